using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework.Audio;
using Quorlen.Engine.Audio;
using Quorlen.Engine.Diagnostics;

namespace Quorlen.Engine.Desktop.Audio;

/// <summary>
/// Plays clips through MonoGame's sound effects (OpenAL): each play is its own instance, so effects overlap and music
/// loops alongside them. Where no audio device can be opened (a CI machine, a virtual display) it turns silent once,
/// writes one log line, and answers every play like <see cref="SilentAudioBackend"/>; the game never sees an error.
/// Main thread only.
/// </summary>
public sealed class MonoGameAudioBackend : IAudioBackend, IDisposable
{
    private readonly ConditionalWeakTable<AudioClip, SoundEffect> _effects = new();
    private readonly List<PlayingSound> _playing = new();
    private readonly SilentAudioBackend _silent = new();
    private float _masterVolume = 1f;
    private bool _muted;

    /// <summary>Opens the device; falls back to silence (logged once) when there is none.</summary>
    public MonoGameAudioBackend()
    {
        try
        {
            // Touching the master volume opens the device; a tiny effect proves it can make sources.
            SoundEffect.MasterVolume = 1f;
            using var probe = new SoundEffect(new byte[4], 22050, AudioChannels.Mono);
            using var instance = probe.CreateInstance();
        }
        catch (Exception e) when (IsNoDevice(e))
        {
            GoSilent(e);
        }
    }

    /// <summary>True once no device could be used; every play is then silent.</summary>
    public bool IsSilent { get; private set; }

    /// <summary>Multiplies every sound's volume (0..1).</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(value, 0f, 1f);
            ApplyMaster();
        }
    }

    /// <summary>Silences everything without stopping it (the window's own mute, beside the game's).</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            ApplyMaster();
        }
    }

    /// <summary>Sounds started and not yet ended or stopped.</summary>
    public int PlayingCount
    {
        get
        {
            int n = 0;
            foreach (var p in _playing)
            {
                n += p.IsPlaying ? 1 : 0;
            }
            return n;
        }
    }

    /// <inheritdoc />
    public IPlayingSound Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (IsSilent || clip.Samples.Length == 0)
        {
            return _silent.Play(clip, volume, loop);
        }
        try
        {
            var effect = _effects.GetValue(clip, static c => new SoundEffect(Pcm16.FromFloats(c.Samples), c.SampleRate, AudioChannels.Mono));
            var instance = effect.CreateInstance();
            instance.IsLooped = loop;
            var sound = new PlayingSound(this, instance, Math.Clamp(volume, 0f, 1f));
            sound.ApplyVolume();
            instance.Play();
            _playing.Add(sound);
            return sound;
        }
        catch (InstancePlayLimitException)
        {
            // Too many sounds at once: this one is dropped, like a mixer out of voices.
            return _silent.Play(clip, 0f, false);
        }
        catch (Exception e) when (IsNoDevice(e))
        {
            GoSilent(e);
            return _silent.Play(clip, volume, loop);
        }
    }

    /// <summary>Frees the instances of sounds that have ended; the host calls it once per frame.</summary>
    public void Update()
    {
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            if (!_playing[i].IsPlaying)
            {
                _playing[i].Release();
                _playing.RemoveAt(i);
            }
        }
    }

    /// <summary>Pauses or resumes every sound (the window was minimised or lost focus, or came back).</summary>
    public void SetPaused(bool paused)
    {
        foreach (var p in _playing)
        {
            p.SetPaused(paused);
        }
    }

    public void Dispose()
    {
        foreach (var p in _playing)
        {
            p.Release();
        }
        _playing.Clear();
        _effects.Clear();
    }

    internal float Master => _muted ? 0f : _masterVolume;

    private void ApplyMaster()
    {
        foreach (var p in _playing)
        {
            p.ApplyVolume();
        }
    }

    private void GoSilent(Exception e)
    {
        if (IsSilent)
        {
            return;
        }
        IsSilent = true;
        foreach (var p in _playing)
        {
            p.Release();
        }
        _playing.Clear();
        Log.Info($"audio: no sound device ({e.GetType().Name}: {e.Message}); the game runs silent");
    }

    private static bool IsNoDevice(Exception e) =>
        e is NoAudioHardwareException or DllNotFoundException or TypeInitializationException or InvalidOperationException
            or EntryPointNotFoundException or BadImageFormatException;

    private sealed class PlayingSound(MonoGameAudioBackend owner, SoundEffectInstance instance, float volume) : IPlayingSound
    {
        private float _volume = volume;
        private bool _stopped;
        private bool _released;

        public float Volume
        {
            get => _volume;
            set
            {
                _volume = Math.Clamp(value, 0f, 1f);
                ApplyVolume();
            }
        }

        public bool IsPlaying => !_stopped && !_released && instance.State != SoundState.Stopped;

        public void Stop()
        {
            if (_stopped || _released)
            {
                return;
            }
            _stopped = true;
            instance.Stop(true);
        }

        internal void ApplyVolume()
        {
            if (!_released)
            {
                instance.Volume = _volume * owner.Master;
            }
        }

        internal void SetPaused(bool paused)
        {
            if (_released || _stopped)
            {
                return;
            }
            if (paused && instance.State == SoundState.Playing)
            {
                instance.Pause();
            }
            else if (!paused && instance.State == SoundState.Paused)
            {
                instance.Resume();
            }
        }

        internal void Release()
        {
            if (_released)
            {
                return;
            }
            _released = true;
            _stopped = true;
            instance.Dispose();
        }
    }
}
