/*
 * Paints the UI's icons, panel, button and shadow in code. Every sprite property fills its own
 * static field on the first read and returns that same sprite afterwards. A paint method creates a
 * SpritePainter, lays shapes on it from back to front, and ends with ToSprite, which takes the
 * sprite's name and, for the stretchable pictures, a 9-slice border. Shape order therefore
 * matters, since later shapes cover or cut into earlier ones. The start-up hook reads Coin, so
 * that sprite is painted before the first scene loads.
 */
using System.Numerics;
using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>
/// The framework's pictures, painted by code the first time each is asked for: icons (white ones
/// are meant to be tinted by their image's colour; the coin, lock and star carry their own
/// colours), and 9-slice panels and buttons.
/// "Coin" is registered for the rich-text tag <c>&lt;sprite="Coin" index=0&gt;</c> at start-up.
/// </summary>
public static class UIArt
{
    /// <summary>
    /// Side of the square icon canvas in pixels. The paint methods use literal coordinates laid out
    /// for 128, so changing this alone would push the shapes off centre instead of scaling them.
    /// </summary>
    const int Icon = 128;
    /// <summary>
    /// Null until the matching property is first read; after that, the one sprite all its readers
    /// share.
    /// </summary>
    static Sprite? coin, lockIcon, settings, vibration, sound, soundOff, restart, skip, play, close, star, check;
    static Sprite? panel, button, circle, shadow;

    static readonly Color Gold = Color.FromRgb(255, 214, 64);
    static readonly Color GoldDark = Color.FromRgb(226, 150, 20);
    /// <summary>
    /// The darkest gold, for the edges that show from behind the coin and the star.
    /// </summary>
    static readonly Color GoldEdge = Color.FromRgb(180, 102, 10);
    static readonly Color White = Color.White;

    /// <summary>A gold coin with a rim and a shine.</summary>
    public static Sprite Coin => coin ??= PaintCoin();
    /// <summary>A padlock.</summary>
    public static Sprite Lock => lockIcon ??= PaintLock();
    /// <summary>A gear (white).</summary>
    public static Sprite Settings => settings ??= PaintGear();
    /// <summary>A phone with vibration marks (white).</summary>
    public static Sprite Vibration => vibration ??= PaintVibration();
    /// <summary>A speaker with sound waves (white).</summary>
    public static Sprite Sound => sound ??= PaintSpeaker(true);
    /// <summary>A speaker crossed out (white).</summary>
    public static Sprite SoundOff => soundOff ??= PaintSpeaker(false);
    /// <summary>A circular arrow (white).</summary>
    public static Sprite Restart => restart ??= PaintRestart();
    /// <summary>Two arrowheads and a bar (white).</summary>
    public static Sprite Skip => skip ??= PaintSkip();
    /// <summary>A play triangle (white).</summary>
    public static Sprite Play => play ??= PaintPlay();
    /// <summary>A cross (white).</summary>
    public static Sprite Close => close ??= PaintClose();
    /// <summary>A golden star.</summary>
    public static Sprite Star => star ??= PaintStar();
    /// <summary>A tick (white).</summary>
    public static Sprite Check => check ??= PaintCheck();
    /// <summary>A rounded panel (white, 9-slice).</summary>
    public static Sprite Panel => panel ??= PaintPanel();
    /// <summary>A rounded pill button with a shaded lower lip (white, 9-slice).</summary>
    public static Sprite Button => button ??= PaintButton();
    /// <summary>A plain disc (white).</summary>
    public static Sprite Circle => circle ??= new SpritePainter(Icon, Icon).Circle(new(64, 64), 62, White).ToSprite("Circle");
    /// <summary>A soft shadow (black, 9-slice), placed a little below a panel.</summary>
    public static Sprite Shadow => shadow ??= PaintShadow();

    /// <summary>Registers the sprites that texts can show inline ("Coin").</summary>
    [StartupHook(StartupStage.BeforeFirstSceneLoad)]
    public static void RegisterTextSprites() => SpriteAssets.Register("Coin", Coin);

