/*
 * Checks how SDKLogCenter.eventMark builds an event name with ordered parameters and when the
 * event reaches the analytics sink. It can be called with a flat list, the name followed by keys
 * and values in turn, or with a name and a dictionary. Init finishes only when the main-thread
 * queue is drained, so Started drains it, while the test of early events holds the drain back. The
 * sink shows what was sent and log shows what was written.
 */
using Quorlen.Engine;
using Quorlen.Engine.Diagnostics;
using Quorlen.Game.services;

namespace Quorlen.Game.Tests.services;

[Collection("GameState")]
public sealed class SDKLogCenterTests
{
    private readonly AnalyticsStandIn sink = new(directory: "");
    private readonly CapturingLogSink log = new();

    public SDKLogCenterTests()
    {
        Platform.Reset();
        Log.Sink = log;
        SDKLogCenter.Reset(sink);
    }

    /// <summary>
    /// Without the drain inited stays false and events are dropped, so tests about the content of
    /// an event begin here.
    /// </summary>
    private SDKLogCenter Started()
    {
        var relay = SDKLogCenter.GetInstance();
        relay.Init();
        Platform.MainThread.Drain();
        return relay;
    }

    /// <summary>
    /// A key left without a value, as "x" in the third row, costs the event all its parameters, but
    /// it is still sent. A null value drops just its own pair. A null or empty name, or no
    /// arguments, sends nothing.
    /// </summary>
    public static TheoryData<object?[], string?, string> ArgumentLists => new()
    {
        // arguments, the event that arrives (null: none), its parameters as "k=v;..."
        { new object?[] { "e" }, "e", "" },
        { new object?[] { "e", "k", "v" }, "e", "k=v" },
        { new object?[] { "e", "k", "v", "x" }, "e", "" },
        { new object?[] { "e", "k", null, "k2", 3 }, "e", "k2=3" },
        { new object?[] { "e", "a", 1, "b", "two", "c", 3 }, "e", "a=1;b=two;c=3" },
        { new object?[] { null }, null, "" },
        { new object?[] { "", "k", "v" }, null, "" },
        { new object?[] { }, null, "" },
    };

    [Theory]
    [MemberData(nameof(ArgumentLists))]
    public void Argument_lists_become_a_name_and_ordered_parameters(object?[] args, string? expectedName, string expectedParams)
    {
        var relay = Started();
        relay.eventMark(args);

        if (expectedName == null)
        {
            Assert.Empty(sink.Recent);
            return;
        }
        var record = Assert.Single(sink.Recent);
        Assert.Equal(expectedName, record.Name);
        Assert.Equal(expectedParams, string.Join(";", record.Parameters.Select(kv => kv.Key + "=" + kv.Value)));
        Assert.Equal(AnalyticsRecord.SocialRelay, record.Relay);
        Assert.Equal(1.0f, record.ValueToSum);
    }

    [Fact]
    public void An_empty_list_does_nothing_at_all_not_even_a_log_line()
    {
        var relay = SDKLogCenter.GetInstance();
        // Removes whatever was logged so far, so the check covers eventMark alone.
        log.Clear();
        relay.eventMark(Array.Empty<object>());
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Events_before_the_service_has_started_are_dropped_not_delayed()
    {
        var relay = SDKLogCenter.GetInstance();
        relay.Init();
        // Init has been called but its queued work has not run: the event is written to the log as
        // JSON and does not reach the sink.
        relay.eventMark("gt_init_info", new Dictionary<string, object> { ["coin_type"] = "gem", ["coin_left"] = 5 });
        Assert.False(relay.inited);
        Assert.Contains(log.Lines, l => l.Message.Contains("gt_init_info") && l.Message.Contains("\"coin_type\":\"gem\""));

        Platform.MainThread.Drain();
        Assert.True(relay.inited);
        relay.eventMark("gt_log_in", null);

        // A single record proves that the early event was not kept and sent after the start.
        var record = Assert.Single(sink.Recent);
        Assert.Equal("gt_log_in", record.Name);
        Assert.Empty(record.Parameters);
    }

    [Fact]
    public void Map_form_keeps_order_and_value_kinds()
    {
        var relay = Started();
        relay.eventMark("gt_get_coins", new Dictionary<string, object>
        {
            ["coin_type"] = "gem", ["method"] = "spin", ["coin_num"] = 5, ["coin_left"] = 12,
        });

        var record = Assert.Single(sink.Recent);
        Assert.Equal(new[] { "coin_type", "method", "coin_num", "coin_left" }, record.Parameters.Select(kv => kv.Key));
        // Numbers must arrive as numbers; turning them into text would fail here.
        Assert.IsType<int>(record["coin_num"]);
        Assert.Equal(12, record["coin_left"]);
    }
}
