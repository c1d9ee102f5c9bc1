/*
 * Reads the messages of Texts in English and compares them with their expected wording.
 */
using Quorlen.Game.localization;

namespace Quorlen.Game.Tests.localization;

[Collection("GameState")]
public sealed class TextsTests
{
    /// <summary>
    /// Each row holds a getter instead of a string, so the text is looked up while the test runs
    /// and not while the rows are being built.
    /// </summary>
    public static TheoryData<Func<string>, string> Messages => new()
    {
        { () => Texts.NoCoins, "Coins are not enough" },
        { () => Texts.NoGems, "Gems are not enough" },
        { () => Texts.ADNotReady, "AD is not ready" },
        { () => Texts.NoSpaceForHero, "No more space" },
        { () => Texts.TrashTip, "Drag here to sell" },
        { () => Texts.RankLocked, "Unlock leaderboard until plant lv.7" },
        { () => Texts.InvalidName, "This name is invalid, try another one" },
        { () => Texts.guideOver, "Earn more coins to unlock new plants" },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void Every_message_reads_its_text(Func<string> read, string expected) => Assert.Equal(expected, read());
}
