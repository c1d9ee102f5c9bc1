using Quorlen.Engine.Scene;

namespace Quorlen.Engine.Ui;

/// <summary>
/// A behaviour the renderer draws over its node's rectangle. Only graphics take part in pointer hit tests, and only
/// those with <see cref="TouchTarget"/> set.
/// </summary>
public abstract class Graphic : Behaviour
{
    /// <summary>The colour (tint) of the graphic; its alpha multiplies with the canvas groups' alpha.</summary>
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>A multiplier set by controls for their state (pressed, disabled); white when none applies.</summary>
    public Rgba StateTint { get; set; } = Rgba.White;

    /// <summary>The colour the renderer uses: <see cref="Color"/> × <see cref="StateTint"/>.</summary>
    public Rgba EffectiveColor => Color * StateTint;

    /// <summary>A special look (a shader and its properties); null draws the graphic plainly.</summary>
    public Material? Material { get; set; }

    /// <summary>True when a pointer over this graphic hits its node (and so reaches the handlers there and above).</summary>
    public abstract bool TouchTarget { get; set; }
}
