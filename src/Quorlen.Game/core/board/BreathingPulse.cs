using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.resources;

namespace Quorlen.Game.core.board;

/// <summary>The merge hint's animator: its one state, "breathing", pulses the hint for as long as it is shown.</summary>
public sealed class BreathingPulse : Behaviour
{
    public const string Breathing = "breathing";

    private readonly AnimPlayer _player = new();
    private Image? _image;

    /// <summary>The state playing, or null.</summary>
    public string? state { get; private set; }

    /// <summary>Starts <paramref name="name"/> from its beginning; only "breathing" moves anything.</summary>
    public void Play(string name)
    {
        state = name;
        if (name == Breathing)
        {
            _player.Play(AnimRecipes.Breathing, 0);
        }
    }

    protected override void OnCreate() => _image = Node.GetBehaviour<Image>();

    protected override void OnUpdate(float deltaTime)
    {
        if (state != Breathing)
        {
            return;
        }
        _player.Update(deltaTime);
        var pose = _player.Pose;
        Transform.Scale = new System.Numerics.Vector2(pose.ScaleX, pose.ScaleY);
        if (_image is not null)
        {
            _image.Color = _image.Color.WithAlpha(pose.Alpha);
        }
    }
}
