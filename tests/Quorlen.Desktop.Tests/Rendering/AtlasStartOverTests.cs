using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Quorlen.Engine.Desktop.Images;
using Quorlen.Engine.Desktop.Rendering;
using Quorlen.Engine.Desktop.Text;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Quorlen.Desktop.Tests.Rendering;

/// <summary>
/// The whole drawing path (pictures scaled down from their rasters, rotated, nine-sliced shapes, text on the shared
/// page) drawn once on a fresh atlas and once after the atlas has started over on a page full of opaque leftovers:
/// the two pictures must match pixel for pixel, or older pixels bleed in along the sprites' edges.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class AtlasStartOverTests(GraphicsFixture graphics)
{
    private const int Width = 320;
    private const int Height = 568;

    [SkippableFact]
    public void A_scene_drawn_after_the_atlas_started_over_on_a_dirty_page_matches_a_fresh_start()
    {
        var device = graphics.RequireDevice();
        string assets = Path.Combine(AppContext.BaseDirectory, "assets");
        using var atlas = new TextureAtlas(device, pageSize: 512, maxPages: 1);
        var (page, kept) = atlas.LendToGlyphs(128);
        var raster = new RasterContext(device, atlas);
        using var shapes = new RoundedShapes(raster);
        using var fonts = FontLibrary.LoadDefault(Path.Combine(assets, "fonts"), page, kept);
        using var images = new ImageLibrary(assets);
        using var batch = new QuadBatch(device);
        var renderer = new SceneRenderer(new CanvasPainter(batch, raster, shapes, fonts), images);
        var world = Scene();
        using var target = new RenderTarget2D(device, Width, Height);

        var fresh = Draw(renderer, world, target);
        // Leftovers of another generation: opaque junk over the whole page, until it starts over. The piece that
        // started it over lands first, so every region of the scene comes to lie where other pixels were.
        var junk = new byte[45 * 45 * 4];
        Array.Fill(junk, (byte)255);
        while (atlas.Generation == 0)
        {
            atlas.Add(45, 45, junk);
        }
        var again = Draw(renderer, world, target);

        var differing = Enumerable.Range(0, fresh.Length).Where(i => !Close(fresh[i], again[i])).ToList();
        Assert.True(differing.Count == 0,
            $"{differing.Count} pixels differ, first at " + string.Join(", ", differing.Take(5).Select(i => $"({i % Width},{i / Width})")));
        Assert.True(fresh.Distinct().Count() > 50, "the scene drew almost nothing");
    }

    private static uint[] Draw(SceneRenderer renderer, World world, RenderTarget2D target)
    {
        var device = target.GraphicsDevice;
        device.SetRenderTarget(target);
        device.Clear(new XnaColor(40, 90, 40));
        renderer.Painter.Begin(new LetterboxTransform(Width, Height), rasterBudget: 1000);
        renderer.Draw(world);
        renderer.Painter.End();
        device.SetRenderTarget(null);
        var pixels = new uint[Width * Height];
        target.GetData(pixels);
        return pixels;
    }

    private static bool Close(uint a, uint b)
    {
        for (int shift = 0; shift < 32; shift += 8)
        {
            if (Math.Abs((int)((a >> shift) & 0xFF) - (int)((b >> shift) & 0xFF)) > 1)
            {
                return false;
            }
        }
        return true;
    }

    private static World Scene()
    {
        var world = new World();
        string[] pictures = ["art/twemoji/cherries.svg", "art/twemoji/bear.svg", "art/own/board.svg", "art/twemoji/frog.svg"];
        for (int i = 0; i < 12; i++)
        {
            var node = new Node("Picture", world.Root);
            // Sizes between buckets, so each raster is drawn a little smaller than it was made; some turned.
            node.Transform.SizeDelta = new Vector2(61.3f + i * 13.7f, 61.3f + i * 13.7f);
            node.Transform.AnchoredPosition = new Vector2(-240.4f + i % 4 * 160.3f, 380.6f - i / 4 * 230.2f);
            node.Transform.Rotation = i % 3 == 2 ? 17.5f : 0f;
            node.AddBehaviour<Image>().Sprite = new Sprite(pictures[i % pictures.Length], 64, 64);
        }
        for (int i = 0; i < 6; i++)
        {
            var node = new Node("Shape", world.Root);
            node.Transform.SizeDelta = new Vector2(150.5f, 70.25f);
            node.Transform.AnchoredPosition = new Vector2(-160.3f + i % 2 * 320.5f, -220.7f - i / 2 * 100.1f);
            node.Transform.Rotation = i == 3 ? -8f : 0f;
            node.AddBehaviour<Image>().Sprite = new Sprite($"shape:rect?r={10 + i * 4}&b={i % 3 * 2}&fill=#FFB74D&line=#E65100", 48, 48);
            var label = new Node("Label", node);
            label.Transform.SizeDelta = new Vector2(140, 40);
            var text = label.AddBehaviour<Quorlen.Engine.Ui.Text>();
            text.Content = "Buy 1,500";
            text.FontSize = 22;
            text.Color = Rgba.White;
        }
        return world;
    }
}
