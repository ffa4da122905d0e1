/*
 * Checks that a reward type is drawn with the same picture wherever it appears, with
 * RewardIcons.For as the reference. The tests build real views in a UiWorld, attach their
 * presenters, show a reward and then collect the sprites of the images under each view's root.
 * Background gifts are the special case, since their picture comes from the skin rather than from
 * the reward type. The booster buttons are checked inside a running level through the flow
 * fixture.
 */
using Mazora.Engine.Core;
using Mazora.Engine.UI;
using Mazora.Game.Core.Config;
using Mazora.Game.LiveOps;
using Mazora.Game.LiveOps.Missions.Screens;
using Mazora.Game.UI.Art;
using Mazora.Game.UI.LevelPlay;
using Mazora.Game.UI.Shop;
using Mazora.Game.UI.Skins;
using RewardType = Mazora.Game.Core.Config.RewardItemConfig.RewardType;

namespace Mazora.Game.Tests.UI;

public class RewardIconsTests
{
    /// <summary>
    /// Read from the enum, so a newly added type joins these checks by itself and fails them if it
    /// shares a picture with another.
    /// </summary>
    private static readonly RewardType[] Rewards = [.. Enum.GetValues<RewardType>().Where(static t => t != RewardType.None)];

    [Fact]
    public void Every_reward_type_has_a_picture_of_its_own_and_none_borrows_the_close_cross_or_the_star()
    {
        var pictures = Rewards.Select(RewardIcons.For).ToList();
        // Two types sharing one sprite would make the distinct count smaller than the number of
        // types.
        Assert.Equal(Rewards.Length, pictures.Distinct().Count());
        Assert.DoesNotContain(UiSprites.Close, pictures);
        Assert.DoesNotContain(UiSprites.Star, pictures);
        Assert.NotEqual(RewardIcons.For(RewardType.lifesNumber), RewardIcons.For(RewardType.lifesEndless));
    }

    public static TheoryData<RewardType> Shown => [RewardType.coins, RewardType.boostRocket, RewardType.boostHint, RewardType.lifesNumber, RewardType.lifesEndless];

    [Theory]
    [MemberData(nameof(Shown))]
    public void Every_screen_that_shows_a_reward_draws_its_one_picture(RewardType type)
    {
        var w = new UiWorld();
        // The key names the screen in a failure message. The value is the root to search, which
        // keeps screens on the same canvas from being mixed up.
        var screens = new Dictionary<string, RectTransform>();

        var popup = LiveOpsPopup.Create(w.Canvas, "LiveOps", "Prize", Mazora.Game.UI.UiFactory.Blue, new System.Numerics.Vector2(900f, 900f));
        popup.Row("Rewards", 300f).Set([(type, 3)]);
        screens["live-ops row (boss, chest room, challenges)"] = popup.Card;
        var collectedView = RewardCollectedView.Create(w.Canvas);
        var collected = new RewardCollectedScreen(collectedView);
        // The presenter is attached before Show, here and for the gift view below.
        collectedView.Presenter = collected;
        collected.Show(type, 3, null);
        screens["reward collected (wheel)"] = (RectTransform)collectedView.Transform;
        var giftView = GiftUnlockedView.Create(w.Canvas);
        var gift = new GiftUnlockedLayout(giftView);
        giftView.Presenter = gift;
        gift.InitPrize(new GiftUnlockedItemOptions(type, 3, null), null);
        gift.Show();
        screens["gift"] = (RectTransform)giftView.Transform;
        var cardView = InAppShopDailyBonusView.Build(w.Canvas, 0);
        new InAppShopDailyBonus(cardView).Init(InAppShopDailyBonus.State.available, type, 3, null, static () => { });
        screens["shop daily bonus"] = (RectTransform)cardView.Transform;
        screens["mission reward"] = LevelMissionRewardItem.Create(w.Canvas, new LevelMissionReward(type, 3));
        // Lets time pass after everything is shown, so the sprites are read from screens that have
        // had frames to run.
        w.Run(1);

        var expected = RewardIcons.For(type);
        foreach (var (name, root) in screens)
        {
            // Images switched off are left out, since a screen may hold pictures it is not
            // showing.
            var shown = root.Object.GetComponentsInChildren<Image>().Where(static i => i.Object.ActiveInHierarchy).Select(static i => i.Sprite).ToList();
            Assert.True(shown.Contains(expected), $"{name} does not draw the {type} picture");
            // Coins are exempt as a foreign picture, so a screen may draw a coin beside another
            // reward. The last condition skips a type whose picture equals the expected one, which
            // would otherwise contradict the assertion above.
            foreach (var other in Rewards.Where(t => t != type && t != RewardType.coins && RewardIcons.For(t) != expected))
                Assert.False(shown.Contains(RewardIcons.For(other)), $"{name} draws the {other} picture for {type}");
        }
    }

    [Fact]
    public void A_background_gift_shows_the_skins_own_picture_and_no_catalogue_key()
    {
        var w = new UiWorld();
        var skin = SkinsConfig.CreateDefault().bgSkins[1];
        var giftView = GiftUnlockedView.Create(w.Canvas);
        var gift = new GiftUnlockedLayout(giftView);
        giftView.Presenter = gift;
        gift.InitPrize(new GiftUnlockedItemOptions(RewardType.background, 1, skin), null);
        gift.Show();
        w.Run(1);

        // The item is found by its path, whose last part is spelled like the RewardType value;
        // renaming the object in the view breaks this lookup.
        var item = (RectTransform)giftView.Transform.Find("Fit/background")!;
        Assert.Contains(skin.Thumb, item.Object.GetComponentsInChildren<Image>().Select(static i => i.Sprite));
        var texts = giftView.Object.GetComponentsInChildren<TextLabel>().Where(static t => t.Object.ActiveInHierarchy).Select(static t => t.Text).ToList();
        Assert.Contains("A new background!", texts);
        // Checks visible text for leaked internal names. The comparison is ordinal, so it is
        // case-sensitive.
        Assert.DoesNotContain(texts, t => t.Contains(skin.Key, StringComparison.Ordinal) || t.Contains("Skin", StringComparison.Ordinal));
    }

    [Fact]
    public void The_level_s_booster_buttons_draw_the_same_rocket_and_bulb()
    {
        var f = new Play.FlowFixture(screens: true);
        var boosters = f.Parts!.Boosters!;
        // Inactive images are searched too, so the icon is found even while its button is hidden.
        // First throws if no image is named Icon, which also fails the test.
        static Sprite? Icon(RectTransform button) => button.Object.GetComponentsInChildren<Image>(includeInactive: true).First(static i => i.Object.Name == "Icon").Sprite;
        Assert.Equal(RewardIcons.For(RewardType.boostRocket), Icon(boosters.RemoverButton.View.Root));
        Assert.Equal(RewardIcons.For(RewardType.boostHint), Icon(boosters.HintButton.View.Root));
    }
}
