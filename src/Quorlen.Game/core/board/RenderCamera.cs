using System.Numerics;
using Quorlen.Engine.Scene;

namespace Quorlen.Game.core.board;

/// <summary>
/// Sizes the picture the projectiles' trails are drawn into and the trails' width factor. Our renderer draws trails
/// straight onto the canvas, so only the arithmetic and the width factor remain.
/// </summary>
public sealed class RenderCamera : Behaviour
{
    /// <summary>The texture size the trails would be drawn into, set at the first frame.</summary>
    public Vector2 renderTarget;

    public float orthographicSize;
    public Vector3 position;
    public float aspect;

    protected override void OnFirstFrame()
    {
        var setup = compute((int)Utils.screenWidth, (int)Utils.screenHeight, Constant.UIScale);
        orthographicSize = setup.orthographicSize;
        position = setup.position;
        aspect = setup.aspect;
        renderTarget = new Vector2(setup.textureWidth, setup.textureHeight);
        Constant.trailRenderScale = setup.trailRenderScale;
    }

    /// <summary>The camera's set-up for a screen of <paramref name="w"/> × <paramref name="h"/> pixels at UI scale <paramref name="s"/>.</summary>
    public static (float orthographicSize, Vector3 position, float aspect, int textureWidth, int textureHeight, float trailRenderScale)
        compute(int w, int h, float s) =>
        (h / 2, new Vector3(w / 2, h / 2, -10f), w / (float)h, (int)(s * w), (int)(s * h), 1f / s);
}
