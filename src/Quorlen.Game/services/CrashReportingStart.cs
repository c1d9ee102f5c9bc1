using Quorlen.Engine;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Scene;
using Quorlen.Game.core;

namespace Quorlen.Game.services;

/// <summary>
/// Starts the crash reporter when the scene starts: its dependency check runs on a worker, and when that
/// reports the dependencies available the reporter starts; any other status is one log line and no crash
/// reports for the run.
/// </summary>
public sealed class CrashReportingStart : Behaviour
{
    public const string Available = "Available";

    public static ICrashReporter reporter = new LocalCrashReporter();

    public static void Reset() => reporter = new LocalCrashReporter();

    /// <summary>The check and start under way (tests wait on it).</summary>
    public Task? Starting { get; private set; }

    protected override void OnFirstFrame()
    {
        Utils.Log("CrashReportingStart");
        var r = reporter;
        string dataDirectory = Platform.DataDirectory;
        Starting = Task.Run(() =>
        {
            string status;
            try
            {
                status = r.CheckDependencies(dataDirectory);
            }
            catch (Exception e)
            {
                status = "CheckFailed: " + e.GetType().Name;
            }
            if (status == Available)
            {
                r.Start(dataDirectory);
            }
            else
            {
                Log.Debug("crash reporting off: " + status);
            }
        });
    }
}
