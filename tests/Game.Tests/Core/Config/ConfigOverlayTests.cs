/*
 * Tests how JSON overlays change a tree of default config values. Merge works in place on the
 * target, and ApplyAll does the same with each fragment in the overlay folder under a root.
 */
using Mazora.Engine.Json;
using Mazora.Tools;
using Xunit;

namespace Mazora.Game.Tests.Core.Config;

public class ConfigOverlayTests
{
    private static Dictionary<string, object?> Tree(string json) => (Dictionary<string, object?>)JsonMapper.ParseUntyped(json)!;

    /// <summary>
    /// An empty object changes nothing, whereas a shorter list replaces the longer one whole. A
    /// null default takes the overlay's object as it is, with no check of its keys.
    /// </summary>
    [Theory]
    [InlineData("""{"a":{"x":1,"y":2},"b":[1,2],"c":"k"}""", """{"a":{"y":5}}""", """{"a":{"x":1,"y":5},"b":[1,2],"c":"k"}""")]
    [InlineData("""{"a":{"x":1,"y":2},"b":[1,2],"c":"k"}""", """{"b":[9]}""", """{"a":{"x":1,"y":2},"b":[9],"c":"k"}""")]
    [InlineData("""{"a":{"x":1,"y":2},"b":[1,2],"c":"k"}""", """{"c":"z","a":{}}""", """{"a":{"x":1,"y":2},"b":[1,2],"c":"z"}""")]
    [InlineData("""{"a":null}""", """{"a":{"x":1}}""", """{"a":{"x":1}}""")]
    public void Objects_merge_while_lists_and_values_replace(string defaults, string overlay, string expected)
    {
        var target = Tree(defaults);
        ConfigOverlay.Merge(target, Tree(overlay), "test.json", "");
        Assert.Equal(expected, JsonMapper.WriteUntyped(target));
    }

    [Theory]
    [InlineData("""{"d":1}""", "'d'")]
    [InlineData("""{"a":{"z":1}}""", "'a.z'")]
    public void A_key_that_names_no_field_is_an_error(string overlay, string named)
    {
        // The message starts with the source name and gives the dotted path, so a nested key is
        // reported as 'a.z'.
        var e = Assert.Throws<ConfigOverlayException>(() => ConfigOverlay.Merge(Tree("""{"a":{"x":1}}"""), Tree(overlay), "test.json", ""));
        Assert.Contains(named, e.Message);
        Assert.StartsWith("test.json", e.Message);
    }

    [Fact]
    public void Fragments_apply_in_name_order()
    {
        var root = Directory.CreateTempSubdirectory("overlay").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, ConfigOverlay.FolderName));
            // Written first on purpose, so creation order and name order disagree. By name, x goes
            // from 1 to 2 to 3, and y keeps the 7 from 10-a.
            File.WriteAllText(Path.Combine(root, ConfigOverlay.FolderName, "20-b.json"), """{"a":{"x":3}}""");
            File.WriteAllText(Path.Combine(root, ConfigOverlay.FolderName, "10-a.json"), """{"a":{"x":2,"y":7}}""");
            var target = Tree("""{"a":{"x":1,"y":1}}""");
            ConfigOverlay.ApplyAll(root, target);
            Assert.Equal("""{"a":{"x":3,"y":7}}""", JsonMapper.WriteUntyped(target));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
