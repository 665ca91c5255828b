using System.Diagnostics;
using Vento.Engine.Desktop;

namespace Vento.Engine.Desktop.Tests;

public class DrawStateTests
{
    [Theory]
    [InlineData(new float[0], 3, true)]                  // no colours: drawn white
    [InlineData(new[] { 1f, 1f, 1f }, 3, true)]
    [InlineData(new[] { 1f, 0.999f, 1f }, 3, true)]      // reaches the card as 255
    [InlineData(new[] { 1f, 0.99f, 1f }, 3, false)]      // 252: lets the sky through
    [InlineData(new[] { 1f, 0f }, 3, true)]              // colours for only some vertices are not sent
    public void A_mesh_is_opaque_when_every_vertex_colour_it_sends_has_full_alpha(float[] alphas, int vertices, bool opaque)
    {
        var mesh = new Mesh();
        var v = new System.Numerics.Vector3[vertices];
        for (int i = 0; i < vertices; i++) v[i] = new System.Numerics.Vector3(i, i % 2, 0);
        mesh.Vertices = v;
        mesh.Colors = Array.ConvertAll(alphas, a => new Color(1, 1, 1, a));
        Assert.Equal(opaque, MeshCache.OpaqueColours(mesh));
    }

    [Fact]
    public void The_frame_wait_returns_no_earlier_than_its_time_and_at_once_when_it_has_passed()
    {
        long due = Stopwatch.GetTimestamp() + Stopwatch.Frequency / 200;
        FrameWait.Until(due);
        Assert.True(Stopwatch.GetTimestamp() >= due);
        // A time already gone is not waited for (a long frame starts the count afresh).
        FrameWait.Until(Stopwatch.GetTimestamp() - Stopwatch.Frequency);
    }
}
