/*
 * Assembles the skins shop's window in code and returns its view. Later siblings are created after
 * the backdrop, then the parts are handed to the view's fields at the end, because the view's own
 * handlers work only through those fields. Control then runs from a button, tab or page to
 * UIShopView, on to its UIShopScreen presenter, and back through ISkinsShopView. Nothing here
 * decides prices, locks or rewards.
 */
using System.Numerics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.UI;
using Mazora.Game.Core.Modes;

namespace Mazora.Game.UI.Shop;

/// <summary>Builds the skins shop: title, tab row, pages of slots, the random-unlock and free-coins buttons.</summary>
public static class SkinsShopBuilder
{
    /// <summary>
    /// The view comes back with Presenter unset; until the caller assigns one, presses reach the
    /// view's null-conditional calls and do nothing.
    /// </summary>
    public static UIShopView Build(RectTransform parent, GameData data, bool withBackButton)
    {
        var screen = UiFactory.Screen<UIShopView>(parent, "SkinsShop", out var content);
        var back = UiFactory.Image(content, "Backdrop", Color.FromHex("#EAF1FF"));
        back.RectTransform.Stretch();
        var title = UiFactory.Label(content, "Title", "Backgrounds", 88f, UiFactory.Navy);
        title.RectTransform.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 1f), new(0f, -170f), new(900f, 120f));

        var tabsRow = RectTransform.Create("Tabs", content);
        // The title spans 170 to 290 units below the top edge, so a row starting at 300 leaves a
        // gap of 10.
        tabsRow.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 1f), new(0f, -300f), new(360f, 100f));
        var tabs = tabsRow.Object.AddComponent<ShopTabsController>();
        // ShopTabsController.SetInteractable switches this group, which blocks the whole row while
        // a random unlock runs.
        tabs.canvasGroup = tabsRow.Object.AddComponent<CanvasGroup>();
        var tabFace = UiFactory.Image(tabsRow, "Random", UiFactory.Blue);
        tabFace.Sprite = UiSprites.Panel;
        tabFace.Type = ImageType.Sliced;
        tabFace.RectTransform.Stretch();
        var tabLabel = UiFactory.Label(tabFace.RectTransform, "Label", "Random", 50f, Color.White);
        tabLabel.RectTransform.Stretch();
        var marker = UiFactory.Image(tabFace.RectTransform, "Marker", UiFactory.Red);
        marker.Sprite = UiSprites.Circle;
        // Presses on the marker's corner must reach the tab beneath it.
        marker.RaycastTarget = false;
        marker.RectTransform.Place(new(1f, 1f), new(1f, 1f), new(0.5f), new(-8f, -8f), new(36f, 36f));
        var tab = tabFace.Object.AddComponent<ShopTabLayout>();
        tab.tabImage = tabFace;
        tab.iconImage = tabFace;
        tab.notificationImage = marker;
        // List position is the tab's index, so this one answers to Tabs.Random (0); notification
        // calls for 1 and 2 fall outside the list and are ignored.
        tabs.tabsLayouts.Add(tab);

        // The pages take the room between the tab row and the bottom buttons, shrunk to fit it (a short or
        // landscape window), never above the size that suits a phone.
        var area = RectTransform.Create("PagesArea", content);
        area.Stretch(0f, 0f, 410f, 335f);
        var pages = ShopPageLayout.Create(area, Vector2.Zero, new Vector2(900f, 900f));
        var fit = pages.Object.AddComponent<ScaleToFit>();
        fit.Margin = new Vector2(60f, 0f);
        // The 900-unit page is drawn at 720 at most.
        fit.MaxScale = 0.8f;

        var buttons = RectTransform.Create("BottomButtons", content);
        // The 520 and 400 wide buttons sit at opposite ends of 960, leaving 40 between them.
        buttons.Place(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), new(0f, 240f), new(960f, 170f));
        var random = UiFactory.GameButton<CoinsBuyButton>(buttons, "RandomButton", UiFactory.Green, "", UiSprites.Coin, 56f);
        ((RectTransform)random.Transform).Place(new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), Vector2.Zero, new(520f, 160f));
        var price = UiFactory.Label((RectTransform)random.Transform, "Price", "200", 64f, Color.White);
        price.RectTransform.Stretch(110f, 20f, 0f, 12f);
        random.currency = data.SoftCurrency;
        random.label = price;
        // UpdateButtons rewrites this text from the configured FreeCoins, which is also the amount
        // paid.
        var coins = UiFactory.GameButton<TextButtonController>(buttons, "FreeCoinsButton", Color.FromHex("#7A5CFA"), "+100", UiSprites.Play, 56f);
        ((RectTransform)coins.Transform).Place(new(1f, 0.5f), new(1f, 0.5f), new(1f, 0.5f), Vector2.Zero, new(400f, 160f));

        Button? backButton = null;
        if (withBackButton)
        {
            var face = UiFactory.Image(content, "BackButton", UiFactory.Red);
            face.Sprite = UiSprites.Circle;
            face.RectTransform.Place(new(1f, 1f), new(1f, 1f), new(0.5f), new(-110f, -200f), new(120f, 120f));
            UiFactory.Icon(face.RectTransform, "Icon", UiSprites.Close).RectTransform.Stretch(20f, 20f, 20f, 20f);
            backButton = face.Object.AddComponent<Button>();
        }

        screen._randomButton = random;
        screen._getCoinsButton = coins;
        // Null is allowed: the view adds and removes its Back listener only when a button exists.
        screen._backButton = backButton;
        screen._tabs = tabs;
        screen._pageLayout = pages;
        screen._bottomButtonsObject = buttons.Object;
        pages._bottomButtons = buttons.Object;
        UiFactory.Ready(screen);
        return screen;
    }
}
