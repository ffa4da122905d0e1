/*
 * Builds and animates the pieces of the level path: numbered nodes, dots, and the boss or
 * challenge markers between them. Create makes a piece with its pictures, and Init then switches
 * on those that fit its state. For the step to the next level, an Init...Animation call first
 * restores the look from before the step, and the matching Show...Animation call returns a
 * sequence that plays the change. Each piece keeps its last sequence and kills it before preparing
 * another, so two never drive the same piece. Dots and markers share IDotAnimation, which lets a
 * caller chain a gap without knowing which is which.
 */
using System.Globalization;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Core.Config;
using Mazora.Game.UI.Lobby;

namespace Mazora.Game.UI.Map;

/// <summary>An element of the gap between two nodes that lights up during the step to the next level.</summary>
public interface IDotAnimation
{
    /// <summary>
    /// Puts the element back to its look before the step; call it ahead of ShowDotAnimation, which
    /// plays the change away from that look.
    /// </summary>
    void InitDotAnimation();

    /// <summary>Its own sequence (placed in the main one by the caller) and how long until the next element starts.</summary>
    (float Duration, Sequence Sequence) ShowDotAnimation(Action onCupFlyStarted, Sequence mainSequence, NewTabBarScreen? tabBar);

    RectTransform Rect { get; }
}

/// <summary>One level of the path: past (crowned), current (big, with the play ring) or future, by difficulty.</summary>
public sealed class MapItemLevel : UiBehaviour
{
    internal Image _normalNextImage = null!, _normalCurrentImage = null!, _normalPrevImage = null!;
    internal Image _harDefaultRay = null!, _hardCurrentRay = null!, _hardNextImage = null!, _hardCurrentImage = null!, _hardPrevImage = null!;
    internal Image _epicDefaultRay = null!, _epicCurrentRay = null!, _epicNextImage = null!, _epicCurrentImage = null!, _epicPrevImage = null!;
    internal TextLabel _nextText = null!, _currentText = null!, _prevText = null!;
    internal Image _prizeSmall = null!, _prizeBig = null!, _crownSmall = null!, _crownHardSmall = null!, _crownEpicSmall = null!;
    /// <summary>The grow of the new current node: up past its size and back.</summary>
    internal AnimationCurve _nextAnimationCurve = new(new Keyframe(0f, 0f), new Keyframe(0.55f, 1.45f), new Keyframe(1f, 1f));
    internal LevelDifficultyType _levelDifficultyType;
    /// <summary>
    /// The last step animation, kept so that the next preparation can kill it before it writes to
    /// the scale or crown again.
    /// </summary>
    internal Sequence? _sequence;

    public int Level { get; private set; }

    public readonly record struct MapItemComponents(Image nextImage, Image currentImage, Image prevImage, Image crownImage);

    /// <summary>
    /// Init hides what is listed here before it picks a state. A visual left out would stay on when
    /// a node is given another level or difficulty.
    /// </summary>
    private IEnumerable<Graphic> Visuals =>
    [
        _normalNextImage, _normalCurrentImage, _normalPrevImage, _harDefaultRay, _hardCurrentRay, _hardNextImage, _hardCurrentImage,
        _hardPrevImage, _epicDefaultRay, _epicCurrentRay, _epicNextImage, _epicCurrentImage, _epicPrevImage, _nextText, _currentText,
        _prevText, _prizeSmall, _prizeBig, _crownSmall, _crownHardSmall, _crownEpicSmall,
    ];

    /// <summary>
    /// The three discs and the crown of one difficulty; anything but epic or hard gets the normal
    /// set.
    /// </summary>
    public MapItemComponents GetMapItemComponents(LevelDifficultyType difficulty) => difficulty switch
    {
        LevelDifficultyType.Epic => new(_epicNextImage, _epicCurrentImage, _epicPrevImage, _crownEpicSmall),
        LevelDifficultyType.Hard => new(_hardNextImage, _hardCurrentImage, _hardPrevImage, _crownHardSmall),
        _ => new(_normalNextImage, _normalCurrentImage, _normalPrevImage, _crownSmall),
    };

