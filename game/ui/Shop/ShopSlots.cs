/*
 * Shows skins in a three-by-three page of slots and runs the animated random unlock.
 * ShopSlotsGridLayout.Create builds the rows and slots, and SetupContents deals out the skins and
 * callbacks. Each slot works out its state in GetItemState from its skin and selection, and
 * SetState turns that into visible parts. Clicks go out through the callbacks and do not select
 * anything here; the owner answers with SetSelected. During an unlock the grid sets highlight
 * states directly, bypassing GetItemState, until the chosen slot is unlocked.
 */
using System.Collections;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Routines;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Core.Audio;
using Mazora.Game.Core.Config;
using Mazora.Game.UI.Skins;
using Mazora.Game.Core.Context;

namespace Mazora.Game.UI.Shop;

/// <summary>One slot of the skins shop: a skin's thumbnail in one of six states.</summary>
public sealed class ShopSlotWidget : UiBehaviour, IPointerClickHandler
{
    /// <summary>
    /// GetItemState yields these values except LockedActive, which is the passing highlight set by
    /// the grid's SetLockedSelected.
    /// </summary>
    public enum State
    {
        Selected = 0,
        Available = 1,
        Locked = 2,
        LockedAd = 3,
        LockedActive = 4,
        HiddenSlot = 5,
    }

    public const string GrayscaleAmountID = "_GrayscaleAmount";

    public TextButtonController? getButton;
    public Image checkmarkImage = null!;
    public Image contentImage = null!;
    public Image bgImage = null!;
    public Image bgSelected = null!;
    public Image? bgUnselected;
    public Image bgLockSelected = null!;
    public SceneObject questionmark = null!;
    public CanvasGroup canvasGroup = null!;
    public Action<BgSkinConfig>? OnGetByAdRequest;
    public Action<BgSkinConfig>? OnSelectionRequest;
    public Tween? denyTween;

    public BgSkinConfig? CurrentItem { get; set; }
    public State CurrentState { get; set; } = State.HiddenSlot;
    public bool IsSelected { get; set; }
    public bool UseGrayScaleForDisabled { get; set; }

    /// <summary>The refusals so far (a shake and the failure haptic each), for tests.</summary>
    public int DenyCount { get; private set; }

    /// <summary>
    /// Includes LockedAd, so skins offered for an ad are counted as locked and can be drawn by the
    /// random unlock.
    /// </summary>
    public bool IsLocked => CurrentState is State.Locked or State.LockedAd or State.LockedActive;
    public bool IsHidden => CurrentState == State.HiddenSlot;
    /// <summary>
    /// LockedAd is left out because such a slot shows its thumbnail in full colour beside the Get
    /// button.
    /// </summary>
    public static bool IsDisabledSprite(State state) => state is State.Locked or State.LockedActive;

    /// <summary>
    /// The order of the tests decides: selection wins over being unlocked, and unlocked wins over
    /// introduced. A skin that is introduced but not unlocked gives LockedAd; one that is neither
    /// gives Locked.
    /// </summary>
    public State GetItemState()
    {
        if (CurrentItem is null) return State.HiddenSlot;
        if (IsSelected) return State.Selected;
        if (CurrentItem.IsUnlocked) return State.Available;
        if (CurrentItem.IsIntroduced) return State.LockedAd;
        return State.Locked;
    }

    /// <summary>
    /// Null empties the slot and hides it. Any earlier selection is dropped, so it must be set
    /// again after new content.
    /// </summary>
    public void SetContent(BgSkinConfig? skin)
    {
        CurrentItem = skin;
        contentImage.Sprite = skin?.Thumb;
        IsSelected = false;
        SetState(GetItemState());
    }

