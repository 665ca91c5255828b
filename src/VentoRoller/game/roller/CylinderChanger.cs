using Vento.Engine;

/// <summary>
/// The roller's shape: which of BIG, NEEDLE and SPIRAL it has and whether it is damaged, shown by
/// putting the matching mesh on the roller. A shape switch resets the wrong-hit count.
/// </summary>
public sealed class CylinderChanger : SingletonBehaviour<CylinderChanger>
{
    public MeshHolder? rollerBig, rollerBigDeformed, rollerNeedle, rollerNeedleDeformed, rollerSpiral, rollerSpiralDeformed;

    public bool rollerBigBool, rollerNeedleBool, rollerSpiralBool, rollerDeformedBool;

    [NonSerialized] MeshHolder? cylinderMesh;

    protected override void OnFirstFrame() => cylinderMesh = GetComponentInChildren<MeshHolder>(true);

    public void RollerBigActivate() => Activate(rollerBig, rollerBigDeformed, big: true, needle: false, spiral: false);
    public void RollerNeedleActivate() => Activate(rollerNeedle, rollerNeedleDeformed, big: false, needle: true, spiral: false);
    public void RollerSpiralActivate() => Activate(rollerSpiral, rollerSpiralDeformed, big: false, needle: false, spiral: true);

    void Activate(MeshHolder? normal, MeshHolder? deformed, bool big, bool needle, bool spiral)
    {
        var d = Destroyer.Instance;
        if (d != null) d.deformationCount = 0;
        Put(rollerDeformedBool ? deformed : normal);
        rollerBigBool = big;
        rollerNeedleBool = needle;
        rollerSpiralBool = spiral;
    }

    /// <summary>Marks the roller damaged and shows the dented mesh of its shape.</summary>
    public void RollerDeformed()
    {
        rollerDeformedBool = true;
        if (rollerBigBool) Put(rollerBigDeformed);
        else if (rollerSpiralBool) Put(rollerSpiralDeformed);
        else if (rollerNeedleBool) Put(rollerNeedleDeformed);
    }

    /// <summary>Repairs the roller; with a shape set it shows the clean mesh and plays the heal effect.</summary>
    public void RollerFixed()
    {
        rollerDeformedBool = false;
        MeshHolder? source = rollerBigBool ? rollerBig : rollerSpiralBool ? rollerSpiral : rollerNeedleBool ? rollerNeedle : null;
        if (source == null && !rollerBigBool && !rollerSpiralBool && !rollerNeedleBool) return;
        Put(source);
        Destroyer.Instance?.HealEffectStarter();
    }

    void Put(MeshHolder? source)
    {
        cylinderMesh ??= GetComponentInChildren<MeshHolder>(true);
        if (cylinderMesh != null && source != null) cylinderMesh.SharedMesh = source.SharedMesh;
    }

    /// <summary>The shape's name as the buttons show it ("BIG", "NEEDLE", "SPIRAL"), or "" before any press.</summary>
    public string ShapeName => rollerBigBool ? "BIG" : rollerNeedleBool ? "NEEDLE" : rollerSpiralBool ? "SPIRAL" : "";
}
