namespace Quorlen.Game.core;

/// <summary>Run once a played clip has had its length.</summary>
public delegate void AudioCallBack();
