/*
 * Writes numbers into a UI text with optional prefix and postfix, and compares the resulting
 * content. One text component on a bare engine serves each case.
 */
using Vento.Engine;

namespace Framework.Tests.Core;

public sealed class NumberTextTests : IDisposable
{
    readonly HeadlessHost host = TestRoot.Bare();
    readonly Text text;

    public NumberTextTests() => text = SceneObject.CreateUI("t").AddComponent<Text>();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The smallest int has no positive counterpart, so code that negates first and then prints
    /// digits would overflow on it.
    /// </summary>
    [Theory]
    [InlineData(0, null, null, "0")]
    [InlineData(-45, null, null, "-45")]
    [InlineData(7, "+", null, "+7")]
    [InlineData(3, "x", " CLAIM", "x3 CLAIM")]
    [InlineData(85, "Score: ", "%", "Score: 85%")]
    [InlineData(int.MinValue, null, null, "-2147483648")]
    public void Integers(int number, string? prefix, string? postfix, string expected)
    {
        text.SetText(number, prefix, postfix);
        Assert.Equal(expected, text.Content);
    }

    /// <summary>
    /// Digits past the precision are dropped toward zero: 0.25 at one digit gives 0.2, and 5.75 at
    /// none gives 5. A negative number cut down to nothing loses its sign too, so -0.001 prints as
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(3.5f, 2, "3.5")]
    [InlineData(12.0f, 2, "12")]
    [InlineData(0.25f, 1, "0.2")]
    [InlineData(-0.001f, 2, "0")]
    [InlineData(-1.5f, 2, "-1.5")]
    [InlineData(5.75f, 0, "5")]
    [InlineData(0.05f, 2, "0.05")]
    public void FloatsAreTruncatedWithoutTrailingZeros(float number, int precision, string expected)
    {
        text.SetText(number, precision);
        Assert.Equal(expected, text.Content);
    }

    [Fact]
    public void WideTypesAndAffixes()
    {
        text.SetText(long.MinValue);
        Assert.Equal("-9223372036854775808", text.Content);
        text.SetText(ulong.MaxValue);
        Assert.Equal("18446744073709551615", text.Content);
        text.SetText(2.5, "x", "!", 1);
        Assert.Equal("x2.5!", text.Content);
        text.SetText((byte)200);
        Assert.Equal("200", text.Content);
    }

    [Fact]
    public void ATextLongerThanTheBufferIsCutNotThrown()
    {
        // The prefix alone exceeds the limit of 128 characters.
        text.SetText(1, new string('a', 200), null);
        Assert.Equal(128, text.Content.Length);
        text.SetText(42);
        Assert.Equal("42", text.Content); // the next call starts clean
    }
}
