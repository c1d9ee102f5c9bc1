using System.Numerics;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.core;

namespace Quorlen.Game.screens;

/// <summary>
/// A vertical list over a scroll view that keeps only as many row objects as fill its viewport plus one, however
/// long its data: a row that scrolls out at one end moves to the other end and shows the next item there. Item 0
/// is the bottom row, the last item the top row; rows stand (row height + <see cref="gap"/>) apart, measured upward
/// from the content's bottom edge.
/// </summary>
/// <remarks>
/// Sits on the node of a <see cref="ScrollView"/> whose content is the rows' parent. The row template's node is a
/// rectangle anchored and pivoted at the content's bottom, its height the row height, and it carries a row
/// component derived from <see cref="ItemViewRenderer"/>. One row moves per scroll event; a jump that leaves more
/// to do is caught up one row per frame, so the view never stays blank after the scrolling stops.
/// </remarks>
public sealed class ItemView : Behaviour
{
    /// <summary>The row template.</summary>
    public NodeTemplate? itemPrefab;

    /// <summary>Vertical space between two rows, in canvas units.</summary>
    public int gap = 6;

    /// <summary>The scroll view's content, parent of the rows.</summary>
    public Node? _contentTrans;

    /// <summary>The scroll view on the same node.</summary>
    public ScrollView? _scrollView;

    /// <summary>The bound data items.</summary>
    public object?[]? _dataList;

    /// <summary>The live rows in ascending order of their data index.</summary>
    public readonly LinkedList<ItemViewRenderer> _items = new();

    /// <summary>The height of all live rows together.</summary>
    public float _itemsH;

    /// <summary>The first row of the last binding.</summary>
    public Node? _item0;

    private float _rowHeight;

    protected override void OnCreate()
    {
        _scrollView = Node.GetBehaviour<ScrollView>();
        _contentTrans = _scrollView?.Content;
        if (_scrollView == null || _contentTrans == null)
        {
            Log.Warn("recycling list without a scroll view and its content: " + Node.Name);
            return;
        }
        _scrollView.OnValueChanged.AddListener(_ => OnScroll());
    }

    // Catches up what one event per row could not: a drag or a jump of several rows in one step.
    protected override void OnUpdate(float deltaTime) => OnScroll();

    private float ViewportHeight => (_scrollView?.Viewport ?? Node).Transform.Rect.Height;

    private float ContentHeight => _contentTrans?.Transform.Rect.Height ?? 0f;

    /// <summary>
    /// Binds <paramref name="list"/> and rebuilds every row. The view starts scrolled <paramref name="offsetItems"/>
    /// rows down from the top of the list (from its last items); an offset past the end shows the list's bottom.
    /// </summary>
    public void SetDataList(object?[] list, int offsetItems)
    {
        ArgumentNullException.ThrowIfNull(list);
        var content = _contentTrans;
        var scroll = _scrollView;
        if (content == null || scroll == null || World == null)
        {
            return;
        }
        _dataList = list;
        _items.Clear();
        Utils.RemoveAllChildren(content);
        _item0 = null;
        int length = list.Length;
        if (length == 0)
        {
            // Nothing to show: no row is made (a row made only to be measured would be left over).
            _itemsH = 0f;
            content.Transform.SizeDelta = new Vector2(content.Transform.SizeDelta.X, 0f);
            scroll.VerticalNormalizedPosition = 1f;
            return;
        }
        if (itemPrefab == null)
        {
            Log.Warn("recycling list without a row template: " + Node.Name);
            return;
        }

        _item0 = World.Instantiate(itemPrefab, content);
        _item0.Transform.SetScale(1f);
        float h = _item0.Transform.SizeDelta.Y;
        float step = h + gap;
        _rowHeight = h;
        float view = ViewportHeight;
        int rows = (int)MathF.Ceiling(view / step) + 1;
        int count = Math.Min(length, rows);
        if (rows > length)
        {
            offsetItems = 0;
        }
        _itemsH = step * count;
        content.Transform.SizeDelta = new Vector2(content.Transform.SizeDelta.X, step * length - gap);

        scroll.VerticalNormalizedPosition = 1f;
        int first = length - count;
        if (offsetItems > 0)
        {
            if (offsetItems >= first)
            {
                // Scrolled as far as the list goes: the view ends at the list's bottom.
                scroll.VerticalNormalizedPosition = 0f;
                first = 0;
            }
            else
            {
                float c = ContentHeight;
                scroll.VerticalNormalizedPosition = (c - view - step * offsetItems) / (c - view);
                first -= offsetItems;
            }
        }

        for (int i = 0; i < count; i++)
        {
            var row = i == 0 ? _item0 : World.Instantiate(itemPrefab, content);
            var renderer = row.GetBehaviour<ItemViewRenderer>();
            if (renderer == null)
            {
                Log.Warn("row template without a row component: " + itemPrefab.Name);
                row.Destroy();
                continue;
            }
            _items.AddLast(renderer);
            renderer.index = first + i;
            row.Transform.AnchoredPosition = new Vector2(0f, step * (first + i));
            row.Transform.SetScale(1f);
            renderer.data = list[renderer.index];
            renderer.OnDataUpdate();
        }
    }

    /// <summary>
    /// Follows a scroll: when empty space shows below the rows, the top row moves to the bottom end; when it shows
    /// above them, the bottom row moves to the top end. At most one row moves per call; the list's ends stop it.
    /// </summary>
    public void OnScroll()
    {
        var scroll = _scrollView;
        var list = _dataList;
        if (scroll == null || list == null || _items.First == null || _items.Last == null)
        {
            return;
        }
        float c = ContentHeight;
        float view = ViewportHeight;
        float p = scroll.VerticalNormalizedPosition;
        var firstRow = _items.First.Value;
        var lastRow = _items.Last.Value;
        float b = firstRow.Node.Transform.AnchoredPosition.Y - (c - view) * p;
        int live = _items.Count;
        ItemViewRenderer moved;
        if (b > 0f)
        {
            if (firstRow.index <= 0)
            {
                return;
            }
            _items.RemoveLast();
            _items.AddFirst(lastRow);
            lastRow.index -= live;
            lastRow.Node.Transform.AnchoredPosition -= new Vector2(0f, _itemsH);
            moved = lastRow;
        }
        else if (_itemsH + b - view < 0f)
        {
            if (lastRow.index >= list.Length - 1)
            {
                return;
            }
            _items.RemoveFirst();
            _items.AddLast(firstRow);
            firstRow.index += live;
            firstRow.Node.Transform.AnchoredPosition += new Vector2(0f, _itemsH);
            moved = firstRow;
        }
        else
        {
            return;
        }
        if (moved.index < 0 || moved.index >= list.Length)
        {
            return;
        }
        moved.data = list[moved.index];
        moved.OnDataUpdate();
    }

    /// <summary>The height of one row as the last binding measured it.</summary>
    public float RowHeight => _rowHeight;
}
