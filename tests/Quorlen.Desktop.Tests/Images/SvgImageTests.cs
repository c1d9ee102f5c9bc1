/*
 * Checks how an SVG picture makes, reuses and gives up its rasters under a per-frame budget. Each
 * test takes the device from the shared fixture, builds its own atlas and RasterContext, then sets
 * Budget by hand and asks for textures at chosen sizes. The results are read from counters on the
 * context, the picture and the atlas.
 */
using Quorlen.Desktop.Tests.Rendering;
using Quorlen.Engine.Desktop.Images;

namespace Quorlen.Desktop.Tests.Images;

[Collection(GraphicsCollection.Name)]
public sealed class SvgImageTests(GraphicsFixture graphics)
{
    private static readonly string Picture = Path.Combine(AppContext.BaseDirectory, "assets", "art", "twemoji", "cherries.svg");

    [SkippableFact]
    public void An_effect_that_grows_and_shrinks_over_and_over_rasterizes_each_size_once()
    {
        var device = graphics.RequireDevice();
        using var atlas = new TextureAtlas(device, 1024, maxPages: 1);
        var context = new RasterContext(device, atlas);
        // Using declarations are disposed in reverse order, so the picture goes before the atlas
        // that holds its rasters.
        using var spark = new SvgImage(Picture);
        int afterFirst = 0;

        // A hit spark: 70 units at 0.84 pixels a unit, from 0.4 to 1.2 of its size in 18 frames, a thousand times.
        for (int hit = 0; hit < 1000; hit++)
        {
            for (int f = 0; f < 18; f++)
            {
                context.BeginFrame();
                context.Budget = 6;
                // Runs from 58.8 * 0.4 = 23.52 pixels at f = 0 to 58.8 * 1.2 = 70.56 at f = 17.
                float px = 70 * 0.84f * (0.4f + 0.8f * f / 17);
                Assert.NotNull(spark.GetTexture(context, px, px));
            }
            // Kept from the first hit only; the 999 later hits must add nothing to it.
            afterFirst = hit == 0 ? context.RastersMade : afterFirst;
        }

        Assert.InRange(afterFirst, 6, SvgImage.MaxRasters);
        Assert.Equal(afterFirst, context.RastersMade);
        // As many rasters held as were made, so none was dropped along the way.
        Assert.Equal(afterFirst, spark.RasterCount);
        Assert.Equal(0, atlas.Generation);
    }

    [SkippableFact]
    public void A_picture_waits_for_the_budget_to_read_its_file_and_make_its_first_raster()
    {
        var device = graphics.RequireDevice();
        using var atlas = new TextureAtlas(device, 256, maxPages: 1);
        var context = new RasterContext(device, atlas);
        using var picture = new SvgImage(Picture);

        // With no budget even the file stays unread. BeginFrame is not called in this test, so the
        // counters run on from one call to the next.
        context.Budget = 0;
        Assert.Null(picture.GetTexture(context, 40, 40));
        Assert.False(picture.IsLoaded);

        context.Budget = 1; // enough to read it, not to rasterize it
        Assert.Null(picture.GetTexture(context, 40, 40));
        Assert.True(picture.IsLoaded);
        // Both draws showed nothing for now: the host's complete frame is one that adds no such draw.
        Assert.Equal(2, context.PicturesWaiting);

        context.Budget = 1;
        Assert.NotNull(picture.GetTexture(context, 40, 40));
        // A new size with the budget spent: drawn from the raster it has.
        Assert.NotNull(picture.GetTexture(context, 90, 90));
        Assert.Equal(1, context.RastersMade);
        // Still 2: a draw from a raster of another size shows something, so it does not count as
        // waiting.
        Assert.Equal(2, context.PicturesWaiting);
    }

    // A picture that cannot be read will never show: it does not keep a frame from counting as complete.
    [SkippableTheory]
    [InlineData("svg")]
    [InlineData("png")]
    public void A_picture_that_cannot_be_read_is_not_counted_as_waiting(string kind)
    {
        var device = graphics.RequireDevice();
        using var atlas = new TextureAtlas(device, 256, maxPages: 1);
        var context = new RasterContext(device, atlas);
        string missing = Path.Combine(AppContext.BaseDirectory, "no-such-picture." + kind);
        using DesktopImage picture = kind == "svg" ? new SvgImage(missing) : new PngImage(missing);

        context.Budget = 0;
        Assert.Null(picture.GetTexture(context, 40, 40));
        // Counted here because the file has not been tried yet, so its failure is still unknown.
        Assert.Equal(1, context.PicturesWaiting);

        context.Budget = 6;
        Assert.Null(picture.GetTexture(context, 40, 40));
        Assert.Null(picture.GetTexture(context, 40, 40));
        // Neither the draw that meets the failure nor the one after it adds to the count.
        Assert.Equal(1, context.PicturesWaiting);
    }

    [SkippableFact]
    public void Rasters_not_drawn_for_a_while_give_their_atlas_space_back()
    {
        var device = graphics.RequireDevice();
        using var atlas = new TextureAtlas(device, 512, maxPages: 1);
        var context = new RasterContext(device, atlas);
        using var picture = new SvgImage(Picture);
        // Covers reading the file and all three rasters in one go, as the region count below
        // confirms.
        context.Budget = 10;
        foreach (float size in new[] { 30f, 60f, 120f })
        {
            picture.GetTexture(context, size, size);
        }
        Assert.Equal(3, atlas.RegionCount);

        // Runs IdleFrames + 1 times with only the 60 pixel size drawn, which leaves the 30 and 120
        // pixel rasters unused for longer than IdleFrames.
        for (int f = 0; f <= SvgImage.IdleFrames; f++)
        {
            context.BeginFrame();
            picture.GetTexture(context, 60, 60);
        }
        picture.Trim(context);

        Assert.Equal(1, picture.RasterCount);
        // The atlas falls from 3 regions to 1, so trimming frees the space as well as the
        // picture's own entries.
        Assert.Equal(1, atlas.RegionCount);
    }
}
