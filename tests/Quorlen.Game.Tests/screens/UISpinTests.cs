/*
 * Plays the prize wheel: drawing its six prizes, paying by gems or video, spinning, granting and
 * closing. The prize set and its winning slot are chosen before the tap and kept in static fields
 * of UISpin, so they outlive a closed dialog, and a test can force a prize by writing
 * _prizeIDsEarlier before opening. A spin grants its prize while the wheel still counts as
 * spinning, then ends and draws the next set. The timings are shared by the two constants, so a
 * change to the animation has to be carried into them.
 */
using System.Numerics;
using Quorlen.Engine;
using Quorlen.Game.core;
using Quorlen.Game.screens;

namespace Quorlen.Game.Tests.screens;

/// <summary>The prize wheel in the real scene: the draw, the paid spins, the daily video counter, the grant and its guards.</summary>
[Collection(GameStateCollection.Name)]
public sealed class UISpinTests
{
    /// <summary>
    /// Seconds from the tap to the reward dialog. The gem test finds none at 7.6 and one at 7.9, so
    /// the value has a small margin on either side.
    /// </summary>
    private const double TapToGrant = 7.7;
    /// <summary>
    /// Seconds from the tap until _spinning falls back to false; it holds at 10.35 and is gone at
    /// 10.55.
    /// </summary>
    private const double TapToEnd = 10.45;

    private static UISpin Open(DialogWorld w)
    {
        w.home.OnTapSpin();
        w.host.RunUntil(() => w.home.GetUI<UISpin>() != null, 1, "wheel");
        w.host.RunFrames(2);
        return w.home.GetUI<UISpin>()!;
    }

    /// <summary>
    /// A slot is addressed by its child position under trPrizes, the same order as _prizeIDs.
    /// </summary>
    private static string Label(UISpin spin, int slot) =>
        spin.trPrizes.Children[slot].Find("Text")!.GetBehaviour<Quorlen.Engine.Ui.Text>()!.Content;

    [Fact]
    public void A_gem_spin_stops_on_the_drawn_slot_and_hands_out_its_prize_then_draws_again()
    {
        using var w = new DialogWorld(gems: 12);
        var spin = Open(w);
        // Read before the tap, since the end of the spin draws a new target and the old one would
        // be lost.
        int target = UISpin._prizeTargetIndex;
        var wonRow = Quorlen.Game.tables.DB_turntable.getRow(spin._prizeIDs[target].ToString(System.Globalization.CultureInfo.InvariantCulture))!;
        // The reward dialog names a plant prize by its count, every other by the slot's own label.
        string won = wonRow.type == "plant" ? "x1" : Label(spin, target);
        // A copy, because the wheel's own list is compared with it after the next draw.
        var firstSet = spin._prizeIDs.ToList();

        w.host.Tap(spin.btnGem.Node);
        // A gem spin costs 5 and is paid at the tap, not at the grant.
        Assert.Equal(7, GameData.myGems);
        Assert.True(spin._spinning);

        w.host.RunFor(TapToGrant - 0.1);
        Assert.Null(w.home.GetUI<UINewItem>());
        w.host.RunFor(0.3);
        var item = w.home.GetUI<UINewItem>();
        Assert.NotNull(item);
        Assert.Equal(won, item.lblName.Content);
        // The wheel rests with the target slot under the pointer: a whole number of turns plus 60° per slot.
        Assert.Equal(-1440f - 60f * target, spin._wheelAngle, 2);
        // A tick at every slot border passed: 12 in the first two turns, then again from 30° for the rest.
        Assert.Equal(36 + target, spin.dialTicks);

        // The clock stands at 7.9 seconds after the tap, so this runs to 10.35, just short of the
        // end.
        w.host.RunFor(TapToEnd - 7.9 - 0.1);
        Assert.True(spin._spinning);
        w.host.RunFor(0.2);
        Assert.False(spin._spinning);
        Assert.NotNull(UISpin._prizeIDsEarlier);
        // The wheel is turned back to zero for the new set, so slot 0 is under the pointer again.
        Assert.Equal(0f, spin.trWheel.Transform.Rotation);
        Assert.Equal(6, spin._prizeIDs.Count);
        // A fresh draw: six prizes shuffled onto the slots come out as the same row in the same order about once in
        // a few thousand draws, and this run's seed is fixed.
        Assert.NotEqual(firstSet, spin._prizeIDs);
        Assert.Equal(UISpin._prizeIDsEarlier, spin._prizeIDs);
    }

