using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;

namespace Quorlen.Game.core.battle;

/// <summary>
/// A model's animation state where no drawn model exists: it keeps the animation, speed, tint and turn, applies the
/// tint to the model's picture and bobs the picture while it walks.
/// </summary>
public sealed class PlaceholderArmature : Behaviour, IArmature
{
    private Image? _image;
    private Rgba _tint = Rgba.White;
    private float _phase;

    public float timeScale { get; set; } = 1f;

    public float scaleX { get; set; } = 100f;

    public bool turnedAround { get; set; }

    public Rgba tint
    {
        get => _tint;
        set
        {
            _tint = value;
            if (_image != null)
            {
                _image.Color = value;
            }
        }
    }

    /// <summary>The animation last started, and how often it plays.</summary>
    public string animation { get; private set; } = "";

    public int playTimes { get; private set; }

    public void Play(string name, int playTimes)
    {
        animation = name;
        this.playTimes = playTimes;
        _phase = 0f;
    }

    protected override void OnCreate()
    {
        _image = Node.GetBehaviour<Image>();
        if (_image != null)
        {
            _image.Color = _tint;
        }
    }

    protected override void OnUpdate(float deltaTime)
    {
        _phase += deltaTime * timeScale;
        var bob = animation.Length > 0 && playTimes == 0 ? MathF.Abs(MathF.Sin(_phase * 8f)) * 6f : 0f;
        Transform.AnchoredPosition = new(0f, bob);
        var sx = turnedAround ? -1f : 1f;
        Transform.Scale = new(sx, 1f);
    }
}
