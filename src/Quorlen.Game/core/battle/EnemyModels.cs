using System.Globalization;
using System.Numerics;
using Quorlen.Engine;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.resources;
using Quorlen.Game.tables;

namespace Quorlen.Game.core.battle;

/// <summary>The model an enemy walks with when no animated model is registered for its kind: its picture and a walk.</summary>
public static class EnemyModels
{
    /// <summary>A model for enemy kind <paramref name="level"/>: the kind's picture, standing on its feet, as tall as the kind.</summary>
    public static Node Placeholder(int level)
    {
        var row = DB_animal.getRow(level.ToString(CultureInfo.InvariantCulture));
        var path = ArtCatalog.EnemyPath(row?.prefab ?? "");
        var entry = ArtCatalog.Find(path);
        var size = (int)(entry?.Size ?? Math.Max(ArtCatalog.MinEnemySize, row?.height ?? 100));
        var node = new Node("model");
        node.Transform.SizeDelta = new Vector2(size, size);
        node.Transform.Pivot = entry?.Pivot ?? new Vector2(0.5f, 0f);
        var image = node.AddBehaviour<Image>();
        image.Sprite = Platform.Resources.Load<Sprite>(path) ?? new Sprite(path, size, size);
        image.TouchTarget = false;
        node.AddBehaviour<PlaceholderArmature>();
        return node;
    }
}
