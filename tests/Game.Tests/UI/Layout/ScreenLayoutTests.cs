using Mazora.Engine.UI;
using Mazora.Game.Core.Config;
using Mazora.Game.Tests.Play;
using Mazora.Game.UI;

namespace Mazora.Game.Tests.UI.Layout;

/// <summary>
/// Every screen and pop-up of the game, opened in turn at a tall phone, a small phone, a landscape window and
/// a wide window: no widget covers another's pointer, every label fits its box, no page shows outside its viewport.
/// </summary>
public sealed class ScreenLayoutTests
{
    private static string Report(List<string> failures) => failures.Count + " layout problem(s):\n" + string.Join("\n", failures.Distinct());

    [Theory]
    [InlineData("normal level", 0)]
    [InlineData("target level", 2)]
    [InlineData("timed level", 4)]
    [InlineData("boss level", -1)]
    public void Every_screen_of_the_level_scene_lays_out_at_every_size(string level, int index)
    {
        var f = new FlowFixture(screens: true);
        var parts = f.Parts!;
        if (index >= 0) f.Start(index);
        else
        {
            f.Start(0);
            parts.GameScreen.InitBossLevel();
        }
        var canvas = (RectTransform)parts.GameScreen.Transform.Root;
        var safe = (RectTransform)parts.GameScreen.Transform.Parent!;
        var walk = new LayoutWalk(f.H);
        var boosters = parts.Boosters!;
        foreach (var type in new[] { Mazora.Game.Play.Boosters.BoosterType.remover, Mazora.Game.Play.Boosters.BoosterType.hint })
        foreach (int coins in new[] { 0, 5000 })
            walk.Add($"BoosterOfferPanel {type} with {coins} coins", () =>
            {
                f.Data.SoftCurrency.SetValue(coins);
                boosters.OfferPanel.Show(type);
                return boosters.OfferPanel.RectTransform();
            }, () => boosters.OfferPanel.Hide(true));
        walk.Add("InAppShopScreen", () =>
        {
            boosters.Shop.Show(inLobby: false);
            return boosters.Shop.RectTransform();
        }, () => boosters.Shop.Hide(inLobby: false));
        walk.Add("LifeOfferPanel", () =>
        {
            parts.Popups.LifeOffer.Show();
            return parts.Popups.LifeOffer.RectTransform();
        }, () => parts.Popups.LifeOffer.Hide());
        walk.Known(boosters.OfferPanel.Object).Known(boosters.Shop.Object).Known(parts.Popups.LifeOffer.Object);
        walk.Discover(safe);
        var failures = walk.Run(level, canvas);
        Assert.True(failures.Count == 0, Report(failures));
    }
}
