namespace Quorlen.Engine.Scene;

/// <summary>The behaviour steps the world invokes.</summary>
internal enum Step
{
    Create,
    Enable,
    Disable,
    FirstFrame,
    Update,
    Destroy,
    Pause,
}
