using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Hosting;
using Mazora.Engine.Mathematics;
using Mazora.Engine.UI;
using Mazora.Game.Core.Audio;
using Mazora.Game.LiveOps.Boss;
using Mazora.Game.Play;
using Mazora.Game.UI.Art;
using Mazora.Sdk.Device;

namespace Mazora.Game.UI.Settings;

/// <summary>
/// The settings pop-up of the lobby and the level: music, sounds and vibration switches, the configuration
/// version, links, sharing and the support mail. Links open only through the safe opener; a link whose
/// address is empty or refused keeps its button disabled. In the level scene every open raises the boss
/// pause counter once and every close lowers it once.
/// </summary>
public sealed class UISettingsScreen : BaseScreen
{
    public const string ApplicationIdentifier = "com.mazora.pins";
    public const string ShareText = "Let's play together!\n";

    internal TextLabel? _configVersionText;
    internal Image _musicSwitcherImage = null!, _soundsSwitcherImage = null!, _vibrationSwitcherImage = null!;
    internal Sprite _switcherOnSprite = SwitchArt.On;
    internal Sprite _switcherOffSprite = SwitchArt.Off;
    internal Image _exitBackgroundImage = null!;
    internal Button? _musicButton, _soundsButton, _vibrationButton;
    internal Button? _rateUsButton, _instagramButton, _shareButton, _privacyPolicyButton, _termsOfUseButton;
    internal Button? _exitBackgroundButton, _exitBottomButton;
    internal BaseButtonController? _exitButton;
    internal Button? _contactByMail;
    internal string _googlePlayUrl = "";
    internal string _privacyPolicy = "";
    internal string _termsOfUse = "";
    internal string _instagramUrl = "";
    internal string _storeUrl = "";
    internal SettingsController _settingsController = null!;

    /// <summary>The scene the screen lives in; "Game" holds the boss pause while open.</summary>
    public string SceneName { get; set; } = Core.Modes.Scenes.LOBBY;

    public Func<string?> SupportEmail { get; set; } = () => PlayConfig.Current.supportEmail;
    public Func<string> InstallId { get; set; } = () => Noctra.Noctra.Initialized ? Noctra.Backend.Ledgro.deviceId : "";
    public Func<string> AppVersion { get; set; } = () => Noctra.Noctra.Initialized ? Noctra.Backend.Ledgro.appVersion : "";
    public Func<string> ConfigVersion { get; set; } = () => Noctra.Noctra.Initialized ? Noctra.Noctra.Data.CurrentConfigVersion : "";
    public ShareSheet Share { get; set; } = new(text => HostServices.SetClipboardText(text));

    private readonly List<(Button Button, Action Action)> _subscribed = [];
    private bool _warnedMail;

    private bool InGame => SceneName == Core.Modes.Scenes.GAME;

    protected override void Awake()
    {
        // the store page used for sharing takes the application identifier once, when there is a store page
        if (_storeUrl.Length > 0) _storeUrl += ApplicationIdentifier;
    }

    protected override void OnEnable()
    {
        Subscribe(_musicButton, ToggleMusic);
        Subscribe(_soundsButton, ToggleSounds);
        Subscribe(_vibrationButton, ToggleVibration);
        Subscribe(_rateUsButton, () => GameLinks.Open(RateUrl));
        Subscribe(_instagramButton, () => GameLinks.Open(_instagramUrl));
        Subscribe(_shareButton, ShareGame);
        Subscribe(_privacyPolicyButton, () => GameLinks.Open(_privacyPolicy));
        Subscribe(_termsOfUseButton, () => GameLinks.Open(_termsOfUse));
        Subscribe(_exitBackgroundButton, Close);
        Subscribe(_exitBottomButton, Close);
        if (_exitButton is not null) _exitButton.onButtonClicked += Close;
        if (_contactByMail is not null)
        {
            _contactByMail.OnClick.RemoveAllListeners();
            _contactByMail.OnClick.AddListener(ContactByMail);
        }
        if (_configVersionText is not null) _configVersionText.Text = "v" + ConfigVersion();
        RefreshLinkButtons();
    }

    protected override void OnDisable()
    {
        foreach (var (button, action) in _subscribed) button.OnClick.RemoveListener(action);
        _subscribed.Clear();
        if (_exitButton is not null) _exitButton.onButtonClicked -= Close;
    }

    private void Subscribe(Button? button, Action action)
    {
        if (button is null) return;
        button.OnClick.AddListener(action);
        _subscribed.Add((button, action));
    }

