using System.Numerics;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Input;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;

namespace Quorlen.Game.core.board;

/// <summary>The lock tile over a locked slot: shows the slot's price and buys the slot when tapped.</summary>
public class Grid : Behaviour, IPointerClickHandler
{
    /// <summary>The price label.</summary>
    public Text? coinText;

    /// <summary>The slot this tile covers.</summary>
    public int index;

    protected override void OnFirstFrame()
    {
        if (coinText is not null && index >= 0 && index < Constant.unLockPrice.Length)
        {
            coinText.Content = GameData.Format(new BigInteger(Constant.unLockPrice[index]));
        }
    }

    /// <summary>Buys the slot (refused in the tutorial, when no longer locked, or without the coins); a boom where the tile stood.</summary>
    public void unlock()
    {
        Log.Debug("onTap");
        if (!GameData.unlockGrid(index))
        {
            return;
        }
        if (Game.inst is { } game && game.fxBoom is { } boom && game.battleLayer is { } layer)
        {
            var fx = game.loadAndShowFX(boom, layer);
            fx.Transform.WorldPosition = Transform.WorldPosition;
        }
    }

    /// <summary>The tile's tap, passed on to it by the board's drag surface.</summary>
    public void OnPointerClick(PointerEvent e) => unlock();
}
