using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Core.Analytics;
using Mazora.Game.Core.Audio;
using Mazora.Game.Core.Startup;
using Mazora.Game.Play;
using LobbyScreenType = Mazora.Game.Core.Modes.LobbyScreenType;

namespace Mazora.Game.UI.Lobby;

public enum TabBarPinType
{
    None = 0,
    Pin = 1,
}

/// <summary>The widths of the bar's selected and unselected buttons, in 1080-unit canvas terms.</summary>
public static class TabBarWidths
{
    /// <summary>
    /// Four tabs fill 1080 units as 330 + 3 × 250, three fill 1078 as 460 + 2 × 309. Other counts share 1080 by
    /// the same ratio rule: each unselected button 1 / (n + c − 1) of the width and the selected one c times that.
    /// </summary>
    public static (float Selected, float Unselected) For(int count)
    {
        switch (count)
        {
            case 4: return (330f, 250f);
            case 3: return (460f, 309f);
        }
        if (count <= 0) return (0f, 0f);
        float c = count > 2 ? 1.32f : 1.4886731f;
        float unselected = 1080f / (count + c - 1f);
        return (unselected * c, unselected);
    }
}

/// <summary>
/// One tab of the bar: its face, an icon raised when selected, a padlock with its unlock level, a notification
/// pin, and a width that grows with the selection amount.
/// </summary>
public class NewTabBarButton : UiBehaviour
{
    public const float _selectedYShift = 16f;

    private static readonly WorldShared Shared = new();

    internal Color _selectedColor = Color.White;
    internal Color _unselectedColor = new(1f, 1f, 1f, 0.7f);
    internal Color _lockedColor = new(0.55f, 0.6f, 0.7f, 0.8f);
    public bool swapSprites;
    internal Sprite? _lockedSprite;
    internal Sprite? _unselectedSprite;
    internal Image _buttonImage = null!;
    internal Color _pressColor = Color.FromHex("#FFB400");
    internal Color _unpressColor = Color.FromHex("#3B5BA9");
    internal Button _button = null!;
    internal RectTransform _holder = null!;
    internal Image _selectImage = null!;
    internal Image? _lockedIcon;
    internal TextLabel? _lockLabel;
    internal SceneObject? _circlePin;
    internal float _selectValue;
    public Tween? selectTween;
    internal bool _isLocked;

    /// <summary>Raised on a click with whether the tab is usable (not locked).</summary>
    public event Action<NewTabBarButton, bool>? OnClick;

    public bool IsLocked => _isLocked;
    public float SelectValue => _selectValue;

    /// <summary>The bar's animation: one ease and duration for the selection and the page slide.</summary>
    public static AnimationSetting AnimationSetting { get; set; } = new() { _duration = 0.3f };

    private bool _listening;

    // Built in code, the button is set after the component first wakes; Start catches that case.
    protected override void OnEnable() => Listen();

    protected override void Start() => Listen();

    private void Listen()
    {
        if (_listening || _button is null) return;
        _listening = true;
        _button.OnClick.AddListener(Clicked);
    }

    protected override void OnDisable()
    {
        _button?.OnClick.RemoveAllListeners();
        _listening = false;
    }

    private void Clicked() => OnClick?.Invoke(this, !_isLocked);

    public void SetSelected(bool selected, bool force, int countButtons)
    {
        var shared = Shared.Of(World);
        if (countButtons != shared.Count)
        {
            shared.Count = countButtons;
            (shared.Selected, shared.Unselected) = TabBarWidths.For(countButtons);
        }
        Color tint;
        if (swapSprites)
        {
            _selectImage.Sprite = _isLocked ? _lockedSprite : selected ? _selectImage.Sprite : _unselectedSprite ?? _selectImage.Sprite;
            tint = Color.White;
        }
        else tint = _isLocked ? _lockedColor : selected ? _selectedColor : _unselectedColor;
        _buttonImage.Color = selected ? _pressColor : _unpressColor;
        float target = selected ? 1f : 0f;
        if (force)
        {
            selectTween?.Kill();
            _holder.LocalScale = Vector3.One;
            _holder.AnchoredPosition = new Vector2(0f, selected ? _selectedYShift : 0f);
            _selectImage.Color = tint;
            _selectValue = target;
            UpdateSize();
            return;
        }
        selectTween?.Kill();
        var setting = AnimationSetting;
        selectTween = World.Tweens.To(() => _selectValue, v => { _selectValue = v; UpdateSize(); }, target, setting.Duration)
            .SetEase(setting.GetEaseFunction())
            .SetLink(Object);
    }

