/*
 * Exercises Native's links, notch answer and hash key setting, together with the process code that
 * opens links on a desktop. Most tests put values in ServiceSettings, call Native, then read what
 * the recording opener or the captured log received. Settings, log sink, opener and notch answer
 * are static, so the constructor brings them to a known state before each test and Dispose clears
 * them afterwards. Native is expected to turn a failure to open into a debug log line, while
 * ProcessUrlOpener itself throws.
 */
using Quorlen.Engine;
using Quorlen.Engine.Diagnostics;
using Quorlen.Game.services;

namespace Quorlen.Game.Tests.services;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which the shared static
/// state needs.
/// </summary>
[Collection("GameState")]
public sealed class NativeTests : IDisposable
{
    private readonly CapturingLogSink log = new();
    private readonly ILogSink previousSink;
    private readonly RecordingUrlOpener opener = new();

    public NativeTests()
    {
        previousSink = Log.Sink;
        Log.Sink = log;
        Platform.Reset();
        ServiceSettings.Reset();
        Native.Reset();
        // Assigned after Reset so that the reset cannot replace the recording opener.
        Native.opener = opener;
    }

    public void Dispose()
    {
        Native.Reset();
        ServiceSettings.Reset();
        Platform.Reset();
        Log.Sink = previousSink;
    }

    /// <summary>
    /// Replaces the whole settings object, so values from an earlier call are gone. A key given
    /// twice throws in ToDictionary.
    /// </summary>
    private static void Settings(params (string key, string value)[] values) =>
        ServiceSettings.Current = new ServiceSettings(values.ToDictionary(v => v.key, v => v.value));

    [Fact]
    public void The_fingerprint_is_the_setting_when_given_and_absent_otherwise()
    {
        ServiceSettings.Reset();
        Assert.Null(Native.GetHashKey());

        ServiceSettings.Current = new ServiceSettings(new Dictionary<string, string> { ["native.hash_key"] = "3F:A0" });
        Assert.Equal("3F:A0", Native.GetHashKey());
        ServiceSettings.Reset();
    }

    /// <summary>
    /// A space must become %20 and a literal plus %2b, since mail programs may show a bare plus as
    /// it is. Escapes use lower-case hex of the UTF-8 bytes, so é gives %c3%a9, and empty content
    /// still leaves body= in the link.
    /// </summary>
    [Theory]
    [InlineData("Farm feedback", "uid:abc\ndevice:Linux x64\nversion:1.0.0\n\n",
        "mailto:support@example.com?subject=Farm%20feedback&body=uid%3aabc%0adevice%3aLinux%20x64%0aversion%3a1.0.0%0a%0a")]
    [InlineData("a+b c", "", "mailto:support@example.com?subject=a%2bb%20c&body=")]
    [InlineData("é&?#", "x", "mailto:support@example.com?subject=%c3%a9%26%3f%23&body=x")]
    public void The_feedback_mail_opens_as_one_escaped_link(string subject, string content, string link)
    {
        Native.SendMail("support@example.com", subject, content);

        Assert.Equal([link], opener.Opened);
    }

    /// <summary>
    /// Each address breaks a different rule: a question mark that would start the link's query
    /// early, a space, a leading dash, no at sign, and nothing at all.
    /// </summary>
    [Theory]
    [InlineData("support@example.com?cc=x@y.z")]
    [InlineData("a b@example.com")]
    [InlineData("-x@example.com")]
    [InlineData("nobody")]
    [InlineData("")]
    public void A_mail_address_that_is_not_plain_opens_nothing(string address)
    {
        Native.SendMail(address, "s", "c");

        Assert.Empty(opener.Opened);
    }

    [Fact]
    public void The_support_address_comes_from_the_settings_when_it_is_plain()
    {
        Assert.Null(Native.supportEmail);
        Settings((Native.SupportEmailKey, "help@quorlen.example"));
        Assert.Equal("help@quorlen.example", Native.supportEmail);
        // The ampersand would add a field to a mailto link, so the getter gives null for the whole
        // value instead of cutting it. The settings are read afresh on each access, as the three
        // different results show.
        Settings((Native.SupportEmailKey, "help@quorlen.example&body=x"));
        Assert.Null(Native.supportEmail);
    }

