using System.Globalization;
using System.Numerics;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.resources;
using Quorlen.Game.tables;

namespace Quorlen.Game.core.battle;

/// <summary>The model an enemy walks with when no animated model is registered for its kind: its picture and a walk.</summary>
public static class EnemyModels
{
    /// <summary>A model for enemy kind <paramref name="level"/>: the kind's picture standing on its feet, facing right.</summary>
    public static Node Placeholder(int level)
    {
        var row = DB_animal.getRow(level.ToString(CultureInfo.InvariantCulture));
        var path = ArtCatalog.EnemyPath(row?.prefab ?? "");
        var entry = ArtCatalog.Find(path);
        var node = new Node("model");
        var image = node.AddBehaviour<Image>();
        image.TouchTarget = false;
        if (entry != null)
        {
            image.Sprite = ArtCatalog.SpriteFor(entry);
            image.Color = entry.Tint;
            node.Transform.SizeDelta = new Vector2(entry.Width, entry.Height);
            node.Transform.Pivot = entry.Pivot;
        }
        else
        {
            var size = Math.Max(ArtCatalog.MinEnemySize, row?.height ?? 100);
            image.Sprite = new Sprite(path, (int)size, (int)size);
            node.Transform.SizeDelta = new Vector2(size, size);
            node.Transform.Pivot = new Vector2(0.5f, 0f);
        }
        var armature = node.AddBehaviour<PlaceholderArmature>();
        armature.mirrored = entry?.Mirror ?? false;
        return node;
    }
}
