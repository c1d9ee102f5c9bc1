using Quorlen.Desktop.Tests.Rendering;
using Quorlen.Engine.Desktop.Text;

namespace Quorlen.Desktop.Tests.Text;

/// <summary>A one-line label with an ellipsis: a text too wide for its box, even shrunk, is cut and ends in "...".</summary>
[Collection(GraphicsCollection.Name)]
public sealed class TextBlockTests(GraphicsFixture graphics)
{
    public static TheoryData<string, bool, bool> Names => new()
    {
        // text, best fit, cut
        { "Kim", true, false },
        { "WWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWW", true, true },
        { "WWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWW", false, true },
        { "Green Acres Farm Of Many Words", false, true },
    };

    [SkippableTheory]
    [MemberData(nameof(Names))]
    public void A_line_too_wide_for_its_box_is_cut_and_ends_in_dots(string text, bool bestFit, bool cut)
    {
        graphics.RequireDevice();
        using var fonts = FontLibrary.LoadDefault(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
        var block = new TextBlock();

        block.Update(text, fonts, null, 28f, 170f, 34f, wrap: false, bestFit: bestFit, ellipsis: true);

        Assert.True(block.Width <= 170.5f, $"'{block.Text}' is {block.Width} wide");
        if (!cut)
        {
            Assert.Equal(text, block.Text);
            return;
        }
        // The longest start of the text that fits, then the dots.
        Assert.EndsWith("...", block.Text, StringComparison.Ordinal);
        var kept = block.Text[..^3];
        Assert.StartsWith(kept, text, StringComparison.Ordinal);
        Assert.True(kept.Length >= 3, $"only '{kept}' was kept");
        block.Update(text, fonts, null, 28f, 170f, 34f, wrap: false, bestFit: bestFit, ellipsis: false);
        Assert.Equal(text, block.Text);
        Assert.True(block.Width > 170.5f);
    }
}
