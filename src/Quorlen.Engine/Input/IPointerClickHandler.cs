namespace Quorlen.Engine.Input;

/// <summary>A behaviour that wants to know when the pointer that went down on it is released over it again, before any drag taken by another object began.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}
