namespace Quorlen.Game.resources;

/// <summary>What a clip is for; it decides how loud the clip is made and whether it must loop seamlessly.</summary>
public enum SoundKind
{
    Effect,
    Animal,
    /// <summary>A clip that plays on repeat (music, the drone's engine): no edge fades, seamless at its end.</summary>
    Loop,
}
