using System.Numerics;
using Mazora.Engine.Core;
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

/// <summary>What the lobby presenter asks of its root.</summary>
public interface ILobbyView
{
    /// <summary>Whether the full-screen blocker holds the input.</summary>
    bool IsLocked { get; }

    void SetLocked(bool locked);

    /// <summary>The next level's difficulty on the play button: the badges and captions of a hard or epic level.</summary>
    void ShowDifficulty(bool hard, bool epic);

    void ShowLives(bool shown);
    void PlayShine();
    void StopShine();
}

/// <summary>
/// The lobby: the play button starts the next level (or the missions' introduction, or the life offer at no
/// life left), the settings button opens the settings, the tab bar slides the pages, and while the map plays the
/// step to the next level the input is held.
/// </summary>
public sealed class LobbyScreen : ILobbyControl
{
    private readonly ILobbyView _view;
    internal readonly NewTabBarScreen _tabBarScreen;
    internal readonly LobbyMap _map;
    internal readonly UISettingsScreen _settingScreen;
    internal readonly LobbyScreensSwitcher _lobbyScreensSwitcher;
    internal readonly GameData _gameData;
    internal readonly UI.LevelPlay.LifeOfferPanel? _lifeOffer;
    internal readonly UI.Shop.InAppShopScreen? _shopScreen;

    public LobbyScreen(ILobbyView view, NewTabBarScreen tabBar, LobbyMap map, UISettingsScreen settings, LobbyScreensSwitcher switcher,
        GameData data, UI.Shop.InAppShopScreen? shop = null, UI.LevelPlay.LifeOfferPanel? lifeOffer = null)
    {
        _view = view;
        _tabBarScreen = tabBar;
        _map = map;
        _settingScreen = settings;
        _lobbyScreensSwitcher = switcher;
        _gameData = data;
        _shopScreen = shop;
        _lifeOffer = lifeOffer;
        ShowLifeOffer = lifeOffer is null ? null : lifeOffer.Show;
    }

    /// <summary>The root this presenter drives.</summary>
    internal ILobbyView View => _view;

    /// <summary>The missions' introduction before the first level of the day's missions; null while its screen is not in the game.</summary>
    public Action? ShowMissionsIntro { get; set; }

    /// <summary>The missions, brought up to date as the lobby starts; none without the live-ops missions.</summary>
    public ILobbyMissions? Missions { get; set; }

    /// <summary>The life offer when no life is left; without one a toast says so.</summary>
    public Action? ShowLifeOffer { get; set; }

    /// <summary>Whether the lobby's input is blocked (the map's step is running).</summary>
    public bool IsLocked => _view.IsLocked;

    public int PlayClicks { get; private set; }

    /// <summary>The lobby's start: missions, the tab bar, the map, the badges.</summary>
    public void Init(LobbyScreenType? modePage)
    {
        Missions?.Refresh();
        _tabBarScreen.Init(_lobbyScreensSwitcher.SwitchScreen, modePage);
        _view.StopShine();
        _view.PlayShine();
        _map.Init(this, _tabBarScreen);
        var difficulty = LevelsConfigs.GetRemoteLevelNameSimple(LevelData.GetLevelNumber()).LevelDifficultyType;
        _view.ShowDifficulty(difficulty == LevelDifficultyType.Hard, difficulty == LevelDifficultyType.Epic);
        if (Noctra.Noctra.Initialized) GameAdsService.TryShowBannerInLobby();
    }

    public void PlayClicked()
    {
        PlayClicks++;
        if (ShowMissionsIntro is { } intro && Missions is { IntroDue: true }) intro();
        else if (LifeSystemUtil.CanPlay()) LoadNormalMode();
        else if (ShowLifeOffer is { } offer) offer();
        else MessageToast.Instance?.Show("No lives left: wait for a new one", true, ToastIcon.None, true);
    }

    public void SettingsClicked()
    {
        SoundsController.Instance?.Play(ESoundId.POPUP_SHOW);
        _settingScreen.Show();
    }

    public void LoadNormalMode() => _gameData.GoToGameMode(new NormalMode(_gameData));

    /// <summary>The lobby's first frame: the lives show where they are on, and at none the offer opens.</summary>
    public void OnFirstFrame()
    {
        _view.ShowLives(LifeSystemUtil.IsEnabled());
        if (!LifeSystemUtil.CanPlay()) ShowLifeOffer?.Invoke();
    }

    public void LockControl()
    {
        _view.SetLocked(true);
        _view.StopShine();
    }

    public void UnlockControl() => _view.SetLocked(false);

    public void ShinePlayButton() => _view.PlayShine();

    /// <summary>Opens the shop page on its coins; false while the shop is not open to the player.</summary>
    public bool OpenInAppShopOnCoins()
    {
        if (_tabBarScreen.Rules.Shop is not { Enabled: true } shop || !shop.Unlocked(LevelData.GetLevelNumber())) return false;
        _shopScreen?.SetCoinsView();
        _tabBarScreen.ClickButton(GameplayScreen.InAppShop);
        return true;
    }
}

/// <summary>The lobby's root: the play button with its shine and difficulty badges, the settings button, the lives and the input blocker.</summary>
public sealed class LobbyView : UiBehaviour, ILobbyView
{
    internal TextButtonController _playButton = null!;
    internal Button _settingsButton = null!;
    internal SceneObject _overlap = null!;
    internal PlayShine _shineAnimation = null!;
    internal Image? _outlineHardImage, _outlineEpicImage, _skullHardImage, _skullEpicImage;
    internal SceneObject? _playNormalText, _playHardEpicText, _hardLevelText, _epicLevelText;
    internal SceneObject? _lifeWidget;
    private LobbyScreen? _presenter;
    private bool _firstFrame = true;

    /// <summary>The presenter the buttons and the first frame report to.</summary>
    public LobbyScreen? Presenter
    {
        get => _presenter;
        set
        {
            _presenter = value;
            _playButton.SetOnButtonClick(() => _presenter?.PlayClicked());
            _settingsButton.OnClick.RemoveAllListeners();
            _settingsButton.OnClick.AddListener(() => _presenter?.SettingsClicked());
        }
    }

    public bool IsLocked => _overlap.ActiveSelf;

    public void SetLocked(bool locked) => _overlap.SetActive(locked);

    public void ShowDifficulty(bool hard, bool epic)
    {
        _outlineHardImage?.Object.SetActive(hard);
        _skullHardImage?.Object.SetActive(hard);
        _hardLevelText?.SetActive(hard);
        _outlineEpicImage?.Object.SetActive(epic);
        _skullEpicImage?.Object.SetActive(epic);
        _epicLevelText?.SetActive(epic);
        _playNormalText?.SetActive(!hard && !epic);
        _playHardEpicText?.SetActive(hard || epic);
    }

    public void ShowLives(bool shown) => _lifeWidget?.SetActive(shown);

    public void PlayShine() => _shineAnimation.Play();

    public void StopShine() => _shineAnimation.Stop();

    protected override void Update()
    {
        if (!_firstFrame) return;
        _firstFrame = false;
        _presenter?.OnFirstFrame();
    }
}

/// <summary>The play button's shine: a light band that sweeps across it, then rests, looping.</summary>
public sealed class PlayShine : UiBehaviour
{
    internal Image _band = null!;
    internal float _width = 520f;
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
