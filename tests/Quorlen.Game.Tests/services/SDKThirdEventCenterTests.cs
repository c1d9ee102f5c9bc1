/*
 * Checks how SDKThirdEventCenter.eventMark finds the token of an event and passes both on to the
 * attribution service with key and value parameters. The constructor puts tokens for two events
 * into the settings and then resets the relay with a RecordingAttribution. Each test marks an
 * event and looks at what was recorded in Tracked, or at the log when the event was dropped.
 */
using Quorlen.Engine;
using Quorlen.Engine.Diagnostics;
using Quorlen.Game.services;

namespace Quorlen.Game.Tests.services;

[Collection("GameState")]
public sealed class SDKThirdEventCenterTests
{
    private readonly RecordingAttribution sdk = new();
    private readonly CapturingLogSink log = new();

    public SDKThirdEventCenterTests()
    {
        Platform.Reset();
        Log.Sink = log;
        // The settings come before the relay is used, because its token table is filled from them.
        ServiceSettings.Current = new ServiceSettings(new Dictionary<string, string>
        {
            ["attribution.token.aj_level_achieved"] = "lv1abc",
            ["attribution.token.aj_ad_view"] = "adv123",
        });
        SDKThirdEventCenter.Reset(sdk);
    }

    [Fact]
    public void Every_tracked_event_has_a_row_and_tokens_come_from_the_settings()
    {
        var relay = SDKThirdEventCenter.GetInstance();
        // Both sides are sorted, so the names must agree but their order is free.
        Assert.Equal(SDKThirdEventCenter.TrackedEvents.Order(), relay.eventTokens.Keys.Order());
        Assert.Equal(8, relay.eventTokens.Count);
        Assert.Equal("lv1abc", relay.eventTokens["aj_level_achieved"]);
        Assert.Equal("", relay.eventTokens["aj_retention2"]);
    }

    /// <summary>
    /// Text is passed on unchanged, but the number 8 arrives as null under its key "level".
    /// </summary>
    [Fact]
    public void A_number_reaches_the_service_as_an_absent_value_with_its_key()
    {
        SDKThirdEventCenter.GetInstance().eventMark("aj_level_achieved", "level", 8);

        var (name, token, ps) = Assert.Single(sdk.Tracked);
        Assert.Equal("aj_level_achieved", name);
        Assert.Equal("lv1abc", token);
        var p = Assert.Single(ps);
        Assert.Equal("level", p.Key);
        Assert.Null(p.Value);
        // The token goes to the service and must not show up in the log.
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("lv1abc"));
    }

    [Fact]
    public void Text_values_pass_as_they_are()
    {
        SDKThirdEventCenter.GetInstance().eventMark("aj_ad_view", "success", "fail");
        var p = Assert.Single(Assert.Single(sdk.Tracked).parameters);
        Assert.Equal(new KeyValuePair<string, string?>("success", "fail"), p);
    }

    /// <summary>
    /// A name missing from the token table is dropped with a log line; a null or empty name is
    /// dropped without one.
    /// </summary>
    [Theory]
    [InlineData("aj_ad_show", true)]
    [InlineData("gt_log_in", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Events_without_a_token_are_dropped(string? name, bool logged)
    {
        SDKThirdEventCenter.GetInstance().eventMark(name, "position", "playSpin");
        Assert.Empty(sdk.Tracked);
        Assert.Equal(logged, log.Lines.Any(l => l.Message.Contains("no token")));
    }

    /// <summary>
    /// This event has a row but no token in the settings, so an empty token does not stop an event
    /// from being tracked.
    /// </summary>
    [Fact]
    public void A_name_alone_is_tracked_without_parameters()
    {
        SDKThirdEventCenter.GetInstance().eventMark("aj_retention2");
        Assert.Empty(Assert.Single(sdk.Tracked).parameters);
    }

    private sealed class RecordingAttribution : IAttribution
    {
        public List<(string name, string token, IReadOnlyList<KeyValuePair<string, string?>> parameters)> Tracked { get; } = new();

        /// <summary>
        /// Copies the parameters, so a list the caller changes later cannot alter the record.
        /// </summary>
        public void Track(string eventName, string token, IReadOnlyList<KeyValuePair<string, string?>> callbackParameters) =>
            Tracked.Add((eventName, token, callbackParameters.ToArray()));
    }
}
