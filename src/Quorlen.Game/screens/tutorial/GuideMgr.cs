using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Scene;
using Quorlen.Game.core;
using Quorlen.Game.core.battle;
using Quorlen.Game.core.board;
using Quorlen.Game.localization;

namespace Quorlen.Game.screens.tutorial;

/// <summary>
/// The guided first session: buy two plants, merge them, claim the new plant's reward, move the merged plant and
/// buy two more, each step under its own darkening overlay with a hole over what to touch; enemies wait meanwhile.
/// A second, two-step lesson (tap the drone, take its reward) runs in one test group only. The component sits on the
/// tutorial layer "Guide"; everything but its first frame is static, because the board, the drone and the dialogs
/// ask it whether their action finished the current step (<see cref="checkStep"/>).
/// </summary>
public partial class GuideMgr : Behaviour
{
    /// <summary>Seconds between the merge and the claim step, while the new plant's dialog comes up.</summary>
    public const float ClaimDelay = 2f;

    /// <summary>Seconds after the drone step begins before its tap hint starts (the drone is still gliding in).</summary>
    public const float DroneHintDelay = 0.5f;

    /// <summary>Every overlay under the tutorial layer, hidden ones included.</summary>
    public static List<Guide> guides = [];

    /// <summary>The tutorial is running.</summary>
    public static bool isActivating;

    /// <summary>The tutorial's current step; <see cref="GuideStep.None"/> once a tutorial ended.</summary>
    public static GuideStep curStep = GuideStep.Add_One;

    /// <summary>The overlay of the current step.</summary>
    public static Guide? curGuide;

    // The tutorial layer this component sits on.
    private static Node? _layer;

    /// <summary>Back to the state before any tutorial (tests and fresh starts).</summary>
    public static void Reset()
    {
        guides = [];
        isActivating = false;
        curStep = GuideStep.Add_One;
        curGuide = null;
        _layer = null;
    }

    /// <summary>A new player starts the tutorial and the enemies wait; anyone else never sees the layer.</summary>
    protected override void OnFirstFrame()
    {
        _layer = Node;
        guides = [];
        Node.GetBehavioursInChildren(guides, includeInactive: true);
        if (Context.playerType != PlayerType.new_player)
        {
            Node.SetActive(false);
            return;
        }
        isActivating = true;
        EnemyMgr.running = false;
        openGuide(GuideStep.Add_One);
    }

    /// <summary>Enters <paramref name="step"/>: shows its overlay and starts its hint.</summary>
    public static void openGuide(GuideStep step)
    {
        GestureMgr.stopAll();
        curStep = step;
        foreach (var guide in guides)
        {
            if (guide.step == step && guide.IsAlive)
            {
                curGuide = guide;
                guide.Node.SetActive(true);
            }
        }
        GestureMgr.raiseOverGuide(isActivating);
        var target = curGuide != null && curGuide.step == step ? curGuide.target?.Node : null;
        switch (step)
        {
            case GuideStep.Merge:
                moveHint(1, 0);
                break;
            case GuideStep.Move:
                moveHint(0, 3);
                break;
            case GuideStep.TapDrone:
                // The drone glides in first; the hint waits for it, and only while the lesson still stands there.
                UtilComponent.SetTimeout(DroneHintDelay, () =>
                {
                    if (isActivating && curStep == GuideStep.TapDrone && curGuide?.target is { } late)
                    {
                        GestureMgr.tapGuide(late.Node);
                    }
                });
                break;
            default:
                if (target != null)
                {
                    GestureMgr.tapGuide(target);
                }
                break;
        }
        if (eventName(step) is { } name)
        {
            Context.LogEvent("gt_guide", "guide_id", (int)step, "guide_name", name);
        }
    }

    /// <summary>Hides the current step's overlay.</summary>
    public static void closeGuide()
    {
        if (curGuide != null && curGuide.IsAlive)
        {
            curGuide.Node.SetActive(false);
        }
    }

    /// <summary>Leaves the current step for <paramref name="step"/>.</summary>
    public static void changeGuide(GuideStep step)
    {
        Log.Debug(curStep + " complete");
        closeGuide();
        openGuide(step);
    }

