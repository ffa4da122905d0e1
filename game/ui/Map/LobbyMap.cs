using System.Collections;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Core.Config;
using Mazora.Game.Play;
using Mazora.Game.UI.Lobby;

namespace Mazora.Game.UI.Map;

/// <summary>What the map needs of the lobby around it during the step to the next level.</summary>
public interface ILobbyControl
{
    void LockControl();
    void UnlockControl();
    void ShinePlayButton();
}

/// <summary>The catalogue's difficulties and no boss or challenge marker: the map without the live-ops features.</summary>
public class CatalogueMapRules : IMapRules
{
    public LevelDifficultyType DifficultyOf(int levelNumber) =>
        levelNumber < 1 ? LevelDifficultyType.Normal : LevelsConfigs.GetRemoteLevelNameSimple(levelNumber - 1).LevelDifficultyType;

    public virtual bool HasBossLevelOfferLobbyNext(int levelNumber) => false;

    public virtual bool HasChallengeLevel(int levelNumber) => false;
}

/// <summary>What the map presenter asks of its scroll view.</summary>
public interface ILobbyMapView
{
    /// <summary>Makes the path's nodes, dots and markers for the level; the markers' pop-ups go through the given calls.</summary>
    void Build(MapLayout layout, int level, Func<Action, bool>? showBossOffer, Func<Action, bool>? showChallengesIntro);

    /// <summary>0 shows the content's bottom, 1 its top.</summary>
    float ScrollPosition { get; set; }

    /// <summary>The scroll position that rests the current node (or, before the step, the previous one) in view.</summary>
    float RestPosition(bool previous);

    /// <summary>Plays the step from the previous node to the current one; reports to the presenter as it goes.</summary>
    void PlayTransition(NewTabBarScreen? tabBar);

    /// <summary>Scrolls to the position in 0.6 s and calls back.</summary>
    void ScrollTo(float position, Action onDone);
}

/// <summary>
/// The lobby's middle page: the path of levels around the current one in a vertical scroll view. Right after
/// a won level it plays the step from the previous node to the current one (at most once per win, never for
/// level 1); otherwise it rests on the current node and runs the lobby's pop-up chain.
/// </summary>
public sealed class LobbyMap
{
    private readonly ILobbyMapView _view;
    private ILobbyControl? _lobby;

    public LobbyMap(ILobbyMapView view) => _view = view;

    /// <summary>The scroll view this presenter drives.</summary>
    internal ILobbyMapView View => _view;

    public IMapRules Rules { get; set; } = new CatalogueMapRules();

    /// <summary>The forced fortune wheel: whether it is due, and how to show it (the callback runs on close). Null: none in the game.</summary>
    public Func<bool>? WheelIsNeedToForceShow { get; set; }
    public Action<Action>? ShowFortuneWheel { get; set; }

    /// <summary>Opens the boss offer of the next level or the challenges introduction when one is due. Null: passed over.</summary>
    public Action? CheckAndShowGameModeOffers { get; set; }

    /// <summary>The markers' pop-ups during the step (null: passed over, the step plays on).</summary>
    public Func<Action, bool>? ShowBossOffer { get; set; }
    public Func<Action, bool>? ShowChallengesIntro { get; set; }

    public MapLayout Layout { get; private set; } = null!;
    public float normPos1;
    public bool TransitionRunning { get; private set; }

    public void Init(ILobbyControl lobby, NewTabBarScreen? tabBar)
    {
        _lobby = lobby;
        int level = LevelData.GetLevelNumber() + 1;
        Build(level);
        normPos1 = _view.RestPosition(previous: false);

        if (level >= 2 && GameLogicUtil.ShouldShowLobbyLevelTransition)
        {
            lobby.LockControl();
            GameLogicUtil.ShouldShowLobbyLevelTransition = false;
            _view.ScrollPosition = _view.RestPosition(previous: true);
            TransitionRunning = true;
            _view.PlayTransition(tabBar);
            return;
        }
        _view.ScrollPosition = normPos1;
        if (WheelIsNeedToForceShow?.Invoke() == true && ShowFortuneWheel is { } wheel) wheel(() => CheckAndShowGameModeOffers?.Invoke());
        else CheckAndShowGameModeOffers?.Invoke();
    }

