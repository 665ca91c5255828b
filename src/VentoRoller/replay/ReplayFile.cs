/*
 * Holds one recorded run and turns it into text and back. ToText and Parse mirror each other: both
 * go through the header, game, seed, screen, levels, options, start files, inputs, results and end
 * in that fixed order, so a change to one needs the same change in the other. Read loads and
 * decodes a file and hands its text to Parse, which draws lines from a LineReader and refuses
 * malformed text with a ReplayFileException. Words are separated by spaces and records by line
 * ends, so level IDs, options and the game version must not contain either. ToText checks none of
 * this; the rules are enforced on reading.
 */
using System.Globalization;
using System.Text;
using Vento.Engine;

namespace VentoRoller;

/// <summary>
/// A recorded run: how it started (game version, seed, screen, level list, command-line options
/// and the save files it found), every input edge with its frame, and what it reached (each
/// level's end and the state at the last frame). A small line-based UTF-8 text, described in
/// docs/replays.md. Reading treats the file as untrusted: it is bounded in size and count, every
/// line is checked, and a file cut short is refused.
/// </summary>
public sealed class ReplayFile
{
    /// <summary>The first word of every replay file.</summary>
    public const string MAGIC = "vento-replay";
    /// <summary>The format this build writes and reads.</summary>
    public const int FORMAT_VERSION = 1;
    /// <summary>Files larger than this are refused unread (as large as a save file may be).</summary>
    public const int MAX_FILE_BYTES = 16 * 1024 * 1024;
    /// <summary>At most this many input edges (a day of play at a few edges a second).</summary>
    public const int MAX_INPUTS = 1_000_000;
    /// <summary>At most this many level results.</summary>
    public const int MAX_RESULTS = 100_000;
    /// <summary>At most a day of play at 60 frames a second: a playback always ends.</summary>
    public const int MAX_FRAMES = 24 * 3600 * 60;
    /// <summary>A save file in the start record larger than this is refused.</summary>
    public const int MAX_START_FILE_BYTES = 1024 * 1024;

    /// <summary>The data-folder files a run starts from. Only these names are ever written back,
    /// so a replay can never name a path of its own.</summary>
    public static readonly string[] StartFileNames = ["levels.dat", "configuration.dat", "prefs.json"];

    /// <summary>
    /// Must be a single word, because Parse wants exactly one value on the "game" line. Parse
    /// stores it without comparing it with the running game's version.
    /// </summary>
    public string GameVersion = App.Version;
    public int Seed = 12345;
    /// <summary>
    /// Parse accepts 1 to 16384 for each side.
    /// </summary>
    public int ScreenWidth = 1080, ScreenHeight = 1920;
    /// <summary>The IDs of the level list, in order.</summary>
    public List<string> Levels = new();
    /// <summary>Command-line options that change the game (end-menu layouts, the simulated safe area).</summary>
    public List<string> Options = new();
    /// <summary>The save files found at the start, by name (one of <see cref="StartFileNames"/>).</summary>
    public SortedDictionary<string, byte[]> StartFiles = new(StringComparer.Ordinal);
    /// <summary>
    /// Kept in frame order, with equal frames allowed. ToText writes the list as it stands, and
    /// Parse refuses a frame lower than the one before it.
    /// </summary>
    public List<ReplayInput> Inputs = new();
    /// <summary>
    /// No result may have a frame later than End.Frame, or Parse refuses the text.
    /// </summary>
    public List<ReplayLevelResult> Results = new();
    /// <summary>
    /// Has to be filled in before writing: a default value has null digests, which come out as
    /// nothing after the equals sign, and Digest refuses that on reading.
    /// </summary>
    public ReplayEnd End;

    // ---- writing ----

