namespace Quorlen.Game.core.board;

/// <summary>Receives a model's frame events: the event type and the event.</summary>
public delegate void ArmatureListener(string type, ArmatureEvent e);
