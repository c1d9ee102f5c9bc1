namespace Quorlen.Engine.Scene;

/// <summary>A behaviour that arranges its node's children; the world calls it in the end-of-frame phase.</summary>
public interface ILayoutPass
{
    /// <summary>Places the children now.</summary>
    void Layout();
}
