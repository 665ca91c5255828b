using System.Numerics;
using Vento.Engine;

/// <summary>Flies a prop at a constant velocity on game time.</summary>
public sealed class Rocket : Behaviour
{
    /// <summary>World units per second.</summary>
    public Vector3 axis;

    protected override void OnFrame() => Transform.Position += axis * Clock.DeltaTime;
}
