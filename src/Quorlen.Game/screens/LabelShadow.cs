using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;

namespace Quorlen.Game.screens;

/// <summary>
/// The dark copy under a label: it shows whatever the label shows, at the label's scale, and is drawn exactly when the
/// label is. It follows at the end of every frame, after the game, its routines and tweens have changed the label, so
/// no frame draws a shadow whose label is hidden (a copy hidden with its node would never see the label come back).
/// </summary>
public sealed class LabelShadow : Behaviour, ILayoutPass
{
    public Text? source;

    private Text? _own;

    protected override void OnCreate() => Follow();

    void ILayoutPass.Layout() => Follow();

    private void Follow()
    {
        _own ??= Node.GetBehaviour<Text>();
        if (_own == null || source == null)
        {
            return;
        }
        bool shown = source.IsAlive && source.IsActiveAndEnabled;
        if (_own.Enabled != shown)
        {
            _own.Enabled = shown;
        }
        if (!shown)
        {
            return;
        }
        _own.Content = source.Content;
        _own.FontId = source.FontId;
        Transform.Scale = source.Transform.Scale;
    }
}
