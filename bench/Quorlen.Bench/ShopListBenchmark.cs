using System.Diagnostics;
using System.Globalization;
using Quorlen.Engine;
using Quorlen.Engine.Storage;
using Quorlen.Engine.Ui;
using Quorlen.Game;
using Quorlen.Game.core;
using Quorlen.Game.screens;

namespace Quorlen.Bench;

/// <summary>
/// The plant shop scrolled from level 1 to level 60 and back in the game's headless scene, one step per frame.
/// Prints the time and managed allocation per frame while rows are recycled (each move redraws a row and asks for
/// its model), and how many row objects exist. Target: no more rows than fill the list plus one, whatever the scroll.
/// </summary>
public sealed class ShopListBenchmark : IBenchmark
{
    private const int Passes = 20;
    private const int StepsPerPass = 120;

    public string Name => "shop-list";

    public void Run(TextWriter output)
    {
        var prefs = new MemoryPreferences();
        var store = new PlayerPersistent(prefs) { heroMaxLv = 30, coins = 1000 };
        store.lastPlayTime = new DateTime(2026, 5, 6, 11, 59, 0);
        var (host, scene) = GameEntry.StartHeadless(seed: 1, preferences: prefs, now: new DateTime(2026, 5, 6, 12, 0, 0));
        host.RunFrames(3);
        scene.home.OnTapShop();
        host.RunUntil(() => scene.home.GetUI<UIShop>() != null, 1, "the shop");
        host.RunFrames(5);
        var shop = scene.home.GetUI<UIShop>()!;
        var scroll = shop.itemView.Node.GetBehaviour<ScrollView>()!;

        long frames = 0;
        long bytes = 0;
        var sw = new Stopwatch();
        for (int pass = 0; pass < Passes; pass++)
        {
            for (int i = 0; i <= StepsPerPass; i++)
            {
                float t = (float)i / StepsPerPass;
                long before = GC.GetAllocatedBytesForCurrentThread();
                sw.Start();
                scroll.VerticalNormalizedPosition = pass % 2 == 0 ? 1f - t : t;
                host.Step();
                sw.Stop();
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                frames++;
            }
        }
        var rows = new List<UIShopItem>();
        host.World.Root.GetBehavioursInChildren(rows, includeInactive: true);
        double us = sw.Elapsed.TotalMilliseconds * 1000.0 / frames;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frames={frames} scrolling frame: {us:F1} us, {bytes / frames} B allocated; row objects={rows.Count} (live {shop.itemView._items.Count})"));
        output.WriteLine(rows.Count <= shop.itemView._items.Count ? "rows made while scrolling: none -> met" : "rows made while scrolling -> MISSED");
        GameEntry.ResetState();
        Platform.Reset();
    }
}
