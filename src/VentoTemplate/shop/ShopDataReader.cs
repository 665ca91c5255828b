/*
 * Turns JSON bytes into customization items and shop configurations. Read picks ReadConfiguration
 * or ReadItem by the requested type and logs the problems they collect; other callers can pass
 * their own problem list, a map for field lines and a request to check references. Both build a
 * Ctx, which parses the bytes into a JsonTree and converts single values, reporting a bad value
 * and returning a fallback so that reading goes on. ReadConfiguration loads its items by resource
 * path through Ctx.Item. An item with a fatal fault becomes null, while a configuration is
 * returned with its field faults for a later check to judge.
 */
using System.Globalization;
using System.Text.Json;
using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>
/// Reads the shop's designer files: one JSON file per customization item (its kind named by
/// "$kind") and the shop configuration, which names its items, icons and rank icons by resource
/// path. Every fault is reported with the file, the line and the field. An item with a fault that
/// leaves it unusable is left out; the game never stops on a faulty file.
/// </summary>
internal sealed class ShopDataReader : IResourceReader
{
    /// <summary>The field that names an item file's kind.</summary>
    public const string KIND_FIELD = "$kind";

    /// <summary>
    /// Feeds only the error text for a bad kind. A new kind also needs a case in ReadItem's switch,
    /// its fields in ReadKindField and its names in KnownFields, whose last arm would otherwise
    /// describe it as a texture.
    /// </summary>
    static readonly string[] ItemKinds = [nameof(CustomizationSceneObject), nameof(CustomizationMaterial), nameof(CustomizationTexture)];

    public object? Read(Type type, string key, string file, byte[] utf8)
    {
        var problems = new List<DataProblem>();
        // Any type other than ShopConfiguration is read as an item. References are not checked on
        // this path, so a holder's path is stored without trying to load it.
        object? result = type == typeof(ShopConfiguration)
            ? ReadConfiguration(key, file, problems, null, false, utf8)
            : ReadItem(key, file, problems, false, utf8);
        for (int i = 0; i < problems.Count; i++) Log.Error(problems[i].ToString());
        return result;
    }

    /// <summary>
    /// The item in <paramref name="file"/> (resource path <paramref name="key"/>, whose last part is
    /// the item's asset name), or null when a fault leaves it unusable. With
    /// <paramref name="checkReferences"/> the icon and every asset path must also resolve.
    /// </summary>
    internal static CustomizationItem? ReadItem(string key, string file, List<DataProblem> problems, bool checkReferences, byte[]? utf8 = null, Dictionary<string, int>? fieldLines = null)
    {
        var c = new Ctx(file, problems) { Lines = fieldLines };
        var root = c.Read(utf8);
        if (root == null) return null;
        if (root.Kind != JsonTokenType.StartObject) { c.Fatal(root.Line, "$", $"an item is an object {{ ... }}, found {root.KindName}"); return null; }

        // The kind is looked up ahead of the field loop because it decides which object the other
        // fields are written to; "$kind" may therefore stand anywhere in the file.
        var kind = Member(root, KIND_FIELD);
        string? kindName = kind == null ? null : c.Text(kind.Value.Value, KIND_FIELD);
        CustomizationItem item;
        switch (kindName)
        {
            case nameof(CustomizationSceneObject): item = new CustomizationSceneObject(); break;
            case nameof(CustomizationMaterial): item = new CustomizationMaterial(); break;
            case nameof(CustomizationTexture): item = new CustomizationTexture(); break;
            default:
                // Points at the "$kind" line when the field exists and at the start of the object
                // when it doesn't. Nothing can be read without a kind, so this ends the read.
                c.Fatal(kind?.Line ?? root.Line, KIND_FIELD, (kind == null ? "missing" : $"\"{kindName}\" is not an item kind")
                    + ": one of " + string.Join(", ", ItemKinds));
                return null;
        }
        // The name comes from the resource path, not from a field: "items/hats/red" gives "red".
        item.Name = Path.GetFileNameWithoutExtension(key);

        bool hasId = false;
        // Members is non-null here because the root was found to be an object above. If a name is
        // written twice, both are applied in file order and the later value stays.
        foreach (var (name, line, v) in root.Members!)
        {
            if (fieldLines != null) fieldLines[name] = line;
            switch (name)
            {
                case KIND_FIELD: break;
                case "m_ID":
                    var id = c.Text(v, name);
                    // An ID of blanks only counts as empty. Any other is stored as written, with
                    // its outer spaces, so " hat" and "hat" are different IDs.
                    if (id != null && id.Trim().Length == 0) c.Fatal(v.Line, name, "the ID is empty");
                    else if (id != null) { item.m_ID = id; hasId = true; }
                    break;
                // The item's present value is the fallback, so a bad price leaves the class's own
                // default in place.
                case "m_Price": item.m_Price = c.Whole(v, name, item.m_Price); break;
                case "m_Icon": item.m_Icon = c.Sprite(v, name, checkReferences); break;
                default:
                    // Names that are not common to all items go to ReadKindField; false from there
                    // means this kind has no such field, which is reported without costing the
                    // item.
                    if (!ReadKindField(c, item, name, v, checkReferences)) c.Problem(line, name, "unknown field for " + kindName + " (known: " + KnownFields(item) + ")");
                    break;
            }
        }
        // The Failed test avoids a second message when a fatal fault, such as a blank ID, was
        // already reported.
        if (!hasId && !c.Failed) c.Fatal(root.Line, "m_ID", "missing: every item needs a unique ID, the key of its entry in the save file");
        if (Member(root, "m_Icon") == null) c.Problem(root.Line, "m_Icon", "missing: the item's picture in the shop grid");
        // Reports a template only if the field is absent and the new item has no path of its own.
        // Like the missing icon above, it is a problem and not fatal, so the item is still
        // returned.
        if (item is CustomizationSceneObject { TemplateHolder.resourcesPath.Length: 0 } && Member(root, "m_template") == null)
            c.Problem(root.Line, "m_template", "missing: the object template the item places on the player");
        return c.Failed ? null : item;
    }

