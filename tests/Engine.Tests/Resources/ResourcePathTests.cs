/*
 * Feeds ResourcePath strings it must refuse or accept: IsValid answers with a bool, while Validate
 * returns the path unchanged or throws an exception that carries the path and the reason.
 */
using Mazora.Engine.Resources;

namespace Mazora.Engine.Tests.Resources;

public class ResourcePathTests
{
    /// <summary>
    /// Two dots are refused even inside a name, as in "a..b". A colon after a leading letter is
    /// reported as a drive letter, elsewhere as a plain bad character, and a control character is
    /// shown by its code.
    /// </summary>
    [Theory]
    [InlineData("../x", "\"..\"")]
    [InlineData("Levels/../../secret", "\"..\"")]
    [InlineData("a..b", "\"..\"")]
    [InlineData("/etc/passwd", "rooted")]
    [InlineData("C:/x", "drive letter")]
    [InlineData("a\\b", "backslash")]
    [InlineData("a//b", "empty segment")]
    [InlineData("Levels/", "empty segment")]
    [InlineData("./a", "\".\" segment")]
    [InlineData("lev?l", "'?'")]
    [InlineData("Levels/lev*", "'*'")]
    [InlineData("Levels/a:b", "':'")]
    [InlineData("niveau_é", "'é'")]
    [InlineData("a\0b", "\\u0000")]
    [InlineData("", "empty")]
    public void Refused_paths_say_why(string path, string reason)
    {
        Assert.False(ResourcePath.IsValid(path));
        var error = Assert.Throws<InvalidResourcePathException>(() => ResourcePath.Validate(path));
        Assert.StartsWith($"Resource path \"{path}\" is refused: ", error.Message);
        Assert.Contains(reason, error.Message);
        Assert.Equal(path, error.ResourcePath);
    }

    [Theory]
    [InlineData("Levels/ok_name-1.json")]
    [InlineData("Levels/level_1")]
    [InlineData("Levels/Stage 12.v2")]
    [InlineData("NoctraSettings")]
    [InlineData(".hidden")]
    public void Plain_relative_paths_pass(string path)
    {
        Assert.True(ResourcePath.IsValid(path));
        Assert.Equal(path, ResourcePath.Validate(path));
    }

    /// <summary>
    /// Assert.Throws wants this exact type, so an ArgumentNullException would fail the test.
    /// </summary>
    [Fact]
    public void A_null_path_is_refused() =>
        Assert.Throws<InvalidResourcePathException>(() => ResourcePath.Validate(null));
}
