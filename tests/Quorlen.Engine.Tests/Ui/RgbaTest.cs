/*
 * Checks that hex colour text parses to the right channels, and that bad text gives false and a
 * clear colour.
 */
using Quorlen.Engine.Ui;

namespace Quorlen.Engine.Tests.Ui;

public class RgbaTest
{
    /// <summary>
    /// 80 is 128 of 255, or 0.50196. The hash and outer spaces are optional, and six digits imply
    /// full alpha.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 1f, 0.50196f, 0f, 1f)]
    [InlineData("ff800080", 1f, 0.50196f, 0f, 0.50196f)]
    [InlineData(" #000000 ", 0f, 0f, 0f, 1f)]
    public void ParsesHexColours(string text, float r, float g, float b, float a)
    {
        Assert.True(Rgba.TryParseHex(text, out var c));
        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
        Assert.Equal(a, c.A, 4);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    [InlineData("red")]
    public void AColourThatDoesNotParseIsTransparentBlack(string? text)
    {
        Assert.False(Rgba.TryParseHex(text, out var c));
        Assert.Equal(Rgba.Clear, c);
    }
}
