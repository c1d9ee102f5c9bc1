/*
 * Drives the rage dialog through the real home screen and checks its display, its two ways to gain
 * time and the effect on a plant. Open taps the way a player would and waits for the dialog; tests
 * then set GameData._angryTime or tap a button and read the labels, gems and time left. Rage time
 * is in milliseconds and is capped at 150000. Where exact amounts matter, the clock's TimeScale is
 * set to 0 first, because the countdown would otherwise eat into them while frames run.
 */
using Quorlen.Engine;
using Quorlen.Game.core;
using Quorlen.Game.core.board;
using Quorlen.Game.screens;
using Quorlen.Game.services;

namespace Quorlen.Game.Tests.screens;

/// <summary>The rage dialog: its bar and countdown, and 30 s more for a video or for gems.</summary>
[Collection(GameStateCollection.Name)]
public sealed class UIAngryTests
{
    private static UIAngry Open(DialogWorld w)
    {
        w.home.OnTapAngry();
        // The dialog is waited for, not expected at once, so that GetUI below does not return
        // null.
        w.host.RunUntil(() => w.home.GetUI<UIAngry>() != null, 1, "rage dialog");
        return w.home.GetUI<UIAngry>()!;
    }

    /// <summary>
    /// The width is the share of 150000 ms times 580: 75000 gives 290. The label rounds up to whole
    /// seconds, so a single millisecond still reads 00:01.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00", 0f)] // no rage: the bar keeps its empty start
    [InlineData(1f, "00:01", 580f / 150000f)]
    [InlineData(75000f, "01:15", 290f)]
    [InlineData(150000f, "02:30", 580f)]
    public void The_bar_and_the_label_show_the_rage_time_left(float ms, string label, float width)
    {
        using var w = new DialogWorld();
        var angry = Open(w);
        // Paused, the economy's countdown stands still while the dialog keeps reading it.
        Platform.Clock.TimeScale = 0f;
        GameData._angryTime = ms;

        // One frame lets the dialog read the value just set.
        w.host.Step();

        Assert.Equal(label, angry.angryTime.Content);
        Assert.Equal(width, angry.progressBar.Transform.SizeDelta.X, 3);
        Assert.Equal(UIAngry.BarHeight, angry.progressBar.Transform.SizeDelta.Y);
    }

    [Fact]
    public void A_watched_video_adds_thirty_seconds_and_closes_the_dialog()
    {
        using var w = new DialogWorld();
        var angry = Open(w);
        w.host.Tap(DialogWorld.Find(angry.Node, "btnAds")!);
        Assert.Equal(1, w.video.shows);

        w.AnswerVideo(watched: true);

        Assert.False(angry.IsAlive);
        // A range, because the clock is running here and the countdown may already have taken part
        // of the 30000.
        Assert.InRange(GameData.getAngryTime(), 29000f, 30000f);
    }

    [Fact]
    public void A_video_not_watched_adds_nothing_and_leaves_the_dialog_open()
    {
        using var w = new DialogWorld();
        var angry = Open(w);
        w.host.Tap(DialogWorld.Find(angry.Node, "btnAds")!);

        w.AnswerVideo(watched: false);

        Assert.True(angry.IsAlive);
        Assert.Equal(0f, GameData.getAngryTime());
        Assert.Equal("AD is not ready", w.Toast);
    }

    /// <summary>
    /// Three gems buy 30000 ms. From 140000 the sum would be 170000 and is cut to 150000, at the
    /// full price.
    /// </summary>
    [Theory]
    [InlineData(10, 0f, 7, 30000f)]
    [InlineData(10, 140000f, 7, 150000f)] // capped
    [InlineData(10, 150000f, 10, 150000f)] // at the cap nothing can be added, so no gems are taken
    [InlineData(2, 0f, 2, 0f)] // too few gems
    public void Gems_buy_thirty_seconds_up_to_the_cap_and_the_dialog_stays(int gems, float before, int gemsAfter, float after)
    {
        using var w = new DialogWorld(gems: gems);
        var angry = Open(w);
        Platform.Clock.TimeScale = 0f;
        GameData._angryTime = before;
        int clicks = w.Clicks;

        w.host.Tap(DialogWorld.Find(angry.Node, "btnGem")!);

        Assert.True(angry.IsAlive);
        Assert.Equal(gemsAfter, GameData.myGems);
        // The stored count has to follow the one in memory, or the gems would be back after a
        // restart.
        Assert.Equal(gemsAfter, Context.persistent.gems);
        Assert.Equal(after, GameData.getAngryTime());
        // The tap clicks in all four cases, also when nothing is bought.
        Assert.Equal(clicks + 1, w.Clicks);
        // Being at the cap is refused without a message; the toast is for missing gems.
        Assert.Equal(gems < UIAngry.GemPrice ? "Gems are not enough" : null, w.Toast);
    }

    [Fact]
    public void Rage_bought_doubles_the_plants_speed_and_counts_down_on_the_label()
    {
        // Three gems are exactly the price, and the board starts with one plant to watch.
        using var w = new DialogWorld(gems: 3, board: "1,0,0,0,0,-1,-1,-1,-1,-1,-1,-1");
        // The plant gets its model some frames after the start, so the test waits for it before
        // reading the speed.
        w.host.RunUntil(() => HeroMgr.heroes.Count > 0 && HeroMgr.heroes[0].armature != null, 2, "plant model");
        var plant = HeroMgr.heroes[0];
        var angry = Open(w);
        Assert.Equal(1f, plant.angryTimeScale);

        w.host.Tap(DialogWorld.Find(angry.Node, "btnGem")!);
        w.host.Step();
        Assert.Equal("00:30", angry.angryTime.Content);
        Assert.Equal(2f, plant.angryTimeScale);

        // About 28.5 s are left, which rounds up to 29. The home screen's label has to agree with
        // the dialog's.
        w.host.RunFor(1.5);
        Assert.Equal("00:29", angry.angryTime.Content);
        Assert.Equal("00:29", w.home.angryTime.Content);

        // 30.5 s have passed in all, just beyond the 30 bought, so the speed must be back to
        // normal.
        w.host.RunFor(29);
        Assert.Equal("00:00", angry.angryTime.Content);
        Assert.Equal(1f, plant.angryTimeScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_stand_in_video_card_pays_only_when_watched_to_its_end(bool watchToEnd)
    {
        using var w = new DialogWorld(realVideo: true);
        var angry = Open(w);
        w.host.Tap(DialogWorld.Find(angry.Node, "btnAds")!);
        w.host.RunFor(0.2);
        var card = (RewardedVideoStandIn)SDKAdCenter.GetInstance().Sdk;
        Assert.True(card.IsShowing);

        // Either half a second past the video's full length or one second into it; the same close
        // tap follows in both cases.
        w.host.RunFor(watchToEnd ? card.VideoSeconds + 0.5 : 1);
        w.host.Tap(RewardedVideoOverlay.WhereClose);
        w.host.RunFor(0.3);

        Assert.False(card.IsShowing);
        // The dialog closes on a reward and stays open without one.
        Assert.Equal(!watchToEnd, angry.IsAlive);
        Assert.Equal(watchToEnd, GameData.getAngryTime() > 0);
    }
}
