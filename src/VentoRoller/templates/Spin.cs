using Vento.Engine;

/// <summary>Turns its object around the vertical axis (pick-ups catch the eye this way).</summary>
public sealed class Spin : Behaviour
{
    public float degreesPerSecond = 90f;
    [NonSerialized] float angle;

    protected override void OnFrame()
    {
        angle = (angle + degreesPerSecond * Clock.DeltaTime) % 360f;
        Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, angle * MathUtil.Deg2Rad);
    }
}
