/*
 * Checks sprites whose pixels come from a callback that is put off until they are needed. The
 * callback runs once, on the first read of Pixels or earlier on another thread through PaintAhead,
 * and later reads share its result. Its array has to hold four bytes for every pixel of the stated
 * size.
 */
using Vento.Engine;

namespace Vento.Engine.Tests.UI;

public class DeferredSpriteTests
{
    [Fact]
    public void A_deferred_sprite_paints_once_when_its_pixels_are_first_read()
    {
        int calls = 0;
        var s = Sprite.Deferred("Late", 2, 1, () => { calls++; return [1, 2, 3, 4, 5, 6, 7, 8]; });
        Assert.False(s.IsPainted);
        Assert.Equal(0, calls);
        Assert.Equal((2, 1, 2f), (s.Width, s.Height, s.Aspect));   // its size needs no paint
        Assert.Equal(5, s.Pixels[4]);
        Assert.Same(s.Pixels, s.Pixels);
        Assert.True(s.IsPainted);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Painting_ahead_runs_off_the_caller_and_a_read_meanwhile_waits_for_the_same_picture()
    {
        int calls = 0;
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var s = Sprite.Deferred("Ahead", 1, 1, () =>
        {
            Interlocked.Increment(ref calls);
            started.Set();
            // Holds the paint open until the test sets release, so the second PaintAhead comes
            // while the first is still at work.
            release.Wait(TimeSpan.FromSeconds(60));
            return [9, 9, 9, 255];
        });
        s.PaintAhead();
        s.PaintAhead();                                   // a second request starts nothing more
        Assert.True(started.Wait(TimeSpan.FromSeconds(60)), "painting ahead never started");
        var reader = Task.Run(() => s.Pixels);
        release.Set();
        Assert.Equal(255, reader.Result[3]);
        Assert.Equal(1, Volatile.Read(ref calls));
    }

    [Fact]
    public void A_painter_that_returns_the_wrong_number_of_bytes_is_named_in_the_error()
    {
        // A 4×4 sprite needs 4 × 4 × 4 = 64 bytes; the three given here are refused at the read,
        // not at creation.
        var s = Sprite.Deferred("Short", 4, 4, () => new byte[3]);
        var e = Assert.Throws<InvalidOperationException>(() => s.Pixels);
        Assert.Contains("Short", e.Message);
        Assert.False(s.IsPainted);
    }
}
