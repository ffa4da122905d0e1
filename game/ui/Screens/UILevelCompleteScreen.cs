using System.Collections;
using Mazora.Engine.Routines;
using Mazora.Game.Core.Ads;
using Mazora.Game.Core.Audio;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Modes;
using Mazora.Game.Play;
using Mazora.Game.Core.Context;

namespace Mazora.Game.UI;

/// <summary>What the win-screen presenter asks of its window.</summary>
public interface ILevelCompleteView
{
    bool IsShown { get; }

    /// <summary>A new face, the claim buttons pressable, the glow on; fades in (at once when forced), then the confetti.</summary>
    void Open(bool force, Action? callback);

    /// <summary>Fades out; the glow goes with it when <paramref name="withGlow"/>.</summary>
    void Close(bool withGlow);

    /// <summary>The coin label and the gift bar show with the reward bar on; the bar takes the level just won (0-based).</summary>
    void ShowRewardBar(bool on, GameConfig config, int levelIndex);

    /// <summary>The coins the level gives on the label; the counter and the claim buttons wait hidden.</summary>
    void ShowReward(int coins);

    /// <summary>No coins: the counter and the claim buttons wait hidden.</summary>
    void ShowNoReward();

    /// <summary>The claim buttons' layout; the multiplier bar shows (set up afresh) only with the bonus claim.</summary>
    void SetLayout(LevelCompleteButtonsController.Layout layout);

    void SetAmounts(int normal, int bonus);
    void SetButtonsInteractable(bool on);
    void ShowButtons();
    void HideButtons();
    void ShowBonusBar();

    /// <summary>The gift bar fills to its target; null without a gift bar.</summary>
    IEnumerator? AnimateRewardBar();

    /// <summary>The multiplier bar's picker stops and the chosen segment pops.</summary>
    IEnumerator FinishBonusBar();

    /// <summary>The coin label fades and the coins fly into the counter, counting from <paramref name="from"/>.</summary>
    IEnumerator FlyCoins(int from);

    void RunRoutine(IEnumerator routine);
    void PlayConfetti();
}

/// <summary>The gift box the win screen offers when the reward bar reaches it.</summary>
public interface ILevelCompleteGift
{
    /// <summary>Whether the level just won (its 0-based index) is a gift-box level.</summary>
    bool IsDue(int levelIndex);

    /// <summary>The next prize, counted as opened.</summary>
    GiftPrize NextPrize();

    /// <summary>Whether a skin is left to give as a background prize.</summary>
    bool HasSkinToIntroduce { get; }

    /// <summary>Shows the prize; <paramref name="then"/> runs as it closes.</summary>
    void Show(GiftPrize prize, Action then);
}

/// <summary>
/// The win screen of a normal level: it credits the level's coins as it opens, offers the multiplied claim
/// for a rewarded ad where the configuration asks for it, flies the coins into the counter, offers the gift box
/// when the reward bar reaches it, and hands over to the level flow.
/// </summary>
public class UILevelCompleteScreen
{
    private readonly ILevelCompleteView _view;
    internal ILevelFlow? _levelsController;
    internal int _bonusMultiplier = 1;
    internal int _coinsToReceive;
    internal int _initialCurrency;
    private bool _rewardBarOn;
    private bool _giftDue;

    private readonly GameContext _context;
    private readonly GameConfig _config;
    private readonly GameData? _data;
    private readonly IScreenAds _ads;
    private readonly ILevelCompleteGift? _gift;

    /// <param name="config">The configuration of the level scene.</param>
    /// <param name="data">The player's coins; none outside the running game.</param>
    /// <param name="gift">The gift box; none: the screen hands over to the level flow after the coins.</param>
    public UILevelCompleteScreen(ILevelCompleteView view, GameContext context, GameConfig config, GameData? data, IScreenAds ads, ILevelCompleteGift? gift)
    {
        _view = view;
        _context = context;
        _config = config;
        _data = data;
        _ads = ads;
        _gift = gift;
    }