    /// <summary>
    /// Text for the unknown-field message only. It must be kept in step by hand with the cases in
    /// ReadItem and ReadKindField.
    /// </summary>
    static string KnownFields(CustomizationItem item) => "$kind, m_ID, m_Price, m_Icon, " + item switch
    {
        CustomizationSceneObject => "m_template, m_position, m_rotation, m_scale",
        CustomizationMaterial => "m_materials",
        _ => "m_textures",
    };

    static bool ReadKindField(Ctx c, CustomizationItem item, string name, JsonTree v, bool check)
    {
        // Matching on item and name together ties each field to its kind: "m_materials" in a scene
        // object's file fits no case and falls through to false.
        switch (item, name)
        {
            case (CustomizationSceneObject o, "m_template"): o.m_template = c.Holder(v, name, check, typeof(SceneObject)); return true;
            case (CustomizationSceneObject o, "m_position"): o.m_position = c.Vector(v, name, o.m_position); return true;
            case (CustomizationSceneObject o, "m_rotation"): o.m_rotation = c.Vector(v, name, o.m_rotation); return true;
            case (CustomizationSceneObject o, "m_scale"): o.m_scale = c.Vector(v, name, o.m_scale); return true;
            case (CustomizationMaterial m, "m_materials"):
                m.m_materials = c.List(v, name, (e, at) =>
                {
                    var d = new CustomizationMaterial.MaterialData();
                    c.Fields(e, at, (f, fv, fat) =>
                    {
                        switch (f)
                        {
                            case "Material": d.Material = c.Holder(fv, fat, check, typeof(Material)); return true;
                            // The int limits are passed to Whole so that the cast can't overflow:
                            // 3000000000 is reported and read as 0. Negative indices pass.
                            case "MaterialIndex": d.MaterialIndex = (int)c.Whole(fv, fat, 0, int.MinValue, int.MaxValue); return true;
                            default: return false;
                        }
                    }, "Material, MaterialIndex");
                    return d;
                });
                return true;
            case (CustomizationTexture t, "m_textures"):
                t.m_textures = c.List(v, name, (e, at) =>
                {
                    var d = new CustomizationTexture.TextureData();
                    c.Fields(e, at, (f, fv, fat) =>
                    {
                        switch (f)
                        {
                            case "Texture": d.Texture = c.Holder(fv, fat, check, typeof(Texture)); return true;
                            case "MaterialIndex": d.MaterialIndex = (int)c.Whole(fv, fat, 0, int.MinValue, int.MaxValue); return true;
                            // Text gives null for a value it can't use, and the property name that
                            // TextureData starts with is then kept. MaterialFallbackProperty works
                            // the same way.
                            case "MaterialProperty": d.MaterialProperty = c.Text(fv, fat) ?? d.MaterialProperty; return true;
                            case "MaterialFallbackProperty": d.MaterialFallbackProperty = c.Text(fv, fat) ?? d.MaterialFallbackProperty; return true;
                            default: return false;
                        }
                    }, "Texture, MaterialIndex, MaterialProperty, MaterialFallbackProperty");
                    return d;
                });
                return true;
        }
        return false;
    }

