using Quorlen.Engine.Ui;

namespace Quorlen.Game.core.battle;

/// <summary>
/// What the battle needs of an animated model: named animations, a play speed, a tint (the model's "material": the
/// freeze and slow looks are tints) and a half turn that mirrors the art.
/// </summary>
public interface IArmature
{
    /// <summary>The model's play speed (1 normal, 0 stands still).</summary>
    float timeScale { get; set; }

    /// <summary>The model's horizontal scale; the art is drawn for 100.</summary>
    float scaleX { get; }

    /// <summary>The art is turned half a turn about the vertical axis (mirrored horizontally).</summary>
    bool turnedAround { get; set; }

    /// <summary>The tint over the whole model.</summary>
    Rgba tint { get; set; }

    /// <summary>Plays <paramref name="name"/> <paramref name="playTimes"/> times (0 loops for ever; 1 holds the last pose).</summary>
    void Play(string name, int playTimes);
}