    /// <summary>The window this presenter drives.</summary>
    internal ILevelCompleteView View => _view;

    public bool IsShown => _view.IsShown;


    public int CoinsToReceive => _coinsToReceive;

    public virtual void Initialize(ILevelFlow levelsController) => _levelsController = levelsController;

    /// <summary>The layout of the claim buttons for a level number (from 1).</summary>
    public static LevelCompleteButtonsController.Layout GetBonusCoinsLayout(FinishConfig finish, int levelNumber)
    {
        if (!finish.tripleCoinsEnabled) return LevelCompleteButtonsController.Layout.Next;
        return levelNumber < finish.tripleCoinsButtonEnabledSinceLevel
            ? LevelCompleteButtonsController.Layout.Single
            : LevelCompleteButtonsController.Layout.Bonus;
    }

    /// <summary>The coins a multiplied claim adds at collect: never below zero.</summary>
    public static int ExtraCoins(bool bonus, int multiplier, int baseCoins) => (bonus ? Math.Max(multiplier - 1, 0) : 0) * baseCoins;

    public void Show(bool force = false, Action? callback = null)
    {
        _view.Open(force, callback);
        _ads.HideBanner();

        var finish = _config.finishLevelConfig;
        int levelIndex = _levelsController?.CurrentLevelNumber ?? 0;
        _rewardBarOn = finish.rewardBarEnabled;
        _giftDue = _rewardBarOn && _gift is { } gift && gift.IsDue(levelIndex);
        _view.ShowRewardBar(_rewardBarOn, _config, levelIndex);
        if (_rewardBarOn)
        {
            _coinsToReceive = ScreenConfigValues.CoinsForLevel(finish, levelIndex);
            _initialCurrency = _data?.SoftCcyAmount ?? 0;
            _data?.AddSoftCcy(_coinsToReceive, "");
            _view.ShowReward(_coinsToReceive);
            _view.SetAmounts(_coinsToReceive, _coinsToReceive * _bonusMultiplier);
        }
        else
        {
            _coinsToReceive = 0;
            _view.ShowNoReward();
        }

        var layout = _rewardBarOn ? GetBonusCoinsLayout(finish, levelIndex + 1) : LevelCompleteButtonsController.Layout.Next;
        if (layout == LevelCompleteButtonsController.Layout.Bonus) _bonusMultiplier = 1;
        _view.SetLayout(layout);
        _view.RunRoutine(Entrance());
    }

    private IEnumerator Entrance()
    {
        if (_rewardBarOn)
        {
            yield return new WaitForSeconds(0.75f);
            if (_view.AnimateRewardBar() is { } fill) yield return fill;
            _view.ShowButtons();
            _view.ShowBonusBar();
            yield return new WaitForSeconds(1f);
        }
        else
        {
            yield return new WaitForSeconds(0.5f);
            _view.ShowButtons();
            yield return new WaitForSeconds(1f);
        }
    }

    public void PlayConfetti() => _view.PlayConfetti();

    public void OnBonusChange(int multiplier)
    {
        _bonusMultiplier = multiplier;
        _view.SetAmounts(_coinsToReceive, _coinsToReceive * multiplier);
    }

    public void ButtonNormalClicked() => ButtonClicked(false);

    public void ButtonBonusClicked()
    {
        if (!_ads.IsRewardedAdReady(AdPlacements.RewardedBonusCoins))
        {
            _context.Toasts.ShowNoInternet(GameAdsService.NoInternetText);
            return;
        }
        _view.RunRoutine(BonusClaim());
    }

