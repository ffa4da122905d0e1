/*
 * Runs the booster interface of a level over a headless pin stage: rockets, first-use panel, offer
 * panel, hint highlight and shop. The constructor builds the views once against a link that reads
 * the current stage on demand. A test then prepares configuration and stage, assigns the stage and
 * raises the level-created event, which resets the views for it. After that it presses buttons and
 * advances the clock to check states at given times.
 */
using System.Numerics;
using Mazora.Engine.Rendering;
using Mazora.Engine.UI;
using Mazora.Game.Compose;
using Mazora.Game.Pins;
using Mazora.Game.Play.Boosters;
using Mazora.Game.UI.Boosters;
using Mazora.Game.UI.Shop;
using static Mazora.Game.Tests.Pins.PinFixture;

namespace Mazora.Game.Tests.Boosters;

/// <summary>The level's booster views over a pin stage, headless.</summary>
public sealed class BoosterViewTests : IDisposable
{
    private readonly BoosterFixture _f = new();
    private DravoLevel? _stage;
    private readonly LevelBoostersUi _ui;
    private readonly Camera _camera;

    public BoosterViewTests()
    {
        _f.Pins.H.Input.ScreenSize = new Vector2(540f, 960f);
        var canvas = RectTransform.CreateCanvas(_f.World, "Canvas", 0, 0.5f).RectTransform;
        _camera = new Mazora.Engine.Core.SceneObject(_f.World, "GameCamera").AddComponent<Camera>();
        _camera.Transform.Position = new Vector3(0, 0, -300);
        // The stage is read through a lambda because it is still null here and is assigned by the
        // test later. Index 2 makes this the third level.
        var link = new BoosterLevelLink(new FakeBoosterLevel(() => _stage, () => 2));
        _ui = BoosterComposition.Build(_f.World, canvas, link, () => _camera, null, null);
        _f.Pins.H.Frame();
    }

    public void Dispose() => _f.Dispose();

    private void Run(double seconds) => _f.Pins.H.RunSeconds(seconds);

    [Fact]
    public void Rockets_hit_the_ice_first_and_each_target_goes_0_7_s_after_its_launch_while_taps_wait()
    {
        var record = BoosterFixture.Row(6);
        BoosterFixture.LooseIce(record, 2);
        _stage = _f.Play_(record);
        _ui.Link.RaiseLevelCreated();
        // The list is copied before launch, so its entries can still be checked by index after the
        // blocks are destroyed.
        var ice = _stage.IceBlocks.ToList();

        _ui.RemoverButton.Use();
        var rockets = _ui.RemoverButton.Rockets;
        Assert.Equal(3, rockets.Count);
        // The pin is marked Removed at the tap but stays in Hooks until its rocket hits, so the
        // two must not be treated as the same moment.
        var pin = _stage.Hooks.Single(h => h.Removed);
        Assert.True(_ui.RemoverButton.IsInUsing);

        // Rocket k launches 0.1 k s after the tap and destroys its target 0.7 s after its launch.
        Run(0.66);
        Assert.True(ice[1].IsActive);
        // The clock now stands at 0.72 s, just past the first hit at 0.7. The next checks fall at
        // 0.82 and 0.92 s, past the hits at 0.8 and 0.9. The ice goes in reverse list order, then
        // the pin.
        Run(0.06);
        Assert.False(ice[1].IsActive);
        Assert.True(ice[0].IsActive);
        Run(0.1);
        Assert.False(ice[0].IsActive);
        Assert.Contains(pin, _stage.Hooks);
        // A second use while rockets are flying is ignored: no rocket is added.
        _ui.RemoverButton.Use();
        Assert.Equal(3, _ui.RemoverButton.Rockets.Count(r => r.IsAlive));
        Run(0.1);
        Assert.DoesNotContain(pin, _stage.Hooks);
        Assert.Equal(0, BoosterRemoverUtil.GetBoosterCount());

        // The sum is 0.5 s, which brings the clock to about 1.42 s. By then the button is free
        // again, although the rocket objects may live on for a while.
        Run(0.2 + 0.3 + 0.7 + 0.2 - 0.9);
        Assert.False(_ui.RemoverButton.IsInUsing);
        Run(3.5);
        Assert.All(rockets, r => Assert.False(r.IsAlive));
    }

    [Fact]
    public void The_first_use_panel_points_at_the_button_once_and_its_zone_uses_the_booster()
    {
        // Moves the hint booster to level 4, so that on this third level the panel has the remover
        // to point at.
        _f.Play.Config.boosters.hint.startLevelShow = 4;
        _stage = _f.Play_(BoosterFixture.Row(6));
        _ui.Link.RaiseLevelCreated();
        var panel = _ui.TutorialPanel;
        // Level 3 has the rotate card: the panel waits until it is done.
        Run(0.6);
        Assert.Equal(Mazora.Game.UI.Tutorials.ZoomTutorial.RotateTitle, _ui.ZoomTutorial.Title);
        Assert.False(panel.IsShown);
        // A drag of 600 across the screen completes the rotate card, which then makes way for the
        // booster panel.
        _ui.ZoomTutorial.Rotate(Vector2.Zero, new Vector2(600f, 0f));
        Run(0.4);
        Assert.True(panel.IsShown);
        Assert.Same(_ui.RemoverButton.View.Root, panel.Target);
        Assert.True(_ui.RemoverController.IsTutorShowed);
        Run(0.9);
        // The hand appears late: it is still transparent 0.9 s after the check above and opaque
        // 0.7 s later.
        Assert.Equal(0f, panel.hand.Color.A);
        Run(0.7);
        Assert.Equal(1f, panel.hand.Color.A, 2);

        // The zone ignores its event argument, so null will do. The click passes through to the
        // booster, which marks three pins.
        panel._activeZone.OnPointerClick(null!);
        Assert.Equal(3, _stage.Hooks.Count(h => h.Removed));
        Run(0.3);
        Assert.False(panel.IsShown);
        int removed = _stage.Hooks.Count(h => h.Removed);
        // The hidden panel's zone must do nothing, or a late click would spend another booster.
        panel._activeZone.OnPointerClick(null!);
        Assert.Equal(removed, _stage.Hooks.Count(h => h.Removed));

        // Raising the event again stands for a new level; the panel stays away because its first
        // showing was recorded.
        _ui.Link.RaiseLevelCreated();
        Assert.False(panel.IsShown);
    }

