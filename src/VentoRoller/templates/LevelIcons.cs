using Vento.Engine;

namespace VentoRoller;

/// <summary>
/// The pictures of the level gallery's cells, painted from each level's file: the track seen from
/// above with its walls as bands in their colours, rock walls, TNT, power-ups and idle miners, the
/// drop shaft at the far end and the level's number. A level whose file cannot be read gets the
/// plain track with its number.
/// </summary>
public static class LevelIcons
{
    public const int WIDTH = 160, HEIGHT = 200;

    static readonly Color Sky = new(0.55f, 0.82f, 1f);
    static readonly Color Grass = new(0.45f, 0.82f, 0.35f);
    static readonly Color Road = new(1f, 0.96f, 0.82f);
    static readonly Color Kerb = new(0.95f, 0.35f, 0.35f);
    static readonly Color Shaft = new(0.18f, 0.14f, 0.22f);
    static readonly Color RockBrown = new(0.62f, 0.5f, 0.42f);
    static readonly Color TntRed = new(0.85f, 0.12f, 0.1f);
    static readonly Color PowerGreen = new(0.2f, 0.95f, 0.45f);
    static readonly Color MinerYellow = new(1f, 0.8f, 0.15f);
    static readonly Color Number = new(1f, 1f, 1f);
    static readonly Color NumberDisc = new(0.12f, 0.1f, 0.25f, 0.6f);
    static readonly Color NumberShadow = new(0.1f, 0.08f, 0.2f, 0.55f);

    // Painted once per file and number in a run; every start of the engine asks again.
    static readonly Dictionary<(string, int), Sprite> painted = new();

    /// <summary>The picture of level <paramref name="id"/>, shown as number <paramref name="number"/>.</summary>
    public static Sprite For(string id, int number)
    {
        var file = LevelScenes.FileOf(id);
        var key = (file, number);
        if (painted.TryGetValue(key, out var done)) return done;
        // The gallery is not on screen at start: its pictures (and the level files they are
        // painted from) wait until asked for, or are painted ahead on a worker thread.
        var sprite = Sprite.Deferred("LevelIcon_" + id, WIDTH, HEIGHT, () => Paint(id, file, number));
        painted[key] = sprite;
        return sprite;
    }

    // Touches nothing but its own picture and the level's file (named when the picture was asked
    // for, whatever the engine's folders are by the time it is painted), so it may run on a worker thread.
    static byte[] Paint(string id, string file, int number)
    {
        // Read quietly: a broken file is reported when its scene is opened or checked, not here.
        var level = LevelScenes.IsLevelId(id) && File.Exists(file) ? LevelFile.Read(file, id).Level : null;
        var p = new SpritePainter(WIDTH, HEIGHT);
        p.RoundedRect(0, 0, WIDTH, HEIGHT, 18, Sky, Grass);
        p.Rect(0, 40, WIDTH, HEIGHT - 40, Grass);
        const float left = 38, right = WIDTH - 38, top = 30, bottom = HEIGHT - 8;
        p.Polygon(stackalloc System.Numerics.Vector2[] { new(left + 16, top), new(right - 16, top), new(right, bottom), new(left, bottom) }, Road);
        p.Line(new(left + 16, top), new(left, bottom), 4, Kerb);
        p.Line(new(right - 16, top), new(right, bottom), 4, Kerb);
        p.Rect(left + 18, top - 2, right - left - 36, 10, Shaft);
        if (level != null && level.Length > 0)
            foreach (var item in level.Items) Mark(p, item, level, left, right, top + 10, bottom);
        string text = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        p.Circle(new(WIDTH / 2f, HEIGHT / 2f), 40, NumberDisc);
        PixelFont.Draw(p, text, WIDTH / 2f + 3, HEIGHT / 2f + 3, 11, NumberShadow);
        PixelFont.Draw(p, text, WIDTH / 2f, HEIGHT / 2f, 11, Number);
        return p.ToPixels();
    }

    // Far is up: the start of the track is at the bottom of the picture, the shaft at the top.
    static void Mark(SpritePainter p, LevelItem item, LevelData level, float left, float right, float top, float bottom)
    {
        float t = Math.Clamp(item.At / level.Length, 0f, 1f);
        float y = bottom - t * (bottom - top);
        // The road narrows with distance, as drawn.
        float inset = 16f * t;
        float x0 = left + inset, x1 = right - inset;
        float X(float x) => x0 + (x / level.Width + 0.5f) * (x1 - x0);
        switch (item.Kind)
        {
            case LevelItemKind.Wall:
                p.Rect(x0 + 2, y - 5, x1 - x0 - 4, 10, WallColour(item));
                break;
            case LevelItemKind.Rock:
                p.RoundedRect(x0 + 2, y - 6, x1 - x0 - 4, 12, 4, RockBrown);
                break;
            case LevelItemKind.TNT:
                foreach (var x in item.X) p.Rect(X(x) - 5, y - 5, 10, 10, TntRed);
                break;
            case LevelItemKind.PowerUp:
                foreach (var x in item.X) p.Circle(new(X(x), y), 5, PowerGreen);
                break;
            case LevelItemKind.Miner:
                foreach (var x in item.X) p.Circle(new(X(x), y), 4, MinerYellow);
                break;
        }
    }

    // A wall shows the colour most of its pieces have.
    static Color WallColour(LevelItem item)
    {
        Span<int> counts = stackalloc int[4];
        foreach (var row in item.Rows)
            foreach (var c in row)
            {
                int i = PieceTags.Letters.IndexOf(c);
                if (i >= 0) counts[i]++;
            }
        int best = 0;
        for (int i = 1; i < 4; i++) if (counts[i] > counts[best]) best = i;
        return GameTextures.ColourOf(PieceTags.TagOf(PieceTags.Letters[best])!);
    }
}
