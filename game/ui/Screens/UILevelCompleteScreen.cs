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

/// <summary>
/// The win screen of a normal level: it credits the level's coins as it opens, offers the multiplied claim
/// for a rewarded ad where the configuration asks for it, flies the coins into the counter, offers the gift box
/// when the reward bar reaches it, and hands over to the level flow.
/// </summary>
public class UILevelCompleteScreen : BaseScreen
{
    public LevelCompleteButtonsController _buttonsController = null!;
    public ConfettiBurst _confettiParticleSystem = null!;
    public FinalSpriteChanger _finalSpriteChanger = null!;
    public SceneObject _wowEffects = null!;
    public LevelRewardWidget _levelRewardWidget = null!;
    public CurrencyWidget _softCurrencyWidget = null!;
    public BonusBarWidget _bonusBar = null!;
    /// <summary>The bar towards the next gift box; none in a screen built without it.</summary>
    public LiveOps.RewardBar.RewardedBarWidget? _rewardedBarWidget;
    public ILevelFlow? _levelsController;
    public int _bonusMultiplier = 1;
    public int _coinsToReceive;
    public int _initialCurrency;
    private bool _rewardBarOn;
    private bool _giftDue;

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

    protected override void OnEnable()
    {
        _buttonsController.OnNormalRequested += ButtonNormalClicked;
        _buttonsController.OnBonusRequested += ButtonBonusClicked;
        _bonusBar.OnMultiplierChange += OnBonusChange;
    }

    protected override void OnDisable()
    {
        _buttonsController.OnNormalRequested -= ButtonNormalClicked;
        _buttonsController.OnBonusRequested -= ButtonBonusClicked;
        _bonusBar.OnMultiplierChange -= OnBonusChange;
    }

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

    public override void Show(bool force = false, Action? callback = null)
    {
        _finalSpriteChanger.SetRandomSprite();
        _buttonsController.SetInteractable(true);
        _wowEffects.SetActive(true);
        base.Show(force, () =>
        {
            callback?.Invoke();
            PlayConfetti();
        });
        HideBanner();

        var finish = Config().finishLevelConfig;
        int levelIndex = _levelsController?.CurrentLevelNumber ?? 0;
        _rewardBarOn = finish.rewardBarEnabled;
        _levelRewardWidget.Object.SetActive(_rewardBarOn);
        _giftDue = _rewardBarOn && Seams.ShouldRewardWithGift(levelIndex);
        if (_rewardedBarWidget is { } rewardBar)
        {
            rewardBar.Object.SetActive(_rewardBarOn);
            if (_rewardBarOn) rewardBar.Init(LiveOps.LiveOpsScreenWiring.BarRecord(Config(), levelIndex));
        }
        if (_rewardBarOn)
        {
            _coinsToReceive = ScreenConfigValues.CoinsForLevel(finish, levelIndex);
            var data = GameData();
            _initialCurrency = data?.SoftCcyAmount ?? 0;
            data?.AddSoftCcy(_coinsToReceive, "");
            _softCurrencyWidget.canvasGroup.Alpha = 0f;
            _levelRewardWidget.canvasGroup.Alpha = 1f;
            _levelRewardWidget.SetAmount(_coinsToReceive);
            _buttonsController.SetVisible(false);
            _bonusBar.SetVisible(false);
            _buttonsController.SetNormalAmountLabel(_coinsToReceive);
            _buttonsController.SetBonusAmountLabel(_coinsToReceive * _bonusMultiplier);
        }
        else
        {
            _coinsToReceive = 0;
            _softCurrencyWidget.canvasGroup.Alpha = 0f;
            _buttonsController.SetVisible(false);
        }

        var layout = _rewardBarOn ? GetBonusCoinsLayout(finish, levelIndex + 1) : LevelCompleteButtonsController.Layout.Next;
        _buttonsController.SetLayout(layout);
        _bonusBar.Object.SetActive(layout == LevelCompleteButtonsController.Layout.Bonus);
        if (layout == LevelCompleteButtonsController.Layout.Bonus)
        {
            _bonusMultiplier = 1;
            _bonusBar.Setup();
        }
        StartRoutine(Entrance());
    }

