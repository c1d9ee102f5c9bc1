namespace Quorlen.Game.resources;

/// <summary>The pictures of effects, banners and interface icons, by the path the catalogue files them under.</summary>
internal static class FixedPictures
{
    /// <summary>Effects: path, picture, size in canvas units, text written over it.</summary>
    public static readonly (string Path, string Picture, float Size, string? Label)[] Effects =
    [
        ("fx/fxBoom", "collision", 110f, null),
        ("fx/fxMerge", "sparkles", 150f, null),
        ("fx/fxShouJi", "collision", 46f, null),
        ("fx/fxDeadCoin", "coin", 40f, null),
        ("fx/fxCrit", "star", 90f, "CRIT"),
        ("fx/fxStunned", "snowflake", 60f, null),
        ("fx/fxAngry", "fire", 130f, null),
        ("fx/FX_Angry1", "fire", 60f, null),
    ];

    /// <summary>Battle and reward banners: path, picture.</summary>
    public static readonly (string Path, string Picture)[] Banners =
    [
        ("banner/bossComing", "warning"),
        ("banner/success", "party-popper"),
        ("banner/defeated", "crying-face"),
        ("banner/claimCoins", "coin"),
        ("banner/claimGems", "gem"),
    ];

    /// <summary>Interface icons: path, picture.</summary>
    public static readonly (string Path, string Picture)[] Icons =
    [
        ("ui/coin", "coin"),
        ("ui/gem", "gem"),
        ("ui/shop", "cart"),
        ("ui/spin", "ferris-wheel"),
        ("ui/quest", "scroll"),
        ("ui/angry", "fire"),
        ("ui/settings", "gear"),
        ("ui/rank", "trophy"),
        ("ui/trash", "wastebasket"),
        ("ui/lock", "lock"),
        ("ui/close", "cross"),
        ("ui/video", "clapper"),
        ("ui/gift", "gift"),
        ("ui/boss", "crown"),
        ("ui/sound", "speaker"),
        ("ui/soundOff", "speaker-muted"),
        ("ui/music", "music"),
        ("ui/offline", "alarm-clock"),
        ("ui/play", "play"),
        ("ui/star", "star"),
    ];
}
