namespace Quorlen.Game.core;

/// <summary>Whether this run is the first on the device: no last play time had been stored.</summary>
public enum PlayerType
{
    new_player = 0,
    old_player = 1,
}
