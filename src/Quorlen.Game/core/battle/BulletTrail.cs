using System.Numerics;
using Quorlen.Engine;
using Quorlen.Engine.Ui;

namespace Quorlen.Game.core.battle;

/// <summary>
/// The streak behind a shot: the canvas points it passed over the last <see cref="lifetime"/> seconds, drawn as a
/// ribbon that narrows and fades from <see cref="startColor"/> at the shot to <see cref="endColor"/> at the tail.
/// A fixed ring of points, so flying makes no garbage.
/// </summary>
public sealed class BulletTrail : Ribbon
{
    public const int Capacity = 16;

    private readonly Vector2[] _points = new Vector2[Capacity];
    private readonly double[] _times = new double[Capacity];
    private int _first;
    private int _count;

    /// <summary>Seconds a point stays.</summary>
    public float lifetime = 0.2f;

    /// <summary>Ribbon width at the shot in canvas units, before <see cref="widthMultiplier"/>.</summary>
    public float width = 10f;

    public float widthMultiplier = 1f;

    /// <summary>The colour at the shot.</summary>
    public Rgba startColor = Rgba.White;

    /// <summary>The colour at the tail.</summary>
    public Rgba endColor = Rgba.White.WithAlpha(0f);

    /// <summary>Points recorded and not yet expired.</summary>
    public int pointCount => _count;

    public override int PointCount => _count;

    /// <summary>Point <paramref name="i"/>, oldest first.</summary>
    public Vector2 point(int i) => _points[(_first + i) % Capacity];

    public override Vector2 GetPoint(int index) => point(index);

    public override float GetWidth(int index) => width * widthMultiplier * (index + 1) / _count;

    public override Rgba GetColor(int index)
    {
        var u = _count > 1 ? index / (float)(_count - 1) : 1f;
        return new Rgba(
            endColor.R + (startColor.R - endColor.R) * u,
            endColor.G + (startColor.G - endColor.G) * u,
            endColor.B + (startColor.B - endColor.B) * u,
            endColor.A + (startColor.A - endColor.A) * u);
    }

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
