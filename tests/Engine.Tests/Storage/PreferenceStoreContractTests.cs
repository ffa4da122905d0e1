/*
 * Holds the memory and SQLite preference stores to the same behaviour for typed reads, defaults,
 * replacement and deletion, and the SQLite store also to exact values after its file is reopened.
 * Tests get a store from Create, write through it, and read back from the store itself, through
 * the readers of Check or through Reopen. The SQLite stores of one test share the file prefs.db in
 * the test's folder, which is how a second store sees what the first one wrote. Stores of both
 * kinds report to the same warning list, so tests that count warnings must mind when it is
 * cleared.
 */
using Mazora.Engine.Storage;

namespace Mazora.Engine.Tests.Storage;

/// <summary>The rules every preference store keeps; the SQLite store is also checked after reopening its file.</summary>
public sealed class PreferenceStoreContractTests : IDisposable
{
    private readonly PreferenceTestFolder _folder = new();
    private readonly List<string> _warnings = [];
    /// <summary>
    /// SQLite stores that Dispose must close before the folder is deleted, since an open database
    /// file can block its deletion on Windows.
    /// </summary>
    private readonly List<IDisposable> _open = [];

    public static TheoryData<string> Stores => new() { "memory", "sqlite" };

    /// <summary>
    /// Pairs each store kind with each value type, 2 x 3 = 6 cases.
    /// </summary>
    public static TheoryData<string, string> StoresAndTypes
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var store in new[] { "memory", "sqlite" })
                foreach (var type in new[] { "int", "float", "string" })
                    data.Add(store, type);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(StoresAndTypes))]
    public void A_key_reads_only_as_the_type_it_was_set_with(string kind, string type)
    {
        var store = Create(kind);
        Set(store, "k", type);

        // One value is set, then read as three types. For "int" the key holds 7, so GetInt gives 7
        // while GetFloat gives -1 and GetString gives "none". The defaults differ from the stored
        // values, so a default cannot pass for a real read.
        foreach (var reader in Check(kind, store))
        {
            Assert.True(reader.HasKey("k"));
            Assert.Equal(type == "int" ? 7 : -1, reader.GetInt("k", -1));
            Assert.Equal(type == "float" ? 2.5f : -1f, reader.GetFloat("k", -1f));
            Assert.Equal(type == "string" ? "seven" : "none", reader.GetString("k", "none"));
        }
    }

    /// <summary>A row of another type than the one read: stored kind, stored value, read as, what it reads as, the warning's end.</summary>
    public static TheoryData<string, string, string, string, string, string> WrongTypeRows
    {
        get
        {
            // Text is parsed when a number is asked for, but a stored number is not converted to
            // another type: the text "6" reads as 6, while the whole number 7 read as a float
            // gives the default. "99999999999" is above int.MaxValue (2147483647) and "2,5" uses a
            // decimal comma, so both fall back to -1. Some rows give just the tail of the warning,
            // because the test compares with EndsWith.
            var data = new TheoryData<string, string, string, string, string, string>();
            (string Stored, string Value, string Read, string Result, string Warning)[] rows =
            [
                ("string", "6", "int", "6", "holds the text \"6\" where a whole number is kept; it reads as 6."),
                ("string", " -12 ", "int", "-12", "it reads as -12."),
                ("string", "six", "int", "-1", "holds the text \"six\" where a whole number is kept; it reads as its default -1."),
                ("string", "2.5", "int", "-1", "it reads as its default -1."),
                ("string", "99999999999", "int", "-1", "it reads as its default -1."),
                ("string", "2.5", "float", "2.5", "holds the text \"2.5\" where a number is kept; it reads as 2.5."),
                ("string", "1e3", "float", "1000", "it reads as 1000."),
                ("string", "2,5", "float", "-1", "it reads as its default -1."),
                ("float", "2.5", "int", "-1", "holds the number 2.5 where a whole number is kept; it reads as its default -1."),
                ("int", "7", "float", "-1", "holds the whole number 7 where a number is kept; it reads as its default -1."),
                ("int", "7", "string", "none", "holds the whole number 7 where a text is kept; it reads as its default \"none\"."),
            ];
            foreach (var store in new[] { "memory", "sqlite" })
                foreach (var r in rows)
                    data.Add(store, r.Stored, r.Value, r.Read, r.Result, r.Warning);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(WrongTypeRows))]
    public void A_row_of_another_type_reads_as_its_number_or_its_default_with_one_warning(
        string kind, string stored, string value, string read, string result, string warning)
    {
        var store = Create(kind);
        // Values travel through the table as text, so parsing and formatting use the invariant
        // culture; under a culture with a decimal comma, "2.5" would not match.
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        switch (stored)
        {
            case "int": store.SetInt("game_levels_started", int.Parse(value, inv)); break;
            case "float": store.SetFloat("game_levels_started", float.Parse(value, inv)); break;
            default: store.SetString("game_levels_started", value); break;
        }

        foreach (var reader in Check(kind, store))
        {
            // Cleared for each reader, after Check has opened it, so the count below covers the
            // reads of that reader alone.
            _warnings.Clear();
            // Reads the same key twice, because the warning must come once for a key and not once
            // for each read.
            for (int twice = 0; twice < 2; twice++)
            {
                string got = read switch
                {
                    "int" => reader.GetInt("game_levels_started", -1).ToString(inv),
                    "float" => reader.GetFloat("game_levels_started", -1f).ToString("R", inv),
                    _ => reader.GetString("game_levels_started", "none"),
                };
                Assert.Equal(result, got);
            }
            var line = Assert.Single(_warnings);
            Assert.Contains("\"game_levels_started\"", line, StringComparison.Ordinal);
            Assert.EndsWith(warning, line, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Each key is set with one type and then another. Reading with the old type must give the
    /// default 0, not the earlier 1, which shows that the old value is gone and not kept beside the
    /// new one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stores))]
    public void Setting_another_type_replaces_the_value(string kind)
    {
        var store = Create(kind);
        store.SetInt("k", 1);
        store.SetString("k", "text");
        store.SetFloat("other", 1f);
        store.SetInt("other", 3);

        foreach (var reader in Check(kind, store))
        {
            Assert.Equal(0, reader.GetInt("k"));
            Assert.Equal("text", reader.GetString("k"));
            Assert.Equal(0f, reader.GetFloat("other"));
            Assert.Equal(3, reader.GetInt("other"));
        }
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Missing_keys_read_as_the_default(string kind)
    {
        var store = Create(kind);
        Assert.False(store.HasKey("absent"));
        Assert.Equal(0, store.GetInt("absent"));
        Assert.Equal(42, store.GetInt("absent", 42));
        Assert.Equal(0f, store.GetFloat("absent"));
        Assert.Equal("", store.GetString("absent"));
        Assert.Equal("us", store.GetString("absent", "us"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void DeleteKey_removes_one_key_and_DeleteAll_removes_every_key(string kind)
    {
        var store = Create(kind);
        store.SetInt("a", 1);
        store.SetFloat("b", 2f);
        store.SetString("c", "3");

        store.DeleteKey("a");
        // Deleting a key that was never set must pass without an exception and leave the other
        // keys alone.
        store.DeleteKey("never-set");
        foreach (var reader in Check(kind, store))
        {
            Assert.False(reader.HasKey("a"));
            Assert.Equal(2f, reader.GetFloat("b"));
            Assert.Equal("3", reader.GetString("c"));
        }

        store.DeleteAll();
        // A write after DeleteAll shows that the store stays usable and that the new key is not
        // swept away with the old ones.
        store.SetInt("after", 5);
        foreach (var reader in Check(kind, store))
        {
            Assert.False(reader.HasKey("b"));
            Assert.False(reader.HasKey("c"));
            Assert.Equal(5, reader.GetInt("after"));
        }
    }

    [Fact]
    public void Values_and_keys_survive_reopening_exactly()
    {
        var store = Create("sqlite");
        // Keys that break easily if they are put into SQL text or re-encoded: an empty key, one
        // with quotes and a statement, one outside ASCII and one that looks like a parameter name.
        // Each value repeats its key, so two keys mixed up would show.
        string[] keys = ["", "user.data.lifeCount", "'; DROP TABLE prefs; --", "ключ ✓ 🎯", "$key"];
        foreach (var key in keys)
            store.SetString(key, "v:" + key);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetFloat("nan", float.NaN);
        store.SetFloat("inf", float.NegativeInfinity);
        // The smallest positive float; any rounding on the way to the file or back would turn it
        // into 0.
        store.SetFloat("tiny", float.Epsilon);
        store.SetFloat("tenth", 0.1f);
        store.SetString("empty", "");
        store.SetString("json", "{\"introduced\":true,\"unlocked\":false}\n\t\"quoted\"");

        var reopened = Reopen(store);
        foreach (var key in keys)
            Assert.Equal("v:" + key, reopened.GetString(key));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        // The default 1 is a number, so a lost or unreadable row fails here instead of passing as
        // NaN. The empty text below is read with a non-empty default for the same reason.
        Assert.True(float.IsNaN(reopened.GetFloat("nan", 1f)));
        Assert.Equal(float.NegativeInfinity, reopened.GetFloat("inf"));
        Assert.Equal(float.Epsilon, reopened.GetFloat("tiny"));
        Assert.Equal(0.1f, reopened.GetFloat("tenth"));
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.Equal("{\"introduced\":true,\"unlocked\":false}\n\t\"quoted\"", reopened.GetString("json"));
        Assert.Empty(_warnings);
    }

    /// <summary>
    /// "Key" and "key" must stay two rows; a store that ignored case would let the second write
    /// replace the first, and "Key" would read as 2.
    /// </summary>
    [Fact]
    public void Keys_are_case_sensitive()
    {
        var store = Create("sqlite");
        store.SetInt("Key", 1);
        store.SetInt("key", 2);

        var reopened = Reopen(store);
        Assert.Equal(1, reopened.GetInt("Key"));
        Assert.Equal(2, reopened.GetInt("key"));
    }

    [Fact]
    public void Writes_from_several_threads_are_all_kept()
    {
        var store = Create("sqlite");
        // Each worker writes 25 keys of its own, with values that do not overlap: worker 3 writes
        // 300 to 324. After reopening, a lost write reads as -1 and a misplaced one as another
        // worker's number.
        Parallel.For(0, 4, thread =>
        {
            for (var i = 0; i < 25; i++)
                store.SetInt($"t{thread}.{i}", thread * 100 + i);
        });

        var reopened = Reopen(store);
        for (var thread = 0; thread < 4; thread++)
            for (var i = 0; i < 25; i++)
                Assert.Equal(thread * 100 + i, reopened.GetInt($"t{thread}.{i}", -1));
    }

    public void Dispose()
    {
        // A store closed by Reopen is still in this list and is disposed a second time here, so
        // its Dispose must accept two calls.
        foreach (var store in _open)
            store.Dispose();
        _folder.Dispose();
    }

    private IPreferenceStore Create(string kind)
    {
        if (kind == "memory")
            return new MemoryPreferenceStore(_warnings.Add);
        var store = new SqlitePreferenceStore(_folder.File("prefs.db"), _warnings.Add);
        _open.Add(store);
        return store;
    }

    /// <summary>The store itself, and for SQLite also a second store opened on the same file.</summary>
    private IEnumerable<IPreferenceStore> Check(string kind, IPreferenceStore store)
    {
        yield return store;
        if (kind == "sqlite")
        {
            // Opened when the caller's loop asks for the next reader, while the first store is
            // still open. It therefore reads what has reached the file by then, and it is closed
            // when the loop moves on.
            using var second = new SqlitePreferenceStore(_folder.File("prefs.db"), _warnings.Add);
            yield return second;
        }
    }

    /// <summary>
    /// Closes the given store before opening the file again, so values can come from the file
    /// alone. It works for SQLite stores; a store that is not disposable would fail the cast.
    /// </summary>
    private SqlitePreferenceStore Reopen(IPreferenceStore store)
    {
        ((IDisposable)store).Dispose();
        var reopened = new SqlitePreferenceStore(_folder.File("prefs.db"), _warnings.Add);
        _open.Add(reopened);
        return reopened;
    }

    private static void Set(IPreferenceStore store, string key, string type)
    {
        switch (type)
        {
            case "int": store.SetInt(key, 7); break;
            case "float": store.SetFloat(key, 2.5f); break;
            default: store.SetString(key, "seven"); break;
        }
    }
}
