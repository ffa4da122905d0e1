/*
 * Tests how the comma-separated gift box levels are read.
 */
using Mazora.Game.Core.Config;

namespace Mazora.Game.Tests.Core.Config;

public class ConfigListTests
{
    /// <summary>
    /// One bad entry discards the whole list: "7,level" gives the default 3 and 5, not 7. For
    /// "3,,5" only the warning tells the default from a partial read. 99999999999 does not fit an
    /// int.
    /// </summary>
    [Theory]
    [InlineData("3,5", new[] { 3, 5 }, false)]
    [InlineData(" 2, 4 ,6", new[] { 2, 4, 6 }, false)]
    [InlineData("", new int[0], false)]
    [InlineData("3,,5", new[] { 3, 5 }, true)]
    [InlineData("3;5", new[] { 3, 5 }, true)]
    [InlineData("7,level", new[] { 3, 5 }, true)]
    [InlineData("99999999999", new[] { 3, 5 }, true)]
    public void Gift_box_levels_that_do_not_read_fall_back_to_the_default_with_a_warning(string text, int[] expected, bool warned)
    {
        var test = new ConfigTestWorld();

        Assert.Equal(expected, new FinishConfig { giftBoxLevels = text }.giftBoxLevelsList);

        Assert.Equal(warned, test.Lines.Warnings.Count == 1);
        if (warned) Assert.Contains("'giftBoxLevels'", test.Lines.Warnings[0]);
    }
}
