using System.Globalization;
using System.Numerics;
using Quorlen.Engine;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Hosting;
using Quorlen.Engine.Storage;
using Quorlen.Game.core;
using Quorlen.Game.core.battle;
using Quorlen.Game.core.board;
using Quorlen.Game.screens;
using Quorlen.Game.screens.tutorial;

namespace Quorlen.Game.Tests.core.board;

using BoardGame = global::Quorlen.Game.core.board.Game;

/// <summary>
/// The battle scene on the headless host, started the way the game starts it (store, economy, scene), with the
/// waves held back unless a test lets them go. <see cref="Restart"/> starts a new run over the same store.
/// </summary>
internal sealed class BoardWorld : IDisposable
{
    private readonly ILogSink _previousSink;
    private IPreferences _prefs;

    public BoardWorld(string? storedCodes = null, long coins = 0)
    {
        _previousSink = Log.Sink;
        Log.Sink = log;
        host = new HeadlessHost(seed: 7, resetState: ResetStatics);
        _prefs = host.Preferences;
        if (storedCodes is not null)
        {
            _prefs.SetString("heroIDs", storedCodes);
        }
        if (coins > 0)
        {
            _prefs.SetString("coins", coins.ToString(CultureInfo.InvariantCulture));
        }
        Start();
    }

    public HeadlessHost host { get; private set; }

    public CapturingLogSink log { get; } = new();

    public BoardGame game { get; private set; } = null!;

    public UIToast toast { get; private set; } = null!;

    public DragMgr drag => game.Node.Find("dragSurface")!.GetBehaviour<DragMgr>()!;

    public HeroBase view(int slot) => HeroMgr.heroes[slot];

    public static void ResetStatics()
    {
        GameEntry.ResetState();
    }

    private void Start()
    {
        Context.Init();
        GameData.Init();
        EnemyMgr.running = false;
        new Quorlen.Engine.Scene.Node("util", host.World.Root).AddBehaviour<UtilComponent>();
        toast = host.World.Add(UIToast.Build()).GetBehaviour<UIToast>()!;
        game = BattleSceneBuilder.Build(host.World);
        host.RunFrames(3);
    }

    /// <summary>Ends this run (pending merges are reported, as the desktop host does at exit) and starts the next over the same store.</summary>
    public void Restart()
    {
        HeroMgr.flushPendingMerges();
        host = new HeadlessHost(seed: 7, resetState: ResetStatics);
        Platform.Preferences = _prefs;
        Start();
    }

    /// <summary>What the home screen's buy button does: the offered level into the first empty slot, paid in coins.</summary>
    public bool Buy(int level = 1)
    {
        var slot = GameData.findVacantPlace();
        var price = GameData.GetHeroPrice(level);
        if (slot < 0 || GameData.myCoins < price)
        {
            return false;
        }
        HeroMgr.addNewHero(level, slot);
        GameData.SpendCoins(price);
        GameData.OnBuyHero(level);
        return true;
    }

    /// <summary>The point a finger presses to pick slot <paramref name="slot"/>.</summary>
    public static Vector2 At(int slot) => BoardGame.heroSlotsList[slot] + new Vector2(0f, DragMgr.HitOffset);

    /// <summary>A drag from slot <paramref name="from"/> to the canvas point <paramref name="to"/>, then one more frame.</summary>
    public void DragTo(int from, Vector2 to)
    {
        host.Drag(At(from), to, frames: 30);
    }

    /// <summary>A point of open ground on the board, more than 80 from every slot.</summary>
    public static readonly Vector2 OpenGround = new(0f, 120f);

    /// <summary>Every slot's view agrees with its code: a plant's model of that level under a shown view, or a hidden view.</summary>
    public void AssertViewsMatchCodes()
    {
        for (var i = 0; i < 12; i++)
        {
            var code = HeroMgr.heroIDs[i];
            var v = view(i);
            if (code > 0)
            {
                Assert.True(v.Node.ActiveSelf, $"slot {i} hidden");
                var prefab = Quorlen.Game.tables.DB_plant.getRow(code.ToString(CultureInfo.InvariantCulture))!.prefab;
                Assert.Equal(prefab, HeroMgr.findArt(v)?.Name);
                Assert.Single(v.container.Children);
                Assert.Equal(v.defaultPosition, v.rTransform.AnchoredPosition);
            }
            else
            {
                Assert.False(v.Node.ActiveSelf, $"slot {i} shown");
                Assert.Null(HeroMgr.findArt(v));
            }
        }
        Assert.Equal(string.Join(",", HeroMgr.heroIDs), StoredCodes);
    }

    /// <summary>An enemy of kind 1 standing still at <paramref name="at"/>, its model in place.</summary>
    public Enemy Spawn(Vector2 at)
    {
        var enemy = EnemyMgr.spawnZombie(1, false)!;
        host.RunFrames(3);
        enemy.speed = 0f;
        enemy.Transform.AnchoredPosition = at;
        return enemy;
    }

    public string StoredCodes => Platform.Preferences.GetString("heroIDs");

    public List<string> Lines => log.Lines.Select(l => l.Message).ToList();

    public void Dispose()
    {
        HeroMgr.Reset();
        ResetStatics();
        Platform.Reset();
        Log.Sink = _previousSink;
    }
}
