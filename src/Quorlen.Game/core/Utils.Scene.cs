using System.Numerics;
using System.Text;
using Quorlen.Engine;
using Quorlen.Engine.Animation;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.core.board;

namespace Quorlen.Game.core;

public static partial class Utils
{
    /// <summary>The game's screen: the portrait canvas, one pixel per canvas unit, origin at the bottom left.</summary>
    public const float screenWidth = EngineInfo.CanvasWidth;

    /// <inheritdoc cref="screenWidth"/>
    public const float screenHeight = EngineInfo.CanvasHeight;

    /// <summary>Canvas units per screen pixel; 0 or less until first computed.</summary>
    public static float _scaler = -1f;

    /// <summary>
    /// Canvas units per screen pixel, computed once. The window letterboxes the canvas and hands pointer positions
    /// in canvas units, so the game's screen is the canvas itself and the ratio is the reference height over it.
    /// </summary>
    public static float ScreenToCanvasScaler()
    {
        if (_scaler > 0f)
        {
            return _scaler;
        }
        _scaler = EngineInfo.CanvasHeight / screenHeight;
        return _scaler;
    }

    /// <summary>A screen point (origin bottom left) in canvas units measured from the screen's centre.</summary>
    public static Vector2 ScreenPositionToCanvas(Vector2 p)
    {
        var s = ScreenToCanvasScaler();
        return new Vector2((p.X - screenWidth * 0.5f) * s, (p.Y - screenHeight * 0.5f) * s);
    }

    /// <summary>A pointer position (canvas units from the centre) as a screen point (origin bottom left).</summary>
    public static Vector2 CanvasToScreenPosition(Vector2 canvas) =>
        new(canvas.X / ScreenToCanvasScaler() + screenWidth * 0.5f, canvas.Y / ScreenToCanvasScaler() + screenHeight * 0.5f);

    /// <summary>
    /// A world position in the root canvas's local space. World space and the canvas coincide here, so the point
    /// comes back as it is, relative to the node named "Canvas" when one exists.
    /// </summary>
    public static Vector2 WorldToCanvasPos(Vector2 world, World? scene = null)
    {
        var canvas = scene?.FindActive("Canvas");
        if (canvas is null)
        {
            return world;
        }
        return canvas.Transform.TryWorldToLocal(world, out var local) ? local : Vector2.Zero;
    }

    /// <summary>
    /// Plays the animator's first clip from its start. With a callback, the clip's events are replaced by one
    /// "OnAnimationOver" at its end, relayed to <paramref name="onOver"/> (replacing an earlier callback).
    /// </summary>
    public static void PlayAnimation(Animator animator, Action? onOver)
    {
        var clip = animator.FirstClip;
        if (clip is null)
        {
            return;
        }
        animator.Controller.Play(clip);
        if (onOver is null)
        {
            return;
        }
        var handler = animator.Node.GetBehaviour<AnimationEventHandler>() ?? animator.Node.AddBehaviour<AnimationEventHandler>();
        handler.animationOverEvent = onOver;
        clip.ClearEvents();
        clip.AddEvent(clip.Length, "OnAnimationOver");
    }

    /// <summary>
    /// Turns a model into a black silhouette that stays black: every active image on the node and below it becomes
    /// opaque black, and so does the tint of every active model there, which repaints its picture every frame.
    /// Each image and model has its own colour, so other instances of the same model keep theirs.
    /// </summary>
    public static void BlackArmature(Node root)
    {
        var graphics = new List<Graphic>();
        root.GetBehavioursInChildren(graphics);
        foreach (var g in graphics)
        {
            if (g.IsActiveAndEnabled)
            {
                g.Color = Rgba.Black;
            }
        }
        var models = new List<Armature>();
        root.GetBehavioursInChildren(models);
        foreach (var model in models)
        {
            if (model.IsActiveAndEnabled)
            {
                model.tint = Rgba.Black;
            }
        }
    }

    /// <summary>Destroys every child of <paramref name="parent"/> (they leave the tree at the frame's end).</summary>
    public static void RemoveAllChildren(Node parent)
    {
        for (var i = parent.ChildCount - 1; i >= 0; i--)
        {
            parent.GetChild(i).Destroy();
        }
    }

    /// <summary>The names from the outermost ancestor down to <paramref name="t"/>, joined by "/".</summary>
    public static string TraceGameObjectHierarchy(Node t)
    {
        var names = new List<string>();
        for (var n = t; n != null; n = n.Parent)
        {
            names.Add(n.Name);
        }
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of game time, like a timeout.</summary>
    public static void runDelay(float seconds, Action action) => UtilComponent.inst.StartRoutine(UtilComponent.delay(seconds, action));
}
