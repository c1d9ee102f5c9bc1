namespace Quorlen.Game.services;

/// <summary>Why the video service could not show a video.</summary>
public sealed record AdShowError(int code, string description);
