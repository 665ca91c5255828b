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
    // Most routines never nest, so the body lives in a field and only nested bodies need a stack.
    internal IEnumerator? top;
    Stack<IEnumerator>? outer;
    internal object? wait;
    internal double deadline;
    internal int yieldFrame;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        top = body;
    }

    internal void PushNested(IEnumerator nested)
    {
        (outer ??= new Stack<IEnumerator>(2)).Push(top!);
        top = nested;
    }

    /// <summary>Ends the innermost body; false when none is left.</summary>
    internal bool PopNested()
    {
        top = outer != null && outer.Count > 0 ? outer.Pop() : null;
        return top != null;
    }

    /// <summary>The behaviour that runs it.</summary>
    public Behaviour Owner { get; }

    /// <summary>True once the body ended or the routine was stopped.</summary>
    public bool IsDone { get; private set; }

    bool IWaitInstruction.KeepWaiting => !IsDone;

    internal void Finish()
    {
        IsDone = true;
        top = null;
        outer?.Clear();
        wait = null;
    }
}
