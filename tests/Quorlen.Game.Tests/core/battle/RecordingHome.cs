/*
 * Implements the battle's home screen without showing anything, by appending method names to one
 * list, so a test can check the order of the calls as well as their presence. The win and lose
 * dialogs return at once; what their callback does waits until the test invokes it.
 */
using System.Numerics;
using Quorlen.Engine.Scene;
using Quorlen.Game.core.battle;

namespace Quorlen.Game.Tests.core.battle;

/// <summary>Records what the battle asks of the home screen; boss dialogs keep their callback for the test to claim.</summary>
internal sealed class RecordingHome : IBattleHome
{
    public List<string> calls { get; } = [];

    public BigInteger? bossCoins;

    /// <summary>The player's coins when the boss dialog was asked for.</summary>
    public BigInteger? coinsAtBossDialog;

    /// <summary>
    /// Both dialogs write here and to bossCoins, so a later dialog replaces the earlier one's
    /// values.
    /// </summary>
    public Action? bossCallback;

    public bool promptDue;

    public Node? battleLayer { get; set; }

    public void PlayLevelSuccess() => calls.Add(nameof(PlayLevelSuccess));

    public void PlayLevelDefeated() => calls.Add(nameof(PlayLevelDefeated));

    public void PlayBossComing() => calls.Add(nameof(PlayBossComing));

    public void onBossLevelStart() => calls.Add(nameof(onBossLevelStart));

    public void onBossLevelEnd() => calls.Add(nameof(onBossLevelEnd));

    /// <summary>
    /// The wave is part of the entry: wave 3 is recorded as "UpdateLevel 3".
    /// </summary>
    public void UpdateLevel(int wave) => calls.Add(nameof(UpdateLevel) + " " + wave);

    public void ShowUIBossWin(BigInteger coins, Action callback)
    {
        calls.Add(nameof(ShowUIBossWin));
        // Taken before the callback can run, so coins paid ahead of the dialog can be told from
        // coins paid on claiming.
        coinsAtBossDialog = Quorlen.Game.core.GameData.myCoins;
        bossCoins = coins;
        bossCallback = callback;
    }

    public void ShowUIBossLose(BigInteger coins, Action callback)
    {
        calls.Add(nameof(ShowUIBossLose));
        bossCoins = coins;
        bossCallback = callback;
    }

    /// <summary>
    /// Leaves no entry in calls.
    /// </summary>
    public bool ShouldPromptRatings() => promptDue;

    public void ShowRatings() => calls.Add(nameof(ShowRatings));
}