    static Sprite PaintCoin()
    {
        var p = new SpritePainter(Icon, Icon);
        var c = new Vector2(64, 64);
        // The dark disc sits 4 pixels lower, so it shows as a thick edge below the face. Its
        // bottom reaches 64 + 4 + 60 = 128, the limit of the canvas, so a larger radius or offset
        // would be cut off.
        p.Circle(c + new Vector2(0, 4), 60, GoldEdge);
        p.Circle(c, 60, Gold, GoldDark);
        p.Ring(c, 46, 6, Color.FromRgb(200, 120, 16, 200));
        p.Circle(c, 42, Color.FromRgb(255, 226, 96), Color.FromRgb(240, 170, 30));
        p.Star(c, 28, 12, 5, Color.FromRgb(255, 248, 200), Color.FromRgb(255, 210, 80));
        // Y grows downwards, so 200 to 250 degrees lies at the upper left. The translucent white
        // goes on last to shine over the finished face.
        p.Arc(c, 52, 6, 200, 250, Color.FromRgb(255, 255, 255, 170));
        return p.ToSprite("Coin");
    }

    static Sprite PaintLock()
    {
        var p = new SpritePainter(Icon, Icon);
        p.Arc(new(64, 52), 26, 14, 180, 360, Color.FromRgb(170, 178, 196));
        // The legs carry on from the arc's two ends, at x = 64 - 26 = 38 and 64 + 26 = 90.
        p.Line(new(38, 52), new(38, 62), 14, Color.FromRgb(170, 178, 196));
        p.Line(new(90, 52), new(90, 62), 14, Color.FromRgb(170, 178, 196));
        // Painted after the shackle: the body starts at y = 58 and hides the ends of the legs,
        // which run to 62.
        p.RoundedRect(22, 58, 84, 64, 14, Color.FromRgb(255, 200, 60), Color.FromRgb(230, 140, 20));
        p.Circle(new(64, 84), 9, Color.FromRgb(120, 70, 10));
        p.Line(new(64, 88), new(64, 104), 8, Color.FromRgb(120, 70, 10));
        return p.ToSprite("Lock");
    }

