namespace Quorlen.Engine;

/// <summary>The platform layer's fixed facts.</summary>
public static class EngineInfo
{
    /// <summary>Width of the portrait reference canvas, in canvas units.</summary>
    public const float CanvasWidth = 640f;

    /// <summary>Height of the portrait reference canvas, in canvas units.</summary>
    public const float CanvasHeight = 1136f;
}
