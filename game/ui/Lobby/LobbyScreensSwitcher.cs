using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Core.Modes;
using Mazora.Game.Play;

namespace Mazora.Game.UI.Lobby;

/// <summary>
/// One lobby page: the range of page indices during which it stays on screen. While the shop is locked the
/// pages right of it close up (bounds of 2 or more lowered by one).
/// </summary>
public sealed class LobbyScreenHelper : UiBehaviour
{
    internal int _offset0;
    internal int _offset1;
    internal int _actualOffset0;
    internal int _actualOffset1;

    public void InitActualOffsets(bool shopUnlocked)
    {
        _actualOffset0 = Lower(_offset0, shopUnlocked);
        _actualOffset1 = Lower(_offset1, shopUnlocked);
    }

    private static int Lower(int bound, bool shopUnlocked) => !shopUnlocked && bound >= 2 ? bound - 1 : bound;

    public int GetOffset(int index) =>
        Math.Clamp(index, Math.Min(_actualOffset0, _actualOffset1), Math.Max(_actualOffset0, _actualOffset1));
}

/// <summary>
/// Slides the lobby's pages sideways: each page goes to W × (its offset for the page − the page), W being the
/// canvas width that the window's aspect gives (never narrower than 1080 units).
/// </summary>
public sealed class LobbyScreensSwitcher : UiBehaviour
{
    internal List<LobbyScreenHelper> _lobbyScreenHelpers = [];
    internal Sequence? _moveSeq;

    /// <summary>Shows or hides the shop page's own screen (the shop shell of the level play).</summary>
    public Action<bool>? ShowShopPage { get; set; }

    /// <summary>The shop's rule: while it is locked its page is left out of the slide.</summary>
    public ITabBarShop Shop { get; set; } = CatalogueShopTab.Instance;

    public static float GetScreenWidthScale(World world)
    {
        var size = world.Input.ScreenSize;
        if (size.Y <= 0f) return 1f;
        return MathF.Max(1f, size.X / size.Y * 1920f / 1080f);
    }

    public static float GetScreenWidth(World world) => 1080f * GetScreenWidthScale(world);

    private LobbyScreenType _page = LobbyScreenType.Lobby;
    private float _placedWidth;

    public void SwitchScreen(LobbyScreenType page, bool force)
    {
        _page = page;
        bool unlocked = Shop.Unlocked(LevelData.GetLevelNumber());
        float width = GetScreenWidth(World);
        _placedWidth = width;
        ShowShopPage?.Invoke(page == LobbyScreenType.InAppShop);
        _moveSeq?.Kill();
        _moveSeq = null;
        int index = (int)page;
        if (!unlocked && index > 1) index--;
        var setting = NewTabBarButton.AnimationSetting;
        if (!force) _moveSeq = World.Tweens.Sequence().SetLink(Object);
        foreach (var helper in _lobbyScreenHelpers)
        {
            helper.InitActualOffsets(unlocked);
            float x = width * (helper.GetOffset(index) - index);
            var rect = helper.RectTransform;
            if (force)
            {
                rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
                continue;
            }
            _moveSeq!.Join(World.Tweens.To(() => rect.AnchoredPosition.X, v => rect.AnchoredPosition = new Vector2(v, rect.AnchoredPosition.Y), x, setting.Duration)
                .SetEase(setting.GetEaseFunction()));
        }
    }

    /// <summary>
    /// Keeps every page one screen wide as the window's aspect changes, and the pages at their places for the
    /// new width (the page shown stays in view, its neighbours beside it).
    /// </summary>
    protected override void LateUpdate()
    {
        float width = GetScreenWidth(World);
        foreach (var helper in _lobbyScreenHelpers)
            if (helper.RectTransform.SizeDelta.X != width)
                helper.RectTransform.SizeDelta = new Vector2(width, helper.RectTransform.SizeDelta.Y);
        if (_placedWidth > 0f && width != _placedWidth && _moveSeq is not { IsActive: true }) Place(width);
    }

    private void Place(float width)
    {
        _placedWidth = width;
        bool unlocked = Shop.Unlocked(LevelData.GetLevelNumber());
        int index = (int)_page;
        if (!unlocked && index > 1) index--;
        foreach (var helper in _lobbyScreenHelpers)
        {
            helper.InitActualOffsets(unlocked);
            var rect = helper.RectTransform;
            rect.AnchoredPosition = new Vector2(width * (helper.GetOffset(index) - index), rect.AnchoredPosition.Y);
        }
    }
}
