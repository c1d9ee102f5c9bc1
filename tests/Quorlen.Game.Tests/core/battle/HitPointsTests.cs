/*
 * Checks hit point arithmetic on Int128: subtraction that stops at the ends of the range, reading
 * of table text, and room for the real table figures. The theories feed fixed values to HitPoints,
 * while the other tests read DB_animal and DB_plant, so a change to those tables can change their
 * outcome. The boss test hits a spawned enemy through reduceHP and compares it with the same sums
 * done in BigInteger, which cannot overflow.
 */
using System.Globalization;
using System.Numerics;
using Quorlen.Game.core;
using Quorlen.Game.core.battle;
using Quorlen.Game.tables;
using Xunit;

namespace Quorlen.Game.Tests.core.battle;

[Collection(GameStateCollection.Name)]
public sealed class HitPointsTests : BattleTestBase
{
    private static readonly Int128 Max = Int128.MaxValue;
    private static readonly Int128 Min = Int128.MinValue;

    /// <summary>
    /// Rows are hp, damage and what is left. Min + 5 less 10 would land five below the range and
    /// stays at Min; 0 less Min is one above Max and stays there. -1 less Max lands exactly on Min
    /// without being cut.
    /// </summary>
    public static TheoryData<Int128, Int128, Int128> Subtractions => new()
    {
        { 100, 30, 70 },
        { 30, 100, -70 },
        { Min + 5, 10, Min },
        { Min, Max, Min },
        { -1, Max, Min },
        { Max, -1, Max },
        { 0, Min, Max },
        { Max, Max, 0 },
    };

    [Theory]
    [MemberData(nameof(Subtractions))]
    public void ASubtractionStopsAtTheEndsInsteadOfWrapping(Int128 hp, Int128 damage, Int128 left) =>
        Assert.Equal(left, HitPoints.Subtract(hp, damage));

    /// <summary>
    /// The fraction is dropped, a figure beyond either end becomes that end, and text that is no
    /// number reads as 0.
    /// </summary>
    [Theory]
    [InlineData("28000000000000000000000.75", "28000000000000000000000")]
    [InlineData("-43", "-43")]
    [InlineData("1000000000000000000000000000000000000000000", "170141183460469231731687303715884105727")]
    [InlineData("-1000000000000000000000000000000000000000000", "-170141183460469231731687303715884105728")]
    [InlineData("n/a", "0")]
    public void ATableTextReadsWholeAndWithinTheRange(string text, string value) =>
        Assert.Equal(Int128.Parse(value, CultureInfo.InvariantCulture), HitPoints.FromText(text));

    [Fact]
    public void EveryTableFigureFitsExactlyWithRoomForACriticalHitOnTheToughest()
    {
        var hp = DB_animal.data.Keys.Select(k => HitPoints.WholeOf(DB_animal.getRow(k)!.hp)).ToList();
        var power = DB_plant.data.Keys.Select(k => HitPoints.WholeOf(DB_plant.getRow(k)!.power)).ToList();
        // Clamp returns a value unchanged when it lies in the Int128 range, so equality here
        // proves that the figure fits.
        Assert.All(hp.Concat(power), v => Assert.Equal(v, (BigInteger)HitPoints.Clamp(v)));
        // A dead enemy may still take a critical hit's second damage: far from the lower end.
        Assert.True(hp.Max() + 4 * power.Max() < (BigInteger)Max);
    }

    [Fact]
    public void TheToughestBossFallsToTheStrongestShotsAtTheExactHitPayingOnceWithTheExactBar()
    {
        var bossKey = DB_animal.data.Keys.MaxBy(k => HitPoints.WholeOf(DB_animal.getRow(k)!.hp))!;
        var boss = SpawnWalking(int.Parse(bossKey, CultureInfo.InvariantCulture));
        var damage = HitPoints.FromText(DB_plant.getRow(Constant.maxPlantLevel.ToString(CultureInfo.InvariantCulture))!.power);
        var exact = HitPoints.WholeOf(boss.cfg!.hp);
        // Division rounded up: with 100 hp and 30 damage, (100 + 29) / 30 gives 4 hits.
        var expectedHits = (int)((exact + (BigInteger)damage - 1) / (BigInteger)damage);
        var coins = GameData.myCoins;

        boss.reduceHP(damage);
        exact -= (BigInteger)damage;
        Assert.Equal(exact.ToString(CultureInfo.InvariantCulture), boss.HP.ToString(CultureInfo.InvariantCulture));
        // The bar's share is worked out in ten-thousandths with whole numbers before the cast to
        // float; the check allows one ten-thousandth either way for rounding.
        var share = (float)(exact * 10000 / HitPoints.WholeOf(boss.cfg.hp));
        Assert.InRange(boss.maskNode!.SizeDelta.X, (share - 1) / 10000f * Enemy.HPBarWidth, (share + 1) / 10000f * Enemy.HPBarWidth);
        var hits = 1;
        while (!boss.dead)
        {
            boss.reduceHP(damage);
            hits++;
        }
        // A hit on an enemy already dead must neither pay the coins again nor count a second kill,
        // which the last two asserts check.
        boss.reduceHP(damage);

        Assert.Equal(expectedHits, hits);
        Assert.Equal(0f, boss.maskNode.SizeDelta.X);
        Assert.Equal(coins + boss.killedMoney, GameData.myCoins);
        Assert.Equal(1, EnemyMgr.killed);
    }
}
