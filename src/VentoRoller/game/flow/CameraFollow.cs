using System.Numerics;
using Vento.Engine;

/// <summary>
/// Keeps the camera behind and above the roller, looking down the track, and follows it down the
/// drop shaft. It eases toward its place, so slow-downs and the lift read as motion, not jumps.
/// </summary>
public sealed class CameraFollow : Behaviour
{
    public Transform? target;
    public Vector3 offset = new(0f, 6.2f, -8.2f);
    public Vector3 lookAhead = new(0f, -0.6f, 6f);
    /// <summary>How quickly the camera catches up (per second).</summary>
    public float stiffness = 6f;
    [NonSerialized] bool placed;

    protected override void OnLateFrame()
    {
        if (target == null || !EngineObject.Alive(target)) return;
        var goal = target.Position + offset;
        var pos = Transform.Position;
        if (!placed) { pos = goal; placed = true; }
        else
        {
            float k = 1f - MathF.Exp(-stiffness * Clock.UnscaledDeltaTime);
            // Height follows faster so the drop keeps the roller in view.
            float ky = 1f - MathF.Exp(-stiffness * 1.6f * Clock.UnscaledDeltaTime);
            pos = new Vector3(pos.X + (goal.X - pos.X) * k, pos.Y + (goal.Y - pos.Y) * ky, pos.Z + (goal.Z - pos.Z) * k);
        }
        Transform.Position = pos;
        var look = new Vector3(target.Position.X * 0.5f, target.Position.Y, target.Position.Z) + lookAhead;
        var dir = look - pos;
        if (dir.LengthSquared() > 1e-6f) Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }
}
