using System.Globalization;
using System.Numerics;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.screens;

namespace Quorlen.Game.services;

/// <summary>
/// The stand-in video's card: a dimmed screen that swallows every tap, a card with a countdown, and a close
/// control. It shows while the stand-in shows a video; the card itself counts as the ad's click-through.
/// </summary>
public sealed class RewardedVideoOverlay : Behaviour
{
    /// <summary>Above every dialog and the toast.</summary>
    public const int DrawOrder = 32000;

    /// <summary>The close control's centre on the canvas (the card sits at the centre).</summary>
    public static readonly Vector2 WhereClose = new(226f, 196f);

    private RewardedVideoStandIn? model;
    private Node screen = null!;
    private Text countdown = null!;
    private ProgressBar progress = null!;

    /// <summary>The overlay's nodes for <paramref name="video"/> (default: the stand-in the ad centre drives, if it is one).</summary>
    public static Node Build(RewardedVideoStandIn? video = null)
    {
        var holder = new Node("RewardedVideoOverlay");
        holder.Transform.StretchToParent();
        holder.Transform.SortingOrder = DrawOrder;

        // Visibility is switched on this child, not on the holder that carries the overlay
        // behaviour. Its name, and those of the card, countdown, progress and close nodes, are
        // looked up in OnCreate, so rename them in both places.
        var dim = new Node("screen", holder);
        dim.Transform.StretchToParent();
        dim.AddBehaviour<Image>().Color = new Rgba(0f, 0f, 0f, 0.8f);

        var card = new Node("card", dim);
        card.Transform.SizeDelta = new Vector2(520f, 460f);
        var cardBack = card.AddBehaviour<Image>();
        cardBack.Sprite = new Sprite("shape:rect?r=36&b=6&fill=#FFF8E1&line=#FFB300", 520, 460);
        card.AddBehaviour<Button>().TargetGraphic = cardBack;

        Label(card, "title", "Advertisement", 38f, new Vector2(0f, 170f), new Rgba(0.36f, 0.25f, 0.2f));

        var film = new Node("film", card);
        film.Transform.SizeDelta = new Vector2(440f, 220f);
        film.Transform.AnchoredPosition = new Vector2(0f, 20f);
        var filmBack = film.AddBehaviour<Image>();
        filmBack.Sprite = new Sprite("shape:rect?r=20&fill=#37474F", 440, 220);
        // The film is only a picture: it gives up touches so that they can count for the card's
        // button.
        filmBack.TouchTarget = false;
        Label(film, "tagline", "Grow more. Merge more.", 30f, Vector2.Zero, new Rgba(1f, 0.97f, 0.88f));

        var bar = new Node("progress", card);
        bar.Transform.SizeDelta = new Vector2(440f, 18f);
        bar.Transform.AnchoredPosition = new Vector2(0f, -115f);
        var barBack = bar.AddBehaviour<Image>();
        barBack.Sprite = new Sprite("shape:rect?r=9&fill=#D7CCC8", 440, 18);
        barBack.TouchTarget = false;
        var fill = new Node("fill", bar);
        var fillImage = fill.AddBehaviour<Image>();
        fillImage.Sprite = new Sprite("shape:rect?r=9&fill=#FFB300", 440, 18);
        fillImage.TouchTarget = false;
        bar.AddBehaviour<ProgressBar>().Fill = fill;

        Label(card, "countdown", "", 28f, new Vector2(0f, -170f), new Rgba(0.36f, 0.25f, 0.2f));

        // The same round red close button as every dialog's.
        var close = new Node("close", card);
        close.Transform.SizeDelta = new Vector2(76f, 76f);
        // The offset is from the card's centre. With half sizes of 260 by 230 for the card and 38
        // for the button, the button's edges reach 264 and 234, 4 units past the card's corner.
        close.Transform.AnchoredPosition = new Vector2(WhereClose.X, WhereClose.Y);
        var closeBack = close.AddBehaviour<Image>();
        closeBack.Sprite = new Sprite(DialogParts.CloseShape, 76, 76);
        close.AddBehaviour<Button>().TargetGraphic = closeBack;
        DialogParts.Picture(close, "icon", "ui/close", Vector2.Zero, 40f);

        var overlay = holder.AddBehaviour<RewardedVideoOverlay>();
        overlay.model = video;
        return holder;
    }

    protected override void OnCreate()
    {
        // A model handed to Build wins, but only if it is set before this runs.
        model ??= SDKAdCenter.GetInstance().Sdk as RewardedVideoStandIn;
        screen = Node.Find("screen")!;
        countdown = screen.FindPath("card/countdown")!.GetBehaviour<Text>()!;
        progress = screen.FindPath("card/progress")!.GetBehaviour<ProgressBar>()!;
        screen.FindPath("card")!.GetBehaviour<Button>()!.OnClick.AddListener(() => model?.Click());
        screen.FindPath("card/close")!.GetBehaviour<Button>()!.OnClick.AddListener(() => model?.Close());
        if (model != null)
        {
            model.ShowingChanged += OnShowingChanged;
        }
        // The event reports changes only, so a video already showing has to be picked up here.
        screen.SetActive(model?.IsShowing == true);
    }

    protected override void OnUpdate(float deltaTime)
    {
        if (model == null || !screen.ActiveSelf)
        {
            return;
        }
        // With 5 seconds of video and 1.5 left, the bar stands at 0.7 and the text, rounded up,
        // says 2 s.
        progress.Value = model.IsFinished ? 1f : (float)(1 - model.SecondsLeft / model.VideoSeconds);
        countdown.Content = model.IsFinished
            ? "Reward earned! Close to collect it."
            : "Reward in " + Math.Ceiling(model.SecondsLeft).ToString(CultureInfo.InvariantCulture) + " s";
    }

    protected override void OnDestroy()
    {
        if (model != null)
        {
            // The model can outlive this overlay and would otherwise keep calling it.
            model.ShowingChanged -= OnShowingChanged;
        }
    }

    private void OnShowingChanged(bool showing)
    {
        if (IsAlive)
        {
            screen.SetActive(showing);
            // Refreshes bar and text at once, so a new video does not open with the last one's
            // values; when hiding, OnUpdate returns early.
            OnUpdate(0f);
        }
    }

    private static void Label(Node parent, string name, string text, float size, Vector2 at, Rgba colour)
    {
        var node = new Node(name, parent);
        node.Transform.SizeDelta = new Vector2(440f, 60f);
        node.Transform.AnchoredPosition = at;
        var label = node.AddBehaviour<Text>();
        label.BestFit = true;
        label.Content = text;
        label.FontSize = size;
        label.Color = colour;
    }
}
