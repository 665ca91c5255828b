using System.Globalization;

namespace VentoTemplateNamespace;

// Remote configuration values: tuning that an outside source may override. Nothing fills the
// store in this build, so every read answers its default; the conversion rules still decide what
// a filled store would mean.
public partial class AnalyticsModule
{
    readonly Dictionary<string, object?> remoteData = new();
    readonly NumberFormatInfo remoteDataParser = NumberFormatInfo.InvariantInfo;

    /// <summary>Where the fetch of remote values stands; <see cref="OnlineStatus.Pending"/> from start-up on.</summary>
    public OnlineStatus RemoteDataStatus { get; private set; }

    /// <summary>Stores a value as a remote source delivered it (text, int, float or bool); the entry point for such a source.</summary>
    internal void SetRemoteValue(string key, object? value) => remoteData[key] = value;

    /// <summary>Ends a fetch of remote values with success or failure.</summary>
    internal void SetRemoteDataStatus(OnlineStatus status) => RemoteDataStatus = status;

    /// <summary>The value's text, or <paramref name="defaultValue"/> when the key is absent or holds nothing.</summary>
    public string GetRemoteStringValue(string key, string defaultValue)
    {
        if (!TryGet(key, out var value)) return defaultValue;
        return value switch
        {
            string s => s,
            int i => i.ToString(CultureInfo.CurrentCulture),
            bool b => b ? "True" : "False",
            float f => f.ToString(CultureInfo.CurrentCulture),
            double d => ((float)d).ToString(CultureInfo.CurrentCulture),
            _ => value.ToString() ?? defaultValue,
        };
    }

    /// <summary>
    /// The value as an int: ints as they are, floats rounded half to even, text parsed as an
    /// integer or else as a float (invariant format); <paramref name="defaultValue"/> otherwise.
    /// </summary>
    public int GetRemoteIntValue(string key, int defaultValue)
    {
        if (!TryGet(key, out var value)) return defaultValue;
        switch (value)
        {
            case int i: return i;
            case float f: return RoundToInt(f, defaultValue);
            case double d: return RoundToInt((float)d, defaultValue);
        }
        var text = TextOf(value);
        if (int.TryParse(text, NumberStyles.Integer, remoteDataParser, out int parsed)) return parsed;
        if (float.TryParse(text, NumberStyles.Float, remoteDataParser, out float parsedFloat)) return RoundToInt(parsedFloat, defaultValue);
        return defaultValue;
    }

    /// <summary>The value as a float: ints converted, floats as they are, text parsed (invariant format); <paramref name="defaultValue"/> otherwise.</summary>
    public float GetRemoteFloatValue(string key, float defaultValue)
    {
        if (!TryGet(key, out var value)) return defaultValue;
        switch (value)
        {
            case int i: return i;
            case float f: return f;
            case double d: return (float)d;
        }
        return float.TryParse(TextOf(value), NumberStyles.Float, remoteDataParser, out float parsed) ? parsed : defaultValue;
    }

    /// <summary>
    /// The value as a bool: bools as they are, numbers true when not 0, text true only for "true"
    /// in any letter case or exactly "1" (any other text is false, not the default).
    /// </summary>
    public bool GetRemoteBoolValue(string key, bool defaultValue)
    {
        if (!TryGet(key, out var value)) return defaultValue;
        switch (value)
        {
            case bool b: return b;
            case int i: return i != 0;
            case float f: return f != 0f;
            case double d: return d != 0d;
        }
        var text = TextOf(value);
        return string.Equals(text, "true", StringComparison.OrdinalIgnoreCase) || text == "1";
    }

    bool TryGet(string key, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out object? value)
    {
        value = null;
        if (key == null) return false;
        return remoteData.TryGetValue(key, out value) && value != null;
    }

    static string TextOf(object value) => value as string ?? Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";

    // Numbers beyond int's range have no defined result; they (and NaN) fall back to the default
    // rather than wrapping around into a nonsense setting.
    static int RoundToInt(float f, int defaultValue)
    {
        double r = Math.Round((double)f, MidpointRounding.ToEven);
        return double.IsFinite(r) && r >= int.MinValue && r <= int.MaxValue ? (int)r : defaultValue;
    }
}
