using System.Numerics;
using Quorlen.Engine;
using Quorlen.Engine.Animation;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Tweening;

namespace Quorlen.Game.core.board;

/// <summary>
/// A gift pot standing on a board slot: it falls in, waits, and opens on a tap or by itself after
/// <see cref="Constant.giftAutoOpenTime"/> ms of frame time; at the end of its opening clip it turns into the plant
/// of <see cref="level"/> on slot <see cref="index"/>. The slot's code already holds that level from the drop on.
/// </summary>
public sealed class Pot : Behaviour, IAnimationEventReceiver
{
    /// <summary>Where the fall starts, above the slot, in the parent's units.</summary>
    public const float FallHeight = 800f;

    public const string OverEvent = "OnAnimationOver";

    /// <summary>The plant level the pot becomes.</summary>
    public int level;

    /// <summary>The slot it stands on.</summary>
    public int index;

    /// <summary>The pot has started opening.</summary>
    public bool opened;

    /// <summary>Milliseconds of frame time since the pot was made, counting its fall.</summary>
    public float _time;

    /// <summary>The pot's animator, whose first clip is the opening; it stays disabled until the pot opens.</summary>
    public Animator animator = null!;

    protected override void OnCreate()
    {
        animator = Node.GetBehaviour<Animator>()!;
        if (animator is not null)
        {
            Utils.PlayAnimation(animator, static () => { });
        }
    }

    /// <summary>The fall: from high above down onto the slot, a squash on landing and a little bounce.</summary>
    protected override void OnFirstFrame()
    {
        var t = Transform;
        t.AnchoredPosition = new Vector2(0f, FallHeight);
        var tweens = Platform.Tweens;
        void setY(float y) => t.AnchoredPosition = new Vector2(0f, y);
        void setV(float v) => t.Scale = new Vector2(1f, v);
        tweens.Sequence(Node)
            .Append(tweens.To(() => t.AnchoredPosition.Y, setY, 0f, 0.3, Node).From(FallHeight))
            .Append(tweens.To(() => t.Scale.Y, setV, 0.6f, 0.033, Node).From(1f))
            .Append(tweens.To(() => t.Scale.Y, setV, 1f, 0.066, Node).From(0.6f))
            .Append(tweens.To(() => t.AnchoredPosition.Y, setY, 10f, 0.066, Node).From(0f))
            .Append(tweens.To(() => t.AnchoredPosition.Y, setY, 0f, 0.066, Node).From(10f));
    }

    protected override void OnUpdate(float deltaTime)
    {
        _time += deltaTime * 1000f;
        if (_time > Constant.giftAutoOpenTime && !opened)
        {
            openGift(true);
        }
    }

    /// <summary>Opens the pot once: <paramref name="auto"/> is true for the timer, false for a tap.</summary>
    public void openGift(bool auto)
    {
        if (opened)
        {
            return;
        }
        AudioPlayer.PlaySound("flower-pot-tap", 1f);
        Log.Debug("open gift:" + (auto ? "auto" : "by user"));
        opened = true;
        if (animator is not null)
        {
            animator.Enabled = true;
        }
        if (Game.inst is { fxMerge: { } fx } game && view is { fxContainer: { } under })
        {
            game.loadAndShowFX(fx, under);
        }
    }

    /// <summary>The end of the opening clip: the pot goes and its plant takes the slot.</summary>
    public void OnAnimationOver()
    {
        if (!Node.IsAlive)
        {
            return;
        }
        Node.Destroy();
        HeroMgr.addNewHero(level, index);
        if (view is { } v)
        {
            v.isPot = false;
            v.textLevel?.Node.SetActive(true);
            v.Node.GetBehaviour<Engine.Ui.TouchLayer>()?.Remove();
        }
    }

    void IAnimationEventReceiver.OnAnimationEvent(string name)
    {
        if (name == OverEvent)
        {
            OnAnimationOver();
        }
    }

    /// <summary>The tap control's handler; a pot shown only as a picture (its component disabled) never opens.</summary>
    public void onTap()
    {
        if (Enabled)
        {
            openGift(false);
        }
    }

    private HeroBase? view => index >= 0 && index < HeroMgr.heroes.Count ? HeroMgr.heroes[index] : null;
}