    public void SetState(State state)
    {
        // An empty slot can only be hidden, whatever the caller asks for; code that finds a slot
        // locked can therefore count on it having a skin.
        if (CurrentItem is null) state = State.HiddenSlot;
        CurrentState = state;
        // Hiding works through the canvas group, so the object stays active and keeps its place
        // while letting clicks through.
        canvasGroup.Alpha = state == State.HiddenSlot ? 0f : 1f;
        canvasGroup.BlocksRaycasts = state != State.HiddenSlot;
        // The parts below keep their old settings while hidden; the next visible state sets them
        // again.
        if (state == State.HiddenSlot) return;
        bgSelected.Object.SetActive(state == State.Selected);
        bgUnselected?.Object.SetActive(state is State.Available or State.LockedAd);
        bgLockSelected.Object.SetActive(state == State.LockedActive);
        checkmarkImage.Object.SetActive(state == State.Selected);
        getButton?.Object.SetActive(state == State.LockedAd);
        bool disabled = IsDisabledSprite(state);
        // For a locked skin the flag picks one of two looks: off shows the question mark and no
        // thumbnail, on shows the thumbnail in grey and no question mark.
        questionmark.SetActive(disabled && !UseGrayScaleForDisabled);
        contentImage.Object.SetActive(!disabled || UseGrayScaleForDisabled);
        contentImage.GrayscaleAmount = disabled ? 1f : 0f;
    }

    /// <summary>
    /// The throb plays on each call with selected true, even if the slot was selected already;
    /// skipAnimation prevents it.
    /// </summary>
    public void SetSelected(bool selected, bool skipAnimation)
    {
        IsSelected = selected;
        if (selected && !skipAnimation) SmallThrob(1f);
        SetState(GetItemState());
    }

    public void UpdateState() => SetState(GetItemState());

    /// <summary>
    /// Does nothing for an empty slot or a skin already unlocked. The state is derived again after
    /// Unlock, so the slot follows the skin's new flags.
    /// </summary>
    public void UnlockItem()
    {
        if (CurrentItem is null || CurrentItem.IsUnlocked) return;
        CurrentItem.Unlock();
        SetState(GetItemState());
        Throb();
    }

    /// <summary>
    /// Has the same effect as SetSelected with skipAnimation true.
    /// </summary>
    public void SetLockedSelected(bool selected)
    {
        IsSelected = selected;
        SetState(GetItemState());
    }

    protected override void Start()
    {
        if (getButton is null) return;
        var t = getButton.Transform;
        // One pulse lasts a second, 0.4 up and 0.6 down, and -1 repeats it without end. It runs
        // whether or not the button is showing.
        World.Tweens.Sequence().SetLink(Object)
            .Append(t.DOScale(1.1f, 0.4f).SetEase(Ease.InOutSine))
            .Append(t.DOScale(1f, 0.6f).SetEase(Ease.InOutSine))
            .SetLoops(-1);
    }

    protected override void OnEnable()
    {
        if (getButton is not null) getButton.onButtonClicked += GetClicked;
    }

    protected override void OnDisable()
    {
        if (getButton is not null) getButton.onButtonClicked -= GetClicked;
    }

    private void GetClicked()
    {
        if (CurrentItem is not null) OnGetByAdRequest?.Invoke(CurrentItem);
    }

