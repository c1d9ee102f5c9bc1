using System.Numerics;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;

namespace Quorlen.Game.screens;

/// <summary>The recycling list's pieces for a dialog template: a clipped scroll view and a row's frame.</summary>
public static class ListParts
{
    /// <summary>
    /// A scroll view of <paramref name="size"/> centred on <paramref name="centre"/> that clips its rows, with a
    /// recycling list over it that makes its rows from <paramref name="row"/>.
    /// </summary>
    public static ItemView List(Node parent, string name, Vector2 centre, Vector2 size, NodeTemplate row)
    {
        var viewport = new Node(name, parent);
        viewport.Transform.AnchoredPosition = centre;
        viewport.Transform.SizeDelta = size;
        viewport.AddBehaviour<RectMask>();
        var catcher = viewport.AddBehaviour<Image>();
        // Clear, but a touch target: a drag that starts between two rows still scrolls.
        catcher.Color = Rgba.Clear;
        catcher.TouchTarget = true;
        var content = new Node("content", viewport);
        content.Transform.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        content.Transform.Pivot = new Vector2(0.5f, 1f);
        content.Transform.SizeDelta = Vector2.Zero;
        var scroll = viewport.AddBehaviour<ScrollView>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        var list = viewport.AddBehaviour<ItemView>();
        list.itemPrefab = row;
        return list;
    }

    /// <summary>A row's root: as wide as the list, <paramref name="height"/> tall, standing on the content's bottom edge.</summary>
    public static Node Row(string name, float height)
    {
        var row = new Node(name);
        row.Transform.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0f));
        row.Transform.Pivot = new Vector2(0.5f, 0f);
        row.Transform.SizeDelta = new Vector2(0f, height);
        return row;
    }

    /// <summary>A label left-aligned in its box.</summary>
    public static Text LeftLabel(Node parent, string name, string content, float size, Rgba colour, Vector2 centre, Vector2 box,
        bool localized = false)
    {
        var text = DialogParts.Label(parent, name, content, size, colour, centre, box, localized);
        text.Alignment = TextAlign.Left;
        return text;
    }
}
