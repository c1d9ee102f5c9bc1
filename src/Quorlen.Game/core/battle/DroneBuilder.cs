using System.Numerics;
using Quorlen.Engine.Animation;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.core.board;
using Quorlen.Game.resources;

namespace Quorlen.Game.core.battle;

/// <summary>
/// Builds the drone in code as an editor would have: a helicopter carrying a drone pot on a short rope, its tap
/// control, its fly-through clip on an animator and its <see cref="Drone"/>, inside the home screen's drone container.
/// </summary>
public static class DroneBuilder
{
    public const string DroneName = "drone";

    /// <summary>
    /// Puts a drone into <paramref name="container"/> and hides the container: the drone flies only when it is
    /// shown. Returns the drone.
    /// </summary>
    public static Drone Build(Node container)
    {
        ArgumentNullException.ThrowIfNull(container);
        container.SetActive(false);
        var root = BuildNode();
        root.SetParent(container);
        return root.GetBehaviour<Drone>()!;
    }

    /// <summary>The drone's subtree, not yet in a tree.</summary>
    public static Node BuildNode()
    {
        var entry = ArtCatalog.Find(ArtCatalog.Drone);
        var size = entry is null ? new Vector2(130f, 130f) : new Vector2(entry.Width, entry.Height);
        var root = new Node(DroneName);
        // The touch area takes in the hanging pot too.
        root.Transform.SizeDelta = new Vector2(size.X, size.Y + 70f);
        var hit = root.AddBehaviour<Image>();
        hit.Color = Rgba.Clear;

        var rope = new Node("rope", root);
        rope.Transform.SizeDelta = new Vector2(4f, 40f);
        rope.Transform.AnchoredPosition = new Vector2(0f, -38f);
        BoardArt.Picture(rope, BoardArt.RoundedRect(2), Rgba.FromBytes(120, 84, 48));

        var pot = ArtCatalog.Find(ArtCatalog.DronePot);
        var load = new Node("pot", root);
        load.Transform.Pivot = new Vector2(0.5f, 1f);
        load.Transform.SizeDelta = pot is null ? new Vector2(56f, 56f) : new Vector2(pot.Width, pot.Height) * 0.5f;
        load.Transform.AnchoredPosition = new Vector2(0f, -54f);
        BoardArt.Picture(load, pot is null ? BoardArt.Circle() : ArtCatalog.SpriteFor(pot), Rgba.White);

        var body = new Node("body", root);
        body.Transform.SizeDelta = size;
        body.Transform.AnchoredPosition = new Vector2(0f, 24f);
        BoardArt.Picture(body, entry is null ? BoardArt.RoundedRect(30) : ArtCatalog.SpriteFor(entry), Rgba.White);

        var animator = root.AddBehaviour<Animator>();
        animator.AddClip(RecipeClips.ToClip(AnimRecipes.Drone));
        var drone = root.AddBehaviour<Drone>();
        var button = root.AddBehaviour<Button>();
        button.TargetGraphic = hit;
        button.OnClick.AddListener(drone.onTap);
        drone.button = button;
        return root;
    }
}
