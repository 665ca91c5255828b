using System.Numerics;

namespace Vento.Engine.Tests.Rendering;

public sealed class BlendShapeTests : IDisposable
{
    readonly HeadlessHost host = new(new HostOptions { LogToFile = false });
    public void Dispose() => host.Dispose();

    // A quad in the XY plane facing -Z, with a "Lift" shape raising its top edge by 2 and a "Tilt"
    // shape turning its normals towards +Y.
    static Mesh Quad()
    {
        var m = Mesh.Custom("quad",
            new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 0) },
            new[] { 0, 1, 2, 0, 2, 3 },
            new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ });
        m.AddBlendShape("Lift", new[] { Vector3.Zero, Vector3.Zero, new Vector3(0, 2, 0), new Vector3(0, 2, 0) });
        m.AddBlendShape("Tilt", new Vector3[4], new[] { Vector3.UnitZ + Vector3.UnitY, Vector3.UnitZ + Vector3.UnitY, Vector3.UnitZ + Vector3.UnitY, Vector3.UnitZ + Vector3.UnitY });
        return m;
    }

    static MeshRenderer Show(Mesh mesh)
    {
        var o = new SceneObject("shown");
        o.AddComponent<MeshHolder>().SharedMesh = mesh;
        return o.AddComponent<MeshRenderer>();
    }

    // weights of Lift and Tilt → the top-right vertex and its normal
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f)]
    [InlineData(1f, 0f, 3f, 0f, 0f, -1f)]
    [InlineData(0.25f, 0f, 1.5f, 0f, 0f, -1f)]
    [InlineData(-0.5f, 0f, 0f, 0f, 0f, -1f)]   // below 0 reverses the shape
    [InlineData(0f, 1f, 1f, 0f, 1f, 0f)]       // -Z + (Z + Y) = Y
    [InlineData(0f, 0.5f, 1f, 0f, 0.7071f, -0.7071f)]
    public void BlendingAddsTheWeightedOffsetsAndRenormalisesTheNormals(float lift, float tilt, float y, float nx, float ny, float nz)
    {
        var mesh = Quad();
        var pos = new Vector3[4];
        var nrm = new Vector3[4];
        mesh.Blend(new[] { lift, tilt }, pos, nrm);
        Assert.Equal(new Vector3(1, y, 0), pos[2]);
        Assert.Equal(Vector3.Zero, pos[0]);
        Assert.True(Vector3.Distance(new Vector3(nx, ny, nz), nrm[2]) < 1e-3f, $"normal {nrm[2]}");
        Assert.Equal(new Vector3(1, 1, 0), mesh.Vertices[2]); // the mesh itself is never changed
    }

    [Fact]
    public void ShapesAreFoundByNameCopiedWithTheMeshAndMustFitIt()
    {
        var mesh = Quad();
        Assert.Equal((2, 0, 1, -1), (mesh.BlendShapeCount, mesh.GetBlendShapeIndex("Lift"), mesh.GetBlendShapeIndex("Tilt"), mesh.GetBlendShapeIndex("lift")));
        var copy = mesh.Clone();
        Assert.Equal("Tilt", copy.GetBlendShape(1).Name);
        Assert.NotSame(mesh.GetBlendShape(0).DeltaVertices, copy.GetBlendShape(0).DeltaVertices);

        Assert.Throws<ArgumentException>(() => mesh.AddBlendShape("Short", new Vector3[3]));
        Assert.Throws<ArgumentException>(() => mesh.AddBlendShape("Normals", new Vector3[4], new Vector3[2]));
        Assert.Throws<ArgumentException>(() => mesh.AddBlendShape("Lift", new Vector3[4]));
        Assert.Throws<ArgumentException>(() => mesh.AddBlendShape("Other", Mesh.Box(1, 1, 1)));

        // A shape taken from a target mesh of the same layout reaches it at weight 1.
        var wide = Mesh.Custom("wide", new[] { new Vector3(0, 0, 0), new Vector3(3, 0, 0), new Vector3(3, 1, 0), new Vector3(0, 1, 0) },
            new[] { 0, 1, 2, 0, 2, 3 }, new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ });
        int widen = mesh.AddBlendShape("Widen", wide);
        var weights = new float[mesh.BlendShapeCount];
        weights[widen] = 1f;
        var pos = new Vector3[4];
        mesh.Blend(weights, pos, new Vector3[4]);
        Assert.Equal(wide.Vertices, pos);
    }

    [Fact]
    public void EachRendererHoldsItsOwnWeightsAndOnlyRealChangesCount()
    {
        var mesh = Quad();
        var a = Show(mesh);
        var b = Show(mesh);
        Assert.False(a.IsBlended);
        a.SetBlendShapeWeight(0, 0.5f);
        int version = a.BlendShapeVersion;
        a.SetBlendShapeWeight(0, 0.5f);   // the same value: nothing to blend again
        a.SetBlendShapeWeight(7, 1f);     // no such shape: ignored
        a.SetBlendShapeWeight(-1, 1f);
        Assert.Equal(version, a.BlendShapeVersion);
        Assert.Equal((0.5f, 0f, 0f), (a.GetBlendShapeWeight(0), a.GetBlendShapeWeight(7), b.GetBlendShapeWeight(0)));
        Assert.True(a.IsBlended);
        Assert.False(b.IsBlended);

        var copy = EngineObject.Instantiate(a.SceneObject).GetComponent<MeshRenderer>()!;
        Assert.Equal(0.5f, copy.GetBlendShapeWeight(0));
        copy.SetBlendShapeWeight(0, 1f);
        Assert.Equal(0.5f, a.GetBlendShapeWeight(0));

        a.SetBlendShapeWeight(0, 0f);
        Assert.False(a.IsBlended);
    }

    [Fact]
    public void RoomReservedForAMeshSwappedInLaterKeepsTheWeightsAndBlendsNothing()
    {
        var plain = Mesh.Box(1, 1, 1);
        var r = Show(plain);
        r.ReserveBlendShapes(2);
        Assert.False(r.IsBlended);
        Assert.Equal(0, r.BlendShapeVersion);

        // The mesh with shapes arrives in play: its weights go into the room made for them.
        var quad = Quad();
        r.GetComponent<MeshHolder>()!.SharedMesh = quad;
        r.SetBlendShapeWeight(1, 1f);
        var before = r.BlendShapeWeights.ToArray();
        r.ReserveBlendShapes(1);   // less than there is: nothing changes
        Assert.Equal(before, r.BlendShapeWeights.ToArray());
        Assert.Equal((0f, 1f), (r.GetBlendShapeWeight(0), r.GetBlendShapeWeight(1)));

        var positions = new Vector3[4];
        var normals = new Vector3[4];
        quad.Blend(r.BlendShapeWeights, positions, normals);
        Assert.Equal(new Vector3(1, 1, 0), positions[2]);   // only the tilt: the top stays where it was
    }

    [Fact]
    public void AWeightTweenStartsFromTheCurrentWeightAndIsKilledThroughItsRenderer()
    {
        var r = Show(Quad());
        r.SetBlendShapeWeight(1, 0.2f);
        Tweens.BlendShapeWeight(r, 1, 1f, 0.5f).SetEase(Ease.Linear).SetDelay(0.1f);
        r.SetBlendShapeWeight(1, 0.4f);   // read when the tween starts, after its delay
        host.RunSeconds(0.1f + 0.25f);
        Assert.Equal(0.7f, r.GetBlendShapeWeight(1), 2);
        Assert.True(Tweens.IsTweening(r));
        Assert.Equal(1, Tweens.Kill(r, complete: true));
        Assert.Equal(1f, r.GetBlendShapeWeight(1));
        Assert.Equal(0f, r.GetBlendShapeWeight(0));

        // A tween whose renderer is destroyed ends quietly.
        Tweens.BlendShapeWeight(r, 0, 1f, 1f);
        EngineObject.Destroy(r.SceneObject);
        host.RunSeconds(0.2f);
        Assert.False(Tweens.IsTweening(r));
    }
}
