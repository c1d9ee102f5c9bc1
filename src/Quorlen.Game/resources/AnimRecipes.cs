using System.Globalization;
using System.Numerics;
using static Quorlen.Game.resources.AnimKey;
using Quorlen.Engine.Ui;

namespace Quorlen.Game.resources;

/// <summary>
/// The game's animations as recipes over its pictures: the plants' idle and attacks, the walkers' step, the freeze
/// and slow looks, the pots' opening, the merge pop, the effects, the banners and the drone's fly-through. Names are
/// the ones the game plays them by.
/// </summary>
public static class AnimRecipes
{
    public const string Idle = "DaiJi";
    public const string Attack = "GongJi";
    public const string Walk = "YiDong";
    /// <summary>The plant's shot: the event that launches the bullet.</summary>
    public const string ShotEvent = "A";
    public const string DroneState = "drone";
    public const string BeforeOutEvent = "onBeforeOut";
    public const string OverEvent = "OnAnimationOver";

    /// <summary>Where in an attack the shot leaves, as a share of the attack's length.</summary>
    public const float ShotMoment = 0.4f;

    public const float AttackLength = 0.4f;

    /// <summary>A plant's idle: a slow breath, a little taller and narrower, and back.</summary>
    public static readonly AnimRecipe DaiJi = new(Idle, 1.6f, true,
        At(0f), At(0.8f, scaleX: 0.97f, scaleY: 1.05f), At(1.6f));

    /// <summary>The merge hint on a plant that can be merged with the one being dragged: a pulse.</summary>
    public static readonly AnimRecipe Breathing = new("breathing", 0.8f, true,
        At(0f, alpha: 0.6f), At(0.4f, scaleX: 1.12f, scaleY: 1.12f, alpha: 1f), At(0.8f, alpha: 0.6f));

    /// <summary>A walker's step: a hop with a rock from side to side; the battle sets its speed.</summary>
    public static readonly AnimRecipe YiDong = new(Walk, 0.5f, true,
        At(0f, scaleX: 1.04f, scaleY: 0.96f, rotation: -3f, ease: AnimEase.Out),
        At(0.125f, scaleX: 0.98f, scaleY: 1.03f, offsetY: 7f, rotation: 0f, ease: AnimEase.In),
        At(0.25f, scaleX: 1.04f, scaleY: 0.96f, rotation: 3f, ease: AnimEase.Out),
        At(0.375f, scaleX: 0.98f, scaleY: 1.03f, offsetY: 7f, rotation: 0f, ease: AnimEase.In),
        At(0.5f, scaleX: 1.04f, scaleY: 0.96f, rotation: -3f));

    /// <summary>A walker turning round (the battle mirrors it once on its way): a quick squeeze through zero width.</summary>
    public static readonly AnimRecipe Turn = new("turn", 0.2f, false,
        At(0f, ease: AnimEase.In), At(0.1f, scaleX: 0f, scaleY: 1.05f, ease: AnimEase.Out), At(0.2f, scaleX: -1f));

    /// <summary>The frozen look: icy blue, still.</summary>
    public static readonly Rgba FreezeTint = Rgba.FromBytes(140, 200, 255);

    /// <summary>The slowed look: a purple haze.</summary>
    public static readonly Rgba SlowTint = Rgba.FromBytes(190, 150, 255);

    public static readonly AnimRecipe Frozen = new("freeze", 1f, true, At(0f, tint: FreezeTint), At(1f, tint: FreezeTint));

    public static readonly AnimRecipe Slowed = new("slow", 0.6f, true,
        At(0f, tint: SlowTint), At(0.3f, tint: Rgba.FromBytes(215, 190, 255)), At(0.6f, tint: SlowTint));

    /// <summary>A walker taking a hit: a short red flash and a jolt.</summary>
    public static readonly AnimRecipe Hit = new("hit", 0.15f, false,
        At(0f, scaleX: 0.92f, scaleY: 1.06f, tint: Rgba.FromBytes(255, 150, 150), ease: AnimEase.Out), At(0.15f));

    /// <summary>A pot opening (its first and only clip): squash, stretch and burst into nothing.</summary>
    public static readonly AnimRecipe PotOpen = new("open", 0.45f, false,
        At(0f),
        At(0.12f, scaleX: 1.18f, scaleY: 0.82f, ease: AnimEase.Out),
        At(0.26f, scaleX: 0.88f, scaleY: 1.2f, offsetY: 10f, ease: AnimEase.In),
        At(0.45f, scaleX: 1.5f, scaleY: 1.5f, offsetY: 14f, alpha: 0f));

