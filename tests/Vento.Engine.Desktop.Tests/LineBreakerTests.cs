using Vento.Engine.Desktop;

namespace Vento.Engine.Desktop.Tests;

public class LineBreakerTests
{
    // Every character is 10 units wide; lines are shown as "text|text" with their widths.
    [Theory]
    [InlineData("hello world", 1000f, "hello world", "110")]
    [InlineData("hello world", 60f, "hello|world", "50,50")]          // breaks at the space, which is dropped
    [InlineData("hello world", 100f, "hello|world", "50,50")]         // "hello worl" would need 110
    [InlineData("a b c d", 35f, "a b|c d", "30,30")]
    [InlineData("abcdefgh", 30f, "abc|def|gh", "30,30,20")]           // one long word breaks between characters
    [InlineData("one\ntwo", 1000f, "one|two", "30,30")]
    [InlineData("end\n", 1000f, "end|", "30,0")]                      // a closing newline makes an empty last line
    [InlineData("", 100f, "", "0")]
    [InlineData("trail   ", 1000f, "trail   ", "50")]                // trailing spaces do not widen the line
    [InlineData("ab  cd", 35f, "ab |cd", "20,20")]                    // spaces at the break stay on the first line
    public void Lines_break_at_spaces_newlines_and_long_words(string text, float width, string expected, string widths)
    {
        var units = new TextUnit[text.Length];
        for (int i = 0; i < text.Length; i++) units[i] = new TextUnit { Codepoint = text[i], Advance = text[i] == '\n' ? 0 : 10 };
        var b = new LineBreaker();
        int n = b.Break(units, width);
        var parts = new List<string>();
        var ws = new List<string>();
        for (int i = 0; i < n; i++)
        {
            parts.Add(text[b.Start(i)..b.End(i)]);
            ws.Add(b.Width(i).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.Equal(expected, string.Join("|", parts));
        Assert.Equal(widths, string.Join(",", ws));
    }
}