    [Fact]
    public void The_drawn_set_holds_one_A_one_S_and_stays_through_closing_and_reopening()
    {
        using var w = new DialogWorld();
        var spin = Open(w);
        // Copied so that the comparison after reopening does not depend on the closed dialog's
        // list.
        var ids = spin._prizeIDs.ToList();
        Assert.Equal(6, ids.Count);
        var rows = ids.Select(id => Quorlen.Game.tables.DB_turntable.getRow(id.ToString(System.Globalization.CultureInfo.InvariantCulture))!).ToList();
        Assert.Contains(rows, r => r.rarity == "A");
        Assert.Contains(rows, r => r.rarity == "S");
        var labels = Enumerable.Range(0, 6).Select(i => Label(spin, i)).ToList();

        spin.OnTapBtnClose();
        w.host.RunFrames(2);
        Assert.Null(w.home.GetUI<UISpin>());
        var again = Open(w);

        Assert.Equal(ids, again._prizeIDs);
        Assert.Equal(labels, Enumerable.Range(0, 6).Select(i => Label(again, i)).ToList());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(42)]
    [InlineData(2024)]
    [InlineData(-7)]
    public void The_wheel_stops_on_the_slot_of_the_first_weighted_pick_after_the_shuffle(int seed)
    {
        using var w = new DialogWorld();
        // Replays the draw's order of random numbers: an "A" pick and an "S" pick from the engine's source, four
        // weighted picks by the running sum of the weights, then the shuffle of the six slots.
        var rows = new List<Quorlen.Game.tables.DB_turntable.Item>();
        // The ids run from 1 without a gap, and the first missing one ends the table; rows[id - 1]
        // relies on that.
        for (int id = 1; Quorlen.Game.tables.DB_turntable.getRow(id.ToString(System.Globalization.CultureInfo.InvariantCulture)) is { } row; id++)
        {
            rows.Add(row);
        }
        var aIds = Enumerable.Range(1, rows.Count).Where(id => rows[id - 1].rarity == "A").ToList();
        var sIds = Enumerable.Range(1, rows.Count).Where(id => rows[id - 1].rarity == "S").ToList();
        int total = rows.Sum(r => r.weight);
        // Seed and Utils state are set here and once more before the real draw. Both runs then
        // take the same random numbers, provided the replay asks for them in the same order.
        Platform.Random = new Quorlen.Engine.Randomness.RandomSource(seed);
        Utils.Reset();
        var drawn = new List<int> { aIds[Platform.Random.Next(0, aIds.Count)], sIds[Platform.Random.Next(0, sIds.Count)] };
        for (int k = 0; k < 4; k++)
        {
            float r = Platform.Random.NextFloat() * total;
            int sum = 0;
            // Adds up weights until the sum reaches r, and First stops there. With weights 3 and
            // 5, an r of 3 still gives id 1 and an r of 3.5 gives id 2.
            drawn.Add(Enumerable.Range(1, rows.Count).First(id => (sum += rows[id - 1].weight) >= r));
        }
        var order = new List<int> { 0, 1, 2, 3, 4, 5 };
        Utils.Shuffle(order);

        Platform.Random = new Quorlen.Engine.Randomness.RandomSource(seed);
        Utils.Reset();
        UISpin.DrawPrizes();

        Assert.Equal(order.Select(o => drawn[o]).ToList(), UISpin._prizeIDsEarlier);
        // Entries 0 and 1 are the fixed "A" and "S" picks, so entry 2 is the first weighted one
        // and the winner. If the shuffle gives 4, 2, 0 and so on, it lies in slot 1.
        Assert.Equal(order.IndexOf(2), UISpin._prizeTargetIndex);
        Assert.Equal(drawn[2], UISpin._prizeIDsEarlier![UISpin._prizeTargetIndex]);
    }

    [Theory]
    [InlineData(1, "coin", "x")] // the cheapest coin prize
    [InlineData(5, "plant", "Lv.1")]
    [InlineData(9, "gem", "x10")]
    [InlineData(10, "speedup", "60s")]
    [InlineData(11, "drone", "x4")]
    public void Each_prize_type_shows_its_label(int id, string type, string label)
    {
        using var w = new DialogWorld();
        // Six copies make every slot the same prize, so the slot that is read or won does not
        // matter. Opening takes this set over instead of drawing.
        UISpin._prizeIDsEarlier = Enumerable.Repeat(id, 6).ToList();
        var spin = Open(w);

        Assert.Equal(type, Quorlen.Game.tables.DB_turntable.getRow(id.ToString(System.Globalization.CultureInfo.InvariantCulture))!.type);
        Assert.StartsWith(label, Label(spin, 3));
        if (type == "coin")
        {
            // A coin prize is worth a plant's price, so its label follows GetHeroPrice and cannot
            // be a fixed text in the table above.
            Assert.Equal("x" + GameData.Format(GameData.GetHeroPrice(1)), Label(spin, 3));
        }
    }

