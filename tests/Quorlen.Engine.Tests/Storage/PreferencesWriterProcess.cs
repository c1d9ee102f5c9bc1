using System.Diagnostics;
using System.Runtime.CompilerServices;
using Quorlen.Engine.Storage;

namespace Quorlen.Engine.Tests.Storage;

/// <summary>
/// Turns this test assembly, when started as a program with <see cref="EnvironmentVariable"/> set to a store path,
/// into a writer that stores keys as fast as it can and prints the number of each one whose sets have returned.
/// The crash test kills it mid-write. Under the test runner the variable is absent and nothing happens.
/// </summary>
internal static class PreferencesWriterProcess
{
    public const string EnvironmentVariable = "QUORLEN_TEST_PREFERENCES_WRITER";

    /// <summary>
    /// How long a test waits for the writer's next line: a start and a set take well under a second, but a loaded
    /// machine may hold a new process back for long, and a writer that ends early is seen at once anyway.
    /// </summary>
    public static readonly TimeSpan Patience = TimeSpan.FromMinutes(5);

    /// <summary>Starts this assembly as a writer on <paramref name="path"/>, its output and errors redirected.</summary>
    public static Process Start(string path)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(PreferencesWriterProcess).Assembly.Location);
        start.Environment[EnvironmentVariable] = path;
        return Process.Start(start)!;
    }

    public static string TextFor(int i) => $"value \"{i}\"\nline two ü {new string('x', i % 50)}";

#pragma warning disable CA2255 // The test assembly doubles as the child program; this is its entry.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RunIfAsked()
    {
        var path = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (string.IsNullOrEmpty(path))
        {
            return;
        }
        using var prefs = new SqlitePreferences(path);
        // A clock that stands still: a set that meets the checkpoint thread's hold on the write lock waits it out,
        // however long a busy machine stretches it, so every set whose number is printed is in the file.
        prefs.Clock = static () => 0;
        var output = Console.Out;
        for (var i = 0; ; i++)
        {
            prefs.SetInt($"int {i}", i);
            prefs.SetString($"text {i}", TextFor(i));
            prefs.SetInt("last", i);
            output.WriteLine(i);
            output.Flush();
        }
    }
}
