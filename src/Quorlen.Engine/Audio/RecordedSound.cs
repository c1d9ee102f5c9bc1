namespace Quorlen.Engine.Audio;

/// <summary>
/// A sound started on a <see cref="RecordingAudioBackend"/>. It plays until <see cref="Stop"/> or, for a test that
/// wants a one-shot to have ended, <see cref="Finish"/>.
/// </summary>
public sealed class RecordedSound : IPlayingSound
{
    internal RecordedSound(AudioClip clip, float volume, bool loop)
    {
        Clip = clip;
        StartVolume = volume;
        Volume = volume;
        Loop = loop;
    }

    /// <summary>The clip played.</summary>
    public AudioClip Clip { get; }

    /// <summary>The volume it was started at.</summary>
    public float StartVolume { get; }

    /// <summary>Whether it was started looping.</summary>
    public bool Loop { get; }

    /// <inheritdoc />
    public float Volume { get; set; }

    /// <inheritdoc />
    public bool IsPlaying { get; private set; } = true;

    /// <summary>True once <see cref="Stop"/> was called while it played.</summary>
    public bool WasStopped { get; private set; }

    /// <inheritdoc />
    public void Stop()
    {
        if (IsPlaying)
        {
            WasStopped = true;
        }
        IsPlaying = false;
    }

    /// <summary>Ends the sound as if it had played to its end.</summary>
    public void Finish() => IsPlaying = false;
}
