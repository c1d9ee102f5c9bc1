using System.Diagnostics;
using System.Text;

namespace Quorlen.Desktop.Tests.Hosting;

/// <summary>The built program in a child process, with its console output gathered as it comes.</summary>
internal sealed class RunningProgram : IDisposable
{
    /// <summary>
    /// How long a test waits on the program: a start and a few frames take seconds, many more on a busy machine. A
    /// wait ends as soon as what it waits for happens, and gives up only after a time that no load reaches.
    /// </summary>
    public static readonly TimeSpan Patience = TimeSpan.FromMinutes(5);

    private readonly Process _process;
    private readonly StringBuilder _output = new();

    private RunningProgram(Process process) => _process = process;

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    public string Output
    {
        get
        {
            lock (_output)
            {
                return _output.ToString();
            }
        }
    }

    public static RunningProgram Start(params string[] args) => Start(defaultSignals: false, environment: null, args);

    /// <param name="defaultSignals">
    /// Start the program with SIGINT and SIGTERM at their default, through coreutils' <c>env</c>: a child inherits
    /// an ignored SIGINT (a test runner started in the background without job control has one), and a program
    /// rightly leaves an ignored signal ignored.
    /// </param>
    /// <param name="environment">Variables to set (or, with a null value, to remove) for the program.</param>
    public static RunningProgram Start(bool defaultSignals, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Quorlen.dll");
        Assert.True(File.Exists(dll), $"the program is not beside the tests: {dll}");
        var start = new ProcessStartInfo(defaultSignals ? "env" : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (defaultSignals)
        {
            start.ArgumentList.Add("--default-signal=INT,TERM");
            start.ArgumentList.Add("dotnet");
        }
        start.ArgumentList.Add(dll);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            start.Environment[name] = value;
        }
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        var program = new RunningProgram(new Process { StartInfo = start });
        program._process.OutputDataReceived += (_, e) => program.Add(e.Data);
        program._process.ErrorDataReceived += (_, e) => program.Add(e.Data);
        program._process.Start();
        program._process.BeginOutputReadLine();
        program._process.BeginErrorReadLine();
        return program;
    }

    /// <summary>Waits until <paramref name="file"/> exists and holds <paramref name="text"/>; fails when the program exits first or the time runs out.</summary>
    public void WaitForText(string file, string text, TimeSpan timeout)
    {
        var waited = Stopwatch.StartNew(); // monotonic, unlike the wall clock
        while (!(File.Exists(file) && ReadShared(file).Contains(text, StringComparison.Ordinal)))
        {
            if (_process.HasExited)
            {
                Assert.Fail($"the program exited ({_process.ExitCode}) before writing '{text}'\n{Output}");
            }
            Assert.True(waited.Elapsed < timeout, $"no '{text}' in {file} within {timeout}\n{Output}");
            Thread.Sleep(50);
        }
    }

    /// <summary>Sends a signal (TERM, INT, KILL) as the kill command does.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-" + name, $"{_process.Id}"]);
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    public (int Code, string Log) WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            Assert.Fail($"the program did not exit within {timeout}\n{Output}");
        }
        _process.WaitForExit(); // the output's last lines
        return (_process.ExitCode, Output);
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
        }
        _process.Dispose();
    }

    private static string ReadShared(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    private void Add(string? line)
    {
        if (line is null)
        {
            return;
        }
        lock (_output)
        {
            _output.AppendLine(line);
        }
    }
}
