using Quorlen.Engine.Audio.Synth;

namespace Quorlen.Game.resources;

/// <summary>One clip of the sound pack: its name under "audio/", its kind and the function that synthesizes it.</summary>
public sealed record SoundRecipe(string Name, SoundKind Kind, Func<SynthBuffer> Make);
