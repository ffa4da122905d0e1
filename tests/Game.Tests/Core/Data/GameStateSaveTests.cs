/*
 * Pins how GameStateSaveUtils stores a half-played level under one preference key, when it gives
 * that state back and when it throws it away. Tests create a world with a chosen application
 * version, save a snapshot through SaveData or write raw text into the store, and then ask
 * TryGetState. The static methods work on the current world, so the world has to be created before
 * the first call.
 */
using Mazora.Game.Core.Data;
using Mazora.Game.Tests.Context;

namespace Mazora.Game.Tests.Core.Data;

public sealed class GameStateSaveTests
{
    private static readonly string Key = GameStateSaveUtils.SAVE_LEVEL_STATE_KEY;

    // Three pins, the second pulled; one plank; one intact ice block.
    private static readonly LevelStateSnapshot Stage = new("stage_7", [(0, 0), (1, 0), (0, 1)], [0], [0]);

    /// <summary>
    /// Sets the version before anything is saved, because SaveData writes the running version into
    /// the state and TryGetState compares against it later.
    /// </summary>
    private static DataTestWorld WorldAt(string version = "1.4.0")
    {
        var w = new DataTestWorld();
        FakeContext.UseAppVersion(w.World, version);
        return w;
    }

    [Fact]
    public void The_state_is_saved_as_json_with_its_keys_in_order_and_not_flushed()
    {
        // Each element pair is split over two arrays: the first number goes to removedPins and the
        // second to revealedPins. The pairs (0,0), (1,0), (0,1) thus become [0,1,0] and [0,0,1],
        // with the pin's position as the index in both.
        var w = WorldAt();
        GameStateSaveUtils.SaveData(Stage, levelIndex: 7, moves: 12);
        Assert.Equal(
            """{"levelName":"stage_7","moves":12,"levelNum":7,"appVer":"1.4.0","removedPins":[0,1,0],"revealedPins":[0,0,1],"brokenPlanks":[0],"brokenIce":[0]}""",
            w.Store.GetString(Key));
        // Saving only sets the key. Whoever needs the state on disk at once has to flush the store
        // separately.
        Assert.Equal(0, w.Store.Saves);
    }

    [Theory]
    [InlineData("1.4.0", 7, "stage_7", true)]
    [InlineData("1.5.0", 7, "stage_7", false)]   // the application was updated
    [InlineData("1.4.0", 8, "stage_7", false)]   // another level index
    [InlineData("1.4.0", 7, "stage_7b", false)]  // the entry now names another stage
    [InlineData("1.4.0", 7, "Stage_7", false)]   // names compare case-sensitively
    public void A_state_matches_only_its_version_level_and_name(string runningVersion, int levelIndex, string levelName, bool matches)
    {
        var w = WorldAt();
        GameStateSaveUtils.SaveData(Stage, 7, 12);
        // The version changes on the same world, so the store still holds the state saved under
        // 1.4.0, as after an update.
        FakeContext.UseAppVersion(w.World, runningVersion);

        Assert.Equal(matches, GameStateSaveUtils.TryGetState(levelIndex, levelName, out var data));
        // On a mismatch the out value is still a usable record with 1 move and empty arrays, not
        // null, so the returned flag is what tells a caller whether a state was found.
        Assert.Equal(matches ? 12 : 1, data.moves);
        Assert.Equal(matches ? [0, 1, 0] : [], data.removedPins);
    }

    [Fact]
    public void A_state_without_a_version_never_matches()
    {
        // The saved and the running version are equal here, so comparing them would succeed; a
        // missing version has to be refused by a rule of its own.
        _ = WorldAt(version: "");
        GameStateSaveUtils.SaveData(Stage, 7, 12);
        Assert.False(GameStateSaveUtils.TryGetState(7, "stage_7", out _));
    }

    [Fact]
    public void Saving_twice_keeps_the_later_state()
    {
        _ = WorldAt();
        GameStateSaveUtils.SaveData(Stage, 7, 12);
        // Only the first pin differs, now pulled as well, which turns [0,1,0] into [1,1,0]. There
        // is one key for all levels, so a save replaces whatever was there.
        GameStateSaveUtils.SaveData(Stage with { Elements = [(1, 0), (1, 0), (0, 1)] }, 7, 11);
        Assert.True(GameStateSaveUtils.TryGetState(7, "stage_7", out var data));
        Assert.Equal(11, data.moves);
        Assert.Equal([1, 1, 0], data.removedPins);
    }

