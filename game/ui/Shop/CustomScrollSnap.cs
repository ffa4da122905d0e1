/*
 * Keeps two page counters in step with the position of a scroll view's content. Drag events only
 * gather evidence; OnEndDrag picks a page and passes it to SnapToIndex, which changes the counters
 * at once and starts a glide that LateUpdate carries out. When the glide ends, a wrapping pager
 * can move one end cell across and correct cellIndex, while actualIndex keeps the running total.
 * Init must have found the content before page requests have any effect, and the cells are looked
 * up afresh rather than cached.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.UI;

namespace Mazora.Game.UI.Shop;

/// <summary>
/// Turns a horizontal scroll view into a pager: the content's children with a layout element are equal
/// cells side by side; a drag that is long or fast enough moves to a neighbouring page when the finger lifts,
/// and the move is a linear glide of fixed length on the real-time clock (a paused game does not slow it).
/// With <see cref="wrapAround"/> cells move from one end of the row to the other so paging never ends.
/// A pager without cells ignores every request.
/// </summary>
public class CustomScrollSnap : UiBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public int startingIndex;
    public bool wrapAround;
    public float lerpTimeMilliSeconds = 200f;
    public float triggerPercent = 5f;
    /// <summary>
    /// Compared with the drag's speed in pointer units per millisecond, not with an acceleration.
    /// </summary>
    public float triggerAcceleration = 1f;
    public bool skipInitOnAwake;

    public UiEvent? onLerpComplete;
    public UiEvent<int> onRelease = new();
    public Action<int>? OnDragEndSnappingToPage;

    /// <summary>
    /// Running total of the pages moved; the wrap leaves it alone, so it can go below zero or past
    /// the cell count, and CurrentIndex folds it back.
    /// </summary>
    public int actualIndex;
    public int cellIndex;
    public ScrollRect? scrollRect;
    public CanvasGroup? canvasGroup;
    public RectTransform? content;
    public Vector2 cellSize;

    private bool indexChangeTriggered;
    private bool isLerping;
    private double lerpStartedAt;
    private Vector2 releasedPosition;
    private Vector2 targetPosition;
    private bool _initialised;
    private bool _wrapPending;

    public bool IsLerping => isLerping;

    protected override void Awake()
    {
        base.Awake();
        if (!skipInitOnAwake) Reset();
    }

    public void Init()
    {
        onLerpComplete = new UiEvent();
        scrollRect = Object.GetComponent<ScrollRect>();
        canvasGroup = Object.GetComponent<CanvasGroup>();
        content = scrollRect?.Content;
        _initialised = true;
    }

    public void Reset()
    {
        if (!_initialised) Init();
        actualIndex = startingIndex;
        cellIndex = startingIndex;
        OnCellSizeChanged();
    }

    /// <summary>The active cells, left to right.</summary>
    public List<RectTransform> Cells()
    {
        var cells = new List<RectTransform>();
        if (content is null) return cells;
        foreach (var child in content.Children)
            if (child is RectTransform rect && rect.Object.ActiveSelf && rect.Object.GetComponent<LayoutElement>() is not null)
                cells.Add(rect);
        return cells;
    }

    public int LayoutElementCount => Cells().Count;

    public void OnCellSizeChanged()
    {
        if (content is null) return;
        var cells = Cells();
        // The last cell's size becomes the size of all, since ArrangeCells writes it to each one.
        if (cells.Count > 0) cellSize = cells[^1].SizeDelta;
        ArrangeCells(cells);
        content.AnchoredPosition = new Vector2(-(cellSize.X * cellIndex), content.AnchoredPosition.Y);
        if (startingIndex < cells.Count) MoveToIndex(startingIndex);
    }

    /// <summary>Places cell i with its centre at (i + 0.5) cell widths from the content's left edge.</summary>
    private void ArrangeCells(List<RectTransform> cells)
    {
        for (int i = 0; i < cells.Count; i++)
            cells[i].Place(new(0f, 0.5f), new(0f, 0.5f), new(0.5f, 0.5f), new(cellSize.X * (i + 0.5f), 0f), cellSize);
    }

    /// <summary>The last index the pager may rest on: the cells minus those that fit in the view at once.</summary>
    public int MaxIndex
    {
        get
        {
            int count = LayoutElementCount;
            float viewWidth = (scrollRect?.Viewport ?? RectTransform).Rect.Width;
            // At least one cell counts as fitting, even if it is wider than the view. With 5 cells
            // of 300 in a view of 900, 3 fit and the last index is 2; with 2 such cells it is -1.
            int fit = cellSize.X > 0f ? Math.Max(1, (int)MathF.Floor(viewWidth / cellSize.X)) : 1;
            return count - fit;
        }
    }

    public int CurrentIndex
    {
        get
        {
            int count = LayoutElementCount;
            if (count == 0) return 0;
            // The remainder keeps the sign of actualIndex, so with 5 cells -1 gives -1 and becomes
            // 4.
            int m = actualIndex % count;
            return m < 0 ? m + count : m;
        }
    }

    /// <summary>
    /// Jumps without a glide. An index out of range leaves both counters as they are, yet onRelease
    /// is still invoked and the content is put back on the current cell.
    /// </summary>
    public void MoveToIndex(int index)
    {
        if (LayoutElementCount == 0) return;
        if (index >= 0 && index <= MaxIndex)
        {
            actualIndex += index - cellIndex;
            cellIndex = index;
        }
        onRelease.Invoke(cellIndex);
        if (content is not null) content.AnchoredPosition = TargetPositionOf(cellIndex);
    }

    public int SnapToIndex(int index)
    {
        if (LayoutElementCount == 0 || content is null) return cellIndex;
        int max = MaxIndex;
        if (max > 0 && wrapAround)
        {
            // No clamp here: the index may lie outside the row until the wrap at the end of the
            // glide.
            actualIndex += index - cellIndex;
            cellIndex = index;
            _wrapPending = true;
        }
        else
        {
            index = Math.Clamp(index, 0, Math.Max(0, max));
            actualIndex += index - cellIndex;
            cellIndex = index;
        }
        onRelease.Invoke(cellIndex);
        StartLerping();
        return cellIndex;
    }

    public int SnapToNext() => SnapToIndex(cellIndex + 1);
    public int SnapToPrev() => SnapToIndex(cellIndex - 1);

    /// <summary>
    /// For cell 2 of width 300, centred at 750, this gives 150 - 750 = -600, the same as -(300 *
    /// 2).
    /// </summary>
    private Vector2 TargetPositionOf(int index)
    {
        var cells = Cells();
        float y = content!.AnchoredPosition.Y;
        if (cells.Count == 0) return new Vector2(content.AnchoredPosition.X, y);
        // A wrapping pager may aim one cell past either end until the wrap moves a cell over.
        float x = index >= 0 && index < cells.Count
            ? cells[index].SizeDelta.X / 2f - cells[index].AnchoredPosition.X
            : -(cellSize.X * index);
        return new Vector2(x, y);
    }

    private void StartLerping()
    {
        releasedPosition = content!.AnchoredPosition;
        targetPosition = TargetPositionOf(cellIndex);
        lerpStartedAt = World.Time.RealtimeSinceStartup;
        // Keeps new presses off the group during the glide; LateUpdate turns raycasts on again at
        // its end.
        if (canvasGroup is not null) canvasGroup.BlocksRaycasts = false;
        isLerping = true;
    }

    public void OnBeginDrag(PointerEventData eventData) => indexChangeTriggered = false;

    public void OnDrag(PointerEventData eventData)
    {
        float ms = World.Time.UnscaledDeltaTime * 1000f;
        // A frame time of zero gives infinity or NaN, which the next test drops. Once set, the
        // trigger holds until the drag ends, even if the finger slows.
        float speed = MathF.Abs(eventData.Delta.X) / ms;
        if (float.IsFinite(speed) && speed > triggerAcceleration) indexChangeTriggered = true;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (content is null || LayoutElementCount == 0 || cellSize.X <= 0f) return;
        // Distance from the resting place in cells: at index 1 with cells of 300, content at -390
        // is 0.3 away, or 30 percent.
        float offsetCells = MathF.Abs((content.AnchoredPosition.X + cellSize.X * cellIndex) / cellSize.X);
        bool change = indexChangeTriggered || offsetCells * 100f > triggerPercent;
        indexChangeTriggered = false;
        if (!change)
        {
            StartLerping();
            return;
        }
        int whole = (int)MathF.Floor(offsetCells);
        // The rest beyond whole cells must pass the same threshold: at 5 percent, 0.3 gives 1,
        // 1.03 gives 1 and 1.3 gives 2.
        int amount = whole == 0 ? 1 : (offsetCells - whole) * 100f > triggerPercent ? whole + 1 : whole;
        bool forward = eventData.PressPosition.X > eventData.Position.X;
        int settled = SnapToIndex(cellIndex + (forward ? amount : -amount));
        OnDragEndSnappingToPage?.Invoke(settled);
    }

    protected override void LateUpdate()
    {
        if (!isLerping || content is null) return;
        double elapsedMs = (World.Time.RealtimeSinceStartup - lerpStartedAt) * 1000.0;
        float t = lerpTimeMilliSeconds > 0f ? Math.Clamp((float)(elapsedMs / lerpTimeMilliSeconds), 0f, 1f) : 1f;
        float x = releasedPosition.X + (targetPosition.X - releasedPosition.X) * t;
        content.AnchoredPosition = new Vector2(x, content.AnchoredPosition.Y);
        if (MathF.Abs(x - targetPosition.X) < 0.001f)
        {
            // Cleared before the listeners run; the wrap follows them, so they still see cellIndex
            // as it was before the wrap.
            isLerping = false;
            if (canvasGroup is not null) canvasGroup.BlocksRaycasts = true;
            onLerpComplete?.Invoke();
            if (_wrapPending)
            {
                _wrapPending = false;
                WrapElementAround();
            }
        }
    }

    private void WrapElementAround()
    {
        var cells = Cells();
        if (cells.Count == 0 || content is null) return;
        // The last cell goes to the front and the index rises by one, so the content shifts by a
        // cell and the view looks unchanged. With cells of 300, index 0 at x 0 becomes index 1 at
        // -300.
        if (cellIndex <= 0)
        {
            cells[^1].SetAsFirstSibling();
            cellIndex += 1;
        }
        else if (cellIndex >= MaxIndex)
        {
            cells[0].SetAsLastSibling();
            cellIndex -= 1;
        }
        else return;
        ArrangeCells(Cells());
        content.AnchoredPosition = TargetPositionOf(cellIndex);
    }

    public void PushLayoutElement(RectTransform cell)
    {
        cell.SetParent(content, false);
        if (cell.Object.GetComponent<LayoutElement>() is null) cell.Object.AddComponent<LayoutElement>();
        // The new cell is given the shared cellSize here, whatever size it came with.
        ArrangeCells(Cells());
    }

    public void PopLayoutElement()
    {
        var cells = Cells();
        if (cells.Count == 0) return;
        if (cellIndex == MaxIndex) cellIndex--;
        cells[^1].Object.Destroy();
    }

    public void SetContentSize() { }
}
