using Microsoft.Xna.Framework;
using Quorlen.Engine.Desktop.Rendering;
using Quorlen.Engine.Desktop.Text;

namespace Quorlen.Desktop;

/// <summary>What the program shows until the game's own first screen takes over: the renderer's widgets at work.</summary>
public static class DemoScene
{
    /// <summary>The title label's rectangle on the canvas (centre origin, y up).</summary>
    public static readonly Box TitleBox = new(-260, 380, 520, 140);

    /// <summary>The title's text colour (opaque).</summary>
    public static readonly (byte R, byte G, byte B) TitleColor = (255, 253, 240);

    private static readonly TextBlock Title = new();

    public static void Paint(CanvasPainter painter)
    {
        var id = System.Numerics.Matrix3x2.Identity;
        painter.Fill(id, new Box(-320, -568, 640, 1136), new Color(46, 125, 50));
        painter.RoundedRect(id, TitleBox, 36, 6, new Color(255, 183, 77), new Color(230, 81, 0));
        painter.Text(Title, "Quorlen 金币", null, 72, id, TitleBox, 0.5f, 0.5f, false, false, new Color(TitleColor.R, TitleColor.G, TitleColor.B));
    }
}