    /// <summary>
    /// The shop configuration in <paramref name="file"/>, its items loaded from their own files
    /// (faulty ones left out). <paramref name="fieldLines"/>, when given, receives the line of every
    /// field by its path ("m_tabs[1].DefaultItem"), so later checks can name lines too.
    /// </summary>
    internal static ShopConfiguration? ReadConfiguration(string key, string file, List<DataProblem> problems, Dictionary<string, int>? fieldLines, bool checkReferences, byte[]? utf8 = null)
    {
        var c = new Ctx(file, problems) { Lines = fieldLines };
        var root = c.Read(utf8);
        // No tree means that the bytes could not be read or parsed, which along with a root that
        // is no object is the only way to get null from this method.
        if (root == null) return null;
        if (root.Kind != JsonTokenType.StartObject) { c.Fatal(root.Line, "$", $"a shop configuration is an object {{ ... }}, found {root.KindName}"); return null; }
        var config = new ShopConfiguration();
        // A missing or different kind is only reported; the fields are read all the same.
        if (Member(root, KIND_FIELD) == null) c.Problem(root.Line, KIND_FIELD, $"missing: a shop configuration starts with \"{KIND_FIELD}\": \"{nameof(ShopConfiguration)}\"");
        // The callback answers true for a name it handled and false for one it doesn't know.
        // Fields absent from the file keep the values ShopConfiguration was created with. The list
        // of names passed at the end has to match the cases.
        c.Fields(root, "", (name, v, at) =>
        {
            switch (name)
            {
                case KIND_FIELD:
                    if (c.Text(v, at) is { } k && k != nameof(ShopConfiguration)) c.Problem(v.Line, at, $"\"{k}\" is not a shop configuration (expected \"{nameof(ShopConfiguration)}\")");
                    return true;
                case "m_tabs": config.m_tabs = c.List(v, at, (e, eat) => ReadTab(c, e, eat, checkReferences)); return true;
                case "m_shopItemWidth": config.m_shopItemWidth = (float)c.Number(v, at, config.m_shopItemWidth, 1, 10000); return true;
                case "m_ranks": config.m_ranks = c.List(v, at, (e, eat) => ReadRank(c, e, eat, checkReferences)); return true;
                case "m_maxRankColor": config.m_maxRankColor = c.Colour(v, at, config.m_maxRankColor); return true;
                // The whole int range is let through, so 0 and negative intervals reach
                // ShopConfigurationCheck, which cuts them from the end of the list. An entry that
                // is no whole number becomes 1.
                case "freeUnlockIntervals": config.freeUnlockIntervals = c.List(v, at, (e, eat) => (int)c.Whole(e, eat, 1, int.MinValue, int.MaxValue)); return true;
                case "m_autoSaveFreeUnlockProgress": config.m_autoSaveFreeUnlockProgress = c.Bool(v, at, config.m_autoSaveFreeUnlockProgress); return true;
                case "m_shopScene": config.m_shopScene = c.Text(v, at) ?? ""; return true;
                case "m_videoAdForCoinsAmountRemoteKey": config.m_videoAdForCoinsAmountRemoteKey = c.Text(v, at) ?? config.m_videoAdForCoinsAmountRemoteKey; return true;
                // Unlike the intervals, a negative amount is rejected here and the configuration's
                // own default kept.
                case "m_videoAdForCoinsDefaultAmount": config.m_videoAdForCoinsDefaultAmount = (int)c.Whole(v, at, config.m_videoAdForCoinsDefaultAmount, 0, int.MaxValue); return true;
                default: return false;
            }
        }, "m_tabs, m_shopItemWidth, m_ranks, m_maxRankColor, freeUnlockIntervals, m_autoSaveFreeUnlockProgress, m_shopScene, m_videoAdForCoinsAmountRemoteKey, m_videoAdForCoinsDefaultAmount");
        // A syntax error leaves nothing to read; field faults leave the configuration to
        // SetConfiguration's check, which refuses what cannot work.
        return config;
    }

