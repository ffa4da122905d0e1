using System.Collections;
using System.Globalization;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Routines;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Core.Config;
using Mazora.Game.Play.Flow;

namespace Mazora.Game.UI.LevelPlay;

/// <summary>What the target-intro presenter asks of its card.</summary>
public interface ITargetIntroduceView
{
    /// <summary>Whether the card shows in the game scene (where a timed boss level holds still meanwhile).</summary>
    bool InGameScene { get; }

    /// <summary>The card at its start, with the stars to collect and the limit (moves or time) in words.</summary>
    void Open(int count, bool moves, string limit);

    /// <summary>Runs the card's flow on its routines, stopping any that ran.</summary>
    void RunFlow(IEnumerator flow);

    void ScaleIn();

    /// <summary>The backdrop fades and the stars fly into the target counter.</summary>
    void FlyToTarget();

    /// <summary>The counter fades in (then <paramref name="shown"/>) and the card goes.</summary>
    void Land(Action shown);
}

/// <summary>
/// The intro of a target level: a card with the number of stars to collect and the level's limit (moves or
/// time) holds for two seconds in the middle of the screen, then flies into the target counter, which fades in
/// as it arrives. In the game scene it holds a timed boss level still meanwhile.
/// </summary>
public sealed class TargetInroduce
{
    private readonly ITargetIntroduceView _view;

    public TargetInroduce(ITargetIntroduceView view)
    {
        _view = view;
    }

    /// <summary>The card this presenter drives.</summary>
    internal ITargetIntroduceView View => _view;

    public void ShowIntorduce(int count, DravoLevelConfig levelInfo)
    {
        if (_view.InGameScene) LiveOpsLinks.Current.BossLevelPaused();
        bool moves = levelInfo.LevelMode == DravoLevelConfig.LevelModeType.Moves;
        _view.Open(count, moves, moves ? $"in {levelInfo.moves.ToString(CultureInfo.InvariantCulture)} moves" : GetTimeStr(levelInfo.time));
        _view.RunFlow(Animate());
    }

    /// <summary>Seconds as minutes and seconds ("01:30").</summary>
    public static string GetTimeStr(int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", Math.Max(0, seconds) / 60, Math.Max(0, seconds) % 60);

    private IEnumerator Animate()
    {
        _view.ScaleIn();
        yield return new WaitForSeconds(2f);
        _view.FlyToTarget();
        yield return new WaitForSeconds(0.7f);
        bool inGame = _view.InGameScene;
        _view.Land(() =>
        {
            if (inGame) LiveOpsLinks.Current.BossLevelUnpaused();
        });
    }
}

/// <summary>The target intro's card: the stars and their count that fly to the counter, and the limit under the title.</summary>
public sealed class TargetIntroduceView : Component, ITargetIntroduceView
{
    internal TextLabel _count = null!;
    internal RectTransform _targetTransform = null!;
    internal RectTransform _introduceObject = null!;
    internal CanvasGroup _subLayer = null!;
    internal RectTransform _startPosition = null!;
    internal RectTransform _introduceLayoutAnchor = null!;
    internal CanvasGroup _targetCanvas = null!;
    internal CanvasGroup _flyTargetCanvas = null!;
    internal SceneObject _movesLimitRoot = null!;
    internal SceneObject _timeLimitRoot = null!;
    internal CanvasGroup _limitGroup = null!;
    internal TextLabel _movesLimitText = null!;
    internal TextLabel _timeLimitText = null!;

