namespace Quorlen.Engine.Scene;

/// <summary>The behaviour steps the world invokes.</summary>
internal enum BehaviourStep
{
    Create,
    Enable,
    Disable,
    FirstFrame,
    Update,
    Destroy,
    Pause,
}
