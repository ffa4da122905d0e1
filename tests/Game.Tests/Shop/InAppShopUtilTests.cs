/*
 * Checks the shop's daily bonus, badge, unlock level and sticky title through the static
 * InAppShopUtil. The bonus count is a dated JSON record in the preference store, so tests move the
 * date clock or write the record themselves to reach a given state. The constructor supplies the
 * GameData that receives the coins and counts the collected notifications in _getted.
 */
using Mazora.Engine.Core;
using Mazora.Game.Core.Analytics;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Modes;
using Mazora.Game.Play.Shop;
using Mazora.Game.Tests.Play;

namespace Mazora.Game.Tests.Shop;

public sealed class InAppShopUtilTests
{
    private readonly PlayWorld _w = new();
    private readonly GameData _data = new();
    private int _getted;

    public InAppShopUtilTests()
    {
        new SceneObject(_w.World, "GlobalData").AddComponent<GlobalData>().Init(_data, null);
        InAppShopUtil.OnDailyBonusGetted += () => _getted++;
    }

    [Fact]
    public void Three_bonuses_a_day_then_the_badge_hides_and_a_new_day_starts_over()
    {
        Assert.Equal(0, InAppShopUtil.GetCollectedDailyBonusCount());
        Assert.True(InAppShopUtil.IsBadgeShown());

        Assert.True(InAppShopUtil.CollectDailyBonus());
        Assert.Equal(50, _data.SoftCcyAmount);
        Assert.Equal("daily_bonus", PlayWorld.Field(Assert.Single(_w.Analytics.Of<SoftCurrencyIncomeEvent>()), "_place"));
        Assert.Equal(1, InAppShopUtil.GetCollectedDailyBonusCount());
        // Spaces are stripped so that the check does not depend on how the JSON is laid out.
        Assert.Contains("\"collectedBonuses\":1", _w.Prefs.GetString(InAppShopUtil.FREE_GETTED_DAILY_BONUSES_KEY).Replace(" ", ""));

        // These are the second and third bonuses; the fourth call is refused and raises no event,
        // so _getted stays at 3.
        Assert.True(InAppShopUtil.CollectDailyBonus());
        Assert.True(InAppShopUtil.CollectDailyBonus());
        Assert.False(InAppShopUtil.CollectDailyBonus());
        Assert.Equal((3, 3, false), (InAppShopUtil.GetCollectedDailyBonusCount(), _getted, InAppShopUtil.IsBadgeShown()));

        // Nothing clears the count explicitly: the stored record now carries yesterday's date and
        // is read as zero.
        _w.Dates.Set(PlayWorld.Start.AddDays(1));
        Assert.Equal(0, InAppShopUtil.GetCollectedDailyBonusCount());
        Assert.True(InAppShopUtil.IsBadgeShown());
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"year\":2027,\"month\":1,\"day\":4,\"collectedBonuses\":3}")]
    public void A_record_of_another_day_or_one_that_does_not_read_is_a_fresh_one(string stored)
    {
        // The clock stands at 5 January 2027, so the record of the 4th with its three bonuses
        // counts for nothing, just like text that is not JSON. Collecting then starts again from
        // one.
        _w.Prefs.SetString(InAppShopUtil.FREE_GETTED_DAILY_BONUSES_KEY, stored);
        Assert.Equal(0, InAppShopUtil.GetCollectedDailyBonusCount());
        Assert.True(InAppShopUtil.CollectDailyBonus());
        Assert.Equal(1, InAppShopUtil.GetCollectedDailyBonusCount());
    }

    [Fact]
    public void Switched_off_the_badge_stays_off_and_cards_without_a_readable_bonus_hide()
    {
        _w.Config.inAppShopConfig.dailyBonuses.enabled = false;
        Assert.False(InAppShopUtil.IsBadgeShown());

        // BonusAt gives null both for a product type it cannot read (index 0) and for a position
        // past the end of the list (index 1). A refused collection leaves the count at zero.
        _w.Config.inAppShopConfig.dailyBonuses.bonuses = [new DailyBonus { productType = "gems", count = 5 }];
        Assert.Null(InAppShopUtil.BonusAt(0));
        Assert.Null(InAppShopUtil.BonusAt(1));
        Assert.False(InAppShopUtil.CollectDailyBonus());
        Assert.Equal(0, InAppShopUtil.GetCollectedDailyBonusCount());
    }

    [Theory]
    [InlineData(14, false)]
    [InlineData(15, true)]
    public void The_shop_opens_at_its_level_number(int levelIndex, bool unlocked)
    {
        // The setting counts levels from one while the index counts from zero, so 16 opens at
        // index 15 and 14 is still locked.
        _w.Config.inAppShopConfig.unlokedFromLevel = 16;
        Assert.Equal(unlocked, InAppShopUtil.IsUnlocked(levelIndex));
    }

    /// <summary>
    /// The group runs from -100 at its top down to -700. A view top of -400 lies inside and is used
    /// as it is; -660 is held at -635, which is 65 above the end; 0 lies above the group, so the
    /// title waits at -100.
    /// </summary>
    [Theory]
    [InlineData(-400f, -400f)]
    [InlineData(-660f, -635f)]
    [InlineData(0f, -100f)]
    public void The_sticky_title_sits_at_the_view_top_inside_its_group_stops_near_its_end_and_waits_at_its_top(float viewTop, float expected) =>
        Assert.Equal(expected, InAppShopUtil.StickyTitleY(-100f, -700f, viewTop));
}
