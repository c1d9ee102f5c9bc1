using System.Numerics;
using Quorlen.Engine.Scene;

namespace Quorlen.Game.core.battle;

public static partial class BattleHooks
{
    /// <summary>
    /// Stands in for the home screen while it is not there: the banners and labels show nothing, the rating prompt is
    /// never due, and a boss result pays its coins and moves on to the next wave after a second, as a claimed dialog does.
    /// </summary>
    public sealed class DefaultHome : IBattleHome
    {
        public Node? battleLayer => null;

        public void PlayLevelSuccess()
        {
        }

        public void PlayLevelDefeated()
        {
        }

        public void PlayBossComing()
        {
        }

        public void onBossLevelStart()
        {
        }

        public void onBossLevelEnd()
        {
        }

        public void UpdateLevel(int wave)
        {
        }

        public void ShowUIBossWin(BigInteger coins, Action callback) => PayAndGoOn(coins, callback);

        public void ShowUIBossLose(BigInteger coins, Action callback) => PayAndGoOn(coins, callback);

        public bool ShouldPromptRatings() => false;

        public void ShowRatings()
        {
        }

        private static void PayAndGoOn(BigInteger coins, Action callback)
        {
            UtilComponent.SetTimeout(1f, () =>
            {
                if (coins > 0)
                {
                    GameData.AddCoins(coins);
                }
                callback();
            });
        }
    }
}
