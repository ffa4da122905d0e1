/*
 * Splits a list of skins into pages and keeps the scroll, arrows, dots and lock message in step
 * with the page in view. Create builds the objects and calls Wire; SetupContents must then fill
 * the pages before the other calls have slots to act on. Arrows and dots go through SetActivePage,
 * which moves the scroll, while a finished drag enters at OnActivePageChanged because the scroll
 * has already moved. Both paths meet there, where _activePageIndex is stored and OnPageChanged is
 * raised. Selection, refresh and unlock calls are handed on to the ShopSlotsGridLayout pages.
 */
using System.Collections;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.UI;
using Mazora.Game.Core.Audio;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Context;

namespace Mazora.Game.UI.Shop;

/// <summary>The skins shop's pages of nine slots, paged sideways with arrows, a drag or the dots.</summary>
public sealed class ShopPageLayout : UiBehaviour
{
    /// <summary>
    /// Row spacing for new pages when the bottom buttons are shown; the next field serves when they
    /// are hidden. Both are read only in SetupContents, so a change shows after its next call.
    /// </summary>
    public int spacingWithButtons = 36;
    public int spacingNoButtons = 77;
    internal Button _leftArrow = null!;
    internal Button _rightArrow = null!;
    internal RectTransform _content = null!;
    internal CustomScrollSnap _scroll = null!;
    internal TextLabel? _title;
    internal TextLabel _lockLabel = null!;
    internal GalleryDotsController _dotsController = null!;
    internal SceneObject? _bottomButtons;
    public Func<RectTransform, float, ShopSlotsGridLayout> gridLayoutPrefab = (parent, spacing) => ShopSlotsGridLayout.Create(parent, "Page", spacing);
    /// <summary>
    /// While true, a page that follows one with locked slots shows the lock label in place of the
    /// bottom buttons. SetupContents clears it, so the lock has to be set again after a refill.
    /// </summary>
    internal bool _subsequentPagesLock;
    internal int _activePageIndex;
    internal List<ShopSlotsGridLayout> _slotsGridPages = [];
    public event Action<int>? OnPageChanged;

    /// <summary>Seeds every page's highlight draws (tests).</summary>
    public Random? Random { get; set; }

    public int PagesCount => _slotsGridPages.Count;
    /// <summary>
    /// Null while there are no pages, since index 0 is then not below a count of 0.
    /// </summary>
    public ShopSlotsGridLayout? ActivePage => _activePageIndex < _slotsGridPages.Count ? _slotsGridPages[_activePageIndex] : null;

    protected override void Awake()
    {
        base.Awake();
        // Create adds the component before it assigns the parts, so the arrow can still be null
        // here; Create then calls Wire itself.
        if (_leftArrow is not null) Wire();
    }

    private bool _wired;

    /// <summary>Wires the arrows, dots and pager once its parts are set (at creation, or by the builder).</summary>
    public void Wire()
    {
        // Awake and Create can both lead here, and a second pass would add the arrow listeners
        // twice, making one press move two pages.
        if (_wired) return;
        _wired = true;
        _leftArrow.OnClick.AddListener(() =>
        {
            ChangePageAmount(-1);
            GameContext.For(World).Haptics.Play(EVibrationType.Selection);
        });
        _rightArrow.OnClick.AddListener(() =>
        {
            ChangePageAmount(1);
            GameContext.For(World).Haptics.Play(EVibrationType.Selection);
        });
        _dotsController.OnPageRequested = SetActivePage;
        _scroll.OnDragEndSnappingToPage = OnActivePageChanged;
        // Subscribing to the page event also lets SetSubsequentPagesLocked re-run the check by
        // reporting the current page again.
        OnPageChanged += HandleSubsequentPagesLock;
    }

