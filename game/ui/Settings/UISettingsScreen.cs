using System.Numerics;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Hosting;
using Mazora.Engine.Mathematics;
using Mazora.Engine.UI;
using Mazora.Game.Core.Audio;
using Mazora.Game.Play;
using Mazora.Game.UI.Art;
using Mazora.Sdk.Device;

namespace Mazora.Game.UI.Settings;

/// <summary>What the settings presenter asks of its pop-up.</summary>
public interface ISettingsView
{
    bool IsShown { get; }

    /// <summary>Whether the backdrop takes presses: on from a show until a close starts.</summary>
    bool TakesInput { get; set; }

    void ShowSwitches(bool music, bool sounds, bool vibration);

    /// <summary>Which link buttons take presses (an empty or refused address keeps its button disabled).</summary>
    void SetLinksUsable(bool rate, bool social, bool privacy, bool terms, bool mail);

    void SetConfigVersion(string text);

    void Open(bool force, Action? callback);
    void Close(Action? callback);
}

/// <summary>
/// The settings pop-up of the lobby and the level: music, sounds and vibration switches, the configuration
/// version, links, sharing and the support mail. Links open only through the safe opener; a link whose
/// address is empty or refused keeps its button disabled. In the level scene every open raises the boss
/// pause counter once and every close lowers it once.
/// </summary>
public sealed class UISettingsScreen
{
    public const string ApplicationIdentifier = "com.mazora.pins";
    public const string ShareText = "Let's play together!\n";

    private readonly ISettingsView _view;
    internal readonly SettingsController _settingsController;
    internal string _googlePlayUrl = "";
    internal string _privacyPolicy = "";
    internal string _termsOfUse = "";
    internal string _instagramUrl = "";
    internal string _storeUrl = "";
    private bool _warnedMail;

    private readonly ISupportFacts _facts;

    public UISettingsScreen(ISettingsView view, SettingsController settings, string sceneName, ISupportFacts facts)
    {
        _view = view;
        _facts = facts;
        _settingsController = settings;
        SceneName = sceneName;
        _privacyPolicy = PlayConfig.Current.privacyURL ?? "";
        _termsOfUse = PlayConfig.Current.privacyURL ?? "";
        // the store page used for sharing takes the application identifier once, when there is a store page
        if (_storeUrl.Length > 0) _storeUrl += ApplicationIdentifier;
    }

    /// <summary>The pop-up this presenter drives.</summary>
    internal ISettingsView View => _view;

    /// <summary>The scene the screen lives in; "Game" holds the boss pause while open.</summary>
    public string SceneName { get; set; }

    public ShareSheet Share { get; set; } = new(text => HostServices.SetClipboardText(text));

    private bool InGame => SceneName == Core.Modes.Scenes.GAME;

    public bool IsShown => _view.IsShown;

    /// <summary>The pop-up came on: its version line and its link buttons are set afresh.</summary>
    public void OnViewEnabled()
    {
        _view.SetConfigVersion("v" + _facts.ConfigVersion);
        RefreshLinkButtons();
    }

    private string RateUrl => _googlePlayUrl.Length > 0 ? _googlePlayUrl + ApplicationIdentifier : "";

    /// <summary>The support mail's link, or null (its button disabled) when the address is not a plain one.</summary>
    public string? MailLink() => SupportMail.Link(_facts.SupportEmail, _facts.InstallId, _facts.AppVersion, HostServices.Device);

    /// <summary>Buttons whose address is empty or refused take no input.</summary>
    public void RefreshLinkButtons()
    {
        string? address = _facts.SupportEmail;
        bool mail = MailLink() is not null;
        if (!mail && !string.IsNullOrEmpty(address) && !_warnedMail)
        {
            _warnedMail = true;
            EngineLog.Warning($"[Settings] supportEmail '{address}' is not a plain mail address; the mail button is disabled.");
        }
        _view.SetLinksUsable(UrlOpener.IsAllowed(RateUrl), UrlOpener.IsAllowed(_instagramUrl), UrlOpener.IsAllowed(_privacyPolicy),
            UrlOpener.IsAllowed(_termsOfUse), mail);
    }

    public void Show(bool force = false, Action? callback = null)
    {
        if (InGame) PauseUtil.BossLevelPaused();
        _view.TakesInput = true;
        ShowSwitches();
        RefreshLinkButtons();
        _view.Open(force, callback);
    }

    public bool IsOpen => IsShown && _view.TakesInput;

    public void Close()
    {
        if (!_view.TakesInput) return;
        SoundsController.Instance?.Play(ESoundId.POPUP_HIDE);
        _view.TakesInput = false;
        bool inGame = InGame;
        _view.Close(() =>
        {
            if (inGame) PauseUtil.BossLevelUnpaused();
        });
    }

