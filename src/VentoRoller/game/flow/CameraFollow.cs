using System.Numerics;
using Vento.Engine;
using VentoTemplateNamespace;

/// <summary>
/// Keeps the camera behind and above the roller, looking down the track, and follows it down the
/// drop shaft. It eases toward its place, so slow-downs and the lift read as motion, not jumps.
/// </summary>
public sealed class CameraFollow : Behaviour
{
    public Transform? target;
    public Vector3 offset = new(0f, 6.5f, -9.5f);
    public Vector3 lookAhead = new(0f, -1.7f, 6f);
    /// <summary>How quickly the camera catches up (per second).</summary>
    public float stiffness = 6f;
    /// <summary>Offset and look point while the finisher runs: closer, looking at the far wall's depth marks.</summary>
    public Vector3 finisherOffset = new(0f, 2.5f, -9f);
    public Vector3 finisherLook = new(0f, -1.5f, 3f);
    /// <summary>Offset and look point while the shop is open: beside the roller and close, with the
    /// roller high on the screen, clear of the shop's sheet, so the item tried on can be seen.</summary>
    public Vector3 shopOffset = new(5f, 3.2f, -13f);
    public Vector3 shopLook = new(0f, -4.3f, 0f);
    /// <summary>The finisher whose start switches the view.</summary>
    public EndGame? finisher;
    [NonSerialized] bool placed;
    // The shop's view looks elsewhere than play: the look point eases too, so the turn is a swing.
    [NonSerialized] Vector3 lookPoint;
    [NonSerialized] bool lookPlaced, wasShop, easingLook;
    // The easing factors of the last frame time and stiffness: the frame time seldom changes.
    [NonSerialized] float easedDt = float.NaN, easedStiffness, ease, easeUp;

    protected override void OnLateFrame()
    {
        if (target == null || !EngineObject.Alive(target)) return;
        bool end = finisher != null && finisher.IsActiveAndEnabled;
        bool shop = !end && VentoTemplate.UI is { } ui && EngineObject.Alive(ui) && ui.IsVisible(UIElementType.ShopMenu);
        var goal = target.Position + (end ? finisherOffset : shop ? shopOffset : offset);
        var pos = Transform.Position;
        if (!placed) { pos = goal; placed = true; }
        else
        {
            Ease();
            float k = ease;
            // Height follows faster so the drop keeps the roller in view.
            float ky = easeUp;
            pos = new Vector3(pos.X + (goal.X - pos.X) * k, pos.Y + (goal.Y - pos.Y) * ky, pos.Z + (goal.Z - pos.Z) * k);
        }
        Transform.Position = pos;
        var look = shop ? target.Position + shopLook
            : new Vector3(target.Position.X * 0.5f, target.Position.Y, target.Position.Z) + (end ? finisherLook : lookAhead);
        if (shop != wasShop) { wasShop = shop; easingLook = lookPlaced; }
        // Play follows its look point at once; only a switch to or from the shop's view is eased.
        if (!lookPlaced || !easingLook) { lookPoint = look; lookPlaced = true; }
        else
        {
            Ease();
            lookPoint += (look - lookPoint) * easeUp;
            if ((look - lookPoint).LengthSquared() < 0.0025f) { lookPoint = look; easingLook = false; }
        }
        var dir = lookPoint - pos;
        if (dir.LengthSquared() > 1e-6f) Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }

    void Ease()
    {
        float dt = Clock.UnscaledDeltaTime;
        if (BitConverter.SingleToInt32Bits(dt) == BitConverter.SingleToInt32Bits(easedDt)
            && BitConverter.SingleToInt32Bits(stiffness) == BitConverter.SingleToInt32Bits(easedStiffness)) return;
        easedDt = dt;
        easedStiffness = stiffness;
        ease = 1f - MathF.Exp(-stiffness * dt);
        easeUp = 1f - MathF.Exp(-stiffness * 1.6f * dt);
    }
}