    /// <summary>A merged plant popping up in its slot.</summary>
    public static readonly AnimRecipe MergePop = new("pop", 0.67f, false,
        At(0f, scaleX: 0.2f, scaleY: 0.2f, ease: AnimEase.Back),
        At(0.3f, scaleX: 1.15f, scaleY: 1.15f),
        At(0.48f, scaleX: 0.95f, scaleY: 0.95f),
        At(0.67f));

    /// <summary>The drone's fly-through: from the right edge to beyond the left over the upper board, bobbing.</summary>
    public static readonly AnimRecipe Drone = MakeDrone();

    /// <summary>Effects by name: each plays once by itself (the game destroys the node when its own time is up).</summary>
    public static readonly IReadOnlyDictionary<string, AnimRecipe> Effects = new Dictionary<string, AnimRecipe>(StringComparer.Ordinal)
    {
        ["fxBoom"] = new("fxBoom", 0.6f, false,
            At(0f, scaleX: 0.3f, scaleY: 0.3f, ease: AnimEase.Out),
            At(0.25f, scaleX: 1.3f, scaleY: 1.3f, rotation: 20f),
            At(0.6f, scaleX: 1.5f, scaleY: 1.5f, rotation: 30f, alpha: 0f)),
        ["fxMerge"] = new("fxMerge", 0.9f, false,
            At(0f, scaleX: 0.4f, scaleY: 0.4f, ease: AnimEase.Out),
            At(0.4f, scaleX: 1.2f, scaleY: 1.2f, rotation: 60f),
            At(0.9f, scaleX: 1.4f, scaleY: 1.4f, rotation: 120f, alpha: 0f)),
        // The hit spark must end blank: the game pools and reuses the node.
        ["fxShouJi"] = new("newAnimation", 0.3f, false,
            At(0f, scaleX: 0.4f, scaleY: 0.4f, ease: AnimEase.Out),
            At(0.12f, scaleX: 1.1f, scaleY: 1.1f),
            At(0.3f, scaleX: 1.2f, scaleY: 1.2f, alpha: 0f)),
        ["fxDeadCoin"] = new("fxDeadCoin", 1.6f, false,
            At(0f, scaleX: 0.6f, scaleY: 0.6f, ease: AnimEase.Back),
            At(0.2f, offsetY: 12f, ease: AnimEase.Out),
            At(1.1f, offsetY: 60f),
            At(1.6f, offsetY: 72f, alpha: 0f)),
        ["fxCrit"] = new("fxCrit", 1.2f, false,
            At(0f, scaleX: 0f, scaleY: 0f, ease: AnimEase.Back),
            At(0.2f, scaleX: 1.2f, scaleY: 1.2f, rotation: -10f),
            At(0.8f, offsetY: 20f, rotation: 0f),
            At(1.2f, offsetY: 30f, alpha: 0f)),
        ["fxStunned"] = new("fxStunned", 1f, true,
            At(0f, rotation: 0f, offsetY: 0f, ease: AnimEase.Linear),
            At(0.5f, rotation: 180f, offsetY: 6f, ease: AnimEase.Linear),
            At(1f, rotation: 360f, offsetY: 0f)),
        ["fxAngry"] = new("fxAngry", 0.5f, true,
            At(0f, scaleX: 0.95f, scaleY: 0.95f, alpha: 0.75f),
            At(0.25f, scaleX: 1.05f, scaleY: 1.1f, alpha: 1f),
            At(0.5f, scaleX: 0.95f, scaleY: 0.95f, alpha: 0.75f)),
    };

    /// <summary>Banners by name: in with a pop, a moment to read, then away.</summary>
    public static readonly IReadOnlyDictionary<string, AnimRecipe> Banners = new Dictionary<string, AnimRecipe>(StringComparer.Ordinal)
    {
        ["bossComing"] = Banner("bossComing", 2f, shake: true),
        ["success"] = Banner("success", 1.8f, shake: false),
        ["defeated"] = Banner("defeated", 1.8f, shake: false),
        ["claimCoins"] = Claim("claimCoins"),
        ["claimGems"] = Claim("claimGems"),
    };

