/*
 * Plays clips through an AudioSource into a recording backend and inspects the sounds it was asked
 * to start. The source has one main sound, which Play replaces and Stop ends, plus any number of
 * one-shots running beside it. Volume and mute changes on the source are passed on to the sounds
 * still playing, while ended ones keep their last volume. The final tests cover a source without
 * its own backend and the length of clips.
 */
using Quorlen.Engine.Audio;

namespace Quorlen.Engine.Tests.Audio;

public class AudioSourceTest
{
    private static readonly AudioClip Music = new("bgm", new float[100], 44100);
    private static readonly AudioClip Coin = new("coin", new float[10], 44100);

    [Fact]
    public void PlayRestartsTheMainClipAndStopEndsIt()
    {
        var backend = new RecordingAudioBackend();
        var source = new AudioSource(backend) { Clip = Music, Loop = true, Volume = 0.5f };
        source.Play();
        // The second Play stops the first sound and starts another, so the backend has seen two
        // but only one is running.
        source.Play();
        Assert.Equal(2, backend.Played.Count);
        Assert.True(backend.Played[0].WasStopped);
        Assert.True(source.IsPlaying);
        Assert.True(backend.Played[1].Loop);
        Assert.Equal(0.5f, backend.Played[1].StartVolume);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Empty(backend.Playing);
    }

    [Fact]
    public void OneShotsPlayAlongsideAndMuteSilencesWithoutStopping()
    {
        var backend = new RecordingAudioBackend();
        var source = new AudioSource(backend) { Clip = Music, Loop = true, Volume = 0.8f };
        source.Play();
        source.PlayOneShot(Coin, 0.5f);
        Assert.Equal(["bgm", "coin"], backend.PlayedNames);
        // A one-shot's scale multiplies the source volume: 0.8 * 0.5 = 0.4. It does not take over
        // the source's Loop.
        Assert.Equal(0.4f, backend.Played[1].StartVolume, 5);
        Assert.False(backend.Played[1].Loop);

        source.Mute = true;
        Assert.Equal(0f, backend.Played[0].Volume);
        Assert.True(source.IsPlaying);
        // While muted, a one-shot returns null and never reaches the backend, so the count below
        // stays at 2. Callers must expect the null.
        Assert.Null(source.PlayOneShot(Coin));
        Assert.Equal(2, backend.Played.Count);

        source.Mute = false;
        Assert.Equal(0.8f, backend.Played[0].Volume);
    }

    [Fact]
    public void MuteAndVolumeReachTheOneShotsStillPlayingAndLeaveTheEndedOnes()
    {
        var backend = new RecordingAudioBackend();
        var source = new AudioSource(backend) { Volume = 0.8f };
        var ended = (RecordedSound)source.PlayOneShot(Coin)!;
        var playing = (RecordedSound)source.PlayOneShot(Coin, 0.5f)!;
        // Ending this one before the mute is what lets it keep 0.8 below.
        ended.Finish();

        source.Mute = true;
        Assert.Equal((0.8f, 0f), (ended.Volume, playing.Volume));
        Assert.True(playing.IsPlaying);

        source.Mute = false;
        source.Volume = 0.6f;
        Assert.Equal(0.8f, ended.Volume);
        // The one-shot's own scale is remembered across the changes: 0.6 * 0.5 = 0.3.
        Assert.Equal(0.3f, playing.Volume, 5);
    }

    [Fact]
    public void OneShotsLongAgoEndedAreForgottenWhileTheOnesPlayingStillHearAMute()
    {
        var backend = new RecordingAudioBackend();
        var source = new AudioSource(backend);
        var first = (RecordedSound)source.PlayOneShot(Coin)!;
        // The first one-shot is left running while 200 later ones end. Any clearing out of ended
        // sounds must keep it, or the mute would no longer reach it.
        for (var i = 0; i < 200; i++)
        {
            ((RecordedSound)source.PlayOneShot(Coin)!).Finish();
        }

        source.Mute = true;
        Assert.Equal(0f, first.Volume);
        Assert.All(backend.Played.Skip(1), s => Assert.Equal(1f, s.Volume));
    }

    [Fact]
    public void WithoutABackendItPlaysThroughThePlatformAndSilenceAnswers()
    {
        var source = new AudioSource { Clip = Music, Loop = true };
        source.Play();
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.False(new SilentAudioBackend().Play(Coin, 1f, false).IsPlaying);
        // Playing with no clip set must do nothing rather than throw; the call itself is the
        // check.
        new AudioSource().Play();
    }

    [Fact]
    public void ClipsKnowTheirLengthAndRefuseABadRate()
    {
        Assert.Equal(0.5, new AudioClip("x", new float[22050], 44100).Duration);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("x", [], 0));
    }
}
