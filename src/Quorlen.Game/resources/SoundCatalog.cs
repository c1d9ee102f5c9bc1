using Quorlen.Engine.Audio;
using Quorlen.Engine.Audio.Synth;
using Quorlen.Engine.Resources;

namespace Quorlen.Game.resources;

/// <summary>
/// Every clip the game plays by path ("audio/" + name), each made at start-up by the synthesizer from its recipe and
/// brought to a common loudness, so no effect is much louder than another and none clips. The synthesis runs on
/// worker threads from the first registration on, the music first, while the main thread builds the scene.
/// </summary>
public static class SoundCatalog
{
    /// <summary>The folder part of every clip path.</summary>
    public const string PathPrefix = "audio/";

    /// <summary>The music clip's name.</summary>
    public const string Music = "BGM";

    /// <summary>Loudness of effects and animal calls: RMS over their loudest 100 ms.</summary>
    public const float EffectLoudness = 0.26f;

    /// <summary>Loudness of the loops (music, engine), lower since they play under everything else.</summary>
    public const float LoopLoudness = 0.17f;

    /// <summary>No clip's peak goes above this.</summary>
    public const float PeakLimit = 0.95f;

    private static readonly SoundRecipe[] recipes =
    [
        new("click", SoundKind.Effect, EffectSounds.Click),
        new("coin", SoundKind.Effect, EffectSounds.Coin),
        new("gem", SoundKind.Effect, EffectSounds.Gem),
        new("merge", SoundKind.Effect, EffectSounds.Merge),
        new("flower-pot-land", SoundKind.Effect, EffectSounds.PotLand),
        new("flower-pot-tap", SoundKind.Effect, EffectSounds.PotTap),
        new("hit", SoundKind.Effect, EffectSounds.Hit),
        new("skill-slow", SoundKind.Effect, EffectSounds.SkillSlow),
        new("skill-crit", SoundKind.Effect, EffectSounds.SkillCrit),
        new("skill-freeze", SoundKind.Effect, EffectSounds.SkillFreeze),
        new("success2", SoundKind.Effect, EffectSounds.Success),
        new("fail", SoundKind.Effect, EffectSounds.Fail),
        new("spin", SoundKind.Effect, EffectSounds.Spin),
        new("plane-in", SoundKind.Effect, EffectSounds.PlaneIn),
        new("plane", SoundKind.Loop, EffectSounds.Plane),
        new("plane-out", SoundKind.Effect, EffectSounds.PlaneOut),
        new(Music, SoundKind.Loop, MusicLoop.Make),
        new("alpaca", SoundKind.Animal, AnimalSounds.Alpaca),
        new("camel", SoundKind.Animal, AnimalSounds.Camel),
        new("cat", SoundKind.Animal, AnimalSounds.Cat),
        new("chicken", SoundKind.Animal, AnimalSounds.Chicken),
        new("cow", SoundKind.Animal, AnimalSounds.Cow),
        new("deer", SoundKind.Animal, AnimalSounds.Deer),
        new("dog", SoundKind.Animal, AnimalSounds.Dog),
        new("donkey", SoundKind.Animal, AnimalSounds.Donkey),
        new("duck", SoundKind.Animal, AnimalSounds.Duck),
        new("elephant", SoundKind.Animal, AnimalSounds.Elephant),
        new("fox", SoundKind.Animal, AnimalSounds.Fox),
        new("frog", SoundKind.Animal, AnimalSounds.Frog),
        new("goat", SoundKind.Animal, AnimalSounds.Goat),
        new("goose", SoundKind.Animal, AnimalSounds.Goose),
        new("hedgehog", SoundKind.Animal, AnimalSounds.Hedgehog),
        new("horse", SoundKind.Animal, AnimalSounds.Horse),
        new("monkey", SoundKind.Animal, AnimalSounds.Monkey),
        new("ostrich", SoundKind.Animal, AnimalSounds.Ostrich),
        new("peacock", SoundKind.Animal, AnimalSounds.Peacock),
        new("pig_1", SoundKind.Animal, AnimalSounds.Pig),
        new("pig_wild", SoundKind.Animal, AnimalSounds.PigWild),
        new("raccoon", SoundKind.Animal, AnimalSounds.Raccoon),
        new("rat", SoundKind.Animal, AnimalSounds.Rat),
        new("rooster", SoundKind.Animal, AnimalSounds.Rooster),
        new("sheep", SoundKind.Animal, AnimalSounds.Sheep),
        new("squirrel", SoundKind.Animal, AnimalSounds.Squirrel),
        new("tiger", SoundKind.Animal, AnimalSounds.Tiger),
    ];

