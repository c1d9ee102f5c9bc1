namespace Quorlen.Game.resources;

/// <summary>What a picture of the catalogue is used for.</summary>
public enum ArtKind
{
    /// <summary>A plant model on the board, in the shop and in dialogs ("prefab/Heroes/...").</summary>
    Plant,
    /// <summary>A plant's head icon ("head/..."): the buy button, leaderboard rows, locked shop cards, wheel prizes.</summary>
    Head,
    /// <summary>A plant's bullet sprite ("bullets/..._ZiDan"), pointing left.</summary>
    Bullet,
    /// <summary>An enemy model ("prefab/Enemies/..."); bosses use their kind's picture, drawn larger by the battle.</summary>
    Enemy,
    /// <summary>A flower pot (gift, drone, shop).</summary>
    Pot,
    Drone,
    Effect,
    Icon,
    Banner,
    Board,
}
