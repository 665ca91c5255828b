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

    // Placing position and rotation together is one change: it must leave exactly the local
    // values that setting them one after the other leaves, on a root and under a turned parent,
    // and what hangs under it must follow.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Position_and_rotation_set_together_leave_what_setting_them_in_turn_leaves(bool underParent)
    {
        Transform Make()
        {
            var t = new SceneObject("t").Transform;
            if (underParent)
            {
                var parent = new SceneObject("parent").Transform;
                parent.LocalPosition = new Vector3(3, -1, 2);
                parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, 2, 3)), 0.9f);
                parent.LocalScale = new Vector3(2, 0.5f, 1.5f);
                t.SetParent(parent, false);
            }
            new SceneObject("child").Transform.SetParent(t, false);
            t.GetChild(0).LocalPosition = new Vector3(0, 1, 0);
            _ = t.GetChild(0).Position;
            return t;
        }
        var together = Make();
        var inTurn = Make();
        var pos = new Vector3(1.25f, -0.5f, 7f);
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.1f) * new Quaternion(0, 0, 0, 2f);
        together.SetPositionAndRotation(pos, rot);
        inTurn.Position = pos;
        inTurn.Rotation = rot;
        Assert.Equal(Bits(inTurn.LocalPosition), Bits(together.LocalPosition));
        Assert.Equal(inTurn.LocalRotation, together.LocalRotation);
        Assert.Equal(inTurn.LocalToWorld, together.LocalToWorld);
        Assert.Equal(Bits(inTurn.GetChild(0).Position), Bits(together.GetChild(0).Position));
    }

    // A child's world rotation is made on its first read after the matrix is rebuilt: after any
    // change above or on it, the read must give what the rebuild itself would have made.
    [Theory]
    [InlineData("parent turned")]
    [InlineData("grandparent turned")]
    [InlineData("turned")]
    [InlineData("moved only")]
    [InlineData("matrix read first")]
    [InlineData("given another parent")]
    [InlineData("made a root")]
    public void A_child_reads_the_world_rotation_of_its_parents_now(string change)
    {
        var top = new SceneObject("top").Transform;
        top.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        var parent = new SceneObject("parent").Transform;
        parent.SetParent(top, false);
        parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.7f);
        var t = new SceneObject("t").Transform;
        t.SetParent(parent, false);
        t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.9f);
        _ = t.Rotation;
        switch (change)
        {
            case "parent turned": parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -2.2f); break;
            case "grandparent turned": top.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.2f); break;
            case "turned": t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f); break;
            case "moved only": t.LocalPosition = new Vector3(1, 2, 3); break;
            case "matrix read first": parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 2.5f); _ = t.LocalToWorld; break;
            case "given another parent": t.SetParent(top, false); break;
            case "made a root": t.SetParent(null, false); break;
        }
        var expected = t.Parent == null ? t.LocalRotation : Quaternion.Normalize(t.Parent.Rotation * t.LocalRotation);
        if (t.Parent == parent) expected = Quaternion.Normalize(Quaternion.Normalize(top.LocalRotation * parent.LocalRotation) * t.LocalRotation);
        Assert.Equal(expected, t.Rotation);
        Assert.Equal(expected, t.Rotation);
    }

    static (int, int, int) Bits(Vector3 v) => (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));
}
