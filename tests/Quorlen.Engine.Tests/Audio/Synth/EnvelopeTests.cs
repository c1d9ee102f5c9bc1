/*
 * Checks the level an Envelope gives at a time t for a note of a given length, sampled at single
 * points. The level rises during attack, falls to the sustain level during decay, holds until the
 * note ends, then fades over the release.
 */
using Quorlen.Engine.Audio.Synth;

namespace Quorlen.Engine.Tests.Audio.Synth;

public class EnvelopeTests
{
    /// <summary>
    /// At 0.15 decay is half done, midway from 1 to 0.5. At 1.1 half of the 0.2 release has passed,
    /// so 0.5 has dropped to 0.25.
    /// </summary>
    [Theory]
    [InlineData(-0.1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.15f, 0.75f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.1f, 0.25f)]
    [InlineData(1.2f, 0f)]
    [InlineData(5f, 0f)]
    public void Attack_decay_sustain_release(float t, float expected)
    {
        var env = new Envelope(Attack: 0.1f, Decay: 0.1f, Sustain: 0.5f, Release: 0.2f);

        Assert.Equal(expected, env.Level(t, noteLength: 1f), 3);
    }

    [Fact]
    public void A_note_shorter_than_its_attack_releases_from_where_it_got_to()
    {
        var env = new Envelope(Attack: 0.2f, Decay: 0f, Sustain: 1f, Release: 0.1f);

        // The note ends halfway up the attack, so the release starts at 0.5 rather than 1.
        Assert.Equal(0.5f, env.Level(0.1f, noteLength: 0.1f), 3);
        Assert.Equal(0.25f, env.Level(0.15f, noteLength: 0.1f), 3);
    }

    /// <summary>
    /// The level is 1 - 0.1 / 0.4 = 0.75 when the note ends, then fades to zero over another 0.4 s.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.75f)]
    [InlineData(0.3f, 0.375f)]
    [InlineData(0.5f, 0f)]
    public void A_short_plucked_note_rings_on_after_it_ends(float t, float expected)
    {
        var pluck = Envelope.Pluck(0.4f);

        Assert.Equal(expected, pluck.Level(t, noteLength: 0.1f), 0.01f);
    }
}