    /// <summary>
    /// Only an Available slot can be picked. A click on one that is locked, or already selected, is
    /// refused with a shake.
    /// </summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (CurrentState == State.Available && CurrentItem is not null)
        {
            OnSelectionRequest?.Invoke(CurrentItem);
            GameContext.For(World).Haptics.Play(EVibrationType.Success);
            return;
        }
        Deny();
    }

    public void Deny()
    {
        if (denyTween is { IsActive: true })
        {
            // Completing the running shake first brings the slot back to its resting place.
            // Starting a new one from the middle would take the shifted position as its base, and
            // quick clicks could make the slot drift.
            denyTween.Complete();
            denyTween.Kill();
        }
        DenyCount++;
        denyTween = Transform.DOPunchPosition(new Vector3(10f, 0f, 0f), 0.3f, 10, 1f).SetLink(Object);
        GameContext.For(World).Haptics.Play(EVibrationType.Failure);
    }

    /// <summary>A small throb: up to 1.05 and back, scaled in time by <paramref name="d"/>.</summary>
    public void SmallThrob(float d)
    {
        World.Tweens.Sequence().SetLink(Object)
            .Append(Transform.DOScale(1.05f, 0.1f * d).SetEase(Ease.OutSine))
            .Append(Transform.DOScale(1f, 0.2f * d).SetEase(Ease.InSine));
    }

    private void Throb()
    {
        var tweens = World.Tweens;
        // Scale and tilt run as two sequences side by side; both take 0.15 out and 0.3 back, so
        // they end together.
        tweens.Sequence().SetLink(Object)
            .Append(Transform.DOScale(1.3f, 0.15f).SetEase(Ease.OutSine))
            .Append(Transform.DOScale(1f, 0.3f).SetEase(Ease.InSine));
        tweens.Sequence().SetLink(Object)
            .Append(Transform.DOLocalRotate(new Vector3(0f, 0f, -10f), 0.15f).SetEase(Ease.OutSine))
            .Append(Transform.DOLocalRotate(Vector3.Zero, 0.3f).SetEase(Ease.InSine));
    }

    public const float Size = 270f;

    public static ShopSlotWidget Create(RectTransform parent, string name)
    {
        var back = UiFactory.Image(parent, name, Color.FromHex("#DDE6F5"));
        back.Sprite = UiSprites.Panel;
        back.Type = ImageType.Sliced;
        var root = back.RectTransform;
        var slot = root.Object.AddComponent<ShopSlotWidget>();
        slot.bgImage = back;
        slot.canvasGroup = root.Object.AddComponent<CanvasGroup>();
        Image Frame(string n, Color c, float inset)
        {
            var i = UiFactory.Image(root, n, c);
            i.Sprite = UiSprites.Panel;
            i.Type = ImageType.Sliced;
            // The frames cover the whole slot, so they must not catch clicks meant for the slot
            // itself.
            i.RaycastTarget = false;
            i.RectTransform.Stretch(inset, inset, inset, inset);
            return i;
        }
        slot.bgSelected = Frame("BgSelected", Color.FromHex("#3DDC97"), 0f);
        slot.bgUnselected = Frame("BgUnselected", Color.White, 0f);
        slot.bgLockSelected = Frame("BgLockSelected", Color.FromHex("#FFC233"), 0f);
        slot.contentImage = UiFactory.Image(root, "Thumb", Color.White);
        slot.contentImage.RaycastTarget = false;
        // The inset leaves a rim of 16 units where the active frame's colour can be seen.
        slot.contentImage.RectTransform.Stretch(16f, 16f, 16f, 16f);
        var question = UiFactory.Icon(root, "QuestionMark", UiSprites.Question, Color.FromHex("#8D99AE"));
        question.RectTransform.Stretch(60f, 60f, 60f, 60f);
        slot.questionmark = question.Object;
        slot.checkmarkImage = UiFactory.Icon(root, "Check", UiSprites.Check, Color.FromHex("#3DDC97"));
        // Centred 24 units inside the top right corner, the 78-unit mark reaches 15 units past
        // both edges.
        slot.checkmarkImage.RectTransform.Place(new(1f, 1f), new(1f, 1f), new(0.5f), new(-24f, -24f), new(78f, 78f));
        var get = UiFactory.GameButton<TextButtonController>(root, "GetButton", Color.FromHex("#7A5CFA"), "Get", fontSize: 44f);
        ((RectTransform)get.Transform).Place(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0.5f), new(0f, 34f), new(170f, 76f));
        slot.getButton = get;
        return slot;
    }
}

