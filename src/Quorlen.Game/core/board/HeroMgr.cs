using System.Globalization;
using System.Numerics;
using Quorlen.Engine;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Tweening;
using Quorlen.Game.screens.tutorial;
using Quorlen.Game.tables;

namespace Quorlen.Game.core.board;

/// <summary>
/// The board: twelve slot codes (-1 locked, 0 empty, n the level of the plant there) and the twelve slot views that
/// show them. Places, moves, swaps, merges and removes plants; every change of codes is saved in the player store.
/// </summary>
/// <remarks>
/// A code is set at once; the plant's model arrives a frame or more later. Until it has, the slot is busy
/// (<see cref="HeroBase.isLoadingArt"/>): it can be neither picked up nor be the target of a swap or a merge.
/// </remarks>
public static partial class HeroMgr
{
    public const string HeroPrefix = "prefab/Heroes/";

    /// <summary>Seconds from a merging drop to the merge's second phase.</summary>
    public const float MergeSlideTime = 0.5f;

    /// <summary>The board's slot codes while playing: -1 locked, 0 empty, n the level of the plant there.</summary>
    public static List<int> heroIDs = [.. PlayerPersistent.DefaultHeroIDs()];

    /// <summary>The 12 slot views in slot order; each view adds itself when it is created.</summary>
    public static List<HeroBase> heroes = [];

    private static readonly List<PendingMerge> pending = [];

    /// <summary>Back to a fresh board: default codes, no views, no merge under way.</summary>
    public static void Reset()
    {
        heroIDs = [.. PlayerPersistent.DefaultHeroIDs()];
        heroes = [];
        pending.Clear();
    }

    /// <summary>Merges whose report to the economy is still to come.</summary>
    public static int pendingMergeCount => pending.Count;

    /// <summary>Loads the stored codes and places the stored plants; hides the views of empty and locked slots.</summary>
    public static void initHeroes()
    {
        heroIDs = [.. Context.persistent.heroIDs];
        for (var i = 0; i < heroIDs.Count; i++)
        {
            var code = heroIDs[i];
            if (code != 0 && code != -1)
            {
                addNewHero(code, i);
            }
            else if (i < heroes.Count)
            {
                heroes[i].Node.SetActive(false);
            }
        }
    }

    /// <summary>
    /// Places a plant of <paramref name="level"/> on slot <paramref name="index"/>: the code at once, and saved at
    /// once when it changed (a buy saves its plant in the frame that takes its coins), the model when it arrives.
    /// </summary>
    public static void addNewHero(int level, int index)
    {
        if (index < 0 || index >= heroIDs.Count)
        {
            return;
        }
        if (heroIDs[index] != level)
        {
            heroIDs[index] = level;
            syncHeroInfo();
        }
        if (index >= heroes.Count)
        {
            return;
        }
        var view = heroes[index];
        var row = DB_plant.getRow(level.ToString(CultureInfo.InvariantCulture));
        if (row is null)
        {
            Log.Warn("no plant of level " + level);
            return;
        }
        view.isLoadingArt = true;
        var request = ++view.artRequest;
        Platform.Resources.LoadAsync<NodeTemplate>(HeroPrefix + row.prefab)
            .Then(template => onArtArrived(view, request, template));
    }

    private static void onArtArrived(HeroBase view, int request, NodeTemplate? template)
    {
        if (request != view.artRequest || !view.IsAlive)
        {
            return;
        }
        view.isLoadingArt = false;
        var world = view.World;
        if (template is null || world is null)
        {
            Log.Warn("no model for slot " + view.index);
            return;
        }
        var container = view.container;
        container.Transform.Scale = new Vector2(0.9f, 0.9f);
        // Whatever still stands in the container would be left behind as an orphan: it goes.
        foreach (var child in container.Children)
        {
            child.Destroy();
        }
        var art = world.Instantiate(template, container);
        art.Transform.Scale = Vector2.One;
        art.Transform.AnchoredPosition = Vector2.Zero;
        view.updateStatus();
        view.Node.SetActive(true);
        syncHeroInfo();
    }

    /// <summary>
    /// The drop of slot <paramref name="fromIndex"/>'s plant on slot <paramref name="toIndex"/>: put back (same slot,
    /// locked slot, busy source), merge (equal codes), swap (different codes) or move (empty target).
    /// </summary>
    public static void moveHero(int fromIndex, int toIndex) =>
        // A merge's slots, its new highest level with the reward it owes, the plants obtained and the merge quest
        // are one action: a kill stores all of it or none.
        Context.persistent.Batch(() => moveHeroNow(fromIndex, toIndex));

