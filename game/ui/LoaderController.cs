using System.Collections;
using Mazora.Engine.Core;
using Mazora.Engine.Routines;
using Mazora.Engine.Tweens;
using Mazora.Game.Core.Analytics;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;
using Mazora.Game.Core.Modes;
using Mazora.Game.Core.Notifications;
using Mazora.Game.Core.Startup;
using Mazora.Game.Play;
using Kit = Noctra.Noctra;

namespace Mazora.Game.UI;

/// <summary>
/// The first scene's loader: shows a progress bar while the kit starts, then wires the game's services to
/// the kit and enters the first game mode. It is also the game's hook into the kit's start-up.
/// </summary>
public sealed class LoaderController : Component, Noctra.IExtension
{
    public const string LoggerOrigin = "Loader";
    public const float PublisherKitCheckInterval = 0.2f;
    public const float EstimatedWaitInterval = 5.0f;
    public const float ConsentCheckInterval = 0.2f;
    public const float LoadGameplaySceneDelay = 0.1f;
    /// <summary>After this long without the kit a warning is logged once; the loader keeps waiting.</summary>
    public const float SlowKitWarningSeconds = 30f;

    private bool _initialized;
    private Tween? _loaderTween;

    public LoaderProgressBar loaderSlider { get; set; } = null!;
    public GameData GameData { get; set; } = null!;
    public PrivacyPolicyScreen PrivacyPolicyScreen { get; set; } = null!;

    /// <summary>Whether the kit has finished its start-up; tests put a stand-in here.</summary>
    internal Func<bool> KitReady { get; set; } = () => Kit.Initialized;

    /// <summary>The game configuration, read once the kit is ready; tests put their own here.</summary>
    internal Func<GameConfig> Config { get; set; } = () => GameConfig.RemoteConfig;

    public bool IsInitialized => _initialized;

    protected override void Awake() => Time.TargetFrameRate = 60;

    protected override void Start()
    {
        loaderSlider.Value = 0f;
        var bar = loaderSlider;
        _loaderTween = World.Tweens.To(() => bar.Value, v => bar.Value = v, 1f, EstimatedWaitInterval).SetLink(this);
        StartRoutine(LoadPublisherKit());
    }

    private IEnumerator LoadPublisherKit()
    {
        double warnAt = Time.TimeSinceStart + SlowKitWarningSeconds;
        while (!_initialized)
        {
            yield return new WaitForSeconds(PublisherKitCheckInterval);
            if (!KitReady())
            {
                // Time the player spends reading the consent screen is not the kit being slow.
                if (PrivacyPolicyScreen.IsShown) warnAt = Math.Max(warnAt, Time.TimeSinceStart + SlowKitWarningSeconds);
                else if (Time.TimeSinceStart >= warnAt)
                {
                    warnAt = double.MaxValue;
                    Kit.Logger.LogWarning(LoggerOrigin, $"Noctra is not initialized after {SlowKitWarningSeconds:0}s; still waiting");
                }
                continue;
            }
            _initialized = true;
            GameNotificationsManager.In(World)?.ProcessNotifications();
            CustomEventsRegistrator.RegisterEventHandlers();
            Kit.Logger.Log(LoggerOrigin, "Noctra initialized");
            _loaderTween?.Kill(complete: false);
            loaderSlider.Value = 1f;
            Invoke(nameof(LoadGameplayScene), LoadGameplayScene, LoadGameplaySceneDelay);
        }
    }

    /// <summary>The last step of start-up: starts the session and enters the first game mode.</summary>
    public void LoadGameplayScene()
    {
        LevelData.SessionStarted();
        new SceneObject(World, nameof(SessionTimeUpdater)).AddComponent<SessionTimeUpdater>();
        GameStateSaveUtils.CheckGameStart();
        GameMode mode = GameLogicUtil.IsLobbyEnabled(Config().lobbyConfig, LevelData.GetLevelNumber()) ? new LobbyMode(GameData) : new NormalMode(GameData);
        GameData.GoToGameMode(mode);
    }

    public IEnumerator OnPreInit()
    {
        yield return null;
    }

    /// <summary>Shows the consent screen unless it was accepted before; ends once the player accepts.</summary>
    public IEnumerator ShowDefaultConsentDialog()
    {
        if (LoaderData.ConsentShown()) yield break;
        bool accepted = false;
        PrivacyPolicyScreen.Show(() => accepted = true);
        while (!accepted) yield return new WaitForSecondsRealtime(ConsentCheckInterval);
        LoaderData.SetConsentShown();
    }

    public bool HasUserGrantedConsent() => LoaderData.ConsentShown();

    public void SetUserConsentGranted() => LoaderData.SetConsentShown();
}
