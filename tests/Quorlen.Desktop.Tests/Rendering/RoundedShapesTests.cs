using Quorlen.Engine.Desktop.Rendering;

namespace Quorlen.Desktop.Tests.Rendering;

public class RoundedShapesTests
{
    [Fact]
    public void The_fill_tile_is_round_at_its_corners_and_solid_inside()
    {
        var px = RoundedShapes.RenderTile(radius: 10, border: 0, out int w, out int h);

        Assert.Equal(2 * h, w);
        Assert.Equal(0, Alpha(px, w, 0, 0));            // the corner is cut away
        Assert.Equal(255, Alpha(px, w, h / 2, h / 2));  // the middle is solid
        Assert.Equal(255, Alpha(px, w, h / 2, 0));      // straight edges reach the tile's edge
        Assert.Equal(0, Alpha(px, w, h + h / 2, h / 2)); // no border: the border half is empty
    }

    [Fact]
    public void The_border_tile_is_a_ring_inside_the_edge()
    {
        var px = RoundedShapes.RenderTile(radius: 12, border: 4, out int w, out int h);
        int x0 = h; // the border half starts here

        Assert.Equal(255, Alpha(px, w, x0 + h / 2, 1));     // on the ring, top edge
        Assert.Equal(255, Alpha(px, w, x0 + 1, h / 2));     // on the ring, left edge
        Assert.Equal(0, Alpha(px, w, x0 + h / 2, h / 2));   // the hole
        Assert.Equal(0, Alpha(px, w, x0, 0));               // the cut corner
    }

    [Fact]
    public void Colours_are_premultiplied()
    {
        var px = RoundedShapes.RenderTile(radius: 16, border: 0, out int w, out _);
        for (int i = 0; i < px.Length; i += 4)
        {
            Assert.True(px[i] <= px[i + 3] && px[i + 1] <= px[i + 3] && px[i + 2] <= px[i + 3], $"pixel {i / 4 % w},{i / 4 / w}");
        }
    }

    private static int Alpha(byte[] px, int width, int x, int y) => px[(y * width + x) * 4 + 3];
}
