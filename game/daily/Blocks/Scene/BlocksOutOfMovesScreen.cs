/*
 * Offers more moves for coins or for a rewarded video, or lets the player give up. Init has to run
 * before the screen is used, because it works out the amounts, the price and the button captions,
 * which Create leaves empty. Both offers end in Give, which hides the screen and raises
 * onAddMoves; adding the moves to the level is the listener's job. Giving up takes a life and
 * leaves through the current game mode. Game data, config and the life taking are replaceable
 * delegates, called afresh at each use.
 */
using System.Globalization;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.UI;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Modes;
using Mazora.Game.Play.Lives;
using Mazora.Game.UI;

namespace Mazora.Game.Daily.Blocks;

/// <summary>
/// The blocks scene's continue screen until the game's own one serves it: moves for coins or for a video, at
/// the lose count's entry of the out-of-moves lists, or giving up, which takes a life and leaves the level.
/// </summary>
public sealed class BlocksOutOfMovesScreen : BaseScreen, IBlocksOutOfMoves
{
    public const string RewardedPlacement = "ad_rewarded_add_moves";
    public const string GiveUpPlace = "flinko_give_up";

    /// <summary>
    /// Starts with an empty handler, so Give can raise it with no null check even when nobody
    /// listens.
    /// </summary>
    public event Action<int> onAddMoves = static _ => { };

    private TextButtonController _bySoft = null!;
    private TextButtonController _byReward = null!;
    private TextButtonController _giveUp = null!;
    /// <summary>
    /// The current offer: written by Init, read later by the button handlers, and zero until the
    /// first Init.
    /// </summary>
    private int _movesBySoft;
    private int _movesByReward;
    private int _price;

    public Func<GameData?> GameData { get; set; } = static () => GlobalData.Instance?.GetGameData();
    public Func<GameConfig> Config { get; set; } = static () => GameConfig.RemoteConfig;

    /// <summary>Takes a life when lives are on; tests put their own here.</summary>
    public Action LoseLife { get; set; } = static () =>
    {
        if (LifeSystemUtil.IsEnabled()) LifeSystemUtil.RemoveLife(GiveUpPlace);
    };

    public int MovesBySoft => _movesBySoft;
    public int MovesByReward => _movesByReward;
    public int Price => _price;

    public static BlocksOutOfMovesScreen Create(RectTransform parent)
    {
        var screen = UiFactory.Screen<BlocksOutOfMovesScreen>(parent, "OutOfMovesScreen", out var content);
        UiFactory.Image(content, "Shade", UiFactory.Shade).RectTransform.Stretch();
        var panel = UiFactory.Image(content, "Panel", Color.White);
        panel.Sprite = UiSprites.Panel;
        panel.Type = ImageType.Sliced;
        panel.RectTransform.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0f, 0f), new(860f, 900f));
        var title = UiFactory.Label(panel.RectTransform, "Title", "Out of moves", 100f, UiFactory.Red);
        title.RectTransform.Place(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, -60f), new(-60f, 140f));
        var hint = UiFactory.Label(panel.RectTransform, "Hint", "Keep going with a few more moves?", 50f, UiFactory.Navy);
        hint.RectTransform.Place(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, -210f), new(-80f, 80f));
        screen._bySoft = UiFactory.GameButton<TextButtonController>(panel.RectTransform, "AddMovesBySoft", UiFactory.Green, "", UiSprites.Coin, 60f);
        screen._bySoft.RectTransform().Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0f, 20f), new(640f, 150f));
        screen._byReward = UiFactory.GameButton<TextButtonController>(panel.RectTransform, "AddMovesByReward", UiFactory.Amber, "", UiSprites.Play, 60f);
        screen._byReward.RectTransform().Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0f, -160f), new(640f, 150f));
        screen._giveUp = UiFactory.GameButton<TextButtonController>(panel.RectTransform, "GiveUp", UiFactory.Red, "Give up", fontSize: 56f);
        screen._giveUp.RectTransform().Place(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), new(0f, 60f), new(420f, 130f));
        screen._bySoft.onButtonClicked += screen.BuyMoves;
        screen._byReward.onButtonClicked += screen.WatchForMoves;
        screen._giveUp.onButtonClicked += screen.GiveUp;
        return UiFactory.Ready(screen);
    }

    /// <summary>
    /// Uses the lose count as an index into the config lists, so each further loss can have its own
    /// offer. With movesCountBySoft of [10, 15, 20], a lose count of 1 offers 15 moves and a lose
    /// count of 5 still offers 20. Empty lists give 10 moves for coins and 5 for a video.
    /// </summary>
    public void Init(int loseCount)
    {
        var c = Config().outOfMovesConfig;
        _movesBySoft = Pick(c.movesCountBySoft, loseCount, 10);
        _movesByReward = Pick(c.movesCountByReward, loseCount, 5);
        // An empty price list means the flat additionalMovesPrice. The fallback passed to Pick is
        // not reached here, since the list has already been found non-empty.
        _price = c.movesCountBySoftPrice.Length > 0 ? Pick(c.movesCountBySoftPrice, loseCount, c.additionalMovesPrice) : c.additionalMovesPrice;
        _bySoft.SetText($"+{_movesBySoft.ToString(CultureInfo.InvariantCulture)} moves  {_price.ToString(CultureInfo.InvariantCulture)}");
        _byReward.SetText($"+{_movesByReward.ToString(CultureInfo.InvariantCulture)} moves");
    }

    /// <summary>
    /// The balance is checked before anything changes, so a player who is short of coins sees a
    /// toast and keeps the screen open with the other choices. A balance equal to the price is
    /// enough: 100 coins pay for an offer of 100. Missing game data is treated like too few coins.
    /// </summary>
    public void BuyMoves()
    {
        var data = GameData();
        if (data is null || data.SoftCcyAmount < _price)
        {
            MessageToast.Instance?.Show(MessageToast.NotEnoughCoins, autoHide: true, icon: ToastIcon.None, showOverlay: false);
            return;
        }
        data.RemoveSoftCcy(_price, "add_moves");
        Give(_movesBySoft);
    }

    /// <summary>
    /// The moves are given from the ad's callback, and only if it reports the video as watched.
    /// Otherwise nothing is hidden or raised, and the player can choose again.
    /// </summary>
    public void WatchForMoves() =>
        BlocksEnvironment.For(World).Ads.ShowRewardedAd(RewardedPlacement, 0, watched =>
        {
            if (watched) Give(_movesByReward);
        });

    /// <summary>Takes a life, then leaves: the daily mode returns to the game scene, which reopens the calendar.</summary>
    public void GiveUp()
    {
        // The life is taken before the mode change that leaves the level. Without game data the
        // life is still taken and the screen hidden, but no mode change follows.
        LoseLife();
        Hide(true);
        var data = GameData();
        if (data?.CurrentGameMode is DailyMode daily) daily.OnLevelRestart();
        else if (data is not null) data.GoToGameMode(new NormalMode(data));
    }

    /// <summary>
    /// Hides first, so the screen is already on its way out when the listeners resume the level.
    /// </summary>
    private void Give(int moves)
    {
        Hide(false);
        onAddMoves(moves);
    }

    /// <summary>
    /// Clamps the index to the list's ends: for [5, 10, 15], index 7 gives 15 and index -1 gives 5.
    /// The empty case has to be handled first, because Math.Clamp throws when its upper bound, here
    /// -1, is below the lower one.
    /// </summary>
    private static int Pick(int[] list, int index, int fallback) =>
        list.Length == 0 ? fallback : list[Math.Clamp(index, 0, list.Length - 1)];
}
