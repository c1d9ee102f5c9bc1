/*
 * Shows that a tutorial-style overlay can be built from the raycast query and direct delivery
 * alone. The filter lies on top of two buttons and receives each pointer event first; inside a
 * round hole it repeats the event to the other nodes under the pointer, and outside the hole it
 * drops it. The test taps one button outside the hole and one inside it.
 */
using System.Numerics;
using Quorlen.Engine.Hosting;
using Quorlen.Engine.Input;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;

namespace Quorlen.Engine.Tests.Input;

/// <summary>
/// A full-screen filter over the interface that hands every pointer event to each object under the pointer (as the
/// tutorial's filter does), built only from the query under a point and delivery to a chosen object.
/// </summary>
[Collection("Log")]
public class TouchFilterTest
{
    private sealed class Filter : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public Vector2 HoleCentre { get; set; }

        public float HoleRadius { get; set; } = 100f;

        private void Pass(PointerEventKind kind, PointerEvent e)
        {
            // A point exactly on the rim, at a distance equal to the radius, still passes.
            if (Vector2.Distance(e.Position, HoleCentre) > HoleRadius)
            {
                return;
            }
            foreach (var hit in World!.Events.RaycastAll(e.Position))
            {
                // The filter is itself under the pointer, so without this check it would deliver
                // the event to itself and recurse without end.
                if (hit != Node)
                {
                    World.Events.Deliver(hit, kind, e);
                }
            }
        }

        public void OnPointerDown(PointerEvent e) => Pass(PointerEventKind.Down, e);

        public void OnPointerUp(PointerEvent e) => Pass(PointerEventKind.Up, e);

        public void OnPointerClick(PointerEvent e) => Pass(PointerEventKind.Click, e);

        public void OnBeginDrag(PointerEvent e) => Pass(PointerEventKind.BeginDrag, e);

        public void OnDrag(PointerEvent e) => Pass(PointerEventKind.Drag, e);

        public void OnEndDrag(PointerEvent e) => Pass(PointerEventKind.EndDrag, e);
    }

    [Fact]
    public void OnlyTapsInsideTheHoleReachTheButtonsUnderIt()
    {
        var host = new HeadlessHost();
        var clicks = new List<string>();
        foreach (var (name, x) in new[] { ("buy", 0f), ("shop", 250f) })
        {
            var node = new Node(name);
            node.Transform.AnchoredPosition = new Vector2(x, -400);
            node.AddBehaviour<Image>();
            node.AddBehaviour<Button>().OnClick.AddListener(() => clicks.Add(name));
            host.World.Add(node);
        }
        // Added after the buttons, the mask lies above them and takes every tap first.
        var mask = new Node("Guide");
        mask.Transform.StretchToParent();
        mask.AddBehaviour<Image>().Color = new Rgba(0, 0, 0, 0.6f);
        mask.AddBehaviour<Filter>().HoleCentre = new Vector2(0, -400);
        host.World.Add(mask);

        // This tap is 250 from the hole's centre, beyond the radius of 100, so "shop" gets
        // nothing; the next one is at distance 0 and reaches "buy".
        host.Tap(250, -400);
        host.Tap(0, -400);
        Assert.Equal(["buy"], clicks);
    }
}
