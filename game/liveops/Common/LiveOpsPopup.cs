/*
 * Builds the modal card that live-ops screens are laid out on, and the reward rows shown in it.
 * Create makes the object tree and fills the popup's public fields; the owner then adds labels,
 * buttons and rows, each placed by its distance below the card's top. While the popup updates, it
 * passes the frame time to the owner's Step. The tween helpers link their tweens to the object
 * they animate or to the popup's root. A RewardRow keeps its place on the card, while its tiles
 * are thrown away and rebuilt at each Set.
 */
using Mazora.Game.UI.Art;
using System.Globalization;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Core.Config;
using Mazora.Game.UI;

namespace Mazora.Game.LiveOps;

/// <summary>The live-ops pictures that are not rewards, and the count text of a reward. Rewards draw <see cref="RewardIcons"/>.</summary>
public static class LiveOpsIcons
{
    public static readonly Sprite Cup = UiSprites.Star;

    /// <summary>A reward's count as its views write it: "{0} min" for endless life, else the number.</summary>
    public static string CountText(RewardItemConfig.RewardType type, int count) =>
        type == RewardItemConfig.RewardType.lifesEndless
            ? string.Format(CultureInfo.InvariantCulture, "{0} min", count)
            : count.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// A modal panel for the live-ops screens: a shade, a white card with a coloured ribbon title, labels, reward
/// rows and game buttons placed from the card's top. It runs its owner's per-frame step while shown.
/// </summary>
public sealed class LiveOpsPopup : Component
{
    /// <summary>
    /// These four are assigned by Create just after the component is added. A popup added any other
    /// way has them null, and nearly every helper here relies on Root, Card or Group.
    /// </summary>
    public RectTransform Root = null!;
    public RectTransform Card = null!;
    public TextLabel Title = null!;
    public CanvasGroup Group = null!;

    /// <summary>The owner's per-frame step (the presenter's clock).</summary>
    public Action<float>? Step;

    /// <summary>Seconds since this popup's scene was built.</summary>
    public float SceneTime { get; private set; }

    /// <summary>
    /// SceneTime is the sum of the frame times seen here. It is advanced before Step runs, so the
    /// owner's step reads a time that already includes the current frame.
    /// </summary>
    protected override void Update()
    {
        SceneTime += World.Time.DeltaTime;
        Step?.Invoke(World.Time.DeltaTime);
    }

    /// <summary>
    /// Nests root, Fit and card: the root and its shade stretch over the parent, Fit holds the
    /// asked size and carries the ScaleToFit, and the card fills Fit. Anything that should scale
    /// with the card must therefore be placed under Card, not Root.
    /// </summary>
    public static LiveOpsPopup Create(RectTransform parent, string name, string title, Color ribbon, Vector2 size)
    {
        var root = RectTransform.Create(name, parent);
        root.Stretch();
        var group = root.Object.AddComponent<CanvasGroup>();
        UiFactory.Image(root, "Shade", UiFactory.Shade).RectTransform.Stretch();
        var fit = RectTransform.Create("Fit", root);
        fit.Place(new(0.5f), new(0.5f), new(0.5f), new(0f, -30f), size);
        fit.Object.AddComponent<ScaleToFit>().Margin = new Vector2(30f, 150f);
        var card = UiFactory.Image(fit, "Card", Color.White);
        card.Sprite = UiSprites.Panel;
        card.Type = ImageType.Sliced;
        card.RectTransform.Stretch();
        var band = UiFactory.Image(card.RectTransform, "Ribbon", ribbon);
        band.Sprite = UiSprites.Panel;
        band.Type = ImageType.Sliced;
        band.RaycastTarget = false;
        // The ribbon's centre sits on the card's top edge, so half of its 150 height, 75, stands
        // above the card. It is 120 narrower than the card: a width of 1000 gives a ribbon of 880.
        // Content near the top has to start below its lower half.
        band.RectTransform.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 0.5f), Vector2.Zero, new(size.X - 120f, 150f));
        var label = UiFactory.Label(band.RectTransform, "Title", title, 70f, Color.White);
        label.OutlineWidth = 4f;
        label.OutlineColor = new Color(0f, 0f, 0f, 0.25f);
        label.RectTransform.Stretch(20f, 20f, 0f, 10f);
        var popup = root.Object.AddComponent<LiveOpsPopup>();
        popup.Root = root;
        popup.Card = card.RectTransform;
        popup.Title = label;
        popup.Group = group;
        return popup;
    }

    public bool Visible => Root.Object.ActiveSelf;

    public void SetVisible(bool visible) => Root.Object.SetActive(visible);

    /// <summary>A label centred at <paramref name="y"/> below the card's top.</summary>
    public TextLabel Label(string name, string text, float y, float size = 52f, Color? color = null, float height = 90f)
    {
        var label = UiFactory.Label(Card, name, text, size, color ?? UiFactory.Navy);
        // Anchored to both sides of the card, so the width is relative: -80 makes the label 80
        // narrower than the card. The y is negated because callers count downwards while the
        // layout counts upwards.
        label.RectTransform.Place(new(0f, 1f), new(1f, 1f), new(0.5f, 0.5f), new(0f, -y), new(-80f, height));
        return label;
    }

    public TextButtonController Button(string name, string text, Color color, float y, Action click, float width = 560f, Sprite? icon = null)
    {
        var button = UiFactory.GameButton<TextButtonController>(Card, name, color, text, icon, 64f);
        // The y given is the button's centre. With the fixed height of 150, a button at 600 covers
        // 525 to 675 below the card's top, so stacked buttons need more than 150 between their
        // values.
        button.RectTransform().Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 0.5f), new(0f, -y), new(width, 150f));
        button.onButtonClicked += click;
        return button;
    }

    /// <summary>A small close cross at the card's top right.</summary>
    public DefaultButtonController Close(Action click)
    {
        var button = UiFactory.GameButton<DefaultButtonController>(Card, "CloseButton", UiFactory.Red, icon: UiSprites.Close);
        // The centre is 30 inside the corner and half the size is 55, so the cross reaches 25 past
        // the card's top and right edges.
        button.RectTransform().Place(new(1f, 1f), new(1f, 1f), new(0.5f, 0.5f), new(-30f, -30f), new(110f, 110f));
        button.onButtonClicked += click;
        return button;
    }

    /// <summary>A row of reward tiles at <paramref name="y"/>: icon and count, red frames for a reward at stake.</summary>
    public RewardRow Row(string name, float y, float width = 820f) => new(Card, name, y, width);

    /// <summary>
    /// Animates from the alpha the group has now, so a caller that wants a full fade must set
    /// Group.Alpha to 0 first.
    /// </summary>
    public Tween FadeIn(float duration) => World.Tweens.To(() => Group.Alpha, a => Group.Alpha = a, 1f, duration).SetLink(Root.Object);

    /// <summary>
    /// The colour is read again at each step and only its alpha replaced, so a tint changed during
    /// the fade is kept.
    /// </summary>
    public Tween Fade(Image image, float to, float duration) =>
        World.Tweens.To(() => image.Color.A, a => image.Color = image.Color with { A = a }, to, duration).SetLink(image.Object);

    public Sequence Sequence() => World.Tweens.Sequence().SetLink(Root.Object);

    /// <summary>Pops a part in: from half size to 1 over 0.3 s, out-back, shown as it starts.</summary>
    public static void PopIn(Transform part, float from = 0.5f, float duration = 0.3f)
    {
        // The start scale is set before the tween is made, so the part does not show at its old
        // size. It ends at scale 1 whatever scale it had before, and out-back overshoots 1 on the
        // way.
        part.Object.SetActive(true);
        part.LocalScale = new Vector3(from);
        part.DOScale(Vector3.One, duration).SetEase(Ease.OutBack).SetLink(part.Object);
    }
}

