using System.Numerics;
using Quorlen.Desktop.Tests.Rendering;
using Quorlen.Engine;
using Quorlen.Engine.Desktop.Text;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Storage;
using Quorlen.Game;
using Quorlen.Game.core;
using Quorlen.Game.screens;
using Quorlen.Game.services;

namespace Quorlen.Desktop.Tests.Text;

/// <summary>
/// The names in the leaderboard dialog of the game's scene, laid out with the game's font as the window draws them:
/// a default nickname ("Farmer_" and eight letters, 15 in all) reads in full in every row and in the pinned own row,
/// while a name of the leaderboard's longest, 32 characters, still ends in "...".
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class RankNameTests(GraphicsFixture graphics)
{
    /// <summary>The widest letters the default nickname draws from, eight of them after "Farmer_".</summary>
    private static readonly string[] Names =
    [
        "Farmer_WWWWWWWW", "Farmer_mmmmmmmm", "Farmer_MwMwMwMw", "Farmer_W3QYfab1",
        "Farmer_of_the_Green_Acres_Valley", new string('W', RankData.MaxNameLength),
    ];

    public static TheoryData<float> WindowScales => new()
    {
        // pixels a canvas unit: the default 540 x 960 window, the canvas's own size, a large window
        540f / EngineInfo.CanvasWidth,
        1f,
        1.5f,
    };

    [SkippableTheory]
    [MemberData(nameof(WindowScales))]
    public void A_default_nickname_shows_whole_in_every_row_and_a_32_character_name_ends_in_dots(float pixelsPerUnit)
    {
        graphics.RequireDevice();
        using var fonts = FontLibrary.LoadDefault(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
        var prefs = new MemoryPreferences();
        prefs.SetString("nickname", "Farmer_MMMMMMMM");
        var (host, scene) = GameEntry.StartHeadless(seed: 3, preferences: prefs, now: new DateTime(2026, 5, 6, 12, 0, 0));
        try
        {
            host.RunFrames(2);
            RankData.allRankList = Names.Select((name, i) => new RankData.RankItemData("p" + i, name, i + 1, 58, 0.5f, 59, 4)).ToList();
            RankData.myRank = new RankData.RankItemData("me", Context.persistent.nickname, 1234, 12, 0.5f, 3, 2);
            scene.home.LoadAndShowUI(UIRank.Name, null);
            host.RunUntil(() => scene.home.GetUI<UIRank>() is { itemView._items.Count: >= 6 }, 2, "the leaderboard's rows");
            host.RunFrames(2);
            var rank = scene.home.GetUI<UIRank>()!;

            var rows = rank.itemView._items.Cast<UIRankItem>().Append(rank.myRankItem).ToList();
            var shown = rows.Select(row => (Name: row.txtName.Content, Drawn: Layout(host.World, row.txtName, fonts, pixelsPerUnit))).ToList();

            Assert.Equal(Names.Append("Farmer_MMMMMMMM").Order(), shown.Select(s => s.Name).Order());
            Assert.All(shown, s =>
            {
                if (s.Name.Length <= 15)
                {
                    Assert.Equal(s.Name, s.Drawn);
                }
                else
                {
                    Assert.EndsWith("...", s.Drawn, StringComparison.Ordinal);
                }
            });
        }
        finally
        {
            GameEntry.ResetState();
            Platform.Reset();
        }
    }

    /// <summary>The text <paramref name="label"/> draws at <paramref name="pixelsPerUnit"/>, laid out as the window's renderer lays it out.</summary>
    private static string Layout(World world, Engine.Ui.Text label, FontLibrary fonts, float pixelsPerUnit)
    {
        var item = world.DrawList.Build().Single(d => d.Graphic == label);
        float unitX = new Vector2(item.World.M11, item.World.M12).Length() * pixelsPerUnit;
        float unitY = new Vector2(item.World.M21, item.World.M22).Length() * pixelsPerUnit;
        var block = new TextBlock();
        block.Update(label.Content, fonts, label.FontId, label.FontSize * unitY, item.Rect.Width * unitX, item.Rect.Height * unitY,
            label.Wrap, label.BestFit, label.Ellipsis);
        return block.Text;
    }
}
