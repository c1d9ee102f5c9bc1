using System.Numerics;
using Quorlen.Engine;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;

namespace Quorlen.Game.core.battle;

/// <summary>
/// The streak behind a shot: the canvas points it passed over the last <see cref="lifetime"/> seconds, drawn as a
/// ribbon fading from <see cref="startColor"/> to <see cref="endColor"/>. A fixed ring of points, so flying makes no garbage.
/// </summary>
public sealed class BulletTrail : Behaviour
{
    public const int Capacity = 16;

    private readonly Vector2[] _points = new Vector2[Capacity];
    private readonly double[] _times = new double[Capacity];
    private int _first;
    private int _count;

    /// <summary>Seconds a point stays.</summary>
    public float lifetime = 0.2f;

    /// <summary>Ribbon width in canvas units, before <see cref="widthMultiplier"/>.</summary>
    public float width = 12f;

    public float widthMultiplier = 1f;

    public Rgba startColor = Rgba.White;

    public Rgba endColor = Rgba.White.WithAlpha(0f);

    /// <summary>Points recorded and not yet expired.</summary>
    public int pointCount => _count;

    /// <summary>Point <paramref name="i"/>, oldest first.</summary>
    public Vector2 point(int i) => _points[(_first + i) % Capacity];

    /// <summary>Adds the shot's current canvas point and drops the expired ones.</summary>
    public void record(Vector2 position)
    {
        var now = Platform.Clock.Time;
        while (_count > 0 && now - _times[_first] > lifetime)
        {
            _first = (_first + 1) % Capacity;
            _count--;
        }
        if (_count == Capacity)
        {
            _first = (_first + 1) % Capacity;
            _count--;
        }
        var at = (_first + _count) % Capacity;
        _points[at] = position;
        _times[at] = now;
        _count++;
    }

    /// <summary>Forgets every point, so a reused shot does not streak from where it last flew.</summary>
    public void Clear()
    {
        _first = 0;
        _count = 0;
    }
}
