/*
 * Steps the home screen frame by frame and compares whether a label is drawn with whether its
 * shadow is, once for the rage countdown and once for the rank. The local functions Show and Hide
 * drive the label through game state, with the theory's string choosing the branch. Two rounds of
 * showing and hiding are run, so a shadow that failed to come back after its first disappearance
 * would be caught.
 */
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.core;
using Quorlen.Game.screens;
using Quorlen.Game.services;

namespace Quorlen.Game.Tests.screens;

/// <summary>The dark copies under the home screen's labels are drawn exactly when their labels are, in every frame.</summary>
[Collection(GameStateCollection.Name)]
public sealed class LabelShadowTests
{
    public static TheoryData<string> Labels => new() { "rage countdown", "rank" };

    [Theory]
    [MemberData(nameof(Labels))]
    public void A_shadow_is_drawn_exactly_when_its_label_is(string which)
    {
        using var w = new HomeWorld();
        var world = w.host.World;
        var label = which == "rank" ? w.home.lblRank : w.home.angryTime;
        var shadow = label.Node.Parent!.Find(label.Node.Name + "Shadow")!;
        Assert.Same(label, shadow.GetBehaviour<LabelShadow>()!.source);

        void Show()
        {
            if (which == "rank")
            {
                label.Node.SetActive(true);
                // The rank grows by one on every later call, 12 and then 13 from a null start,
                // because an unchanged rank would not start the scale pulse that the shadow has to
                // copy.
                RankData.myRank = new RankData.RankItemData("id", "me", RankData.myRank == null ? 12 : RankData.myRank.rank + 1, 3, 0.5f, 1, 1);
                Context.eventCenter.rankUpdatedEvent();
            }
            else
            {
                GameData._angryTime = 1500f;
            }
        }

        // Only the rank is hidden by hand; the countdown, set to 1500 ms, has to end by itself
        // within the 150 frames stepped below.
        void Hide()
        {
            if (which == "rank")
            {
                label.Node.SetActive(false);
            }
        }

        // Shown, hidden (rage running out by itself), and shown again: both agree in every frame on the way.
        for (int round = 0; round < 2; round++)
        {
            Show();
            w.host.Step();
            Assert.True(Drawn.Shows(world, label.Node));
            Assert.True(Drawn.Shows(world, shadow));
            Assert.Equal(label.Content, shadow.GetBehaviour<Text>()!.Content);
            Assert.Equal(label.Transform.Scale, shadow.Transform.Scale);
            Hide();
            for (int frame = 0; frame < 150; frame++)
            {
                w.host.Step();
                bool shown = Drawn.Shows(world, label.Node);
                Assert.Equal(shown, Drawn.Shows(world, shadow));
                if (shown)
                {
                    Assert.Equal(label.Transform.Scale, shadow.Transform.Scale);
                }
            }
            Assert.False(Drawn.Shows(world, label.Node));
            Assert.False(Drawn.Shows(world, shadow));
        }
    }
}
