using System.Numerics;

namespace Quorlen.Engine.Input;

/// <summary>
/// A pointer source that hands out whatever was pushed since the last poll. The headless host scripts it; a
/// desktop backend can push its mouse into it (on the main thread).
/// </summary>
public sealed class PointerQueue : IPointerSource
{
    private readonly List<PointerInput> _pending = [];

    /// <summary>Inputs waiting for the next poll.</summary>
    public int Count => _pending.Count;

    public void Push(PointerInput input) => _pending.Add(input);

    public void Move(Vector2 position, int pointerId = 0) => Push(new(PointerInputKind.Move, position, pointerId));

    public void Press(Vector2 position, int pointerId = 0) => Push(new(PointerInputKind.Press, position, pointerId));

    public void Release(Vector2 position, int pointerId = 0) => Push(new(PointerInputKind.Release, position, pointerId));

    public void Wheel(Vector2 position, float notches, int pointerId = 0) =>
        Push(new(PointerInputKind.Wheel, position, pointerId, notches));

    public void Poll(List<PointerInput> into)
    {
        into.AddRange(_pending);
        _pending.Clear();
    }
}