    private string RateUrl => _googlePlayUrl.Length > 0 ? _googlePlayUrl + ApplicationIdentifier : "";

    /// <summary>The support mail's link, or null (its button disabled) when the address is not a plain one.</summary>
    public string? MailLink() => SupportMail.Link(SupportEmail(), InstallId(), AppVersion(), HostServices.Device);

    /// <summary>Buttons whose address is empty or refused take no input.</summary>
    public void RefreshLinkButtons()
    {
        SetUsable(_rateUsButton, UrlOpener.IsAllowed(RateUrl));
        SetUsable(_instagramButton, UrlOpener.IsAllowed(_instagramUrl));
        SetUsable(_privacyPolicyButton, UrlOpener.IsAllowed(_privacyPolicy));
        SetUsable(_termsOfUseButton, UrlOpener.IsAllowed(_termsOfUse));
        string? address = SupportEmail();
        bool mail = MailLink() is not null;
        if (!mail && !string.IsNullOrEmpty(address) && !_warnedMail)
        {
            _warnedMail = true;
            EngineLog.Warning($"[Settings] supportEmail '{address}' is not a plain mail address; the mail button is disabled.");
        }
        SetUsable(_contactByMail, mail);
    }

    private static void SetUsable(Button? button, bool usable)
    {
        if (button is null) return;
        button.Interactable = usable;
    }

    public override void Show(bool force = false, Action? callback = null)
    {
        if (InGame) PauseUtil.BossLevelPaused();
        _exitBackgroundImage.RaycastTarget = true;
        ShowSwitches();
        RefreshLinkButtons();
        base.Show(force, callback);
    }

    public bool IsOpen => IsShown && _exitBackgroundImage.RaycastTarget;

    public void Close()
    {
        if (!_exitBackgroundImage.RaycastTarget) return;
        SoundsController.Instance?.Play(ESoundId.POPUP_HIDE);
        _exitBackgroundImage.RaycastTarget = false;
        bool inGame = InGame;
        Hide(false, () =>
        {
            if (inGame) PauseUtil.BossLevelUnpaused();
        });
    }

    private void ShowSwitches()
    {
        Show(_musicSwitcherImage, _settingsController.IsMusicEnable);
        Show(_soundsSwitcherImage, _settingsController.IsSoundsEnable);
        Show(_vibrationSwitcherImage, _settingsController.IsVibrationEnable);
    }

    private void Show(Image image, bool on) => image.Sprite = on ? _switcherOnSprite : _switcherOffSprite;

    public void ToggleMusic()
    {
        _settingsController.SetMusicEnable(!_settingsController.IsMusicEnable, true);
        Show(_musicSwitcherImage, _settingsController.IsMusicEnable);
    }

    public void ToggleSounds()
    {
        _settingsController.SetSoundsEnable(!_settingsController.IsSoundsEnable, true);
        Show(_soundsSwitcherImage, _settingsController.IsSoundsEnable);
    }

    public void ToggleVibration()
    {
        _settingsController.SetVibrationEnable(!_settingsController.IsVibrationEnable, true);
        Show(_vibrationSwitcherImage, _settingsController.IsVibrationEnable);
    }

    public void ShareGame() =>
        Share.Share(ShareText, _storeUrl, (result, target) => EngineLog.Info("Share result: " + result + ", selected app: " + target));

    public void ContactByMail()
    {
        if (MailLink() is { } link) GameLinks.Open(link);
    }
}

/// <summary>The settings' switch, drawn once: a rounded track with its knob right (on) or left (off).</summary>
public static class SwitchArt
{
    private static readonly Lazy<Sprite> OnSprite = new(() => Paint(true));
    private static readonly Lazy<Sprite> OffSprite = new(() => Paint(false));

    public static Sprite On => OnSprite.Value;
    public static Sprite Off => OffSprite.Value;

    private static Sprite Paint(bool on)
    {
        var art = new PixelArt(160, 88)
            .RoundedRect(new(2f, 4f), new(158f, 86f), 41f, on ? Color.FromHex("#2FB57C") : Color.FromHex("#9AA6BD"))
            .RoundedRect(new(2f, 2f), new(158f, 82f), 40f, on ? Color.FromHex("#3DDC97") : Color.FromHex("#C3CCDD"));
        var knob = new Vector2(on ? 116f : 44f, 42f);
        art.Circle(knob + new Vector2(0f, 3f), 33f, new Color(0f, 0f, 0f, 0.18f)).Circle(knob, 33f, Color.White);
        string name = on ? "switch-on" : "switch-off";
        return Sprite.FromTexture(name, art.Paint(name));
    }
}