/// <summary>A row of reward tiles, rebuilt per shown reward list.</summary>
public sealed class RewardRow(RectTransform card, string name, float y, float width)
{
    private readonly RectTransform _root = Make(card, name, y, width);
    private readonly List<RectTransform> _items = [];

    public RectTransform Root => _root;
    public IReadOnlyList<RectTransform> Items => _items;

    /// <summary>
    /// Static because it serves the _root field initializer, which cannot call an instance method.
    /// </summary>
    private static RectTransform Make(RectTransform card, string name, float y, float width)
    {
        var root = RectTransform.Create(name, card);
        root.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 0.5f), new(0f, -y), new(width, 200f));
        return root;
    }

    /// <summary>
    /// Replaces the whole row. The list behind Items is cleared and refilled, so references to
    /// earlier tiles point to destroyed objects after this call. An empty sequence leaves an empty
    /// row.
    /// </summary>
    public void Set(IEnumerable<(RewardItemConfig.RewardType Type, int Count)> items, bool red = false, string format = "{0}")
    {
        foreach (var item in _items) item.Object.Destroy();
        _items.Clear();
        var list = items.ToArray();
        float tile = 190f, gap = 20f;
        // Centres the tiles on the row. Three tiles span 3 * 190 + 2 * 20 = 610, so the first
        // centre is -305 + 95 = -210 and the others fall at 0 and 210. Nothing wraps or shrinks:
        // four tiles take 820, the default row width.
        float start = -(list.Length * tile + (list.Length - 1) * gap) / 2f + tile / 2f;
        for (int i = 0; i < list.Length; i++)
        {
            var (type, count) = list[i];
            var frame = UiFactory.Image(_root, "RewardItem", red ? UiFactory.Red : Color.FromHex("#C9D6EA"));
            frame.Sprite = UiSprites.Panel;
            frame.Type = ImageType.Sliced;
            frame.RaycastTarget = false;
            frame.RectTransform.Place(new(0.5f), new(0.5f), new(0.5f), new(start + i * (tile + gap), 0f), new(tile, tile));
            var inner = UiFactory.Image(frame.RectTransform, "Inner", Color.White);
            inner.Sprite = UiSprites.Panel;
            inner.Type = ImageType.Sliced;
            inner.RaycastTarget = false;
            // The white inner panel is inset by 8 on each side, which leaves the frame's colour
            // showing as a border.
            inner.RectTransform.Stretch(8f, 8f, 8f, 8f);
            var icon = UiFactory.Icon(frame.RectTransform, "Icon", RewardIcons.For(type), RewardIcons.Tint(type));
            icon.RectTransform.Place(new(0.5f), new(0.5f), new(0.5f), new(0f, 22f), new(110f, 110f));
            // The format applies only to plain counts: "x{0}" with 5 gives "x5". Endless life
            // keeps its minutes text, and a background shows a word in place of its count.
            string text = type switch
            {
                RewardItemConfig.RewardType.lifesEndless => LiveOpsIcons.CountText(type, count),
                RewardItemConfig.RewardType.background => "Skin",
                _ => string.Format(CultureInfo.InvariantCulture, format, count),
            };
            var label = UiFactory.Label(frame.RectTransform, "Count", text, 44f, UiFactory.Navy);
            label.RectTransform.Place(new(0f, 0f), new(1f, 0f), new(0.5f, 0f), new(0f, 10f), new(0f, 56f));
            _items.Add(frame.RectTransform);
        }
    }
}
