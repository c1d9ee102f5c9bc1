using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.resources;

namespace Quorlen.Game.core.board;

/// <summary>Plays an effect's animation on its picture by itself from the moment it is made.</summary>
public sealed class EffectPlayer : Behaviour
{
    private readonly AnimPlayer _player = new();
    private Image? _image;
    private Rgba _color = Rgba.White;

    /// <summary>The effect's name in the art's effect animations ("fxMerge", "fxAngry").</summary>
    public string effect = "";

    protected override void OnCreate()
    {
        _image = Node.GetBehaviour<Image>();
        _color = _image?.Color ?? Rgba.White;
    }

    protected override void OnEnable()
    {
        if (AnimRecipes.Effects.TryGetValue(effect, out var recipe))
        {
            _player.Play(recipe, 0);
        }
    }

    protected override void OnUpdate(float deltaTime)
    {
        if (_player.Recipe is null)
        {
            return;
        }
        _player.Update(deltaTime);
        var pose = _player.Pose;
        Transform.Scale = new System.Numerics.Vector2(pose.ScaleX, pose.ScaleY);
        Transform.Rotation = pose.Rotation;
        if (_image is not null)
        {
            var c = _color * pose.Tint;
            _image.Color = c.WithAlpha(c.A * pose.Alpha);
        }
    }
}