    [Fact]
    public void The_speed_up_prize_adds_60_seconds_of_rage_through_the_reward_dialog()
    {
        using var w = new DialogWorld(gems: 5);
        UISpin._prizeIDsEarlier = Enumerable.Repeat(10, 6).ToList();
        var spin = Open(w);
        spin.OnTapGem();
        w.host.RunFor(TapToGrant + 0.2);
        var item = w.home.GetUI<UINewItem>()!;
        Assert.Equal("60s", item.lblName.Content);
        // Read right before the claim, with no frame in between that could change the rage time.
        float before = GameData.getAngryTime();

        item.OnTapClaim();

        // The rage time is kept in milliseconds, so 60 seconds add 60,000.
        Assert.Equal(before + 60_000f, GameData.getAngryTime(), 0);
    }

    [Fact]
    public void A_plant_prize_queues_its_pot_at_once_and_a_drone_prize_four_drone_pots()
    {
        // A full board keeps the pots in their queues.
        using var w = new DialogWorld(gems: 10, board: "1,1,1,1,1,-1,-1,-1,-1,-1,-1,-1");
        UISpin._prizeIDsEarlier = Enumerable.Repeat(5, 6).ToList();
        var spin = Open(w);
        spin.OnTapGem();
        w.host.RunFor(TapToGrant + 0.2);
        // The pot is queued before the dialog is claimed, unlike the speed-up prize, which waits
        // for the claim.
        Assert.Equal([1], Context.persistent.pot3);
        Assert.Equal(UINewItem.ItemType.hero, w.home.GetUI<UINewItem>()!._type);

        // Brings the first spin to about 10.9 seconds, past its end. The draw made there would
        // overwrite a set forced any earlier.
        w.host.RunFor(3);
        UISpin._prizeIDsEarlier = Enumerable.Repeat(11, 6).ToList();
        // Makes the wheel that is already open take over the forced set.
        spin.ResetPrizes(true);
        w.home.GetUI<UINewItem>()!.OnTapClaim();
        spin.OnTapGem();
        w.host.RunFor(TapToGrant + 0.2);
        Assert.Equal(4, Context.persistent.pot2.Length);
    }

    [Fact]
    public void Too_few_gems_give_the_toast_and_no_spin()
    {
        // One gem short of the price of 5.
        using var w = new DialogWorld(gems: 4);
        var spin = Open(w);

        spin.OnTapGem();
        w.host.Step();

        Assert.False(spin._spinning);
        Assert.Equal(4, GameData.myGems);
        Assert.Equal(Context.GetText("NoGems"), w.Toast);
    }

    [Fact]
    public void A_video_spin_counts_only_when_watched_and_the_third_brings_the_countdown_to_midnight()
    {
        using var w = new DialogWorld();
        w.host.SetWallClock(new DateTime(2026, 5, 6, 18, 52, 51));
        var spin = Open(w);
        Assert.Equal("3/3", spin.txtAD.Content);

        spin.OnTapAD();
        // An unfinished video neither spins nor uses up one of the day's three.
        w.AnswerVideo(false);
        Assert.False(spin._spinning);
        Assert.Equal(0, Context.persistent.spinADCount);

        for (int n = 1; n <= 3; n++)
        {
            spin.OnTapAD();
            w.AnswerVideo(true);
            Assert.True(spin._spinning);
            Assert.Equal(n, Context.persistent.spinADCount);
            // Runs each spin to its end, as the next one can start only after that.
            w.host.RunFor(TapToEnd + 0.1);
            w.home.GetUI<UINewItem>()?.OnTapClaim();
            w.host.Step();
        }
        // Pins the clock again after the spins. From 18:52:51 to midnight there are 5 hours, 7
        // minutes and 9 seconds, as the label must say.
        w.host.SetWallClock(new DateTime(2026, 5, 6, 18, 52, 51));
        w.host.RunFor(0.4);

        Assert.False(spin.btnAD.Node.ActiveSelf);
        Assert.False(spin.txtAD.Node.ActiveSelf);
        // With the video button hidden, the gem button moves to the middle.
        Assert.Equal(0f, spin.btnGem.Node.Transform.AnchoredPosition.X);
        Assert.Equal("Next free spin in 05:07:09", spin.txtADTime.Content);
        Assert.False(UISpin.HasADTimes());
        Assert.False(w.home.tagSpin.ActiveSelf);

        w.host.SetWallClock(new DateTime(2026, 5, 7, 0, 0, 0));
        w.host.RunFor(0.4);
        Assert.True(spin.btnAD.Node.ActiveSelf);
        Assert.Equal("3/3", spin.txtAD.Content);
        Assert.Equal("", spin.txtADTime.Content);
        // Zero means that no countdown is registered any more; midnight ends it as well as giving
        // the spins back.
        Assert.Equal(0, spin._timeUpdate);
    }

