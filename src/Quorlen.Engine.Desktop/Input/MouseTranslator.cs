using System.Numerics;
using Quorlen.Engine.Desktop.Rendering;
using Quorlen.Engine.Input;

namespace Quorlen.Engine.Desktop.Input;

/// <summary>
/// Turns the mouse (window pixels, left button, wheel) into the pointer inputs of the event system, in canvas units
/// through the inverse of the letterbox. It takes either the window's mouse events, in order (<see cref="Apply"/>:
/// a click shorter than a frame still arrives as a press and a release), or, where those cannot be had, successive
/// readings of the mouse's state (<see cref="Read"/>). A reading that changes both the position and the button
/// gives the move first, so a press or release happens where the mouse is. Pure, so it is tested without a window.
/// </summary>
public sealed class MouseTranslator
{
    /// <summary>Wheel units per notch, as SDL and MonoGame report them.</summary>
    public const int WheelUnitsPerNotch = 120;

    private bool _hasReading;
    private int _x;
    private int _y;
    private bool _down;
    private int _wheel;

    /// <summary>True while the button is held (as last read).</summary>
    public bool IsDown => _down;

    /// <summary>Appends what changed since the last reading to <paramref name="into"/>.</summary>
    /// <param name="x">Mouse x in window pixels.</param>
    /// <param name="y">Mouse y in window pixels (down).</param>
    /// <param name="leftDown">The left button is held.</param>
    /// <param name="wheel">The wheel's running total in wheel units.</param>
    /// <param name="letterbox">The window's current canvas transform.</param>
    public void Read(int x, int y, bool leftDown, int wheel, LetterboxTransform letterbox, List<PointerInput> into)
    {
        var canvas = letterbox.WindowToCanvas(new Vector2(x + 0.5f, y + 0.5f));
        if (!_hasReading)
        {
            _hasReading = true;
            _wheel = wheel;
            into.Add(new PointerInput(PointerInputKind.Move, canvas));
        }
        else if (x != _x || y != _y)
        {
            into.Add(new PointerInput(PointerInputKind.Move, canvas));
        }
        if (leftDown != _down)
        {
            into.Add(new PointerInput(leftDown ? PointerInputKind.Press : PointerInputKind.Release, canvas));
        }
        if (wheel != _wheel)
        {
            into.Add(new PointerInput(PointerInputKind.Wheel, canvas, 0, (wheel - _wheel) / (float)WheelUnitsPerNotch));
        }
        _x = x;
        _y = y;
        _down = leftDown;
        _wheel = wheel;
    }

    /// <summary>Appends the pointer inputs of one mouse event (see <see cref="MouseEvent"/>); a wheel turn happens where the mouse last was.</summary>
    public void Apply(in MouseEvent e, LetterboxTransform letterbox, List<PointerInput> into)
    {
        if (e.Kind == MouseEventKind.Wheel)
        {
            into.Add(new PointerInput(PointerInputKind.Wheel, letterbox.WindowToCanvas(new Vector2(_x + 0.5f, _y + 0.5f)), 0, e.WheelNotches));
            return;
        }
        var canvas = letterbox.WindowToCanvas(new Vector2(e.X + 0.5f, e.Y + 0.5f));
        if (!_hasReading || e.X != _x || e.Y != _y)
        {
            into.Add(new PointerInput(PointerInputKind.Move, canvas));
        }
        _hasReading = true;
        _x = e.X;
        _y = e.Y;
        if (e.Kind != MouseEventKind.Move)
        {
            bool down = e.Kind == MouseEventKind.Down;
            if (down != _down)
            {
                _down = down;
                into.Add(new PointerInput(down ? PointerInputKind.Press : PointerInputKind.Release, canvas));
            }
        }
    }

    /// <summary>
    /// The window lost focus: a held button is let go where it was last seen, so no drag stays stuck.
    /// </summary>
    public void Release(LetterboxTransform letterbox, List<PointerInput> into)
    {
        if (_down)
        {
            _down = false;
            into.Add(new PointerInput(PointerInputKind.Release, letterbox.WindowToCanvas(new Vector2(_x + 0.5f, _y + 0.5f))));
        }
    }
}
