using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Core.Analytics;
using Mazora.Game.Core.Audio;
using Mazora.Game.Core.Modes;
using Mazora.Game.Core.Startup;
using Mazora.Game.Play;
using LobbyScreenType = Mazora.Game.Core.Modes.LobbyScreenType;
using Mazora.Game.Core.Context;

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

/// <summary>What the bar asks of the other features: the shop's and the challenges' rules and the skins' marker.</summary>
public sealed class TabBarRules
{
    public Func<bool> ShopEnabled { get; set; } = () => true;
    public Func<int, bool> ShopUnlocked { get; set; } = LobbyRules.DefaultShopUnlocked;
    public Func<int> ShopUnlockLevel { get; set; } = static () => Play.Shop.InAppShopUtil.UnlockedFromLevel;

    /// <summary>Null while the challenges feature is not in the game: its tab stays hidden.</summary>
    public Func<int, bool>? ChallengesEnabled { get; set; }
    public Func<string, bool> ChallengesShouldShowIntro { get; set; } = _ => false;
    public Func<int> ChallengesUnlockLevel { get; set; } = () => 0;
    public Func<int, bool> ChallengesHasAnyOpenLevel { get; set; } = _ => false;
    public Func<bool> SkinsHasNews { get; set; } = () => false;
}

/// <summary>
/// The lobby's bottom bar: one button per page, with locks, pins and the grow-and-shrink of the selected
/// button. A selection reports <see cref="OpenLobbyScreenEvent"/> and slides the pages through the switcher.
/// </summary>
public sealed class NewTabBarScreen : UiBehaviour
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


    internal List<TabBarButtonEntry> _buttons = [];
    internal Buttons _initialButton = Buttons.Lobby;
    internal Buttons _selectedButton = Buttons.None;
    internal Action<LobbyScreenType, bool>? _onButtonClick;
    internal int _countButtons;
    public TabBarRules Rules { get; set; } = new();

    public event Action<Buttons>? OnScreenRequest;

    /// <summary>Reports a page opened (level number, page); the analytics event by default.</summary>
    public Action<int, LobbyScreenType> TrackOpen { get; set; } = static (level, page) =>
    {
        if (Noctra.Noctra.Initialized)
            Noctra.Noctra.Analytics.TrackEvent(new OpenLobbyScreenEvent(level, Enum.Parse<Mazora.Game.Core.Analytics.LobbyScreenType>(page.ToString())));
    };

    public static NewTabBarScreen? Instance =>
        World.Current is { } world ? WorldState<Slot>.Current.Bar ?? world.FindObjectOfType<NewTabBarScreen>() : null;

    private sealed class Slot
    {
        public NewTabBarScreen? Bar;
    }

    public Buttons SelectedButton => _selectedButton;

    protected override void Awake()
    {
        base.Awake();
        WorldState<Slot>.Current.Bar = this;
    }

    protected override void OnDestroy()
    {
        if (WorldState<Slot>.Current.Bar == this) WorldState<Slot>.Current.Bar = null;
    }

    private readonly List<NewTabBarButton> _listened = [];

    protected override void OnEnable() => Listen();

    protected override void Start() => Listen();

    /// <summary>Listens to every button not yet listened to (the list is filled after the bar wakes when built in code).</summary>
    private void Listen()
    {
        foreach (var entry in _buttons)
        {
            if (_listened.Contains(entry.button)) continue;
            entry.button.OnClick += OnButtonClick;
            _listened.Add(entry.button);
        }
    }

    protected override void OnDisable()
    {
        foreach (var button in _listened) button.OnClick -= OnButtonClick;
        _listened.Clear();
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
        foreach (var (type, button) in _buttons)
        {
            switch (type)
            {
                case Buttons.Skins:
                    button.SetPin(Rules.SkinsHasNews() ? TabBarPinType.Pin : TabBarPinType.None);
                    break;
                case Buttons.InAppShop:
                    bool enabled = Rules.ShopEnabled();
                    button.Object.SetActive(enabled);
                    if (enabled) button.SetLocked(!Rules.ShopUnlocked(level), Rules.ShopUnlockLevel());
                    break;
                case Buttons.DailyChallenges:
                    if (Rules.ChallengesEnabled is not { } challengesEnabled)
                    {
                        button.Object.SetActive(false);
                        break;
                    }
                    button.Object.SetActive(true);
                    bool intro = Rules.ChallengesShouldShowIntro("Lobby");
                    bool locked = !challengesEnabled(level) || (intro && GameLogicUtil.ShouldShowLobbyLevelTransition);
                    button.SetLocked(locked, Rules.ChallengesUnlockLevel());
                    button.SetPin(Rules.ChallengesHasAnyOpenLevel(level) && !intro ? TabBarPinType.Pin : TabBarPinType.None);
                    break;
            }
        }
        _countButtons = _buttons.Count(b => b.button.Object.ActiveSelf);
    }

    public void SetButtonSelected(Buttons tab, bool force)
    {
        _selectedButton = tab;
        foreach (var (type, button) in _buttons) button.SetSelected(type == tab, force, _countButtons);
        var page = PageOf(tab);
        TrackOpen(LevelData.GetLevelNumber() + 1, page);
        _onButtonClick?.Invoke(page, force);
    }

    public void ClickButton(GameplayScreen screen)
    {
        var tab = TabOf(screen);
        var entry = _buttons.FirstOrDefault(b => b.buttonType == tab);
        if (entry is not null) OnButtonClick(entry.button, true);
    }

    public void OnButtonClick(NewTabBarButton button, bool enabled)
    {
        var entry = _buttons.FirstOrDefault(b => b.button == button);
        if (entry is null)
        {
            EngineLog.Error("Button not found");
            return;
        }
        if (!enabled)
        {
            // A locked tab says when it opens, as its label does.
            if (button.LockedLevel > 0) GameContext.For(World).Toasts.Show(LockedToast(button.LockedLevel), showOverlay: true);
            return;
        }
        if (entry.buttonType == _selectedButton) return;
        GameContext.For(World).Sounds.Play(ESoundId.BUTTON_CLICK);
        SetButtonSelected(entry.buttonType, force: false);
        OnScreenRequest?.Invoke(entry.buttonType);
    }

    public static string LockedToast(int level) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "Opens at level {0}", level);

    public RectTransform? GetButtonIcon(Buttons tab) => _buttons.FirstOrDefault(b => b.buttonType == tab)?.button._selectImage.RectTransform;

    public RectTransform? GetChallengesButtonIcon() => GetButtonIcon(Buttons.DailyChallenges);

    /// <summary>Lays the active buttons side by side, centred, by their current widths.</summary>
    protected override void LateUpdate()
    {
        var active = _buttons.Where(b => b.button.Object.ActiveSelf).Select(b => b.button).ToList();
        float total = active.Sum(b => b.RectTransform.SizeDelta.X);
        float x = -total / 2f;
        foreach (var button in active)
        {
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