    /// <summary>
    /// With current level 12, level 11 shows as past, 12 as current and 13 as future. The prize
    /// flag has no effect on a past level. The number goes only into the label of the chosen state,
    /// which is why the step animations copy it to another label.
    /// </summary>
    public void Init(int currentLevel, int itemLevel, LevelDifficultyType difficulty, bool hasPrize)
    {
        Level = itemLevel;
        _levelDifficultyType = difficulty;
        foreach (var v in Visuals) v.Object.SetActive(false);
        string number = itemLevel.ToString(CultureInfo.InvariantCulture);
        var c = GetMapItemComponents(difficulty);
        if (itemLevel < currentLevel)
        {
            Show(_prevText, number);
            c.prevImage.Object.SetActive(true);
            c.crownImage.Object.SetActive(true);
        }
        else if (itemLevel == currentLevel)
        {
            Show(_currentText, number);
            _prizeBig.Object.SetActive(hasPrize);
            c.currentImage.Object.SetActive(true);
            (difficulty == LevelDifficultyType.Hard ? _hardCurrentRay : difficulty == LevelDifficultyType.Epic ? _epicCurrentRay : null)?.Object.SetActive(true);
        }
        else
        {
            Show(_nextText, number);
            _prizeSmall.Object.SetActive(hasPrize);
            c.nextImage.Object.SetActive(true);
            (difficulty == LevelDifficultyType.Hard ? _harDefaultRay : difficulty == LevelDifficultyType.Epic ? _epicDefaultRay : null)?.Object.SetActive(true);
        }
    }

    private static void Show(TextLabel label, string text)
    {
        label.Text = text;
        label.Object.SetActive(true);
    }

    /// <summary>
    /// Shows one disc of this difficulty and one label by reference, hiding the other two of each.
    /// Crown, rays and prizes stay as they were, so callers handle those themselves.
    /// </summary>
    private void Only(Image image, TextLabel text)
    {
        var c = GetMapItemComponents(_levelDifficultyType);
        foreach (var i in new[] { c.nextImage, c.currentImage, c.prevImage }) i.Object.SetActive(i == image);
        foreach (var t in new[] { _nextText, _currentText, _prevText }) t.Object.SetActive(t == text);
    }

    /// <summary>Before the step: the past node looks current again, its crown off and raised.</summary>
    public void InitPrevAnimation()
    {
        _sequence?.Kill();
        var c = GetMapItemComponents(_levelDifficultyType);
        c.crownImage.Object.SetActive(false);
        c.crownImage.RectTransform.AnchoredPosition = CrownRest + new Vector2(0f, 30f);
        // Init wrote the number to the past label alone, so the current label needs it before it
        // is shown.
        _currentText.Text = _prevText.Text;
        Only(c.currentImage, _currentText);
    }

    /// <summary>
    /// The node shrinks from 0 to 0.4 s, changes to its past look at 0.3 s, and its crown drops in
    /// from 0.4 to 1.1 s. Crown visibility, alpha and scale are set at the call itself, not when
    /// the sequence starts; with alpha 0 the crown stays unseen until its fade.
    /// </summary>
    public Sequence ShowPrevAnimation()
    {
        _sequence?.Kill();
        var tweens = World.Tweens;
        var c = GetMapItemComponents(_levelDifficultyType);
        var crown = c.crownImage;
        crown.Object.SetActive(true);
        crown.Color = crown.Color with { A = 0f };
        crown.RectTransform.LocalScale = new Vector3(0.5f);
        bool switched = false;
        float t = 0f;
        void Apply()
        {
            // Shrinks the big disc to 0.6, which is 200 down to 120, the small disc's size. Once
            // the small disc is shown, dividing by 0.6 keeps the same visible size, so the node
            // ends at scale 1.
            float s = 1f - 0.4f * EaseFunctions.Evaluate(Ease.InOutBack, t);
            if (switched) s /= 0.6f;
            RectTransform.LocalScale = new Vector3(s);
        }
        var seq = tweens.Sequence().SetLink(Object);
        // Linear because Apply already eases t; another ease here would bend the motion twice.
        seq.Insert(0f, tweens.To(() => t, v => { t = v; Apply(); }, 1f, 0.4f).SetEase(Ease.Linear));
        seq.InsertCallback(0.3f, () =>
        {
            switched = true;
            Only(c.prevImage, _prevText);
            // Rescales together with the swap; otherwise the small disc could be drawn for a frame
            // at the scale meant for the big one.
            Apply();
        });
        var crownRect = crown.RectTransform;
        // Falls from the 30 units of lift given by InitPrevAnimation and bounces at rest. Only Y
        // is tweened; X is read back and kept.
        seq.Insert(0.4f, tweens.To(() => crownRect.AnchoredPosition.Y, y => crownRect.AnchoredPosition = new Vector2(crownRect.AnchoredPosition.X, y), CrownRest.Y, 0.7f).SetEase(Ease.OutBounce));
        seq.Insert(0.4f, tweens.To(() => crown.Color.A, a => crown.Color = crown.Color with { A = a }, 1f, 0.1f).SetEase(Ease.OutExpo));
        seq.Insert(0.4f, crownRect.DOScale(1f, 0.05f));
        _sequence = seq;
        return seq;
    }

