using System.Numerics;
using Quorlen.Engine.Geometry;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.core;

namespace Quorlen.Game.screens.tutorial;

/// <summary>
/// One tutorial step's overlay: a full-screen darkening picture whose look leaves a round hole over the step's
/// target. When the overlay first shows, the hole is as large as the whole canvas; it then closes in smoothly onto
/// the target and stays there.
/// </summary>
/// <remarks>
/// The look ("ui/hole") reads two properties in canvas units: <see cref="CenterProperty"/>, the hole's centre as
/// (x, y, 0, 0), and <see cref="RadiusProperty"/>, its radius; it darkens everything outside that circle.
/// </remarks>
public sealed class Guide : Behaviour
{
    /// <summary>The look that cuts the hole.</summary>
    public const string HoleShader = "ui/hole";

    /// <summary>The hole's centre (canvas units).</summary>
    public const string CenterProperty = "_Center";

    /// <summary>The hole's radius (canvas units).</summary>
    public const string RadiusProperty = "_Silder";

    /// <summary>Seconds the hole takes, roughly, to close onto its target.</summary>
    public const float SmoothTime = 0.3f;

    /// <summary>What to highlight.</summary>
    public Image? target;

    /// <summary>The step this overlay belongs to.</summary>
    public GuideMgr.GuideStep step;

    /// <summary>The hole's final radius: half the target's diagonal.</summary>
    public float radius;

    /// <summary>The hole's centre in the canvas's local coordinates, as (x, y, 0, 0).</summary>
    public Vector4 center;

    /// <summary>The overlay picture's own look.</summary>
    public Material? material;

    /// <summary>The radius shown now.</summary>
    public float current;

    /// <summary>Room for a rectangle's four corners.</summary>
    public readonly Vector3[] corners = new Vector3[4];

    /// <summary>The smoothing's speed between frames.</summary>
    public float yVelocity;

    private bool _placed;

    /// <summary>
    /// A canvas point (world x, y) in the local space of the root canvas "Canvas"; world and canvas coincide for
    /// an overlay canvas, so this is the point itself measured from that canvas. (0, 0) when it cannot be converted.
    /// </summary>
    public static Vector2 WordToCanvasPos(Vector3 world) =>
        Utils.WorldToCanvasPos(new Vector2(world.X, world.Y), UIHome.inst?.World);

    // The hole is placed as the overlay shows, so no frame draws it before its centre and first radius are set.
    protected override void OnEnable() => placeHole();

    protected override void OnFirstFrame() => placeHole();

    protected override void OnUpdate(float deltaTime)
    {
        if (!_placed)
        {
            return;
        }
        var v = Smoothing.Damp(current, radius, ref yVelocity, SmoothTime, deltaTime);
        if (approximately(v, current))
        {
            return;
        }
        current = v;
        material?.SetFloat(RadiusProperty, v);
    }

    private void placeHole()
    {
        if (_placed)
        {
            return;
        }
        _placed = true;
        if (target != null)
        {
            readCorners(target.Transform);
            radius = 0.5f * Vector2.Distance(WordToCanvasPos(corners[0]), WordToCanvasPos(corners[2]));
            var mid = new Vector3(
                corners[0].X + (corners[3].X - corners[0].X) * 0.5f,
                corners[0].Y + (corners[1].Y - corners[0].Y) * 0.5f, 0f);
            var c = WordToCanvasPos(mid);
            center = new Vector4(c.X, c.Y, 0f, 0f);
        }
        material = Node.GetBehaviour<Image>()?.Material;
        material?.SetVector(CenterProperty, center);

        // The hole opens over the whole canvas first: its radius reaches the canvas corner farthest from the centre.
        var canvas = UIHome.inst?.canvas ?? World?.FindActive(HomeSceneBuilder.CanvasName);
        if (canvas != null)
        {
            readCorners(canvas.Transform);
            var c = new Vector2(center.X, center.Y);
            foreach (var corner in corners)
            {
                current = MathF.Max(current, Vector2.Distance(WordToCanvasPos(corner), c));
            }
        }
        material?.SetFloat(RadiusProperty, current);
    }

    private void readCorners(RectTransform rect)
    {
        Span<Vector2> flat = stackalloc Vector2[4];
        rect.GetWorldCorners(flat);
        for (var i = 0; i < 4; i++)
        {
            corners[i] = new Vector3(flat[i], 0f);
        }
    }

    private static bool approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
