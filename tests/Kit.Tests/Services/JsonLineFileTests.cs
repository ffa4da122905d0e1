using System.Text;
using System.Text.Json;
using Mazora.Sdk.Common;

namespace Mazora.Kit.Tests.Services;

/// <summary>The JSON-lines files of the SDK stand-ins: torn lines from a killed run, and the size limit.</summary>
public sealed class JsonLineFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("jsonl-tests-").FullName;

    private string FilePath => Path.Combine(_folder, "events.jsonl");

    [Theory]
    [InlineData("{\"n\":1}\n{\"n\":2,\"torn\":\"mid-wr", "{\"n\":1}\n{\"n\":2,\"torn\":\"mid-wr\n{\"n\":3}\n")]
    [InlineData("{\"n\":1}\n", "{\"n\":1}\n{\"n\":3}\n")]
    [InlineData("", "{\"n\":3}\n")]
    public void Every_record_starts_on_a_line_of_its_own(string left, string expected)
    {
        File.WriteAllText(FilePath, left);
        new JsonLineFile(FilePath).Append(w => w.WriteNumber("n", 3));
        Assert.Equal(expected, File.ReadAllText(FilePath));
        // The record after the torn line reads on its own.
        Assert.Equal(3, JsonDocument.Parse(File.ReadAllLines(FilePath)[^1]).RootElement.GetProperty("n").GetInt32());
    }

    [Fact]
    public void A_full_file_rolls_over_keeping_one_older_file()
    {
        var file = new JsonLineFile(FilePath, maxBytes: 100);
        for (int i = 0; i < 30; i++) file.Append(w => w.WriteNumber("n", i));   // {"n":12}\n: 9 bytes a line

        Assert.True(new FileInfo(FilePath).Length <= 100);
        Assert.True(new FileInfo(file.OlderPath).Length <= 100);
        Assert.False(File.Exists(file.OlderPath + ".1"));
        // Nothing but the oldest lines is gone, and the newest are in order.
        var lines = file.ReadLines();
        Assert.Equal(Enumerable.Range(30 - lines.Count, lines.Count).Select(i => $"{{\"n\":{i}}}"), lines);
        Assert.True(lines.Count >= 11, $"only {lines.Count} lines kept");
        Assert.All(File.ReadAllLines(FilePath, Encoding.UTF8).Concat(File.ReadAllLines(file.OlderPath)), l => JsonDocument.Parse(l));
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