    /// <summary>Width from the shared widths and the selection amount, scaled with wider windows; height 160 to 187.</summary>
    public void UpdateSize()
    {
        var shared = Shared.Of(World);
        float s = LobbyScreensSwitcher.GetScreenWidthScale(World);
        float unselected = shared.Unselected * s, selected = shared.Selected * s;
        RectTransform.SizeDelta = new Vector2(unselected + (selected - unselected) * _selectValue, 160f + 27f * _selectValue);
    }

    /// <summary>The shown level from which a locked tab opens; 0 when its lock names no level.</summary>
    public int LockedLevel { get; private set; }

    public void SetLocked(bool locked, int lockedLevel)
    {
        _isLocked = locked;
        LockedLevel = locked ? Math.Max(0, lockedLevel) : 0;
        if (_lockLabel is not null)
        {
            bool show = lockedLevel > 0 && locked;
            _lockLabel.Object.SetActive(show);
            if (show) _lockLabel.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Level {0}", lockedLevel);
        }
        _lockedIcon?.Object.SetActive(locked);
        if (swapSprites) _selectImage.Sprite = locked ? _lockedSprite : _unselectedSprite;
        else _selectImage.Color = locked ? _lockedColor : _unselectedColor;
    }

    public virtual void SetPin(TabBarPinType pin) => _circlePin?.SetActive(pin == TabBarPinType.Pin);

    /// <summary>The button widths all tabs share, recomputed when a selection passes another count.</summary>
    private sealed class WorldShared
    {
        private readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, Widths> _byWorld = new();

        public Widths Of(World world) => _byWorld.GetValue(world, _ => new Widths());
    }

    private sealed class Widths
    {
        public int Count = -1;
        public float Selected;
        public float Unselected;
    }
}

/// <summary>What the tab bar presenter asks of its buttons.</summary>
public interface INewTabBarView
{
    /// <summary>The tabs, in bar order.</summary>
    IReadOnlyList<NewTabBarScreen.Buttons> Tabs { get; }

    void ShowTab(NewTabBarScreen.Buttons tab, bool shown);
    int ShownTabCount { get; }
    void SetLocked(NewTabBarScreen.Buttons tab, bool locked, int lockedLevel);

    /// <summary>The shown level from which a locked tab opens; 0 when its lock names no level.</summary>
    int LockedLevelOf(NewTabBarScreen.Buttons tab);

    void SetPin(NewTabBarScreen.Buttons tab, TabBarPinType pin);

    /// <summary>Grows the selected button and shrinks the others, at once when forced.</summary>
    void SetSelected(NewTabBarScreen.Buttons selected, bool force, int countButtons);

    RectTransform? GetButtonIcon(NewTabBarScreen.Buttons tab);
}

/// <summary>
/// The lobby's bottom bar: one button per page, with locks, pins and the grow-and-shrink of the selected
/// button. A selection reports <see cref="OpenLobbyScreenEvent"/> and slides the pages through the switcher.
/// </summary>
public sealed class NewTabBarScreen
{
    public enum Buttons
    {
        None = -1,
        Lobby = 0,
        Skins = 1,
        InAppShop = 2,
        DailyChallenges = 3,
    }

    public sealed record TabBarButtonEntry(Buttons buttonType, NewTabBarButton button);

    private readonly INewTabBarView _view;
    internal Buttons _initialButton = Buttons.Lobby;
    internal Buttons _selectedButton = Buttons.None;
    internal Action<LobbyScreenType, bool>? _onButtonClick;
    internal int _countButtons;
    public TabBarRules Rules { get; } = new();

    public NewTabBarScreen(INewTabBarView view)
    {
        _view = view;
        WorldState<Slot>.Current.Bar = this;
    }

    /// <summary>The buttons this presenter drives.</summary>
    internal INewTabBarView View => _view;

    public event Action<Buttons>? OnScreenRequest;