    /// <summary>Before the step: the new current node looks like a future node.</summary>
    public void InitCurrentAnimation()
    {
        _sequence?.Kill();
        RectTransform.LocalScale = Vector3.One;
        var c = GetMapItemComponents(_levelDifficultyType);
        // The future label is empty or stale on a current node, since Init filled the current one.
        _nextText.Text = _currentText.Text;
        Only(c.nextImage, _nextText);
    }

    /// <summary>
    /// Grows the node from its future to its current look in 0.4 s; the callback is appended, so it
    /// runs after the growth ends.
    /// </summary>
    public Sequence ShowCurrentAnimation(Action callback)
    {
        _sequence?.Kill();
        RectTransform.LocalScale = Vector3.One;
        var tweens = World.Tweens;
        var c = GetMapItemComponents(_levelDifficultyType);
        bool switched = false;
        float t = 0f;
        void Apply()
        {
            // The small disc would grow from 120 to 200, a factor of 1.6667. After the swap to the
            // 200 disc, 0.6 cancels that and the node ends at scale 1. At the curve's peak of 1.45
            // the result is 1.9667 * 0.6 = 1.18, an overshoot of 18 percent.
            float s = 1f + 0.6666666f * _nextAnimationCurve.Evaluate(t);
            if (switched) s *= 0.6f;
            RectTransform.LocalScale = new Vector3(s);
        }
        var seq = tweens.Sequence().SetLink(Object);
        seq.Insert(0f, tweens.To(() => t, v => { t = v; Apply(); }, 1f, 0.4f).SetEase(Ease.Linear));
        // The swap comes early, at t = 0.2, so most of the growth is seen on the current disc;
        // Apply then corrects the scale in the same moment.
        seq.InsertCallback(0.08f, () =>
        {
            switched = true;
            Only(c.currentImage, _currentText);
            Apply();
        });
        seq.AppendCallback(callback);
        _sequence = seq;
        return seq;
    }

    /// <summary>
    /// Where the crown settles, measured from the node's centre: just above the small disc's radius
    /// of 60.
    /// </summary>
    public static readonly Vector2 CrownRest = new(0f, 62f);

    public const float SmallSize = 120f;
    /// <summary>
    /// Gives 200. The 0.6 is the same ratio both Apply functions use to swap discs without a jump
    /// in size, so change them together.
    /// </summary>
    public const float BigSize = SmallSize / 0.6f;

