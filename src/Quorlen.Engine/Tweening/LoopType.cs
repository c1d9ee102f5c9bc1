namespace Quorlen.Engine.Tweening;

/// <summary>How a looping tween starts its next pass.</summary>
public enum LoopType
{
    /// <summary>Each pass starts again from the beginning.</summary>
    Restart,

    /// <summary>Passes alternate forward and backward (value tweens only).</summary>
    Yoyo,
}
