namespace Quorlen.Engine.Ui;

/// <summary>
/// Plain text (no markup) drawn in the node's rectangle. Not a touch target by default, so labels on top of
/// controls or the board let taps through to what lies under them.
/// </summary>
public class Text : Graphic
{
    /// <summary>The default font id the renderer knows.</summary>
    public const string DefaultFont = "default";

    /// <summary>The string shown.</summary>
    public string Content { get; set; } = "";

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 28f;

    public TextAlign Alignment { get; set; } = TextAlign.Center;

    /// <summary>Break lines at the rectangle's width; otherwise one line per line break, overflowing sideways.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Which font the renderer uses (a resource path or <see cref="DefaultFont"/>).</summary>
    public string FontId { get; set; } = DefaultFont;

    /// <summary>Shrink the font (not below half) until the text fits the rectangle.</summary>
    public bool BestFit { get; set; }

    /// <summary>A one-line text still wider than the rectangle (after any shrinking) is cut short and ends in "...".</summary>
    public bool Ellipsis { get; set; }

    public override bool TouchTarget { get; set; }
}