    /// <summary>Moves on when the current step is done; otherwise (or with no tutorial running) nothing happens.</summary>
    public static void checkStep()
    {
        if (!isActivating || curStep == GuideStep.None)
        {
            return;
        }
        switch (curStep)
        {
            case GuideStep.Add_One:
                if (checkPlantAmount(1, 1))
                {
                    changeGuide(GuideStep.Add_Two);
                }
                break;
            case GuideStep.Add_Two:
                if (checkPlantAmount(1, 2))
                {
                    changeGuide(GuideStep.Merge);
                    setBuyButton(false);
                }
                break;
            case GuideStep.Merge:
                if (checkPlantAmount(2, 1))
                {
                    Log.Debug(curStep + " complete");
                    closeGuide();
                    GestureMgr.stopAll();
                    // A second report of the merge in the pause must not open the claim step twice, nor reopen it
                    // after the claim.
                    UtilComponent.SetTimeout(ClaimDelay, () =>
                    {
                        if (!isActivating || curStep != GuideStep.Merge)
                        {
                            return;
                        }
                        openGuide(GuideStep.ClaimCoin);
                        UIHome.inst?.gestureNode.SetAsLastSibling();
                    });
                }
                break;
            case GuideStep.ClaimCoin:
                Log.Debug("ClaimCoin");
                changeGuide(GuideStep.Move);
                break;
            case GuideStep.Move:
                if (HeroMgr.heroIDs.Count > 3 && HeroMgr.heroIDs[3] > 0)
                {
                    setBuyButton(true);
                    changeGuide(GuideStep.Add_Three);
                }
                break;
            case GuideStep.Add_Three:
                if (checkPlantAmount(1, 1) && checkPlantAmount(2, 1))
                {
                    changeGuide(GuideStep.Add_Four);
                }
                break;
            case GuideStep.Add_Four:
                if (checkPlantAmount(1, 2) && checkPlantAmount(2, 1))
                {
                    endGuide();
                }
                break;
            case GuideStep.TapDrone:
                changeGuide(GuideStep.GetDroneReward);
                break;
            case GuideStep.GetDroneReward:
                endDroneGuide();
                break;
        }
    }

    /// <summary>True when at least <paramref name="amount"/> slots hold a plant of <paramref name="level"/>.</summary>
    public static bool checkPlantAmount(int level, int amount)
    {
        var n = 0;
        foreach (var view in HeroMgr.heroes)
        {
            if (view.level == level)
            {
                n++;
            }
        }
        return n >= amount;
    }

    // The main tutorial's end: the toast, the enemies, the layer gone, the hints back under the dialogs.
    private static void endGuide()
    {
        Log.Debug("new player guide over");
        UIToast.Show(Texts.guideOver);
        curStep = GuideStep.None;
        isActivating = false;
        EnemyMgr.running = true;
        hideLayer();
        Context.LogEventAJ("aj_tutorial_completion");
    }

    private static void endDroneGuide()
    {
        Log.Debug("drone guide over");
        curStep = GuideStep.None;
        isActivating = false;
        hideLayer();
    }

    private static void hideLayer()
    {
        closeGuide();
        if (_layer != null && _layer.IsAlive && _layer.ActiveSelf)
        {
            _layer.SetActive(false);
        }
        if (UIHome.inst is { } home)
        {
            home.gestureNode.SetSiblingIndex(home.container.GetSiblingIndex() - 1);
        }
        GestureMgr.raiseOverGuide(false);
        GestureMgr.stopAll();
    }

    private static void moveHint(int from, int to)
    {
        var anchors = core.board.Game.heroSlotsList;
        if (from < anchors.Count && to < anchors.Count)
        {
            GestureMgr.moveGuide(anchors[from], anchors[to]);
        }
    }

    // The buy button is switched off (not merely made uninteractable) from the merge to the move.
    private static void setBuyButton(bool on)
    {
        if (UIHome.inst?.btnBuy is { } button)
        {
            button.Enabled = on;
        }
    }

    /// <summary>The analytics label of a step of the main tutorial; the drone steps send none.</summary>
    public static string? eventName(GuideStep step) => step switch
    {
        GuideStep.Add_One => "购买植物1",
        GuideStep.Add_Two => "购买植物2",
        GuideStep.Merge => "合成植物",
        GuideStep.ClaimCoin => "领取奖励",
        GuideStep.Move => "移动植物",
        GuideStep.Add_Three => "购买植物3",
        GuideStep.Add_Four => "购买植物4",
        _ => null,
    };
}