    /// <summary>
    /// Rebuilds the pages from scratch and ends on page 0. Twenty skins give pages of 9, 9 and 2,
    /// while an empty list gives no pages and disables both arrows. Slots come back unselected, so
    /// SetSelected has to follow.
    /// </summary>
    public void SetupContents(IReadOnlyList<BgSkinConfig> skins, Action<BgSkinConfig> onSelection, Action<BgSkinConfig> onAd, bool showBottomButtons)
    {
        _slotsGridPages = [];
        // ToList takes a copy because detaching a child changes the collection being walked.
        foreach (var child in _content.Children.ToList())
        {
            child.SetParent(null, false);
            child.Object.Destroy();
        }
        _subsequentPagesLock = false;
        _bottomButtons?.SetActive(showBottomButtons);
        for (int start = 0; start < skins.Count; start += ShopSlotsGridLayout.SLOTS_PER_PAGE)
        {
            var group = skins.Skip(start).Take(ShopSlotsGridLayout.SLOTS_PER_PAGE).ToList();
            var page = gridLayoutPrefab(_content, showBottomButtons ? spacingWithButtons : spacingNoButtons);
            page.RectTransform.SizeDelta = _scroll.RectTransform.Rect.Size;
            // The pages share one Random instance, so a seeded run depends on the order in which
            // pages draw from it.
            if (Random is not null) page.Random = Random;
            page.SetupContents(group, onSelection, onAd);
            _slotsGridPages.Add(page);
        }
        // One viewport width per page: three pages in a viewport 900 wide give 2700. Max keeps a
        // single width when there are no pages.
        _content.SizeDelta = new Vector2(_scroll.RectTransform.Rect.Width * Math.Max(1, _slotsGridPages.Count), _content.SizeDelta.Y);
        _scroll.Reset();
        _dotsController.SetDotsCount(_slotsGridPages.Count);
        _activePageIndex = 0;
        // Comes last because it reads PagesCount and lights a dot, so the page list and the dots
        // must be complete by now.
        OnActivePageChanged(0);
    }

    public void SetActivePage(int index)
    {
        _scroll.SnapToIndex(index);
        // With three pages, index 3 becomes 2 and -1 becomes 0. The inner Max keeps the upper
        // bound at 0 when there are no pages, as Clamp throws if its maximum is below its minimum.
        OnActivePageChanged(Math.Clamp(index, 0, Math.Max(0, PagesCount - 1)));
    }

    public void ChangePageAmount(int amount) => SetActivePage(_activePageIndex + amount);

    public void OnActivePageChanged(int index)
    {
        _dotsController.SetOn(index);
        _leftArrow.Interactable = index != 0;
        // The second test matters with no pages: 0 + 1 differs from 0, which alone would enable
        // the arrow.
        _rightArrow.Interactable = index + 1 != PagesCount && PagesCount > 0;
        // Stored before the event is raised, so listeners that read ActivePage see the new page.
        _activePageIndex = index;
        OnPageChanged?.Invoke(index);
    }

    public void SetSelected(BgSkinConfig? skin, bool skipAnimation)
    {
        int page = skin is null ? -1 : _slotsGridPages.FindIndex(p => p.HasItem(skin));
        // A null skin, or one that is on no page, leads back to the first page.
        if (page < 0) page = 0;
        if (page != _activePageIndex && page < PagesCount) SetActivePage(page);
        // Runs on the other pages too, so that the slot selected before is cleared wherever it is.
        foreach (var p in _slotsGridPages) p.SetSelected(skin, skipAnimation);
    }

    public void RefreshStates()
    {
        foreach (var p in _slotsGridPages) p.RefreshStates();
    }

    /// <summary>
    /// Only stores the flag on the slots; the look changes when their state is next set, for
    /// example by RefreshStates.
    /// </summary>
    public void SetUseGrayScaleForDisabled(bool value)
    {
        foreach (var p in _slotsGridPages) p.SetUseGrayScaleForDisabled(value);
    }

    public bool HasSelected() => _slotsGridPages.Any(p => p.HasSelected());
    public int CountLockedItemsCurrentPage() => ActivePage?.CountLockedItems() ?? 0;
    public bool IsItemAvailableOnCurrentPage(BgSkinConfig skin) => ActivePage?.HasItem(skin) ?? false;

    public IEnumerator CO_UnlockRandomWithAnimation(BgSkinConfig? preferred, Action<BgSkinConfig>? result)
    {
        // The page is taken once at the start, so paging during the animation does not change
        // where the unlock happens. With no page the routine ends without calling result.
        if (ActivePage is { } page) yield return StartRoutine(page.CO_UnlockRandomWithAnimation(preferred, result));
    }

    public void SetSubsequentPagesLocked(bool locked, string? message)
    {
        _subsequentPagesLock = locked;
        _lockLabel.Text = message ?? "";
        OnActivePageChanged(_activePageIndex);
    }

    /// <summary>
    /// Null hides the label and leaves its text alone; an empty string still shows the label.
    /// </summary>
    public void SetBottomMessage(string? message)
    {
        _lockLabel.Object.SetActive(message is not null);
        if (message is not null) _lockLabel.Text = message;
    }

