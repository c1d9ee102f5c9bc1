using System.Numerics;
using Quorlen.Engine.Ui;

namespace Quorlen.Engine.Animation;

/// <summary>
/// A trail behind a moving point (a projectile's streak): the head's positions over the last
/// <see cref="Lifetime"/> seconds, with a width and a colour that run from the head to the tail. A plain model:
/// whoever moves the head calls <see cref="Update"/> each frame, and the drawing side reads <see cref="Points"/>,
/// <see cref="WidthAt"/> and <see cref="ColorAt"/>. Positions are in canvas units.
/// </summary>
public sealed class TrailModel
{
    private readonly List<(Vector2 Position, float Born)> _points = [];
    private float _clock;

    /// <summary>Seconds a point stays (default 0.25).</summary>
    public float Lifetime { get; set; } = 0.25f;

    /// <summary>Width at the head, in canvas units, before <see cref="WidthMultiplier"/>.</summary>
    public float StartWidth { get; set; } = 8f;

    /// <summary>Width at the tail, in canvas units, before <see cref="WidthMultiplier"/>.</summary>
    public float EndWidth { get; set; }

    /// <summary>Scales both widths.</summary>
    public float WidthMultiplier { get; set; } = 1f;

    /// <summary>Colour at the head.</summary>
    public Rgba StartColor { get; set; } = Rgba.White;

    /// <summary>Colour at the tail.</summary>
    public Rgba EndColor { get; set; } = Rgba.White.WithAlpha(0f);

    /// <summary>A new point is added only once the head has moved this far (canvas units) from the last one.</summary>
    public float MinVertexDistance { get; set; } = 2f;

    /// <summary>While false, no new points are added; the old ones still age away.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>The live points, oldest first; the last one is nearest the head.</summary>
    public IReadOnlyList<TrailPoint> Points => _points.Select(p => new TrailPoint(p.Position, _clock - p.Born)).ToArray();

    /// <summary>How many points are live.</summary>
    public int Count => _points.Count;

    /// <summary>Point <paramref name="index"/> (0 the oldest), without copying the list: for drawing every frame.</summary>
    public TrailPoint GetPoint(int index)
    {
        var p = _points[index];
        return new TrailPoint(p.Position, _clock - p.Born);
    }

    /// <summary>
    /// Ages the points by <paramref name="deltaTime"/> seconds, drops those older than <see cref="Lifetime"/>, and,
    /// while emitting, adds <paramref name="head"/> when it is the first point or far enough from the last.
    /// </summary>
    public void Update(float deltaTime, Vector2 head)
    {
        if (deltaTime > 0)
        {
            _clock += deltaTime;
        }
        // Oldest first, so the expired ones are a run at the front.
        var expired = 0;
        while (expired < _points.Count && _clock - _points[expired].Born > Lifetime)
        {
            expired++;
        }
        _points.RemoveRange(0, expired);
        if (!Emitting)
        {
            return;
        }
        if (_points.Count == 0 || Vector2.Distance(_points[^1].Position, head) >= MinVertexDistance)
        {
            _points.Add((head, _clock));
        }
    }

    /// <summary>Drops every point at once (a pooled projectile being put away).</summary>
    public void Clear() => _points.Clear();

    /// <summary>The width at <paramref name="u"/> along the trail: 0 the head, 1 the tail.</summary>
    public float WidthAt(float u)
    {
        var t = Math.Clamp(u, 0f, 1f);
        return (StartWidth + (EndWidth - StartWidth) * t) * WidthMultiplier;
    }

    /// <summary>The colour at <paramref name="u"/> along the trail: 0 the head, 1 the tail.</summary>
    public Rgba ColorAt(float u)
    {
        var t = Math.Clamp(u, 0f, 1f);
        var a = StartColor;
        var b = EndColor;
        return new Rgba(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }
}
