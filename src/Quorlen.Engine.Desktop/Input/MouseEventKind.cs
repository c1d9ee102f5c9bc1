namespace Quorlen.Engine.Desktop.Input;

/// <summary>What one window mouse event reports.</summary>
public enum MouseEventKind
{
    Move,
    Down,
    Up,
    Wheel,
}
