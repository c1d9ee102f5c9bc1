namespace Quorlen.Engine.Audio;

/// <summary>
/// Plays nothing. A looping sound counts as playing until stopped; a one-shot has ended as soon as it starts.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    /// <inheritdoc />
    public IPlayingSound Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return new SilentSound(Math.Clamp(volume, 0f, 1f), loop);
    }

    private sealed class SilentSound(float volume, bool playing) : IPlayingSound
    {
        public float Volume { get; set; } = volume;

        public bool IsPlaying { get; private set; } = playing;

        public void Stop() => IsPlaying = false;
    }
}
