namespace Quorlen.Game.services;

/// <summary>One pending local notification: when it is due (local wall-clock time), its title and message.</summary>
public sealed record LocalNotification(DateTime Due, int DelaySecs, string Title, string Message);