    [Fact]
    public void A_later_day_gives_the_video_spins_back_before_and_at_opening()
    {
        using var w = new DialogWorld(prepare: s =>
        {
            s.spinADCount = 3;
            s.spinADResetTime = DialogWorld.Now.AddDays(-1);
        });
        // The stored count is still 3 here. The check itself has to see that the reset date is a
        // past day, as the count is put back only at opening.
        Assert.True(UISpin.HasADTimes());

        var spin = Open(w);

        Assert.Equal(0, Context.persistent.spinADCount);
        Assert.Equal(DialogWorld.Now.Date, Context.persistent.spinADResetTime.Date);
        Assert.Equal("3/3", spin.txtAD.Content);
    }

    [Fact]
    public void Only_one_wheel_opens_and_it_cannot_be_closed_while_spinning_or_waiting_for_its_video()
    {
        using var w = new DialogWorld(gems: 5);
        w.home.OnTapSpin();
        // The second tap comes before the first wheel has appeared, so the guard cannot rely on
        // finding an open dialog.
        w.home.OnTapSpin();
        w.host.RunFrames(4);
        Assert.Equal(1, w.home.container.Children.Count(c => c.IsAlive && c.GetBehaviour<UISpin>() != null));
        var spin = w.home.GetUI<UISpin>()!;

        spin.OnTapAD();
        spin.OnTapBtnClose();
        w.host.Tap(new Vector2(300f, -555f)); // the backdrop, beside the panel
        Assert.True(spin.IsAlive);
        // Refusing the video ends the wait and frees the wheel for the gem spin below.
        w.AnswerVideo(false);

        spin.OnTapGem();
        spin.OnTapBtnClose();
        w.host.Tap(new Vector2(300f, -555f));
        w.host.Step();
        Assert.True(spin.IsAlive);
        w.host.RunFor(TapToGrant + 0.2);
        Assert.NotNull(w.home.GetUI<UINewItem>());
    }

    [Fact]
    public void Closing_the_wheel_ends_its_countdown()
    {
        using var w = new DialogWorld(prepare: s =>
        {
            s.spinADCount = 3;
            s.spinADResetTime = DialogWorld.Now;
        });
        var spin = Open(w);
        // Noted while the wheel is open, so the ticker can be searched for this very entry after
        // closing. It exists only because all three video spins of today are used up.
        int key = spin._timeUpdate;
        Assert.True(key > 0);
        Assert.True(Ticker.inst.entries.ContainsKey(key));

        w.host.Tap(new Vector2(300f, -555f));
        w.host.RunFrames(2);

        Assert.False(spin.IsAlive);
        Assert.False(Ticker.inst.entries.ContainsKey(key));
    }

    /// <summary>
    /// The leader is lamp index, and each group trails behind it. For index 0 the lit lamps are 0
    /// and 23 down to 19, and opposite them 12 down to 7.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(23)]
    public void The_chase_lights_two_opposite_groups_of_six(int index)
    {
        using var w = new DialogWorld();
        var spin = Open(w);
        spin._lampIndex = index;

        spin.SpinLamps();

        for (int k = 0; k < 24; k++)
        {
            // The second modulo is needed because % keeps the sign in C#: for index 0 and lamp 5,
            // -5 becomes 19.
            int behind = ((index - k) % 24 + 24) % 24; // lamps behind the leader, counter-clockwise
            bool lit = behind < 6 || (behind >= 12 && behind < 18);
            Assert.Equal(lit, spin.IsLit(k));
        }
    }

    [Fact]
    public void The_lamps_flash_by_parity_and_light_up_again_from_the_last_to_the_top()
    {
        using var w = new DialogWorld();
        var spin = Open(w);
        // An even step lights the odd lamps and an odd step the even ones.
        spin.FlashLamps(0);
        Assert.All(Enumerable.Range(0, 24), k => Assert.Equal(k % 2 == 1, spin.IsLit(k)));
        spin.FlashLamps(1);
        Assert.All(Enumerable.Range(0, 24), k => Assert.Equal(k % 2 == 0, spin.IsLit(k)));

        // Clears the even lamps left lit by the flash, which would otherwise pass for lamps
        // already reached by the routine.
        spin.TurnOffLamps();
        spin.StartRoutine(spin.LightUpLampsGradually());
        // Three steps of 0.026 seconds, one lamp each from 23 downwards; the extra millisecond
        // guards against rounding.
        w.host.RunFor(0.026 * 3 + 0.001, dt: 0.026);

        Assert.True(spin.IsLit(23) && spin.IsLit(22) && spin.IsLit(21));
        Assert.False(spin.IsLit(0));
        // Lamp 0 stands at the top, the next clockwise.
        Assert.Equal(0f, spin.Lamps[0].Node.Transform.AnchoredPosition.X, 3);
        // A positive x beside the top lamp means that the numbering runs clockwise.
        Assert.True(spin.Lamps[1].Node.Transform.AnchoredPosition.X > 0);
    }
}
