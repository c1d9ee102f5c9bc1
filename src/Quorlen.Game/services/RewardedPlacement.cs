namespace Quorlen.Game.services;

/// <summary>What the video service says a finished video earned: its placement and reward.</summary>
public sealed record RewardedPlacement(string placementName, string rewardName, int rewardAmount);
