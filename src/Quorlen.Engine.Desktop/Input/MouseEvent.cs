namespace Quorlen.Engine.Desktop.Input;

/// <summary>One mouse event of the window: where (window pixels, y down) and what; wheel turns in notches (positive: away from the user).</summary>
public readonly record struct MouseEvent(MouseEventKind Kind, int X, int Y, float WheelNotches = 0f);
