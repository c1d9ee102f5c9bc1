/*
 * Checks how ShapeStyle.TryParse reads a sprite name such as "shape:rect?r=24" into a form,
 * radius, border and two colours, and which names it refuses.
 */
using Microsoft.Xna.Framework;
using Quorlen.Engine.Desktop.Rendering;

namespace Quorlen.Desktop.Tests.Rendering;

public class ShapeStyleTests
{
    [Fact]
    public void A_rounded_panel_reads_its_radius_border_and_colours()
    {
        // An eight-digit colour ends in its alpha: E6510080 is 230, 81, 0 with alpha 128. Six
        // digits give an opaque colour.
        Assert.True(ShapeStyle.TryParse("shape:rect?r=24&b=4.5&fill=#FFB74D&line=#E6510080", out var s, out _));

        Assert.Equal(new ShapeStyle(false, 24, 4.5f, new Color(255, 183, 77), new Color(230, 81, 0, 128)), s);
    }

    [Theory]
    [InlineData("shape:circle", true, 0f)]
    [InlineData("shape:rect", false, 0f)]
    [InlineData("shape:circle?b=2&line=none", true, 2f)]
    public void Settings_default_to_a_white_shape(string name, bool circle, float border)
    {
        Assert.True(ShapeStyle.TryParse(name, out var s, out _));

        Assert.Equal(circle, s.Circle);
        Assert.Equal(border, s.Border);
        Assert.Equal(Color.White, s.Fill);
    }

    /// <summary>
    /// In turn: no shape prefix, an unknown form, a negative radius, a radius that is no number, a
    /// five-digit colour and an unknown setting.
    /// </summary>
    [Theory]
    [InlineData("board/background")]
    [InlineData("shape:star")]
    [InlineData("shape:rect?r=-3")]
    [InlineData("shape:rect?r=x")]
    [InlineData("shape:rect?fill=#12345")]
    [InlineData("shape:rect?size=3")]
    public void Anything_else_is_refused(string name) => Assert.False(ShapeStyle.TryParse(name, out _, out _));
}
