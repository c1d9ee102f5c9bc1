using Microsoft.Xna.Framework.Input;
using Quorlen.Engine.Desktop.Rendering;
using Quorlen.Engine.Input;

namespace Quorlen.Engine.Desktop.Input;

/// <summary>
/// The window's input for the world, read once per frame when the world polls it in its input phase: the mouse as
/// the pointer (mapped to canvas units through the window's current letterbox), and the text typed since the last
/// frame, handed to the focused text field.
/// </summary>
public sealed class WindowInput(Func<LetterboxTransform> letterbox, EventSystem events) : IPointerSource
{
    private readonly MouseTranslator _translator = new();
    private readonly List<MouseEvent> _events = new();
    private readonly bool _byEvents = SdlMouseEvents.TryInstall();
    private bool _releaseWanted;

    /// <summary>Typing waiting for the next input phase.</summary>
    public TypedText Typed { get; } = new();

    /// <summary>Lets go of a held button at the next poll (the window lost focus mid-press).</summary>
    public void ReleaseHeld() => _releaseWanted = true;

    public void Poll(List<PointerInput> into)
    {
        if (Typed.Count > 0)
        {
            Typed.Deliver(events);
        }
        var lb = letterbox();
        if (_releaseWanted)
        {
            _releaseWanted = false;
            _translator.Release(lb, into);
            return;
        }
        if (_byEvents)
        {
            _events.Clear();
            SdlMouseEvents.Drain(_events);
            foreach (var e in _events)
            {
                _translator.Apply(e, lb, into);
            }
            _events.Clear();
            return;
        }
        var state = Mouse.GetState();
        _translator.Read(state.X, state.Y, state.LeftButton == ButtonState.Pressed, state.ScrollWheelValue, lb, into);
    }
}
