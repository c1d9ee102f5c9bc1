using Quorlen.Engine;
using Quorlen.Engine.Diagnostics;

namespace Quorlen.Game.Tests.Scenarios;

/// <summary>A buy and a merge are saved whole: at the end of every frame the store holds a state a run can resume from.</summary>
[Collection(GameStateCollection.Name)]
public sealed class SavedWholeTests : IDisposable
{
    private readonly ILogSink previousSink = Log.Sink;

    public SavedWholeTests() => Log.Sink = new CapturingLogSink();

    public void Dispose()
    {
        GameEntry.ResetState();
        Platform.Reset();
        Log.Sink = previousSink;
    }

    [Fact]
    public void Every_frame_of_a_buy_and_a_merge_ends_with_coins_board_and_highest_level_in_agreement()
    {
        var states = BuyAndMergePlay.PlayHere();

        for (int frame = 0; frame < states.Count; frame++)
        {
            Assert.True(BuyAndMergePlay.States.Contains(states[frame]), $"after frame {frame} the store holds {states[frame]}");
        }
        // Each step shows in the store, in order, and the play ends merged.
        var distinct = states.Where((s, i) => i == 0 || s != states[i - 1]).ToList();
        Assert.Equal(BuyAndMergePlay.States, distinct);
    }
}
