namespace Quorlen.Engine.Audio;

/// <summary>Plays nothing and records every play, for tests. Sounds stay "playing" until stopped or finished.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly List<RecordedSound> _played = [];

    /// <summary>Every sound started, oldest first.</summary>
    public IReadOnlyList<RecordedSound> Played => _played;

    /// <summary>The clip names played, oldest first: handy for asserting a sequence of sounds.</summary>
    public IReadOnlyList<string> PlayedNames => _played.Select(p => p.Clip.Name).ToArray();

    /// <summary>The sounds still playing.</summary>
    public IReadOnlyList<RecordedSound> Playing => _played.Where(p => p.IsPlaying).ToArray();

    /// <inheritdoc />
    public IPlayingSound Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var sound = new RecordedSound(clip, Math.Clamp(volume, 0f, 1f), loop);
        _played.Add(sound);
        return sound;
    }

    /// <summary>Forgets the record (sounds already handed out keep working).</summary>
    public void Clear() => _played.Clear();
}
