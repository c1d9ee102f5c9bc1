/*
 * Checks how stored times are read back, including unreadable ones and ones ahead of the clock.
 * Shop ad tests write the preference before StartRun, because the cooldown flag is already checked
 * right after it; the gift test changes the stamp during the run.
 */
using Quorlen.Game.core;

namespace Quorlen.Game.Tests.core;

[Collection(GameStateCollection.Name)]
public class StampTest : GameStateFixture
{
    [Fact]
    public void A_shop_ad_cooldown_survives_a_restart()
    {
        prefs.SetString(GameData.ShopADTimeKey, PlayerPersistent.WriteDate(Start.AddSeconds(-200)));
        StartRun();
        Assert.True(GameData._shopADInCD);
        // The stored time is now 200 + 101 = 301 seconds old, which is past the cooldown.
        clock.Advance(TimeSpan.FromSeconds(101));
        Assert.False(GameData.ShopADInCD());
    }

    [Theory]
    [InlineData("")]
    [InlineData("1/1/1970")]
    [InlineData("not a date")]
    [InlineData("31.12.2025 23:00:00")]
    public void Without_a_readable_shop_ad_time_there_is_no_cooldown(string stored)
    {
        prefs.SetString(GameData.ShopADTimeKey, stored);
        StartRun();
        Assert.False(GameData._shopADInCD);
    }

    [Fact]
    public void A_shop_ad_time_in_the_future_counts_as_now()
    {
        prefs.SetString(GameData.ShopADTimeKey, PlayerPersistent.WriteDate(Start.AddDays(400)));
        StartRun();
        Assert.True(GameData._shopADInCD);
        // The corrected time is also written back, so the cooldown ends 300 seconds from now and
        // not after 400 days.
        Assert.Equal(PlayerPersistent.WriteDate(Start), prefs.GetString(GameData.ShopADTimeKey));
        clock.Advance(TimeSpan.FromSeconds(300));
        Assert.False(GameData.ShopADInCD());
    }

    [Fact]
    public void A_gift_stamp_in_the_future_counts_as_now()
    {
        StartRun();
        Assert.True(GameData.MsSinceLastGiftPlant() > 16000); // 1970: a pot is due at once

        Context.persistent.lastGiftPlantTime = Start.AddYears(3);
        Assert.Equal(0, GameData.MsSinceLastGiftPlant());
        // Reading the elapsed time replaced the saved stamp with the current time, so counting
        // goes on from Start.
        Assert.Equal(Start, Reopened().lastGiftPlantTime);
        clock.Advance(TimeSpan.FromSeconds(16.5));
        Assert.Equal(16500, GameData.MsSinceLastGiftPlant(), 3);
    }
}
