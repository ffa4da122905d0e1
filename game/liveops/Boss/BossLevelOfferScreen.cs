using Mazora.Game.Core.Analytics;
using Mazora.Game.Core.Config;
using Mazora.Game.Play;
using Kit = Noctra.Noctra;

namespace Mazora.Game.LiveOps.Boss;

/// <summary>The parts of the offer screen that pop in.</summary>
public enum BossOfferPart
{
    Title,
    Emoji,
    RewardRow,
    PlayButton,
    SkipButton,
    RewardItem,
}

/// <summary>The offer screen's drawing: the presenter says what shows and when; the view animates it.</summary>
public interface IBossLevelOfferView
{
    void SetVisible(bool visible);

    /// <summary>Fades the whole screen to alpha 1 over the duration (the first show starts transparent).</summary>
    void FadeIn(float duration);

    /// <summary>Rebuilds the reward row from the entries; the items start at scale 0.</summary>
    void SetRewards(IReadOnlyList<RewardItemConfig> items);

    /// <summary>Hides the popping parts at half scale, the emoji transparent, and parks the shine stripe.</summary>
    void ResetParts();

    /// <summary>Scales a part (reward item <paramref name="index"/> for items) in to 1 over 0.3 s, out-back.</summary>
    void PopIn(BossOfferPart part, int index);

    /// <summary>Starts the play button's endless pulse and shine (2.4 s a pass).</summary>
    void StartShine();
}

/// <summary>
/// Presents a due boss offer: title, emoji, rewards and a pulsing play button that starts the boss level after
/// a rewarded ad, and a skip button that shows after the configured delay; the close button declines at once.
/// </summary>
public sealed class BossLevelOfferScreen
{
    public const float PlayButtonAt = 0.7f;
    public const float PopDuration = 0.3f;

    private readonly IBossLevelOfferView _view;
    private readonly BossScreenPorts _ports;
    private readonly ScreenTimeline _show = new();
    private Action? _onHide;
    private bool _pauseHeld;
    private DravoLevelConfig? _level;
    private Rewards? _reward;

    public BossLevelOfferScreen(IBossLevelOfferView view, BossScreenPorts ports, bool lobbyScene)
    {
        _view = view;
        _ports = ports;
        LobbyScene = lobbyScene;
        if (!lobbyScene) _view.SetVisible(false);
    }

    public bool LobbyScene { get; }

    public bool IsShown { get; private set; }

    public ScreenTimeline ShowSequence => _show;

    /// <summary>Hides the screen (the lobby map calls it while it builds).</summary>
    public void Init()
    {
        IsShown = false;
        _view.SetVisible(false);
    }

    public void Show(DravoLevelConfig bossLevel, Rewards reward, Action? onHide)
    {
        _onHide = onHide;
        _level = bossLevel;
        _reward = reward;
        // One raise per shown state: a second show while up keeps the one it holds.
        if (!LobbyScene && !_pauseHeld)
        {
            PauseUtil.BossLevelPaused();
            _pauseHeld = true;
        }
        IsShown = true;
        _view.SetVisible(true);
        Kit.Analytics.TrackEvent(new BossLevelOfferShownEvent(_ports.LevelNumber()));
        var items = reward.items;
        _view.SetRewards(items);
        _view.ResetParts();

        _show.Restart();
        _view.FadeIn(0.5f);
        _show.At(0.3f, () => _view.PopIn(BossOfferPart.Title, 0));
        _show.At(0.4f, () => _view.PopIn(BossOfferPart.Emoji, 0));
        _show.At(0.5f, () => _view.PopIn(BossOfferPart.RewardRow, 0));
        _show.At(PlayButtonAt, () => _view.PopIn(BossOfferPart.PlayButton, 0));
        _show.At(PlayButtonAt + PopDuration, _view.StartShine);
        _show.At(_ports.Settings.OfferSkipButtonDelay + 0.3f, () => _view.PopIn(BossOfferPart.SkipButton, 0));
        for (int i = 0; i < items.Length; i++)
        {
            int index = i;
            _show.At(RewardItemAt(i, items.Length), () => _view.PopIn(BossOfferPart.RewardItem, index));
        }
    }

    /// <summary>When reward item <paramref name="i"/> of <paramref name="n"/> starts to pop in.</summary>
    public static float RewardItemAt(int i, int n) => 0.6f + 0.2f * i / n;

    public void Tick(float deltaTime)
    {
        if (IsShown) _show.Tick(deltaTime);
    }

    /// <summary>The play button: the boss level after a completed rewarded ad; a failed ad leaves the offer open.</summary>
    public void Accept()
    {
        if (!IsShown || _level is null || _reward is null) return;
        var level = _level;
        var reward = _reward;
        _ports.ShowRewardedAd(Core.Ads.AdPlacements.RewardedBossLevel, _ports.LevelNumber(), success =>
        {
            if (!success) return;
            if (LobbyScene)
            {
                // The offer stays due until the game scene builds the boss level from it.
                _ports.GoToBossMode();
                return;
            }
            Hide();
            _ports.StartBossLevel(level, reward);
        });
    }

    /// <summary>The skip and close buttons.</summary>
    public void Decline()
    {
        if (!IsShown || _level is null) return;
        int levelNumber = _ports.LevelNumber();
        BossLevelsLogicUtil.OfferWasShown(levelNumber);
        Hide();
        Kit.Analytics.TrackEvent(new SkipBossLevelEvent(levelNumber, _level.name));
        if (!LobbyScene) _ports.StartCurrentLevelClean();
    }

    public void Hide()
    {
        _onHide?.Invoke();
        IsShown = false;
        _view.SetVisible(false);
        if (_pauseHeld)
        {
            _pauseHeld = false;
            PauseUtil.BossLevelUnpaused();
        }
    }
}
