using System.Numerics;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.core;
using Quorlen.Game.services;

namespace Quorlen.Game.screens;

/// <summary>
/// The settings dialog: the player's nickname, the game's version and two switches, sound and music. The mute
/// states live in the audio player, which also stores them, so the dialog shows what was stored at every opening.
/// </summary>
public sealed class UISettings : UIBase
{
    public const string Name = "UISettings";

    /// <summary>The sound switch; its children "on" and "off" show its state.</summary>
    public Button btnSound = null!;

    /// <summary>The music switch; its children "on" and "off" show its state.</summary>
    public Button btnMusic = null!;

    public Text txtName = null!;
    public Text txtVer = null!;

    protected override void OnCreate()
    {
        base.OnCreate();
        txtName.Content = Context.persistent.nickname;
        txtVer.Content = RankData.version;
        UpdateMusicBtn();
        UpdateSoundBtn();
        btnSound.OnClick.AddListener(OnTapSound);
        btnMusic.OnClick.AddListener(OnTapMusic);
    }

    /// <summary>Sound on or off; the click comes after, so muting is already silent.</summary>
    public void OnTapSound()
    {
        AudioPlayer.muteSound = !AudioPlayer.muteSound;
        UpdateSoundBtn();
        AudioPlayer.Click();
    }

    public void OnTapMusic()
    {
        AudioPlayer.muteMusic = !AudioPlayer.muteMusic;
        UpdateMusicBtn();
        AudioPlayer.Click();
    }

    public void UpdateSoundBtn() => ShowState(btnSound, !AudioPlayer.muteSound);

    public void UpdateMusicBtn() => ShowState(btnMusic, !AudioPlayer.muteMusic);

    private static void ShowState(Button button, bool on)
    {
        button.Node.Find("on")?.SetActive(on);
        button.Node.Find("off")?.SetActive(!on);
    }

    /// <summary>The dialog's nodes: the name and version lines and the two switches, each a row of an icon and a pill.</summary>
    public static Node Build()
    {
        var root = DialogParts.Root(Name);
        var dialog = root.AddBehaviour<UISettings>();
        dialog.autoClose = true;
        var panel = DialogParts.Panel(root, new Vector2(560f, 600f));
        DialogParts.Title(panel, "info-title");
        dialog.btnClose = DialogParts.CloseButton(panel, dialog.OnTapBtnClose);

        var card = DialogParts.Box(panel, "card", new Vector2(0f, 150f), new Vector2(480f, 130f), DialogParts.InsetShape);
        dialog.txtName = DialogParts.Label(card, "txtName", "", 38f, DialogParts.Ink, new Vector2(0f, 22f), new Vector2(440f, 50f));
        dialog.txtVer = DialogParts.Label(card, "txtVer", "", 26f, DialogParts.SoftInk, new Vector2(0f, -32f), new Vector2(440f, 36f));

        dialog.btnSound = Switch(panel, "btnSound", "info-sound", "ui/sound", -10f);
        dialog.btnMusic = Switch(panel, "btnMusic", "info-music", "ui/music", -150f);
        return root;
    }

    /// <summary>
    /// One switch: its caption left-aligned in the column both captions share, and a pill that shows the icon on green
    /// when on, and when off the same icon faded on grey and struck through in red, alike for sound and music.
    /// </summary>
    private static Button Switch(Node panel, string name, string captionKey, string icon, float y)
    {
        ListParts.LeftLabel(panel, captionKey, "", 38f, DialogParts.Ink, new Vector2(-120f, y), new Vector2(220f, 56f), localized: true);
        var node = new Node(name, panel);
        node.Transform.AnchoredPosition = new Vector2(120f, y);
        node.Transform.SizeDelta = new Vector2(200f, 96f);
        var hit = node.AddBehaviour<Image>();
        hit.Sprite = new Sprite("shape:rect?fill=#00000000&line=none", 200, 96);
        hit.TouchTarget = true;
        var on = DialogParts.Box(node, "on", Vector2.Zero, new Vector2(200f, 96f), DialogParts.GreenShape);
        DialogParts.Picture(on, "icon", icon, new Vector2(-44f, 0f), 62f);
        DialogParts.Label(on, "info-on", "", 34f, DialogParts.White, new Vector2(40f, 0f), new Vector2(90f, 50f), localized: true, shadow: true);
        var off = DialogParts.Box(node, "off", Vector2.Zero, new Vector2(200f, 96f), "shape:rect?r=34&b=5&fill=#B8AFA4&line=#6D645B");
        var offIcon = DialogParts.Picture(off, "icon", icon, new Vector2(-44f, 0f), 62f);
        offIcon.GetBehaviour<Image>()!.Color = new Rgba(1f, 1f, 1f, 0.6f);
        var strike = DialogParts.Box(offIcon, "strike", Vector2.Zero, new Vector2(76f, 10f), "shape:rect?r=5&b=2&fill=#E53935&line=#FFFFFF");
        strike.Transform.Rotation = -45f;
        DialogParts.Label(off, "info-off", "", 34f, DialogParts.White, new Vector2(40f, 0f), new Vector2(90f, 50f), localized: true, shadow: true);
        var button = node.AddBehaviour<Button>();
        button.TargetGraphic = hit;
        return button;
    }
}
