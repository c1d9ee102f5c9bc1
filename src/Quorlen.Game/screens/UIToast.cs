using System.Numerics;
using Quorlen.Engine;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Tweening;
using Quorlen.Engine.Ui;
using Quorlen.Game.core;

namespace Quorlen.Game.screens;

/// <summary>
/// The floating message of the whole game, one at a time: a new message replaces the one on screen and starts
/// afresh. It rises from y 60 to 120 while fading in (0.3 s), stays until 1.3 s, rises to 180 while fading out,
/// and is hidden at 1.6 s. It runs on unscaled time, so it still shows while the game is paused.
/// </summary>
public sealed class UIToast : Behaviour
{
    public const float StartY = 60f;
    public const float ShownY = 120f;
    public const float LeaveY = 180f;
    public const double FadeSeconds = 0.3;
    public const double LeaveAt = 1.3;

    /// <summary>Above every dialog.</summary>
    public const int DrawOrder = 31000;

    /// <summary>fade-in, fade-out, rise-in, rise-out, and the timeline that drives them.</summary>
    public static readonly string[] tweenIds = { "toast1", "toast2", "toast3", "toast4", "toast5" };

    public static UIToast? inst;

    /// <summary>The panel; it carries the opacity group and holds the label.</summary>
    public Node root = null!;

    public Text lbl = null!;

    private CanvasGroup group = null!;

    /// <summary>The toast's own nodes: a holder with the component, its panel "root" and the label "lbl" inside.</summary>
    public static Node Build()
    {
        var holder = new Node("UIToast");
        holder.Transform.StretchToParent();
        holder.Transform.SortingOrder = DrawOrder;
        var panel = new Node("root", holder);
        panel.Transform.SizeDelta = new Vector2(520f, 84f);
        var panelGroup = panel.AddBehaviour<CanvasGroup>();
        panelGroup.BlocksTouches = false;
        panelGroup.Interactable = false;
        var back = panel.AddBehaviour<Image>();
        back.Sprite = new Sprite("shape:rect?r=30&fill=#263238E0", 520, 84);
        back.TouchTarget = false;
        var label = new Node("lbl", panel);
        label.Transform.StretchToParent();
        var text = label.AddBehaviour<Text>();
        text.Color = Rgba.White;
        text.FontSize = 28f;
        text.BestFit = true;
        holder.AddBehaviour<UIToast>();
        return holder;
    }

    /// <summary>Forgets the instance (tests and fresh starts).</summary>
    public static void Reset() => inst = null;

    /// <summary>Shows <paramref name="txt"/> for 1.6 s, replacing any message on screen at once.</summary>
    public static void Show(string txt)
    {
        var toast = inst;
        if (toast == null || !toast.IsAlive)
        {
            Utils.Log("toast without a toast panel", txt);
            return;
        }
        toast.Present(txt);
    }

    protected override void OnCreate()
    {
        root = Node.Find("root")!;
        lbl = root.Find("lbl")!.GetBehaviour<Text>()!;
        group = root.GetBehaviour<CanvasGroup>()!;
        root.SetActive(false);
        inst = this;
    }

    protected override void OnDestroy()
    {
        if (inst == this)
        {
            inst = null;
        }
    }

    private void Present(string txt)
    {
        root.SetActive(true);
        var tweens = Platform.Tweens;
        foreach (var id in tweenIds)
        {
            // Where they stand: the old toast's pending steps, its final hide among them, never run.
            tweens.Kill(id, complete: false);
        }
        lbl.Content = txt;
        root.Transform.AnchoredPosition = new Vector2(0f, StartY);
        group.Alpha = 0f;

        var timeline = tweens.Sequence(root).SetId("toast5").SetUnscaled();
        timeline.AppendCallback(() =>
        {
            FadeTo(1f, "toast1");
            RiseTo(ShownY, "toast3");
        });
        timeline.AppendInterval(LeaveAt);
        timeline.AppendCallback(() =>
        {
            FadeTo(0f, "toast2");
            RiseTo(LeaveY, "toast4");
        });
        timeline.AppendInterval(FadeSeconds);
        timeline.AppendCallback(() => root.SetActive(false));
    }

    private void FadeTo(float alpha, string id) =>
        Platform.Tweens.Alpha(() => group.Alpha, a => group.Alpha = a, alpha, FadeSeconds, root).SetId(id).SetUnscaled();

    private void RiseTo(float y, string id) =>
        Platform.Tweens.To(() => root.Transform.AnchoredPosition.Y, v => root.Transform.AnchoredPosition = new Vector2(0f, v), y, FadeSeconds, root)
            .SetEase(Ease.OutQuad).SetId(id).SetUnscaled();
}