    private IEnumerator BonusClaim()
    {
        yield return _view.FinishBonusBar();
        int level = (_levelsController?.CurrentLevelNumber ?? 0) + 1;
        var extra = new Dictionary<string, string> { ["multiplier"] = _bonusMultiplier.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        _ads.ShowRewardedAd(AdPlacements.RewardedBonusCoins, level, success =>
        {
            if (success) ButtonClicked(true);
        }, extra);
    }

    private void ButtonClicked(bool bonus)
    {
        VibrationController.Instance?.Play(EVibrationType.LightImpact);
        SoundsController.Instance?.Play(ESoundId.BUTTON_CLICK);
        _view.HideButtons();
        if (_rewardBarOn) _view.RunRoutine(CollectAndExit(bonus));
        else HideInternal();
    }

    private IEnumerator CollectAndExit(bool bonus)
    {
        int extra = ExtraCoins(bonus, _bonusMultiplier, _coinsToReceive);
        _data?.AddSoftCcy(extra, "");
        yield return _view.FlyCoins(_initialCurrency);
        if (_giftDue && _gift is { } gift && ScreenConfigValues.HasGiftPrizes(_config.finishLevelConfig))
        {
            var prize = GiftPrizeFor(gift.NextPrize(), gift.HasSkinToIntroduce, _config.finishLevelConfig.coinsGiftBoxPrize);
            _view.Close(withGlow: true);
            gift.Show(prize, HideInternal);
            yield break;
        }
        HideInternal();
    }

    /// <summary>A background gift with no skin left to introduce becomes the configured coins.</summary>
    public static GiftPrize GiftPrizeFor(GiftPrize prize, bool hasSkin, int coinsInstead) =>
        prize.Type == RewardItemConfig.RewardType.background && !hasSkin
            ? new GiftPrize(RewardItemConfig.RewardType.coins, coinsInstead, null)
            : prize;

    public void HideInternal()
    {
        _ads.ShowBanner();
        _view.Close(withGlow: false);
        _view.SetButtonsInteractable(false);
        // The lobby map plays the step to the next level.
        GameLogicUtil.ShouldShowLobbyLevelTransition = true;
        _levelsController?.StartNextLevel(ELevelCompleteReason.WIN);
    }
}

/// <summary>What the lost-level presenter asks of its window.</summary>
public interface ILevelFailedView
{
    bool IsShown { get; }

    /// <summary>The crying face (a new one) and the staged entrance once faded in.</summary>
    void Open(bool force, Action? callback);

    void Close(bool force, Action? callback);
    void SetReasonText(string text);
}

/// <summary>The screen of a lost level: restart, or skip the level for a rewarded ad.</summary>
public sealed class UILevelFailedScreen
{
    public event Action<ELevelCompleteReason> onRestart = static _ => { };

    public const string OutOfMovesText = "You ran out of moves";
    public const string OutOfTimeText = "You ran out of time";

    private readonly ILevelFailedView _view;

    private readonly IScreenAds _ads;
    private readonly Func<int> _levelNumber;

    /// <param name="levelNumber">The level being played, a number from 1.</param>
    public UILevelFailedScreen(ILevelFailedView view, IScreenAds ads, Func<int> levelNumber)
    {
        _view = view;
        _ads = ads;
        _levelNumber = levelNumber;
    }

    /// <summary>The window this presenter drives.</summary>
    internal ILevelFailedView View => _view;

    public bool IsShown => _view.IsShown;

    /// <summary>Says what ended the level: the moves or the clock.</summary>
    public void SetReason(bool outOfTime) => _view.SetReasonText(outOfTime ? OutOfTimeText : OutOfMovesText);


    public void Show(bool force = false, Action? callback = null) => _view.Open(force, callback);

    public void Hide(bool force = false, Action? callback = null) => _view.Close(force, callback);

    public void RestartLevel()
    {
        VibrationController.Instance?.Play(EVibrationType.LightImpact);
        SoundsController.Instance?.Play(ESoundId.BUTTON_CLICK);
        Hide(false);
        onRestart(ELevelCompleteReason.LOSE);
    }

    public void SkipLevel() => _ads.ShowRewardedAd(AdPlacements.RewardedLevelSkip, _levelNumber(), success =>
    {
        if (!success) return;
        Hide(false);
        onRestart(ELevelCompleteReason.SKIP);
    }, null);
}
