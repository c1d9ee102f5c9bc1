using System.Numerics;
using Quorlen.Engine.Ui;

namespace Quorlen.Game.resources;

/// <summary>
/// How to draw one resource path: the SVG file (relative to <see cref="ArtCatalog.AssetFolder"/>), its natural size
/// in canvas units (the longer side), its pivot (0..1 of its box, y up: (0.5, 0) is the middle of the bottom edge),
/// a tint to multiply it by, and whether to mirror it so that it faces the way the game's rest pose expects: left for
/// plants and bullets (they turn to face a target on their right), right for enemies (they set off to the right).
/// <see cref="Label"/> is a short text the renderer writes over the picture (an effect's "CRIT"), or null.
/// <see cref="Aspect"/> is the picture's width over its height.
/// </summary>
public sealed record ArtEntry(
    string Path,
    ArtKind Kind,
    string SvgFile,
    float Size,
    Vector2 Pivot,
    Rgba Tint,
    bool Mirror = false,
    string? Label = null,
    float Aspect = 1f)
{
    /// <summary>The drawn width in canvas units.</summary>
    public float Width => Aspect >= 1f ? Size : Size * Aspect;

    /// <summary>The drawn height in canvas units.</summary>
    public float Height => Aspect >= 1f ? Size / Aspect : Size;

    /// <summary>The file as the desktop program finds it under its assets folder ("art/twemoji/potato.svg").</summary>
    public string AssetFile => "art/" + SvgFile;
}
