namespace Quorlen.LeaderboardServer;

/// <summary>
/// A signed request that changed something, kept so that the same request sent again is refused: its time and
/// signature (<see cref="Key"/>), its time, and the time before which older stamps can no longer pass the time
/// window and may be forgotten.
/// </summary>
public readonly record struct RequestStamp(string Key, long Time, long ForgetBefore);