/// <summary>One row of three slots.</summary>
public sealed class ShopSlotsRowLayout : UiBehaviour
{
    /// <summary>
    /// Ordered left to right; the grid's GetSlot uses the position as the column.
    /// </summary>
    public List<ShopSlotWidget> slots = [];
}

/// <summary>One page of the skins shop: nine slots in three rows, and the random-unlock highlight.</summary>
public sealed class ShopSlotsGridLayout : UiBehaviour
{
    public const int SLOTS_PER_ROW = 3;
    public const int SLOTS_ROWS = 3;
    /// <summary>
    /// Must equal SLOTS_PER_ROW times SLOTS_ROWS, as ShopPageLayout cuts its groups by it. Create
    /// also has the threes written into its positions and names, so a new grid size needs changes
    /// there too.
    /// </summary>
    public const int SLOTS_PER_PAGE = 9;

    public List<ShopSlotsRowLayout> rows = [];

    /// <summary>The highlight's draws; tests give a seeded one.</summary>
    public Random Random { get; set; } = new();

    /// <summary>The slots lit by the highlight, in order, for tests and logs.</summary>
    public List<ShopSlotWidget> HighlightSteps { get; } = [];

    public int RowCount => rows.Count;
    public int SlotCount => rows.Count * SLOTS_PER_ROW;

    /// <summary>
    /// Counts along the rows: index 5 gives row 1, column 2. Each row must hold exactly
    /// SLOTS_PER_ROW slots for this to work.
    /// </summary>
    public ShopSlotWidget GetSlot(int index) => rows[index / SLOTS_PER_ROW].slots[index % SLOTS_PER_ROW];

    public IEnumerable<ShopSlotWidget> Slots => Enumerable.Range(0, SlotCount).Select(GetSlot);

    /// <summary>Vertical spacing between the rows.</summary>
    public float Spacing { get; set; } = 36f;

    /// <summary>
    /// Slots beyond the end of the list become empty and hidden, while skins beyond the last slot
    /// are ignored.
    /// </summary>
    public void SetupContents(IReadOnlyList<BgSkinConfig> skins, Action<BgSkinConfig> onSelection, Action<BgSkinConfig> onAd)
    {
        for (int i = 0; i < SlotCount; i++)
        {
            var slot = GetSlot(i);
            slot.SetContent(i < skins.Count ? skins[i] : null);
            slot.OnSelectionRequest = onSelection;
            slot.OnGetByAdRequest = onAd;
        }
    }

    public void SetSelected(BgSkinConfig? skin, bool skipAnimation)
    {
        // The null test keeps empty slots from matching a null skin, which would mark them
        // selected and make HasSelected true.
        foreach (var slot in Slots) slot.SetSelected(slot.CurrentItem is not null && slot.CurrentItem == skin, skipAnimation);
    }

    public void RefreshStates()
    {
        foreach (var slot in Slots) slot.UpdateState();
    }

    public void SetUseGrayScaleForDisabled(bool value)
    {
        foreach (var slot in Slots) slot.UseGrayScaleForDisabled = value;
    }

    public int CountLockedItems() => Slots.Count(s => s.IsLocked);
    public bool HasItem(BgSkinConfig skin) => Slots.Any(s => s.CurrentItem == skin);
    public bool HasSelected() => Slots.Any(s => s.IsSelected);

    /// <summary>
    /// Lights the target and dims the other locked slots; null dims them all. A LockedAd slot
    /// becomes Locked here and stays so until its state is derived again, as RefreshStates does.
    /// </summary>
    public void SetLockedSelected(ShopSlotWidget? target)
    {
        foreach (var slot in Slots)
        {
            if (!slot.IsLocked) continue;
            if (slot == target)
            {
                slot.SetState(ShopSlotWidget.State.LockedActive);
                slot.SmallThrob(0.5f);
            }
            else slot.SetState(ShopSlotWidget.State.Locked);
        }
    }

