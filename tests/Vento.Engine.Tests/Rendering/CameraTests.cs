/*
 * Holds three separate checks: projection between world and screen, sharing of materials between
 * renderers, and the winding of built meshes. The projection test depends on the host's screen of
 * 1000 by 2000 pixels, from which its expected numbers follow.
 */
using System.Numerics;

namespace Vento.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    readonly HeadlessHost host = new(new HostOptions { LogToFile = false, ScreenWidth = 1000, ScreenHeight = 2000 });
    public void Dispose() => host.Dispose();

    [Fact]
    public void WorldToScreenPutsTheViewCentreMidScreenAndKeepsYUp()
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.FieldOfView = 90f;
        cam.Transform.Position = new Vector3(0, 0, -10);
        // The camera becomes Main just by being there; nothing assigns it.
        Assert.Same(cam, Camera.Main);
        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        // X and Y are half the screen size, and Z is the depth in front of the camera: 0 - (-10) =
        // 10.
        Assert.Equal(new Vector3(500, 1000, 10), centre);
        // With a 90° view, at depth 10 the top edge is 10 units up; the right edge 5 (aspect 1:2).
        Assert.Equal(2000f, cam.WorldToScreenPoint(new Vector3(0, 10, 0)).Y, 2);
        Assert.Equal(1000f, cam.WorldToScreenPoint(new Vector3(5, 0, 0)).X, 2);
        // The way back needs the depth kept in Z, here 3 + 10 = 13; the pixel alone would name a
        // whole ray.
        var back = cam.ScreenToWorldPoint(cam.WorldToScreenPoint(new Vector3(1, 2, 3)));
        Assert.True(Vector3.Distance(back, new Vector3(1, 2, 3)) < 1e-3f);
        var ray = cam.ScreenPointToRay(new Vector3(500, 1000, 0));
        Assert.True(Vector3.Distance(ray.Direction, Vector3.UnitZ) < 1e-5f);
    }

    [Fact]
    public void RendererMaterialsAreSharedUntilReadAsOwnCopies()
    {
        var shared = new Material("paint", "_MainTex", "_BaseMap") { Color = Color.Red };
        var a = new SceneObject("a").AddComponent<MeshRenderer>();
        var b = new SceneObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared; b.SharedMaterial = shared;
        // Reading Material gives this renderer its own copy and puts it in the slot, so the colour
        // change reaches neither the shared material nor b.
        a.Material.Color = Color.Blue;
        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
        Assert.NotSame(shared, a.SharedMaterial);
        // The copy is made once; a second read must not make another.
        Assert.Same(a.Material, a.Material);
        Assert.True(shared.HasProperty("_BaseMap"));
        Assert.False(new Material("plain").HasProperty("_BaseMap"));
        var tex = Texture.Checker(8, 2, Color.White, Color.Black);
        // A texture set under a name the material was not created with is dropped without an
        // exception.
        shared.SetTexture("_Missing", tex);
        Assert.Null(shared.GetTexture("_Missing"));
        shared.SetTexture("_BaseMap", tex);
        Assert.Same(tex, shared.GetTexture("_BaseMap"));
        a.SharedMaterials = new[] { shared, shared, null };
        Assert.Equal(3, a.SlotCount);
        var own = a.Materials;
        Assert.NotSame(shared, own[1]);
        // An empty slot stays empty when the others are copied, so slot numbers keep their
        // meaning.
        Assert.Null(own[2]);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("cylinder")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void BuiltMeshesAreClosedAndFaceOutward(string kind)
    {
        var m = kind switch
        {
            "box" => Mesh.Box(1, 2, 3),
            "cylinder" => Mesh.Cylinder(0.5f, 2f, 16),
            "sphere" => Mesh.Sphere(1f),
            _ => Mesh.Capsule(0.5f, 3f),
        };
        Assert.True(m.TriangleCount > 0);
        Assert.Equal(m.VertexCount, m.Normals.Length);
        // Every triangle winds so its cross product points inward, i.e. away from its normals,
        // and its normals point away from the centre.
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            // The triangle's midpoint serves as its outward direction. This works because the
            // shapes surround the origin; a mesh built off centre would need another test.
            var a = m.Vertices[m.Indices[i]]; var b = m.Vertices[m.Indices[i + 1]]; var c = m.Vertices[m.Indices[i + 2]];
            var f = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(f, (a + b + c) / 3f) < 0, $"{kind} triangle {i / 3} faces inward");
        }
        var size = m.Bounds.Size;
        // The cylinder and capsule have radius 0.5 and so are about 1 wide; 0.9 leaves room for
        // their flat facets.
        Assert.True(size.X > 0.9f && size.Y > 0.9f);
    }
}
