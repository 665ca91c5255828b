using System.Numerics;
using Vento.Engine;

/// <summary>Flies a prop at a constant velocity on game time, along its parent's axes (a cloud
/// under the track: the world's), so a frame moves it without turning a world position back
/// through its parent.</summary>
public sealed class Rocket : Behaviour
{
    /// <summary>Units of its parent per second.</summary>
    public Vector3 axis;

    protected override void OnFrame() => Transform.LocalPosition += axis * Clock.DeltaTime;
}
