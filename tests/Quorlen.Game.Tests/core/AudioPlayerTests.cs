/*
 * Exercises AudioPlayer's static calls against a headless host that records each sound, so tests
 * can inspect volume, looping and whether a sound still plays. The constructor builds a fresh host
 * with short registered clips; a test then calls Spawn for a player that is still loading, or
 * Loaded for one that is ready. Time moves only when the test runs the host, so sounds don't end
 * between two plain calls. Stored switches must be in the preferences before Spawn, because the
 * player reads them as it starts.
 */
using Quorlen.Engine;
using Quorlen.Engine.Audio;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Hosting;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Storage;
using Quorlen.Game.core;

namespace Quorlen.Game.Tests.core;

/// <summary>
/// The literal has to match GameStateCollection.Name, which keeps these tests from running in
/// parallel with others that touch the same static state.
/// </summary>
[Collection("GameState")]
public sealed class AudioPlayerTests
{
    private readonly CapturingLogSink log = new();
    private HeadlessHost host;

    public AudioPlayerTests()
    {
        host = NewHost();
    }

    private HeadlessHost NewHost()
    {
        // AudioPlayer keeps its switches in static members, so the host is handed its Reset;
        // otherwise one run's values could reach the next.
        var h = new HeadlessHost(resetState: AudioPlayer.Reset);
        Log.Sink = log;
        foreach (var name in new[] { "BGM", "click", "coin", "hit", "plane-in", "plane" })
        {
            // Half a second each, except the music.
            var length = name == "BGM" ? 4000 : 500;
            // At 1000 samples a second, 500 samples last 0.5 s and 4000 last 4 s. The callback
            // test's timings rest on the 0.5 s.
            Platform.Resources.RegisterInstance("audio/" + name, new AudioClip(name, new float[length], 1000));
        }
        return h;
    }

    private AudioPlayer Spawn()
    {
        var node = new Node("AudioPlayer");
        host.World.Add(node);
        return node.AddBehaviour<AudioPlayer>();
    }

    private AudioPlayer Loaded()
    {
        // Effects asked for before allLoaded are dropped, so tests that expect sound start here
        // and not with Spawn.
        var player = Spawn();
        host.RunUntil(() => player.allLoaded, 1, "audio loading");
        return player;
    }

