using Quorlen.Engine.Scene;
using Quorlen.Game.core;
using Quorlen.Game.core.board;

namespace Quorlen.Game.screens.tutorial;

/// <summary>
/// The idle watcher: after more than <see cref="IdleSeconds"/> of game time with no touch and no key held, it shows
/// a drag hint between two plants that could merge (the highest such level), for at most as long again; any touch
/// ends that hint and starts the count from 0. The tutorial's own hints are left alone.
/// </summary>
public sealed class GlobalMask : Behaviour
{
    /// <summary>Seconds without a touch before the idle hint, and the longest the hint then shows.</summary>
    public const float IdleSeconds = 20f;

    /// <summary>Seconds of game time since the last touch.</summary>
    public float _staticTime;

    protected override void OnUpdate(float deltaTime)
    {
        _staticTime += deltaTime;
        if (World?.Events.AnyInputHeld == true)
        {
            _staticTime = 0f;
            onTouchStart();
        }
        if (_staticTime <= IdleSeconds || Constant.recording || GestureMgr.isActivating)
        {
            return;
        }
        if (pickMergeablePair() is var (a, b))
        {
            GestureMgr.moveGuide(core.board.Game.heroSlotsList[a], core.board.Game.heroSlotsList[b]);
            UtilComponent.SetTimeout(IdleSeconds, onTouchStart);
        }
        else
        {
            _staticTime = 0f;
        }
    }

    /// <summary>A touch: the idle count starts again, and an idle hint (not the tutorial's) stops.</summary>
    public void onTouchStart()
    {
        _staticTime = 0f;
        if (GestureMgr.isActivating && !GuideMgr.isActivating)
        {
            GestureMgr.stopAll();
        }
    }

    /// <summary>
    /// The first two slots, in slot order, holding plants (not pots) of the highest level that two of them share,
    /// or null. Plants of the last level are left out: they cannot merge any further.
    /// </summary>
    public static (int a, int b)? pickMergeablePair()
    {
        var best = 0;
        var codes = HeroMgr.heroIDs;
        var views = HeroMgr.heroes;
        var n = Math.Min(Math.Min(codes.Count, views.Count), core.board.Game.heroSlotsList.Count);
        for (var i = 0; i < n; i++)
        {
            var level = codes[i];
            if (level < 1 || level >= Constant.maxPlantLevel || level <= best || views[i].isPot)
            {
                continue;
            }
            for (var j = i + 1; j < n; j++)
            {
                if (codes[j] == level && !views[j].isPot)
                {
                    best = level;
                    break;
                }
            }
        }
        if (best == 0)
        {
            return null;
        }
        var first = -1;
        for (var i = 0; i < n; i++)
        {
            if (codes[i] == best && !views[i].isPot)
            {
                if (first < 0)
                {
                    first = i;
                }
                else
                {
                    return (first, i);
                }
            }
        }
        return null;
    }
}
