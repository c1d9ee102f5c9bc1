using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Quorlen.Engine;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Tweening;
using Quorlen.Engine.Ui;
using Quorlen.Game.core;
using Quorlen.Game.localization;
using Quorlen.Game.services;

namespace Quorlen.Game.screens;

/// <summary>
/// The rating prompt: 1 to 5 stars; four or five lead to the store page, fewer to a feedback mail, and after
/// either it never comes back. "No, thanks" lets it come back once, on a later calendar day. It opens at most once
/// a run. Unlike the other dialogs it neither fades in nor runs the dialog frame's creation step, so its backdrop
/// is made a touch blocker here: taps never reach the board behind it.
/// </summary>
public sealed class UIRatings : UIBase
{
    public const string Name = "UIRatings";

    /// <summary>The dialog was opened in this run.</summary>
    public static bool __showed;

    /// <summary>The device named in the feedback mail; the desktop names its system and processor kind.</summary>
    public static string deviceModel = RuntimeInformation.OSDescription + " " + RuntimeInformation.OSArchitecture;

    /// <summary>The five stars, left to right.</summary>
    public Image[] stars = [];

    /// <summary>[0] an empty star, [1] a filled star.</summary>
    public Sprite[] starSprs = [];

    /// <summary>The confirm button's node, which starts to pulse at the first star tap.</summary>
    public Node animator = null!;

    public Text txtRateUs = null!;
    public Text txtBtnYes = null!;
    public Text txtDesc = null!;

    public int _star = -1;
    public bool _isFeedback;

    public static readonly Rgba EmptyStar = new(0.55f, 0.5f, 0.45f, 0.45f);

    /// <summary>Forgets that the prompt was shown (fresh starts and tests).</summary>
    public static void ResetStatics() => __showed = false;

    /// <summary>
    /// The prompt may open: this install has somewhere for it to lead (a store page or a support address), it was not
    /// shown yet this run, and it was never answered, or declined once on an earlier calendar day. A day counts as
    /// earlier only once the calendar has moved forward past it: a clock set back and forward again asks no more.
    /// </summary>
    public static bool ShouldPrompt()
    {
        if (__showed || !HasTarget())
        {
            return false;
        }
        var store = Context.persistent;
        int r = store.ratingsRejected;
        if (r == 0)
        {
            return true;
        }
        if (r < 0 || r > 1)
        {
            return false;
        }
        return store.ratingsRejectDate.Date < Platform.WallClock.Now.Date;
    }

    /// <summary>Whether the rating or the feedback can lead anywhere: a store page or a support address is set.</summary>
    public static bool HasTarget() => Native.storePage != null || Native.supportEmail != null;

    protected override void OnCreate()
    {
        // The dialog frame's creation step is left out on purpose (no fade); the backdrop still takes every tap.
        if (Node.Find(MaskName)?.GetBehaviour<Image>() is { } backdrop)
        {
            backdrop.TouchTarget = true;
        }
        txtDesc.Content = string.Join("\n", Context.GetText("love-this-game"), Context.GetText("please-rate-us"),
            Context.GetText("make-more-updates")).TrimEnd();
        for (int k = 0; k < stars.Length; k++)
        {
            int i = k + 1;
            var listener = stars[k].Node.GetBehaviour<ClickListener>() ?? stars[k].Node.AddBehaviour<ClickListener>();
            listener.OnClick.AddListener(_ => OnTapStar(i));
        }
        __showed = true;
    }

    /// <summary>Star <paramref name="i"/> (1 to 5) tapped: the stars fill up to it and the confirm button changes its way.</summary>
    public void OnTapStar(int i)
    {
        if (_star < 0)
        {
            StartPulse();
        }
        _star = i;
        UpdateStars();
        _isFeedback = i < 4;
        if (i >= 4)
        {
            txtRateUs.Content = Context.GetText(Context.isAndroid ? "write-comment-Andorid" : "write-comment-iOS");
            txtBtnYes.Content = Context.GetText(i == 4 ? "button-4rating" : "button-5rating");
        }
        else
        {
            txtRateUs.Content = Context.GetText("give-feedback");
            txtBtnYes.Content = Context.GetText("button-feedback");
        }
    }

    public void UpdateStars()
    {
        for (int k = 0; k < stars.Length; k++)
        {
            bool filled = k < _star;
            stars[k].Sprite = starSprs[filled ? 1 : 0];
            stars[k].Color = filled ? Rgba.White : EmptyStar;
        }
    }

