/*
 * Checks the animation recipes as data, without playing them. PlantClips turns a plant's muzzle
 * text into an idle clip and one attack per muzzle, and is compared with the plant table for
 * levels 1 to 60. The drone, hit spark and pot clips are checked for the moments and end poses
 * expected of them, and a last theory holds the listed recipes to common rules on keys, events and
 * loops.
 */
using System.Globalization;
using System.Numerics;
using Quorlen.Game.resources;
using Quorlen.Game.tables;

namespace Quorlen.Game.Tests.resources;

public class AnimRecipesTests
{
    public static TheoryData<int> Levels() => new(Enumerable.Range(1, 60));

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_plant_has_its_idle_and_one_attack_per_muzzle_with_the_shot_at_that_muzzle(int level)
    {
        // The column is a flat list of x,y numbers, so muzzle i sits at positions 2i and 2i + 1.
        var shootPos = DB_plant.getRow(level.ToString(CultureInfo.InvariantCulture))!.shootPos;
        var numbers = shootPos.Split(',').Select(n => int.Parse(n, CultureInfo.InvariantCulture)).ToArray();
        var pairs = numbers.Length / 2;

        var clips = AnimRecipes.PlantClips(shootPos);

        Assert.True(clips[AnimRecipes.Idle].Loop);
        // Sorted because the clips come from a dictionary. Ordinal order agrees with counting
        // order up to nine muzzles; GongJi_10 would sort before GongJi_2.
        var attacks = clips.Keys.Where(k => k != AnimRecipes.Idle).Order(StringComparer.Ordinal).ToList();
        // A single muzzle gives the plain name, while three give GongJi_1 to GongJi_3.
        var expected = pairs == 1 ? ["GongJi"] : Enumerable.Range(1, pairs).Select(i => "GongJi_" + i).ToList();
        Assert.Equal(expected, attacks);
        for (var i = 0; i < pairs; i++)
        {
            var attack = clips[expected[i]];
            Assert.False(attack.Loop);
            var shot = Assert.Single(attack.Events);
            Assert.Equal(AnimRecipes.ShotEvent, shot.Name);
            Assert.InRange(shot.Time, 0.01f, attack.Duration - 0.01f);
            Assert.Equal(new Vector2(numbers[2 * i], numbers[2 * i + 1]), shot.At);
        }
    }

    /// <summary>
    /// A number without a partner is ignored: three numbers give one attack, and a lone number or
    /// an empty text leaves just the idle clip.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("-5", 0)]
    [InlineData("-5,3,9", 1)]
    [InlineData("-24,25,11,24,-6,63", 3)]
    public void Muzzle_texts_give_one_attack_per_whole_pair(string shootPos, int attacks)
    {
        Assert.Equal(attacks + 1, AnimRecipes.PlantClips(shootPos).Count);
    }

    [Fact]
    public void The_drone_warns_before_it_leaves_and_ends_with_its_last_event_off_screen()
    {
        var drone = AnimRecipes.Drone;

        Assert.Equal("drone", drone.Name);
        Assert.Equal(["onBeforeOut", "OnAnimationOver"], drone.Events.Select(e => e.Name));
        // The warning has to come between 2 and 0.1 seconds before the end.
        Assert.InRange(drone.Events[0].Time, drone.Duration - 2f, drone.Duration - 0.1f);
        Assert.Equal(drone.Duration, drone.Events[1].Time);
        Assert.True(AnimEvaluator.Evaluate(drone, 0f).OffsetX > 320f);
        Assert.True(AnimEvaluator.Evaluate(drone, drone.Duration).OffsetX < -320f);
    }

    [Fact]
    public void The_hit_spark_is_quick_and_ends_blank_and_the_pot_opening_ends_gone()
    {
        var spark = AnimRecipes.Effects["fxShouJi"];
        Assert.Equal("newAnimation", spark.Name);
        Assert.True(spark.Duration < 0.5f);
        // A finished clip holds its last pose, so a last key that is not fully transparent would
        // leave the spark on screen.
        Assert.Equal(0f, AnimEvaluator.Evaluate(spark, spark.Duration).Alpha);
        Assert.Equal(0f, AnimEvaluator.Evaluate(AnimRecipes.PotOpen, AnimRecipes.PotOpen.Duration).Alpha);
        Assert.False(AnimRecipes.PotOpen.Loop);
    }

    /// <summary>
    /// A row carries just the name, and the test looks the recipe up again by it, so a recipe needs
    /// a name of its own to be checked.
    /// </summary>
    public static TheoryData<string> AllRecipeNames() => new(AllRecipes().Select(r => r.Name).Distinct());

    /// <summary>
    /// Effects and banners join through their dictionaries, but a new recipe held in a field of its
    /// own has to be added here. The muzzle text has three pairs, to bring in the numbered attacks.
    /// </summary>
    private static IEnumerable<AnimRecipe> AllRecipes() =>
        new[] { AnimRecipes.DaiJi, AnimRecipes.Breathing, AnimRecipes.YiDong, AnimRecipes.Turn, AnimRecipes.Frozen, AnimRecipes.Slowed,
                AnimRecipes.Hit, AnimRecipes.PotOpen, AnimRecipes.MergePop, AnimRecipes.Drone }
            .Concat(AnimRecipes.Effects.Values).Concat(AnimRecipes.Banners.Values)
            .Concat(AnimRecipes.PlantClips("-24,25,11,24,-6,63").Values);

    [Theory]
    [MemberData(nameof(AllRecipeNames))]
    public void Recipes_are_well_formed(string name)
    {
        var r = AllRecipes().First(x => x.Name == name);

        Assert.True(r.Duration > 0f);
        Assert.Equal(0f, r.Keys[0].Time);
        Assert.Equal(r.Duration, r.Keys[^1].Time, 3);
        // Times must rise strictly: two keys at one time would leave a stretch of no length to
        // blend over.
        Assert.True(r.Keys.Zip(r.Keys.Skip(1)).All(p => p.First.Time < p.Second.Time), "keys out of order");
        Assert.All(r.Keys, k => Assert.InRange(k.Pose.Alpha, 0f, 1f));
        Assert.All(r.Events, e => Assert.InRange(e.Time, 0f, r.Duration));
        if (r.Loop)
        {
            // A loop closes where it opened, so it does not jump at the seam.
            var first = r.Keys[0].Pose;
            var last = r.Keys[^1].Pose;
            // Rotation is compared apart from the rest, since a loop may end a whole turn on: 0
            // and 360 degrees look the same.
            Assert.Equal(first with { Rotation = 0f }, last with { Rotation = 0f });
            Assert.Equal(0f, (last.Rotation - first.Rotation) % 360f);
        }
    }

    [Fact]
    public void Frozen_and_slowed_walkers_are_tinted_apart()
    {
        Assert.NotEqual(AnimRecipes.FreezeTint, AnimRecipes.SlowTint);
        Assert.Equal(AnimRecipes.FreezeTint, AnimEvaluator.Evaluate(AnimRecipes.Frozen, 0.3f).Tint);
    }
}