    /// <summary>Lays the path out for the level and has the view make its nodes, dots and markers.</summary>
    public void Build(int level)
    {
        Layout = MapLayout.Build(level, Rules);
        _view.Build(Layout, level, ShowBossOffer, ShowChallengesIntro);
    }

    /// <summary>The step's current node has shown: a forced wheel comes first, then <paramref name="goOn"/>.</summary>
    public void OnTransitionReady(Action goOn)
    {
        if (WheelIsNeedToForceShow?.Invoke() == true && ShowFortuneWheel is { } wheel) wheel(goOn);
        else goOn();
    }

    /// <summary>The step reached the current node: the map scrolls to rest, the input comes back, the play button shines.</summary>
    public void OnCurrentShown()
    {
        _view.ScrollTo(normPos1, () =>
        {
            TransitionRunning = false;
            _lobby?.ShinePlayButton();
        });
        _lobby?.UnlockControl();
    }
}

/// <summary>The map's scroll view: the nodes, dots and markers of the path, the step's animation and the wheel's scroll.</summary>
public sealed class LobbyMapView : UiBehaviour, ILobbyMapView
{
    internal ScrollRect _scrollRect = null!;
    internal RectTransform _contentRectTransform = null!;
    internal RectTransform? _flyCups;

    /// <summary>The presenter this view reports the step to.</summary>
    public LobbyMap? Presenter { get; set; }

    public MapLayout Layout { get; private set; } = null!;
    public MapItemLevel CurrentNode { get; private set; } = null!;
    public MapItemLevel? PreviousNode { get; private set; }
    public List<IDotAnimation> dots = [];
    public List<RectTransform> upperItems = [];
    public List<MapItemLevel> Nodes { get; } = [];
    public Sequence? MainSequence { get; private set; }

    /// <summary>The scroll range: the content's height less the viewport's.</summary>
    public float ScrollRange => MathF.Max(0f, _contentRectTransform.SizeDelta.Y - ViewportHeight);

    private float ViewportHeight => (_scrollRect.Viewport ?? _scrollRect.RectTransform).Rect.Height;

    public float ScrollPosition
    {
        get => ScrollRange > 0f ? Math.Clamp(-_contentRectTransform.AnchoredPosition.Y / ScrollRange, 0f, 1f) : 0f;
        set => _contentRectTransform.AnchoredPosition = new Vector2(_contentRectTransform.AnchoredPosition.X, -value * ScrollRange);
    }

    public float RestPosition(bool previous) =>
        ScrollRange == 0f ? 0f : MapLayout.ScrollPosition(_contentRectTransform.SizeDelta.Y, ViewportHeight, Layout.RestOffset(previous));

