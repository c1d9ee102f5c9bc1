namespace Quorlen.Engine.Audio;

/// <summary>One sound a backend is playing, as returned by <see cref="IAudioBackend.Play"/>.</summary>
public interface IPlayingSound
{
    /// <summary>Volume 0..1; a change takes effect at once.</summary>
    float Volume { get; set; }

    /// <summary>True until the sound ends on its own or is stopped.</summary>
    bool IsPlaying { get; }

    /// <summary>Stops the sound. Stopping twice, or a sound that already ended, is harmless.</summary>
    void Stop();
}
