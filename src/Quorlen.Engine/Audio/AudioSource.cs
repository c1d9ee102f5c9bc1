namespace Quorlen.Engine.Audio;

/// <summary>
/// A player of one main clip (music, a loop) plus any number of one-shots, over an <see cref="IAudioBackend"/>.
/// Plain class: a behaviour can own one. Main thread only.
/// </summary>
/// <remarks>
/// Muting keeps the main clip and the one-shots still playing running at volume 0, so unmuting resumes them where
/// they are; one-shots asked for while muted are not started at all.
/// </remarks>
public sealed class AudioSource
{
    private readonly IAudioBackend? _backend;
    private IPlayingSound? _main;
    private readonly List<(IPlayingSound sound, float scale)> _shots = [];
    private int _pruneAt = MinPrune;
    private float _volume = 1f;
    private bool _mute;

    // The one-shots that ended are dropped when the list reaches this size, which then grows with what is left.
    private const int MinPrune = 16;

    /// <summary>Plays through <paramref name="backend"/>, or, when null, through <see cref="Platform.Audio"/> as it is at each play.</summary>
    public AudioSource(IAudioBackend? backend = null) => _backend = backend;

    /// <summary>The main clip <see cref="Play"/> starts.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Whether <see cref="Play"/> loops the main clip.</summary>
    public bool Loop { get; set; }

    /// <summary>Volume 0..1 (clamped) of the main clip and the base for one-shots; applies at once to what is playing.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>Silences the source (see the remarks).</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    /// <summary>True while the main clip plays (muted or not).</summary>
    public bool IsPlaying => _main?.IsPlaying == true;

    private IAudioBackend Backend => _backend ?? Platform.Audio;

    private float EffectiveVolume => _mute ? 0f : _volume;

    /// <summary>(Re)starts the main clip from its beginning; does nothing without a clip.</summary>
    public void Play()
    {
        _main?.Stop();
        _main = Clip is null ? null : Backend.Play(Clip, EffectiveVolume, Loop);
    }

    /// <summary>Stops the main clip; one-shots already started play on.</summary>
    public void Stop()
    {
        _main?.Stop();
        _main = null;
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once, alongside anything playing, at <see cref="Volume"/> × <paramref name="volumeScale"/>;
    /// a later mute or volume change applies to it while it plays. Returns the sound, or null when muted.
    /// </summary>
    public IPlayingSound? PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_mute)
        {
            return null;
        }
        if (_shots.Count >= _pruneAt)
        {
            _shots.RemoveAll(s => !s.sound.IsPlaying);
            _pruneAt = Math.Max(MinPrune, _shots.Count * 2);
        }
        var sound = Backend.Play(clip, ShotVolume(volumeScale), false);
        _shots.Add((sound, volumeScale));
        return sound;
    }

    private float ShotVolume(float scale) => _mute ? 0f : Math.Clamp(_volume * scale, 0f, 1f);

    private void ApplyVolume()
    {
        if (_main is not null)
        {
            _main.Volume = EffectiveVolume;
        }
        foreach (var (sound, scale) in _shots)
        {
            if (sound.IsPlaying)
            {
                sound.Volume = ShotVolume(scale);
            }
        }
    }
}
