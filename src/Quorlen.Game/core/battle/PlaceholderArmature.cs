using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.resources;

namespace Quorlen.Game.core.battle;

/// <summary>
/// Animates a picture where no drawn model exists: plays the game's small animation recipes on its own node (the walk,
/// the hit spark, an effect's own clip), at a speed, under a tint, turned round on demand. It moves only its own node,
/// so whoever places the model or the effect keeps the node above it.
/// </summary>
public sealed class PlaceholderArmature : Behaviour, IArmature
{
    private readonly AnimPlayer _player = new();
    private Graphic? _image;
    private CanvasGroup? _group;
    private Rgba _tint = Rgba.White;
    private Rgba _ownColor = Rgba.White;

    /// <summary>A clip played from its start whenever the node is shown (self-playing effects).</summary>
    public AnimRecipe? autoPlay;

    public float timeScale
    {
        get => _player.Speed;
        set => _player.Speed = value;
    }

    public float scaleX { get; set; } = 100f;

    public bool turnedAround { get; set; }

    /// <summary>The picture itself faces the other way and is drawn mirrored.</summary>
    public bool mirrored { get; set; }

    public Rgba tint
    {
        get => _tint;
        set => _tint = value;
    }

    /// <summary>The animation last started, and how often it plays (0 for ever).</summary>
    public string animation { get; private set; } = "";

    public int playTimes { get; private set; }

    public void Play(string name, int playTimes)
    {
        animation = name;
        this.playTimes = playTimes;
        var recipe = Recipe(name);
        if (recipe != null)
        {
            _player.Play(recipe, playTimes);
        }
    }

    /// <summary>The recipe a model's animation name stands for, or null when there is none.</summary>
    public static AnimRecipe? Recipe(string name) => name switch
    {
        AnimRecipes.Walk => AnimRecipes.YiDong,
        "newAnimation" => AnimRecipes.Effects["fxShouJi"],
        _ => AnimRecipes.Effects.GetValueOrDefault(name),
    };

    protected override void OnCreate()
    {
        _image = Node.GetBehaviour<Graphic>();
        _group = Node.GetBehaviour<CanvasGroup>();
        _ownColor = _image?.Color ?? Rgba.White;
    }

    protected override void OnEnable()
    {
        if (autoPlay != null)
        {
            _player.Play(autoPlay, 1);
            animation = autoPlay.Name;
            playTimes = 1;
        }
    }

    protected override void OnUpdate(float deltaTime)
    {
        _player.Update(deltaTime);
        var pose = _player.Pose;
        var facing = turnedAround != mirrored ? -1f : 1f;
        Transform.Scale = new(pose.ScaleX * facing, pose.ScaleY);
        Transform.AnchoredPosition = new(pose.OffsetX, pose.OffsetY);
        Transform.Rotation = pose.Rotation;
        // With a canvas group on the node the clip's opacity goes to the group, so what stands on the picture (an
        // effect's word) fades with it; otherwise it is the picture's own.
        if (_group != null)
        {
            _group.Alpha = pose.Alpha;
        }
        if (_image != null)
        {
            var colour = _ownColor * _tint * pose.Tint;
            _image.Color = _group != null ? colour : colour.WithAlpha(colour.A * pose.Alpha);
        }
    }
}
