namespace Quorlen.Engine.Input;

/// <summary>A behaviour that wants to know when the pointer that went down on it is released, wherever that is (or when a drag taken by another object begins).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}
