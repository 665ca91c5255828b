using System.Numerics;

namespace Vento.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    // A world position set under a parent goes through the parent's inverse, which is kept until
    // the parent (or one above it) changes: each change must be seen by the next set.
    [Theory]
    [InlineData("parent moved")]
    [InlineData("grandparent turned")]
    [InlineData("parent scaled")]
    [InlineData("parent given a new parent")]
    public void A_world_position_set_under_a_changed_parent_lands_where_it_was_asked(string change)
    {
        var top = new SceneObject("top");
        var other = new SceneObject("other");
        other.Transform.Position = new Vector3(-4, 1, 2);
        var parent = new SceneObject("parent");
        parent.Transform.SetParent(top.Transform, false);
        parent.Transform.LocalPosition = new Vector3(1, 2, 3);
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.Position = new Vector3(5, 0, 0);
        switch (change)
        {
            case "parent moved": parent.Transform.LocalPosition = new Vector3(-2, 0, 7); break;
            case "grandparent turned": top.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.1f); break;
            case "parent scaled": parent.Transform.LocalScale = new Vector3(2, 0.5f, 3); break;
            case "parent given a new parent": parent.Transform.SetParent(other.Transform, false); break;
        }
        var wanted = new Vector3(3, -1, 4);
        child.Transform.Position = wanted;
        Assert.True(Vector3.Distance(wanted, child.Transform.Position) < 1e-4f, $"{child.Transform.Position}");
        Matrix4x4.Invert(parent.Transform.LocalToWorld, out var inverse);
        Assert.Equal(inverse, parent.Transform.WorldToLocal);
    }
    // The world matrix is rebuilt from parts kept between changes (scale times rotation): after
    // a first read, each kind of change must still give exactly the matrix of the values now.
    [Theory]
    [InlineData("moved")]
    [InlineData("turned")]
    [InlineData("scaled")]
    [InlineData("turned by angles")]
    [InlineData("put under a scaled parent, keeping its place")]
    [InlineData("copied")]
    public void The_world_matrix_follows_every_change_of_the_local_values(string change)
    {
        var t = new SceneObject("t").Transform;
        t.LocalPosition = new Vector3(1, 2, 3);
        t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f);
        t.LocalScale = new Vector3(1, 2, 1);
        _ = t.LocalToWorld;
        switch (change)
        {
            case "moved": t.LocalPosition = new Vector3(-5, 0, 9); break;
            case "turned": t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -1.3f); break;
            case "scaled": t.LocalScale = new Vector3(3, 0.5f, 2); break;
            case "turned by angles": t.LocalEulerAngles = new Vector3(10, 20, 30); break;
            case "put under a scaled parent, keeping its place":
                var parent = new SceneObject("parent").Transform;
                parent.LocalScale = new Vector3(2, 4, 2);
                parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
                t.SetParent(parent, true);
                break;
            case "copied":
                t = EngineObject.Instantiate(t.SceneObject, new Vector3(7, 7, 7), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 2f)).Transform;
                break;
        }
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        Assert.Equal(t.Parent == null ? local : local * t.Parent.LocalToWorld, t.LocalToWorld);
    }

    // A root's world position is read between pushes without rebuilding its matrix: it must be
    // the matrix's own translation to the bit (a negative zero comes out positive there), with
    // a broken rotation too, and what hangs under it must still follow each move.
    [Theory]
    [InlineData(1.5f, -2f, 3f, 0.4f)]
    [InlineData(-0f, 0f, -0f, 0.4f)]
    [InlineData(-0f, -0f, -0f, 0f)]
    [InlineData(1e30f, -7e-39f, float.PositiveInfinity, 2f)]
    [InlineData(1f, 2f, 3f, float.NaN)]
    public void A_moved_root_reads_the_position_and_rotation_of_its_matrix(float x, float y, float z, float angle)
    {
        var t = new SceneObject("t").Transform;
        var child = new SceneObject("child").Transform;
        child.SetParent(t, false);
        child.LocalPosition = new Vector3(0, 1, 0);
        t.LocalScale = new Vector3(2, 1, 3);
        _ = child.Position;
        for (int push = 0; push < 3; push++)
        {
            if (push == 1) t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
            t.LocalPosition = push == 0 ? new Vector3(x, y, z) : new Vector3(x, y, z) * -1f;
            var p = t.Position;
            var r = t.Rotation;
            var m = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
            var local = Matrix4x4.CreateTranslation(child.LocalPosition);
            Assert.Equal(Bits(m.Translation), Bits(p));
            Assert.Equal(Bits(m.Translation), Bits(t.LocalToWorld.Translation));
            Assert.Equal(Bits(new Vector3(t.LocalRotation.X, t.LocalRotation.Y, t.LocalRotation.Z)), Bits(new Vector3(r.X, r.Y, r.Z)));
            Assert.Equal(BitConverter.SingleToInt32Bits(t.LocalRotation.W), BitConverter.SingleToInt32Bits(r.W));
            Assert.Equal(Bits((local * m).Translation), Bits(child.Position));
        }
    }

    static (int, int, int) Bits(Vector3 v) => (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));
}
