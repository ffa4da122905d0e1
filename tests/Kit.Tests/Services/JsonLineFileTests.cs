/*
 * Checks how JsonLineFile appends records as single JSON lines to a real file in a temporary
 * folder. The tests cover a last line left unfinished, the move to one older file at the size
 * limit, and records held in memory while the file cannot be opened. To make opening fail they put
 * a folder at the file's path, and deleting that folder lets the next Append write what was held.
 */
using System.Text;
using System.Text.Json;
using Mazora.Sdk.Common;

namespace Mazora.Kit.Tests.Services;

/// <summary>The JSON-lines files of the SDK stand-ins: torn lines from a killed run, and the size limit.</summary>
public sealed class JsonLineFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case works in an empty
    /// folder of its own and Dispose removes it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("jsonl-tests-").FullName;

    private string FilePath => Path.Combine(_folder, "events.jsonl");

    /// <summary>
    /// In the first row the file ends without a line break, so Append has to add one before its
    /// record. The other two rows show that no blank line appears when the file already ends in a
    /// break or is empty.
    /// </summary>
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
        // The kept lines must be the tail of 0 to 29 without a gap: if 18 lines are kept, they
        // have to be 12 to 29 in that order.
        Assert.Equal(Enumerable.Range(30 - lines.Count, lines.Count).Select(i => $"{{\"n\":{i}}}"), lines);
        // A two-digit record takes 9 bytes, so 100 bytes hold 11 of them (99 bytes). Once a
        // roll-over has happened, the full older file alone accounts for this minimum.
        Assert.True(lines.Count >= 11, $"only {lines.Count} lines kept");
        Assert.All(File.ReadAllLines(FilePath, Encoding.UTF8).Concat(File.ReadAllLines(file.OlderPath)), l => JsonDocument.Parse(l));
    }

    [Fact]
    public void A_file_that_cannot_be_opened_warns_once_keeps_its_records_and_writes_them_when_it_can()
    {
        Directory.CreateDirectory(FilePath);   // a folder in the file's place: opening it fails, even as root
        var warnings = new List<string>();
        var file = new JsonLineFile(FilePath, warnings.Add);

        for (int i = 0; i < 3; i++) file.Append(w => w.WriteNumber("n", i));

        // Three appends failed but one warning came, so a lasting failure does not flood the log
        // with a line per record.
        var warning = Assert.Single(warnings);
        Assert.Contains(FilePath, warning, StringComparison.Ordinal);
        Assert.Equal(3, file.PendingCount);

        Directory.Delete(FilePath);
        // This Append first writes the three held records and then its own, which keeps the file
        // in the order of the calls.
        file.Append(w => w.WriteNumber("n", 3));
        Assert.Equal(["{\"n\":0}", "{\"n\":1}", "{\"n\":2}", "{\"n\":3}"], file.ReadLines());
        Assert.Equal(0, file.PendingCount);
        Assert.Contains("can be written again", warnings[^1], StringComparison.Ordinal);
        Assert.Equal(2, warnings.Count);
    }

    [Fact]
    public void Records_kept_in_memory_are_bounded_to_the_newest()
    {
        Directory.CreateDirectory(FilePath);
        var file = new JsonLineFile(FilePath, _ => { });
        for (int i = 0; i < JsonLineFile.MaxPendingRecords + 5; i++) file.Append(w => w.WriteNumber("n", i));
        Assert.Equal(JsonLineFile.MaxPendingRecords, file.PendingCount);
        // Records 0 to 4 were pushed out by the five that exceeded the limit.
        Assert.Equal(5, file.DroppedRecords);

        Directory.Delete(FilePath);
        file.Append(w => w.WriteNumber("n", -1));
        var lines = file.ReadLines();
        Assert.Equal(JsonLineFile.MaxPendingRecords, lines.Count);
        // The append of -1 joins the waiting records before they are written, so it pushes out one
        // more, number 5, and the oldest left is 6.
        Assert.Equal("{\"n\":6}", lines[0]);
        Assert.Equal("{\"n\":-1}", lines[^1]);
    }

    public void Dispose()
    {
        // A folder that cannot be deleted should not turn a passed test into a failed one.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
