/*
 * Holds one pooled deadline that Wait sets and each poll compares.
 */
using Vento.Engine;

public static partial class BetterWaitForSeconds
{
    /// <summary>A wait on the game's scaled clock.</summary>
    public sealed class ScaledTimeWait : IWaitInstruction
    {
        internal float waitUntil;

        /// <inheritdoc/>
        public bool KeepWaiting
        {
            get
            {
                if (Clock.Time < waitUntil) return true;
                // Polling again after this would pool the object twice, so two waits could share
                // it.
                scaledTimeWaits.Push(this);
                return false;
            }
        }
    }
}