    static Sprite PaintGear()
    {
        var p = new SpritePainter(Icon, Icon);
        var c = new Vector2(64, 64);
        Span<Vector2> tooth = stackalloc Vector2[4];
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Perpendicular to d, giving the tooth its width across the spoke.
            var n = new Vector2(-d.Y, d.X);
            // A tooth narrows from 26 pixels at radius 40 to 18 at radius 60. For i = 0 the
            // corners are (104, 77), (124, 73), (124, 55) and (104, 51).
            tooth[0] = c + d * 40 + n * 13; tooth[1] = c + d * 60 + n * 9;
            tooth[2] = c + d * 60 - n * 9; tooth[3] = c + d * 40 - n * 13;
            p.Polygon(tooth, White);
        }
        // Radius 44 covers the inner corners of the teeth, about 42 from the centre, so teeth and
        // disc join without gaps.
        p.Circle(c, 44, White);
        // Shapes now remove paint. This has to follow the disc, because the axle hole is cut out
        // of it.
        p.Erase = true;
        p.Circle(c, 18, White);
        return p.ToSprite("Settings");
    }

    static Sprite PaintVibration()
    {
        var p = new SpritePainter(Icon, Icon);
        p.RoundedRect(42, 14, 44, 100, 10, White);
        p.Erase = true;
        p.RoundedRect(49, 24, 30, 74, 4, White);
        // Back to painting, or the marks at the sides would be erased instead of drawn.
        p.Erase = false;
        p.Circle(new(64, 106), 4, White);
        for (int s = -1; s <= 1; s += 2)
        {
            // The sign mirrors the zigzag: it swings between x = 30 and 24 on the left and between
            // 98 and 104 on the right, clear of the phone body at 42 to 86.
            float x = 64 + s * 34;
            p.Line(new(x, 40), new(x + s * 6, 52), 6, White);
            p.Line(new(x + s * 6, 52), new(x, 64), 6, White);
            p.Line(new(x, 64), new(x + s * 6, 76), 6, White);
            p.Line(new(x + s * 6, 76), new(x, 88), 6, White);
        }
        return p.ToSprite("Vibration");
    }

    static Sprite PaintSpeaker(bool on)
    {
        var p = new SpritePainter(Icon, Icon);
        p.RoundedRect(14, 46, 26, 36, 5, White);
        // The cone starts at x = 30, inside the box that ends at 40, so the two read as one shape.
        p.Polygon([new(30, 46), new(64, 20), new(64, 108), new(30, 82)], White);
        if (on)
        {
            // Both waves share a centre and open to the right, 50 degrees either side of the
            // horizontal.
            p.Arc(new(64, 64), 20, 9, -50, 50, White);
            p.Arc(new(64, 64), 40, 9, -50, 50, White);
        }
        else
        {
            p.Line(new(78, 46), new(112, 82), 10, White);
            p.Line(new(112, 46), new(78, 82), 10, White);
        }
        return p.ToSprite(on ? "Sound" : "SoundOff");
    }

    static Sprite PaintRestart()
    {
        var p = new SpritePainter(Icon, Icon);
        var c = new Vector2(64, 66);
        // The arc covers 290 degrees, leaving a 70-degree gap at the top for the arrowhead.
        p.Arc(c, 38, 14, -60, 230, White);
        // Arrowhead at the arc's start, pointing along the turn.
        float a = -60 * MathUtil.Deg2Rad;
        var tip = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 38;
        // The variable tip is the arc's start, about (83, 33), and not the arrow's point, which
        // lies 26 pixels further left, at about (57, 29), inside the gap.
        p.Polygon([tip + new Vector2(-26, -4), tip + new Vector2(10, -22), tip + new Vector2(8, 18)], White);
        return p.ToSprite("Restart");
    }

    static Sprite PaintSkip()
    {
        var p = new SpritePainter(Icon, Icon);
        p.Polygon([new(14, 26), new(58, 64), new(14, 102)], White);
        // This arrowhead starts at x = 54, overlapping the first one's point at 58, and its own
        // point meets the bar at 98.
        p.Polygon([new(54, 26), new(98, 64), new(54, 102)], White);
        p.RoundedRect(98, 26, 14, 76, 4, White);
        return p.ToSprite("Skip");
    }

    static Sprite PaintPlay()
    {
        var p = new SpritePainter(Icon, Icon);
        p.Polygon([new(34, 18), new(108, 64), new(34, 110)], White);
        return p.ToSprite("Play");
    }

    static Sprite PaintClose()
    {
        var p = new SpritePainter(Icon, Icon);
        p.Line(new(30, 30), new(98, 98), 18, White);
        p.Line(new(98, 30), new(30, 98), 18, White);
        return p.ToSprite("Close");
    }

    static Sprite PaintStar()
    {
        var p = new SpritePainter(Icon, Icon);
        // The dark star is slightly larger and 4 pixels lower, so it shows mainly as an edge
        // beneath the bright one.
        p.Star(new(64, 70), 60, 27, 5, GoldEdge, GoldEdge);
        p.Star(new(64, 66), 58, 26, 5, Color.FromRgb(255, 236, 110), Color.FromRgb(250, 170, 30));
        return p.ToSprite("Star");
    }

    static Sprite PaintCheck()
    {
        var p = new SpritePainter(Icon, Icon);
        p.Line(new(22, 66), new(52, 96), 18, White);
        // Starts at (52, 96), where the short stroke ends, so the two join at the corner.
        p.Line(new(52, 96), new(106, 34), 18, White);
        return p.ToSprite("Check");
    }

    static Sprite PaintPanel()
    {
        var p = new SpritePainter(96, 96);
        p.RoundedRect(0, 0, 96, 96, 40, White);
        // The 44-pixel border contains the whole 40-pixel corner radius, so stretching does not
        // distort the corners; only the 8 pixels between the borders stretch.
        return p.ToSprite("Panel", new Vector4(44, 44, 44, 44));
    }

    static Sprite PaintButton()
    {
        var p = new SpritePainter(128, 128);
        // The grey shape ends at y = 128 and the face painted over it at 116, which leaves a
        // 12-pixel lip.
        p.RoundedRect(0, 6, 128, 122, 56, Color.FromRgb(190, 190, 190));             // lower lip
        p.RoundedRect(0, 0, 128, 116, 56, White, Color.FromRgb(236, 236, 236));
        p.RoundedRect(16, 8, 96, 40, 20, Color.FromRgb(255, 255, 255, 90));          // shine
        // Borders of 60 and more keep the 56-pixel corners out of the stretched middle.
        return p.ToSprite("Button", new Vector4(60, 64, 60, 60));
    }

    static Sprite PaintShadow()
    {
        var p = new SpritePainter(128, 128);
        // Twelve faint layers, each inset 2 pixels further, overlap so that the shadow darkens
        // from one layer at the rim to twelve in the middle. The radius shrinks with the inset,
        // which keeps the corner centres at 4 + 48 = 52, within the 60-pixel border.
        for (int i = 0; i < 12; i++)
            p.RoundedRect(4 + i * 2, 4 + i * 2, 120 - i * 4, 120 - i * 4, 48 - i * 2, new Color(0, 0, 0, 0.06f));
        return p.ToSprite("Shadow", new Vector4(60, 60, 60, 60));
    }
}
