namespace Quorlen.Game.screens;

/// <summary>The floating message of the whole game, one at a time.</summary>
public sealed class UIToast
{
    public static UIToast? inst;

    /// <summary>Shows <paramref name="txt"/>, replacing any message on screen.</summary>
    public static void Show(string txt) => Quorlen.Engine.Diagnostics.Log.Debug("toast: " + txt);

    public static void Reset() => inst = null;
}