    [Fact]
    public void The_store_page_opens_the_set_https_page()
    {
        Settings((Native.StoreUrlKey, "https://store.example/quorlen"));

        Native.rate5Star();

        Assert.Equal(["https://store.example/quorlen"], opener.Opened);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("http://store.example/quorlen")]
    [InlineData("mailto:a@b.c")]
    [InlineData("file:///bin/sh")]
    public void Without_an_https_store_page_there_is_one_debug_line_and_nothing_opens(string? url)
    {
        // With null the key stays absent, which must behave like an address with the wrong scheme.
        if (url != null)
        {
            Settings((Native.StoreUrlKey, url));
        }

        Native.rate5Star();

        Assert.Empty(opener.Opened);
        Assert.Single(log.Lines, l => l.Message.Contains("startActivity error", StringComparison.Ordinal));
    }

    [Fact]
    public void An_opener_that_fails_costs_one_debug_line()
    {
        Settings((Native.StoreUrlKey, "https://store.example/quorlen"));
        opener.Fail = "xdg-open not found";

        Native.rate5Star();

        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Debug, line.Level);
        Assert.Contains("startActivity error,xdg-open not found", line.Message);
    }

    /// <summary>
    /// The semicolon and $(id) must arrive unchanged inside a single argument, because nothing is
    /// there to interpret them. Only the argument's start decides refusal here: an option, file:
    /// and javascript: throw.
    /// </summary>
    [Fact]
    public void The_desktop_opener_passes_the_address_as_one_argument_without_a_shell()
    {
        var runner = new RecordingProcessRunner();
        var desktop = new ProcessUrlOpener(runner, "xdg-open");

        desktop.Open("mailto:a@b.example?subject=x%20y;rm%20-rf&body=$(id)");
        desktop.Open("https://store.example/a b");

        Assert.Equal(["xdg-open", "xdg-open"], runner.Started.Select(s => s.tool));
        Assert.Equal(["mailto:a@b.example?subject=x%20y;rm%20-rf&body=$(id)"], runner.Started[0].arguments);
        Assert.Equal(["https://store.example/a b"], runner.Started[1].arguments);
        Assert.Throws<ArgumentException>(() => desktop.Open("--help"));
        Assert.Throws<ArgumentException>(() => desktop.Open("file:///etc/passwd"));
        Assert.Throws<ArgumentException>(() => desktop.Open("javascript:alert(1)"));
        // Still two starts, so the three refused addresses threw before any process was launched.
        Assert.Equal(2, runner.Started.Count);

        var info = ProcessRunner.StartInfo("/usr/bin/xdg-open", ["a b;c"]);
        Assert.False(info.UseShellExecute);
        Assert.Equal(["a b;c"], info.ArgumentList);
        // ArgumentList and Arguments are alternatives in ProcessStartInfo. Using the list leaves
        // the quoting of "a b;c" to the runtime.
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void A_missing_opener_tool_is_reported_not_thrown_past_the_caller()
    {
        Settings((Native.StoreUrlKey, "https://store.example/quorlen"));
        // Uses the real ProcessRunner with a tool name that should not exist, so the failure comes
        // from the lookup or start and not from a scripted error.
        Native.opener = new ProcessUrlOpener(new ProcessRunner(), "quorlen-no-such-opener");

        Native.rate5Star();

        Assert.Single(log.Lines, l => l.Message.Contains("startActivity error", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_notch_is_asked_once_per_run(bool probe, bool notch)
    {
        int asked = 0;
        Native.notchProbe = () =>
        {
            asked++;
            return probe;
        };

        Assert.Equal(notch, Native.HasNotch());
        Assert.Equal(notch, Native.HasNotch());
        Assert.Equal(1, asked);
        // The cached answer is a number: 2 for a notch and 1 for none. A no is therefore
        // remembered too, and the probe is not asked again.
        Assert.Equal(notch ? 2 : 1, Native._hasNotch);
    }

    [Fact]
    public void A_desktop_has_no_notch()
    {
        Native.Reset();
        Assert.False(Native.HasNotch());
    }

    /// <summary>
    /// A relative PATH entry would make the result depend on the working directory, so the search
    /// passes over it and goes on to the absolute folder behind it.
    /// </summary>
    [Fact]
    public void The_path_search_skips_relative_folders()
    {
        var dir = Directory.CreateTempSubdirectory("quorlen-path");
        try
        {
            // An empty file is enough, as the lookup finds it by name without running it.
            File.WriteAllText(Path.Combine(dir.FullName, "tool"), "");
            Assert.Equal(Path.Combine(dir.FullName, "tool"), ProcessRunner.FindOnPath("tool", "relative" + Path.PathSeparator + dir.FullName));
            Assert.Null(ProcessRunner.FindOnPath("tool", "."));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
