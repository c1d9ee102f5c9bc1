using System.Collections;
using System.Numerics;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Routines;
using Quorlen.Engine.Scene;
using Quorlen.Game.core;
using Quorlen.Game.screens;
using Quorlen.Game.services;

namespace Quorlen.Desktop;

/// <summary>
/// Opens one dialog with sample contents a moment after the game has started, so it can be looked at (and
/// captured with <c>--screenshot</c>). "UINewItem" takes a kind after a colon: coin (the default), gem, angry,
/// pot or hero; "UINewHero" takes a plant level (3 by default); "UIRatings" takes the stars to tap (none by default)
/// and then ":rate" to tap its confirm button;
/// "UIShop:end" scrolls the shop to its last row; "UIRank:sample" shows sample rows without a server; "RewardedVideo"
/// plays the stand-in video's card.
/// </summary>
public sealed class DialogPreview : Behaviour
{
    /// <summary>The name that shows the rewarded video's card.</summary>
    public const string VideoName = "RewardedVideo";

    public string dialog = "";

    public static void Add(World world, Node canvas, string name)
    {
        var node = new Node("DialogPreview");
        node.AddBehaviour<DialogPreview>().dialog = name;
        world.Add(node, canvas);
    }

    protected override void OnFirstFrame() => StartRoutine(Open());

    private static IEnumerator ScrollShopToEnd()
    {
        // The shop loads on a later frame and binds its rows at its first; the list then follows the scroll a row a frame.
        for (int frames = 0; frames < 120; frames++)
        {
            if (UIHome.inst?.GetUI<UIShop>()?.itemView is { _dataList: not null, _scrollView: { } scroll })
            {
                scroll.VerticalNormalizedPosition = 0f;
                yield break;
            }
            yield return null;
        }
    }

    private IEnumerator Open()
    {
        // After the home screen's first frame and its own dialogs.
        yield return new WaitSeconds(0.2f);
        var home = UIHome.inst;
        if (home == null)
        {
            Log.Warn("dialog preview: no home screen");
            yield break;
        }
        var parts = dialog.Split(':', 2);
        switch (parts[0])
        {
            case UIAngry.Name:
                GameData._angryTime = 75000f;
                home.OnTapAngry();
                break;
            case UIOffline.Name:
                home.LoadAndShowUI(UIOffline.Name, null).Then(d => d?.GetBehaviour<UIOffline>()?.Setup(new BigInteger(1234567)));
                break;
            case UIBossWin.WinName:
                home.ShowUIBossWin(new BigInteger(98765), () => { });
                break;
            case UIBossWin.LoseName:
                home.ShowUIBossLose(new BigInteger(4321), () => { });
                break;
            case UINewHero.Name:
                int level = parts.Length > 1 && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : 3;
                home.LoadAndShowUI(UINewHero.Name, home.Node).Then(d => d?.GetBehaviour<UINewHero>()?.Setup(level));
                break;
            case UINewItem.Name:
                switch (parts.Length > 1 ? parts[1] : "coin")
                {
                    case "gem":
                        home.ShowGemsToClaim(25, "preview");
                        break;
                    case "angry":
                        home.ShowNewItem(UINewItem.ItemType.angry, "60s", 60f, "preview");
                        break;
                    case "pot":
                        home.ShowNewItem(UINewItem.ItemType.superPot, "x4", null, "preview");
                        break;
                    case "hero":
                        home.ShowNewItem(UINewItem.ItemType.hero, "x1", 6, "preview");
                        break;
                    default:
                        home.ShowCoinsToClaim(new BigInteger(1500), "preview");
                        break;
                }
                break;
            case UIShop.Name:
                home.OnTapShop();
                if (parts.Length > 1 && parts[1] == "end")
                {
                    StartRoutine(ScrollShopToEnd());
                }
                break;
            case UIUAVBonus.Name:
                home.OnTapDrone();
                break;
            case VideoName:
                Context.TryShowRAD(ADPosition.getAngry);
                break;
            case UIRank.Name:
                if (parts.Length > 1 && parts[1] == "sample")
                {
                    // Rows to look at without a server: the top three, a long name, and the player's own row.
                    RankData.allRankList =
                    [
                        new("a", "Ann", 1, 31, 0.8f, 24, 3), new("b", "Bob", 2, 27, 0.45f, 19, 5), new("c", "Cy", 3, 22, 0.1f, 15, 1),
                        new("d", "Wilhelmina_of_the_Green_Acres", 4, 18, 0.66f, 12, 2), new("e", "Dee", 5, 12, 0.3f, 8, 4),
                    ];
                    RankData.myRank = new RankData.RankItemData("me", Context.persistent.nickname, 1234, 12, 0.5f, 3, 2);
                    home.LoadAndShowUI(UIRank.Name, null);
                    break;
                }
                home.OnTapRank();
                break;
            case UISpin.Name:
                home.OnTapSpin();
                break;
            case UIQuest.Name:
                // Some progress to show: today's log-in is counted already, a few merges and wins.
                Context.persistent.AddQuestProgress(QuestData.EQuest.Merge, 7);
                Context.persistent.AddQuestProgress(QuestData.EQuest.Win, 10);
                home.OnTapQuest();
                break;
            case UIRatings.Name:
                var rating = parts.Length > 1 ? parts[1].Split(':') : [];
                int stars = rating.Length > 0 && int.TryParse(rating[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int s) ? s : 0;
                bool confirm = rating.Length > 1 && rating[1] == "rate";
                home.LoadAndShowUI(UIRatings.Name, null).Then(d =>
                {
                    var prompt = d?.GetBehaviour<UIRatings>();
                    if (stars is >= 1 and <= 5)
                    {
                        prompt?.OnTapStar(stars);
                    }
                    if (confirm)
                    {
                        prompt?.OnTapRate();
                    }
                });
                break;
            case UISettings.Name:
                home.OnTapSettings();
                break;
            default:
                Log.Warn("dialog preview: no dialog " + dialog);
                break;
        }
    }
}
