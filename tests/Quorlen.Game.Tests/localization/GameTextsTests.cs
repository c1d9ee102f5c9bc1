/*
 * Checks that the messages in GameTexts have non-blank English and Chinese texts and share no key
 * with DB_i18n, whose row count is pinned so that a row added there shows up.
 */
using Quorlen.Game.localization;

namespace Quorlen.Game.Tests.localization;

[Collection(GameStateCollection.Name)]
public sealed class GameTextsTests
{
    [Fact]
    public void Each_message_has_both_languages_and_stays_out_of_the_text_table()
    {
        Assert.All(GameTexts.data, row =>
        {
            Assert.False(DB_i18n.data.ContainsKey(row.Key), row.Key);
            Assert.False(string.IsNullOrWhiteSpace(row.Value.en_US), row.Key);
            Assert.False(string.IsNullOrWhiteSpace(row.Value.zh_CN), row.Key);
        });
        Assert.Equal(103, DB_i18n.data.Count);
    }
}
