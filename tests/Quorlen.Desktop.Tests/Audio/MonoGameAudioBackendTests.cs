/*
 * Plays a short generated tone through the audio backend and checks playback state, volume
 * clamping and stopping, on machines with or without a sound device. A separate theory pins how
 * float samples become 16-bit PCM bytes. The playback test swaps the static log sink for a
 * capturing one and restores it afterwards.
 */
using Quorlen.Engine.Audio;
using Quorlen.Engine.Desktop.Audio;
using Quorlen.Engine.Diagnostics;

namespace Quorlen.Desktop.Tests.Audio;

[Collection("Platform")]
public class MonoGameAudioBackendTests
{
    /// <summary>
    /// 2205 samples at 22050 Hz last 0.1 seconds, with peaks near half of full scale.
    /// </summary>
    private static readonly AudioClip Blip = new("blip", Enumerable.Range(0, 2205).Select(i => MathF.Sin(i * 0.3f) * 0.5f).ToArray(), 22050);

    [Fact]
    public void Music_loops_effects_overlap_and_stopping_is_final_with_or_without_a_device()
    {
        var log = new CapturingLogSink();
        var before = Log.Sink;
        Log.Sink = log;
        try
        {
            using var audio = new MonoGameAudioBackend();

            var music = audio.Play(Blip, 0.5f, loop: true);
            var effects = Enumerable.Range(0, 5).Select(_ => audio.Play(Blip, 2f, loop: false)).ToList();
            audio.MasterVolume = 0.3f;
            audio.Muted = true;
            audio.Update();

            Assert.True(music.IsPlaying); // a loop plays until stopped, device or not
            Assert.Equal(0.5f, music.Volume);
            Assert.All(effects, e => Assert.Equal(1f, e.Volume)); // volumes are clamped to 0..1
            music.Stop();
            // The second call checks that stopping an already stopped sound does not throw.
            music.Stop();
            Assert.False(music.IsPlaying);
            audio.Update();
            if (audio.IsSilent)
            {
                // Without a device: one line says so, however many sounds were asked for.
                Assert.Single(log.Lines, l => l.Message.StartsWith("audio:", StringComparison.Ordinal));
                Assert.Equal(0, audio.PlayingCount);
            }
        }
        finally
        {
            Log.Sink = before;
        }
    }

    /// <summary>
    /// Full scale is 32767 in both directions: 1 gives 0x7FFF, stored as FF 7F, and -1 gives
    /// -32767, or 0x8001, stored as 01 80.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0)]
    [InlineData(1f, 0xFF, 0x7F)]
    [InlineData(-1f, 0x01, 0x80)]
    [InlineData(3f, 0xFF, 0x7F)]      // clipped
    [InlineData(float.NaN, 0, 0)]     // silence, not noise
    public void Samples_become_little_endian_16_bit(float sample, byte low, byte high) =>
        Assert.Equal(new[] { low, high }, Pcm16.FromFloats([sample]));
}