    private RecordedSound[] PlayingNamed(string name) => host.Audio.Playing.Where(s => s.Clip.Name == name).ToArray();

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(5, true)]
    [InlineData(-1, false)]
    public void Stored_switches_above_zero_read_as_muted(int? stored, bool muted)
    {
        // The null row fails this pattern and leaves both keys unset, which covers the default of
        // a new store.
        if (stored is int v)
        {
            Platform.Preferences.SetInt("mute_sd", v);
            Platform.Preferences.SetInt("mute_mc", v);
        }
        var player = Spawn();
        Assert.Equal(muted, AudioPlayer.muteSound);
        Assert.Equal(muted, AudioPlayer.muteMusic);
        Assert.Equal(muted, player.sourceSound.Mute);
        Assert.Equal(muted, player.sourceDrone.Mute);
        Assert.Equal(muted, player.sourceMusic.Mute);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Switching_stores_one_for_muted_and_zero_for_not(bool muted, int stored)
    {
        Spawn();
        AudioPlayer.muteSound = muted;
        // The two switches get opposite values, so a mix-up of their keys would show: muted sound
        // stores 1 under mute_sd and 0 under mute_mc.
        AudioPlayer.muteMusic = !muted;
        // The fallback of -9 is never a stored value, so a key that was not written can't pass for
        // 0.
        Assert.Equal(stored, Platform.Preferences.GetInt("mute_sd", -9));
        Assert.Equal(1 - stored, Platform.Preferences.GetInt("mute_mc", -9));
    }

    [Fact]
    public void The_switches_hold_for_the_next_run_on_a_reopened_store()
    {
        var file = Path.Combine(Path.GetTempPath(), "quorlen-mute-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            using (var store = new SqlitePreferences(file))
            {
                Platform.Preferences = store;
                Spawn();
                AudioPlayer.muteSound = true;
                AudioPlayer.muteMusic = false;
            }

            // A new host stands for the next run: what the second player reports has to come from
            // the reopened file, not from static members left over.
            host = NewHost();
            // Disposed at the end of the try block, so the file is closed before the finally block
            // deletes it.
            using var reopened = new SqlitePreferences(file);
            Platform.Preferences = reopened;
            var next = Spawn();

            Assert.True(AudioPlayer.muteSound);
            Assert.False(AudioPlayer.muteMusic);
            Assert.True(next.sourceSound.Mute);
            Assert.True(next.sourceDrone.Mute);
            Assert.False(next.sourceMusic.Mute);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Before_loading_has_finished_nothing_plays_and_no_callback_ever_runs()
    {
        var player = Spawn();
        var called = 0;
        Assert.Null(AudioPlayer.PlaySound("coin", 1, () => called++));
        Assert.Null(AudioPlayer.PlayDrone("plane"));
        AudioPlayer.Click();
        host.RunUntil(() => player.allLoaded, 1, "audio loading");
        // Two seconds outlast the 0.5 s clip, so a callback that was merely put off until loading
        // ended would be caught.
        host.RunFor(2);

        Assert.Equal(0, called);
        Assert.DoesNotContain(host.Audio.PlayedNames, n => n is "coin" or "plane" or "click");
    }

    [Fact]
    public void In_a_window_frames_go_on_while_the_sounds_are_still_being_made_and_effects_stay_silent_until_then()
    {
        Platform.Resources.WaitForBackgroundWork = false;
        // The test completes these sources by hand to choose when each clip is ready. Asynchronous
        // continuations keep SetResult from running the waiting code inside the call.
        var music = new TaskCompletionSource<AudioClip>(TaskCreationOptions.RunContinuationsAsynchronously);
        var click = new TaskCompletionSource<AudioClip>(TaskCreationOptions.RunContinuationsAsynchronously);
        Platform.Resources.RegisterBackground("audio/BGM", music.Task);
        Platform.Resources.RegisterBackground("audio/click", click.Task);
        var player = Spawn();

        host.RunFrames(30);
        AudioPlayer.Click();
        Assert.False(player.allLoaded);
        music.SetResult(new AudioClip("BGM", new float[4000], 1000));
        host.RunFrames(3);
        // The music doesn't wait for the other clips: it plays while click is still pending and
        // allLoaded is false.
        Assert.Contains("BGM", host.Audio.PlayedNames);
        Assert.False(player.allLoaded);
        AudioPlayer.Click();
        click.SetResult(new AudioClip("click", new float[100], 1000));
        host.RunUntil(() => player.allLoaded, 1, "audio loading");
        // Both earlier clicks were dropped, not queued, so loading the clip doesn't bring them out
        // late.
        Assert.DoesNotContain("click", host.Audio.PlayedNames);
        AudioPlayer.Click();
        Assert.Contains("click", host.Audio.PlayedNames);
    }

    [Fact]
    public void The_music_starts_once_its_clip_has_loaded_and_loops()
    {
        var player = Spawn();
        host.RunUntil(() => host.Audio.PlayedNames.Contains("BGM"), 1, "music start");
        var music = Assert.Single(host.Audio.Played, s => s.Clip.Name == "BGM");
        Assert.True(music.Loop);
        Assert.Same(music.Clip, player.sourceMusic.Clip);
    }

    [Fact]
    public void Two_effects_in_one_frame_both_play_in_full()
    {
        Loaded();
        var first = AudioPlayer.PlaySound("hit", 1);
        var second = AudioPlayer.PlaySound("hit", 0.5f);
        Assert.NotNull(first);
        // PlaySound returns the shared clip, not a handle to one playing sound, so both calls give
        // the same object although two sounds run with their own volumes.
        Assert.Same(first, second);
        var hits = PlayingNamed("hit");
        Assert.Equal(2, hits.Length);
        Assert.Equal(new[] { 1f, 0.5f }, hits.Select(h => h.StartVolume));
        Assert.All(hits, h => Assert.False(h.Loop));
    }

    [Fact]
    public void A_callback_runs_once_the_clips_length_of_game_time_later()
    {
        Loaded();
        var called = 0;
        AudioPlayer.PlaySound("coin", 1, () => called++);
        host.RunFor(0.45);
        Assert.Equal(0, called);

        // Game time stands at 0.45 s of the clip's 0.5 s. A zero scale holds it there for three
        // seconds of frames, and the later 0.1 s takes it to 0.55 and fires the callback.
        Platform.Clock.TimeScale = 0;
        host.RunFor(3);
        Assert.Equal(0, called);

        Platform.Clock.TimeScale = 1;
        host.RunFor(0.1);
        Assert.Equal(1, called);
        host.RunFor(2);
        Assert.Equal(1, called);
    }

    [Fact]
    public void Muting_sound_silences_the_running_drone_at_once_and_leaves_the_music()
    {
        Loaded();
        var clip = AudioPlayer.PlayDrone("plane");
        var drone = Assert.Single(PlayingNamed("plane"));
        Assert.True(drone.Loop);

        AudioPlayer.muteSound = true;

        Assert.Equal(0f, drone.Volume);
        Assert.True(drone.IsPlaying);
        Assert.Equal(1f, Assert.Single(PlayingNamed("BGM")).Volume);
        // Unlike the drone, which keeps running at volume 0, an effect asked for while muted is
        // not started at all.
        AudioPlayer.PlaySound("coin");
        Assert.Empty(PlayingNamed("coin"));

        AudioPlayer.StopDrone(clip);
        Assert.False(drone.IsPlaying);
    }

    [Fact]
    public void Muting_sound_silences_the_effects_already_playing_and_unmuting_brings_them_back()
    {
        Loaded();
        AudioPlayer.PlaySound("coin", 1);
        AudioPlayer.PlaySound("hit", 0.5f);
        var coin = Assert.Single(PlayingNamed("coin"));
        var hit = Assert.Single(PlayingNamed("hit"));

        AudioPlayer.muteSound = true;
        Assert.Equal((0f, 0f), (coin.Volume, hit.Volume));
        Assert.True(coin.IsPlaying && hit.IsPlaying);

        // Ends while muted, so unmuting must restore only coin, which still plays, and leave hit
        // at 0.
        hit.Finish();
        AudioPlayer.muteSound = false;
        Assert.Equal(1f, coin.Volume);
        Assert.Equal(0f, hit.Volume);
    }

    [Fact]
    public void Muting_music_keeps_it_running_and_leaves_effects_audible()
    {
        Loaded();
        var music = Assert.Single(PlayingNamed("BGM"));
        AudioPlayer.muteMusic = true;
        Assert.Equal(0f, music.Volume);
        Assert.True(music.IsPlaying);

        AudioPlayer.PlaySound("coin");
        Assert.Equal(1f, Assert.Single(PlayingNamed("coin")).Volume);

        AudioPlayer.muteMusic = false;
        // The same recorded sound is still playing, so unmuting raises its volume and does not
        // start the music over.
        Assert.Same(music, Assert.Single(PlayingNamed("BGM")));
        Assert.Equal(1f, music.Volume);
    }

    [Fact]
    public void Starting_the_drone_again_restarts_it()
    {
        Loaded();
        AudioPlayer.PlayDrone("plane");
        var first = Assert.Single(PlayingNamed("plane"));
        AudioPlayer.PlayDrone("plane");
        // Only one drone runs at a time: the second call stops the first sound before its own
        // begins.
        Assert.False(first.IsPlaying);
        Assert.Single(PlayingNamed("plane"));
    }

    [Fact]
    public void A_clip_without_a_resource_is_silent_and_noted_once()
    {
        Loaded();
        var called = 0;
        Assert.Null(AudioPlayer.PlaySound("no-such-clip", 1, () => called++));
        Assert.Null(AudioPlayer.PlaySound("no-such-clip"));
        host.RunFor(1);
        Assert.Equal(0, called);
        // Two requests for the missing clip leave a single log line, so a sound asked for
        // repeatedly can't flood the log.
        Assert.Single(log.Lines, l => l.Message.Contains("audio/no-such-clip"));
    }

    [Fact]
    public void Without_an_audio_player_every_call_is_harmless()
    {
        // No Spawn here, so the static calls find no player and must return quietly, even with a
        // null clip.
        Assert.Null(AudioPlayer.PlaySound("coin"));
        AudioPlayer.Click();
        AudioPlayer.StopDrone(null);
        AudioPlayer.PlayBGM();
        AudioPlayer.muteSound = true;
        // The switch writes to the preferences itself, so the choice is kept even with no player
        // to silence.
        Assert.Equal(1, Platform.Preferences.GetInt("mute_sd"));
    }
}