    static TabHolder ReadTab(Ctx c, JsonTree node, string at, bool check)
    {
        var tab = new TabHolder();
        c.Fields(node, at, (name, v, fat) =>
        {
            switch (name)
            {
                case "Category": tab.Category = c.Text(v, fat) ?? ""; return true;
                case "RandomUnlockPrice": tab.RandomUnlockPrice = c.Whole(v, fat, 0); return true;
                // Any finite factor is accepted, even 0 or -2, because ShopConfigurationCheck
                // judges it together with the tab's price and replaces it by 1 where it matters.
                case "RandomUnlockPriceMultiplier": tab.RandomUnlockPriceMultiplier = c.Number(v, fat, 1, double.MinValue, double.MaxValue); return true;
                case "Icon": tab.Icon = c.Sprite(v, fat, check); return true;
                // An item that can't be loaded leaves null, which ShopConfigurationCheck treats as
                // fatal for the whole configuration.
                case "DefaultItem": tab.DefaultItem = c.Item(v, fat); return true;
                case "Items":
                    var items = c.List(v, fat, (e, eat) => c.Item(e, eat));
                    // Item returns null for an entry it can't load. Dropping those keeps the tab
                    // usable with the items that remain.
                    tab.Items = Array.FindAll(items, i => i != null)!;
                    return true;
                default: return false;
            }
        }, "Category, RandomUnlockPrice, RandomUnlockPriceMultiplier, Icon, DefaultItem, Items");
        // Tested after the fields are read, so that an absent, null or blank category all end in
        // the same message. The tab is kept.
        if (string.IsNullOrWhiteSpace(tab.Category)) c.Problem(node.Line, at + ".Category", "missing: the category of the tab's items (one item per category is worn at a time)");
        return tab;
    }

    static RankData ReadRank(Ctx c, JsonTree node, string at, bool check)
    {
        var rank = new RankData();
        c.Fields(node, at, (name, v, fat) =>
        {
            switch (name)
            {
                case "Name": rank.Name = c.Text(v, fat) ?? ""; return true;
                case "Icon": rank.Icon = c.Sprite(v, fat, check); return true;
                // Values of 0 or less pass, to be raised to 1 by ShopConfigurationCheck; the
                // fallback of 0 ends up there as well.
                case "ProgressToNext": rank.ProgressToNext = (int)c.Whole(v, fat, 0, int.MinValue, int.MaxValue); return true;
                default: return false;
            }
        }, "Name, Icon, ProgressToNext");
        return rank;
    }

    /// <summary>
    /// Finds the first member of that name, or null if there is none, so a field written as null
    /// still counts as present. The node must be an object, since Members is read without a test.
    /// </summary>
    static (int Line, JsonTree Value)? Member(JsonTree obj, string name)
    {
        foreach (var (k, line, v) in obj.Members!) if (k == name) return (line, v);
        return null;
    }

    /// <summary>Reading state of one shop file: the shared field readers, and the shop's numbers
    /// and references.</summary>
    sealed class Ctx(string file, List<DataProblem> problems) : DataFieldReader(file, problems)
    {
        /// <summary>The file's tree from <paramref name="bytes"/>, or from the file itself when none are given.</summary>
        public JsonTree? Read(byte[]? bytes)
        {
            // Bytes handed in are used as they are; the disk is touched only when there are none.
            // The filter takes the exceptions of a missing, locked, forbidden or malformed path
            // and lets others through.
            try { bytes ??= System.IO.File.ReadAllBytes(File); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                Fatal(0, "$", "cannot be read: " + e.Message);
                return null;
            }
            return Parse(bytes);
        }

        /// <summary>
        /// Reads a whole number between min and max, both inclusive, or reports one problem and
        /// returns the fallback. JSON has a single number type, so 3.0 is accepted as 3 while 2.5
        /// is refused.
        /// </summary>
        public long Whole(JsonTree v, string at, long fallback, long min = long.MinValue, long max = long.MaxValue)
        {
            if (!v.IsNumber) { Problem(v.Line, at, $"must be a whole number, found {v.KindName}"); return fallback; }
            if (v.Number != Math.Floor(v.Number)) { Problem(v.Line, at, $"{Fmt(v.Number)} must be a whole number"); return fallback; }
            // Doubles hold whole numbers exactly up to 2^53, far beyond any price a designer writes.
            if (!(v.Number >= min && v.Number <= max) || Math.Abs(v.Number) > 9007199254740992d)
            {
                Problem(v.Line, at, $"{Fmt(v.Number)} is out of range");
                return fallback;
            }
            // The 2^53 limit above is what makes this cast exact even with the default bounds:
            // long.MaxValue rounds up to 2^63 when compared as a double, so the max test alone
            // would let 2^63 through.
            return (long)v.Number;
        }