    /// <summary>Builds a node with its 21 visuals under the content.</summary>
    public static MapItemLevel Create(RectTransform parent)
    {
        var root = RectTransform.Create("Level", parent);
        // Anchored to the bottom centre of the parent with a centred pivot, so a height such as
        // MapElement.Y can serve as its anchored Y. It stays at zero until the caller places it.
        root.Place(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0.5f), Vector2.Zero, new(SmallSize, SmallSize));
        var item = root.Object.AddComponent<MapItemLevel>();
        Image Img(string name, Sprite sprite, Color color, float size, Vector2 at = default)
        {
            var image = UiFactory.Image(root, name, color);
            image.Sprite = sprite;
            // The pictures take no pointer hits, so they do not stand in the way of presses or
            // drags on what lies beneath.
            image.RaycastTarget = false;
            image.RectTransform.Place(new(0.5f), new(0.5f), new(0.5f), at, new(size, size));
            return image;
        }
        TextLabel Txt(string name, float size, Color color)
        {
            var label = UiFactory.Label(root, name, "", size, color);
            label.OutlineWidth = 5f;
            label.OutlineColor = new Color(0f, 0f, 0f, 0.3f);
            label.RectTransform.Place(new(0.5f), new(0.5f), new(0.5f), new(0f, 2f), new(BigSize, BigSize));
            return label;
        }
        var hardRay = Color.FromHex("#FF4D5E").WithAlpha(0.55f);
        var epicRay = Color.FromHex("#B37BFF").WithAlpha(0.6f);
        // The rays are created before the discs and labels so that they lie behind them.
        item._harDefaultRay = Img("HardRay", MapArt.Rays, hardRay, SmallSize * 1.6f);
        item._hardCurrentRay = Img("HardCurrentRay", MapArt.Rays, hardRay, BigSize * 1.6f);
        item._epicDefaultRay = Img("EpicRay", MapArt.Rays, epicRay, SmallSize * 1.7f);
        item._epicCurrentRay = Img("EpicCurrentRay", MapArt.Rays, epicRay, BigSize * 1.7f);
        item._normalNextImage = Img("NormalNext", MapArt.Disc, MapArt.Future, SmallSize);
        item._normalCurrentImage = Img("NormalCurrent", MapArt.Disc, MapArt.CurrentNormal, BigSize);
        item._normalPrevImage = Img("NormalPrev", MapArt.Disc, MapArt.NodeColor(LevelDifficultyType.Normal, true), SmallSize);
        // A future hard or epic node keeps its full colour at 0.75 alpha, where a future normal
        // node is plain grey.
        item._hardNextImage = Img("HardNext", MapArt.Disc, MapArt.NodeColor(LevelDifficultyType.Hard, false).WithAlpha(0.75f), SmallSize);
        item._hardCurrentImage = Img("HardCurrent", MapArt.Disc, MapArt.NodeColor(LevelDifficultyType.Hard, false), BigSize);
        item._hardPrevImage = Img("HardPrev", MapArt.Disc, MapArt.NodeColor(LevelDifficultyType.Hard, true), SmallSize);
        item._epicNextImage = Img("EpicNext", MapArt.Disc, MapArt.NodeColor(LevelDifficultyType.Epic, false).WithAlpha(0.75f), SmallSize);
        item._epicCurrentImage = Img("EpicCurrent", MapArt.Disc, MapArt.NodeColor(LevelDifficultyType.Epic, false), BigSize);
        item._epicPrevImage = Img("EpicPrev", MapArt.Disc, MapArt.NodeColor(LevelDifficultyType.Epic, true), SmallSize);
        item._nextText = Txt("NextText", 54f, Color.White);
        item._currentText = Txt("CurrentText", 84f, Color.White);
        item._prevText = Txt("PrevText", 54f, Color.White);
        item._prizeSmall = Img("PrizeSmall", UiSprites.Gift, Color.White, 56f, new(44f, -44f));
        item._prizeBig = Img("PrizeBig", UiSprites.Gift, Color.White, 84f, new(70f, -70f));
        item._crownSmall = Img("Crown", MapArt.Crown, Color.White, 72f, CrownRest);
        item._crownHardSmall = Img("CrownHard", MapArt.Crown, Color.FromHex("#FFB3BB"), 80f, CrownRest);
        item._crownEpicSmall = Img("CrownEpic", MapArt.Crown, Color.FromHex("#E2C8FF"), 84f, CrownRest);
        return item;
    }
}

/// <summary>A dot of the path: grey ahead of the player, coloured behind.</summary>
public sealed class MapItemDot : UiBehaviour, IDotAnimation
{
    internal Image _dotGrayImage = null!;
    internal Image _dotColorImage = null!;
    internal Sequence? _sequence;

    public RectTransform Rect => RectTransform;
    public bool IsColored => _dotColorImage.Object.ActiveSelf;

    /// <summary>
    /// Shows exactly one of the two discs, so IsColored can read the state from the coloured one.
    /// </summary>
    public void Init(bool colored)
    {
        _dotGrayImage.Object.SetActive(!colored);
        _dotColorImage.Object.SetActive(colored);
    }

    public void InitDotAnimation()
    {
        _sequence?.Kill();
        Init(false);
    }

    public (float Duration, Sequence Sequence) ShowDotAnimation(Action onCupFlyStarted, Sequence mainSequence, NewTabBarScreen? tabBar)
    {
        _sequence?.Kill();
        var seq = World.Tweens.Sequence();
        // The colour changes when the sequence starts, not when it is built; a whole gap can be
        // prepared ahead without lighting its dots.
        seq.OnStart(() => Init(true));
        seq.Append(RectTransform.DOPunchScale(new Vector3(0.267f), 0.4f, 3, 1f).SetEase(Ease.OutQuad));
        _sequence = seq;
        // The punch lasts 0.4 s but the next element may start after 0.2 s, so neighbouring dots
        // overlap in a ripple.
        return (0.2f, seq);
    }

