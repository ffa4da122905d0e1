/*
 * Checks the skins shop: slot states, the price of a random unlock, the highlight animation,
 * unlocking by ad and refused taps. The `Shop` helper builds the game data, view and presenter and
 * shows the screen. Tests then click the random button, call the presenter, or run a page's unlock
 * routine directly, which involves no payment. Tests that change skins behind the shop's back call
 * `SetActiveTab(0)` before they look at slots.
 */
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Modes;
using Mazora.Game.UI;
using Mazora.Game.UI.Shop;
using Mazora.Game.UI.Skins;

namespace Mazora.Game.Tests.UI.Shop;

public class SkinsShopTests
{
    private static (UiWorld W, UIShopScreen Shop, GameData Data) Shop(int coins, int seed = 1) => Shop(coins, new FakeScreenAds(), seed);

    private static (UiWorld W, UIShopScreen Shop, GameData Data) Shop(int coins, FakeScreenAds ads, int seed = 1)
    {
        var w = new UiWorld();
        var data = new GameData();
        data.Activate();
        data.SoftCurrency.SetValue(coins);
        var view = SkinsShopBuilder.Build(w.Canvas, data, withBackButton: false);
        var shop = new UIShopScreen(view, data, Scenes.LOBBY, ads);
        view.Presenter = shop;
        // Both sources of chance get a fixed seed before the shop is shown, so a failing run can
        // be repeated.
        view._pageLayout.Random = new Random(seed);
        data.SkinsConfig.RandomIndex = new Random(seed).Next;
        w.Frame();
        shop.Show(force: true);
        w.Frame();
        return (w, shop, data);
    }

    /// <summary>
    /// Fetch the page again after `SetActiveTab`, as one held from before need not be the one on
    /// display. The shop must have been shown first, or there is no active page.
    /// </summary>
    private static ShopSlotsGridLayout Page(UIShopScreen shop) => ((UIShopView)shop.View)._pageLayout.ActivePage!;

    [Fact]
    public void TheFirstPageShowsTheCatalogueInItsStates()
    {
        var (w, shop, data) = Shop(0);
        // Introduced but not owned is what turns a slot into `LockedAd`. Skin 1 is neither, so it
        // stays `Locked`, with a question mark in place of its picture.
        data.SkinsConfig.GetBgSkin(2).IsIntroduced = true;
        shop.SetActiveTab(0);
        var page = Page(shop);
        Assert.Equal(1, ((UIShopView)shop.View)._pageLayout.PagesCount);
        Assert.Equal(ShopSlotWidget.State.Selected, page.GetSlot(0).CurrentState);
        Assert.Equal(ShopSlotWidget.State.Locked, page.GetSlot(1).CurrentState);
        Assert.Equal(ShopSlotWidget.State.LockedAd, page.GetSlot(2).CurrentState);
        Assert.True(page.GetSlot(1).questionmark.ActiveSelf);
        Assert.False(page.GetSlot(1).contentImage.Object.ActiveSelf);
        Assert.True(page.GetSlot(2).getButton!.Object.ActiveSelf);
        // True with 0 coins, so this answer does not depend on being able to pay; the button's
        // `TakesInput` does.
        Assert.True(shop.CanBuyNewRandom());
    }

    /// <summary>
    /// The price rises by 100 with each skin owned and stops at 400: three skins and seven skins
    /// cost the same.
    /// </summary>
    [Theory]
    [InlineData(1, 200)]
    [InlineData(2, 300)]
    [InlineData(3, 400)]
    [InlineData(7, 400)]
    public void ThePriceFollowsTheSkinsOwned(int owned, int price)
    {
        var (_, shop, data) = Shop(0);
        foreach (var skin in data.GetSkins().Take(owned)) skin.Unlock();
        Assert.Equal(price, shop.GetNextRandomSkinPrice());
    }

    [Fact]
    public void ARandomUnlockForTheExactPriceHopsThenOwnsSelectsAndRaisesThePrice()
    {
        // 200 is the price while one skin is owned, so the purchase leaves exactly 0.
        var (w, shop, data) = Shop(200);
        var page = Page(shop);
        Assert.True(((UIShopView)shop.View)._randomButton.TakesInput());
        w.Driver.Click("Canvas/SkinsShop/Canvas/BottomButtons/RandomButton");
        // Coins are taken on the click, before the animation has chosen anything.
        Assert.Equal(0, data.SoftCurrency.Value);
        Assert.True(shop.IsUnlocking);

        // a tap on an owned slot while the unlock runs changes nothing
        var before = data.SelectedSkinIndex;
        shop.SetSelectedRequest(data.GetSkins()[0]);
        Assert.Equal(before, data.SelectedSkinIndex);

        // At 0.2 s per step, the longest run of 22 steps takes about 4.4 s, so 6 s is enough.
        w.Run(6);
        Assert.False(shop.IsUnlocking);
        var steps = page.HighlightSteps;
        Assert.InRange(steps.Count, 18, 22);
        // Neighbouring steps must be different slots, or the highlight would seem to stall. The
        // loop leaves out the last pair, so the final step may repeat the slot before it.
        for (int i = 1; i < steps.Count - 1; i++) Assert.NotSame(steps[i - 1], steps[i]);
        var won = steps[^1].CurrentItem!;
        Assert.True(won.IsUnlocked);
        Assert.Same(won, data.GetSelectedSkin());
        Assert.Equal(ShopSlotWidget.State.Selected, steps[^1].CurrentState);
        // Two skins are now owned, so the price moves from 200 to 300, and the button must show
        // the new cost without the tab being reopened.
        Assert.Equal(300, shop.GetNextRandomSkinPrice());
        Assert.Equal(300, ((UIShopView)shop.View)._randomButton.cost);
        Assert.False(((UIShopView)shop.View)._randomButton.TakesInput()); // 0 coins now
    }

