/*
 * Runs ContentResources against real files in a temporary folder. The constructor writes a small
 * tree and opens the resources on it, and Dispose deletes the folder with all that a test added.
 * xUnit makes a new instance for each test case, so each has a tree of its own and may add folders
 * freely.
 */
using System.Text;
using Mazora.Engine.Resources;

namespace Mazora.Engine.Tests.Resources;

public sealed class ContentResourcesTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("mazora-content-").FullName;
    private readonly ContentResources _resources;

    public ContentResourcesTests()
    {
        Write("Levels/level_1.json", "{\"a\":1}");
        Write("Levels/level_1.txt", "shadowed by the .json");
        Write("Levels/level_2.txt", "two");
        Write("Levels/data.bytes", "\u0001\u0002");
        Write("Levels/ok_name-1.json", "ok");
        // This file exists on disk under a name that resource paths refuse, so listings have to
        // leave it out. It needs a file system that allows "?" in names.
        Write("Levels/lev?l.json", "unloadable name");
        Write("Levels/Sub/deep.json", "deep");
        Write("Levels/1.5.json", "dotted");
        Write("root.txt", "\uFEFFwith a byte order mark");
        Directory.CreateDirectory(Path.Combine(_root, "Empty"));
        _resources = new ContentResources(_root);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private void Write(string path, string text)
    {
        var file = Path.Combine(_root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // The encoding adds no byte order mark, so only root.txt has one, from the character at
        // the start of its text. The two control characters in data.bytes become one byte each, 1
        // and 2.
        File.WriteAllText(file, text, new UTF8Encoding(false));
    }

    /// <summary>
    /// A dot in the name does not make an extension: "Levels/1.5" still finds 1.5.json.
    /// </summary>
    [Theory]
    [InlineData("Levels/level_1", "{\"a\":1}")]
    [InlineData("Levels/level_1.json", "{\"a\":1}")]
    [InlineData("Levels/level_1.txt", "shadowed by the .json")]
    [InlineData("Levels/level_2", "two")]
    [InlineData("Levels/1.5", "dotted")]
    [InlineData("Levels/Sub/deep", "deep")]
    [InlineData("root", "with a byte order mark")]
    public void Text_loads_by_path_with_or_without_its_extension(string path, string expected)
    {
        Assert.Equal(expected, _resources.LoadText(path));
        Assert.True(_resources.TryLoadText(path, out var text));
        Assert.Equal(expected, text);
        Assert.True(_resources.Exists(path));
    }

    [Fact]
    public void Bytes_load_by_path_without_extension() =>
        Assert.Equal([1, 2], _resources.LoadBytes("Levels/data"));

    /// <summary>
    /// Folders count as missing resources, and so does "levels", whose case differs from the folder
    /// on disk. The soft load then gives an empty string, not null.
    /// </summary>
    [Theory]
    [InlineData("Levels/level_9")]
    [InlineData("Levels")]
    [InlineData("Levels/Sub")]
    [InlineData("levels/level_1")]
    public void A_missing_resource_is_reported_and_tried_softly(string path)
    {
        var error = Assert.Throws<ResourceNotFoundException>(() => _resources.LoadText(path));
        Assert.Contains($"\"{path}\" not found", error.Message);
        Assert.Throws<ResourceNotFoundException>(() => _resources.LoadBytes(path));
        Assert.False(_resources.TryLoadText(path, out var text));
        Assert.Equal("", text);
        Assert.False(_resources.Exists(path));
    }

    /// <summary>
    /// A bad path throws even from TryLoadText and Exists, which answer a missing resource with
    /// false.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("Levels/lev?l")]
    public void Every_entry_point_refuses_a_bad_path(string path)
    {
        Assert.Throws<InvalidResourcePathException>(() => _resources.LoadText(path));
        Assert.Throws<InvalidResourcePathException>(() => _resources.LoadBytes(path));
        Assert.Throws<InvalidResourcePathException>(() => _resources.TryLoadText(path, out _));
        Assert.Throws<InvalidResourcePathException>(() => _resources.Exists(path));
        Assert.Throws<InvalidResourcePathException>(() => _resources.List(path));
    }

    [Fact]
    public void Listing_gives_loadable_paths_of_a_folder_in_order()
    {
        // Files in Levels/Sub are not listed, and neither is the file with "?" in its name.
        Assert.Equal(
            ["Levels/1.5.json", "Levels/data.bytes", "Levels/level_1.json", "Levels/level_1.txt", "Levels/level_2.txt", "Levels/ok_name-1.json"],
            _resources.List("Levels"));
        // List takes a trailing slash, although ResourcePath.Validate refuses "Levels/" for its
        // empty segment.
        Assert.Equal(["Levels/1.5.json", "Levels/level_1.json", "Levels/ok_name-1.json"], _resources.List("Levels/", "json"));
        // The extension filter works with or without its dot and in either case.
        Assert.Equal(["Levels/level_1.txt", "Levels/level_2.txt"], _resources.List("Levels", ".TXT"));
        Assert.Equal(["root.txt"], _resources.List(""));
        Assert.Empty(_resources.List("Empty"));
        // A folder that does not exist lists as empty, where loading from it would throw.
        Assert.Empty(_resources.List("Nowhere"));
    }

    [Fact]
    public void The_default_root_is_found_beside_or_above_a_start_directory()
    {
        var nested = Directory.CreateDirectory(Path.Combine(_root, "app", "bin", "Debug")).FullName;
        Directory.CreateDirectory(Path.Combine(_root, "app", "content"));
        Directory.CreateDirectory(Path.Combine(_root, "app", "bin", "content"));

        // Both app and app/bin have a content folder. The search climbs from Debug and takes the
        // nearer one.
        Assert.Equal(Path.Combine(_root, "app", "bin", "content"), ContentResources.FindRoot([nested]));
        Directory.CreateDirectory(Path.Combine(nested, "content"));
        // The first start finds nothing in Empty or in the folder above it, so the second is
        // tried. There the new folder inside Debug wins over the one in bin.
        Assert.Equal(Path.Combine(nested, "content"), ContentResources.FindRoot([Path.Combine(_root, "Empty"), nested]));
    }

    /// <summary>
    /// The constructor itself throws, so a wrong root shows before the first load.
    /// </summary>
    [Fact]
    public void A_missing_root_folder_is_an_error() =>
        Assert.Throws<DirectoryNotFoundException>(() => new ContentResources(Path.Combine(_root, "absent")));
}
