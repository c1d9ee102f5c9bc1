using System.Globalization;
using Microsoft.Xna.Framework;

namespace Quorlen.Engine.Desktop.Rendering;

/// <summary>
/// A rounded rectangle or circle drawn procedurally in place of a picture, named by a sprite name of the form
/// <c>shape:rect?r=24&amp;b=4&amp;fill=#FFB74D&amp;line=#E65100</c> or <c>shape:circle?b=3&amp;fill=#FFFFFF</c>.
/// <c>r</c> is the corner radius and <c>b</c> the border width, both in the node's canvas units (default 0);
/// <c>fill</c> and <c>line</c> are the fill and border colours as #RRGGBB or #RRGGBBAA (default white fill, black
/// border; "none" leaves either out). A circle's radius is half the shorter side of the node's rectangle. The image's
/// colour tints the whole shape, so one style serves every colour variant when its colours are white.
/// </summary>
public sealed record ShapeStyle(bool Circle, float Radius, float Border, Color Fill, Color Line)
{
    public const string Prefix = "shape:";

    /// <summary>Reads a style from a sprite name; false (with a reason) for a name that is no valid shape.</summary>
    public static bool TryParse(string name, out ShapeStyle style, out string? error)
    {
        style = new ShapeStyle(false, 0, 0, Color.White, Color.Black);
        error = null;
        if (!name.StartsWith(Prefix, StringComparison.Ordinal))
        {
            error = "not a shape";
            return false;
        }
        var rest = name.AsSpan(Prefix.Length);
        int q = rest.IndexOf('?');
        var kind = q < 0 ? rest : rest[..q];
        bool circle;
        if (kind.SequenceEqual("rect"))
        {
            circle = false;
        }
        else if (kind.SequenceEqual("circle"))
        {
            circle = true;
        }
        else
        {
            error = $"unknown shape '{kind}'";
            return false;
        }
        float radius = 0, border = 0;
        var fill = Color.White;
        var line = Color.Black;
        if (q >= 0)
        {
            foreach (var part in rest[(q + 1)..].ToString().Split('&', StringSplitOptions.RemoveEmptyEntries))
            {
                int eq = part.IndexOf('=');
                string key = eq < 0 ? part : part[..eq];
                string value = eq < 0 ? "" : part[(eq + 1)..];
                bool ok = key switch
                {
                    "r" => TryLength(value, out radius),
                    "b" => TryLength(value, out border),
                    "fill" => TryColour(value, out fill),
                    "line" => TryColour(value, out line),
                    _ => false,
                };
                if (!ok)
                {
                    error = $"bad shape setting '{part}'";
                    return false;
                }
            }
        }
        style = new ShapeStyle(circle, radius, border, fill, line);
        return true;
    }

    private static bool TryLength(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value) && value >= 0;

    private static bool TryColour(string s, out Color colour)
    {
        colour = Color.Transparent;
        if (s == "none")
        {
            return true;
        }
        var hex = s.StartsWith('#') ? s[1..] : s;
        if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v))
        {
            return false;
        }
        if (hex.Length == 6)
        {
            v = (v << 8) | 0xFF;
        }
        colour = new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }
}
