using System.Globalization;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Input;
using Quorlen.Engine.Scene;

namespace Quorlen.Game.screens.tutorial;

/// <summary>A debugging aid: writes where each tap landed, in canvas units.</summary>
public sealed class TapTutorial : Behaviour, IPointerClickHandler
{
    public void OnPointerClick(PointerEvent e)
    {
        var p = e.Position;
        Log.Debug("Tap gesture detected at (" + p.X.ToString("0.00", CultureInfo.InvariantCulture) + ", "
            + p.Y.ToString("0.00", CultureInfo.InvariantCulture) + ")");
    }
}
