/*
 * Alternates an endless gentle scale tween with a short pop sequence, both tagged with one id so
 * that a new pop can cancel whichever is running.
 */
using System.Numerics;
using Quorlen.Engine;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Tweening;

namespace Quorlen.Desktop.Demo;

/// <summary>A button's feel: breathes gently while idle and pops when <see cref="Play"/> is called.</summary>
public sealed class Pop : Behaviour
{
    protected override void OnFirstFrame() => Breathe();

    public void Play()
    {
        var t = Transform;
        // Stops the breathing or an unfinished pop first; otherwise two tweens would write the
        // scale at once.
        Platform.Tweens.Kill(Id);
        Platform.Tweens.Sequence(this)
            .Append(Platform.Tweens.Scale(() => t.Scale, s => t.Scale = s, 1.18f, 0.08))
            .Append(Platform.Tweens.Scale(() => t.Scale, s => t.Scale = s, 1f, 0.18))
            .AppendCallback(Breathe)
            .SetId(Id);
    }

    private string Id => "pop-" + Node.Name;

    private void Breathe()
    {
        var t = Transform;
        // The yoyo runs from the current scale to 1.05, so an interrupted pop must not leave
        // another start.
        t.Scale = Vector2.One;
        Platform.Tweens.Scale(() => t.Scale, s => t.Scale = s, 1.05f, 0.9, this)
            .SetEase(Ease.InOutQuad)
            .SetLoops(-1, LoopType.Yoyo)
            .SetId(Id);
    }
}
