/*
 * Checks that interface pictures can be painted ahead on a worker while another thread asks for
 * one, and that a picture left unpainted is painted when its pixels are first read.
 */
using Vento.Engine;
using VentoRoller;

namespace VentoRoller.Tests.Menus;

public class InterfaceArtTests
{
    [Fact]
    public void Painting_ahead_on_a_worker_paints_every_interface_picture_and_the_screens_get_the_same_ones()
    {
        var worker = Task.Run(InterfaceArt.PaintAll);
        var button = GameArt.Button;                       // meanwhile on this thread
        Assert.True(worker.Wait(TimeSpan.FromSeconds(30)), "painting ahead did not finish");
        // Counting the public Sprite properties by reflection means that one added to either class
        // has to be painted by PaintAll too, or the totals differ.
        int sprites = typeof(GameArt).GetProperties().Count(p => p.PropertyType == typeof(Sprite))
                    + typeof(VentoTemplateNamespace.UIArt).GetProperties().Count(p => p.PropertyType == typeof(Sprite));
        Assert.Equal(sprites, worker.Result);
        // Both threads must end up with one shared picture, not a copy each.
        Assert.Same(button, GameArt.Button);
        Assert.True(button.IsPainted);
    }

    [Fact]
    public void Pictures_painted_when_first_needed_come_out_whole()
    {
        foreach (var sprite in new[] { ShapeIcons.Big, ShapeIcons.Glow, ShapeIcons.KeyCap, MenuArt.Needle, MenuArt.Ring })
        {
            Assert.True(sprite.Width > 0 && sprite.Height > 0);
            // Four bytes per pixel, so a 10 by 10 picture needs 400.
            Assert.Equal(sprite.Width * sprite.Height * 4, sprite.Pixels.Length);   // painted on first read
            Assert.Contains(sprite.Pixels, b => b != 0);
        }
    }
}
