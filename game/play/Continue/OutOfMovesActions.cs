using Mazora.Game.Core.Ads;
using Mazora.Game.Core.Audio;
using Mazora.Game.Core.Data;
using Mazora.Game.Core.Modes;
using Mazora.Game.Play.Lives;
using Mazora.Game.Core.Context;

namespace Mazora.Game.Play.Continue;

/// <summary>
/// The three answers to running out of moves, shared by both out-of-moves screens and the headless tools:
/// continue for a rewarded ad, continue for coins, or give up.
/// </summary>
public static class OutOfMovesActions
{
    public const string LosePlace = "lose";

    /// <summary>
    /// Asks for the rewarded ad; <paramref name="granted"/> runs once it completes. When no ad is ready the ad
    /// policy shows its toast and nothing waits: the screen stays usable.
    /// </summary>
    public static void WatchAd(int levelNumber, Action granted) =>
        GameAdsService.ShowRewardedAd(OutOfMovesOffer.AdPlacement, levelNumber, ok =>
        {
            if (ok) granted();
        });

    /// <summary>Takes the price in coins; false (nothing taken) when the balance is short.</summary>
    public static bool TryBuy(GameData? data, int price)
    {
        if (data is null || data.SoftCcyAmount < price) return false;
        data.RemoveSoftCcy(price, OutOfMovesOffer.CoinPlace);
        return true;
    }

    /// <summary>Hands the continue to the running level: seconds on a timed level, else moves.</summary>
    public static void Grant(LevelsController? hub, OutOfMovesOffer offer, int count)
    {
        if (hub is null) return;
        if (offer.Seconds) hub.AddTime(count);
        else hub.AddMoves(count);
    }

    /// <summary>Takes the life of a given-up level, when lives are in use.</summary>
    public static void TakeLife()
    {
        if (LifeSystemUtil.IsEnabled()) LifeSystemUtil.RemoveLife(LosePlace);
    }

    /// <summary>
    /// Leaves the lost level: to the lobby when it is in use, else the level starts again from scratch.
    /// True when the game went to the lobby.
    /// </summary>
    public static bool LeaveLevel(LevelsController? hub, GameData? data, bool clearFailFlag, Action? beforeRestart = null, bool tryLobby = true)
    {
        var context = GameContext.Current;
        context.Haptics.Play(EVibrationType.LightImpact);
        context.Sounds.Play(ESoundId.BUTTON_CLICK);
        GameStateSaveUtils.ClearSavedData();
        if (clearFailFlag) GameStateSaveUtils.IsLastStateWasFailScreen = false;
        if (tryLobby && data is not null && GameLogicUtil.TryGoToLobby(data, false, LevelType.Normal)) return true;
        beforeRestart?.Invoke();
        hub?.StartCurrentLevel(true);
        return false;
    }

    /// <summary>Whether a player who gives up now has no way to play on: lives in use, none left, no endless life.</summary>
    public static bool OutOfLives() => LifeSystemUtil.IsEnabled() && LifeSystemUtil.GetLifeCount <= 0 && !LifeSystemUtil.IsEndlessLife();
}
