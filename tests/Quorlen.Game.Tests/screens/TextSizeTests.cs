/*
 * Builds one screen, row or effect per theory case and fails if any text in its node tree is set
 * below MinFontSize. Screens supplies the names, the switch in the test turns a name into a root
 * node, and Texts walks that tree. Dialogs come from DialogTemplates.All and are covered without a
 * change here; anything else needs both a name in Screens and an arm in the switch.
 */
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.core.battle;
using Quorlen.Game.core.board;
using Quorlen.Game.screens;
using Quorlen.Game.services;

namespace Quorlen.Game.Tests.screens;

/// <summary>
/// Every text the player reads is set at least <see cref="MinFontSize"/> canvas units: at the default 540 × 960
/// window (0.84 pixels a unit) that is an 18.6 pixel font, whose letters stand about 14 pixels from the top of an "h"
/// to the foot of a "p".
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class TextSizeTests
{
    public const float MinFontSize = 22f;

    public static TheoryData<string> Screens()
    {
        var names = new TheoryData<string> { "home", "shop row", "quest row", "achievement row", "rank row", "plant", "lock tile", "kill coins", "crit", "toast", "video" };
        // The switch looks a dialog up by this same name, so it must differ from the fixed names
        // above, whose arms are matched first.
        foreach (var (name, _) in DialogTemplates.All)
        {
            names.Add(name);
        }
        return names;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_text_is_set_smaller_than_the_readable_size(string screen)
    {
        using var w = new DialogWorld();
        var world = w.host.World;
        // Places the template under the home screen of the running world; the arms that call a
        // Build method check a tree that has no parent.
        Node Made(NodeTemplate t) => world.Instantiate(t, w.home.Node);
        var root = screen switch
        {
            "home" => w.home.Node,
            "shop row" => UIShopItem.BuildRow(),
            "quest row" => Made(UIQuestTemplate.QuestRow),
            "achievement row" => Made(UIQuestTemplate.AchievementRow),
            "rank row" => UIRankItem.BuildRow(),
            "plant" => BoardTemplates.BuildHeroBase(),
            "lock tile" => BoardTemplates.BuildGrid(),
            "kill coins" => Made(BattleTemplates.Get(BattleTemplates.DeadCoinPath)),
            "crit" => Made(BattleTemplates.Get(BattleTemplates.CritPath)),
            "toast" => UIToast.Build(),
            "video" => RewardedVideoOverlay.Build(),
            _ => DialogTemplates.All.Single(d => d.Name == screen).Build(),
        };

        // Strictly smaller: a font of exactly 22 passes. The parent's name is added to make the
        // label easy to find, and is left blank for a root.
        var small = Texts(root).Where(t => t.FontSize < MinFontSize).Select(t => $"{t.Node.Parent?.Name}/{t.Node.Name} {t.FontSize}").ToList();

        Assert.True(small.Count == 0, "set too small: " + string.Join(", ", small));
    }

    /// <summary>
    /// Walks depth first and does not look at whether a node is active, so labels that start hidden
    /// are measured too.
    /// </summary>
    private static IEnumerable<Text> Texts(Node node)
    {
        if (node.GetBehaviour<Text>() is { } text)
        {
            yield return text;
        }
        foreach (var child in node.Children)
        {
            foreach (var t in Texts(child))
            {
                yield return t;
            }
        }
    }
}
