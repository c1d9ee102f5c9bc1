/*
 * Covers the Utils helpers: logging, formatting, hashing, list functions, coordinates, node trees
 * and clip playback. UtilsTest runs on a seeded host that is given Utils.Reset for the static
 * state, and PlayAnimationTest builds its own host and a small animator. Helpers that touch nodes
 * or clips are checked after stepping the host, the others directly on their return value.
 */
using System.Globalization;
using System.Numerics;
using Quorlen.Engine;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Hosting;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.core;
using Quorlen.Game.core.board;
using Quorlen.Game.tables;

namespace Quorlen.Game.Tests.core;

[Collection(GameStateCollection.Name)]
public class UtilsTest
{
    private readonly HeadlessHost host = new(seed: 7, resetState: Utils.Reset);

    /// <summary>
    /// Captures one log message by swapping the global sink. The finally block puts the earlier
    /// sink back even when logging throws, and Single fails the test unless exactly one line was
    /// written.
    /// </summary>
    private string LogOf(params object?[]? items)
    {
        var sink = new CapturingLogSink();
        var before = Log.Sink;
        Log.Sink = sink;
        try
        {
            Utils.Log(items);
        }
        finally
        {
            Log.Sink = before;
        }
        return sink.Lines.Single().Message;
    }

    [Fact]
    public void LogLineCarriesUnpaddedMillisecondsAndNoTrailingSeparator()
    {
        var now = new DateTime(2026, 3, 4, 12, 0, 0, 5);
        host.SetWallClock(now);
        var line = LogOf("a", 1);
        Assert.Equal(now.ToString(CultureInfo.CurrentCulture) + ".5 ### a,1", line);
        // A null item is written as empty text but keeps its comma; with no items the line ends
        // right after the hashes, without a space.
        Assert.EndsWith(".5 ### ,x", LogOf(null, "x"));
        Assert.EndsWith(".5 ###", LogOf());
    }