    /// <summary>The file's text.</summary>
    public string ToText()
    {
        // Lines end in a literal '\n' and numbers use the invariant culture, so the same run gives
        // the same text whatever the system or its language.
        var w = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        w.Append(MAGIC).Append(' ').Append(FORMAT_VERSION).Append('\n');
        w.Append("game ").Append(GameVersion).Append('\n');
        w.Append("seed ").Append(Seed.ToString(c)).Append('\n');
        w.Append("screen ").Append(ScreenWidth.ToString(c)).Append(' ').Append(ScreenHeight.ToString(c)).Append('\n');
        // An empty list leaves the bare word "levels", which Parse accepts; the options line works
        // the same way.
        w.Append("levels");
        foreach (var id in Levels) w.Append(' ').Append(id);
        w.Append('\n');
        w.Append("options");
        foreach (var o in Options) w.Append(' ').Append(o);
        w.Append('\n');
        // The dictionary sorts by ordinal name, so the order of the lines does not depend on the
        // order of adding. An empty file is written as "-", since its base64 has no characters and
        // the line would be left one word short.
        foreach (var (name, bytes) in StartFiles)
            w.Append("file ").Append(name).Append(' ').Append(bytes.Length == 0 ? "-" : Convert.ToBase64String(bytes)).Append('\n');
        // The count goes ahead of the lines so that Parse can check it against its limit and
        // notice when lines are missing.
        w.Append("inputs ").Append(Inputs.Count.ToString(c)).Append('\n');
        foreach (var e in Inputs)
        {
            w.Append(e.Frame.ToString(c)).Append(' ');
            // The fields of an input change meaning with its kind: Code is the pointer number, the
            // key or the focus flag, and X and Y are a position or, for ScreenSize, the width and
            // height. ParseEdge has to undo each case, so a new kind needs a branch in both.
            switch (e.Kind)
            {
                case ReplayInputKind.PointerDown: w.Append("down ").Append(e.Code.ToString(c)).Append(' ').Append(F(e.X)).Append(' ').Append(F(e.Y)); break;
                case ReplayInputKind.PointerUp: w.Append("up ").Append(e.Code.ToString(c)).Append(' ').Append(F(e.X)).Append(' ').Append(F(e.Y)); break;
                case ReplayInputKind.PointerMove: w.Append("move ").Append(e.Code.ToString(c)).Append(' ').Append(F(e.X)).Append(' ').Append(F(e.Y)); break;
                // Keys are written by name instead of number, so a replay does not depend on the
                // numeric values of the enum.
                case ReplayInputKind.KeyDown: w.Append("key-down ").Append(((Key)e.Code).ToString()); break;
                case ReplayInputKind.KeyUp: w.Append("key-up ").Append(((Key)e.Code).ToString()); break;
                case ReplayInputKind.Scroll: w.Append("scroll ").Append(F(e.X)).Append(' ').Append(F(e.Y)).Append(' ').Append(F(e.Amount)); break;
                case ReplayInputKind.Focus: w.Append("focus ").Append(e.Code != 0 ? '1' : '0'); break;
                case ReplayInputKind.ScreenSize: w.Append("screen ").Append(((int)e.X).ToString(c)).Append(' ').Append(((int)e.Y).ToString(c)); break;
            }
            w.Append('\n');
        }
        w.Append("results ").Append(Results.Count.ToString(c)).Append('\n');
        foreach (var r in Results)
            w.Append("level ").Append(r.Frame.ToString(c)).Append(' ').Append(r.Id).Append(' ').Append(r.Completed ? "completed" : "failed")
             .Append(" finisher=").Append(r.FinisherState.ToString(c)).Append(" coins=").Append(r.Coins.ToString(c))
             .Append(" shop-coins=").Append(r.ShopCoins.ToString(c)).Append(" pieces=").Append(r.Pieces.ToString(c))
             .Append(" wrong=").Append(r.WrongHits.ToString(c)).Append('\n');
        w.Append("end ").Append(End.Frame.ToString(c)).Append(" coins=").Append(End.Coins.ToString(c))
         .Append(" shop-coins=").Append(End.ShopCoins.ToString(c)).Append(" levels.dat=").Append(End.LevelsRecord)
         .Append(" configuration.dat=").Append(End.ShopRecord).Append('\n');
        return w.ToString();
    }

    // "R" keeps every bit of a float, so a position read back is the position fed.
    static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>Writes the file, replacing any old one atomically.</summary>
    public void Write(string path) => AtomicFile.WriteAllText(path, ToText());

    // ---- reading ----

