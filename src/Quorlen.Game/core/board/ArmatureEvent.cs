using Quorlen.Game.resources;

namespace Quorlen.Game.core.board;

/// <summary>A named moment of a model's animation ("A" is a plant's shot), raised as a "frameEvent".</summary>
public sealed class ArmatureEvent(AnimEvent source)
{
    /// <summary>The event type every frame event is raised under.</summary>
    public const string FrameEvent = "frameEvent";

    public AnimEvent source { get; } = source;

    public string name => source.Name;
}
