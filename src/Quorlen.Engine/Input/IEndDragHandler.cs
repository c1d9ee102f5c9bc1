namespace Quorlen.Engine.Input;

/// <summary>A behaviour that wants to know when the pointer it took the drag of is released, after the up and the click.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEvent e);
}
