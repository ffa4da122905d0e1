/*
 * Tests the chest room at two levels. ChestRoomPanelTests drives ChestRoomPanel with a fake view
 * that finishes its animations at once, which isolates the rules for keys, prizes and closing.
 * ChestRoomViewTests joins the same panel to the real ChestRoomView and advances the world's time
 * in small steps to check when coins, buttons and the closing callback appear. In both, keys are
 * put into GameData before Show, and chests are then opened through OnChestClick.
 */
using Mazora.Game.Core.Events;
using Mazora.Game.Core.Data;
using Mazora.Game.Core.Modes;
using Mazora.Game.Tests.UI;
using Mazora.Game.Core.Config;
using Mazora.Game.LiveOps;
using Mazora.Game.LiveOps.Chest;
using Mazora.Game.UI.Skins;

namespace Mazora.Game.Tests.LiveOps;

internal sealed class FakeChestRoomView : IChestRoomView
{
    public bool Visible;
    public int Keys;
    public List<string> Events { get; } = [];
    public Action? Claim;

    /// <summary>
    /// Runs the callback straight away, so closing the panel raises Closed before the call returns.
    /// </summary>
    public void SetVisible(bool visible, Action? hidden = null)
    {
        Visible = visible;
        hidden?.Invoke();
    }
    public void ShowRoom(ChestRoomData room, IReadOnlyList<int> order) => Events.Add("room");
    public void SetKeys(int keys) => Keys = keys;
    public void ShowKeyNeeded(int chest) => Events.Add($"key needed {chest}");
    public void OpenChest(int chest, ChestPrizeData prize) => Events.Add($"open {chest}");
    public void ShowGetKeys(bool visible) => Events.Add(visible ? "get keys" : "no get keys");
    public void ShowNext() => Events.Add("next");
    /// <summary>
    /// Logs before calling back, so whatever the panel shows in the callback comes later in Events.
    /// </summary>
    public void HideKeysPanel(Action hidden) { Events.Add("keys panel hidden"); hidden(); }
    public void RefillKeys() { Events.Add("refill"); Keys = 3; }
    /// <summary>
    /// Keeps the claim for the test to run, which stands for the player's tap on the new skin.
    /// </summary>
    public void ShowNewSkin(BgSkinConfig? skin, Action claim) { Events.Add("new skin"); Claim = claim; }
    public void Attract(int chest) { }
}

public class ChestRoomPanelTests
{
    private sealed class Room
    {
        public readonly LiveOpsWorld World = new();
        public readonly FakeChestRoomView View = new();
        public readonly ChestRoomPanel Panel;
        public readonly GameData Data = new();
        public bool AdResult = true;
        public int Closed;
        public bool? Banner;

        /// <summary>
        /// Unlocking all skins makes the best prize one that needs no claim. With skinsLocked the
        /// test sets up the skins itself before Show.
        /// </summary>
        public Room(int keys, bool skinsLocked = false)
        {
            Keys = keys;
            if (!skinsLocked) World.Game.Unlocked = _ => true;
            // AdResult is read when the ad is asked for, so an object initializer can still change
            // it after this constructor.
            World.Game.RewardedAd = (_, _, done) => done(AdResult);
            World.Game.Banner = visible => Banner = visible;
            Panel = new ChestRoomPanel(View, new FakeFlow { CurrentLevelNumber = 5 }, Data) { Closed = () => Closed++ };
        }

        /// <summary>The keys held.</summary>
        public int Keys
        {
            get => Data.KeysAmount.Value;
            set => Data.KeysAmount.SetValue(value);
        }

        /// <summary>
        /// Opens the chests in order and refills by ad only when a chest is waiting and no key is
        /// left. Starting with 3 keys, that means before chests 3 and 6 and not after the last one.
        /// </summary>
        public void OpenAll()
        {
            for (int chest = 0; chest < ChestRoomPanel.Chests; chest++)
            {
                if (Panel.KeysLeft == 0) Panel.GetKeysForAd();
                Assert.Equal(ChestClickResultType.Success, Panel.OnChestClick(chest));
            }
        }
    }

    [Fact]
    public void Surplus_keys_wait_aside_and_come_back_when_the_room_closes_and_the_pointer_steps_once()
    {
        var room = new Room(keys: 5);
        Assert.True(room.Panel.Show());
        Assert.Equal((3, 3, false), (room.Keys, room.View.Keys, room.Banner));
        // Read after Show, since building the room may itself move the pointer.
        int pointer = ChestRoomUtil.BestPrizeInd;
        room.Panel.OnChestClick(0);
        // One chest is open and two keys remain. Three closing calls follow in a row, and together
        // they may step the pointer, return the keys and raise Closed only once.
        room.Panel.NoThanks();
        room.Panel.Next();
        room.Panel.CloseScreen();
        Assert.Equal(pointer + 1, ChestRoomUtil.BestPrizeInd);
        Assert.Equal((true, 1), (room.Banner, room.Closed));
        // Two unused keys from the room plus the two set aside from the five at the start.
        Assert.Equal(2 + 2, room.Keys);
        Assert.Equal(1, room.Closed);
        Assert.False(room.View.Visible);
    }

