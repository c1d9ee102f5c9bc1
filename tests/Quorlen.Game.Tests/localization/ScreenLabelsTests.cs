using Quorlen.Engine;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.core.battle;
using Quorlen.Game.localization;
using Quorlen.Game.screens;
using Quorlen.Game.Tests.screens;

namespace Quorlen.Game.Tests.localization;

/// <summary>
/// The screens take their words from the text table: every label whose text the table holds carries the text
/// component, and every row meant for a screen label has a label on some screen.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class ScreenLabelsTests
{
    /// <summary>Rows that code reads by key (toasts, dialog texts filled in code, quests, notifications).</summary>
    private static readonly string[] CodeRows =
    {
        "btn-free", "buy-level", "love-this-game", "please-rate-us", "make-more-updates", "write-comment-iOS",
        "write-comment-Andorid", "give-feedback", "button-5rating", "button-4rating", "button-feedback", "spin-ad-cd",
        "NoCoins", "NoGems", "ADNotReady", "NoSpaceForPlant", "TrashTip", "RankLocked", "InvalidName", "guideOver",
        "skillDescs-slowdown", "skillDescs-crit", "skillDescs-freeze", "mission-login-game",
        "mission-merge20-flowers", "mission-win10-times", "mission-watch3-videos", "achieveItem-description",
        "ios-alarm-1h", "ios-alarm-1h-2", "ios-alarm-23h", "ios-alarm-24h", "ios-alarm-25h", "ios-alarm-47h",
        "ios-alarm-48h", "ios-alarm-72h",
    };

    /// <summary>Screen-label rows of screens this game does not have.</summary>
    private static readonly string[] NoScreenRows =
    {
        // no invitation screen
        "invite-title", "invite-only-new-player", "invite-login-could-you", "invite-friends-invited",
        // no update prompt
        "newVersion-title", "newVersion-some-updates", "newVersion-btn-yes",
        // no rename dialog: the store gives the nickname, and the settings show it
        "rename-title", "rename-enter-a-new", "PLACEHOLDER_LABEL", "rename-btn-confirm", "info-default-name",
        // the leaderboard is one list, without tabs
        "rank-friends", "rank-global", "rank-ntv-title",
        // the new-plant dialog has its own title
        "buy-title",
        // a claimed quest leaves its list; the shop flags only free offers; waves follow each other without a pause screen
        "btn-claimed", "flag-new", "preparing-zombies",
        // the healthy-gaming notice has no English text and no screen
        "wx-health-title", "wx-health-content",
    };

    private static IEnumerable<string> ScreenRows => DB_i18n.data.Keys.Except(CodeRows);

    public static TheoryData<string> Screens => new(ScreenTrees().Select(s => s.Name));

    /// <summary>
    /// Every screen as its builders make it: the running scene (board, home screen, tutorial, toast), then each
    /// dialog, each list row and the battle's word effect, built alone so no code has written into their labels yet.
    /// </summary>
    private static IEnumerable<(string Name, Func<Node> Build)> ScreenTrees()
    {
        yield return ("scene", () => SceneRoot());
        foreach (var (name, build) in DialogTemplates.All)
        {
            yield return (name, () => build());
        }
        yield return ("shop row", () => UIShopItem.BuildRow());
        yield return ("leaderboard row", () => UIRankItem.BuildRow());
        yield return ("quest row", () => UIQuestTemplate.QuestRow.Build());
        yield return ("achievement row", () => UIQuestTemplate.AchievementRow.Build());
        yield return ("critical hit", () => BattleTemplates.Get(BattleTemplates.CritPath).Build());
    }

    private static Node SceneRoot()
    {
        using var world = new HomeWorld(tutorial: true);
        return world.host.World.Root;
    }

    private static Node Build(string screen)
    {
        Platform.Reset();
        DialogTemplates.Register();
        return ScreenTrees().Single(s => s.Name == screen).Build();
    }

    private static IEnumerable<Node> Labels(Node root)
    {
        if (root.GetBehaviour<Text>() != null)
        {
            yield return root;
        }
        foreach (var child in root.Children)
        {
            foreach (var label in Labels(child))
            {
                yield return label;
            }
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_label_spells_out_a_table_text_itself_and_every_localized_label_names_a_row(string screen)
    {
        var english = ScreenRows.Select(k => DB_i18n.getRow(k)!.en_US).Where(t => t.Length > 0)
            .ToHashSet(StringComparer.OrdinalIgnoreCase);
        var labels = Labels(Build(screen)).ToList();
        Assert.NotEmpty(labels);
        foreach (var node in labels)
        {
            if (node.GetBehaviour<i18n>() is null)
            {
                var content = node.GetBehaviour<Text>()!.Content;
                Assert.False(english.Contains(content), $"{node.Path} writes \"{content}\" without the text component");
            }
            else
            {
                Assert.True(DB_i18n.getRow(node.Name) != null, $"{node.Path} names no row");
            }
        }
        Platform.Reset();
    }

    [Fact]
    public void Every_screen_label_row_has_a_label_on_some_screen()
    {
        var used = ScreenTrees().SelectMany(s => Labels(Build(s.Name)))
            .Where(n => n.GetBehaviour<i18n>() != null).Select(n => n.Name).ToHashSet(StringComparer.Ordinal);
        Platform.Reset();

        var unused = ScreenRows.Where(k => !used.Contains(k)).ToList();
        Assert.Equal(NoScreenRows.Order(StringComparer.Ordinal), unused.Order(StringComparer.Ordinal));
        Assert.All(CodeRows.Concat(NoScreenRows), k => Assert.NotNull(DB_i18n.getRow(k)));
    }
}
