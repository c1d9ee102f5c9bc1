namespace Quorlen.Engine.Input;

/// <summary>A behaviour that wants to know when the pointer that went down on it (or a child) has moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEvent e);
}
