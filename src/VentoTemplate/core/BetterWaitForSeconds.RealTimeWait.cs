/*
 * Holds one pooled deadline that WaitRealtime sets and each poll compares.
 */
using Vento.Engine;

public static partial class BetterWaitForSeconds
{
    /// <summary>A wait on the real-time clock.</summary>
    public sealed class RealTimeWait : IWaitInstruction
    {
        internal float waitUntil;

        /// <inheritdoc/>
        public bool KeepWaiting
        {
            get
            {
                if (Clock.RealtimeSinceStartup < waitUntil) return true;
                // A further poll would push this object twice, letting two waits share it.
                realTimeWaits.Push(this);
                return false;
            }
        }
    }
}
