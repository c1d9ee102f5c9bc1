/*
 * Checks the battle scene as built: slots, lock tiles, stored plants, trash, path geometry and the
 * trail camera's numbers. The board tests start a BoardWorld, with stored codes or coins where
 * needed, and then read the static HeroMgr, GridMgr and Game lists that building it filled. The
 * path tests work on BattleSceneBuilder's points alone, and the camera test calls a calculation
 * without a scene.
 */
using System.Numerics;
using Quorlen.Game.core;
using Quorlen.Game.core.board;
using Quorlen.Game.localization;

namespace Quorlen.Game.Tests.core.board;

using Game = global::Quorlen.Game.core.board.Game;

[Collection(GameStateCollection.Name)]
public sealed class BattleSceneTests
{
    [Fact]
    public void AFreshStoreGivesTwelveViewsInSlotOrderAndLockTilesWithTheirPricesOverSlotsFiveToEleven()
    {
        using var w = new BoardWorld();
        Assert.Equal(12, HeroMgr.heroes.Count);
        Assert.Equal(12, Game.heroSlotsList.Count);
        for (var i = 0; i < 12; i++)
        {
            Assert.Equal(i, w.view(i).index);
            Assert.Equal(Game.heroSlotsList[i], w.view(i).defaultPosition);
            Assert.False(w.view(i).Node.ActiveSelf);
        }
        Assert.Equal(BattleSceneBuilder.pathPoints.Count, Game.enemyPathList.Count);
        // The first five slots start open and have no tile, so their entries are null. The last
        // two prices show the short form in thousands, while 344,163 is still written out.
        string?[] labels = [null, null, null, null, null, "100", "1,500", "10,560", "73,785", "344,163", "1,767K", "3,069K"];
        Assert.Equal(labels, GridMgr.grids.Select(g => g?.coinText!.Content));
        Assert.All(GridMgr.grids.Where(g => g != null), g => Assert.Equal(Game.heroSlotsList[g!.index], g.Transform.AnchoredPosition));
    }

    [Fact]
    public void WithEverySlotOpenNoLockTileIsMade()
    {
        using var w = new BoardWorld("0,0,0,0,0,0,0,0,0,0,0,0");
        // The list keeps one entry per slot, null where no tile is needed, so it can be indexed by
        // slot.
        Assert.Equal(12, GridMgr.grids.Count);
        Assert.All(GridMgr.grids, Assert.Null);
        Assert.Equal(0, w.game.gridLayer!.ChildCount);
    }

    [Fact]
    public void StoredPlantsComeBackOnTheirSlotsAndEmptyOrLockedSlotsStayHidden()
    {
        // A positive code is the plant's level, 0 an open empty slot and -1 a locked one. Slot 2
        // is locked between open slots, so a lock need not come after the open ones.
        using var w = new BoardWorld("1,0,-1,0,0,-1,-1,-1,-1,-1,-1,-1");
        Assert.Equal([1, 0, -1, 0, 0, -1, -1, -1, -1, -1, -1, -1], HeroMgr.heroIDs);
        w.AssertViewsMatchCodes();
        Assert.Equal("Lv.1", w.view(0).textLevel!.Content);
    }

    /// <summary>
    /// Slot 5 costs 100: 99 coins fall one short and are kept, while exactly 100 suffice and leave
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    public void TappingALockTileBuysTheSlotWhenTheCoinsSuffice(long coins, bool bought)
    {
        using var w = new BoardWorld(coins: coins);
        w.host.Tap(Game.heroSlotsList[5]);

        Assert.Equal(bought ? 0 : -1, HeroMgr.heroIDs[5]);
        Assert.Equal(bought ? "0,0,0,0,0,0,-1,-1,-1,-1,-1,-1" : "", w.StoredCodes);
        Assert.Equal(!bought, GridMgr.grids[5]!.Node.ActiveSelf);
        Assert.Equal(bought ? 0 : 99, (int)GameData.myCoins);
        Assert.Equal(bought, w.game.battleLayer!.Find("fxBoom") != null);
        Assert.Equal(bought ? "" : Texts.NoCoins, w.toast.lbl.Content);
    }

    [Fact]
    public void TappingTheTrashOnlyExplainsIt()
    {
        using var w = new BoardWorld("3,0,0,0,0,-1,-1,-1,-1,-1,-1,-1");
        // A tap without a drag shows the tip and must not recycle anything; the plant in slot 0 is
        // there to prove it.
        w.host.Tap(BattleSceneBuilder.trashPosition);
        Assert.Equal(Texts.TrashTip, w.toast.lbl.Content);
        Assert.Equal([3, 0, 0, 0, 0, -1, -1, -1, -1, -1, -1, -1], HeroMgr.heroIDs);
        Assert.NotNull(HeroMgr.findArt(w.view(0)));
    }

    [Fact]
    public void EverySlotReachesSomeStretchOfThePath()
    {
        const float range = 400f;
        foreach (var slot in BattleSceneBuilder.slotAnchors)
        {
            var nearest = float.MaxValue;
            var path = BattleSceneBuilder.pathPoints;
            for (var i = 0; i + 1 < path.Count; i++)
            {
                // Measured to the stretches between the points, since a slot may lie close to the
                // middle of a long stretch and far from both its corners.
                nearest = MathF.Min(nearest, DistanceToSegment(slot, path[i], path[i + 1]));
            }
            Assert.True(nearest < range, $"slot at {slot} is {nearest} from the path");
        }
    }

    [Fact]
    public void ThePathHeadsRightBeforeTheWalkersTurnAndLeftAfter()
    {
        // Walkers face right and turn round once, on passing the fourth corner.
        var path = BattleSceneBuilder.pathPoints;
        for (var i = 0; i + 1 < path.Count; i++)
        {
            // A dx of 0 passes on both sides of the turn, so vertical stretches are allowed
            // anywhere.
            var dx = path[i + 1].X - path[i].X;
            Assert.True(i < 3 ? dx >= 0f : dx <= 0f, $"stretch {i} heads the wrong way ({dx})");
        }
    }

    /// <summary>
    /// Projects p onto the line through a and b and holds the result within the stretch. For a
    /// (0,0), b (10,0) and p (15,0), t is 1.5, cut to 1, and the distance is 5. The two ends must
    /// differ: equal ones divide 0 by 0, and the resulting NaN would fail the range check.
    /// </summary>
    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>
    /// The orthographic size is half the screen height and the position is the screen's centre. The
    /// texture is the screen times s, cut to whole pixels: 1920 * 640 / 1080 is 1137.8 and becomes
    /// 1137. The trail scale is 1 / s, so 1080 / 640 gives 1.6875.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 640f / 1080f, 960f, 540f, 960f, 640, 1137, 1.6875f)]
    [InlineData(720, 1280, 640f / 720f, 640f, 360f, 640f, 640, 1137, 1.125f)]
    [InlineData(750, 1334, 640f / 750f, 667f, 375f, 667f, 640, 1138, 1.171875f)]
    public void TheTrailCameraFollowsTheScreen(int w, int h, float s, float ortho, float x, float y, int tw, int th, float trail)
    {
        var setup = RenderCamera.compute(w, h, s);
        Assert.Equal(ortho, setup.orthographicSize);
        Assert.Equal(new Vector3(x, y, -10f), setup.position);
        Assert.Equal(tw, setup.textureWidth);
        Assert.Equal(th, setup.textureHeight);
        Assert.Equal(trail, setup.trailRenderScale, 4);
    }
}
