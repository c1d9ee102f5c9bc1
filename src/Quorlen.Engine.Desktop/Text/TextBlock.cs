using FontStashSharp;

namespace Quorlen.Engine.Desktop.Text;

/// <summary>
/// A label's laid-out lines at one font and pixel width, kept between frames and remade only when the text, the
/// font, the width or wrapping change; drawing a block that did not change allocates nothing.
/// </summary>
public sealed class TextBlock
{
    private static readonly FontMeasure Measure = new();
    private readonly List<TextLine> _lines = new();
    private string? _text;
    private SpriteFontBase? _font;
    private float _width = float.NaN;
    private bool _wrap;

    public IReadOnlyList<TextLine> Lines => _lines;

    public string Text => _text ?? "";

    public SpriteFontBase? Font => _font;

    /// <summary>Line advance in pixels.</summary>
    public float LineHeight => _font?.LineHeight ?? 0;

    /// <summary>The widest line, in pixels.</summary>
    public float Width { get; private set; }

    /// <summary>Stamp of the last frame that drew this block (the renderer drops blocks unused for a while).</summary>
    public long LastFrame { get; set; }

    /// <summary>Lays the text out again if anything it depends on changed; true when it did.</summary>
    public bool Update(string text, SpriteFontBase font, float widthPixels, bool wrap)
    {
        // Width changes under a pixel do not move a break worth re-laying for.
        if (ReferenceEquals(text, _text) && ReferenceEquals(font, _font) && wrap == _wrap
            && (!wrap || MathF.Abs(widthPixels - _width) < 0.5f))
        {
            return false;
        }
        _text = text;
        _font = font;
        _wrap = wrap;
        _width = widthPixels;
        Measure.Font = font;
        TextWrapper.Wrap(text, Measure, wrap ? widthPixels + 0.5f : float.PositiveInfinity, wrap, _lines);
        Measure.Font = null;
        float widest = 0;
        foreach (var line in _lines)
        {
            widest = MathF.Max(widest, line.Width);
        }
        Width = widest;
        return true;
    }
}
