using System.Globalization;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Core.Ads;
using Mazora.Game.Core.Audio;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Modes;
using Mazora.Game.Play;
using Mazora.Game.Play.Lives;
using Mazora.Game.UI.Map;
using Mazora.Game.UI.Settings;

namespace Mazora.Game.UI.Lobby;

/// <summary>
/// The lobby's root: the play button (with its shine and the next level's difficulty badges), the settings
/// button, the lives, the map and the tab bar with its sliding pages. While the map plays the step to the next
/// level a full-screen blocker holds the input.
/// </summary>
public sealed class LobbyScreen : UiBehaviour, ILobbyControl
{
    public TextButtonController _playButton = null!;
    public NewTabBarScreen _tabBarScreen = null!;
    public Button _settingsButton = null!;
    public LobbyMap _map = null!;
    public SceneObject _overlap = null!;
    public PlayShine _shineAnimation = null!;
    public Image? _outlineHardImage, _outlineEpicImage, _skullHardImage, _skullEpicImage;
    public SceneObject? _playNormalText, _playHardEpicText, _hardLevelText, _epicLevelText;
    public SceneObject? _lifeWidget;
    public UI.LevelPlay.LifeOfferPanel? _lifeOffer;
    public UI.Shop.InAppShopScreen? _shopScreen;
    public UISettingsScreen _settingScreen = null!;
    public LobbyScreensSwitcher _lobbyScreensSwitcher = null!;
    public GameData _gameData = null!;

    /// <summary>The missions' introduction before the first level of the day's missions; null while its screen is not in the game.</summary>
    public Action? ShowMissionsIntro { get; set; }

    /// <summary>The missions, brought up to date as the lobby starts; none without the live-ops missions.</summary>
    public ILobbyMissions? Missions { get; set; }

    /// <summary>The life offer when no life is left; without one a toast says so.</summary>
    public Action? ShowLifeOffer { get; set; }

    /// <summary>Whether the lobby's input is blocked (the map's step is running).</summary>
    public bool IsLocked => _overlap.ActiveSelf;

    public int PlayClicks { get; private set; }

    private bool _firstFrame = true;

    /// <summary>The lobby's start: missions, the play and settings buttons, the tab bar, the map, the badges.</summary>
    public void Init(LobbyScreenType? modePage)
    {
        Missions?.Refresh();
        _playButton.SetOnButtonClick(PlayClicked);
        _settingsButton.OnClick.AddListener(() =>
        {
            SoundsController.Instance?.Play(ESoundId.POPUP_SHOW);
            _settingScreen.Show();
        });
        _tabBarScreen.Init(_lobbyScreensSwitcher.SwitchScreen, modePage);
        _shineAnimation.Stop();
        _shineAnimation.Play();
        _map.Init(this, _tabBarScreen);
        ShowDifficulty(LevelsConfigs.GetRemoteLevelNameSimple(LevelData.GetLevelNumber()).LevelDifficultyType);
        if (Noctra.Noctra.Initialized) GameAdsService.TryShowBannerInLobby();
    }

    private void PlayClicked()
    {
        PlayClicks++;
        if (ShowMissionsIntro is { } intro && Missions is { IntroDue: true }) intro();
        else if (LifeSystemUtil.CanPlay()) LoadNormalMode();
        else if (ShowLifeOffer is { } offer) offer();
        else MessageToast.Instance?.Show("No lives left: wait for a new one", true, ToastIcon.None, true);
    }

    public void LoadNormalMode() => _gameData.GoToGameMode(new NormalMode(_gameData));

    private void ShowDifficulty(LevelDifficultyType difficulty)
    {
        bool hard = difficulty == LevelDifficultyType.Hard, epic = difficulty == LevelDifficultyType.Epic;
        _outlineHardImage?.Object.SetActive(hard);
        _skullHardImage?.Object.SetActive(hard);
        _hardLevelText?.SetActive(hard);
        _outlineEpicImage?.Object.SetActive(epic);
        _skullEpicImage?.Object.SetActive(epic);
        _epicLevelText?.SetActive(epic);
        _playNormalText?.SetActive(!hard && !epic);
        _playHardEpicText?.SetActive(hard || epic);
    }

    protected override void Update()
    {
        if (!_firstFrame) return;
        _firstFrame = false;
        _lifeWidget?.SetActive(LifeSystemUtil.IsEnabled());
        if (!LifeSystemUtil.CanPlay()) ShowLifeOffer?.Invoke();
    }

    public void LockControl()
    {
        _overlap.SetActive(true);
        _shineAnimation.Stop();
    }

    public void UnlockControl() => _overlap.SetActive(false);

    public void ShinePlayButton() => _shineAnimation.Play();

    /// <summary>Opens the shop page on its coins; false while the shop is not open to the player.</summary>
    public bool OpenInAppShopOnCoins()
    {
        if (!_tabBarScreen.Rules.ShopEnabled() || !_tabBarScreen.Rules.ShopUnlocked(LevelData.GetLevelNumber())) return false;
        _shopScreen?.SetCoinsView();
        _tabBarScreen.ClickButton(GameplayScreen.InAppShop);
        return true;
    }
}

/// <summary>The play button's shine: a light band that sweeps across it, then rests, looping.</summary>
public sealed class PlayShine : UiBehaviour
{
    public Image _band = null!;
    public float _width = 520f;
    private Sequence? _loop;

    public bool IsPlaying => _loop is { IsActive: true };
    public int PlayCount { get; private set; }

    public void Play()
    {
        _loop?.Kill();
        PlayCount++;
        _band.Object.SetActive(true);
        var rect = _band.RectTransform;
        rect.AnchoredPosition = new Vector2(-_width, 0f);
        _loop = World.Tweens.Sequence().SetLink(Object)
            .Append(World.Tweens.To(() => rect.AnchoredPosition.X, x => rect.AnchoredPosition = new Vector2(x, 0f), _width, 0.7f).SetEase(Ease.InOutSine))
            .AppendInterval(1.6f)
            .SetLoops(-1);
    }

    public void Stop()
    {
        _loop?.Kill();
        _loop = null;
        _band.Object.SetActive(false);
    }
}
