/*
 * Tests how an armature plays clips and raises their frame events, with time moved by hand through
 * advance rather than by running host frames. Each test builds a model with plant clips, listens
 * for FrameEvent, plays an animation and counts what was heard. They cover single play, counted
 * and endless loops, and listeners that change the animation while an event is being delivered.
 */
using Quorlen.Engine.Hosting;
using Quorlen.Engine.Scene;
using Quorlen.Game.core.board;
using Quorlen.Game.resources;

namespace Quorlen.Game.Tests.core.board;

[Collection(GameStateCollection.Name)]
public sealed class ArmatureTests
{
    private static Armature Model(HeadlessHost host)
    {
        var node = new Node("display", host.World.Root);
        var armature = node.AddBehaviour<Armature>();
        armature.addClips(AnimRecipes.PlantClips("-16,57,10,20"));
        return armature;
    }

    [Fact]
    public void AnAttackPlayedOnceRaisesItsShotOnceAndHoldsItsLastPose()
    {
        var host = new HeadlessHost();
        var armature = Model(host);
        var shots = new List<string>();
        ArmatureListener listener = (type, e) => shots.Add(type + ":" + e.name);
        armature.addEventListener(ArmatureEvent.FrameEvent, listener);
        // Adding the same delegate twice must register it once; otherwise the shot below would be
        // heard twice.
        armature.addEventListener(ArmatureEvent.FrameEvent, listener);
        Assert.Equal(1, armature.listenerCount);

        armature.Play("GongJi_2", 1);
        // Stops 0.01 seconds short of the shot, so the next step of 0.02 carries the clip just
        // past it.
        armature.advance(AnimRecipes.AttackLength * AnimRecipes.ShotMoment - 0.01f);
        Assert.Empty(shots);
        armature.advance(0.02f);
        Assert.Equal(["frameEvent:A"], shots);
        // Runs far past the end of the clip: playing stops, but the animation name stays.
        armature.advance(5f);
        Assert.Single(shots);
        Assert.False(armature.isPlaying);
        Assert.Equal("GongJi_2", armature.animationName);
    }

    [Fact]
    public void ALoopRepeatsItsEventsEveryPassEvenWithinOneLongFrame()
    {
        var host = new HeadlessHost();
        var armature = Model(host);
        // The copy changes the loop flag alone and is added under its own name, so GongJi_1 itself
        // stays as it was.
        var attack = armature.getClip("GongJi_1")! with { Loop = true };
        armature.addClips(new Dictionary<string, AnimRecipe> { ["loop"] = attack });
        var shots = 0;
        armature.addEventListener(ArmatureEvent.FrameEvent, (_, _) => shots++);
        armature.Play("loop", 3);
        // Time for ten passes in a single step, yet the play count of 3 ends it after three shots.
        armature.advance(attack.Duration * 10f);
        Assert.Equal(3, shots);
        Assert.False(armature.isPlaying);

        armature.Play("loop", 0);
        armature.timeScale = 2f;
        // A play count of 0 loops without end. At double speed 2.5 durations make 5 passes, so the
        // count goes from 3 to 8.
        armature.advance(attack.Duration * 2.5f);
        Assert.Equal(8, shots);
        Assert.True(armature.isPlaying);
    }

    [Fact]
    public void AListenerThatStartsAnotherAnimationEndsTheOldOnesEventsAndRemovedListenersHearNothing()
    {
        var host = new HeadlessHost();
        var armature = Model(host);
        var heard = new List<string>();
        ArmatureListener first = (_, e) =>
        {
            // Starting the idle animation from inside the event must stop its delivery, so the
            // second listener, added later, hears nothing.
            heard.Add("first");
            armature.Play(HeroBase.IdleAnimation, 0);
        };
        ArmatureListener second = (_, _) => heard.Add("second");
        armature.addEventListener(ArmatureEvent.FrameEvent, first);
        armature.addEventListener(ArmatureEvent.FrameEvent, second);
        armature.Play("GongJi_1", 1);
        armature.advance(1f);
        Assert.Equal(["first"], heard);
        Assert.Equal(HeroBase.IdleAnimation, armature.animationName);

        armature.removeEventListener(ArmatureEvent.FrameEvent, first);
        armature.removeEventListener(ArmatureEvent.FrameEvent, second);
        armature.Play("GongJi_1", 1);
        armature.advance(1f);
        // Still the one entry from the first attack, as both listeners were removed before this
        // one.
        Assert.Single(heard);
    }
}
