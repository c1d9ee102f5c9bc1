using Quorlen.Engine.Scene;

namespace Quorlen.Game.screens;

/// <summary>The dialogs built in code, registered as templates under "prefab/UI/" + their name.</summary>
public static class DialogTemplates
{
    public const string Prefix = "prefab/UI/";

    /// <summary>Every dialog's name and builder.</summary>
    public static readonly IReadOnlyList<(string Name, Func<Node> Build)> All =
    [
        (UIAngry.Name, UIAngry.Build),
        (UIOffline.Name, UIOffline.Build),
        (UIBossWin.WinName, UIBossWin.BuildWin),
        (UIBossWin.LoseName, UIBossWin.BuildLose),
        (UINewHero.Name, UINewHero.Build),
        (UINewItem.Name, UINewItem.Build),
        (UIUAVBonus.Name, UIUAVBonus.Build),
        (UIShop.Name, UIShop.Build),
        (UIRank.Name, UIRank.Build),
        (UISpin.Name, UISpin.Build),
        (UIRatings.Name, UIRatings.Build),
        (UISettings.Name, UISettings.Build),
        (UIQuest.Name, UIQuest.Build),
    ];

    /// <summary>Registers every dialog in the platform's resources (again after a platform reset).</summary>
    public static void Register()
    {
        foreach (var (name, build) in All)
        {
            NodeTemplate.Register(Prefix + name, build);
        }
    }
}
