using System.Numerics;
using Quorlen.Engine.Scene;

namespace Quorlen.Game.core.battle;

/// <summary>
/// The home screen's displays that the battle drives: the level and boss banners, the level labels, the boss result
/// dialogs and the rating prompt, and the layer that carries the kill-coin labels. The home screen provides it and
/// hands itself to <see cref="BattleHooks.home"/>; until then <see cref="BattleHooks.DefaultHome"/> stands in.
/// </summary>
public interface IBattleHome
{
    /// <summary>Parent of the floating kill-coin labels; null puts them on the battle layer.</summary>
    Node? battleLayer { get; }

    /// <summary>
    /// The highest canvas y at which the battle can be seen: what the battle draws above it lies under the top bar.
    /// Health bars and kill-coin labels keep below it. Unbounded where nothing covers the field.
    /// </summary>
    float fieldTop => float.PositiveInfinity;

    void PlayLevelSuccess();

    void PlayLevelDefeated();

    void PlayBossComing();

    void onBossLevelStart();

    void onBossLevelEnd();

    /// <summary>Refreshes the level and wave labels.</summary>
    void UpdateLevel(int wave);

    /// <summary>Opens the boss win dialog; it pays <paramref name="coins"/> and runs <paramref name="callback"/> once when claimed.</summary>
    void ShowUIBossWin(BigInteger coins, Action callback);

    /// <summary>Opens the boss loss dialog; it pays <paramref name="coins"/> and runs <paramref name="callback"/> once when claimed.</summary>
    void ShowUIBossLose(BigInteger coins, Action callback);

    /// <summary>The rating prompt is due.</summary>
    bool ShouldPromptRatings();

    /// <summary>Opens the rating prompt.</summary>
    void ShowRatings();
}