    /// <summary>Reports a page opened (level number, page); the analytics event by default.</summary>
    public Action<int, LobbyScreenType> TrackOpen { get; set; } = static (level, page) =>
    {
        if (Noctra.Noctra.Initialized)
            Noctra.Noctra.Analytics.TrackEvent(new OpenLobbyScreenEvent(level, Enum.Parse<Mazora.Game.Core.Analytics.LobbyScreenType>(page.ToString())));
    };

    public static NewTabBarScreen? Instance =>
        World.Current is { } world ? WorldState<Slot>.Current.Bar ?? world.FindObjectOfType<NewTabBarView>()?.Presenter : null;

    private sealed class Slot
    {
        public NewTabBarScreen? Bar;
    }

    public Buttons SelectedButton => _selectedButton;

    /// <summary>The bar's buttons went with their scene.</summary>
    public void OnViewDestroyed()
    {
        if (WorldState<Slot>.Current.Bar == this) WorldState<Slot>.Current.Bar = null;
    }

    public static Buttons FirstTabOf(LobbyScreenType page) => page switch
    {
        LobbyScreenType.Skins => Buttons.Skins,
        LobbyScreenType.InAppShop => Buttons.InAppShop,
        LobbyScreenType.Challenges => Buttons.DailyChallenges,
        _ => Buttons.Lobby,
    };

    public static LobbyScreenType PageOf(Buttons tab) => tab switch
    {
        Buttons.Skins => LobbyScreenType.Skins,
        Buttons.InAppShop => LobbyScreenType.InAppShop,
        Buttons.DailyChallenges => LobbyScreenType.Challenges,
        _ => LobbyScreenType.Lobby,
    };

    public static Buttons TabOf(GameplayScreen screen) => screen switch
    {
        GameplayScreen.Skins => Buttons.Skins,
        GameplayScreen.Game => Buttons.Lobby,
        GameplayScreen.InAppShop => Buttons.InAppShop,
        GameplayScreen.Room => Buttons.DailyChallenges,
        _ => Buttons.None,
    };

    public void Init(Action<LobbyScreenType, bool> switchScreen, LobbyScreenType? modePage)
    {
        _onButtonClick = switchScreen;
        var first = modePage is { } page ? FirstTabOf(page) : _initialButton;
        UpdateButtonsStates();
        SetButtonSelected(first, force: true);
    }

    public void UpdateButtonsStates()
    {
        int level = LevelData.GetLevelNumber();
        foreach (var type in _view.Tabs)
        {
            switch (type)
            {
                case Buttons.Skins:
                    _view.SetPin(type, Rules.Skins?.HasNews == true ? TabBarPinType.Pin : TabBarPinType.None);
                    break;
                case Buttons.InAppShop:
                    var shop = Rules.Shop;
                    bool enabled = shop.Enabled;
                    _view.ShowTab(type, enabled);
                    if (enabled) _view.SetLocked(type, !shop.Unlocked(level), shop.UnlockLevel);
                    break;
                case Buttons.DailyChallenges:
                    if (Rules.Challenges is not { } challenges)
                    {
                        _view.ShowTab(type, false);
                        break;
                    }
                    _view.ShowTab(type, true);
                    bool intro = challenges.ShouldShowIntro("Lobby");
                    bool locked = !challenges.Enabled(level) || (intro && GameLogicUtil.ShouldShowLobbyLevelTransition);
                    _view.SetLocked(type, locked, challenges.UnlockLevel);
                    _view.SetPin(type, challenges.HasAnyOpenLevel(level) && !intro ? TabBarPinType.Pin : TabBarPinType.None);
                    break;
            }
        }
        _countButtons = _view.ShownTabCount;
    }

    public void SetButtonSelected(Buttons tab, bool force)
    {
        _selectedButton = tab;
        _view.SetSelected(tab, force, _countButtons);
        var page = PageOf(tab);
        TrackOpen(LevelData.GetLevelNumber() + 1, page);
        _onButtonClick?.Invoke(page, force);
    }

    public void ClickButton(GameplayScreen screen)
    {
        var tab = TabOf(screen);
        if (_view.Tabs.Contains(tab)) OnButtonClick(tab, true);
    }

