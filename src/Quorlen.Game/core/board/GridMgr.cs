using System.Numerics;

namespace Quorlen.Game.core.board;

/// <summary>The lock tiles of the board.</summary>
public static class GridMgr
{
    /// <summary>The lock tile of each slot, in slot order; null where the slot was not locked at start.</summary>
    public static List<Grid?> grids = [];

    public static void Reset() => grids = [];

    /// <summary>Makes a lock tile over every slot that the store holds locked (the board's codes are loaded only after this).</summary>
    public static void initGrids()
    {
        var game = Game.inst;
        var stored = Context.persistent.heroIDs;
        for (var i = 0; i < stored.Length; i++)
        {
            if (stored[i] != -1 || game?.pbGrid is null || game.gridLayer is null || game.World is null || i >= Game.heroSlotsList.Count)
            {
                grids.Add(null);
                continue;
            }
            var node = game.World.Instantiate(game.pbGrid, game.gridLayer);
            var grid = node.GetBehaviour<Grid>() ?? node.AddBehaviour<Grid>();
            grid.index = i;
            node.Transform.Scale = Vector2.One;
            node.Transform.AnchoredPosition = Game.heroSlotsList[i];
            grids.Add(grid);
        }
    }
}
