using Quorlen.Game.resources;
using SkiaSharp;
using Svg.Skia;
using Quorlen.Engine.Ui;

namespace Quorlen.Desktop.Tests.Art;

/// <summary>
/// Draws every plant and enemy at board size over the board's background into one picture (contact-sheet-*.png in
/// the test output folder) for a person to judge, and checks what a machine can: every picture draws something, and
/// no two plants or two enemies look the same.
/// </summary>
public class ContactSheetTests
{
    private const int Cell = 112;
    private const int Tile = 96;
    private const int Columns = 10;

    private static readonly string root = RepositoryRoot.Find();

    [Fact]
    public void Every_plant_and_enemy_draws_distinctly_on_the_board()
    {
        var plants = Of(ArtKind.Plant);
        var enemies = Of(ArtKind.Enemy);
        string[] sampleBullets = ["XiaoMai", "QieZi", "XiangJiao", "H59", "H32"];
        var others = ArtCatalog.All.Values
            .Where(e => e.Kind is ArtKind.Pot or ArtKind.Drone or ArtKind.Effect or ArtKind.Icon or ArtKind.Banner
                || sampleBullets.Any(b => e.Path == ArtCatalog.BulletPath(b)))
            .OrderBy(e => e.Kind).ThenBy(e => e.Path, StringComparer.Ordinal).ToList();

        WriteSheet("contact-sheet-plants.png", plants);
        WriteSheet("contact-sheet-enemies.png", enemies);
        WriteSheet("contact-sheet-other.png", others);
        WriteBoardPreview("board-preview.png", plants, enemies);

        Assert.Equal(60, plants.Count);
        Assert.Equal(60, enemies.Count);
        var signatures = plants.Concat(enemies).ToDictionary(e => e.Path, Signature);
        var blank = Signature(null);
        Assert.All(signatures, s => Assert.NotEqual(blank, s.Value));
        var same = signatures.GroupBy(s => s.Value).Where(g => g.Count() > 1).Select(g => string.Join(" = ", g.Select(s => s.Key))).ToList();
        Assert.True(same.Count == 0, "pictures that look alike: " + string.Join("; ", same));
    }

    /// <summary>
    /// The board as a player sees it: twelve plants in the meadow and a line of walkers on the path, each at its own
    /// size and pivot, canvas units mapped one to one onto pixels.
    /// </summary>
    private static void WriteBoardPreview(string fileName, IReadOnlyList<ArtEntry> plants, IReadOnlyList<ArtEntry> enemies)
    {
        const int width = 640;
        const int height = 1136;
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        using (var board = Load(ArtCatalog.Find(ArtCatalog.Board)!))
        {
            canvas.DrawPicture(board.Picture!);
        }
        SKPoint ToPixels(float x, float y) => new(x + width / 2f, height / 2f - y);
        for (var i = 0; i < 12; i++)
        {
            var plant = plants[(i * 5 + 2) % plants.Count];
            var at = ToPixels(-228 + i % 4 * 152, -150 - i / 4 * 150);
            DrawAt(canvas, plant, at);
        }
        var path = ArtCatalog.BoardPath;
        for (var i = 0; i < 10; i++)
        {
            var enemy = enemies[(i * 7) % enemies.Count];
            var (a, b) = (path[1 + i / 4 % (path.Count - 2)], path[2 + i / 4 % (path.Count - 2)]);
            var u = i % 4 / 4f;
            var at = ToPixels(a.X + (b.X - a.X) * u, a.Y + (b.Y - a.Y) * u);
            DrawAt(canvas, enemy, at);
        }
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 90);
        using var file = File.Create(Path.Combine(AppContext.BaseDirectory, fileName));
        data.SaveTo(file);
    }

    private static void DrawAt(SKCanvas canvas, ArtEntry entry, SKPoint pivotAt)
    {
        canvas.Save();
        // The pivot is given with y up; the picture's box is drawn from its top-left corner.
        canvas.Translate(pivotAt.X - entry.Pivot.X * entry.Width, pivotAt.Y - (1f - entry.Pivot.Y) * entry.Height);
        Draw(canvas, entry, (int)MathF.Round(entry.Size));
        canvas.Restore();
    }

    private static void WriteSheet(string fileName, IReadOnlyList<ArtEntry> entries)
    {
        var width = Columns * Cell;
        var height = Rows(entries.Count) * Cell;
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        DrawBackground(canvas, width, height);
        for (var i = 0; i < entries.Count; i++)
        {
            canvas.Save();
            canvas.Translate(i % Columns * Cell + (Cell - Tile) / 2, i / Columns * Cell + (Cell - Tile) / 2);
            Draw(canvas, entries[i], Tile);
            canvas.Restore();
        }
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 90);
        using var file = File.Create(Path.Combine(AppContext.BaseDirectory, fileName));
        data.SaveTo(file);
    }

    private static List<ArtEntry> Of(ArtKind kind) =>
        ArtCatalog.All.Values.Where(e => e.Kind == kind).ToList();

    private static int Rows(int count) => (count + Columns - 1) / Columns;

    private static void DrawBackground(SKCanvas canvas, int width, int height)
    {
        using var board = Load(ArtCatalog.Find(ArtCatalog.Board)!);
        var cull = board.Picture!.CullRect;
        // Tile the grass part of the board so every cell sits on the same background the game shows.
        for (var y = 0f; y < height; y += cull.Height * 0.5f)
        {
            for (var x = 0f; x < width; x += cull.Width)
            {
                canvas.Save();
                canvas.Translate(x, y);
                canvas.DrawPicture(board.Picture);
                canvas.Restore();
            }
        }
    }

    private static void Draw(SKCanvas canvas, ArtEntry entry, int size)
    {
        using var svg = Load(entry);
        var picture = svg.Picture!;
        var cull = picture.CullRect;
        var scale = size / Math.Max(cull.Width, cull.Height);
        canvas.Save();
        canvas.Translate((size - cull.Width * scale) / 2, (size - cull.Height * scale) / 2);
        if (entry.Mirror)
        {
            canvas.Translate(cull.Width * scale, 0);
            canvas.Scale(-1, 1);
        }
        canvas.Scale(scale);
        canvas.Translate(-cull.Left, -cull.Top);
        using var paint = new SKPaint();
        if (entry.Tint != Rgba.White)
        {
            paint.ColorFilter = SKColorFilter.CreateBlendMode(new SKColor(ToByte(entry.Tint.R), ToByte(entry.Tint.G), ToByte(entry.Tint.B)), SKBlendMode.Modulate);
        }
        canvas.DrawPicture(picture, paint);
        canvas.Restore();
    }

    /// <summary>A coarse look of one picture alone (16 x 16, 4 bits a channel): equal for pictures a player could not tell apart.</summary>
    private static string Signature(ArtEntry? entry)
    {
        const int size = 16;
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            if (entry is not null)
            {
                Draw(canvas, entry, size);
            }
        }
        return string.Concat(bitmap.Pixels.Select(p => $"{p.Red >> 4:x}{p.Green >> 4:x}{p.Blue >> 4:x}{p.Alpha >> 4:x}"));
    }

    private static byte ToByte(float c) => (byte)MathF.Round(Math.Clamp(c, 0f, 1f) * 255f);

    private static SKSvg Load(ArtEntry entry)
    {
        var svg = new SKSvg();
        svg.Load(ArtCatalog.FileOf(entry, root));
        Assert.True(svg.Picture is not null, "cannot read " + entry.SvgFile);
        return svg;
    }
}
