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
}
