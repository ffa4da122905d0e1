/*
 * Checks PlayerPrefsController, the static front to the preference store, from key text through
 * typed reads and writes to clearing. The tests that touch stored data first construct a
 * DataTestWorld, which makes its own store the one the static calls reach, so that line must come
 * before them. They then compare what the controller returns with what w.Store holds under the raw
 * key text.
 */
using Mazora.Engine.Core;
using Mazora.Game.Core.Data;

namespace Mazora.Game.Tests.Core.Data;

public sealed class PlayerPrefsControllerTests
{
    [Theory]
    [InlineData(null, "game_levels_started")]
    [InlineData("", "game_levels_started")]
    [InlineData("daily", "game_levels_started_daily")]
    public void Key_text_is_the_name_with_an_optional_postfix(string? postfix, string expected) =>
        Assert.Equal(expected, PlayerPrefsController.GetKey(EPlayerPrefsKey.game_levels_started, postfix));

    [Fact]
    public void Flags_are_stored_as_whole_numbers_and_any_non_zero_reads_true()
    {
        var w = new DataTestWorld();
        PlayerPrefsController.SetBool(EPlayerPrefsKey.rate_app_shown, true);
        Assert.Equal(1, w.Store.GetInt("rate_app_shown"));

        w.Store.SetInt("rate_app_shown", 2);
        Assert.True(PlayerPrefsController.GetBool(EPlayerPrefsKey.rate_app_shown));
        // The sounds key was never written in this store, so this true comes from defaultValue and
        // not from a stored number.
        Assert.True(PlayerPrefsController.GetBool(EPlayerPrefsKey.settings_sounds_enable, defaultValue: true));
    }

    [Fact]
    public void Writes_flush_unless_told_not_to()
    {
        var w = new DataTestWorld();
        PlayerPrefsController.SetInt(EPlayerPrefsKey.game_levels_started, 3);
        PlayerPrefsController.SetString(EPlayerPrefsKey.app_user_id, "x", autoSave: false);
        PlayerPrefsController.SetFloat(EPlayerPrefsKey.player_money, "a", 1.5f);
        PlayerPrefsController.DeleteKey(EPlayerPrefsKey.app_user_id);

        // SetInt, SetFloat and DeleteKey flush once each, which makes 3; SetString with autoSave
        // off adds none.
        Assert.Equal(3, w.Store.Saves);
        Assert.Equal(3, PlayerPrefsController.GetInt(EPlayerPrefsKey.game_levels_started));
        Assert.Equal(1.5f, PlayerPrefsController.GetFloat(EPlayerPrefsKey.player_money, "a"));
        Assert.False(PlayerPrefsController.HasKey(EPlayerPrefsKey.app_user_id));
    }

    [Fact]
    public void Clear_removes_every_key_including_the_kits()
    {
        var w = new DataTestWorld();
        w.Store.SetInt("game_levels_started", 4);
        w.Store.SetString("noctra.some_kit_key", "v");
        PlayerPrefsController.Clear();
        Assert.False(w.Store.HasKey("game_levels_started"));
        Assert.False(w.Store.HasKey("noctra.some_kit_key"));
    }

    [Fact]
    public void Each_world_has_its_own_store_and_an_unbound_world_says_so()
    {
        var first = new DataTestWorld();
        PlayerPrefsController.SetInt(EPlayerPrefsKey.game_levels_started, 9);
        // Constructing a second world redirects the static calls to its empty store, so the read
        // below gives 0 while the first store still holds 9.
        _ = new DataTestWorld();
        Assert.Equal(0, PlayerPrefsController.GetInt(EPlayerPrefsKey.game_levels_started));
        Assert.Equal(9, first.Store.GetInt("game_levels_started"));

        // A bare World has no store bound to it, and Store must throw instead of falling back to
        // the previous world's store.
        _ = new World();
        var error = Assert.Throws<InvalidOperationException>(() => PlayerPrefsController.Store);
        Assert.Contains("PlayerPrefsController.Use", error.Message);
    }
}
