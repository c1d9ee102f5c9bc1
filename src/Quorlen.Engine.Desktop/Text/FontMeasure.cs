using FontStashSharp;

namespace Quorlen.Engine.Desktop.Text;

/// <summary>Measures text with one FontStashSharp font. Only used when a label's layout changes, so the substrings it makes are no steady cost.</summary>
public sealed class FontMeasure : ITextMeasure
{
    public SpriteFontBase? Font { get; set; }

    public float Measure(string text, int start, int length)
    {
        if (length <= 0 || Font is null)
        {
            return 0;
        }
        string run = start == 0 && length == text.Length ? text : text.Substring(start, length);
        return Font.MeasureString(run).X;
    }
}