    public static MapItemDot Create(RectTransform parent)
    {
        var root = RectTransform.Create("Dot", parent);
        root.Place(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0.5f), Vector2.Zero, new(26f, 26f));
        var dot = root.Object.AddComponent<MapItemDot>();
        dot._dotGrayImage = Disc(root, "Gray", MapArt.DotGrey);
        dot._dotColorImage = Disc(root, "Color", MapArt.DotColored);
        return dot;
    }

    /// <summary>
    /// Also used by MapItemBoss. The disc fills its parent, so its size comes from there unless the
    /// caller stretches it again with margins.
    /// </summary>
    internal static Image Disc(RectTransform parent, string name, Color color)
    {
        var image = UiFactory.Image(parent, name, color);
        image.Sprite = UiSprites.Circle;
        image.RaycastTarget = false;
        image.RectTransform.Stretch();
        return image;
    }
}

/// <summary>
/// A marker in place of a gap's middle dot: a boss-level offer (flame) or a challenge (cup). During the step
/// a boss marker opens its offer, a challenge marker flies its cup into the challenges tab.
/// </summary>
public sealed class MapItemBoss : UiBehaviour, IDotAnimation
{
    internal Image _boss = null!;
    internal Image _challenge = null!;
    internal Image _dotColored = null!;
    internal Sequence? _sequence;
    /// <summary>
    /// The layer in which the flying cup is created; when null, a challenge marker pops without a
    /// flight.
    /// </summary>
    internal RectTransform? _flyCups;

    public RectTransform Rect => RectTransform;

    /// <summary>Opens the boss offer of the level (when it has one); the callback runs when it hides. Null: no offer screen.</summary>
    public Func<Action, bool>? ShowBossOffer { get; set; }

    /// <summary>Opens the challenges introduction when it is due; the callback runs on its skip. Null: none.</summary>
    public Func<Action, bool>? ShowChallengesIntro { get; set; }

    /// <summary>
    /// A boss hides a challenge given for the same gap. A marker behind the current node is drawn
    /// at half alpha, and the coloured dot stays off until a cup has left.
    /// </summary>
    public void Init(bool boss, bool challenge, bool prev, RectTransform? flyCups)
    {
        _flyCups = flyCups;
        _dotColored.Object.SetActive(false);
        _boss.Object.SetActive(boss);
        _challenge.Object.SetActive(challenge && !boss);
        SetAlpha(prev ? 0.5f : 1f);
    }

    private void SetAlpha(float a)
    {
        _boss.Color = _boss.Color with { A = a };
        _challenge.Color = _challenge.Color with { A = a };
    }

    public void InitDotAnimation()
    {
        _sequence?.Kill();
        SetAlpha(0.5f);
        RectTransform.LocalScale = Vector3.One;
    }

    /// <summary>
    /// Pops the marker to full alpha, then opens the boss offer or sends off the cup. What will
    /// happen is decided here, when the sequence is built: a boss without an offer callback, or a
    /// challenge whose tab icon is missing or inactive, just pops and keeps the short 0.2 s.
    /// </summary>
    public (float Duration, Sequence Sequence) ShowDotAnimation(Action onCupFlyStarted, Sequence mainSequence, NewTabBarScreen? tabBar)
    {
        _sequence?.Kill();
        RectTransform.LocalScale = Vector3.One;
        var tweens = World.Tweens;
        var seq = tweens.Sequence();
        seq.OnStart(() => SetAlpha(1f));
        seq.Append(RectTransform.DOPunchScale(new Vector3(0.3f), 0.4f, 3, 1f).SetEase(Ease.OutQuad));
        seq.AppendInterval(0.02f);
        float duration = 0.2f;
        if (_boss.Object.ActiveSelf)
        {
            if (ShowBossOffer is { } show)
            {
                seq.AppendCallback(() =>
                {
                    // Pauses before asking, so that a callback run at once still resumes a paused
                    // sequence. When show returns false nothing opened and no callback will come,
                    // so the step is resumed here; without that it would hang.
                    mainSequence.Pause();
                    if (!show(mainSequence.Play)) mainSequence.Play();
                });
                // The callback fires at 0.42 s, after the punch and the short interval. A slot of
                // 0.6 s keeps the next element from starting before the pause takes hold.
                duration = 0.6f;
            }
        }
        else if (_challenge.Object.ActiveSelf && tabBar?.GetChallengesButtonIcon() is { } target && target.Object.ActiveInHierarchy && _flyCups is not null)
        {
            seq.AppendCallback(() =>
            {
                if (ShowChallengesIntro is { } intro)
                {
                    // The same pause and resume contract as for the boss offer: false means no
                    // introduction opened.
                    mainSequence.Pause();
                    if (!intro(mainSequence.Play)) mainSequence.Play();
                }
                FlyCup(target, onCupFlyStarted, tabBar);
            });
            duration = 0.6f;
        }
        _sequence = seq;
        return (duration, seq);
    }

