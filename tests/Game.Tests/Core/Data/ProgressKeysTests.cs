/*
 * Checks that the typed keys in ProgressKeys and their reader, PlayerProgress, understand data
 * saved under the raw key texts. The main test writes the rows of a fixture file into a SQLite
 * store, reopens it and reads every row back through the key table. The others use in-memory
 * stores to pin down flag rules, JSON records, flushing, defaults and the level index. Key texts
 * and reading rules are thus a storage format: changing one makes existing saves unreadable or
 * gives them another meaning.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using Mazora.Engine.Core;
using Mazora.Engine.Json;
using Mazora.Engine.Storage;
using Mazora.Game.Core.Data;

namespace Mazora.Game.Tests.Core.Data;

public sealed class ProgressKeysTests
{
    /// <summary>
    /// One fixture line: Stored is the text put into the store, and Absent is the value the key
    /// must give when the store has no entry for it.
    /// </summary>
    private sealed record Row(string Kind, string Key, string Stored, string Absent);

    /// <summary>
    /// The compiler fills in the path of this source file, so the fixture is read from beside the
    /// source and not from the build output. Empty lines and lines starting with # are skipped; a
    /// line with fewer than four tab-separated columns throws.
    /// </summary>
    private static IReadOnlyList<Row> OldRows([CallerFilePath] string here = "") =>
        File.ReadAllLines(Path.Combine(Path.GetDirectoryName(here)!, "old-preferences.tsv"))
            .Where(static line => line.Length > 0 && !line.StartsWith('#'))
            .Select(static line => line.Split('\t'))
            .Select(static f => new Row(f[0], f[1], f[2], f[3]))
            .ToList();

    // One sample id per family, as the fixture's rows use them.
    private static IEnumerable<ProgressKey> FamilySamples() =>
    [
        ProgressKeys.SkinIntroduced.For("forest"), ProgressKeys.SkinUnlocked.For("forest"),
        ProgressKeys.TileSkin.For("simple-mint"),
        ProgressKeys.ChallengeLevelUnlocked.For(3), ProgressKeys.ChallengeLevelComplete.For(3), ProgressKeys.ChallengeLevelStarted.For(3),
    ];

    [Fact]
    public void A_store_written_with_the_old_keys_reads_back_through_the_table()
    {
        var rows = OldRows();
        // A fresh directory for each run keeps runs apart and lets the finally block delete
        // everything the database leaves there.
        string file = Path.Combine(Path.GetTempPath(), "mazora-progress-" + Guid.NewGuid().ToString("N"), "prefs.db");
        try
        {
            // Written as the game wrote it: raw key texts, flags as whole numbers, records as JSON text.
            using (var old = new SqlitePreferenceStore(file))
            {
                foreach (var row in rows)
                {
                    if (row.Kind is "int" or "flag") old.SetInt(row.Key, int.Parse(row.Stored, CultureInfo.InvariantCulture));
                    else old.SetString(row.Key, row.Stored);
                }
                old.Save();
            }

            // Declared inside the try block, so it is disposed before the finally block deletes
            // the directory that holds its file.
            using var reopened = new SqlitePreferenceStore(file);
            var saved = new PlayerProgress(reopened);
            var fresh = new PlayerProgress(new MemoryPreferenceStore());
            var keys = ProgressKeys.All.Concat(FamilySamples()).ToList();
            // ToDictionary throws on a duplicate, so two keys that share one text fail the test
            // here.
            var byText = keys.ToDictionary(static k => k.Text);

            foreach (var row in rows)
            {
                Assert.True(byText.TryGetValue(row.Key, out var key), $"The old key \"{row.Key}\" has no entry in the table.");
                Assert.True(saved.Has(key), $"\"{row.Key}\" is not found in the saved store.");
                // The key text is paired with the value on both sides only so that a failed
                // comparison names the row it came from.
                Assert.Equal((row.Key, Expected(row.Kind, row.Stored)), (row.Key, Read(saved, key)));
                Assert.Equal((row.Key, Expected(row.Kind, row.Absent)), (row.Key, Read(fresh, key)));
            }
            // The loop proves that each row has a key; this proves the reverse. A key added to the
            // table therefore needs a fixture row too, and a new family also needs a sample in
            // FamilySamples.
            var unknown = keys.Select(static k => k.Text).Except(rows.Select(static r => r.Key)).ToList();
            Assert.True(unknown.Count == 0, "Keys of the table that no saved data holds: " + string.Join(", ", unknown));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(file)!, recursive: true);
        }
    }

    /// <summary>
    /// Returns a boxed value of the type that Read gives for the same kind. An int row bound to a
    /// bool key fails even for 1 and true, because boxed values of different types are not equal.
    /// </summary>
    private static object Expected(string kind, string text) => kind switch
    {
        "int" => int.Parse(text, CultureInfo.InvariantCulture),
        "flag" => text is "1" or "true",
        _ => text,
    };

    /// <summary>
    /// Get needs the static value type, so the untyped key is matched to its generic form here. A
    /// key with another value type throws until it gets a case.
    /// </summary>
    private static object Read(PlayerProgress progress, ProgressKey key) => key switch
    {
        ProgressKey<int> k => progress.Get(k),
        ProgressKey<bool> k => progress.Get(k),
        ProgressKey<string> k => progress.Get(k),
        _ => throw new InvalidOperationException($"No reader for {key.ValueType.Name} keys."),
    };

    [Theory]
    [InlineData(FlagReading.NonZero, 2, true)]
    [InlineData(FlagReading.NonZero, -1, true)]
    [InlineData(FlagReading.Positive, -1, false)]
    [InlineData(FlagReading.Positive, 2, true)]
    [InlineData(FlagReading.One, 2, false)]
    [InlineData(FlagReading.One, 1, true)]
    public void Flags_read_stored_numbers_by_their_rule(FlagReading reading, int stored, bool expected)
    {
        // The rule belongs to the key and cannot be passed to Get, so one real key stands for each
        // rule. Changing the rule of one of these three keys breaks the matching rows above.
        var key = reading switch
        {
            FlagReading.Positive => ProgressKeys.FlinkoDragTutorCompleted,
            FlagReading.One => ProgressKeys.LevelMissionsDataMigrated0,
            _ => ProgressKeys.RateAppShown,
        };
        var store = new MemoryPreferenceStore();
        store.SetInt(key.Text, stored);
        Assert.Equal(expected, new PlayerProgress(store).Get(key));
    }

    /// <summary>
    /// The field names and their order are part of the check, since the stored JSON is compared as
    /// exact text below.
    /// </summary>
    public sealed class Spins
    {
        public int day;
        public int collectedBonuses;
    }

    [Fact]
    public void A_record_key_reads_null_while_absent_or_empty_and_throws_on_damage()
    {
        var store = new MemoryPreferenceStore();
        var progress = new PlayerProgress(store);
        var key = ProgressKeys.WheelDailySpins.Holding<Spins>();
        Assert.Null(progress.Get(key));

        progress.Set(key, new Spins { day = 20, collectedBonuses = 2 });
        Assert.Equal("{\"day\":20,\"collectedBonuses\":2}", store.GetString("SPIN COLLECTED"));
        Assert.Equal(2, progress.Get(key)!.collectedBonuses);

        // Setting null writes an empty text and does not remove the key, so Get has to treat empty
        // text like an absent key.
        progress.Set(key, null);
        Assert.Equal("", store.GetString("SPIN COLLECTED"));
        Assert.Null(progress.Get(key));

        // Damaged text must surface as an exception; returning null would make it look like a
        // record that was never saved.
        store.SetString("SPIN COLLECTED", "{not json");
        Assert.Throws<JsonMapperException>(() => progress.Get(key));
    }

    [Fact]
    public void Writes_flush_unless_told_not_to_and_a_configured_default_serves_while_absent()
    {
        var store = new CountingStore();
        var progress = new PlayerProgress(store);
        Assert.Equal(4, progress.Get(ProgressKeys.BoosterHintCount, 4));

        progress.Set(ProgressKeys.BoosterHintCount, 1);
        progress.Set(ProgressKeys.LastStateWasFailScreen, true, save: false);
        // Only the first Set flushed, as the second passed save: false. The Delete further down
        // flushes too and brings the count to 2.
        Assert.Equal(1, store.Saves);
        Assert.Equal(1, progress.Get(ProgressKeys.BoosterHintCount, 4));

        progress.Delete(ProgressKeys.BoosterHintCount);
        Assert.Equal(2, store.Saves);
        Assert.False(progress.Has(ProgressKeys.BoosterHintCount));
    }

    [Fact]
    public void A_win_stores_the_next_index_while_the_board_keeps_the_won_level()
    {
        var world = new World();
        var store = new MemoryPreferenceStore();
        store.SetInt("game_levels_started", 4);
        PlayerPrefsController.Use(world, store);
        var level = PlayerProgress.Current.Level;

        // The stored index starts at 4. After both calls it is 5 while OnBoard is still 4, so code
        // that runs after a win can still tell which level was won.
        level.TakeStored();
        level.StoreNext();
        Assert.Equal((5, 4), (level.Stored, level.OnBoard));
        Assert.Equal(5, store.GetInt("game_levels_started"));

        // Binding the same world and store again must keep the same Level object, otherwise the 4
        // held in OnBoard would be lost.
        PlayerPrefsController.Use(world, store);
        Assert.Same(level, PlayerProgress.Current.Level);

        level.JumpTo(9);
        Assert.Equal((9, 9), (level.Stored, level.OnBoard));
    }
}