    /// <summary>
    /// Moves a highlight over the locked slots at a slowing pace, then unlocks the one it stops on.
    /// The preferred skin wins if it is locked on this page; otherwise chance decides. With nothing
    /// locked, result is not called.
    /// </summary>
    public IEnumerator CO_UnlockRandomWithAnimation(BgSkinConfig? preferred, Action<BgSkinConfig>? result)
    {
        HighlightSteps.Clear();
        // A fixed list is enough, because the highlight only moves slots between states that count
        // as locked.
        var locked = Slots.Where(s => s.IsLocked).ToList();
        if (locked.Count == 0) yield break;
        // Gives 18 to 22 steps, as the upper bound of Next is exclusive. It also keeps n - 1 above
        // zero for the division below.
        int n = 18 + Random.Next(0, 5);
        var target = locked[Random.Next(locked.Count)];
        var preferredSlot = preferred is null ? null : locked.FirstOrDefault(s => s.CurrentItem == preferred);
        // A single locked slot is unlocked at once, without a highlight. The redraw loop below
        // also needs two slots, or it would never end.
        if (locked.Count >= 2)
        {
            for (int i = 0; i < n; i++)
            {
                // Waits grow evenly from 0 to 0.4 seconds: with 21 steps, step 10 waits 0.2 and
                // step 20 waits 0.4. They add up to about 0.2 times n, so 3.6 to 4.4 seconds.
                float wait = 0.4f * i / (n - 1);
                if (i == 0) yield return null;
                else yield return new WaitForSecondsRealtime(wait);
                ShopSlotWidget next;
                // Draws again until the slot differs from the one lit before, so that each random
                // step visibly moves.
                do next = locked[Random.Next(locked.Count)];
                while (next == target);
                // Applied on the last step only, so the run looks random until it lands. This may
                // light the same slot twice in a row.
                if (i == n - 1 && preferredSlot is not null) next = preferredSlot;
                target = next;
                HighlightSteps.Add(target);
                SetLockedSelected(target);
            }
        }
        SetLockedSelected(null);
        target.UnlockItem();
        // Called after the unlock, so the receiver sees the skin in its new state.
        if (target.CurrentItem is not null) result?.Invoke(target.CurrentItem);
    }

    public static ShopSlotsGridLayout Create(RectTransform parent, string name, float spacing)
    {
        var page = RectTransform.Create(name, parent);
        var grid = page.Object.AddComponent<ShopSlotsGridLayout>();
        // Kept for reference only: the rows are placed from the argument, and setting Spacing
        // later does not move them.
        grid.Spacing = spacing;
        page.Object.AddComponent<LayoutElement>();
        for (int r = 0; r < SLOTS_ROWS; r++)
        {
            var row = RectTransform.Create("Row " + r, page);
            // Row 0 is at the top: with a spacing of 36 the rows sit at 306, 0 and -306.
            float y = (1 - r) * (ShopSlotWidget.Size + spacing);
            row.Place(new(0.5f), new(0.5f), new(0.5f), new(0f, y), new(3 * ShopSlotWidget.Size + 2 * 40f, ShopSlotWidget.Size));
            var rowLayout = row.Object.AddComponent<ShopSlotsRowLayout>();
            for (int c = 0; c < SLOTS_PER_ROW; c++)
            {
                // Numbered 0 to 8 along the rows, matching the index GetSlot takes.
                var slot = ShopSlotWidget.Create(row, "Slot " + (r * 3 + c));
                // Columns sit at -310, 0 and 310, a slot's 270 plus a gap of 40, which fills the
                // row width of 890.
                slot.RectTransform.Place(new(0.5f), new(0.5f), new(0.5f), new((c - 1) * (ShopSlotWidget.Size + 40f), 0f), new(ShopSlotWidget.Size, ShopSlotWidget.Size));
                rowLayout.slots.Add(slot);
            }
            grid.rows.Add(rowLayout);
        }
        return grid;
    }
}
