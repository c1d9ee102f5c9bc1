using System.Globalization;
using Quorlen.Engine.Diagnostics;

namespace Quorlen.Game.services;

/// <summary>
/// Local notifications through the user's systemd: one transient timer per notification that runs notify-send
/// when due, so the call-back arrives after the game has closed (until the user's session ends). The commands
/// run in order on a worker, so a cancel always finishes before the next schedules; every text is its own
/// argument, never read by a shell.
/// </summary>
public sealed class SystemdNotifier : ILocalNotifier
{
    /// <summary>The prefix of our timer units; cancelling stops these and nothing else.</summary>
    public const string UnitPrefix = "quorlen-alarm-";

    private static readonly TimeSpan commandTimeout = TimeSpan.FromSeconds(10);

    private readonly IProcessRunner runner;
    private readonly string notifySend;
    private readonly string appName;
    private readonly object gate = new();
    private Task chain = Task.CompletedTask;
    private int next;

    public SystemdNotifier(IProcessRunner runner, string notifySendPath, string appName)
    {
        this.runner = runner;
        notifySend = notifySendPath;
        this.appName = appName;
    }

    /// <summary>Whether this desktop has a user systemd to talk to and the tools are on the PATH.</summary>
    public static bool IsAvailable(Func<string, string?> environment, out string notifySendPath)
    {
        notifySendPath = "";
        string path = environment("PATH") ?? "";
        string? runtime = environment("XDG_RUNTIME_DIR");
        if (string.IsNullOrEmpty(runtime) || !Path.Exists(Path.Combine(runtime, "systemd", "private")))
        {
            return false;
        }
        var notify = ProcessRunner.FindOnPath("notify-send", path);
        if (notify == null || ProcessRunner.FindOnPath("systemd-run", path) == null || ProcessRunner.FindOnPath("systemctl", path) == null)
        {
            return false;
        }
        notifySendPath = notify;
        return true;
    }

    /// <summary>Finishes when every command given so far has run (tests).</summary>
    public Task Idle
    {
        get
        {
            lock (gate)
            {
                return chain;
            }
        }
    }

    public void CancelAll()
    {
        lock (gate)
        {
            next = 0;
        }
        Enqueue("systemctl", ["--user", "stop", UnitPrefix + "*.timer"]);
    }

    public void Schedule(int delaySecs, string title, string message)
    {
        int n;
        lock (gate)
        {
            n = ++next;
        }
        Enqueue("systemd-run",
        [
            "--user",
            "--unit=" + UnitPrefix + n.ToString(CultureInfo.InvariantCulture),
            "--on-active=" + Math.Max(1, delaySecs).ToString(CultureInfo.InvariantCulture) + "s",
            "--timer-property=AccuracySec=30s",
            "--collect",
            "--",
            notifySend,
            "--app-name=" + appName,
            "--",
            title,
            message,
        ]);
    }

    private void Enqueue(string tool, string[] arguments)
    {
        lock (gate)
        {
            chain = chain.ContinueWith(
                _ =>
                {
                    try
                    {
                        int code = runner.Run(tool, arguments, commandTimeout);
                        if (code != 0)
                        {
                            Log.Debug("notifications: " + tool + " ended with code " + code.ToString(CultureInfo.InvariantCulture));
                        }
                    }
                    catch (Exception e)
                    {
                        Log.Warn("notifications: cannot run " + tool + ": " + e.Message);
                    }
                },
                CancellationToken.None,
                TaskContinuationOptions.None,
                TaskScheduler.Default);
        }
    }
}
