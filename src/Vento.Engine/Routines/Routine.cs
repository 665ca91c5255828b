using System.Collections;

namespace Vento.Engine;

/// <summary>
/// A resumable routine started by <see cref="Behaviour.StartRoutine"/>. Its body yields
/// <c>null</c> (one frame), a <see cref="WaitSeconds"/>, a <see cref="WaitRealSeconds"/>, an
/// <see cref="IWaitInstruction"/>, another <see cref="Routine"/> (wait for it) or a nested
/// <see cref="IEnumerator"/> (run it in place).
/// </summary>
public sealed class Routine : IWaitInstruction
{
    internal readonly Stack<IEnumerator> stack = new(2);
    internal object? wait;
    internal double deadline;
    internal int yieldFrame;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    /// <summary>The behaviour that runs it.</summary>
    public Behaviour Owner { get; }

    /// <summary>True once the body ended or the routine was stopped.</summary>
    public bool IsDone { get; private set; }

    bool IWaitInstruction.KeepWaiting => !IsDone;

    internal void Finish()
    {
        IsDone = true;
        stack.Clear();
        wait = null;
    }
}
