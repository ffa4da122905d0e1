/*
 * Checks that AtomicFile replaces a file as a whole or leaves it as it was, and that no temporary
 * file stays behind in either case. Each test works in its own temporary directory, which Dispose
 * removes with its contents.
 */
using Mazora.Engine.Storage;

namespace Mazora.Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mazora-atomic-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Searches subdirectories too, because one test writes to a nested directory that the write
    /// itself creates.
    /// </summary>
    private string[] TemporaryFiles() =>
        Directory.EnumerateFiles(_dir, "*.tmp", SearchOption.AllDirectories).ToArray();

    [Fact]
    public void Writes_replace_the_whole_file_and_create_its_directory()
    {
        var path = Path.Combine(_dir, "a", "b", "save.json");

        AtomicFile.WriteAllText(path, "a much longer first text");
        // The second text is shorter than the first, so bytes left over from the old content would
        // show up in the reads below.
        AtomicFile.WriteAllText(path, "ünï");

        Assert.True(AtomicFile.TryReadAllText(path, out var text));
        Assert.Equal("ünï", text);
        Assert.Equal([0xC3, 0xBC, 0x6E, 0xC3, 0xAF], File.ReadAllBytes(path)); // UTF-8, no byte order mark
        AtomicFile.WriteAllBytes(path, [1, 2, 3]);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        Assert.Empty(TemporaryFiles());
    }

    [Fact]
    public void A_write_that_fails_midway_leaves_the_old_file_and_no_temporary_file()
    {
        var path = Path.Combine(_dir, "save.json");
        AtomicFile.WriteAllText(path, "old");

        // The callback fails after part of the new content is written; its exception must reach
        // the caller, and the old text must still be there.
        Assert.Throws<IOException>(() => AtomicFile.Write(path, stream =>
        {
            stream.Write("new and half"u8);
            throw new IOException("disk full");
        }));

        Assert.Equal("old", File.ReadAllText(path));
        Assert.Empty(TemporaryFiles());
    }

    [Fact]
    public void A_directory_in_the_way_fails_the_write_and_keeps_what_is_there()
    {
        var path = Path.Combine(_dir, "save.json");
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");

        // ThrowsAny also accepts types derived from IOException, so the exact type is left open.
        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(path, "new"));

        Assert.Equal("kept", File.ReadAllText(Path.Combine(path, "inside.txt")));
        Assert.Empty(TemporaryFiles());
        Assert.False(AtomicFile.TryReadAllText(path, out _));
    }

    [Fact]
    public void Reading_a_missing_file_is_false()
    {
        Assert.False(AtomicFile.TryReadAllText(Path.Combine(_dir, "none.json"), out var text));
        Assert.Equal("", text);
    }
}
