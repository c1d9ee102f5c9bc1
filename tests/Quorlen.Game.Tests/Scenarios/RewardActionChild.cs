using System.Globalization;
using System.Runtime.CompilerServices;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Storage;

namespace Quorlen.Game.Tests.Scenarios;

/// <summary>
/// Turns this test assembly, when started as a program with <see cref="StoreVariable"/> set to a store path, into the
/// game playing one of <see cref="RewardActions"/> over that SQLite store. At the action's write number
/// <see cref="WriteVariable"/> (counted from 0) it prints "write N" before the write reaches the store and waits there
/// to be killed; when the action ends first it prints "done N" (N its writes) and waits. Under the test runner the
/// variable is absent and nothing happens.
/// </summary>
internal static class RewardActionChild
{
    public const string StoreVariable = "QUORLEN_TEST_REWARD_STORE";
    public const string ActionVariable = "QUORLEN_TEST_REWARD_ACTION";
    public const string WriteVariable = "QUORLEN_TEST_REWARD_WRITE";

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
        var action = RewardActions.Named(Environment.GetEnvironmentVariable(ActionVariable) ?? "");
        int stopAt = int.Parse(Environment.GetEnvironmentVariable(WriteVariable) ?? "-1", CultureInfo.InvariantCulture);
        Log.Sink = new CapturingLogSink();
        var gate = new WriteGate(new SqlitePreferences(path));
        RewardActions.Prepare(gate, action);
        var run = RewardActions.Start(gate);
        action.setup(run);
        gate.BeforeWrite = k =>
        {
            if (k == stopAt)
            {
                Say("write " + k.ToString(CultureInfo.InvariantCulture));
            }
        };
        gate.Armed = true;
        action.play(run);
        Say("done " + gate.Writes.ToString(CultureInfo.InvariantCulture));
    }

    // Tells the parent, then waits for its SIGKILL, here, with everything before this point stored and nothing after.
    private static void Say(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
    }
}
