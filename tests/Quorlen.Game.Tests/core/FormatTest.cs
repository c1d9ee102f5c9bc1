/*
 * Checks how GameData.Format shortens amounts for display. Up to six digits are shown in full with
 * commas; from seven on, groups of three are cut from the end until four to six digits remain, and
 * the suffix names the number of groups cut. The cases cover text and BigInteger input, the suffix
 * list, very large amounts and negative ones.
 */
using System.Globalization;
using System.Numerics;
using Quorlen.Game.core;

namespace Quorlen.Game.Tests.core;

public class FormatTest
{
    [Theory]
    [InlineData("0", "0")]
    [InlineData("7", "7")]
    [InlineData("999", "999")]
    [InlineData("1000", "1,000")]
    [InlineData("12345", "12,345")]
    [InlineData("123456", "123,456")]
    [InlineData("1000000", "1,000K")]
    [InlineData("1234567", "1,234K")]
    [InlineData("12345678", "12,345K")]
    [InlineData("999999999", "999,999K")]
    [InlineData("1000000000", "1,000M")]
    [InlineData("1000000000000000000000", "1,000Q")]
    public void Shows_the_documented_amounts(string value, string shown)
    {
        // Both overloads have to agree, so a change to one must be made to the other.
        Assert.Equal(shown, GameData.Format(value));
        Assert.Equal(shown, GameData.Format(BigInteger.Parse(value, CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// From 24 cut groups on the suffix stays "E", so 10^75 and 10^78 both show as "1,000E".
    /// </summary>
    public static TheoryData<int, string> Suffixes() => new()
    {
        { 1, "K" }, { 2, "M" }, { 3, "B" }, { 4, "t" }, { 5, "q" }, { 6, "Q" }, { 7, "S" }, { 8, "O" },
        { 9, "n" }, { 10, "d" }, { 11, "U" }, { 12, "D" }, { 13, "T" }, { 14, "Qt" }, { 15, "Qd" }, { 16, "Sd" },
        { 17, "St" }, { 18, "N" }, { 19, "v" }, { 20, "c" }, { 21, "AM" }, { 22, "PM" }, { 23, "Af" },
        { 24, "E" }, { 25, "E" }, { 40, "E" },
    };

    [Theory]
    [MemberData(nameof(Suffixes))]
    public void Every_cut_group_count_has_its_suffix(int cutGroups, string suffix)
    {
        // 10^(3k+3) keeps "1,000" and cuts k groups; 10^(3k+5) keeps "100,000".
        Assert.Equal("1,000" + suffix, GameData.Format(BigInteger.Pow(10, 3 * cutGroups + 3)));
        Assert.Equal("100,000" + suffix, GameData.Format(BigInteger.Pow(10, 3 * cutGroups + 5)));
    }

    [Fact]
    public void Digits_are_cut_not_rounded_and_far_beyond_stays_E()
    {
        // 10^74 has 75 digits: 23 groups are cut and six digits stay. One digit more cuts a 24th
        // group and leaves four.
        Assert.Equal("100,000Af", GameData.Format(BigInteger.Pow(10, 74)));
        Assert.Equal("1,000E", GameData.Format(BigInteger.Pow(10, 75)));
        Assert.Equal("999,999K", GameData.Format(new BigInteger(999_999_999)));
        // Longer than any stack buffer: still the first digits and "E".
        Assert.Equal("100,000E", GameData.Format(BigInteger.Pow(10, 500)));
    }

    [Fact]
    public void Short_text_comes_back_as_the_same_string()
    {
        string s = "42";
        Assert.Same(s, GameData.Format(s));
    }

    /// <summary>
    /// The sign must not count as a digit: -123 would otherwise pass for four characters and gain a
    /// comma.
    /// </summary>
    [Theory]
    [InlineData(-5, "-5")]
    [InlineData(-123, "-123")]
    [InlineData(-1234, "-1,234")]
    [InlineData(-1234567, "-1,234K")]
    public void A_negative_amount_keeps_its_sign_in_front(long value, string shown)
    {
        Assert.Equal(shown, GameData.Format(new BigInteger(value)));
    }
}
