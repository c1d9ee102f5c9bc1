/*
 * Checks the synthesised sound pack against the clip names the game asks for, and measures the
 * samples themselves. The whole pack is built once and shared by the tests, which only read it.
 * The theories run once per clip name and look up the clip's kind, because loops and one-shot
 * effects follow different rules for length and for how they begin and end.
 */
using Quorlen.Engine.Audio.Synth;
using Quorlen.Game.resources;

namespace Quorlen.Game.Tests.resources;

public class SoundCatalogTests
{
    /// <summary>
    /// Static because xUnit creates a new class instance for each test case; an instance field
    /// would rebuild every clip each time. Lazy delays the build until a test first reads it.
    /// </summary>
    private static readonly Lazy<IReadOnlyDictionary<string, SynthBuffer>> pack = new(SoundCatalog.BuildAll);

    public static TheoryData<string> ClipNames() => new(GameResourceNames.AllClipNames());

    [Fact]
    public void Every_clip_the_game_plays_is_in_the_pack_and_nothing_else_is()
    {
        var asked = GameResourceNames.AllClipNames().ToHashSet();

        Assert.DoesNotContain(asked, n => !SoundCatalog.Contains(SoundCatalog.PathPrefix + n));
        // Comparing sorted names checks both directions: a missing clip and an extra one both
        // fail. Ordinal sorting keeps the order independent of culture.
        Assert.Equal(asked.OrderBy(n => n, StringComparer.Ordinal), pack.Value.Keys.OrderBy(n => n, StringComparer.Ordinal));
        Assert.Equal(27, GameResourceNames.EnemyAudio.Where(a => a.Length > 0).Distinct().Count());
    }

    [Fact]
    public void Every_clip_the_audio_player_makes_ready_at_start_is_in_the_pack()
    {
        Assert.DoesNotContain(Quorlen.Game.core.AudioPlayer.knownClips, n => !SoundCatalog.Contains(n));
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Every_clip_is_audible_unclipped_and_of_its_length(string name)
    {
        var clip = pack.Value[name];
        var kind = SoundCatalog.Find(name)!.Kind;

        // The lower bound catches a near-silent clip, and the upper bound catches samples beyond
        // full scale.
        Assert.InRange(Loudness.Peak(clip.Samples), 0.2f, 1.0f);
        if (kind == SoundKind.Loop)
        {
            Assert.InRange(clip.Seconds, 0.5f, 30f);
        }
        else
        {
            Assert.InRange(clip.Seconds, 0.02f, 1.5f);
        }
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Effects_start_and_end_silent_and_loops_close_without_a_jump(string name)
    {
        var s = pack.Value[name].Samples;
        if (SoundCatalog.Find(name)!.Kind == SoundKind.Loop)
        {
            // The largest change between neighbouring samples serves as the clip's own yardstick.
            // The jump from the last sample back to the first may not exceed it, so the seam is no
            // sharper than the sound already is.
            var largestStep = 0f;
            for (var i = 1; i < s.Length; i++)
            {
                largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));
            }
            Assert.True(Math.Abs(s[0] - s[^1]) <= largestStep, $"loop seam {Math.Abs(s[0] - s[^1])} > {largestStep}");
        }
        else
        {
            // An effect must start at exactly zero, while its end may keep a residue below 0.01; a
            // larger value at either edge could be heard as a click.
            Assert.Equal(0f, s[0]);
            Assert.True(Math.Abs(s[^1]) < 0.01f);
        }
    }

    [Fact]
    public void Effects_are_matched_in_loudness()
    {
        // A tenth of a second, counted in samples; the level compared is that of the loudest such
        // stretch, so silence or a long tail does not lower it.
        var window = SynthBuffer.DefaultSampleRate / 10;
        var levels = SoundCatalog.All.Where(r => r.Kind != SoundKind.Loop)
            .Select(r => (r.Name, Level: Loudness.LoudestRms(pack.Value[r.Name].Samples, window)))
            .ToList();

        // Spiky sounds stop at the peak limit a little below the target; none is far off or above it.
        Assert.All(levels, l => Assert.InRange(l.Level, SoundCatalog.EffectLoudness * 0.5f, SoundCatalog.EffectLoudness * 1.01f));
    }

    [Fact]
    public void A_clip_is_found_by_path_or_name_is_made_the_same_every_time_and_unknown_names_give_null()
    {
        // Two separate builds are compared sample by sample, so any unseeded randomness in the
        // synthesis would fail here.
        Assert.Equal(SoundCatalog.Build("audio/coin")!.ToArray(), SoundCatalog.Build("coin")!.ToArray());
        Assert.Equal(pack.Value["coin"].ToArray(), SoundCatalog.Build("coin")!.ToArray());
        Assert.Null(SoundCatalog.Build("audio/nothing"));
        Assert.Null(SoundCatalog.Find(""));
        Assert.True(SoundCatalog.Find(SoundCatalog.Music)!.Kind == SoundKind.Loop);
        Assert.True(pack.Value[SoundCatalog.Music].Seconds >= 8f);
    }
}
