using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quorlen.Desktop.Tests.Rendering;
using Quorlen.Engine.Desktop.Images;

namespace Quorlen.Desktop.Tests.Images;

[Collection(GraphicsCollection.Name)]
public sealed class TextureAtlasTests(GraphicsFixture graphics)
{
    private const int Page = 64;

    // How the page got dirty before the checked region is written on it.
    public static TheoryData<string> Starts => new() { "started over when full", "started over by hand", "a given-back slot reused" };

    [SkippableTheory]
    [MemberData(nameof(Starts))]
    public void A_region_written_over_older_pixels_has_a_transparent_gutter(string how)
    {
        var device = graphics.RequireDevice();
        using var atlas = new TextureAtlas(device, Page, maxPages: 1);
        atlas.LendToGlyphs(16); // the page that survives a start-over, as the game's first page does
        var big = Solid(20, 20, 255, 0, 0);
        var regions = new List<TextureRegion>();
        for (int i = 0; i < 4; i++)
        {
            regions.Add(atlas.Add(20, 20, big)!.Value);
        }
        TextureRegion region;
        switch (how)
        {
            case "started over when full":
                // The fifth fits no shelf: the atlas starts over and puts it at the top left, over the first.
                region = atlas.Add(17, 11, Solid(17, 11, 0, 0, 255))!.Value;
                Assert.Equal(1, atlas.Generation);
                break;
            case "started over by hand":
                atlas.Clear();
                region = atlas.Add(17, 11, Solid(17, 11, 0, 0, 255))!.Value;
                break;
            default:
                atlas.Release(regions[1], atlas.Generation);
                region = atlas.Add(17, 11, Solid(17, 11, 0, 0, 255))!.Value;
                Assert.Equal(0, atlas.Generation);
                Assert.Equal(regions[1].Uv.X, region.Uv.X);
                break;
        }

        var (x, y, w, h) = Pixels(region);
        var page = Read(region.Texture);
        int g = TextureAtlas.Gutter;
        for (int py = y - g; py < y + h + g; py++)
        {
            for (int px = x - g; px < x + w + g; px++)
            {
                bool inside = px >= x && px < x + w && py >= y && py < y + h;
                uint pixel = page[py * Page + px];
                if (inside)
                {
                    Assert.Equal(0xFFFF0000u, pixel); // opaque blue, as ABGR
                }
                else
                {
                    Assert.True(pixel == 0, $"gutter pixel {px},{py} is {pixel:X8}");
                }
            }
        }
    }

    [SkippableFact]
    public void Pictures_made_and_given_back_over_and_over_never_start_the_atlas_over()
    {
        var device = graphics.RequireDevice();
        using var atlas = new TextureAtlas(device, 2 * Page, maxPages: 1);
        var held = new Queue<TextureRegion>();
        var pixels = Solid(24, 24, 1, 2, 3);
        // Sizes come and go as an effect's do; never more than three at once, which the page holds easily, while all
        // of them together would fill it a dozen times over.
        for (int i = 0; i < 500; i++)
        {
            int size = 8 + i % 5 * 4;
            held.Enqueue(atlas.Add(size, size, pixels)!.Value);
            if (held.Count > 3)
            {
                atlas.Release(held.Dequeue(), atlas.Generation);
            }
        }

        Assert.Equal(0, atlas.Generation);
        Assert.Equal(3, atlas.RegionCount);
    }

    [SkippableFact]
    public void A_region_given_back_after_a_start_over_frees_nothing_of_the_new_generation()
    {
        var device = graphics.RequireDevice();
        using var atlas = new TextureAtlas(device, Page, maxPages: 1);
        atlas.LendToGlyphs(16);
        var old = atlas.Add(20, 20, Solid(20, 20, 9, 9, 9))!.Value;
        atlas.Clear();
        var current = atlas.Add(20, 20, Solid(20, 20, 9, 9, 9))!.Value;

        atlas.Release(old, generation: 0);
        var next = atlas.Add(20, 20, Solid(20, 20, 9, 9, 9))!.Value;

        Assert.Equal(current.Uv.X, old.Uv.X); // the same place, so a stale release would have freed it
        Assert.NotEqual(current.Uv, next.Uv);
        Assert.Equal(2, atlas.RegionCount);
    }

    internal static byte[] Solid(int w, int h, byte r, byte g, byte b)
    {
        var px = new byte[w * h * 4];
        for (int i = 0; i < px.Length; i += 4)
        {
            (px[i], px[i + 1], px[i + 2], px[i + 3]) = (r, g, b, 255);
        }
        return px;
    }

    private static (int X, int Y, int W, int H) Pixels(TextureRegion r) =>
        ((int)MathF.Round(r.Uv.X * Page), (int)MathF.Round(r.Uv.Y * Page),
            (int)MathF.Round((r.Uv.Z - r.Uv.X) * Page), (int)MathF.Round((r.Uv.W - r.Uv.Y) * Page));

    private static uint[] Read(Texture2D texture)
    {
        var data = new uint[texture.Width * texture.Height];
        texture.GetData(data);
        return data;
    }
}
