namespace Quorlen.Engine.Input;

/// <summary>A behaviour that wants to know when the pointer it took the drag of moves (drag events stay with it until the release).</summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}