        public double Number(JsonTree v, string at, double fallback, double min, double max)
        {
            if (!v.IsNumber) { Problem(v.Line, at, $"must be a number, found {v.KindName}"); return fallback; }
            // Written as a negated range test so that NaN, which fails both comparisons, is
            // refused too. A value outside the range is replaced by the fallback, not moved to the
            // nearest bound: a width of 20000 with a limit of 10000 keeps the old width.
            if (!(v.Number >= min && v.Number <= max)) { Problem(v.Line, at, $"{Fmt(v.Number)} is out of range ({Fmt(min)} to {Fmt(max)})"); return fallback; }
            return v.Number;
        }

        /// <summary>A sprite by resource path; null (no picture) when written as null.</summary>
        public Sprite? Sprite(JsonTree v, string at, bool check)
        {
            if (v.Kind == JsonTokenType.Null) return null;
            var path = Text(v, at);
            // An empty path means no picture, just like a written null, and adds no problem here.
            // A path that doesn't load is reported below and also gives null.
            if (string.IsNullOrEmpty(path)) return null;
            var sprite = Resources.Load<Sprite>(path);
            if (sprite == null) Problem(v.Line, at, $"no picture at resource path \"{path}\"");
            return sprite;
        }

        /// <summary>An item by resource path; null after a problem when the file is missing or faulty
        /// (the item file's own faults are reported by its own read).</summary>
        public CustomizationItem? Item(JsonTree v, string at)
        {
            var path = Text(v, at);
            if (path == null) return null;
            // The file is looked for before loading because a null from Load alone couldn't tell a
            // missing file from a faulty one, and the two need different messages. Both point at
            // the line in the configuration that names the item.
            if (Resources.DataFilePath(path) == null) { Problem(v.Line, at, $"no item file at resource path \"{path}\" (Resources/{path}.json)"); return null; }
            var item = Resources.Load<CustomizationItem>(path);
            if (item == null) Problem(v.Line, at, $"the item \"{path}\" is left out: its file has faults");
            return item;
        }

        /// <summary>
        /// Reads an object whose only field is "resourcesPath". The result is never null: without a
        /// usable path the holder is returned with what it has, so callers can assign it directly.
        /// </summary>
        public CustomizationObjectHolder Holder(JsonTree v, string at, bool check, Type expected)
        {
            var holder = new CustomizationObjectHolder();
            Fields(v, at, (name, fv, fat) =>
            {
                if (name != "resourcesPath") return false;
                holder.resourcesPath = Text(fv, fat) ?? "";
                // Loading the asset is the test, so it is done only on request. An empty path is
                // skipped, and a path that fails is reported but stays in the holder.
                if (check && holder.resourcesPath.Length > 0 && !Resolves(holder, expected))
                    Problem(fv.Line, fat, $"no {Describe(expected)} at resource path \"{holder.resourcesPath}\"");
                return true;
            }, "resourcesPath");
            return holder;
        }

        /// <summary>
        /// GetObject takes its type at compile time, so the runtime type is matched by hand.
        /// Anything but SceneObject and Material is tried as a texture; another expected type needs
        /// a branch both here and in Describe.
        /// </summary>
        static bool Resolves(CustomizationObjectHolder h, Type t)
            => t == typeof(SceneObject) ? h.GetObject<SceneObject>() != null
             : t == typeof(Material) ? h.GetObject<Material>() != null
             : h.GetObject<Texture>() != null;

        static string Describe(Type t) => t == typeof(SceneObject) ? "object template" : t == typeof(Material) ? "material" : "texture";

        /// <summary>
        /// At most three decimals and a point in any system language, so 2.50 is shown as 2.5 and
        /// 3.0 as 3.
        /// </summary>
        static string Fmt(double d) => d.ToString("0.###", CultureInfo.InvariantCulture);
    }
}