    /// <summary>Reads a replay file; throws <see cref="ReplayFileException"/> naming the problem (and its line).</summary>
    public static ReplayFile Read(string path)
    {
        byte[] bytes;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            // The length is tested before the buffer is allocated, so an oversized file costs no
            // memory.
            if (stream.Length > MAX_FILE_BYTES) throw new ReplayFileException($"the file is {stream.Length} bytes long, too large to be a replay");
            bytes = new byte[stream.Length];
            // If the file shrinks after its length was taken, ReadExactly throws an
            // EndOfStreamException, which is an IOException and so is reported by the catch below.
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFileException($"cannot read the file: {e.Message}");
        }
        string text;
        // The second argument makes invalid bytes throw instead of turning into replacement
        // characters. A byte order mark is not emitted or stripped, so text that begins with one
        // fails the test of the first word in Parse.
        try { text = new UTF8Encoding(false, true).GetString(bytes); }
        catch (DecoderFallbackException) { throw new ReplayFileException("the file is not UTF-8 text"); }
        return Parse(text);
    }

    /// <summary>Reads a replay from its text; throws <see cref="ReplayFileException"/>.</summary>
    public static ReplayFile Parse(string text)
    {
        var reader = new LineReader(text);
        var f = new ReplayFile();
        var head = reader.Next("the first line");
        if (head.Length != 2 || head[0] != MAGIC) throw reader.Error("this is not a replay file (it must begin with \"" + MAGIC + " " + FORMAT_VERSION + "\")");
        // The version is settled before any other line is read, so a file of version 2 is reported
        // as an unreadable version and not as some odd line further down.
        int version = reader.Int(head[1], 1, int.MaxValue, "format version");
        if (version != FORMAT_VERSION) throw reader.Error($"format version {version} is not readable by this game (it reads version {FORMAT_VERSION})");

        var game = reader.Expect("game", 2, 2);
        f.GameVersion = game[1];
        f.Seed = reader.Int(reader.Expect("seed", 2, 2)[1], int.MinValue, int.MaxValue, "seed");
        var screen = reader.Expect("screen", 3, 3);
        f.ScreenWidth = reader.Int(screen[1], 1, 16384, "screen width");
        f.ScreenHeight = reader.Int(screen[2], 1, 16384, "screen height");
        // The limits count the leading word too: 100,001 words allow 100,000 level IDs, and the 65
        // below allow 64 options.
        var levels = reader.Expect("levels", 1, 100_001);
        for (int i = 1; i < levels.Length; i++) f.Levels.Add(levels[i]);
        var options = reader.Expect("options", 1, 65);
        for (int i = 1; i < options.Length; i++) f.Options.Add(options[i]);

        // Start files have no count of their own. The loop takes lines while they begin with
        // "file", and the first other line is left in the variable for the "inputs" check after
        // it.
        var line = reader.Next("the input count");
        while (line[0] == "file")
        {
            if (line.Length != 3) throw reader.Error("a start file needs a name and its contents: file NAME BASE64");
            string name = line[1];
            // The name must be one of the fixed list and may appear once, so at most as many start
            // files are held as that list has names.
            if (Array.IndexOf(StartFileNames, name) < 0) throw reader.Error($"'{name}' is not a file a run starts from (only {string.Join(", ", StartFileNames)})");
            if (f.StartFiles.ContainsKey(name)) throw reader.Error($"the start file '{name}' is given twice");
            byte[] data;
            if (line[2] == "-") data = [];
            else
            {
                // The size is judged from the encoded length, before decoding. Base64 takes 4
                // characters for each 3 bytes begun: the limit of 1,048,576 bytes gives 349,525 *
                // 4 + 4 = 1,398,104 characters, just what a file of that size needs.
                if (line[2].Length > MAX_START_FILE_BYTES / 3 * 4 + 4) throw reader.Error($"the start file '{name}' is too large");
                try { data = Convert.FromBase64String(line[2]); }
                catch (FormatException) { throw reader.Error($"the start file '{name}' is not valid base64"); }
            }
            f.StartFiles[name] = data;
            line = reader.Next("the input count");
        }

        if (line[0] != "inputs" || line.Length != 2) throw reader.Error("expected \"inputs COUNT\"");
        int inputs = reader.Int(line[1], 0, MAX_INPUTS, "input count");
        // Reserving the room up front relies on the range check above, which caps the count at
        // MAX_INPUTS whatever the file claims.
        f.Inputs.Capacity = inputs;
        // Frames count from 1. Equal frames pass, so several edges of one frame keep their order
        // in the file: 5, 5, 7 is accepted, and 5, 7, 6 is refused at the 6.
        int lastFrame = 1;
        for (int i = 0; i < inputs; i++)
        {
            var e = reader.Next($"input {i + 1} of {inputs}");
            var edge = ParseEdge(reader, e);
            if (edge.Frame < lastFrame) throw reader.Error($"frame {edge.Frame} comes after frame {lastFrame}: inputs must be in frame order");
            lastFrame = edge.Frame;
            f.Inputs.Add(edge);
        }

        var results = reader.Expect("results", 2, 2);
        int count = reader.Int(results[1], 0, MAX_RESULTS, "result count");
        for (int i = 0; i < count; i++)
        {
            var r = reader.Next($"result {i + 1} of {count}");
            // The nine words are "level", the frame, the ID, the outcome and five name=value
            // pairs, whose order is fixed because each is read by its place.
            if (r[0] != "level" || r.Length != 9) throw reader.Error("expected \"level FRAME ID completed|failed finisher=N coins=N shop-coins=N pieces=N wrong=N\"");
            int frame = reader.Int(r[1], 1, int.MaxValue, "frame");
            bool completed = r[3] switch
            {
                "completed" => true,
                "failed" => false,
                _ => throw reader.Error($"'{r[3]}' is neither completed nor failed"),
            };
            // Field returns a long; the casts to int lose nothing because the bounds passed with
            // them are within the int range.
            f.Results.Add(new ReplayLevelResult(frame, r[2], completed,
                (int)reader.Field(r[4], "finisher", int.MinValue, int.MaxValue), reader.Field(r[5], "coins", long.MinValue, long.MaxValue),
                reader.Field(r[6], "shop-coins", long.MinValue, long.MaxValue), (int)reader.Field(r[7], "pieces", 0, int.MaxValue),
                (int)reader.Field(r[8], "wrong", 0, int.MaxValue)));
        }

        var end = reader.Expect("end", 6, 6);
        // MAX_FRAMES is 5,184,000. Input and result frames were only checked as positive ints so
        // far; the two checks below tie them to this last frame.
        f.End = new ReplayEnd(reader.Int(end[1], 0, MAX_FRAMES, "last frame"),
            reader.Field(end[2], "coins", long.MinValue, long.MaxValue), reader.Field(end[3], "shop-coins", long.MinValue, long.MaxValue),
            reader.Digest(end[4], "levels.dat"), reader.Digest(end[5], "configuration.dat"));
        // The inputs are known to be in order, so testing the last one covers them all. One frame
        // past the end is allowed: with a last frame of 100, an input at 101 passes and one at 102
        // is refused.
        if (f.Inputs.Count > 0 && f.Inputs[^1].Frame > f.End.Frame + 1) throw reader.Error($"an input at frame {f.Inputs[^1].Frame} comes after the last frame {f.End.Frame}");
        // Results are not required to be in frame order, so each is tested. A level may end on the
        // last frame itself.
        foreach (var r in f.Results)
            if (r.Frame > f.End.Frame) throw reader.Error($"a level ends at frame {r.Frame}, after the last frame {f.End.Frame}");
        reader.ExpectEnd();
        return f;
    }

    /// <summary>
    /// Turns the words of one input line into an edge, the reverse of the switch in ToText. It
    /// checks the line by itself; the order against the line before is up to Parse.
    /// </summary>
    static ReplayInput ParseEdge(LineReader reader, string[] e)
    {
        if (e.Length < 2) throw reader.Error("expected \"FRAME KIND ...\"");
        int frame = reader.Int(e[0], 1, int.MaxValue, "frame");
        switch (e[1])
        {
            case "down":
            case "up":
            case "move":
                if (e.Length != 5) throw reader.Error($"expected \"{e[0]} {e[1]} POINTER X Y\"");
                var kind = e[1] == "down" ? ReplayInputKind.PointerDown : e[1] == "up" ? ReplayInputKind.PointerUp : ReplayInputKind.PointerMove;
                return new ReplayInput(frame, kind, reader.Int(e[2], 0, 9, "pointer"), reader.Float(e[3], "x"), reader.Float(e[4], "y"));
            case "key-down":
            case "key-up":
                if (e.Length != 3) throw reader.Error($"expected \"{e[0]} {e[1]} KEY\"");
                // TryParse alone would also take numbers and comma-separated lists. Comparing the
                // parsed key's name with the word refuses a number even when it stands for a
                // defined key, so only the spelling ToText writes gets through.
                if (!Enum.TryParse<Key>(e[2], false, out var key) || !Enum.IsDefined(key) || key.ToString() != e[2]) throw reader.Error($"'{e[2]}' is not a key");
                return new ReplayInput(frame, e[1] == "key-down" ? ReplayInputKind.KeyDown : ReplayInputKind.KeyUp, (int)key, 0, 0);
            case "scroll":
                if (e.Length != 5) throw reader.Error($"expected \"{e[0]} scroll X Y STEPS\"");
                return new ReplayInput(frame, ReplayInputKind.Scroll, 0, reader.Float(e[2], "x"), reader.Float(e[3], "y"), reader.Float(e[4], "steps"));
            case "focus":
                if (e.Length != 3 || (e[2] != "0" && e[2] != "1")) throw reader.Error($"expected \"{e[0]} focus 0|1\"");
                return new ReplayInput(frame, ReplayInputKind.Focus, e[2] == "1" ? 1 : 0, 0, 0);
            case "screen":
                if (e.Length != 4) throw reader.Error($"expected \"{e[0]} screen WIDTH HEIGHT\"");
                // Width and height travel in the float fields X and Y. Whole numbers up to 16384
                // are exact in a float, so the casts in ToText give back the same size.
                return new ReplayInput(frame, ReplayInputKind.ScreenSize, 0, reader.Int(e[2], 1, 16384, "width"), reader.Int(e[3], 1, 16384, "height"));
        }
        throw reader.Error($"'{e[1]}' is not a kind of input (down, up, move, key-down, key-up, scroll, focus, screen)");
    }

    /// <summary>Hands out the file's lines as words, counting them for messages.</summary>
    sealed class LineReader(string text)
    {
        /// <summary>
        /// The index of the first unread character, and the number of lines handed out so far,
        /// which is the number Error puts in its messages.
        /// </summary>
        int at, line;

        /// <summary>
        /// Gives the next line as words and moves past it; the argument only says in the message
        /// what was expected. The array has at least one word, so callers may read the first
        /// without a check.
        /// </summary>
        public string[] Next(string what)
        {
            if (at >= text.Length) throw new ReplayFileException($"the file ends early, at line {line + 1}, where {what} should be: it was cut short");
            int nl = text.IndexOf('\n', at);
            // Even the last line needs its line end. Without this rule, a number cut in half could
            // be taken for a shorter one.
            if (nl < 0) throw new ReplayFileException($"line {line + 1} has no end: the file was cut short");
            // Dropping the '\r' lets a file with Windows line ends be read too.
            var s = text.AsSpan(at, nl - at).TrimEnd('\r');
            at = nl + 1;
            // Counted before the words are checked, so an error about this line names this line,
            // starting from 1.
            line++;
            var words = s.ToString().Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) throw Error("the line is empty");
            return words;
        }

        /// <summary>
        /// The bounds include the leading word: 2 and 2 mean exactly one value. The message
        /// subtracts it again.
        /// </summary>
        public string[] Expect(string word, int min, int max)
        {
            var w = Next($"\"{word}\"");
            if (w[0] != word) throw Error($"expected \"{word} ...\", found \"{w[0]}\"");
            if (w.Length < min || w.Length > max) throw Error($"\"{word}\" has {w.Length - 1} values");
            return w;
        }

        public void ExpectEnd()
        {
            // The surplus line was never handed out, so it is counted here to make the message
            // point at it. Even an empty line after the end line is refused.
            if (at < text.Length) { line++; throw Error("there is more after the end line"); }
        }

        /// <summary>
        /// Returns the exception for the caller to throw, so it can stand in a throw expression, as
        /// in the switch that reads the outcome.
        /// </summary>
        public ReplayFileException Error(string message) => new($"line {line}: {message}");

        /// <summary>
        /// Takes digits with an optional sign, and no spaces, separators or decimals. A number too
        /// big for an int fails the parse and gets the same message as one out of range.
        /// </summary>
        public int Int(string s, int min, int max, string what)
        {
            if (!int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) || v < min || v > max)
                throw Error($"the {what} '{s}' is not a whole number from {min} to {max}");
            return v;
        }

        /// <summary>
        /// Accepts exponents, which ToText writes for very small or large values, such as 1E-05.
        /// NaN and the infinities can be parsed as floats, so IsFinite has to turn them away.
        /// </summary>
        public float Float(string s, string what)
        {
            if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
                throw Error($"the {what} '{s}' is not a number");
            return v;
        }

        /// <summary>
        /// Reads the number after "name=": "pieces=12" is cut at index 7 and gives 12. The word
        /// must begin with the name, so "shop-coins=5" is not taken where "coins" is expected.
        /// </summary>
        public long Field(string s, string name, long min, long max)
        {
            if (!s.StartsWith(name + "=", StringComparison.Ordinal)) throw Error($"expected {name}=N, found '{s}'");
            var value = s[(name.Length + 1)..];
            if (!long.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long v) || v < min || v > max)
                throw Error($"{name} '{value}' is not a whole number");
            return v;
        }

        public string Digest(string s, string name)
        {
            if (!s.StartsWith(name + "=", StringComparison.Ordinal)) throw Error($"expected {name}=SHA256, found '{s}'");
            var value = s[(name.Length + 1)..];
            // Begins as the length test, and each character can only turn it false. Upper-case
            // digits are refused, which leaves one spelling per digest; ReplayComparison relies on
            // that, as it compares digests as plain strings.
            bool hex = value.Length == 64;
            foreach (var ch in value) hex &= char.IsAsciiHexDigitLower(ch) || char.IsAsciiDigit(ch);
            if (!hex && value != "none") throw Error($"{name} '{value}' is neither a SHA-256 in lower-case hex nor none");
            return value;
        }
    }
}
