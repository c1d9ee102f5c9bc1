/*
 * Compares the hand-written JSON of analytics parameters with what System.Text.Json gives for the
 * same dictionary, so the serializer is the reference and no expected text is kept per value. The
 * case without parameters is checked on its own.
 */
using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using Quorlen.Game.services;

namespace Quorlen.Game.Tests.services;

public class AnalyticsArgsTest
{
    /// <summary>
    /// The long is 2^53 + 1, which a double cannot hold exactly, so a detour through double would
    /// show.
    /// </summary>
    public static TheoryData<object?> Values => new()
    {
        "购买植物1",
        "a \"quoted\" <tag> & 'apostrophe' \\ \n\t\u0001 é 🌽",
        "",
        0,
        -2147483648,
        9007199254740993L,
        true,
        0.1f,
        1.0 / 3,
        1e300,
        new BigInteger(12345),
        DayOfWeek.Friday,
        new[] { 1, 2 },
        null,
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_debug_line_writes_each_value_as_the_serializer_does(object? value)
    {
        var parameters = new Dictionary<string, object> { ["guide_name"] = value!, ["é \"k\""] = 1 };
        // This encoder leaves Chinese text readable but still escapes characters such as < and &,
        // and ToJson must match both.
        var options = new JsonSerializerOptions { Encoder = JavaScriptEncoder.Create(UnicodeRanges.All) };
        Assert.Equal(JsonSerializer.Serialize(parameters, options), AnalyticsArgs.ToJson(parameters));
    }

    [Fact]
    public void No_parameters_write_an_empty_object() => Assert.Equal("{}", AnalyticsArgs.ToJson(null));
}