    /// <summary>Builds the intro, hidden, over <paramref name="parent"/>; it flies to <paramref name="target"/> (whose group it fades in).</summary>
    public static TargetIntroduceView Create(RectTransform parent, RectTransform target, CanvasGroup targetCanvas)
    {
        var root = RectTransform.Create("TargetInroduce", parent);
        root.Stretch();
        var sub = PlayUi.Backdrop(root, 0.55f);
        var start = RectTransform.Create("Start", root);
        start.At(new Vector2(0f, 60f), new Vector2(10f, 10f));
        var anchor = RectTransform.Create("Layout", root);
        anchor.At(new Vector2(0f, 60f), new Vector2(640f, 560f));
        var card = PlayUi.Panel(anchor, "Card", Vector2.Zero, new Vector2(640f, 560f));
        card.RaycastTarget = false;
        var fly = RectTransform.Create("Fly", root);
        fly.At(new Vector2(0f, 120f), new Vector2(300f, 200f));
        var flyGroup = fly.Object.AddComponent<CanvasGroup>();
        var star = UiFactory.Icon(fly, "Star", UiSprites.Star);
        star.RectTransform.Place(new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), Vector2.Zero, new Vector2(180f, 180f));
        var count = UiFactory.Label(fly, "Count", "0", 130f, UiFactory.Navy);
        count.RectTransform.Stretch(180f, 0f, 0f, 0f);
        var title = PlayUi.Text(card.RectTransform, "Title", "Collect the stars", 64f, new Vector2(0f, 200f), new Vector2(600f, 90f));
        _ = title;
        var limit = RectTransform.Create("Limit", card.RectTransform);
        limit.At(new Vector2(0f, -190f), new Vector2(560f, 100f));
        var limitGroup = limit.Object.AddComponent<CanvasGroup>();
        var moves = RectTransform.Create("Moves", limit);
        moves.Stretch();
        var movesText = PlayUi.Text(moves, "Text", "", 60f, Vector2.Zero, new Vector2(560f, 100f));
        var time = RectTransform.Create("Time", limit);
        time.Stretch();
        var clock = UiFactory.Icon(time, "Clock", UiSprites.Clock, UiFactory.Navy);
        clock.RectTransform.At(new Vector2(-150f, 0f), new Vector2(80f, 80f));
        var timeText = PlayUi.Text(time, "Text", "", 64f, new Vector2(40f, 0f), new Vector2(300f, 100f));

        var intro = root.Object.AddComponent<TargetIntroduceView>();
        intro._count = count;
        intro._targetTransform = target;
        intro._introduceObject = fly;
        intro._subLayer = sub;
        intro._startPosition = start;
        intro._introduceLayoutAnchor = anchor;
        intro._targetCanvas = targetCanvas;
        intro._flyTargetCanvas = flyGroup;
        intro._movesLimitRoot = moves.Object;
        intro._timeLimitRoot = time.Object;
        intro._limitGroup = limitGroup;
        intro._movesLimitText = movesText;
        intro._timeLimitText = timeText;
        root.Object.SetActive(false);
        return intro;
    }

    public bool InGameScene => World.Scenes.ActiveScene.Name == Core.Modes.Scenes.GAME;

    public void Open(int count, bool moves, string limit)
    {
        _movesLimitRoot.SetActive(moves);
        _timeLimitRoot.SetActive(!moves);
        if (moves) _movesLimitText.Text = limit;
        else _timeLimitText.Text = limit;
        _flyTargetCanvas.Alpha = 1f;
        _targetCanvas.Alpha = 0f;
        _count.Text = PlayUi.Num(count);
        _subLayer.Alpha = 1f;
        _limitGroup.Alpha = 1f;
        _limitGroup.Transform.LocalScale = Vector3.One;
        _introduceLayoutAnchor.LocalScale = Vector3.Zero;
        _introduceObject.LocalScale = _startPosition.LocalScale;
        _introduceObject.Position = _startPosition.Position;
        Object.SetActive(true);
    }

    public void RunFlow(IEnumerator flow)
    {
        StopAllRoutines();
        StartRoutine(flow);
    }

    public void ScaleIn()
    {
        _introduceLayoutAnchor.DOScale(1f, 0.5f);
        _introduceObject.DOScale(1f, 0.5f);
    }

    public void FlyToTarget()
    {
        _subLayer.Fade(0f, 0.5f);
        _introduceObject.DOMove(_targetTransform.Position, 0.7f).SetEase(Ease.InCubic);
        _introduceObject.DOScale(_targetTransform.LocalScale * 0.45f, 0.4f).SetDelay(0.3f);
        _introduceLayoutAnchor.DOScale(0f, 0.4f).SetDelay(0.3f);
        _flyTargetCanvas.Fade(0f, 0.1f).SetDelay(0.6f);
        _limitGroup.Fade(0f, 0.5f);
    }

    public void Land(Action shown)
    {
        _targetCanvas.Fade(1f, 0.5f).OnComplete(shown);
        Object.SetActive(false);
    }
}
