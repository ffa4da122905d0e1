/*
 * Pins down how GameLogicUtil.SplitIntString turns separated text into integers: null and empty
 * text give an empty array, spaces around a number and a minus sign are accepted, and a part that
 * is no whole number throws FormatException.
 */
using Mazora.Game.Play;

namespace Mazora.Game.Tests.Core.Startup;

public class GameLogicUtilTests
{
    [Theory]
    [InlineData(null, new int[0])]
    [InlineData("", new int[0])]
    [InlineData("7", new[] { 7 })]
    [InlineData("1,2,30", new[] { 1, 2, 30 })]
    [InlineData(" 4 , -5 ", new[] { 4, -5 })]
    public void A_list_of_whole_numbers_is_split_at_the_separator(string? text, int[] expected) =>
        Assert.Equal(expected, GameLogicUtil.SplitIntString(text, ','));

    [Theory]
    [InlineData("1,,2")]   // empty parts are kept, and do not parse
    [InlineData("1,2,")]
    [InlineData("1;2")]
    [InlineData("1.5")]
    public void A_part_that_is_not_a_number_fails_with_a_format_error(string text) =>
        Assert.Throws<FormatException>(() => GameLogicUtil.SplitIntString(text, ','));
}
