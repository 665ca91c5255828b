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
}
