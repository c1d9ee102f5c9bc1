namespace Quorlen.Engine.Input;

/// <summary>A behaviour that wants to know when the wheel turns over it.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEvent e);
}
