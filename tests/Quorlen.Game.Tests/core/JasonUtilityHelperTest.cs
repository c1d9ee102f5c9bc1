/*
 * Holds JasonUtilityHelper's own FromJson and ToJson to the behaviour of JsonSerializer, which
 * serves as the reference for both directions. Each check runs with int keys and with
 * QuestData.EQuest keys, since the store uses both kinds of dictionary.
 */
using System.Text.Json;
using Quorlen.Game.core;

namespace Quorlen.Game.Tests.core;

/// <summary>The store's dictionaries are written and read without the serializer's reflection, to the same texts.</summary>
public class JasonUtilityHelperTest
{
    /// <summary>
    /// Covers reversed property order, a repeated keys property, a nested unknown property to be
    /// skipped, nulls, the ends of the int range and loose whitespace.
    /// </summary>
    public static TheoryData<string> Stored => new()
    {
        "{\"keys\":[4,1],\"values\":[2,7]}",
        "{\"keys\":[],\"values\":[]}",
        "{}",
        "null",
        "{\"values\":[1,2],\"keys\":[3,4]}",
        "{\"keys\":[1],\"values\":[2],\"pad\":{\"a\":[1,{\"b\":null}]},\"keys\":[9]}",
        "{\"keys\":null,\"values\":[1]}",
        "{\"keys\":[-2147483648,2147483647],\"values\":[0,-1]}",
        " { \"keys\" : [ 1 ] , \"values\" : [ 2 ] } ",
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void A_stored_text_reads_as_the_serializer_reads_it(string json)
    {
        // The text "null" deserializes to no object, so the fallback turns it into an empty
        // dictionary. Comparing lists makes the order of the pairs count too.
        var expected = JsonSerializer.Deserialize<JasonUtilityHelper<int, int>>(json)?.content ?? [];
        Assert.Equal(expected.ToList(), JasonUtilityHelper<int, int>.FromJson(json).ToList());
        var quests = JsonSerializer.Deserialize<JasonUtilityHelper<QuestData.EQuest, int>>(json)?.content ?? [];
        Assert.Equal(quests.ToList(), JasonUtilityHelper<QuestData.EQuest, int>.FromJson(json).ToList());
    }

    [Fact]
    public void A_dictionary_is_written_as_the_serializer_writes_it()
    {
        // The keys are deliberately unsorted: keys and values are parallel lists, so both must
        // follow the same enumeration order.
        var d = new Dictionary<int, int> { [5] = 1, [-3] = int.MaxValue, [0] = int.MinValue };
        var q = new Dictionary<QuestData.EQuest, int> { [(QuestData.EQuest)3] = 2, [(QuestData.EQuest)0] = 9 };
        Assert.Equal(JsonSerializer.Serialize(new JasonUtilityHelper<int, int>(d)), JasonUtilityHelper<int, int>.ToJson(d));
        Assert.Equal(JsonSerializer.Serialize(new JasonUtilityHelper<QuestData.EQuest, int>(q)), JasonUtilityHelper<QuestData.EQuest, int>.ToJson(q));
        // A fixed text pins the format itself, which comparing with the serializer alone would not
        // do if the helper's shape changed.
        Assert.Equal("{\"keys\":[],\"values\":[]}", JasonUtilityHelper<int, int>.ToJson([]));
    }
}
