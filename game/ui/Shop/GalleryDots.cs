using Mazora.Engine.UI;
using Mazora.Game.Core.Audio;
using Mazora.Game.Core.Context;

namespace Mazora.Game.UI.Shop;

/// <summary>One page dot: shows the on or off sprite and reports a press.</summary>
public sealed class GalleryDotController : UiBehaviour, IPointerDownHandler
{
    public Sprite? onImage;
    public Sprite? offImage;
    public Image? image;
    public Action? OnClicked;

    protected override void Awake()
    {
        base.Awake();
        image ??= Object.GetComponent<Image>();
    }

    public void SetState(bool on)
    {
        if (image is not null) image.Sprite = on ? onImage : offImage;
    }

    public void OnPointerDown(PointerEventData eventData) => OnClicked?.Invoke();
}

/// <summary>One dot per page; marks the current one and asks for a page when a dot is pressed.</summary>
public sealed class GalleryDotsController : UiBehaviour
{
    /// <summary>Builds one dot under the given parent.</summary>
    public Func<RectTransform, GalleryDotController>? dotPrefab;
    public readonly List<GalleryDotController> currentDots = [];
    public Action<int>? OnPageRequested;

    public void SetDotsCount(int count)
    {
        Clear();
        if (count <= 0 || dotPrefab is null) return;
        for (int i = 0; i < count; i++)
        {
            var dot = dotPrefab(RectTransform);
            dot.Object.Name = "Dot " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            currentDots.Add(dot);
            dot.OnClicked = () =>
            {
                OnPageRequested?.Invoke(currentDots.IndexOf(dot));
                GameContext.For(World).Haptics.Play(EVibrationType.Selection);
            };
        }
        SetOn(0);
    }

    public void SetOn(int index)
    {
        for (int i = 0; i < currentDots.Count; i++) currentDots[i].SetState(i == index);
    }

    public void Clear()
    {
        foreach (var child in RectTransform.Children.ToList()) child.Object.Destroy();
        currentDots.Clear();
    }
}