    /// <summary>A tab pressed: enabled is false while it is locked.</summary>
    public void OnButtonClick(Buttons tab, bool enabled)
    {
        if (!_view.Tabs.Contains(tab))
        {
            EngineLog.Error("Button not found");
            return;
        }
        if (!enabled)
        {
            // A locked tab says when it opens, as its label does.
            int lockedLevel = _view.LockedLevelOf(tab);
            if (lockedLevel > 0) MessageToast.Instance?.Show(LockedToast(lockedLevel), autoHide: true, icon: ToastIcon.None, showOverlay: true);
            return;
        }
        if (tab == _selectedButton) return;
        SoundsController.Instance?.Play(ESoundId.BUTTON_CLICK);
        SetButtonSelected(tab, force: false);
        OnScreenRequest?.Invoke(tab);
    }

    public static string LockedToast(int level) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "Opens at level {0}", level);

    public RectTransform? GetButtonIcon(Buttons tab) => _view.GetButtonIcon(tab);

    public RectTransform? GetChallengesButtonIcon() => GetButtonIcon(Buttons.DailyChallenges);
}

/// <summary>The tab bar's buttons: it forwards their clicks and lays the shown ones side by side.</summary>
public sealed class NewTabBarView : UiBehaviour, INewTabBarView
{
    internal List<NewTabBarScreen.TabBarButtonEntry> _buttons = [];
    private readonly List<NewTabBarButton> _listened = [];

    /// <summary>The presenter this bar reports its clicks to.</summary>
    public NewTabBarScreen? Presenter { get; set; }

    public IReadOnlyList<NewTabBarScreen.Buttons> Tabs => _buttons.Select(b => b.buttonType).ToList();

    protected override void OnEnable() => Listen();

    protected override void Start() => Listen();

    /// <summary>Listens to every button not yet listened to (the list is filled after the bar wakes when built in code).</summary>
    private void Listen()
    {
        foreach (var entry in _buttons)
        {
            if (_listened.Contains(entry.button)) continue;
            entry.button.OnClick += Clicked;
            _listened.Add(entry.button);
        }
    }

    protected override void OnDisable()
    {
        foreach (var button in _listened) button.OnClick -= Clicked;
        _listened.Clear();
    }

    protected override void OnDestroy() => Presenter?.OnViewDestroyed();

    private void Clicked(NewTabBarButton button, bool enabled)
    {
        var entry = _buttons.FirstOrDefault(b => b.button == button);
        if (entry is null)
        {
            EngineLog.Error("Button not found");
            return;
        }
        Presenter?.OnButtonClick(entry.buttonType, enabled);
    }

    private NewTabBarButton? Button(NewTabBarScreen.Buttons tab) => _buttons.FirstOrDefault(b => b.buttonType == tab)?.button;

    public void ShowTab(NewTabBarScreen.Buttons tab, bool shown) => Button(tab)?.Object.SetActive(shown);

    public int ShownTabCount => _buttons.Count(b => b.button.Object.ActiveSelf);

    public void SetLocked(NewTabBarScreen.Buttons tab, bool locked, int lockedLevel) => Button(tab)?.SetLocked(locked, lockedLevel);

    public int LockedLevelOf(NewTabBarScreen.Buttons tab) => Button(tab)?.LockedLevel ?? 0;

    public void SetPin(NewTabBarScreen.Buttons tab, TabBarPinType pin) => Button(tab)?.SetPin(pin);

    public void SetSelected(NewTabBarScreen.Buttons selected, bool force, int countButtons)
    {
        foreach (var (type, button) in _buttons) button.SetSelected(type == selected, force, countButtons);
    }

    public RectTransform? GetButtonIcon(NewTabBarScreen.Buttons tab) => Button(tab)?._selectImage.RectTransform;

    /// <summary>Lays the active buttons side by side, centred, by their current widths.</summary>
    protected override void LateUpdate()
    {
        // Runs every frame: two passes over the list rather than a filtered copy of it.
        double sum = 0d;
        foreach (var (_, button) in _buttons)
            if (button.Object.ActiveSelf) sum += button.RectTransform.SizeDelta.X;
        float x = -(float)sum / 2f;
        foreach (var (_, button) in _buttons)
        {
            if (!button.Object.ActiveSelf) continue;
            float w = button.RectTransform.SizeDelta.X;
            button.RectTransform.AnchoredPosition = new Vector2(x + w / 2f, button.RectTransform.AnchoredPosition.Y);
            x += w;
        }
    }
}

public enum GameplayScreen
{
    None = -2,
    Skins = -1,
    Game = 0,
    InAppShop = 1,
    Room = 2,
}
