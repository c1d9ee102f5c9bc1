using System.Collections;
using Quorlen.Engine;
using Quorlen.Engine.Async;
using Quorlen.Engine.Audio;
using Quorlen.Engine.Routines;
using Quorlen.Engine.Scene;

namespace Quorlen.Game.core;

/// <summary>
/// Music, sound effects and the drone's engine sound, and the two mute switches of the settings, kept across runs.
/// One scene object carries it; every operation is static and does nothing while there is none.
/// Clips are the resources "audio/" + name. Until the start-up loading has finished no effect plays.
/// </summary>
public sealed class AudioPlayer : Behaviour
{
    public const string MuteSoundKey = "mute_sd";
    public const string MuteMusicKey = "mute_mc";

    /// <summary>Every clip the game plays: the music, the effects and the animals' voices.</summary>
    public static readonly string[] knownClips =
    {
        "BGM",
        "click", "coin", "gem", "merge", "flower-pot-land", "flower-pot-tap", "hit", "skill-slow", "skill-crit",
        "skill-freeze", "success2", "fail", "spin", "plane-in", "plane", "plane-out",
        "alpaca", "camel", "cat", "chicken", "cow", "deer", "dog", "donkey", "duck", "elephant", "fox", "frog", "goat",
        "goose", "hedgehog", "horse", "monkey", "ostrich", "peacock", "pig_1", "pig_wild", "raccoon", "rat", "rooster",
        "sheep", "squirrel", "tiger",
    };

    public static AudioPlayer? inst;

    private static bool _muteSound;
    private static bool _muteMusic;
    private static readonly HashSet<string> reportedMissing = new();

    public AudioSource sourceMusic = null!;
    public AudioSource sourceSound = null!;
    public AudioSource sourceDrone = null!;

    private bool _allLoaded;

    /// <summary>Effects and the drone sound are muted. Setting it applies at once and is stored.</summary>
    public static bool muteSound
    {
        get => _muteSound;
        set
        {
            _muteSound = value;
            if (inst != null)
            {
                inst.sourceSound.Mute = value;
                inst.sourceDrone.Mute = value;
            }
            Platform.Preferences.SetInt(MuteSoundKey, value ? 1 : 0);
        }
    }

    /// <summary>Music is muted; it runs on silently, so unmuting resumes where it has got to.</summary>
    public static bool muteMusic
    {
        get => _muteMusic;
        set
        {
            _muteMusic = value;
            if (inst != null)
            {
                inst.sourceMusic.Mute = value;
            }
            Platform.Preferences.SetInt(MuteMusicKey, value ? 1 : 0);
        }
    }

    /// <summary>True once the start-up loading has finished.</summary>
    public bool allLoaded => _allLoaded;

    /// <summary>Forgets the instance, the switches' cached values and the missing-clip notes.</summary>
    public static void Reset()
    {
        inst = null;
        _muteSound = false;
        _muteMusic = false;
        reportedMissing.Clear();
    }

    /// <summary>
    /// Plays an effect once at <paramref name="volume"/> (0 to 1) over whatever is playing. The callback runs once,
    /// the clip's length (game time) later. Null, and no callback ever, before loading has finished or without the clip.
    /// </summary>
    public static AudioClip? PlaySound(string name, float volume = 1f, AudioCallBack? callback = null)
    {
        var player = inst;
        if (player == null || !player._allLoaded)
        {
            return null;
        }
        var clip = LoadClip(name);
        if (clip == null)
        {
            return null;
        }
        player.sourceSound.PlayOneShot(clip, Math.Clamp(volume, 0f, 1f));
        player.After(clip, callback);
        return clip;
    }

    /// <summary>Makes the clip the drone source's and (re)starts it; the caller keeps the clip for <see cref="StopDrone"/>.</summary>
    public static AudioClip? PlayDrone(string name, AudioCallBack? callback = null)
    {
        var player = inst;
        if (player == null || !player._allLoaded)
        {
            return null;
        }
        var clip = LoadClip(name);
        if (clip == null)
        {
            return null;
        }
        player.sourceDrone.Clip = clip;
        player.sourceDrone.Play();
        player.After(clip, callback);
        return clip;
    }

    public static void StopDrone(AudioClip? clip)
    {
        if (inst == null)
        {
            return;
        }
        inst.sourceDrone.Clip = clip;
        inst.sourceDrone.Stop();
    }

    public static void StopSound(AudioClip? clip)
    {
        if (inst == null)
        {
            return;
        }
        inst.sourceSound.Clip = clip;
        inst.sourceSound.Stop();
    }

    /// <summary>The sound of every button tap.</summary>
    public static void Click() => PlaySound("click", 1f, null);

    /// <summary>Stops the music and the drone sound (the sources here cannot hold a position).</summary>
    public static void Pause()
    {
        inst?.sourceMusic.Stop();
        inst?.sourceDrone.Stop();
    }

    public static void Resume() => inst?.sourceMusic.Play();

    public static void PlayBGM()
    {
        if (inst == null)
        {
            return;
        }
        inst.sourceMusic.Clip = LoadClip("BGM");
        inst.sourceMusic.Play();
    }

    protected override void OnCreate()
    {
        inst = this;
        sourceMusic = new AudioSource { Loop = true };
        sourceSound = new AudioSource();
        sourceDrone = new AudioSource { Loop = true };
        Init();
    }

    protected override void OnFirstFrame() => StartRoutine(Loading());

    protected override void OnDestroy()
    {
        sourceMusic.Stop();
        sourceDrone.Stop();
        if (inst == this)
        {
            inst = null;
        }
    }

    private void Init()
    {
        _muteSound = Platform.Preferences.GetInt(MuteSoundKey) > 0;
        _muteMusic = Platform.Preferences.GetInt(MuteMusicKey) > 0;
        sourceMusic.Mute = _muteMusic;
        sourceDrone.Mute = _muteSound;
        sourceSound.Mute = _muteSound;
    }

    private IEnumerator Loading()
    {
        yield return Platform.Resources.LoadAsync<AudioClip>("audio/BGM");
        PlayBGM();
        // Every known clip is made ready before the first effect, so no effect waits on its synthesis mid-game.
        var loads = new List<Promise<AudioClip?>>();
        foreach (var name in knownClips)
        {
            loads.Add(Platform.Resources.LoadAsync<AudioClip>("audio/" + name));
        }
        foreach (var load in loads)
        {
            yield return load;
        }
        _allLoaded = true;
    }

    private void After(AudioClip clip, AudioCallBack? callback)
    {
        if (callback != null)
        {
            StartRoutine(RunAfter(clip.Duration, callback));
        }
    }

    private static IEnumerator RunAfter(double seconds, AudioCallBack callback)
    {
        yield return new WaitSeconds((float)seconds);
        callback();
    }

    private static AudioClip? LoadClip(string name)
    {
        var clip = Platform.Resources.Load<AudioClip>("audio/" + name);
        if (clip == null && reportedMissing.Add(name))
        {
            Utils.Log("audio clip missing", "audio/" + name);
        }
        return clip;
    }
}