    /// <summary>
    /// Hours are dropped, not shown: 3661 seconds are 61 minutes and 1 second, and 61 wraps to 01.
    /// Negative input shows as zero.
    /// </summary>
    [Theory]
    [InlineData(-1, "00:00")]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "00:00")]
    [InlineData(3661, "01:01")]
    public void FormatMSShowsMinutesAndSecondsWithinTheHour(int secs, string text) => Assert.Equal(text, Utils.FormatMS(secs));

    /// <summary>
    /// The accented letter is one character but two bytes in UTF-8, so its digest fails if another
    /// encoding is used.
    /// </summary>
    [Theory]
    [InlineData("", "D41D8CD98F00B204E9800998ECF8427E")]
    [InlineData("abc", "900150983CD24FB0D6963F7D28E17F72")]
    [InlineData("é", "66DDCD97CFDEABB2F6FB8A999B4BC76F")]
    public void MD5EncryptDigestsUtf8AsUpperHex(string text, string digest) => Assert.Equal(digest, Utils.MD5Encrypt(text));

    [Fact]
    public void ABlackSilhouetteStaysBlackWhileItsModelPlaysAndAnotherCopyKeepsItsColours()
    {
        var template = BoardTemplates.Get(HeroMgr.HeroPrefix + DB_plant.getRow("3")!.prefab);
        var black = host.World.Instantiate(template);
        // A second copy of the same template shows whether the blackening leaks into data the
        // copies share.
        var other = host.World.Instantiate(template);
        foreach (var model in new[] { black, other })
        {
            model.GetBehaviourInChildren<Armature>()!.Play(HeroBase.IdleAnimation, 0);
        }

        Utils.BlackArmature(black);

        // The colours are checked after each step, because the running animation could otherwise
        // paint the parts again.
        for (var frame = 0; frame < 10; frame++)
        {
            host.Step(0.1);
            Assert.All(Images(black), i => Assert.Equal(Rgba.Black, i.Color));
            Assert.Contains(Images(other), i => i.Color != Rgba.Black);
        }
    }

    private static List<Image> Images(Node model)
    {
        var images = new List<Image>();
        model.GetBehavioursInChildren(images);
        // Assert.All passes on an empty list, so a model without images must fail here.
        Assert.NotEmpty(images);
        return images;
    }

    [Fact]
    public void NicknamesAreFarmerAndEightCharactersOfTheAlphabet()
    {
        for (var i = 0; i < 200; i++)
        {
            var name = Utils.GetRandomNickname();
            // The prefix has 7 characters and the random part 8, which gives 15; the slice below
            // starts after the prefix.
            Assert.Equal(15, name.Length);
            Assert.StartsWith("Farmer_", name);
            Assert.All(name[7..], c => Assert.True(char.IsAsciiLetterOrDigit(c)));
        }
    }

    [Fact]
    public void NowSecondsCountsWholeUtcSecondsSinceTheEpoch()
    {
        // The 999 milliseconds catch rounding, as the expected value is cut down to whole seconds
        // after conversion to UTC.
        var local = new DateTime(2026, 1, 2, 3, 4, 5, 999, DateTimeKind.Local);
        host.SetWallClock(local);
        var expected = (int)(local.ToUniversalTime() - DateTime.UnixEpoch).TotalSeconds;
        Assert.Equal(expected, Utils.NowSeconds());
    }

    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 4 })]
    public void ShuffleLeavesShortListsAlone(int[] items)
    {
        var list = items.ToList();
        Utils.Shuffle(list);
        Assert.Equal(items, list);
    }

    [Fact]
    public void ShuffleKeepsTheElements()
    {
        var list = Enumerable.Range(0, 20).ToList();
        Utils.Shuffle(list);
        Assert.Equal(Enumerable.Range(0, 20), list.Order());
        // Comparing sorted elements would also pass if nothing moved, so the order itself must
        // differ.
        Assert.NotEqual(Enumerable.Range(0, 20), list);
    }

    [Fact]
    public void SomeStopsAtTheFirstHitAndNeverCallsOnEmpty()
    {
        var calls = 0;
        Assert.False(Utils.Some(Array.Empty<int>(), (_, _, _) => { calls++; return true; }));
        Assert.True(Utils.Some(new[] { 1, 2, 3, 4 }, (x, _, _) => { calls++; return x == 2; }));
        // The counter spans both calls: none for the empty array, then 1 and 2, where the match
        // ends the search.
        Assert.Equal(2, calls);
    }

    [Fact]
    public void MapPassesIndexAndKeepsOrder()
    {
        // An array comes back as an array and a list as a list; the index is added, so 10 at index
        // 1 becomes 11.
        Assert.Equal(new[] { "a0", "b1" }, Utils.Map(new[] { "a", "b" }, (s, i, _) => s + i));
        Assert.Equal(new List<int> { 0, 11 }, Utils.Map(new List<int> { 0, 10 }, (x, i, _) => x + i));
    }

    /// <summary>
    /// The modulus is added a single time: -1 + 5 = 4, but -7 + 5 = -2. A caller needs n to be at
    /// least -mod to get a result that is not negative.
    /// </summary>
    [Theory]
    [InlineData(7, 5, 2)]
    [InlineData(-1, 5, 4)]
    [InlineData(-7, 5, -2)]
    public void ModPositiveAddsTheModulusOnceForNegatives(int n, int mod, int result) => Assert.Equal(result, Utils.ModPositive(n, mod));

    [Fact]
    public void ScreenPointsBecomeCanvasUnitsFromTheCentreAndTheScalerIsCached()
    {
        // The origin moves to the centre, (320, 568) at a scale of 1, so x becomes 0 - 320 and y
        // becomes 1136 - 568.
        Assert.Equal(new Vector2(-320f, 568f), Utils.ScreenPositionToCanvas(new Vector2(0f, 1136f)));
        // Plants a value in the cache; getting it back unchanged shows that the scaler is not
        // computed again.
        Utils._scaler = 2f;
        Assert.Equal(2f, Utils.ScreenToCanvasScaler());
    }

    [Fact]
    public void HierarchyTraceAndChildRemoval()
    {
        var root = host.World.Add(new Node("Canvas"));
        var panel = new Node("panel", root);
        var label = new Node("label", panel);
        new Node("other", panel).ToString();
        Assert.Equal(host.World.Root.Name + "/Canvas/panel/label", Utils.TraceGameObjectHierarchy(label));
        Utils.RemoveAllChildren(panel);
        host.Step();
        Assert.Equal(0, panel.ChildCount);
        Assert.False(label.IsAlive);
    }
}

[Collection(GameStateCollection.Name)]
public class PlayAnimationTest
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// Builds an animator with a half-second clip that already carries an event, so the tests also
    /// meet a clip that is not empty.
    /// </summary>
    private Quorlen.Engine.Animation.Animator MakeAnimator()
    {
        var node = host.World.Add(new Node("banner"));
        var animator = node.AddBehaviour<Quorlen.Engine.Animation.Animator>();
        animator.AddClip(new Quorlen.Engine.Animation.AnimationClip("show", 0.5f).AddEvent(0.1f, "other"));
        return animator;
    }

    [Fact]
    public void OnlyTheLastCallbackRunsOnceAtTheClipsEnd()
    {
        var animator = MakeAnimator();
        var first = 0;
        var second = 0;
        Utils.PlayAnimation(animator, () => first++);
        Utils.PlayAnimation(animator, () => second++);
        // At 0.45 seconds the 0.5 second clip is still playing, so neither callback may have run.
        host.RunFor(0.45);
        Assert.Equal((0, 0), (first, second));
        host.RunFor(1.0);
        Assert.Equal((0, 1), (first, second));
        // Two calls leave the clip with one event, so repeated playing does not pile events up.
        Assert.Single(animator.FirstClip!.Events);
    }

    [Fact]
    public void PlayingAgainWithoutACallbackRunsTheEarlierOneAgain()
    {
        var animator = MakeAnimator();
        var runs = 0;
        Utils.PlayAnimation(animator, () => runs++);
        host.RunFor(1.0);
        // Null keeps the earlier callback in place, so the second playback brings the count to 2.
        Utils.PlayAnimation(animator, null);
        host.RunFor(1.0);
        Assert.Equal(2, runs);
    }
}
