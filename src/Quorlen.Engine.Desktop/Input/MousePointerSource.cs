using Microsoft.Xna.Framework.Input;
using Quorlen.Engine.Desktop.Rendering;
using Quorlen.Engine.Input;

namespace Quorlen.Engine.Desktop.Input;

/// <summary>
/// The mouse as the event system's pointer: read once per frame when the world polls its input, mapped to canvas
/// units through the window's current letterbox.
/// </summary>
public sealed class MousePointerSource(Func<LetterboxTransform> letterbox) : IPointerSource
{
    private readonly MouseTranslator _translator = new();
    private bool _releaseWanted;

    /// <summary>Lets go of a held button at the next poll (the window lost focus mid-press).</summary>
    public void ReleaseHeld() => _releaseWanted = true;

    public void Poll(List<PointerInput> into)
    {
        var lb = letterbox();
        if (_releaseWanted)
        {
            _releaseWanted = false;
            _translator.Release(lb, into);
            return;
        }
        var state = Mouse.GetState();
        _translator.Read(state.X, state.Y, state.LeftButton == ButtonState.Pressed, state.ScrollWheelValue, lb, into);
    }
}
