/*
 * Checks the small rules around a level one by one: which catalogue entry an index plays, coins
 * and prices, when the survey shows, date text, access to the lobby and the move counter. The
 * helpers are static and read their settings from the config of the current PlayWorld, so a test
 * changes _w.Config first and then calls them.
 */
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Modes;
using Mazora.Game.Core.Tools;
using Mazora.Game.Play;
using Mazora.Game.Core.Context;

namespace Mazora.Game.Tests.Play;

public sealed class LevelRulesTests
{
    private readonly PlayWorld _w = new();

    /// <summary>
    /// Below the count an index is its own entry. Past it the pick is 5 + (index - count) mod
    /// (count - 5): of 25 entries, index 44 gives 5 + 19 = 24 and index 45 starts again at 5.
    /// </summary>
    [Theory]
    [InlineData(25, 24, 24)]
    [InlineData(25, 25, 5)]
    [InlineData(25, 44, 24)]
    [InlineData(25, 45, 5)]
    [InlineData(25, 0, 0)]
    [InlineData(5, 7, 2)]   // five or fewer: cycle over all
    [InlineData(1, 9, 0)]
    [InlineData(6, 100, 5)]
    public void The_catalogue_pick_cycles_past_the_first_five_entries(int count, int index, int entry) =>
        Assert.Equal(entry, LevelsConfigs.EntryIndex(count, index));

    [Fact]
    public void An_empty_catalogue_plays_the_shipped_one()
    {
        _w.Config.levelList = [];
        // The results fit a shipped list of 25: index 25 picks entry 5, LvL_6, and index 46 picks
        // 5 + 21 mod 20 = 6, LvL_7.
        Assert.Equal(("LvL_6", "LvL_7"), (LevelsConfigs.GetRemoteLevelNameSimple(25).name, LevelsConfigs.GetRemoteLevelNameSimple(46).name));
    }

    /// <summary>
    /// One entry that is not a number discards the whole text: "ten, 20" gives the default 10 for
    /// index 0 and not the 20 that could still be read.
    /// </summary>
    [Theory]
    [InlineData("10, 20, 30", 7, 30)]
    [InlineData("10, 20, 30", 0, 10)]
    [InlineData("", 1, 20)]          // empty: the default list
    [InlineData("ten, 20", 0, 10)]   // not numbers: the default list
    public void Coins_per_level_take_the_last_entry_past_the_end(string list, int index, int coins)
    {
        _w.Config.finishLevelConfig.coinsAmountPerLevel = list;
        Assert.Equal(coins, GameLogicUtil.CoinsAmountForLevel(index));
    }

    [Theory]
    [InlineData(0, 200)]
    [InlineData(2, 400)]
    [InlineData(9, 400)]
    public void The_random_skin_price_follows_its_list(int index, int price) =>
        Assert.Equal(price, GameLogicUtil.GetShopRandomSkinPrice(index));

    /// <summary>
    /// Shows when the level is a multiple of the period and is not the level it was last shown at:
    /// 12 mod 5 is 2, so level 12 gets none.
    /// </summary>
    [Theory]
    [InlineData(10, 5, 5, true)]
    [InlineData(10, 10, 5, false)]
    [InlineData(12, 5, 5, false)]
    [InlineData(10, 5, 0, true)]   // a period of 0 reads as the default 5
    public void The_survey_shows_every_few_levels_once(int level, int lastShown, int each, bool shows)
    {
        _w.Config.surveyConfig.enabled = true;
        _w.Config.surveyConfig.showEachXLevels = each;
        Assert.Equal(shows, GameLogicUtil.ShouldShowSurvey(level, lastShown));
    }

    [Theory]
    [InlineData(false, 0, 2)]
    [InlineData(true, 2, 1)]
    [InlineData(true, 3, 0)]
    public void The_bonus_coin_layout(bool triple, int level, int layout)
    {
        _w.Config.finishLevelConfig.tripleCoinsEnabled = triple;
        Assert.Equal(layout, GameLogicUtil.GetBonusCoinsLayout(level));
    }

    [Fact]
    public void Dates_use_the_day_first_invariant_form()
    {
        Assert.Equal(new DateTime(2023, 8, 25), GameLogicUtil.ParseStringToDate("25.08.2023"));
        Assert.Equal("05.01.2027", GameLogicUtil.DateToString(new DateTime(2027, 1, 5)));
        // Spaces and the empty piece after a last separator are kept, so a caller has to deal with
        // both.
        Assert.Equal(["a", " b", ""], GameLogicUtil.SplitString("a, b,", ','));
    }

    [Fact]
    public void The_lobby_is_not_entered_outside_a_normal_level_or_before_it_is_in_use()
    {
        var data = new GameData();
        LevelData.SetLevelNumber(10);
        // Both calls ask from a normal level, so it is the lobby's own state that refuses them.
        Assert.False(GameLogicUtil.TryGoToLobby(data, true, LevelType.Normal)); // no mode at all
        _w.Config.lobbyConfig.enabled = false;
        Assert.False(GameLogicUtil.TryGoToLobby(data, true, LevelType.Normal));
    }

    [Fact]
    public void Moves_may_go_below_zero_and_each_change_is_reported()
    {
        var moves = new MovesController();
        var seen = new List<(int, bool)>();
        moves.OnMovesLeftChanged += (n, added) => seen.Add((n, added));
        moves.SetMoves(1);
        moves.DecreaseMoves();
        moves.DecreaseMoves();
        moves.AddMoves(5);
        // SetMoves reports too, and just AddMoves sets the flag. Because the count may sink to -1,
        // adding 5 gives 4.
        Assert.Equal([(1, false), (0, false), (-1, false), (4, true)], seen);
        Assert.True(moves.HasMoves());
    }
}
