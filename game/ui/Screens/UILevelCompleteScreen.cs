using System.Collections;
using Mazora.Engine.Core;
using Mazora.Engine.Routines;
using Mazora.Engine.UI;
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

    /// <summary>The coin label and the gift bar show with the reward bar on; the bar takes its progress.</summary>
    void ShowRewardBar(bool on, Func<LiveOps.RewardBar.RewardedBarConfigLineProgressData> progress);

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

    public UILevelCompleteScreen(ILevelCompleteView view)
    {
        _view = view;
    }

    /// <summary>The window this presenter drives.</summary>
    internal ILevelCompleteView View => _view;

    public bool IsShown => _view.IsShown;

    public GameScreenSeams Seams { get; set; } = new();
    public Func<GameConfig> Config { get; set; } = ScreenConfigValues.Current;
    public Func<GameData?> GameData { get; set; } = static () => GlobalData.Instance?.GetGameData();

    /// <summary>The ad policy's calls; tests put stand-ins here.</summary>
    public Func<string, bool> IsRewardedAdReady { get; set; } = GameAdsService.IsRewardedAdReady;
    public Action<string, int, Action<bool>, IReadOnlyDictionary<string, string>?> ShowRewardedAd { get; set; } = GameAdsService.ShowRewardedAd;
    public Action HideBanner { get; set; } = GameAdsService.HideBanner;
    public Action ShowBanner { get; set; } = GameAdsService.ShowBanner;
    /// <summary>Sets the lobby map's flag that it plays the step to the next level.</summary>
    public Action MarkLobbyTransition { get; set; } = static () => GameLogicUtil.ShouldShowLobbyLevelTransition = true;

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
        HideBanner();

        var finish = Config().finishLevelConfig;
        int levelIndex = _levelsController?.CurrentLevelNumber ?? 0;
        _rewardBarOn = finish.rewardBarEnabled;
        _giftDue = _rewardBarOn && Seams.ShouldRewardWithGift(levelIndex);
        _view.ShowRewardBar(_rewardBarOn, () => LiveOps.LiveOpsScreenWiring.BarRecord(Config(), levelIndex));
        if (_rewardBarOn)
        {
            _coinsToReceive = ScreenConfigValues.CoinsForLevel(finish, levelIndex);
            var data = GameData();
            _initialCurrency = data?.SoftCcyAmount ?? 0;
            data?.AddSoftCcy(_coinsToReceive, "");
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
        if (!IsRewardedAdReady(AdPlacements.RewardedBonusCoins))
        {
            MessageToast.Instance?.Show(GameAdsService.NoInternetText, true, ToastIcon.NoInternet, true);
            return;
        }
        _view.RunRoutine(BonusClaim());
    }

    private IEnumerator BonusClaim()
    {
        yield return _view.FinishBonusBar();
        int level = (_levelsController?.CurrentLevelNumber ?? 0) + 1;
        var extra = new Dictionary<string, string> { ["multiplier"] = _bonusMultiplier.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        ShowRewardedAd(AdPlacements.RewardedBonusCoins, level, success =>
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
        GameData()?.AddSoftCcy(extra, "");
        yield return _view.FlyCoins(_initialCurrency);
        if (_giftDue && Seams.ShowGift is { } showGift && ScreenConfigValues.HasGiftPrizes(Config().finishLevelConfig))
        {
            var prize = GiftPrizeFor(Seams.NextGiftPrize(), Seams.HasSkinToIntroduce(), Config().finishLevelConfig.coinsGiftBoxPrize);
            _view.Close(withGlow: true);
            showGift(prize, HideInternal);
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
        ShowBanner();
        _view.Close(withGlow: false);
        _view.SetButtonsInteractable(false);
        MarkLobbyTransition();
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

    public UILevelFailedScreen(ILevelFailedView view)
    {
        _view = view;
    }

    /// <summary>The window this presenter drives.</summary>
    internal ILevelFailedView View => _view;

    public bool IsShown => _view.IsShown;

    /// <summary>Says what ended the level: the moves or the clock.</summary>
    public void SetReason(bool outOfTime) => _view.SetReasonText(outOfTime ? OutOfTimeText : OutOfMovesText);

    public Func<int> LevelNumber { get; set; } = static () => LevelData.GetLevelNumber() + 1;
    public Action<string, int, Action<bool>, IReadOnlyDictionary<string, string>?> ShowRewardedAd { get; set; } = GameAdsService.ShowRewardedAd;

    public void Show(bool force = false, Action? callback = null) => _view.Open(force, callback);

    public void Hide(bool force = false, Action? callback = null) => _view.Close(force, callback);

    public void RestartLevel()
    {
        VibrationController.Instance?.Play(EVibrationType.LightImpact);
        SoundsController.Instance?.Play(ESoundId.BUTTON_CLICK);
        Hide(false);
        onRestart(ELevelCompleteReason.LOSE);
    }

    public void SkipLevel() => ShowRewardedAd(AdPlacements.RewardedLevelSkip, LevelNumber(), success =>
    {
        if (!success) return;
        Hide(false);
        onRestart(ELevelCompleteReason.SKIP);
    }, null);
}