    /// <summary>
    /// A plant's clips from its muzzle offsets (the table's text of x,y pairs): its idle, and one attack per pair,
    /// "GongJi" for a single pair, "GongJi_1".."GongJi_k" for k pairs, each with the shot event at its muzzle. A text
    /// with fewer than two numbers gives the idle alone.
    /// </summary>
    public static IReadOnlyDictionary<string, AnimRecipe> PlantClips(string shootPos)
    {
        var clips = new Dictionary<string, AnimRecipe>(StringComparer.Ordinal) { [Idle] = DaiJi };
        var numbers = new List<int>();
        foreach (var part in shootPos.Split(','))
        {
            if (int.TryParse(part, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
            {
                numbers.Add(n);
            }
        }
        var pairs = numbers.Count / 2;
        for (var i = 0; i < pairs; i++)
        {
            var name = pairs == 1 ? Attack : Attack + "_" + (i + 1).ToString(CultureInfo.InvariantCulture);
            clips[name] = AttackClip(name, i, new Vector2(numbers[2 * i], numbers[2 * i + 1]));
        }
        return clips;
    }

    /// <summary>
    /// One attack: wind up (squash), lean into the shot (stretch towards the target, which lies to the left of the
    /// rest pose) and settle. Variants of a multi-attack plant move differently: a hop, then a twist.
    /// </summary>
    public static AnimRecipe AttackClip(string name, int variant, Vector2 muzzle)
    {
        var shot = AttackLength * ShotMoment;
        var keys = (variant % 3) switch
        {
            1 => new[]
            {
                At(0f, ease: AnimEase.Out),
                At(shot * 0.6f, scaleX: 1.1f, scaleY: 0.88f),
                At(shot, scaleX: 0.92f, scaleY: 1.1f, offsetY: 14f, ease: AnimEase.In),
                At(0.3f, scaleX: 1.05f, scaleY: 0.95f),
                At(AttackLength),
            },
            2 => new[]
            {
                At(0f, ease: AnimEase.Out),
                At(shot * 0.6f, scaleX: 1.08f, scaleY: 0.9f, rotation: -8f),
                At(shot, scaleX: 0.95f, scaleY: 1.08f, rotation: 12f, ease: AnimEase.Out),
                At(0.3f, rotation: -3f),
                At(AttackLength),
            },
            _ => new[]
            {
                At(0f, ease: AnimEase.Out),
                At(shot * 0.6f, scaleX: 1.12f, scaleY: 0.86f, offsetX: 3f),
                At(shot, scaleX: 0.9f, scaleY: 1.12f, offsetX: -6f, rotation: 6f, ease: AnimEase.Out),
                At(0.28f, scaleX: 1.03f, scaleY: 0.97f, offsetX: -1f),
                At(AttackLength),
            },
        };
        return new AnimRecipe(name, AttackLength, false, keys, [new AnimEvent(shot, ShotEvent, muzzle)]);
    }

    private static AnimRecipe MakeDrone()
    {
        const float length = 8f;
        const float fromX = 420f;
        const float toX = -420f;
        var keys = new List<AnimKey>();
        for (var i = 0; i <= 8; i++)
        {
            var t = i * length / 8;
            var x = fromX + (toX - fromX) * (t / length);
            keys.Add(At(t, offsetX: x, offsetY: i % 2 == 0 ? 0f : 14f, rotation: i % 2 == 0 ? 4f : 2f));
        }
        return new AnimRecipe(DroneState, length, false, keys,
            [new AnimEvent(length - 0.8f, BeforeOutEvent), new AnimEvent(length, OverEvent)]);
    }

    private static AnimRecipe Banner(string name, float length, bool shake) => new(name, length, false,
        At(0f, scaleX: 0.2f, scaleY: 0.2f, alpha: 0f, ease: AnimEase.Back),
        At(0.3f, alpha: 1f, rotation: shake ? -4f : 0f),
        At(0.45f, rotation: shake ? 4f : 0f),
        At(0.6f),
        At(length - 0.3f, ease: AnimEase.In),
        At(length, scaleX: 1.2f, scaleY: 1.2f, alpha: 0f));

    private static AnimRecipe Claim(string name) => new(name, 1.2f, false,
        At(0f, scaleX: 0.3f, scaleY: 0.3f, ease: AnimEase.Back),
        At(0.25f, scaleX: 1.1f, scaleY: 1.1f),
        At(0.7f, offsetY: 30f, ease: AnimEase.In),
        At(1.2f, offsetY: 140f, scaleX: 0.6f, scaleY: 0.6f, alpha: 0f));
}