    private void ShowSwitches() =>
        _view.ShowSwitches(_settingsController.IsMusicEnable, _settingsController.IsSoundsEnable, _settingsController.IsVibrationEnable);

    public void ToggleMusic()
    {
        _settingsController.SetMusicEnable(!_settingsController.IsMusicEnable, true);
        ShowSwitches();
    }

    public void ToggleSounds()
    {
        _settingsController.SetSoundsEnable(!_settingsController.IsSoundsEnable, true);
        ShowSwitches();
    }

    public void ToggleVibration()
    {
        _settingsController.SetVibrationEnable(!_settingsController.IsVibrationEnable, true);
        ShowSwitches();
    }

    public void OpenRate() => GameLinks.Open(RateUrl);
    public void OpenSocial() => GameLinks.Open(_instagramUrl);
    public void OpenPrivacy() => GameLinks.Open(_privacyPolicy);
    public void OpenTerms() => GameLinks.Open(_termsOfUse);

    public void ShareGame() =>
        Share.Share(ShareText, _storeUrl, (result, target) => EngineLog.Info("Share result: " + result + ", selected app: " + target));

    public void ContactByMail()
    {
        if (MailLink() is { } link) GameLinks.Open(link);
    }
}

/// <summary>The settings pop-up's widgets: the switches, the link buttons, the version line and the ways to close.</summary>
public sealed class UISettingsView : BaseScreen, ISettingsView
{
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
    private readonly List<(Button Button, Action Action)> _subscribed = [];
    private UISettingsScreen? _presenter;

    /// <summary>The presenter the buttons report to.</summary>
    public UISettingsScreen? Presenter
    {
        get => _presenter;
        set
        {
            _presenter = value;
            if (IsActiveAndEnabled) value?.OnViewEnabled();
        }
    }

    protected override void OnEnable()
    {
        Subscribe(_musicButton, () => Presenter?.ToggleMusic());
        Subscribe(_soundsButton, () => Presenter?.ToggleSounds());
        Subscribe(_vibrationButton, () => Presenter?.ToggleVibration());
        Subscribe(_rateUsButton, () => Presenter?.OpenRate());
        Subscribe(_instagramButton, () => Presenter?.OpenSocial());
        Subscribe(_shareButton, () => Presenter?.ShareGame());
        Subscribe(_privacyPolicyButton, () => Presenter?.OpenPrivacy());
        Subscribe(_termsOfUseButton, () => Presenter?.OpenTerms());
        Subscribe(_exitBackgroundButton, CloseClicked);
        Subscribe(_exitBottomButton, CloseClicked);
        if (_exitButton is not null) _exitButton.onButtonClicked += CloseClicked;
        if (_contactByMail is not null)
        {
            _contactByMail.OnClick.RemoveAllListeners();
            _contactByMail.OnClick.AddListener(() => Presenter?.ContactByMail());
        }
        Presenter?.OnViewEnabled();
    }

    protected override void OnDisable()
    {
        foreach (var (button, action) in _subscribed) button.OnClick.RemoveListener(action);
        _subscribed.Clear();
        if (_exitButton is not null) _exitButton.onButtonClicked -= CloseClicked;
    }

    private void CloseClicked() => Presenter?.Close();

    private void Subscribe(Button? button, Action action)
    {
        if (button is null) return;
        button.OnClick.AddListener(action);
        _subscribed.Add((button, action));
    }

    public bool TakesInput
    {
        get => _exitBackgroundImage.RaycastTarget;
        set => _exitBackgroundImage.RaycastTarget = value;
    }

    public void ShowSwitches(bool music, bool sounds, bool vibration)
    {
        Show(_musicSwitcherImage, music);
        Show(_soundsSwitcherImage, sounds);
        Show(_vibrationSwitcherImage, vibration);
    }

    private void Show(Image image, bool on) => image.Sprite = on ? _switcherOnSprite : _switcherOffSprite;

    public void SetLinksUsable(bool rate, bool social, bool privacy, bool terms, bool mail)
    {
        SetUsable(_rateUsButton, rate);
        SetUsable(_instagramButton, social);
        SetUsable(_privacyPolicyButton, privacy);
        SetUsable(_termsOfUseButton, terms);
        SetUsable(_contactByMail, mail);
    }

    private static void SetUsable(Button? button, bool usable)
    {
        if (button is null) return;
        button.Interactable = usable;
    }

    public void SetConfigVersion(string text)
    {
        if (_configVersionText is not null) _configVersionText.Text = text;
    }

    public void Open(bool force, Action? callback) => Show(force, callback);

    public void Close(Action? callback) => Hide(false, callback);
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
