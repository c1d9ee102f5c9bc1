/*
 * Writes a text file for an exception that ends the process and logs a warning for a failed task
 * nobody observed. CheckDependencies probes the data folder by creating the crash folder and
 * answers with a status text. Start fixes the folder and hooks both process-wide events; from then
 * on the runtime calls the handlers, and OnUnhandled passes its exception to the static
 * WriteReport, which needs no started instance.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using Quorlen.Engine;
using Quorlen.Engine.Diagnostics;

namespace Quorlen.Game.services;

/// <summary>
/// The desktop's crash reporter: an exception that nothing caught is written to "crashes/crash-….txt" in the
/// data folder (time, version, system, the exception with its stack), readable by the user only. Nothing is
/// uploaded. It touches no game state: the report may be written from any thread.
/// </summary>
public sealed class LocalCrashReporter : ICrashReporter
{
    public const string FolderName = "crashes";

    private int started;
    private string folder = "";

    public string CheckDependencies(string dataDirectory)
    {
        if (string.IsNullOrEmpty(dataDirectory))
        {
            return "NoDataFolder";
        }
        try
        {
            Directory.CreateDirectory(Path.Combine(dataDirectory, FolderName));
            return CrashReportingStart.Available;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Reported as text, for example "Unavailable: UnauthorizedAccessException", so an
            // unwritable folder does not throw at the caller.
            return "Unavailable: " + e.GetType().Name;
        }
    }

    public void Start(string dataDirectory)
    {
        // The atomic exchange lets one call through; hooking twice would write two reports for one
        // crash.
        if (Interlocked.Exchange(ref started, 1) == 1)
        {
            return;
        }
        // Set before the hooks, since OnUnhandled reads it as soon as an event can arrive.
        folder = Path.Combine(dataDirectory, FolderName);
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
        TaskScheduler.UnobservedTaskException += OnUnobserved;
    }

    public bool IsStarted => Volatile.Read(ref started) == 1;

    /// <summary>
    /// The runtime hands over a plain object; one that is not an Exception is wrapped so its text
    /// still reaches the report.
    /// </summary>
    private void OnUnhandled(object? sender, UnhandledExceptionEventArgs e) =>
        WriteReport(folder, e.ExceptionObject as Exception ?? new InvalidOperationException(Convert.ToString(e.ExceptionObject, CultureInfo.InvariantCulture)));

    private void OnUnobserved(object? sender, UnobservedTaskExceptionEventArgs e) =>
        Log.Warn("unobserved task failure: " + e.Exception.GetBaseException().GetType().Name + ": " + e.Exception.GetBaseException().Message);

    /// <summary>Writes one report into <paramref name="folder"/>; returns its path, or null when it could not be written.</summary>
    public static string? WriteReport(string folder, Exception error)
    {
        DateTime when;
        try
        {
            when = Platform.WallClock.Now;
        }
        catch (Exception)
        {
            // A failing clock costs the date, not the report, which is then stamped
            // 19700101-000000-000.
            when = DateTime.UnixEpoch;
        }
        try
        {
            Directory.CreateDirectory(folder);
            string stamp = when.ToUniversalTime().ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
            string path = Path.Combine(folder, "crash-" + stamp + ".txt");
            // Reports of the same millisecond get "-2", "-3" and so on.
            for (int n = 2; File.Exists(path); n++)
            {
                path = Path.Combine(folder, "crash-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture) + ".txt");
            }
            // CreateNew throws rather than overwrite if another thread takes the name after the
            // check; the result is then null.
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
            {
                // Set only off Windows, where this property throws.
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }
            using var writer = new StreamWriter(new FileStream(path, options));
            writer.WriteLine("time: " + when.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture));
            writer.WriteLine("version: " + RankData.version);
            writer.WriteLine("system: " + RuntimeInformation.OSDescription + " " + RuntimeInformation.OSArchitecture + ", " + RuntimeInformation.FrameworkDescription);
            writer.WriteLine();
            writer.WriteLine(error.ToString());
            // Leaving the block flushes the writer inside the try, so an IOException raised then
            // also gives null.
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