    private void HandleSubsequentPagesLock(int page)
    {
        if (!_subsequentPagesLock) return;
        // Looks at the page just before this one, so page 0 is never held back. If page 0 has two
        // locked slots, page 1 shows the label and hides the buttons; slots offered for an ad
        // count as locked too.
        bool lockedBefore = page > 0 && page - 1 < PagesCount && _slotsGridPages[page - 1].CountLockedItems() > 0;
        _lockLabel.Object.SetActive(lockedBefore);
        _bottomButtons?.SetActive(!lockedBefore);
    }

    /// <summary>Builds the pager, arrows, dots and lock label under the parent, in the given area.</summary>
    public static ShopPageLayout Create(RectTransform parent, Vector2 at, Vector2 size)
    {
        var root = RectTransform.Create("PageLayout", parent);
        // The extra 160 units below the pages hold the dots, which span 90 to 150 from the bottom,
        // and the lock label, which spans 5 to 75.
        root.Place(new(0.5f), new(0.5f), new(0.5f), at, size + new Vector2(0f, 160f));
        var view = UiFactory.Image(root, "Pages", new Color(1f, 1f, 1f, 0f));
        view.RectTransform.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 1f), Vector2.Zero, size);
        view.Object.AddComponent<RectMask>();
        view.Object.AddComponent<PageViewport>();
        view.Object.AddComponent<CanvasGroup>();
        var scroll = view.Object.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        scroll.Inertia = false;
        scroll.MovementType = ScrollMovement.Unrestricted;
        var content = RectTransform.Create("Content", view.RectTransform);
        // Anchored and pivoted at the left edge, so the content grows to the right when
        // SetupContents widens it.
        content.Place(new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), Vector2.Zero, size);
        scroll.Content = content;
        var snap = view.Object.AddComponent<CustomScrollSnap>();
        snap.skipInitOnAwake = true;

        Button Arrow(string name, float x, float rotation)
        {
            var face = UiFactory.Image(root, name, Color.FromHex("#4C8DFF"));
            face.Sprite = UiSprites.Circle;
            // Measured from the top centre, half the page height down puts the arrow level with
            // the middle of the pages, not of the taller root.
            face.RectTransform.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f), new(x, -size.Y / 2f), new(96f, 96f));
            var icon = UiFactory.Icon(face.RectTransform, "Icon", UiSprites.Arrow);
            icon.RectTransform.Stretch(14f, 14f, 14f, 14f);
            icon.RectTransform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rotation * MathF.PI / 180f);
            return face.Object.AddComponent<Button>();
        }
        var left = Arrow("LeftArrow", -size.X / 2f - 10f, 180f);
        var right = Arrow("RightArrow", size.X / 2f + 10f, 0f);

        var dotsRow = RectTransform.Create("Dots", root);
        dotsRow.Place(new(0.5f, 0f), new(0.5f, 0f), new(0.5f), new(0f, 120f), new(600f, 60f));
        var dots = dotsRow.Object.AddComponent<GalleryDotsController>();
        dots.dotPrefab = p =>
        {
            var image = UiFactory.Image(p, "Dot", Color.White);
            image.Sprite = UiSprites.Circle;
            int i = p.Children.Count - 1;
            image.RectTransform.Place(new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(36f, 36f));
            var dot = image.Object.AddComponent<GalleryDotController>();
            // Both states use the same circle; the current dot stands out only by the tint set in
            // LateUpdate.
            dot.onImage = UiSprites.Circle;
            dot.offImage = UiSprites.Circle;
            return dot;
        };
        var lockLabel = UiFactory.Label(root, "LockLabel", "", 44f, UiFactory.Navy);
        lockLabel.RectTransform.Place(new(0.5f, 0f), new(0.5f, 0f), new(0.5f), new(0f, 40f), new(size.X, 70f));
        lockLabel.Object.SetActive(false);

        var layout = root.Object.AddComponent<ShopPageLayout>();
        layout._leftArrow = left;
        layout._rightArrow = right;
        layout._content = content;
        layout._scroll = snap;
        layout._dotsController = dots;
        layout._lockLabel = lockLabel;
        layout.Wire();
        return layout;
    }

    /// <summary>Lays the dots out in a centred row and tints the current one.</summary>
    protected override void LateUpdate()
    {
        var list = _dotsController.currentDots;
        for (int i = 0; i < list.Count; i++)
        {
            // Centres the row around zero with 60 units between dots: three dots sit at -60, 0 and
            // 60, four at -90, -30, 30 and 90.
            list[i].RectTransform.AnchoredPosition = new Vector2((i - (list.Count - 1) / 2f) * 60f, 0f);
            if (list[i].image is { } image) image.Color = i == _activePageIndex ? UiFactory.Blue : new Color(0.7f, 0.76f, 0.86f);
        }
    }
}
