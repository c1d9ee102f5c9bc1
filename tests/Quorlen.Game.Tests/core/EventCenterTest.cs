/*
 * Checks that the fields of EventCenter behave as handler lists that can be raised directly at any
 * time, even with nobody listening. Tests build their own EventCenter, add handlers that write to
 * _calls, raise the fields and compare the record. No game state is involved, so no run has to be
 * started.
 */
using System.Numerics;
using Quorlen.Game.core;

namespace Quorlen.Game.Tests.core;

public class EventCenterTest
{
    private readonly List<string> _calls = [];

    /// <summary>
    /// A named method, because -= finds a handler by its method and target, and a lambda written
    /// out again would not match.
    /// </summary>
    private void OnRedDot() => _calls.Add("red");

    private void OnCoins(BigInteger before) => _calls.Add("coins " + before);

    [Fact]
    public void Every_field_can_be_raised_with_no_listener()
    {
        var bus = new EventCenter();
        Assert.Null(Record.Exception(() => RaiseAll(bus)));

        // Each field is its own: a listener of the list's arrival hears nothing of the never-raised look-alike.
        bus.pulledRankEvent += () => _calls.Add("pulled");
        RaiseAll(bus);
        Assert.Equal(["pulled"], _calls);
    }

    private static void RaiseAll(EventCenter bus)
    {
        bus.coinsUpdateEvent1(1);
        bus.coinsUpdateEvent();
        bus.gemsUpdateEvent1(1);
        bus.gemsUpdateEvent();
        bus.unlockNewHeroEvent(2);
        bus.rankPulledEvent();
        bus.rankUpdatedEvent();
        bus.updateRedDotEvent();
        bus.shopADCDOverEvent();
        bus.shopADCDBeginEvent();
        bus.pulledRankEvent();
    }

    [Fact]
    public void A_handler_added_twice_runs_twice_and_one_removal_leaves_one()
    {
        var bus = new EventCenter();
        bus.updateRedDotEvent += OnRedDot;
        bus.updateRedDotEvent += OnRedDot;
        bus.updateRedDotEvent();
        Assert.Equal(2, _calls.Count);

        // Removal takes out one of the two entries, so the next raise adds one call: 2 becomes 3.
        bus.updateRedDotEvent -= OnRedDot;
        RaiseRedDot(bus);
        Assert.Equal(3, _calls.Count);

        bus.updateRedDotEvent -= OnRedDot;
        bus.updateRedDotEvent -= OnRedDot; // not there any more: no change, and the field stays raisable
        RaiseRedDot(bus);
        Assert.Equal(3, _calls.Count);
        // Removing the last handler from a bare delegate leaves null, and raising that would
        // throw.
        Assert.NotNull(bus.updateRedDotEvent);
    }

    // Raisers live apart from the listeners that remove handlers, as in the game.
    private static void RaiseRedDot(EventCenter bus) => bus.updateRedDotEvent();

    [Fact]
    public void Handlers_run_in_the_order_they_were_added()
    {
        var bus = new EventCenter();
        bus.coinsUpdateEvent1 += OnCoins;
        bus.coinsUpdateEvent1 += b => _calls.Add("second " + b);
        bus.coinsUpdateEvent1(7);
        Assert.Equal(["coins 7", "second 7"], _calls);
    }
}