    private static readonly Dictionary<string, SoundRecipe> byName = recipes.ToDictionary(r => r.Name, StringComparer.Ordinal);

    /// <summary>Every clip, in a fixed order.</summary>
    public static IReadOnlyList<SoundRecipe> All => recipes;

    /// <summary>The clip name of a path ("audio/coin" gives "coin"); a bare name is returned as it is.</summary>
    public static string ToName(string nameOrPath) =>
        nameOrPath.StartsWith(PathPrefix, StringComparison.Ordinal) ? nameOrPath[PathPrefix.Length..] : nameOrPath;

    /// <summary>The recipe of a clip name or "audio/" path, or null when the pack has no such clip.</summary>
    public static SoundRecipe? Find(string nameOrPath) => byName.GetValueOrDefault(ToName(nameOrPath));

    public static bool Contains(string nameOrPath) => Find(nameOrPath) is not null;

    /// <summary>Synthesizes one clip, levelled; null when the pack has no such clip.</summary>
    public static SynthBuffer? Build(string nameOrPath)
    {
        var recipe = Find(nameOrPath);
        return recipe is null ? null : Build(recipe);
    }

    /// <summary>Synthesizes the whole pack (each clip independently, so the work is spread over the cores).</summary>
    public static IReadOnlyDictionary<string, SynthBuffer> BuildAll()
    {
        var built = new SynthBuffer[recipes.Length];
        Parallel.For(0, recipes.Length, i => built[i] = Build(recipes[i]));
        var result = new Dictionary<string, SynthBuffer>(recipes.Length, StringComparer.Ordinal);
        for (var i = 0; i < recipes.Length; i++)
        {
            result[recipes[i].Name] = built[i];
        }
        return result;
    }

    // The recipes are fixed, so the clips are made once per process and shared by every registry (each new scene,
    // and each test's, would otherwise synthesize the whole pack again).
    private static readonly Lazy<(Task<AudioClip>[] clips, Task<IReadOnlyDictionary<string, AudioClip>> pack)> work = new(Start);

    /// <summary>
    /// Registers every clip at its path ("audio/coin") as an <see cref="AudioClip"/>, and the whole pack at "audio"
    /// (a dictionary from clip name to clip), as resources made in the background (the first call starts the work).
    /// </summary>
    public static void Register(ResourceRegistry registry)
    {
        var (clips, all) = work.Value;
        registry.RegisterBackground("audio", all);
        for (var i = 0; i < recipes.Length; i++)
        {
            registry.RegisterBackground(PathPrefix + recipes[i].Name, clips[i]);
        }
    }

    private static (Task<AudioClip>[] clips, Task<IReadOnlyDictionary<string, AudioClip>> pack) Start()
    {
        var clips = new Task<AudioClip>[recipes.Length];
        // The music is the longest to make and the first asked for; the rest follow it onto the other cores.
        var order = Enumerable.Range(0, recipes.Length).OrderBy(i => recipes[i].Name == Music ? 0 : 1);
        foreach (var i in order)
        {
            var recipe = recipes[i];
            clips[i] = Task.Run(() => Build(recipe).ToClip(recipe.Name));
        }
        var pack = Task.WhenAll(clips).ContinueWith(
            done => (IReadOnlyDictionary<string, AudioClip>)done.Result.ToDictionary(c => c.Name, StringComparer.Ordinal),
            TaskScheduler.Default);
        return (clips, pack);
    }

    private static SynthBuffer Build(SoundRecipe recipe)
    {
        var b = recipe.Make();
        if (recipe.Kind == SoundKind.Loop)
        {
            Loudness.MatchLoudness(b.Samples, LoopLoudness, PeakLimit, 0);
        }
        else
        {
            b.HighPass(30f).TrimTail(0.0005f).FadeEdges(0.003f);
            Loudness.MatchLoudness(b.Samples, EffectLoudness, PeakLimit, b.SampleRate / 10);
        }
        return b;
    }
}
