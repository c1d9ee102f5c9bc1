namespace Quorlen.Game.services;

/// <summary>How the desktop's stand-in video service behaves ("ad.mode" setting: always, never, delay, fail).</summary>
public enum RewardedVideoMode
{
    /// <summary>A video is ready whenever none is showing.</summary>
    Always,

    /// <summary>No video is ever ready.</summary>
    Never,

    /// <summary>A video gets ready a load time after the start and after every close.</summary>
    Delay,

    /// <summary>A video looks ready, but every show fails.</summary>
    Fail,
}
