/*
 * Checks how AnalyticsModule converts a stored remote value to the type a caller asks for, and
 * when the caller's default is used instead. Tests store a value under the key "k" with
 * SetRemoteValue and read it back through Read, which selects the typed getter by name.
 */
using VentoTemplateNamespace;

namespace VentoTemplate.Tests.Services;

public sealed class RemoteValueTests : IDisposable
{
    readonly ServiceTestHost host = new();
    readonly AnalyticsModule analytics = ServiceTestHost.Create<AnalyticsModule>("Analytics");

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The casts unbox, which needs the exact type: a default for "float" has to be written -1f, as
    /// a plain -1 would throw InvalidCastException.
    /// </summary>
    object Read(string readAs, object defaultValue) => readAs switch
    {
        "int" => analytics.GetRemoteIntValue("k", (int)defaultValue),
        "float" => analytics.GetRemoteFloatValue("k", (float)defaultValue),
        "bool" => analytics.GetRemoteBoolValue("k", (bool)defaultValue),
        _ => analytics.GetRemoteStringValue("k", (string)defaultValue),
    };

    /// <summary>
    /// Halves round to the even neighbour, so 2.5 gives 2 and 3.5 gives 4. Numeric text may have
    /// spaces around it, but a decimal comma makes it unreadable and yields the default. A stored
    /// true is no integer, hence the 7. Unknown text such as "yes" reads as false, not as the
    /// default. Strings keep their spaces.
    /// </summary>
    [Theory]
    [InlineData(" 42 ", "int", -1, 42)]
    [InlineData("2.5", "int", -1, 2)]
    [InlineData("3.5", "int", -1, 4)]
    [InlineData("1e3", "int", -1, 1000)]
    [InlineData(" -7 ", "int", 0, -7)]
    [InlineData("1,5", "int", -1, -1)]
    [InlineData("abc", "int", -1, -1)]
    [InlineData(2.5f, "int", -1, 2)]
    [InlineData(true, "int", 7, 7)]
    [InlineData(12, "int", -1, 12)]
    [InlineData("2.5", "float", -1f, 2.5f)]
    [InlineData("abc", "float", -1f, -1f)]
    [InlineData(" 1e3 ", "float", -1f, 1000f)]
    [InlineData(3, "float", -1f, 3f)]
    [InlineData("TRUE", "bool", false, true)]
    [InlineData("1", "bool", false, true)]
    [InlineData("yes", "bool", true, false)]
    [InlineData(0.0f, "bool", true, false)]
    [InlineData(2, "bool", false, true)]
    [InlineData(false, "bool", true, false)]
    [InlineData(false, "string", "", "False")]
    [InlineData(42, "string", "", "42")]
    [InlineData(2.5f, "string", "", "2.5")]
    [InlineData(" text ", "string", "", " text ")]
    public void StoredValuesConvertByFixedRules(object stored, string readAs, object defaultValue, object expected)
    {
        analytics.SetRemoteValue("k", stored);
        Assert.Equal(expected, Read(readAs, defaultValue));
    }

    /// <summary>
    /// The first read finds no entry at all, the second an entry holding null; both must give the
    /// default.
    /// </summary>
    [Theory]
    [InlineData("int", 5)]
    [InlineData("float", 5f)]
    [InlineData("bool", true)]
    [InlineData("string", "d")]
    public void AbsentKeysAndEmptyEntriesGiveTheDefault(string readAs, object defaultValue)
    {
        Assert.Equal(defaultValue, Read(readAs, defaultValue));
        analytics.SetRemoteValue("k", null);
        Assert.Equal(defaultValue, Read(readAs, defaultValue));
    }

    /// <summary>
    /// No values are stored here and the status stays Pending after Initialize, so each key must
    /// fall back to the default passed in.
    /// </summary>
    [Fact]
    public void TheGamesTuningKeysReadTheirDefaultsInThisBuild()
    {
        analytics.Initialize();
        Assert.Equal(OnlineStatus.Pending, analytics.RemoteDataStatus);
        Assert.Equal(1f, analytics.GetRemoteFloatValue("bonus_stick_speed", 1f));
        Assert.Equal(5f, analytics.GetRemoteFloatValue("fail_v2_timer", 5f));
        Assert.False(analytics.GetRemoteBoolValue("fail_v2_skip_interstitial", false));
        Assert.False(analytics.GetRemoteBoolValue("bonus_continue_skip_interstitial", false));
        Assert.Equal(500, analytics.GetRemoteIntValue("shop_reward", 500));
    }
}
