using System.Numerics;
using Quorlen.Engine;
using Quorlen.Engine.Ui;

namespace Quorlen.Desktop.Demo;

/// <summary>A ribbon rippling across its node's width, thin and clear at its tail, wide and bright at its head.</summary>
public sealed class Wave : Ribbon
{
    private const int Points = 48;

    public override int PointCount => Points;

    public override Vector2 GetPoint(int index)
    {
        var t = Transform;
        float u = index / (float)(Points - 1);
        float x = (u - 0.5f) * t.Size.X;
        float y = MathF.Sin(u * 9f + (float)Platform.Clock.Time * 3f) * t.Size.Y * 0.4f;
        return t.LocalToWorld(new Vector2(x, y));
    }

    public override float GetWidth(int index) => 2f + 12f * index / (Points - 1);

    public override Rgba GetColor(int index) => Rgba.FromBytes(255, 213, 79).WithAlpha(index / (float)(Points - 1));
}
