namespace Quorlen.Engine.Audio;

/// <summary>Plays clips. Called on the main thread only. A backend without a device plays nothing but still answers.</summary>
public interface IAudioBackend
{
    /// <summary>
    /// Starts <paramref name="clip"/> at <paramref name="volume"/> (0..1, clamped); with <paramref name="loop"/> it repeats
    /// until stopped. Never returns null and never throws for a missing device.
    /// </summary>
    IPlayingSound Play(AudioClip clip, float volume, bool loop);
}