    private void StartPulse()
    {
        var node = animator;
        node.TweenScale(1.08f, 0.45)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>
    /// The confirm button: the store page, or the feedback mail after one to three stars; once it has opened, the
    /// prompt is never asked again. When this install has no page or address set, or the desktop cannot open it,
    /// a toast says so and nothing is stored, so a later run asks again.
    /// </summary>
    public void OnTapRate()
    {
        AudioPlayer.Click();
        Node.Destroy();
        bool opened;
        if (_isFeedback)
        {
            var address = Native.supportEmail;
            if (address == null)
            {
                Utils.Log("sendMail", "no support e-mail address set (" + Native.SupportEmailKey + ")");
                opened = false;
            }
            else
            {
                opened = Native.SendMail(address, GetFeedbackTitle(), GetFeedbackContent());
            }
        }
        else
        {
            opened = Native.rate5Star();
        }
        if (opened)
        {
            Context.persistent.ratingsRejected = -1;
        }
        else
        {
            UIToast.Show(_isFeedback ? GameTexts.MailUnavailable : GameTexts.StoreUnavailable);
        }
    }

    /// <summary>"No, thanks": one more decline, dated today.</summary>
    public void OnTapNO()
    {
        AudioPlayer.Click();
        Node.Destroy();
        var store = Context.persistent;
        store.Batch(() =>
        {
            store.ratingsRejected = store.ratingsRejected + 1;
            store.ratingsRejectDate = Platform.WallClock.Now.Date;
        });
    }

    public static string GetFeedbackTitle() => Constant.appName + " feedback";

    public static string GetFeedbackContent() =>
        "uid:" + Context.persistent.uid + "\ndevice:" + deviceModel + "\nversion:" + RankData.version + "\n\n";

    /// <summary>The prompt's nodes: the question, five stars, the line for the chosen stars, confirm and decline buttons.</summary>
    public static Node Build()
    {
        var root = DialogParts.Root(Name);
        var dialog = root.AddBehaviour<UIRatings>();
        dialog.fadeIn = false;
        var panel = DialogParts.Panel(root, new Vector2(600f, 640f));
        DialogParts.Box(panel, "glow", new Vector2(0f, 250f), new Vector2(150f, 150f), DialogParts.GlowShape);
        DialogParts.Picture(panel, "heart", "ui/star", new Vector2(0f, 254f), 110f);

        var desc = DialogParts.Label(panel, "txtDesc", "", 32f, DialogParts.Ink, new Vector2(0f, 120f), new Vector2(540f, 140f));
        desc.Wrap = true;
        dialog.txtDesc = desc;

        var filled = DialogParts.IconSprite("ui/star", 84f);
        var empty = DialogParts.IconSprite("ui/star", 84f);
        dialog.starSprs = [empty, filled];
        dialog.stars = new Image[5];
        for (int k = 0; k < 5; k++)
        {
            var star = DialogParts.Picture(panel, "star" + (k + 1).ToString(CultureInfo.InvariantCulture), "ui/star",
                new Vector2(-200f + k * 100f, 10f), 84f);
            var image = star.GetBehaviour<Image>()!;
            image.Sprite = empty;
            image.Color = EmptyStar;
            image.TouchTarget = true;
            dialog.stars[k] = image;
        }
        // Asks for a tap until a star is chosen; the star then puts its own line here.
        dialog.txtRateUs = DialogParts.Label(panel, "tap-to-star", "", 26f, DialogParts.SoftInk, new Vector2(0f, -80f), new Vector2(540f, 70f),
            localized: true);
        dialog.txtRateUs.Wrap = true;

        var yes = DialogParts.PillButton(panel, "btnYes", new Vector2(0f, -170f), new Vector2(320f, 96f), DialogParts.GreenShape,
            null, "", dialog.OnTapRate, textKey: "btn-rate-now");
        dialog.animator = yes.Node;
        dialog.txtBtnYes = yes.Node.Find("btn-rate-now")!.GetBehaviour<Text>()!;
        var no = new Node("btnNo", panel);
        no.Transform.AnchoredPosition = new Vector2(0f, -262f);
        no.Transform.SizeDelta = new Vector2(260f, 56f);
        var noHit = no.AddBehaviour<Image>();
        noHit.Sprite = new Sprite("shape:rect?fill=#00000000&line=none", 260, 56);
        DialogParts.Label(no, "btn-nothanks", "", 28f, DialogParts.SoftInk, Vector2.Zero, new Vector2(260f, 50f), localized: true);
        no.AddBehaviour<Button>().OnClick.AddListener(dialog.OnTapNO);
        return root;
    }
}
