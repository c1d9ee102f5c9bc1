using Quorlen.Engine.Diagnostics;
using Quorlen.Game.core;

namespace Quorlen.Game.services;

/// <summary>
/// The bridge to the device's own services: the notch, the signing fingerprint, the store page, the feedback
/// mail and the local notifications. On the desktop the store page and the mail go to the desktop's opener
/// (<see cref="opener"/>), which headless runs replace by a recorder.
/// </summary>
public static class Native
{
    /// <summary>The settings key of the store page's address (https).</summary>
    public const string StoreUrlKey = "native.store_url";

    /// <summary>The settings key of the support e-mail address that feedback goes to.</summary>
    public const string SupportEmailKey = "native.support_email";

    /// <summary>The notch answer: 0 not asked yet, 1 no notch, 2 notch.</summary>
    public static int _hasNotch;

    /// <summary>Asks whether the screen has a notch. A desktop window has no notch and its safe area is the whole window.</summary>
    public static Func<bool> notchProbe = () => false;

    /// <summary>Where pages and mail links are opened; a recorder until the host installs the desktop's.</summary>
    public static IUrlOpener opener = new RecordingUrlOpener();

    /// <summary>Times the notifications were scheduled this run.</summary>
    public static int alarmsScheduled;

    /// <summary>The seven call-backs in the order they are scheduled: delay in seconds and text key.</summary>
    public static readonly IReadOnlyList<(int secs, string key)> Alarms =
    [
        (3600, "ios-alarm-1h"),
        (82800, "ios-alarm-23h"),
        (86400, "ios-alarm-24h"),
        (90000, "ios-alarm-25h"),
        (169200, "ios-alarm-47h"),
        (172800, "ios-alarm-48h"),
        // The "72h" text goes out after 49 hours, one hour after the 48-hour one.
        (176400, "ios-alarm-72h"),
    ];

    /// <summary>Back to the headless start: notch not asked, the recording opener, notifications kept in-process.</summary>
    public static void Reset()
    {
        _hasNotch = 0;
        notchProbe = () => false;
        opener = new RecordingUrlOpener();
        alarmsScheduled = 0;
        MyLocalNotification.Reset();
    }

    /// <summary>
    /// For the desktop program: pages and mail through the desktop's opener; notifications through the user's
    /// systemd timers and notify-send where both are there, otherwise kept in the running game.
    /// </summary>
    public static void UseDesktopServices()
    {
        var runner = new ProcessRunner();
        opener = new ProcessUrlOpener(runner);
        MyLocalNotification.notifier = SystemdNotifier.IsAvailable(Environment.GetEnvironmentVariable, out var notifySend)
            ? new SystemdNotifier(runner, notifySend, Constant.appName)
            : new InProcessNotifier();
    }

    /// <summary>Whether the screen has a notch; asked once per run.</summary>
    public static bool HasNotch()
    {
        if (_hasNotch == 0)
        {
            _hasNotch = hasNotch() ? 2 : 1;
        }
        return _hasNotch == 2;
    }

    public static bool hasNotch()
    {
        try
        {
            return notchProbe();
        }
        catch (Exception e)
        {
            Log.Warn("notch: " + e.Message);
            return false;
        }
    }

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

    /// <summary>The support e-mail address from the settings, or null when unset or not a plain address.</summary>
    public static string? supportEmail
    {
        get
        {
            var address = ServiceSettings.Current.Get(SupportEmailKey);
            return IsPlainAddress(address) ? address : null;
        }
    }

    /// <summary>The store page from the settings, or null when unset or not a page the opener may open.</summary>
    public static string? storePage
    {
        get
        {
            var url = ServiceSettings.Current.Get(StoreUrlKey);
            return url == null || !ProcessUrlOpener.IsAllowed(url) || url.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase)
                ? null
                : url;
        }
    }

    /// <summary>
    /// Opens the game's store page for a rating. Returns whether it was handed to the opener; a failure (no https
    /// page set, or the opener refused) is one debug line.
    /// </summary>
    public static bool rate5Star()
    {
        var url = storePage;
        if (url == null)
        {
            Utils.Log("startActivity error", "no https store page set (" + StoreUrlKey + ")");
            return false;
        }
        try
        {
            opener.Open(url);
            return true;
        }
        catch (Exception e)
        {
            Utils.Log("startActivity error", e.Message);
            return false;
        }
    }

    /// <summary>
    /// Opens a prepared mail to <paramref name="address"/>. The subject and the content are form-escaped with
    /// every "+" (a space) then written as %20, as mail programs expect. An address that is not a plain
    /// local@domain is refused, since it goes into the link as it stands. Returns whether the mail was handed to
    /// the opener.
    /// </summary>
    public static bool SendMail(string address, string subject, string content)
    {
        // The content carries the player's id and device, which stay out of the log like the leaderboard's bodies.
        Utils.Log("sendMail", address, subject);
        if (!IsPlainAddress(address))
        {
            Log.Warn("sendMail: not a plain e-mail address");
            return false;
        }
        string url = MailLink(address, subject, content);
        try
        {
            opener.Open(url);
            return true;
        }
        catch (Exception e)
        {
            Utils.Log("sendMail error", e.Message);
            return false;
        }
    }

    /// <summary>"mailto:" + address + "?subject=" + escaped subject + "&amp;body=" + escaped content.</summary>
    public static string MailLink(string address, string subject, string content) =>
        "mailto:" + address + "?subject=" + MailEscape(subject) + "&body=" + MailEscape(content);

    private static string MailEscape(string text) => (HttpServer.Escape(text) ?? "").Replace("+", "%20", StringComparison.Ordinal);

    internal static bool IsPlainAddress(string? address)
    {
        if (string.IsNullOrEmpty(address) || address.Length > 254)
        {
            return false;
        }
        int at = address.IndexOf('@');
        if (at <= 0 || at != address.LastIndexOf('@') || at == address.Length - 1)
        {
            return false;
        }
        foreach (char c in address)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '@' or '.' or '_' or '-' or '+'))
            {
                return false;
            }
        }
        return address[(at + 1)..].Contains('.') && !address.StartsWith('-');
    }

    /// <summary>Replaces the pending local notifications by the seven call-backs, counted from now.</summary>
    public static void UpdateLocalAlarms()
    {
        alarmsScheduled++;
        MyLocalNotification.Init();
        foreach (var (secs, key) in Alarms)
        {
            string text;
            if (secs == 3600)
            {
                var earnings = GameData.GetOfflineEarnings(60);
                text = earnings > 0
                    ? Context.GetText("ios-alarm-1h").Replace("$1", GameData.Format(earnings), StringComparison.Ordinal)
                    : Context.GetText("ios-alarm-1h-2");
            }
            else
            {
                text = Context.GetText(key);
            }
            MyLocalNotification.UpdateAlarm(text, secs);
        }
    }
}
