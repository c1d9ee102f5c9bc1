using System.Numerics;
using Quorlen.Engine;
using Quorlen.Engine.Animation;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.resources;

namespace Quorlen.Game.core.board;

/// <summary>
/// The three pot templates (gift, drone, shop), built in code and registered by path, and the drone pot's still
/// picture that the reward dialog shows. A pot is its picture standing on its feet, a tap control over it, an
/// opacity group for the opening's fade, the opening clip on a disabled animator, and its <see cref="Pot"/>.
/// </summary>
public static class PotTemplates
{
    public const string GiftPotPath = "prefab/Board/pbPot1";
    public const string DronePotPath = "prefab/Board/pbPot2";
    public const string ShopPotPath = "prefab/Board/pbPot3";

    /// <summary>The drone pot as a picture (the reward dialog disables its <see cref="Pot"/>).</summary>
    public const string HuaPen2Path = "prefab/Others/HuaPen2";

    /// <summary>Registers the pot templates in <see cref="Platform.Resources"/> (again after a platform reset).</summary>
    public static void Register()
    {
        NodeTemplate.Register(GiftPotPath, () => BuildPot("pbPot1", ArtCatalog.GiftPot));
        NodeTemplate.Register(DronePotPath, () => BuildPot("pbPot2", ArtCatalog.DronePot));
        NodeTemplate.Register(ShopPotPath, () => BuildPot("pbPot3", ArtCatalog.ShopPot));
        NodeTemplate.Register(HuaPen2Path, () => BuildPot("HuaPen2", ArtCatalog.DronePotPicture, tappable: false));
    }

    /// <summary>The template at <paramref name="path"/>, registering the pots first when it is missing.</summary>
    public static NodeTemplate Get(string path) => NodeTemplate.Get(path, Register);

    /// <summary>
    /// One pot: its picture (the catalogue's <paramref name="picture"/>), its opening clip and <see cref="Pot"/>, and
    /// unless it is only shown as a picture, its tap control over the picture.
    /// </summary>
    public static Node BuildPot(string name, string picture, bool tappable = true)
    {
        var root = new Node(name);
        var entry = ArtCatalog.Find(picture);
        root.Transform.SizeDelta = entry is null
            ? new Vector2(ArtCatalog.PlantSize * 0.8f, ArtCatalog.PlantSize * 0.8f)
            : new Vector2(entry.Width, entry.Height);
        root.Transform.Pivot = entry?.Pivot ?? new Vector2(0.5f, 0f);
        var image = root.AddBehaviour<Image>();
        image.Sprite = entry is null ? BoardArt.RoundedRect(20) : ArtCatalog.SpriteFor(entry);
        image.Color = entry?.Tint ?? new Rgba(0.8f, 0.45f, 0.25f);
        root.AddBehaviour<CanvasGroup>();

        var animator = root.AddBehaviour<Animator>();
        // Each pot gets its own clip: setting up the clip-end event rewrites a clip's events.
        animator.AddClip(RecipeClips.ToClip(AnimRecipes.PotOpen));
        animator.Enabled = false;

        var pot = root.AddBehaviour<Pot>();
        if (!tappable)
        {
            image.TouchTarget = false;
            return root;
        }
        var button = root.AddBehaviour<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(pot.onTap);
        return root;
    }
}
