using System.Numerics;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.core;
using Quorlen.Game.services;

namespace Quorlen.Game.screens;

/// <summary>
/// The rage dialog: the rage time left (plants attack twice as fast while it runs) as a bar and as "mm:ss", and
/// 30 more seconds for a rewarded video or for 3 gems. It reads the shared rage time every frame, so it also shows
/// the running countdown and time added elsewhere.
/// </summary>
public sealed class UIAngry : UIBase
{
    public const string Name = "UIAngry";

    /// <summary>The bar's width at the full rage time, in canvas units.</summary>
    public static float BarLength = 580f;

    public const float BarHeight = 45f;
    public const int GemPrice = 3;
    public const float SecondsPerBuy = 30f;

    /// <summary>The rage bar; its width shows the time left.</summary>
    public Node progressBar = null!;

    /// <summary>The time left as "mm:ss".</summary>
    public Text angryTime = null!;

    protected override void OnUpdate(float deltaTime)
    {
        float t = GameData.getAngryTime();
        if (t > 0)
        {
            angryTime.Content = Utils.FormatMS((int)MathF.Ceiling(t / 1000f));
            progressBar.Transform.SizeDelta = new Vector2(t / Constant.maxAngryTime * BarLength, BarHeight);
        }
        else
        {
            angryTime.Content = "00:00";
        }
    }

    /// <summary>The video button: 30 s more once the video was watched, and the dialog closes.</summary>
    public void onTapAds()
    {
        AudioPlayer.Click();
        Context.TryShowRAD(ADPosition.getAngry).Then(watched =>
        {
            if (watched)
            {
                setUpAngry("ad");
                Node.Destroy();
            }
        });
    }

    /// <summary>The gem button: 30 s more for 3 gems; the dialog stays open and its bar grows.</summary>
    public void onTapGem()
    {
        AudioPlayer.Click();
        // At the cap the time bought would be cut away entirely, so the gems stay with the player.
        if (GameData.getAngryTime() >= Constant.maxAngryTime)
        {
            return;
        }
        if (GameData.SpendGems(GemPrice, "angry"))
        {
            setUpAngry("gem");
        }
    }

    /// <summary>30 s more rage, up to the cap, logged with its source.</summary>
    public void setUpAngry(string from) => GameData.addAngryTime(from, SecondsPerBuy);

    /// <summary>The dialog's nodes: the bar in its track, the time over it, the video and gem buttons, a close button.</summary>
    public static Node Build()
    {
        var root = DialogParts.Root(Name);
        var dialog = root.AddBehaviour<UIAngry>();
        dialog.autoClose = true;
        var panel = DialogParts.Panel(root, new Vector2(624f, 640f));
        DialogParts.Title(panel, "angry-title");
        dialog.btnClose = DialogParts.CloseButton(panel, dialog.OnTapBtnClose);

        DialogParts.Box(panel, "glow", new Vector2(0f, 160f), new Vector2(190f, 190f), DialogParts.GlowShape);
        DialogParts.Picture(panel, "fire", "ui/angry", new Vector2(0f, 166f), 150f);
        DialogParts.Label(panel, "angry-speedx2", "", 34f, DialogParts.Ink, new Vector2(0f, 46f), new Vector2(520f, 48f), localized: true);

        var track = DialogParts.Box(panel, "track", new Vector2(0f, -20f), new Vector2(BarLength + 16f, BarHeight + 14f), DialogParts.TrackShape);
        var bar = DialogParts.Box(track, "progressBar", new Vector2(8f, 0f), new Vector2(0f, BarHeight), DialogParts.BarShape);
        bar.Transform.SetAnchors(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        bar.Transform.Pivot = new Vector2(0f, 0.5f);
        dialog.progressBar = bar;
        dialog.angryTime = DialogParts.Label(track, "angryTime", "00:00", 34f, DialogParts.White, Vector2.Zero,
            new Vector2(200f, BarHeight), shadow: true);

        DialogParts.Label(panel, "angry-add-another30", "", 30f, DialogParts.SoftInk, new Vector2(0f, -100f), new Vector2(520f, 44f), localized: true);
        DialogParts.PillButton(panel, "btnAds", new Vector2(-142f, -200f), new Vector2(256f, 100f), DialogParts.GreenShape,
            "ui/video", "", dialog.onTapAds, textKey: "btn-free");
        DialogParts.PillButton(panel, "btnGem", new Vector2(142f, -200f), new Vector2(256f, 100f), DialogParts.BlueShape,
            "ui/gem", GemPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), dialog.onTapGem);
        return root;
    }
}