    private IEnumerator Entrance()
    {
        if (_rewardBarOn)
        {
            yield return new WaitForSeconds(0.75f);
            if (_rewardedBarWidget is { } rewardBar) yield return rewardBar.CO_AnimateToTarget();
            _buttonsController.Show(scaleIn: true);
            _bonusBar.Show(false, 0f, 1f);
            yield return new WaitForSeconds(1f);
        }
        else
        {
            yield return new WaitForSeconds(0.5f);
            _buttonsController.Show(scaleIn: true);
            yield return new WaitForSeconds(1f);
        }
    }

    public void PlayConfetti() => _confettiParticleSystem.Play();

    public void OnBonusChange(int multiplier)
    {
        _bonusMultiplier = multiplier;
        _buttonsController.SetNormalAmountLabel(_coinsToReceive);
        _buttonsController.SetBonusAmountLabel(_coinsToReceive * multiplier);
    }

    public void ButtonNormalClicked() => ButtonClicked(false);

    public void ButtonBonusClicked()
    {
        if (!IsRewardedAdReady(AdPlacements.RewardedBonusCoins))
        {
            MessageToast.Instance?.Show(GameAdsService.NoInternetText, true, ToastIcon.NoInternet, true);
            return;
        }
        StartRoutine(BonusClaim());
    }

    private IEnumerator BonusClaim()
    {
        yield return _bonusBar.Finish();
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
        _buttonsController.Hide();
        if (_rewardBarOn) StartRoutine(CollectAndExit(bonus));
        else HideInternal();
    }

    private IEnumerator CollectAndExit(bool bonus)
    {
        int extra = ExtraCoins(bonus, _bonusMultiplier, _coinsToReceive);
        GameData()?.AddSoftCcy(extra, "");
        _levelRewardWidget.Hide();
        yield return _softCurrencyWidget.TweenCollectFrom(_levelRewardWidget.CoinImage.RectTransform, _initialCurrency);
        if (_giftDue && Seams.ShowGift is { } showGift && ScreenConfigValues.HasGiftPrizes(Config().finishLevelConfig))
        {
            var prize = GiftPrizeFor(Seams.NextGiftPrize(), Seams.HasSkinToIntroduce(), Config().finishLevelConfig.coinsGiftBoxPrize);
            _wowEffects.SetActive(false);
            base.Hide(false);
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
        base.Hide(false);
        _buttonsController.SetInteractable(false);
        MarkLobbyTransition();
        _levelsController?.StartNextLevel(ELevelCompleteReason.WIN);
    }
}

/// <summary>The screen of a lost level: restart, or skip the level for a rewarded ad.</summary>
public sealed class UILevelFailedScreen : BaseScreen
{
    public event Action<ELevelCompleteReason> onRestart = static _ => { };

    public DefaultButtonController _restartButton = null!;
    public DefaultButtonController _skipLevelButton = null!;
    public FinalSpriteChanger _finalSpriteChanger = null!;
    public SceneObject _cryEmoji = null!;
    public TextLabel? _reasonText;

    public const string OutOfMovesText = "You ran out of moves";
    public const string OutOfTimeText = "You ran out of time";

    /// <summary>Says what ended the level: the moves or the clock.</summary>
    public void SetReason(bool outOfTime)
    {
        if (_reasonText is not null) _reasonText.Text = outOfTime ? OutOfTimeText : OutOfMovesText;
    }

    public Func<int> LevelNumber { get; set; } = static () => LevelData.GetLevelNumber() + 1;
    public Action<string, int, Action<bool>, IReadOnlyDictionary<string, string>?> ShowRewardedAd { get; set; } = GameAdsService.ShowRewardedAd;

    protected override void OnEnable()
    {
        _restartButton.onButtonClicked += RestartLevel;
        _skipLevelButton.onButtonClicked += SkipLevel;
    }

    protected override void OnDisable()
    {
        _restartButton.onButtonClicked -= RestartLevel;
        _skipLevelButton.onButtonClicked -= SkipLevel;
    }

    /// <summary>The staged entrance of the title, the face and the text, once the screen has faded in.</summary>
    public UIComponentsAnimation? _componentsAnimation;

    public override void Show(bool force = false, Action? callback = null)
    {
        _cryEmoji.SetActive(true);
        _finalSpriteChanger.SetRandomSprite();
        _componentsAnimation?.Init();
        base.Show(force, () =>
        {
            callback?.Invoke();
            _componentsAnimation?.Show();
        });
    }

    public override void Hide(bool force = false, Action? callback = null)
    {
        if (_cryEmoji is not null) _cryEmoji.SetActive(false);
        base.Hide(force, callback);
    }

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
