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

    protected override void OnFirstFrame()
    {
        cylinderMesh = GetComponentInChildren<MeshHolder>(true);
        // The dented meshes bring their shapes in the middle of play: their weights get room now.
        int shapes = 0;
        foreach (var holder in (ReadOnlySpan<MeshHolder?>)[rollerBig, rollerBigDeformed, rollerNeedle, rollerNeedleDeformed, rollerSpiral, rollerSpiralDeformed])
            shapes = Math.Max(shapes, holder?.SharedMesh?.BlendShapeCount ?? 0);
        RollerRenderer()?.ReserveBlendShapes(shapes);
    }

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

    /// <summary>How long the dents take to crumple in when the roller is damaged.</summary>
    public const float DENT_SECONDS = 0.45f;

    /// <summary>Marks the roller damaged and shows the dented mesh of its shape, its dents
    /// crumpling in from the intact shape.</summary>
    public void RollerDeformed()
    {
        rollerDeformedBool = true;
        MeshHolder? dented = rollerBigBool ? rollerBigDeformed : rollerSpiralBool ? rollerSpiralDeformed : rollerNeedleBool ? rollerNeedleDeformed : null;
        if (dented == null) return;
        Put(dented);
        var r = RollerRenderer();
        var mesh = dented.SharedMesh;
        int shape = mesh != null ? mesh.GetBlendShapeIndex(RollerMeshes.UNDENTED) : -1;
        if (r == null || shape < 0) return;
        Tweens.Kill(r);
        r.SetBlendShapeWeight(shape, 1f);
        r.DOBlendShapeWeight(shape, 0f, DENT_SECONDS).SetEase(Ease.OutBack);
    }

    /// <summary>Repairs the roller; with a shape set it shows the clean mesh and plays the heal effect.</summary>
    public void RollerFixed()
    {
        rollerDeformedBool = false;
        MeshHolder? source = rollerBigBool ? rollerBig : rollerSpiralBool ? rollerSpiral : rollerNeedleBool ? rollerNeedle : null;
        if (source == null && !rollerBigBool && !rollerSpiralBool && !rollerNeedleBool) return;
        // A repair in the middle of the crumple leaves no weight behind for the next damage.
        var r = RollerRenderer();
        if (r != null)
        {
            Tweens.Kill(r);
            var mesh = cylinderMesh?.SharedMesh;
            for (int i = 0; mesh != null && i < mesh.BlendShapeCount; i++) r.SetBlendShapeWeight(i, 0f);
        }
        Put(source);
        Destroyer.Instance?.HealEffectStarter();
    }

    MeshRenderer? RollerRenderer()
    {
        cylinderMesh ??= GetComponentInChildren<MeshHolder>(true);
        return cylinderMesh?.GetComponent<MeshRenderer>();
    }

    void Put(MeshHolder? source)
    {
        cylinderMesh ??= GetComponentInChildren<MeshHolder>(true);
        if (cylinderMesh != null && source != null) cylinderMesh.SharedMesh = source.SharedMesh;
    }

    /// <summary>The shape's name as the buttons show it ("BIG", "NEEDLE", "SPIRAL"), or "" before any press.</summary>
    public string ShapeName => rollerBigBool ? "BIG" : rollerNeedleBool ? "NEEDLE" : rollerSpiralBool ? "SPIRAL" : "";
}
