namespace Vento.Engine;

/// <summary>
/// A text element: characters, size, alignment, boldness and colour, with inline sprites through
/// the tag <c>&lt;sprite="Name" index=0&gt;</c> (also <c>&lt;sprite name="Name"&gt;</c>) resolved
/// from <see cref="SpriteAssets"/>. <see cref="SetText(char[], int, int)"/> copies characters into
/// a buffer the element keeps, so per-frame counters create no strings; <see cref="Content"/>
/// creates its string only when read after such a change.
/// </summary>
public class Text : Graphic
{
    char[] chars = new char[16];
    int length;
    // A cache of the characters as a string; null until read, also in a copy made from a template.
    [NonSerialized] string? content;
    [NonSerialized] TextRun[] runs = new TextRun[4];
    [NonSerialized] int runCount;
    [NonSerialized] int parsedVersion = -1;
    [NonSerialized] int parsedSpriteVersion = -1;
    float fontSize = 36f;

    /// <summary>Bumped on every change of the characters.</summary>
    public int TextVersion { get; private set; }

    /// <summary>The text as a string (created on first read after a buffer change).</summary>
    public string Content
    {
        get => content ??= new string(chars, 0, length);
        set
        {
            value ??= "";
            if (content != null && string.Equals(content, value, StringComparison.Ordinal)) return;
            Store(value.AsSpan());
            content = value;
        }
    }

    /// <summary>Sets the text from part of a character buffer without creating a string.</summary>
    public void SetText(char[] buffer, int start, int length)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (start < 0 || length < 0 || start > buffer.Length - length)
            throw new ArgumentOutOfRangeException(nameof(length), $"Characters {start}..{start + length} are outside a buffer of {buffer.Length}.");
        SetText(new ReadOnlySpan<char>(buffer, start, length));
    }

    /// <summary>Sets the text from a span without creating a string.</summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(new ReadOnlySpan<char>(chars, 0, length))) return;
        Store(text);
        content = null;
    }

    void Store(ReadOnlySpan<char> text)
    {
        if (text.Length > chars.Length) chars = new char[Math.Max(text.Length, chars.Length * 2)];
        text.CopyTo(chars);
        length = text.Length;
        TextVersion++;
    }

    /// <summary>The characters as they are held (tags included).</summary>
    public ReadOnlySpan<char> Characters => new(chars, 0, length);

    /// <summary>Number of characters (tags included).</summary>
    public int Length => length;

    /// <summary>Glyph height in canvas units.</summary>
    public float FontSize { get => fontSize; set => fontSize = float.IsNaN(value) || value < 0 ? fontSize : value; }

    /// <summary>Placement of the lines in the rectangle.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Draws with the bold face.</summary>
    public bool Bold { get; set; }

    /// <summary>Breaks lines at spaces to fit the rectangle's width (explicit '\n' always breaks).</summary>
    public bool WordWrap { get; set; } = true;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>Number of runs (plain pieces and inline sprites) of the current text.</summary>
    public int RunCount { get { Parse(); return runCount; } }

    /// <summary>The run at an index, 0..<see cref="RunCount"/>−1.</summary>
    public TextRun GetRun(int index)
    {
        Parse();
        if ((uint)index >= (uint)runCount) throw new ArgumentOutOfRangeException(nameof(index));
        return runs[index];
    }

    void Parse()
    {
        if (parsedVersion == TextVersion && parsedSpriteVersion == SpriteAssets.Version) return;
        parsedVersion = TextVersion;
        parsedSpriteVersion = SpriteAssets.Version;
        runCount = 0;
        var s = Characters;
        int plainStart = 0, i = 0;
        while (i < s.Length)
        {
            if (s[i] == '<' && TryParseSpriteTag(s, i, out int tagLength, out var sprite))
            {
                if (i > plainStart) AddRun(new TextRun(plainStart, i - plainStart, false, null));
                AddRun(new TextRun(i, tagLength, true, sprite));
                i += tagLength;
                plainStart = i;
                continue;
            }
            i++;
        }
        if (s.Length > plainStart) AddRun(new TextRun(plainStart, s.Length - plainStart, false, null));
    }

    void AddRun(TextRun run)
    {
        if (runCount == runs.Length) Array.Resize(ref runs, runs.Length * 2);
        runs[runCount++] = run;
    }

    /// <summary>Reads <c>&lt;sprite="Name" …&gt;</c> or <c>&lt;sprite name="Name" …&gt;</c> at <paramref name="at"/>.</summary>
    internal static bool TryParseSpriteTag(ReadOnlySpan<char> s, int at, out int tagLength, out Sprite? sprite)
    {
        tagLength = 0; sprite = null;
        var rest = s[at..];
        if (!rest.StartsWith("<sprite", StringComparison.OrdinalIgnoreCase)) return false;
        int close = rest.IndexOf('>');
        if (close < 0) return false;
        var body = rest[7..close];
        if (body.Length > 0 && body[0] != '=' && body[0] != ' ') return false;
        int q = body.IndexOf('"');
        if (q >= 0)
        {
            int q2 = body[(q + 1)..].IndexOf('"');
            if (q2 < 0) return false;
            SpriteAssets.TryGet(body.Slice(q + 1, q2), out sprite);
        }
        tagLength = close + 1;
        return true;
    }
}
