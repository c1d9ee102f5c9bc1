using System.Globalization;
using System.Runtime.CompilerServices;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Storage;

namespace Quorlen.Game.Tests.Scenarios;

/// <summary>
/// Turns this test assembly, when started as a program with <see cref="StoreVariable"/> set to a store path, into the
/// game playing the first <see cref="FramesVariable"/> frames of <see cref="BuyAndMergePlay"/> over that SQLite store;
/// it then prints "frame N" and waits to be killed. Under the test runner the variable is absent and nothing happens.
/// </summary>
internal static class BuyAndMergeChild
{
    public const string StoreVariable = "QUORLEN_TEST_BUY_MERGE_STORE";
    public const string FramesVariable = "QUORLEN_TEST_BUY_MERGE_FRAMES";

#pragma warning disable CA2255 // The test assembly doubles as the child program; this is its entry.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RunIfAsked()
    {
        var path = Environment.GetEnvironmentVariable(StoreVariable);
        if (string.IsNullOrEmpty(path))
        {
            return;
        }
        int frames = int.Parse(Environment.GetEnvironmentVariable(FramesVariable) ?? "0", CultureInfo.InvariantCulture);
        Log.Sink = new CapturingLogSink();
        var prefs = new SqlitePreferences(path);
        var host = BuyAndMergePlay.StartGame(prefs);
        int played = 0;
        foreach (var (input, dt) in BuyAndMergePlay.Frames().Take(frames))
        {
            input(host.Pointer);
            host.Step(dt);
            played++;
        }
        Console.Out.WriteLine("frame " + played.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
    }
}