    [Fact]
    public void Prizes_follow_the_opening_order_whichever_chest_is_tapped_and_the_eighth_holds_the_best()
    {
        var room = new Room(keys: 3);
        room.Panel.Show();
        var data = room.Panel.Room!;
        // A scattered order: the first tap is on chest 8 and must still give prize 0. The best
        // prize, at index 7, comes with the eighth tap, on chest 6.
        int[] taps = [8, 3, 0, 5, 1, 7, 2, 6, 4];
        foreach (int chest in taps)
        {
            if (room.Panel.KeysLeft == 0) room.Panel.GetKeysForAd();
            room.Panel.OnChestClick(chest);
        }
        Assert.Equal(data.Prizes.Select(p => (p.PrizeType, p.amount)), room.World.Grants.Select(g => (g.Type, g.Count)));
        Assert.True(data.GetChestRoomPrize(7).IsBestPrize);
        Assert.All(room.World.Grants, g => Assert.Equal("chest_room", g.Place));
    }

    [Fact]
    public void Taps_without_keys_or_on_open_chests_spend_nothing()
    {
        var room = new Room(keys: 3) { AdResult = false };
        room.Panel.Show();
        for (int chest = 0; chest < 3; chest++) room.Panel.OnChestClick(chest);
        Assert.Equal("get keys", room.View.Events[^1]);
        Assert.Equal(ChestClickResultType.NeedKey, room.Panel.OnChestClick(4));
        // Chest 0 is open and there are no keys either; the open chest decides the answer, so it
        // is Lock and not NeedKey.
        Assert.Equal(ChestClickResultType.Lock, room.Panel.OnChestClick(0));
        room.Panel.GetKeysForAd();
        // The failed ad adds no keys; 9 - 3 = 6 chests are left and only the three openings
        // granted prizes.
        Assert.Equal((0, 6, 3), (room.Keys, room.Panel.ChestsLeft, room.World.Grants.Count));
        Assert.Contains("key needed 4", room.View.Events);
    }

    [Fact]
    public void After_the_ninth_chest_the_next_button_shows_and_two_refills_were_enough()
    {
        var room = new Room(keys: 3);
        int ads = 0;
        room.World.Game.RewardedAd = (placement, _, done) => { ads++; Assert.Equal("ad_rewarded_get_chest_keys", placement); done(true); };
        room.Panel.Show();
        room.OpenAll();
        Assert.Equal(2, ads);
        Assert.Equal("next", room.View.Events[^1]);
        // The ninth chest's key hides the keys panel, whose end brings the next button, not the get-keys one.
        Assert.Equal(["keys panel hidden", "next"], room.View.Events.TakeLast(2));
        room.Panel.Next();
        // Next alone closes the finished room, and no keys are left to give back.
        Assert.Equal((1, 0), (room.Closed, room.Keys));
    }

    [Fact]
    public void The_next_button_waits_for_a_won_skins_claim()
    {
        var room = new Room(keys: 3, skinsLocked: true);
        BgSkinConfig[] skins = [new("a"), new("b")];
        room.World.Game.Skins = skins;
        // Only b stays locked, so the best prize is a background skin, which has to be claimed.
        room.World.Game.Unlocked = skin => skin.Name == "a";
        room.Panel.Show();
        Assert.Equal(RewardItemConfig.RewardType.background, room.Panel.Room!.GetBestPrize().PrizeType);
        room.OpenAll();
        Assert.True(room.Panel.WaitingClaimBestPrize);
        // Ignored while the claim is open: Closed stays at 0.
        room.Panel.Next();
        Assert.Equal(0, room.Closed);
        room.View.Claim!();
        room.Panel.Next();
        Assert.Equal(1, room.Closed);
    }

    [Fact]
    public void Without_a_room_the_keys_stay_and_the_chain_goes_on()
    {
        var room = new Room(keys: 4);
        // With no best prizes configured there is no room. Show returns false but still raises
        // Closed, so whatever waits for the room is not held up, and the keys are left alone.
        room.World.Config.chestRoomConfig.chestRoomBestPrizes = [];
        Assert.False(room.Panel.Show());
        Assert.Equal((4, 1), (room.Keys, room.Closed));
        Assert.False(room.View.Visible);
    }
}