    [Fact]
    public void With_an_empty_stock_the_offer_opens_and_its_grant_closes_it_at_once()
    {
        _f.Play.Config.boosters.hint.startLevelShow = 1;
        _f.Play.Config.boosters.hint.tutorialEnabled = false;
        // Stock is written straight to the preferences, so the button has to be told to recount
        // through UpdateCount.
        _f.Play.Prefs.SetInt(BoosterHintUtil.BOOSTER_COUNT_KEY, 0);
        var record = BoosterFixture.Row(3);
        // The order text names the pin by its index, which is why the hint later points at
        // Hooks[1].
        record.hintsOrder = "1";
        _stage = _f.Play_(record);
        _ui.Link.RaiseLevelCreated();
        _ui.HintButton.UpdateCount();
        Assert.Equal(BoosterState.reward, _ui.HintButton._currentBoosterState);

        _ui.HintButton.Use();
        var offer = _ui.OfferPanel;
        Assert.True(offer.IsShown);
        var view = (BoosterOfferView)offer.View;
        Assert.Equal(("HINT", "Show next available pin"), (view._tittle.Text, view._description.Text));
        Assert.False(view._rewardButton.Object.ActiveSelf);
        Assert.True(view._softButton.Object.ActiveSelf);
        // There are no coins, so buying opens the shop, and the offer stays open beneath it for a
        // second try.
        offer.BuyBoosterClicked();
        Assert.True(_ui.Shop.IsOpen);
        Assert.True(offer.IsShown);

        offer.AddBooster();
        Assert.False(offer.IsShown);
        Assert.Equal(BoosterState.hasBooster, _ui.HintButton._currentBoosterState);
        _ui.HintButton.Use();
        Assert.Same(_stage.Hooks[1], _f.Input.TutorialPin);
        Run(0.35);
        // The highlight fades in: partly visible after 0.35 s, fully after 0.75 s.
        Assert.InRange(_ui.MaskHighlight.Alpha, 0.3f, 0.95f);
        Run(0.4);
        Assert.Equal(1f, _ui.MaskHighlight.Alpha);

        // A new level must clear the highlight and the tutorial pin, or the input would still
        // point at a pin of the old stage.
        _ui.Link.RaiseLevelCreated();
        Assert.Equal(0f, _ui.MaskHighlight.Alpha);
        Assert.Null(_f.Input.TutorialPin);
    }

    [Fact]
    public void The_shop_row_opens_card_by_card_and_starts_over_on_a_new_day()
    {
        var shop = _ui.Shop;
        shop.Show(inLobby: false);
        var cards = shop.DailyGroup.Items;
        Assert.Equal([InAppShopDailyBonus.State.available, InAppShopDailyBonus.State.locked, InAppShopDailyBonus.State.locked], cards.Select(c => c.CurrentState));
        Assert.Equal(["50", "2", "15 min"], cards.Select(c => ((InAppShopDailyBonusView)c.View)._tittle.Text));
        Assert.True(((InAppShopView)shop.View)._notify._icon!.ActiveSelf);

        // Collecting a card pays its reward, 50 coins here, and makes the next card available. The
        // notice icon goes out once all three are collected.
        cards[0].Collected();
        Assert.Equal(50, _f.Data.SoftCcyAmount);
        Assert.Equal([InAppShopDailyBonus.State.collected, InAppShopDailyBonus.State.available, InAppShopDailyBonus.State.locked], cards.Select(c => c.CurrentState));
        cards[1].Collected();
        cards[2].Collected();
        Assert.False(((InAppShopView)shop.View)._notify._icon!.ActiveSelf);

        _f.Play.Dates.Set(Mazora.Game.Tests.Play.PlayWorld.Start.AddDays(1));
        // The date is looked at when the shop opens, so it is closed and shown again for the row
        // to start over.
        shop.Hide(false);
        shop.Show(false);
        Assert.Equal(InAppShopDailyBonus.State.available, cards[0].CurrentState);

        // The switch is read on the next Show as well, and it hides the title together with the
        // row.
        _f.Play.Config.inAppShopConfig.dailyBonuses.enabled = false;
        shop.Show(false);
        Assert.False(((InAppShopGroupDailyBonusView)shop.DailyGroup.View).Object.ActiveSelf);
        Assert.False(shop.DailyGroup.Title.Object.ActiveSelf);
    }
}