    /// <summary>
    /// Sends a copy of the cup to the tab icon over 0.4 s while the marker turns into a coloured
    /// dot. Needs a non-null _flyCups, which ShowDotAnimation checks before adding the callback.
    /// </summary>
    private void FlyCup(RectTransform target, Action onCupFlyStarted, NewTabBarScreen tabBar)
    {
        var tweens = World.Tweens;
        var copy = UiFactory.Icon(_flyCups!, "FlyingCup", UiSprites.Trophy);
        var rect = copy.RectTransform;
        rect.Place(new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, _challenge.RectTransform.SizeDelta);
        // World position, because the copy has another parent than the marker's cup and their
        // local coordinates differ.
        rect.Position = _challenge.RectTransform.Position;
        copy.Object.SetActive(false);
        var start = rect.Position;
        // Read once at take-off; the flight does not follow the icon if it moves later.
        var end = target.Position;
        // Not part of the main sequence, so pausing that one does not hold the cup in the air.
        var flight = tweens.Sequence().SetLink(Object);
        // Copy and marker change places in one callback, so the cup is not seen twice, and the
        // caller learns that the flight has begun.
        flight.InsertCallback(0.001f, () =>
        {
            copy.Object.SetActive(true);
            _challenge.Color = _challenge.Color with { A = 0f };
            _challenge.RectTransform.DOScale(0f, 0.1f);
            _dotColored.Object.SetActive(true);
            onCupFlyStarted();
        });
        // Swells to 1.5 in the first third and shrinks to 0.7 in the rest; the two parts add up to
        // the 0.4 s of the movement.
        flight.Insert(0f, rect.DOScale(1.5f, 0.1332f).SetEase(Ease.OutQuad));
        flight.Insert(0.1332f, rect.DOScale(0.7f, 0.2664f).SetEase(Ease.InQuad));
        // X slows down while Y speeds up, which bends the path into an arc: at half time the cup
        // has covered 75 percent of the way across but 25 percent of the height.
        flight.Insert(0f, tweens.To(() => rect.Position.X, x => rect.Position = rect.Position with { X = x }, end.X, 0.4f).SetEase(Ease.OutQuad));
        flight.Insert(0f, tweens.To(() => rect.Position.Y, y => rect.Position = rect.Position with { Y = y }, end.Y, 0.4f).SetEase(Ease.InQuad));
        flight.AppendCallback(() =>
        {
            copy.Object.Destroy();
            // Linked to the icon's object rather than the marker's, because the icon is what this
            // punch changes.
            target.DOPunchScale(new Vector3(-0.2f), 0.4f, 10, 1f).SetLink(target.Object);
            tabBar.UpdateButtonsStates();
        });
        _ = start;
    }

    public static MapItemBoss Create(RectTransform parent)
    {
        var root = RectTransform.Create("Marker", parent);
        root.Place(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0.5f), Vector2.Zero, new(84f, 84f));
        var marker = root.Object.AddComponent<MapItemBoss>();
        var bossBack = MapItemDot.Disc(root, "Boss", Color.FromHex("#FF4D5E"));
        // A child of the red disc, so switching _boss on or off takes the flame with it.
        var flame = UiFactory.Icon(bossBack.RectTransform, "Flame", UiSprites.Flame);
        flame.RectTransform.Stretch(12f, 12f, 12f, 12f);
        marker._boss = bossBack;
        marker._challenge = UiFactory.Icon(root, "Cup", UiSprites.Trophy, Color.FromHex("#FFC233"));
        marker._challenge.RectTransform.Stretch();
        marker._dotColored = MapItemDot.Disc(root, "DotColored", MapArt.DotColored);
        // Margins of 29 on each side of the 84 marker leave 26, the size of an ordinary dot, so
        // the marker blends into the path once its cup has flown.
        marker._dotColored.RectTransform.Stretch(29f, 29f, 29f, 29f);
        return marker;
    }
}
