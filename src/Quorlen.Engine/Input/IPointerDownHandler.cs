namespace Quorlen.Engine.Input;

/// <summary>A behaviour that wants to know when the pointer goes down over it (or a child that does not handle it).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}