    private static void moveHeroNow(int fromIndex, int toIndex)
    {
        if (!isSlot(fromIndex) || !isSlot(toIndex))
        {
            return;
        }
        var source = heroes[fromIndex];
        if (fromIndex == toIndex)
        {
            refuse(source, "fromIndex == toIndex");
            return;
        }
        var to = heroIDs[toIndex];
        if (to == -1)
        {
            refuse(source, "locked yet");
            return;
        }
        if (heroIDs[fromIndex] <= 0 || isBusy(source))
        {
            // Nothing there to move, or its model is not in place yet: moving codes without it would split the
            // board from its save.
            refuse(source, "source is busy");
            return;
        }
        var from = heroIDs[fromIndex];
        if (to > 0 && to == from)
        {
            Log.Debug(fromIndex + " merge " + toIndex);
            mergeHero(fromIndex, toIndex);
        }
        else if (to > 0)
        {
            Log.Debug(fromIndex + " exchange " + toIndex);
            exchangeHero(fromIndex, toIndex);
        }
        else
        {
            Log.Debug(fromIndex + " insert to " + toIndex);
            insertHero(fromIndex, toIndex);
        }
        if (GuideMgr.isActivating && GuideMgr.curStep is GuideMgr.GuideStep.Move or GuideMgr.GuideStep.Merge)
        {
            GuideMgr.checkStep();
        }
        syncHeroInfo();
    }

    /// <summary>Moves a plant to the empty slot <paramref name="toIndex"/>.</summary>
    public static void insertHero(int fromIndex, int toIndex)
    {
        var source = heroes[fromIndex];
        var target = heroes[toIndex];
        (heroIDs[fromIndex], heroIDs[toIndex]) = (heroIDs[toIndex], heroIDs[fromIndex]);
        var art = detachArt(source);
        if (art is not null)
        {
            art.SetParent(target.container, keepWorldPosition: true);
            art.Transform.AnchoredPosition = Vector2.Zero;
        }
        source.Node.SetActive(false);
        target.Node.SetActive(true);
        source.updateStatus();
        target.updateStatus();
    }

    /// <summary>Swaps two plants of different levels; refused while the target is busy.</summary>
    public static void exchangeHero(int fromIndex, int toIndex)
    {
        var source = heroes[fromIndex];
        var target = heroes[toIndex];
        if (isBusy(target))
        {
            refuse(source, "target is busy");
            return;
        }
        (heroIDs[fromIndex], heroIDs[toIndex]) = (heroIDs[toIndex], heroIDs[fromIndex]);
        var sourceArt = detachArt(source);
        var targetArt = detachArt(target);
        placeArt(sourceArt, target);
        placeArt(targetArt, source);
        source.updateStatus();
        target.updateStatus();
    }

    /// <summary>
    /// Merges two plants of one level into one of the next on <paramref name="toIndex"/>: the codes change at once
    /// and the new plant is recorded with them (highest level, history, merge quest: what a kill must not split from
    /// the saved slots), the two models slide apart and back, and after <see cref="MergeSlideTime"/> the new plant's
    /// model is loaded, a new highest level is announced and the plant pops in.
    /// </summary>
    public static void mergeHero(int fromIndex, int toIndex)
    {
        var source = heroes[fromIndex];
        var target = heroes[toIndex];
        if (isBusy(target))
        {
            refuse(source, "target is busy");
            return;
        }
        if (heroIDs[toIndex] >= Constant.maxPlantLevel)
        {
            refuse(source, "max level");
            return;
        }
        heroIDs[fromIndex] = 0;
        heroIDs[toIndex] += 1;
        var newLevel = heroIDs[toIndex];
        var sourceArt = detachArt(source);
        var targetArt = detachArt(target);
        source.Node.SetActive(false);
        target.isPlayingAnimation = true;
        placeArt(sourceArt, target);
        if (targetArt is not null)
        {
            targetArt.Transform.Scale = Vector2.One;
        }
        bool newHighest = GameData.RecordGotHero(newLevel);
        Context.persistent.AddQuestProgress(QuestData.EQuest.Merge, 1);
        var merge = new PendingMerge(target, newLevel, newHighest, sourceArt, targetArt);
        pending.Add(merge);
        var tweens = Platform.Tweens;
        if (sourceArt is not null)
        {
            merge.sourceSlide = slide(tweens, sourceArt, -50f)
                .AppendCallback(() => sourceArt.Destroy());
        }
        merge.targetSlide = targetArt is not null
            ? slide(tweens, targetArt, 50f)
            : tweens.Sequence(target).AppendInterval(MergeSlideTime);
        merge.targetSlide.SetTarget(target).AppendCallback(() => completeMerge(merge));
    }

