namespace Quorlen.Engine.Input;

/// <summary>What a pointer did.</summary>
public enum PointerInputKind
{
    /// <summary>Moved (pressed or not).</summary>
    Move,

    /// <summary>The button went down.</summary>
    Press,

    /// <summary>The button came up.</summary>
    Release,

    /// <summary>The wheel turned.</summary>
    Wheel,
}
