using FontStashSharp;

namespace Quorlen.Engine.Desktop.Text;

/// <summary>
/// A label's laid-out lines, kept between frames and made again only when the text, font, size, box or wrapping
/// change; drawing a label that did not change allocates nothing. With best fit the font shrinks (not below half
/// the asked size) until the lines fit the box; with ellipsis a single line still too wide is cut and ends in "...".
/// </summary>
public sealed class TextBlock
{
    private static readonly FontMeasure Measure = new();
    private readonly List<TextLine> _lines = new();
    private string? _text;
    private string? _family;
    private int _pixelSize;
    private float _width = float.NaN;
    private float _height = float.NaN;
    private bool _wrap;
    private bool _bestFit;
    private bool _ellipsis;
    // The text as drawn when an ellipsis cut it, else null.
    private string? _shown;

    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>The text the lines run over: the given text, or its cut form ending in "...".</summary>
    public string Text => _shown ?? _text ?? "";

    /// <summary>The font the lines were laid out with (after best fit).</summary>
    public SpriteFontBase? Font { get; private set; }

    /// <summary>Line advance in pixels.</summary>
    public float LineHeight => Font?.LineHeight ?? 0;

    /// <summary>The widest line, in pixels.</summary>
    public float Width { get; private set; }

    /// <summary>All lines' height, in pixels.</summary>
    public float Height => LineHeight * _lines.Count;

    /// <summary>Times the block was laid out (for tests and the frame-cost figures).</summary>
    public int Layouts { get; private set; }

    /// <summary>Stamp of the last frame that drew this block (the renderer drops blocks unused for a while).</summary>
    public long LastFrame { get; set; }

    /// <summary>
    /// Lays the text out again if anything it depends on changed; true when it did. Sizes are window pixels;
    /// <paramref name="boxHeight"/> only matters with <paramref name="bestFit"/>.
    /// </summary>
    public bool Update(string text, FontLibrary fonts, string? family, float pixelSize, float boxWidth, float boxHeight, bool wrap, bool bestFit,
        bool ellipsis = false)
    {
        int size = FontLibrary.RoundSize(pixelSize);
        // Box changes under half a pixel cannot move a break worth laying out again for.
        if (ReferenceEquals(text, _text) && string.Equals(family, _family, StringComparison.Ordinal) && size == _pixelSize
            && wrap == _wrap && bestFit == _bestFit && ellipsis == _ellipsis
            && (!(wrap || bestFit || ellipsis) || MathF.Abs(boxWidth - _width) < 0.5f)
            && (!bestFit || MathF.Abs(boxHeight - _height) < 0.5f))
        {
            return false;
        }
        _text = text;
        _family = family;
        _pixelSize = size;
        _wrap = wrap;
        _bestFit = bestFit;
        _ellipsis = ellipsis;
        _shown = null;
        _width = boxWidth;
        _height = boxHeight;
        Layouts++;
        if (text.Length == 0)
        {
            // Nothing to lay out, but a caret still needs the font's line height.
            Font = fonts.GetFont(family, size);
            _lines.Clear();
            Width = 0;
            return true;
        }
        int smallest = bestFit ? Math.Max(1, size / 2) : size;
        for (int s = size; ; s = Math.Max(smallest, Math.Min(s - 1, (int)(s * 0.94f))))
        {
            LayOut(text, fonts.GetFont(family, s), boxWidth, wrap);
            bool fits = Height <= boxHeight + 0.5f && (wrap || Width <= boxWidth + 0.5f);
            if (!bestFit || fits || s <= smallest)
            {
                if (ellipsis && !wrap && Width > boxWidth + 0.5f)
                {
                    Cut(text, boxWidth);
                }
                return true;
            }
        }
    }

    // The longest start of the text that fits the box with "..." after it (at least the dots alone).
    private void Cut(string text, float boxWidth)
    {
        var font = Font!;
        int lo = 0, hi = text.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            LayOut(string.Concat(text.AsSpan(0, mid).TrimEnd(), "..."), font, boxWidth, wrap: false);
            if (Width <= boxWidth + 0.5f)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }
        _shown = string.Concat(text.AsSpan(0, lo).TrimEnd(), "...");
        LayOut(_shown, font, boxWidth, wrap: false);
    }

    private void LayOut(string text, SpriteFontBase font, float boxWidth, bool wrap)
    {
        Font = font;
        Measure.Font = font;
        TextWrapper.Wrap(text, Measure, wrap ? boxWidth + 0.5f : float.PositiveInfinity, wrap, _lines);
        Measure.Font = null;
        float widest = 0;
        foreach (var line in _lines)
        {
            widest = MathF.Max(widest, line.Width);
        }
        Width = widest;
    }
}
