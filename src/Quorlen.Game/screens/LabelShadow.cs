using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;

namespace Quorlen.Game.screens;

/// <summary>The dark copy under a label: it shows whatever the label shows, every frame.</summary>
public sealed class LabelShadow : Behaviour
{
    public Text? source;

    private Text? _own;

    protected override void OnCreate() => Follow();

    protected override void OnUpdate(float deltaTime) => Follow();

    private void Follow()
    {
        _own ??= Node.GetBehaviour<Text>();
        if (_own != null && source != null && source.IsAlive)
        {
            _own.Content = source.Content;
            _own.FontId = source.FontId;
        }
    }
}