    [Fact]
    public void TheHighlightEndsOnThePreferredSkinAndWaitsInRealTime()
    {
        var (w, shop, data) = Shop(0);
        var page = Page(shop);
        var preferred = data.GetSkins()[5];
        BgSkinConfig? result = null;
        bool done = false;
        double start = w.World.Time.RealtimeSinceStartup;
        // Slowed to a tenth, an animation tied to game time would last ten times longer. With 20
        // steps, the range below allows 3.9 to 4.3 real seconds.
        w.World.Time.TimeScale = 0.1f;
        ((UIShopView)shop.View).StartRoutine(page.CO_UnlockRandomWithAnimation(preferred, s => { result = s; done = true; }));
        while (!done) w.Frame();
        double took = w.World.Time.RealtimeSinceStartup - start;
        int n = page.HighlightSteps.Count;
        Assert.InRange(took, 0.2 * n - 0.1, 0.2 * n + 0.3); // real seconds, whatever the time scale
        Assert.Same(preferred, result);
        Assert.True(preferred.IsUnlocked);
    }

    [Fact]
    public void ASingleLockedSlotUnlocksAtOnceAndAnAllOwnedPageTurnsTheButtonOff()
    {
        var (w, shop, data) = Shop(5000);
        // The first skin is owned from the start, so unlocking indexes 1 to 7 leaves only index 8
        // locked.
        foreach (var skin in data.GetSkins().Skip(1).Take(7)) skin.Unlock();
        shop.SetActiveTab(0);
        var page = Page(shop);
        Assert.Equal(1, page.CountLockedItems());
        BgSkinConfig? result = null;
        ((UIShopView)shop.View).StartRoutine(page.CO_UnlockRandomWithAnimation(null, s => result = s));
        w.Frame();
        Assert.Same(data.GetSkins()[8], result);
        // With one candidate there is nothing to hop between, so the skin is won within a frame
        // and no step is recorded.
        Assert.Empty(page.HighlightSteps);

        shop.SetActiveTab(0);
        // Counts cannot be negative, so a sum of 0 means that both the page held from before and
        // the current one have nothing locked.
        Assert.Equal(0, page.CountLockedItems() + Page(shop).CountLockedItems());
        // Thousands of coins are in hand, so the button is off for lack of skins, not of money.
        Assert.False(((UIShopView)shop.View)._randomButton.TakesInput());
        Assert.False(shop.CanUnlockAnyLevelSkin());
    }

    [Theory]
    [InlineData(ShopSlotWidget.State.Selected)]
    [InlineData(ShopSlotWidget.State.Locked)]
    [InlineData(ShopSlotWidget.State.LockedAd)]
    public void AClickOnASlotThatCannotBePickedShakesIt(ShopSlotWidget.State state)
    {
        var (w, shop, data) = Shop(0);
        // Without an introduced skin, no slot would be in the `LockedAd` state and that row would
        // find nothing to click.
        data.GetSkins()[2].IsIntroduced = true;
        shop.SetActiveTab(0);
        var slot = Page(shop).Slots.First(s => s.CurrentState == state);
        int selected = data.SelectedSkinIndex;
        // The handler is called with no event data, so it must not read its argument.
        slot.OnPointerClick(null!);
        Assert.Equal(1, slot.DenyCount);
        Assert.Equal(selected, data.SelectedSkinIndex);
    }

    [Fact]
    public void AnAdUnlockOwnsAndSelectsTheIntroducedSkin()
    {
        // Only the skin placement pays out, so one test covers both an ad that rewards and one
        // that fails.
        var ads = new FakeScreenAds { Pays = static placement => placement == UIShopScreen.SkinAdPlacement };
        var (w, shop, data) = Shop(0, ads);
        var skin = data.GetSkins()[3];
        skin.IsIntroduced = true;
        shop.SetActiveTab(0);
        shop.UnlockByAd(skin);
        Assert.True(skin.IsUnlocked);
        Assert.Same(skin, data.GetSelectedSkin());
        shop.GetCoinsClicked();
        Assert.Equal(0, data.SoftCurrency.Value); // the coins ad failed
        // Failed ads are recorded too, in the order they were requested.
        Assert.Equal([UIShopScreen.SkinAdPlacement, UIShopScreen.CoinsAdPlacement], ads.Placements);
    }
}
