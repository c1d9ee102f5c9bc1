namespace Quorlen.Game.services;

/// <summary>The bridge to the device's own services.</summary>
public static class Native
{
    /// <summary>
    /// The signing-certificate fingerprint sent with leaderboard uploads. A desktop build is not signed, so this is
    /// the "native.hash_key" setting when one is given, else null. It is read while the game's globals initialise,
    /// so it never throws.
    /// </summary>
    public static string? GetHashKey()
    {
        try
        {
            return ServiceSettings.Current.Get("native.hash_key");
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>Times the notifications were scheduled this run (the desktop schedules none yet).</summary>
    public static int alarmsScheduled;

    /// <summary>Replaces the scheduled local notifications; called at the first frame and again 5 s later.</summary>
    public static void UpdateLocalAlarms() => alarmsScheduled++;
}
