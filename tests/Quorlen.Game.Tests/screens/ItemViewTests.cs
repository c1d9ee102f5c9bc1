/*
 * Checks how ItemView spreads seven reused row objects over a longer list. xUnit builds the class
 * anew for each test, so the constructor sets up a fresh list on a bare host; a test then calls
 * SetDataList, moves the ScrollView and reads back which items the rows hold. Item 0 lies at the
 * bottom of the content and the last item at the top, and an offset hides that many items above
 * the view. AssertViewCovered compares the row positions with the range that Shown works out from
 * the scroll position.
 */
using System.Numerics;
using Quorlen.Engine;
using Quorlen.Engine.Hosting;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.screens;

namespace Quorlen.Game.Tests.screens;

/// <summary>
/// The recycling list on a bare host: rows 100 tall, 6 apart, in a viewport that fits six of them (seven row
/// objects), over lists of plain numbers.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class ItemViewTests : IDisposable
{
    private const float H = 100f;
    /// <summary>
    /// Distance from the foot of one row to the foot of the next: row n stands at 106 × n, so item
    /// 49 stands at 5194.
    /// </summary>
    private const float Step = H + 6f;

    private readonly HeadlessHost host = new(0);
    private readonly ItemView view;
    private readonly ScrollView scroll;
    /// <summary>
    /// Counts the runs of the template's factory. It stays at seven while rows are reused and grows
    /// as soon as one is built anew.
    /// </summary>
    private int made;

    public ItemViewTests()
    {
        var panel = new Node("panel");
        host.World.Add(panel);
        var template = new NodeTemplate("row", () =>
        {
            made++;
            var row = ListParts.Row("row", H);
            row.AddBehaviour<NumberRow>();
            return row;
        });
        // The viewport is 636 tall. Six rows and their gaps fill it, and a seventh row is needed
        // once the rows at both edges are cut.
        view = ListParts.List(panel, "list", Vector2.Zero, new Vector2(400f, Step * 6f), template);
        scroll = view.Node.GetBehaviour<ScrollView>()!;
        host.RunFrames(1);
    }

    /// <summary>
    /// Platform is static and outlives this instance, so its state must not reach the next test.
    /// </summary>
    public void Dispose() => Platform.Reset();

    private static object?[] Numbers(int n) => Enumerable.Range(0, n).Select(i => (object?)i).ToArray();

    private List<NumberRow> Rows() => view._items.Cast<NumberRow>().ToList();

    private List<int> Indices() => Rows().Select(r => r.index).ToList();

    /// <summary>The content's bottom-up range the viewport shows now.</summary>
    private (float bottom, float top) Shown()
    {
        float c = view._contentTrans!.Transform.Rect.Height;
        float v = view.Node.Transform.Rect.Height;
        // Position 0 is the bottom of the content and 1 the top. With 60 items the content is 6354
        // tall and can travel 6354 - 636 = 5718, so position 1 shows 5718 to 6354.
        float bottom = (c - v) * scroll.VerticalNormalizedPosition;
        return (bottom, bottom + v);
    }

    private void AssertViewCovered()
    {
        var (bottom, top) = Shown();
        foreach (var row in Rows())
        {
            // Numbers puts the value i at index i, so a row that was moved without getting its new
            // data fails here.
            Assert.Equal(row.index, (int)row.data!);
            Assert.Equal(Step * row.index, row.Node.Transform.AnchoredPosition.Y, 3);
        }
        var ys = Rows().Select(r => r.Node.Transform.AnchoredPosition.Y).ToList();
        // Rows are anchored by their foot, so the lowest row has to start at or below the view's
        // bottom edge.
        Assert.True(ys.Min() <= bottom + 0.01f, $"blank below: rows from {ys.Min()}, view from {bottom}");
        // The gap above the top row counts as covered, as the gaps between rows do.
        Assert.True(ys.Max() + Step >= top - 0.01f || Rows().Max(r => r.index) == view._dataList!.Length - 1,
            $"blank above: rows to {ys.Max() + H}, view to {top}");
    }

    [Fact]
    public void Sixty_items_with_an_offset_of_ten_bind_seven_rows_to_items_43_to_49_under_the_hidden_top_ten()
    {
        // The top ten items stay hidden, so the view spans 4658 to 5294. Row 43 ends exactly at
        // 4658, which makes it the spare row below the view.
        view.SetDataList(Numbers(60), 10);

        Assert.Equal(Enumerable.Range(43, 7).ToList(), Indices());
        Assert.Equal(7, made);
        Assert.Equal(Step * 60 - 6f, view._contentTrans!.Transform.Rect.Height, 3);
        // The view's top edge stands at the top of item 49: ten rows (50 to 59) lie above it.
        Assert.Equal(Step * 50 - 6f, Shown().top, 2);
        // One redraw a row: binding the list must not update a row twice.
        Assert.All(Rows(), r => Assert.Equal(1, r.updates));
    }

    [Fact]
    public void A_short_list_shows_all_from_the_top_ignores_the_offset_and_never_recycles()
    {
        view.SetDataList(Numbers(3), 5);

        Assert.Equal([0, 1, 2], Indices());
        // Item 2 stands at the view's top edge.
        Assert.Equal(view.Node.Transform.WorldBounds.Top, Rows()[2].Node.Transform.WorldBounds.Top, 2);
        // Three rows are shorter than the view, so no position, not even a jump from end to end,
        // may rebind a row.
        foreach (var p in new[] { 0f, 0.5f, 1f, 0f })
        {
            scroll.VerticalNormalizedPosition = p;
            host.RunFrames(2);
            Assert.Equal([0, 1, 2], Indices());
        }
        Assert.All(Rows(), r => Assert.Equal(1, r.updates));
    }

    /// <summary>
    /// Offset 53 leaves just the seven items 0 to 6, as many as there are row objects; 54 leaves
    /// fewer than that, and 500 is beyond the list itself.
    /// </summary>
    [Theory]
    [InlineData(53)]
    [InlineData(54)]
    [InlineData(500)]
    public void An_offset_past_the_end_ends_the_view_at_the_bottom_of_the_list(int offset)
    {
        view.SetDataList(Numbers(60), offset);

        Assert.Equal(Enumerable.Range(0, 7).ToList(), Indices());
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 4);
        AssertViewCovered();
    }

    [Fact]
    public void Scrolling_the_whole_list_down_and_up_keeps_seven_rows_that_always_cover_the_view()
    {
        view.SetDataList(Numbers(60), 0);
        Assert.Equal(Enumerable.Range(53, 7).ToList(), Indices());
        // Kept as a set because recycling may change the order of the rows but not which nodes
        // they are.
        var rows = Rows().Select(r => r.Node).ToHashSet();

        // A step of 0.01 moves the view about 57 units, less than one row, so the single row moved
        // per scroll event keeps up without running a frame.
        for (float p = 1f; p >= 0f; p -= 0.01f)
        {
            scroll.VerticalNormalizedPosition = p;
            AssertViewCovered();
        }
        // Repeated subtraction of 0.01 need not land on exactly 0, so the end is set by hand.
        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(Enumerable.Range(0, 7).ToList(), Indices());
        // 0.013 is about 74 units, still under one row, and stops at other positions than the way
        // down did.
        for (float p = 0f; p <= 1f; p += 0.013f)
        {
            scroll.VerticalNormalizedPosition = p;
            AssertViewCovered();
        }

        Assert.Equal(7, made);
        Assert.True(rows.SetEquals(Rows().Select(r => r.Node)), "the rows were made anew");
    }

    [Fact]
    public void A_jump_across_the_list_is_caught_up_one_row_per_frame_until_the_view_is_covered()
    {
        view.SetDataList(Numbers(60), 0);

        scroll.VerticalNormalizedPosition = 0f;
        // One event moves one row only.
        Assert.Equal(Enumerable.Range(52, 7).ToList(), Indices());
        // The rows still have 52 places to go, from 52 down to 0, and at one a frame 60 frames are
        // enough.
        host.RunFrames(60);

        Assert.Equal(Enumerable.Range(0, 7).ToList(), Indices());
        AssertViewCovered();
    }

    [Fact]
    public void A_new_list_replaces_the_old_rows_and_sets_the_position_anew()
    {
        view.SetDataList(Numbers(60), 10);
        var old = Rows().Select(r => r.Node).ToList();

        view.SetDataList(Numbers(20), 0);

        Assert.All(old.Skip(0), n => Assert.False(n.IsAlive));
        Assert.Equal(Enumerable.Range(13, 7).ToList(), Indices());
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);
        // The children are counted a frame later: old rows still attached to the content would
        // make the count more than seven.
        host.RunFrames(1);
        Assert.Equal(7, view._contentTrans!.ChildCount);
    }

    [Fact]
    public void An_empty_list_makes_no_row_and_scrolling_it_does_nothing()
    {
        view.SetDataList(Numbers(60), 0);

        view.SetDataList([], 3);
        scroll.VerticalNormalizedPosition = 0.3f;
        // Called directly as well, so the handler meets the empty list whether or not setting the
        // position raised an event.
        view.OnScroll();
        host.RunFrames(2);

        Assert.Empty(view._items);
        Assert.Equal(0, view._contentTrans!.ChildCount);
        // The seven come from the first list; the empty one added none.
        Assert.Equal(7, made);
        Assert.Null(host.World.Root.GetBehaviourInChildren<NumberRow>());
    }

    [Fact]
    public void A_drag_scrolls_the_rows_by_hand()
    {
        view.SetDataList(Numbers(60), 0);
        host.RunFrames(1);

        // The finger moves up and pulls the content with it, which brings lower items into view,
        // so the first index must fall below its start of 53.
        host.Drag(new Vector2(0f, -250f), new Vector2(0f, 250f), frames: 20);
        host.RunFrames(120);

        Assert.True(Indices()[0] < 53, "the rows did not follow the drag");
        Assert.Equal(7, made);
        AssertViewCovered();
    }

    /// <summary>A row that shows a number and counts its redraws.</summary>
    private sealed class NumberRow : ItemViewRenderer
    {
        /// <summary>
        /// Raised once per OnDataUpdate, which lets a test tell a row that was bound once from one
        /// that was bound again.
        /// </summary>
        public int updates;

        public override void OnDataUpdate() => updates++;
    }
}
