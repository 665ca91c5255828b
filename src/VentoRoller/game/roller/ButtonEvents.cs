using Vento.Engine;

/// <summary>
/// A shape button: the moment the finger goes down on it, the roller takes the shape named by the
/// button's object ("BIG", "NEEDLE", "SPIRAL"). The press replaces the button's own press handling;
/// release is handled as usual.
/// </summary>
public sealed class ButtonEvents : Button
{
    public override void OnPointerDown(PointerEventData eventData) => Press();

    /// <summary>Switches the roller to this button's shape (also used by the keys 1, 2 and 3).</summary>
    public void Press()
    {
        var shape = CylinderChanger.Instance;
        if (shape == null) return;
        switch (SceneObject.Name)
        {
            case "SPIRAL": shape.RollerSpiralActivate(); break;
            case "BIG": shape.RollerBigActivate(); break;
            case "NEEDLE": shape.RollerNeedleActivate(); break;
        }
    }
}
