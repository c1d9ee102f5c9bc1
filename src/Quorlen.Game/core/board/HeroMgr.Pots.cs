using System.Globalization;
using System.Numerics;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.tables;

namespace Quorlen.Game.core.board;

// Gift pots: the next one chosen and dropped onto the first free slot.
public static partial class HeroMgr
{
    /// <summary>The scale that undoes the slot container's own, so a pot stands at its drawn size.</summary>
    public const float PotScale = 1.1111112f;

    /// <summary>
    /// Drops the next pot on the first free slot, or does nothing when no slot is free: a shop pot first (the front
    /// of the stored shop queue), else a drone pot (the front of the drone queue), else a gift pot holding one of the
    /// gift plants for the highest level reached. The slot's code takes the pot's plant level and is saved at once,
    /// so a pot still closed at quitting comes back as its plant.
    /// </summary>
    public static void dropPot() =>
        // The pot leaves its queue and takes its slot in one batch: a kill between would lose a paid pot.
        Context.persistent.Batch(dropPotNow);

    private static void dropPotNow()
    {
        if (GameData.findVacantPlace() == -1)
        {
            return;
        }
        var store = Context.persistent;
        var game = Game.inst;
        NodeTemplate? template;
        int level;
        if (store.pot3.Length > 0)
        {
            template = game?.pbPot3 ?? PotTemplates.Get(PotTemplates.ShopPotPath);
            level = store.pot3[0];
            store.pot3 = store.pot3[1..];
        }
        else if (store.pot2.Length > 0)
        {
            template = game?.pbPot2 ?? PotTemplates.Get(PotTemplates.DronePotPath);
            level = store.pot2[0];
            store.pot2 = store.pot2[1..];
        }
        else
        {
            template = game?.pbPot1 ?? PotTemplates.Get(PotTemplates.GiftPotPath);
            level = giftPlant(store.heroMaxLv);
        }
        var index = GameData.findVacantPlace();
        heroIDs[index] = level;
        syncHeroInfo();
        if (index >= heroes.Count || heroes[index] is not { IsAlive: true } view || view.World is not { } world)
        {
            return;
        }
        var node = world.Instantiate(template, view.container);
        var pot = node.GetBehaviour<Pot>();
        if (pot is not null)
        {
            pot.level = level;
            pot.index = index;
        }
        view.isPot = true;
        view.Node.SetActive(true);
        view.textLevel?.Node.SetActive(false);
        node.Transform.Scale = new Vector2(PotScale, PotScale);
        view.fxAngry?.SetActive(false);
        // A slot without a plant never refreshes its draw order, and the pot must take taps before the drag
        // surface drawn over the board.
        view.canvas.SortingOrder = HeroBase.sortingOrderAt(view.rTransform.AnchoredPosition.Y);
        if (view.Node.GetBehaviour<TouchLayer>() is null)
        {
            view.Node.AddBehaviour<TouchLayer>();
        }
        AudioPlayer.PlaySound("flower-pot-land", 1f);
    }

    /// <summary>A gift pot's plant: the gift table's first plant for the highest level, or its second when there is one, at random.</summary>
    private static int giftPlant(int maxLevel)
    {
        var row = DB_airdrop.getRow(maxLevel.ToString(CultureInfo.InvariantCulture));
        if (row is null)
        {
            Log.Warn("no gift plants for level " + maxLevel);
            return 1;
        }
        List<int> candidates = row.Plant2 > 0 ? [row.Plant1, row.Plant2] : [row.Plant1];
        return Utils.RandomInList(candidates);
    }
}
