namespace Quorlen.Game.core.battle;

public sealed partial class Enemy
{
    /// <summary>How an enemy died.</summary>
    public enum DeathCause
    {
        /// <summary>It walked past the end of the path.</summary>
        Overline = 0,

        /// <summary>It was shot down.</summary>
        Bullet = 1,
    }
}