    [Fact]
    public void Clearing_deletes_the_key()
    {
        var w = WorldAt();
        GameStateSaveUtils.SaveData(Stage, 7, 12);
        GameStateSaveUtils.ClearSavedData();
        Assert.False(w.Store.HasKey(Key));
        Assert.False(GameStateSaveUtils.TryGetState(7, "stage_7", out _));
    }

    /// <summary>
    /// Covers text that does not parse, a member of the wrong type, and valid JSON that holds no
    /// object.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"levelName\":\"stage_7\",\"moves\":\"many\"}")]
    [InlineData("null")]
    public void A_damaged_state_is_dropped_with_a_warning(string text)
    {
        var w = WorldAt();
        w.Store.SetString(Key, text);
        Assert.False(GameStateSaveUtils.TryGetState(7, "stage_7", out var data));
        Assert.Equal(1, data.moves);
        // The damaged text is deleted, so the next start finds no state and does not warn again.
        Assert.False(w.Store.HasKey(Key));
        Assert.Single(w.Lines.Warnings, l => l.StartsWith("[GameStateSaveUtils] ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_null_flag_reads_as_zero_with_a_warning_and_the_rest_of_the_state_is_kept()
    {
        var w = WorldAt();
        // A null inside an array costs only that entry, and a null array reads as empty, whereas a
        // wrong type for moves drops the entire state. The warning gives the level and the
        // zero-based index of the entry.
        w.Store.SetString(Key, """{"levelName":"stage_7","moves":5,"levelNum":7,"appVer":"1.4.0","removedPins":[0,null,1],"revealedPins":null,"brokenPlanks":[null],"brokenIce":[1]}""");
        Assert.True(GameStateSaveUtils.TryGetState(7, "stage_7", out var data));
        Assert.Equal([0, 0, 1], data.removedPins);
        Assert.Empty(data.revealedPins);
        Assert.Equal([0], data.brokenPlanks);
        Assert.Equal([1], data.brokenIce);
        Assert.Equal(5, data.moves);
        Assert.Contains(w.Lines.Warnings, l => l.Contains("'stage_7': removedPins entry 1 does not read"));
        Assert.Contains(w.Lines.Warnings, l => l.Contains("brokenPlanks entry 0"));
    }

    [Fact]
    public void An_empty_stored_text_is_no_state()
    {
        var w = WorldAt();
        w.Store.SetString(Key, "");
        Assert.False(GameStateSaveUtils.TryGetState(7, "stage_7", out _));
        // Empty text counts as nothing saved, so unlike broken JSON it leaves no warning.
        Assert.Empty(w.Lines.Warnings);
    }

    [Theory]
    // quit at a lost level, lives in use: one life goes and the half-played state with it
    [InlineData(true, true, 1, false)]
    // quit at a lost level without lives: no life to take, the state still goes
    [InlineData(true, false, 0, false)]
    // quit in the middle of play: the state stays and no life goes
    [InlineData(false, true, 0, true)]
    public void The_start_charges_a_player_who_quit_at_a_lost_level(bool quitAtLoss, bool livesEnabled, int livesTaken, bool stateKept)
    {
        var w = WorldAt();
        var context = new FakeContext(w.World);
        // Must equal the version the state is saved under, or TryGetState would refuse the state
        // for that reason and the last column would prove nothing.
        context.Configuration.AppVersion = "1.4.0";
        context.Lives.Enabled = livesEnabled;
        // Taken before the call, yet it shows lives removed afterwards, because it is the fake's
        // own list.
        var places = context.Lives.Removed;
        GameStateSaveUtils.SaveData(Stage, 7, 12);
        GameStateSaveUtils.IsLastStateWasFailScreen = quitAtLoss;

        GameStateSaveUtils.CheckGameStart();

        Assert.Equal(livesTaken, places.Count);
        Assert.All(places, p => Assert.Equal("lose_and_exit_and_restart", p));
        Assert.Equal(stateKept, GameStateSaveUtils.TryGetState(7, "stage_7", out _));
        // The mark is cleared in all three cases, so the next start does not charge the same loss
        // again.
        Assert.False(GameStateSaveUtils.IsLastStateWasFailScreen);
        Assert.Equal(0, w.Store.GetInt(GameStateSaveUtils.IsLastStateWasFailScreenKey));
    }
}