public class ChestRoomViewTests
{
    private sealed class Room
    {
        public readonly LiveOpsWorld W = new();
        public readonly IntVariable Coins = new() { onChange = new IntEvent() };
        public readonly ChestRoomView View;
        public readonly ChestRoomPanel Panel;
        public readonly GameData Data = new();

        /// <summary>
        /// The keys are set before Show and the grant handler before any chest opens. The runs
        /// before and after Show let the view start up and finish its opening, so a test begins
        /// with a settled room.
        /// </summary>
        public Room()
        {
            Data.KeysAmount.SetValue(3);
            W.Game.Unlocked = _ => true;
            // Records the grant and raises the balance at once, so any delay on the counter comes
            // from the view.
            W.Game.Granted = g =>
            {
                W.Grants.Add(g);
                if (g.Type == RewardItemConfig.RewardType.coins) Coins.SetValue(Coins.Value + g.Count);
            };
            var canvas = Mazora.Engine.UI.RectTransform.CreateCanvas(W.World, "Canvas").RectTransform;
            View = new ChestRoomView(canvas, Coins);
            W.Game.RewardedAd = (_, _, done) => done(true);
            W.Game.Banner = _ => { };
            Panel = new ChestRoomPanel(View, new FakeFlow { CurrentLevelNumber = 1 }, Data);
            View.ChestClicked = i => Panel.OnChestClick(i);
            W.Run(0.1);
            Panel.Show();
            W.Run(1.6);
        }

        /// <summary>
        /// The text on screen, which can lag behind Coins.Value while coins are flying.
        /// </summary>
        public string CounterText => View.Coins!.label.Text;
    }

    /// <summary>
    /// The balance rises with the click, but the label stays at 0. After 0.3 seconds the chest is
    /// opening with no coin in flight, by 0.4 the coins are out, and two seconds later the label
    /// shows the full amount.
    /// </summary>
    [Fact]
    public void A_coin_chest_flies_its_coins_from_the_open_event_and_the_counter_waits_for_them()
    {
        var room = new Room();
        Assert.Equal(RewardItemConfig.RewardType.coins, room.Panel.Room!.GetChestRoomPrize(0).PrizeType);
        int amount = room.Panel.Room.GetChestRoomPrize(0).amount;
        room.Panel.OnChestClick(4);
        Assert.Equal(amount, room.Coins.Value);
        room.W.Run(0.3);
        Assert.Equal((Chest.Open, "0"), (room.View.Chests[4]._groupAnimator.CurrentState, room.CounterText));
        // No coin is in the air before the clip's event.
        Assert.Equal(0, room.View.Coins!.iconTarget.ChildCount);
        room.W.Run(0.1);
        Assert.True(room.View.Coins.iconTarget.ChildCount > 0);
        room.W.Run(2.0);
        Assert.Equal(amount.ToString(System.Globalization.CultureInfo.InvariantCulture), room.CounterText);
    }

    [Fact]
    public void The_buttons_wait_for_the_keys_panels_hide_and_the_keys_panel_for_the_get_keys_buttons()
    {
        var room = new Room();
        var getKeys = room.View.Popup.Card.Find("GetKeysButtonHolder")!.Object;
        // The third chest spends the last key, which hides the keys panel; the get-keys button may
        // appear only after that.
        for (int chest = 0; chest < 3; chest++) room.Panel.OnChestClick(chest);
        room.W.Run(0.1);
        Assert.Equal(ChestRoomView.Hide, room.View.KeysPanel.CurrentState);
        Assert.False(getKeys.ActiveSelf);
        room.W.Run(0.3);
        Assert.True(getKeys.ActiveSelf);

        // The same handover in reverse: the panel stays hidden at 0.1 seconds while the button
        // leaves, and is back with the button gone by 0.4.
        room.Panel.GetKeysForAd();
        room.W.Run(0.1);
        Assert.Equal(ChestRoomView.Hide, room.View.KeysPanel.CurrentState);
        room.W.Run(0.3);
        Assert.Equal((ChestRoomView.Appear, false), (room.View.KeysPanel.CurrentState, getKeys.ActiveSelf));
        Assert.Equal(ChestClickResultType.Success, room.Panel.OnChestClick(3));
    }

    [Fact]
    public void Closing_fades_the_room_for_half_a_second_before_what_follows_shows()
    {
        var room = new Room();
        int closed = 0;
        room.Panel.Closed = () => closed++;
        room.Panel.OnChestClick(0);
        room.Panel.CloseScreen();
        // A second call during the fade must not raise Closed again.
        room.Panel.CloseScreen();
        // At 0.4 seconds the popup is still visible and Closed has not run; by 0.6 both have
        // changed together.
        room.W.Run(0.4);
        Assert.Equal((0, true), (closed, room.View.Popup.Visible));
        room.W.Run(0.2);
        Assert.Equal((1, false), (closed, room.View.Popup.Visible));
    }
}
