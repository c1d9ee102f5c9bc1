/*
 * Opens the settings dialog from the home screen and compares its switches with AudioPlayer's
 * static flags and the stored prefs. A stored 1 means muted and 0 means audible, so a switch shows
 * its "on" face when its flag is false. Most tests use a DialogWorld, whose click counter tells
 * whether a tap was heard. The restart test builds a HomeWorld instead, to have the prefs written
 * before the game reads them.
 */
using Quorlen.Game.core;
using Quorlen.Game.screens;
using Quorlen.Game.services;

namespace Quorlen.Game.Tests.screens;

/// <summary>The settings dialog in the real scene: name, version and the two mute switches, stored as the audio player keeps them.</summary>
[Collection(GameStateCollection.Name)]
public sealed class UISettingsTests
{
    private static UISettings Open(DialogWorld w)
    {
        w.home.OnTapSettings();
        w.host.RunUntil(() => w.home.GetUI<UISettings>() != null, 1, "settings");
        w.host.RunFrames(2);
        return w.home.GetUI<UISettings>()!;
    }

    /// <summary>
    /// True only when the "on" face shows and the "off" face is hidden; both or neither give false.
    /// </summary>
    private static bool On(Quorlen.Engine.Ui.Button b) => b.Node.Find("on")!.ActiveSelf && !b.Node.Find("off")!.ActiveSelf;

    [Fact]
    public void It_shows_the_nickname_and_version_and_a_second_tap_opens_no_second_copy()
    {
        using var w = new DialogWorld(prepare: s => s.nickname = "Farmer_Ada");
        var settings = Open(w);
        w.home.OnTapSettings();
        w.host.RunFrames(3);

        Assert.Equal("Farmer_Ada", settings.txtName.Content);
        Assert.Equal(RankData.version, settings.txtVer.Content);
        // Counts the live nodes in the container, because GetUI hands back a single dialog and
        // would not reveal a second copy.
        Assert.Single(w.home.container.Children, c => c.IsAlive && c.GetBehaviour<UISettings>() != null);
    }

    [Fact]
    public void Muting_the_sound_silences_its_own_click_and_unmuting_is_heard_while_music_stays_apart()
    {
        using var w = new DialogWorld();
        var settings = Open(w);
        Assert.True(On(settings.btnSound));
        // The baseline is taken after opening, so only taps on the switches count.
        int clicks = w.Clicks;

        w.host.Tap(settings.btnSound.Node);
        Assert.True(AudioPlayer.muteSound);
        Assert.False(On(settings.btnSound));
        // The flag changes before the click is played, so muting is silent and unmuting is heard.
        // The count over the four taps runs +0 (sound off), +0 (music off while sound is muted),
        // +1 (sound on), +2 (music on).
        Assert.Equal(clicks, w.Clicks);
        Assert.Equal(1, w.prefs.GetInt("mute_sd"));

        w.host.Tap(settings.btnMusic.Node);
        Assert.True(AudioPlayer.muteMusic);
        Assert.True(AudioPlayer.muteSound);
        Assert.Equal(1, w.prefs.GetInt("mute_mc"));
        Assert.Equal(clicks, w.Clicks);

        w.host.Tap(settings.btnSound.Node);
        Assert.False(AudioPlayer.muteSound);
        Assert.True(On(settings.btnSound));
        Assert.Equal(clicks + 1, w.Clicks);
        w.host.Tap(settings.btnMusic.Node);
        Assert.False(AudioPlayer.muteMusic);
        Assert.Equal(clicks + 2, w.Clicks);
        Assert.Equal(0, w.prefs.GetInt("mute_mc"));
    }

    [Fact]
    public void After_a_restart_it_shows_the_stored_mute_states()
    {
        // The two values differ on purpose: swapped keys or switches would fail the checks below.
        using var w = new HomeWorld(raw: p =>
        {
            p.SetInt("mute_sd", 1);
            p.SetInt("mute_mc", 0);
        });
        w.home.OnTapSettings();
        w.host.RunUntil(() => w.home.GetUI<UISettings>() != null, 1, "settings");
        var settings = w.home.GetUI<UISettings>()!;

        Assert.False(On(settings.btnSound));
        Assert.True(On(settings.btnMusic));
    }

    [Fact]
    public void Sound_and_music_look_alike_when_off_their_own_icon_struck_through_and_their_captions_line_up()
    {
        using var w = new DialogWorld();
        var settings = Open(w);
        var world = w.host.World;

        foreach (var b in new[] { settings.btnSound, settings.btnMusic })
        {
            var onIcon = b.Node.FindPath("on/icon")!.GetBehaviour<Quorlen.Engine.Ui.Image>()!;
            var offIcon = b.Node.FindPath("off/icon")!.GetBehaviour<Quorlen.Engine.Ui.Image>()!;
            Assert.Equal(onIcon.Sprite!.Name, offIcon.Sprite!.Name);
            Assert.NotNull(offIcon.Node.Find("strike"));
        }
        var sound = LabelBoxes.BoxOf(world, settings.btnSound.Node.Parent!.Find("info-sound")!);
        var music = LabelBoxes.BoxOf(world, settings.btnMusic.Node.Parent!.Find("info-music")!);
        var caption = settings.btnSound.Node.Parent!.Find("info-sound")!.GetBehaviour<Quorlen.Engine.Ui.Text>()!;
        // Equal left edges and widths line the captions up only together with left alignment,
        // which is why the alignment is checked too.
        Assert.Equal((sound.Left, sound.Width), (music.Left, music.Width));
        Assert.Equal(Quorlen.Engine.Ui.TextAlign.Left, caption.Alignment);
    }
}
