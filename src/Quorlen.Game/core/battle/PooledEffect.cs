using Quorlen.Engine;
using Quorlen.Engine.Scene;

namespace Quorlen.Game.core.battle;

/// <summary>Hands its effect node back to a pool once the effect's time (game time) is up.</summary>
public sealed class PooledEffect : Behaviour
{
    private double _due = double.NaN;
    private Action<Node>? _done;

    /// <summary>After <paramref name="secs"/> of game time <paramref name="done"/> receives the node; a later call replaces an earlier one.</summary>
    public void returnAfter(float secs, Action<Node> done)
    {
        _due = Platform.Clock.Time + secs;
        _done = done;
    }

    protected override void OnUpdate(float deltaTime)
    {
        if (double.IsNaN(_due) || Platform.Clock.Time < _due)
        {
            return;
        }
        _due = double.NaN;
        var done = _done;
        _done = null;
        done?.Invoke(Node);
    }
}