    private static Sequence slide(TweenRunner tweens, Node art, float dx)
    {
        var t = art.Transform;
        void setX(float x) => t.AnchoredPosition = t.AnchoredPosition with { X = x };
        return tweens.Sequence(art)
            .Append(tweens.To(() => t.AnchoredPosition.X, setX, dx, 0.17).From(0f))
            .Append(tweens.To(() => t.AnchoredPosition.X, setX, 0f, 0.33).From(dx));
    }

    /// <summary>The merge's second phase: the old models go, the new one is loaded, announced, and pops in.</summary>
    private static void completeMerge(PendingMerge merge)
    {
        if (merge.done)
        {
            return;
        }
        merge.done = true;
        pending.Remove(merge);
        var target = merge.target;
        merge.sourceArt?.Destroy();
        merge.targetArt?.Destroy();
        target.isPlayingAnimation = false;
        if (!target.IsAlive)
        {
            announce(merge);
            return;
        }
        addNewHero(merge.newLevel, target.index);
        pop(target.container);
        if (Game.inst is { } game && target.fxContainer is { } fx && game.fxMerge is { } fxMerge)
        {
            game.loadAndShowFX(fxMerge, fx);
        }
        announce(merge);
    }

    private static void announce(PendingMerge merge)
    {
        if (merge.newHighest)
        {
            GameData.AnnounceNewHighest(merge.newLevel);
        }
        AudioPlayer.PlaySound("merge", 1f);
    }

    private static void pop(Node container)
    {
        var tweens = Platform.Tweens;
        var t = container.Transform;
        void setV(float v) => t.Scale = new Vector2(0.9f * v, 0.9f * v);
        tweens.Sequence(container)
            .Append(tweens.To(() => t.Scale.X / 0.9f, setV, 1.4f, 0.21).From(1f))
            .Append(tweens.To(() => t.Scale.X / 0.9f, setV, 0.9f, 0.25).From(1.4f))
            .Append(tweens.To(() => t.Scale.X / 0.9f, setV, 1.1f, 0.08).From(0.9f))
            .Append(tweens.To(() => t.Scale.X / 0.9f, setV, 1f, 0.13).From(1.1f));
    }

    /// <summary>
    /// Runs the second phase of every merge still sliding, at once: the host calls this before the program exits,
    /// so a new highest level a merge recorded is also announced when the player quits within its half second.
    /// </summary>
    public static void flushPendingMerges()
    {
        foreach (var merge in pending.ToArray())
        {
            merge.sourceSlide?.Kill();
            merge.targetSlide?.Kill();
            completeMerge(merge);
        }
    }

    /// <summary>Removes the plant of slot <paramref name="index"/>, without refund.</summary>
    public static void removeHero(int index)
    {
        if (!isSlot(index))
        {
            return;
        }
        var view = heroes[index];
        if (heroIDs[index] <= 0 || isBusy(view))
        {
            refuse(view, "target is busy");
            return;
        }
        heroIDs[index] = 0;
        var art = detachArt(view);
        art?.Destroy();
        view.Node.SetActive(false);
        view.updateStatus();
        if (Game.inst is { } game && game.btnTrash is { } trash && game.fxBoom is { } boom)
        {
            game.loadAndShowFX(boom, trash);
        }
        syncHeroInfo();
    }

    /// <summary>Saves the codes as the stored board.</summary>
    public static void syncHeroInfo() => Context.persistent.heroIDs = [.. heroIDs];

    /// <summary>The slot's model: the parent of the first armature under the view's container, or null.</summary>
    public static Node? findArt(HeroBase view) =>
        view.container.GetBehaviourInChildren<Armature>(includeInactive: true)?.Node.Parent;

    /// <summary>A merge target in its slide, a pot, or a model still loading.</summary>
    public static bool isBusy(HeroBase view) => view.isPot || view.isPlayingAnimation || view.isLoadingArt;

    // A move or removal the board turns down: the plant goes back to its own slot.
    private static void refuse(HeroBase view, string why)
    {
        Log.Debug(why);
        view.resetPosition();
    }

    // Hands a model over to another slot's container, centred there at its natural size.
    private static void placeArt(Node? art, HeroBase slot)
    {
        if (art is null)
        {
            return;
        }
        art.SetParent(slot.container, keepWorldPosition: true);
        art.Transform.AnchoredPosition = Vector2.Zero;
        art.Transform.Scale = Vector2.One;
    }

    private static bool isSlot(int index) => index >= 0 && index < heroIDs.Count && index < heroes.Count;

    private static Node? detachArt(HeroBase view)
    {
        var art = findArt(view);
        art?.GetBehaviourInChildren<Armature>(includeInactive: true)?.removeEventListener(ArmatureEvent.FrameEvent, view.frameListener);
        return art;
    }
}