    public void Build(MapLayout layout, int level, Func<Action, bool>? showBossOffer, Func<Action, bool>? showChallengesIntro)
    {
        UiSystem.Of(World).UpdateLayout(); // the viewport's size is needed before the first frame lays it out
        foreach (var child in _contentRectTransform.Children.ToList()) child.Object.Destroy();
        Nodes.Clear();
        dots.Clear();
        upperItems.Clear();
        PreviousNode = null;
        Layout = layout;
        foreach (var e in Layout.Elements)
        {
            RectTransform rect;
            switch (e.Kind)
            {
                case MapElementKind.Node:
                    var node = MapItemLevel.Create(_contentRectTransform);
                    node.Object.Name = "Level " + e.Level.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    node.Init(level, e.Level, e.Difficulty, hasPrize: false);
                    Nodes.Add(node);
                    if (ReferenceEquals(e, Layout.Current)) CurrentNode = node;
                    if (ReferenceEquals(e, Layout.Previous)) PreviousNode = node;
                    rect = node.RectTransform;
                    break;
                case MapElementKind.Dot:
                    var dot = MapItemDot.Create(_contentRectTransform);
                    dot.Init(e.Colored);
                    rect = dot.RectTransform;
                    rect.SetAsFirstSibling();
                    if (Layout.GapBelow.Contains(e)) dots.Add(dot);
                    break;
                default:
                    var marker = MapItemBoss.Create(_contentRectTransform);
                    marker.Init(e.Boss, e.Challenge, e.Below, _flyCups);
                    marker.ShowBossOffer = showBossOffer;
                    marker.ShowChallengesIntro = showChallengesIntro;
                    rect = marker.RectTransform;
                    rect.SetAsFirstSibling();
                    if (Layout.GapBelow.Contains(e)) dots.Add(marker);
                    break;
            }
            rect.AnchoredPosition = new Vector2(0f, e.Y);
            if (Layout.Upper.Contains(e)) upperItems.Add(rect);
        }
        // Upper was filled in element order; keep the layout's order (current node, above, then the gap below).
        upperItems = [.. Layout.Upper.Select(e => upperItems.First(r => r.AnchoredPosition.Y == e.Y))];
        _contentRectTransform.SizeDelta = new Vector2(_contentRectTransform.SizeDelta.X, ViewportHeight + MapLayout.ExtraContentHeight);
    }

    public void PlayTransition(NewTabBarScreen? tabBar)
    {
        PreviousNode?.InitPrevAnimation();
        StartRoutine(Transition(tabBar));
    }

    private IEnumerator Transition(NewTabBarScreen? tabBar)
    {
        yield return null;
        CurrentNode.InitCurrentAnimation();
        bool goOn = false;
        if (Presenter is { } presenter) presenter.OnTransitionReady(() => goOn = true);
        else goOn = true;
        while (!goOn) yield return null;
        var tweens = World.Tweens;
        var main = tweens.Sequence().SetLink(Object);
        MainSequence = main;
        var prev = PreviousNode;
        main.InsertCallback(0.1f, () => prev?.ShowPrevAnimation());
        dots.Reverse();
        upperItems.Reverse();
        float at = 0.6f;
        foreach (var dot in dots)
        {
            dot.InitDotAnimation();
            var (duration, sequence) = dot.ShowDotAnimation(OnCupFlyStarted, main, tabBar);
            main.Insert(at, sequence);
            at += duration;
        }
        main.InsertCallback(at, () => CurrentNode.ShowCurrentAnimation(() => Presenter?.OnCurrentShown()));
    }

    public void ScrollTo(float position, Action onDone) =>
        World.Tweens.To(() => ScrollPosition, v => ScrollPosition = v, position, 0.6f)
            .SetEase(Ease.OutCubic)
            .SetLink(Object)
            .OnComplete(onDone);

    private void OnCupFlyStarted()
    {
        var tweens = World.Tweens;
        void Step(Action? then)
        {
            if (upperItems.Count == 0) return;
            upperItems.RemoveAt(0);
            var seq = tweens.Sequence().SetLink(Object);
            foreach (var rect in upperItems)
            {
                var r = rect;
                float target = r.AnchoredPosition.Y - 30f;
                seq.Join(tweens.To(() => r.AnchoredPosition.Y, y => r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, y), target, 0.3f));
            }
            if (then is not null) seq.OnComplete(then);
        }
        Step(() => Step(null));
    }

    /// <summary>The wheel over the map scrolls it (the desktop's stand-in for a swipe).</summary>
    protected override void Update()
    {
        float wheel = World.Input.Wheel;
        if (wheel == 0f || Presenter?.TransitionRunning == true || !Object.ActiveInHierarchy) return;
        var view = _scrollRect.Viewport ?? _scrollRect.RectTransform;
        if (!view.ContainsScreenPoint(World.Input.PointerPosition)) return;
        float range = ScrollRange;
        if (range <= 0f) return;
        ScrollPosition = Math.Clamp(ScrollPosition + wheel * 120f / range, 0f, 1f);
    }
}
