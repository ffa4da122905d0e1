/*
 * Pins how a JsonVariable keeps an object as JSON text in the preferences and what it falls back
 * to when that text is unusable. Each test creates a DataTestWorld first, then builds variables
 * that share one preference name.
 */
using Mazora.Game.Core.Data;

namespace Mazora.Game.Tests.Core.Data;

public sealed class JsonVariableTests
{
    public sealed class EntryState
    {
        public bool introduced;
        public bool unlocked;
    }

    private sealed class EntryVariable : JsonVariable<EntryState>;

    /// <summary>
    /// Each call returns a new variable, so a second call shows what was stored rather than what
    /// the first one remembers. The settings are made before Activate.
    /// </summary>
    private static EntryVariable Entry()
    {
        var entry = new EntryVariable { isPersistent = true, prefsName = "skin.entry", DefaultValue = new EntryState { introduced = true } };
        entry.Activate();
        return entry;
    }

    [Fact]
    public void A_change_is_announced_before_it_is_stored_as_json()
    {
        var w = new DataTestWorld();
        var entry = Entry();
        string? storedAtNotice = null;
        // The handler looks into the store during the notice, so listeners must use the variable's
        // value and not the stored text.
        entry.onChange += _ => storedAtNotice = w.Store.GetString("skin.entry", "<none>");
        entry.SetValue(new EntryState { introduced = true, unlocked = true });

        Assert.Equal("<none>", storedAtNotice);
        Assert.Equal("""{"introduced":true,"unlocked":true}""", w.Store.GetString("skin.entry"));
        Assert.True(Entry().Value.unlocked);
    }

    [Theory]
    [InlineData("{\"introduced\":")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    [InlineData("{\"unlocked\":\"yes\"}")]
    public void A_damaged_stored_text_gives_the_default_with_a_warning(string text)
    {
        var w = new DataTestWorld();
        w.Store.SetString("skin.entry", text);
        var entry = Entry();
        // A bare EntryState has introduced false, so true proves that DefaultValue was used.
        Assert.True(entry.Value.introduced);
        Assert.False(entry.Value.unlocked);
        Assert.Contains(w.Lines.Warnings, l => l.Contains("skin.entry", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_or_empty_text_gives_the_default_quietly()
    {
        var w = new DataTestWorld();
        Assert.True(Entry().Value.introduced);
        w.Store.SetString("skin.entry", "");
        Assert.True(Entry().Value.introduced);
        // Neither a missing key nor an empty text counts as damage.
        Assert.Empty(w.Lines.Warnings);
    }
}
