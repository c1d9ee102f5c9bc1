namespace Quorlen.Engine.Ui;

/// <summary>Which way a progress bar fills.</summary>
public enum ProgressDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
