using System.Globalization;
using System.Numerics;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;

namespace Quorlen.Game.services;

/// <summary>
/// The stand-in video's card: a dimmed screen that swallows every tap, a card with a countdown, and a close
/// control. It shows while the stand-in shows a video; the card itself counts as the ad's click-through.
/// </summary>
public sealed class RewardedVideoOverlay : Behaviour
{
    /// <summary>Above every dialog and the toast.</summary>
    public const int DrawOrder = 32000;

    private RewardedVideoStandIn? model;
    private Node screen = null!;
    private Text countdown = null!;

    /// <summary>The overlay's nodes for <paramref name="video"/> (default: the stand-in the ad centre drives, if it is one).</summary>
    public static Node Build(RewardedVideoStandIn? video = null)
    {
        var holder = new Node("RewardedVideoOverlay");
        holder.Transform.StretchToParent();
        holder.Transform.SortingOrder = DrawOrder;

        var dim = new Node("screen", holder);
        dim.Transform.StretchToParent();
        dim.AddBehaviour<Image>().Color = new Rgba(0f, 0f, 0f, 0.8f);

        var card = new Node("card", dim);
        card.Transform.SizeDelta = new Vector2(500f, 380f);
        var cardBack = card.AddBehaviour<Image>();
        cardBack.Color = new Rgba(0.97f, 0.95f, 0.88f);
        card.AddBehaviour<Button>().TargetGraphic = cardBack;

        Label(card, "title", "Advertisement", 40f, new Vector2(0f, 110f), new Rgba(0.25f, 0.2f, 0.15f));
        Label(card, "countdown", "", 30f, new Vector2(0f, -10f), new Rgba(0.35f, 0.3f, 0.25f));

        var close = new Node("close", card);
        close.Transform.SizeDelta = new Vector2(64f, 64f);
        close.Transform.AnchoredPosition = new Vector2(210f, 150f);
        var closeBack = close.AddBehaviour<Image>();
        closeBack.Color = new Rgba(0.3f, 0.3f, 0.3f);
        close.AddBehaviour<Button>().TargetGraphic = closeBack;
        Label(close, "x", "X", 34f, Vector2.Zero, Rgba.White);

        var overlay = holder.AddBehaviour<RewardedVideoOverlay>();
        overlay.model = video;
        return holder;
    }

    protected override void OnCreate()
    {
        model ??= SDKAdCenter.GetInstance().Sdk as RewardedVideoStandIn;
        screen = Node.Find("screen")!;
        countdown = screen.FindPath("card/countdown")!.GetBehaviour<Text>()!;
        screen.FindPath("card")!.GetBehaviour<Button>()!.OnClick.AddListener(() => model?.Click());
        screen.FindPath("card/close")!.GetBehaviour<Button>()!.OnClick.AddListener(() => model?.Close());
        if (model != null)
        {
            model.ShowingChanged += OnShowingChanged;
        }
        screen.SetActive(model?.IsShowing == true);
    }

    protected override void OnUpdate(float deltaTime)
    {
        if (model == null || !screen.ActiveSelf)
        {
            return;
        }
        countdown.Content = model.IsFinished
            ? "Reward earned! Close to collect it."
            : "Reward in " + Math.Ceiling(model.SecondsLeft).ToString(CultureInfo.InvariantCulture) + " s";
    }

    protected override void OnDestroy()
    {
        if (model != null)
        {
            model.ShowingChanged -= OnShowingChanged;
        }
    }

    private void OnShowingChanged(bool showing)
    {
        if (IsAlive)
        {
            screen.SetActive(showing);
            OnUpdate(0f);
        }
    }

    private static void Label(Node parent, string name, string text, float size, Vector2 at, Rgba colour)
    {
        var node = new Node(name, parent);
        node.Transform.SizeDelta = new Vector2(440f, 60f);
        node.Transform.AnchoredPosition = at;
        var label = node.AddBehaviour<Text>();
        label.Content = text;
        label.FontSize = size;
        label.Color = colour;
    }
}
