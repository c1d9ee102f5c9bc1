using Quorlen.Engine.Desktop.Text;

namespace Quorlen.Desktop.Tests.Text;

public class TextWrapperTests
{
    // Every character is 10 pixels wide.
    private sealed class Fixed : ITextMeasure
    {
        public float Measure(string text, int start, int length) => 10f * length;
    }

    [Theory]
    [InlineData("hello world", 200, "hello world")]
    [InlineData("hello world", 80, "hello|world")]
    [InlineData("hello big world", 90, "hello big|world")]
    [InlineData("a  b", 10, "a|b")]                               // spaces at a break are dropped
    [InlineData("unbreakable", 40, "unbr|eaka|ble")]              // a word alone too wide breaks inside
    [InlineData("one\ntwo three", 1000, "one|two three")]          // line feeds always break
    [InlineData("one\r\n\ntwo", 1000, "one||two")]                 // blank lines stay, CR LF counts once
    [InlineData("金币不足请稍后", 30, "金币不|足请稍|后")]              // CJK breaks between any two characters
    [InlineData("Lv.5 升级", 50, "Lv.5|升级")]
    [InlineData("", 50, "")]
    public void Lines_break_where_expected(string text, float width, string expected)
    {
        var lines = new List<TextLine>();

        TextWrapper.Wrap(text, new Fixed(), width, wrap: true, lines);

        Assert.Equal(expected, string.Join("|", lines.Select(l => text.Substring(l.Start, l.Length)).Select(s => s.TrimEnd())));
        Assert.All(lines, l => Assert.True(l.Width <= Math.Max(width, 10)));
        Assert.All(lines, l => Assert.Equal(10f * l.Length, l.Width));
    }

    [Fact]
    public void Without_wrapping_only_line_feeds_break()
    {
        var lines = new List<TextLine>();

        TextWrapper.Wrap("a long line\nnext", new Fixed(), 20, wrap: false, lines);

        Assert.Equal(2, lines.Count);
        Assert.Equal(110f, lines[0].Width);
    }
}
