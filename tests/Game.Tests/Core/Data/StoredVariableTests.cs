/*
 * Checks the variables that hold a value, announce changes through an event and, when persistent,
 * keep the value in the preference store. A variable is configured first and then activated, which
 * loads the stored value or the default; later changes raise the event before they reach the
 * store. The tests read w.Store directly to see that order, and each needs its DataTestWorld built
 * before the variable is activated.
 */
using Mazora.Game.Core.Data;
using Mazora.Game.Core.Events;

namespace Mazora.Game.Tests.Core.Data;

public sealed class StoredVariableTests
{
    /// <summary>
    /// Activates only after all properties are set, because activation reads them. Each call makes
    /// a new variable on the same key, so a second call in one test acts like the next start of the
    /// game.
    /// </summary>
    private static IntVariable Coins(int defaultValue = 0, bool persistent = true)
    {
        var coins = new IntVariable { DefaultValue = defaultValue, isPersistent = persistent, prefsName = "coins", onChange = new IntEvent() };
        coins.Activate();
        return coins;
    }

    [Fact]
    public void A_change_is_announced_before_it_is_stored()
    {
        var w = new DataTestWorld();
        w.Store.SetInt("coins", 10);
        var coins = Coins();
        var seen = new List<(int Raised, int Stored, int Notified)>();
        // The callback records the store and m_CurrentValue at the moment of the announcement,
        // which is the only time the order can be seen.
        coins.onChange!.RegisterAction(v => seen.Add((v, w.Store.GetInt("coins"), coins.m_CurrentValue)));
        int savesBefore = w.Store.Saves;

        coins.ApplyChange(-3);

        // With 10 stored and a change of -3, the listener is handed 7 while the store and
        // m_CurrentValue still hold 10; both become 7 afterwards.
        Assert.Equal([(7, 10, 10)], seen);
        Assert.Equal(7, w.Store.GetInt("coins"));
        Assert.Equal(7, coins.m_CurrentValue);
        Assert.Equal(savesBefore + 1, w.Store.Saves);
    }

    [Fact]
    public void Setting_the_same_value_still_announces()
    {
        _ = new DataTestWorld();
        var coins = Coins(defaultValue: 4);
        int raised = 0;
        coins.onChange!.RegisterAction(_ => raised++);
        coins.SetValue(4);
        coins.SetDefaultValue();
        // Neither call changes the 4, yet each one raises the event, so listeners cannot take a
        // raise as proof of a new value.
        Assert.Equal(2, raised);
    }

    [Fact]
    public void Activation_reads_the_default_without_storing_or_announcing()
    {
        var w = new DataTestWorld();
        int raised = 0;
        var coins = new IntVariable { DefaultValue = 5, isPersistent = true, prefsName = "coins", onChange = new IntEvent() };
        // Registered before Activate so that an announcement made during activation would be
        // counted.
        coins.onChange.RegisterAction(_ => raised++);
        coins.Activate();
        Assert.Equal(5, coins.Value);
        Assert.False(w.Store.HasKey("coins"));
        Assert.Equal(0, raised);
    }

    [Fact]
    public void A_variable_that_is_not_persistent_never_writes()
    {
        var w = new DataTestWorld();
        w.Store.SetInt("coins", 10);
        var coins = Coins(defaultValue: 2, persistent: false);
        // The stored 10 is ignored on reading as well: the variable starts from its default of 2.
        Assert.Equal(2, coins.Value);
        coins.ApplyChange(1);
        Assert.Equal(10, w.Store.GetInt("coins"));
    }

    [Fact]
    public void A_throwing_listener_stops_the_change_before_the_store()
    {
        var w = new DataTestWorld();
        w.Store.SetInt("coins", 10);
        var coins = Coins();
        coins.onChange!.RegisterAction(_ => throw new InvalidOperationException("listener"));
        Assert.Throws<InvalidOperationException>(() => coins.SetValue(20));
        // Value moves to 20 before the listeners run, while m_CurrentValue and the store follow
        // after them. An exception in between leaves the two apart, at 20 and 10.
        Assert.Equal(20, coins.Value);
        Assert.Equal(10, coins.m_CurrentValue);
        Assert.Equal(10, w.Store.GetInt("coins"));
    }

    [Fact]
    public void Clear_empties_the_key_and_keeps_the_value_until_the_next_activation()
    {
        var w = new DataTestWorld();
        var coins = Coins(defaultValue: 1);
        coins.SetValue(30);
        coins.Clear();
        Assert.Equal(30, coins.Value);
        Assert.False(w.Store.HasKey("coins"));
        // The first variable keeps 30 in memory; a new one on the cleared key finds nothing stored
        // and starts from the default.
        Assert.Equal(1, Coins(defaultValue: 1).Value);
    }

    /// <summary>
    /// Stricter than PlayerPrefsController.GetBool, which reads any non-zero number as true: a
    /// stored 2 is false here.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    public void A_stored_flag_reads_true_only_for_one(int stored, bool expected)
    {
        var w = new DataTestWorld();
        w.Store.SetInt("flag", stored);
        var flag = new BoolVariable { isPersistent = true, prefsName = "flag" };
        flag.Activate();
        Assert.Equal(expected, flag.Value);
    }

    [Fact]
    public void Text_and_float_variables_keep_their_values()
    {
        var w = new DataTestWorld();
        var skin = new StringVariable { isPersistent = true, prefsName = "skin", DefaultValue = "forest" };
        skin.Activate();
        Assert.Equal("forest", skin.Value);
        skin.SetValue("sea");
        var volume = new FloatVariable { isPersistent = true, prefsName = "volume" };
        volume.Activate();
        volume.ApplyChange(0.25f);
        Assert.Equal("sea", w.Store.GetString("skin"));
        Assert.Equal(0.25f, w.Store.GetFloat("volume"));
    }
}
