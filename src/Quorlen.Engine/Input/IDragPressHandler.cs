namespace Quorlen.Engine.Input;

/// <summary>
/// A drag handler that wants to know when a pointer goes down over it (before any drag begins), for example to stop
/// a scrolling list's glide when the finger touches it.
/// </summary>
public interface IDragPressHandler
{
    void OnDragPress(PointerEvent e);
}
