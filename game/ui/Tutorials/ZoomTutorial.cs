using System.Collections;
using System.Globalization;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Routines;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Play;
using Mazora.Game.Play.Boosters;
using Mazora.Game.Play.Input;
using Mazora.Game.Play.Tutorials;
using Mazora.Game.UI.Boosters;

namespace Mazora.Game.UI.Tutorials;

/// <summary>What the camera-control tutorial asks of its card.</summary>
public interface IZoomTutorialView
{
    /// <summary>Runs a timeline on the card (stopped when the card goes).</summary>
    void Run(IEnumerator routine);

    void StopRoutines();

    /// <summary>The rotate icon and the input blocker off, before a level's plan.</summary>
    void Reset();

    /// <summary>The card and its pictures on, the input blocker on, the card see-through until it fades in.</summary>
    void Prepare();

    /// <summary>The card and the input blocker off.</summary>
    void Close();

    void HideCard();
    void ShowRotateIcon(bool shown);
    void ShowPictures(bool zoom, bool rotate, bool drag);
    void ShowCheckMark(bool shown);
    void ShowContent();

    /// <summary>Fades the card in with the title and the fill at 0%.</summary>
    void ShowCard(string title);

    void FadeCard(float to, float seconds);

    /// <summary>The check mark pops, sparks burst, the content and the fill fade.</summary>
    void DoneLook();

    /// <summary>Runs the fill's percentage to the value.</summary>
    void TweenFill(float value);

    bool GestureHeld { get; }
    string Title { get; }
    string FillText { get; }
    float VisualFillValue { get; }
}

/// <summary>
/// The camera-control tutorial: on its levels a card asks the player to rotate, or to zoom in and then move
/// the puzzle, shows the progress as a percentage and blocks every other gesture and all pin taps until the
/// step is done. On the desktop the wheel zooms, a left drag rotates and a right drag moves.
/// </summary>
public sealed class ZoomTutorial
{
    public const string ZoomTitle = "Try zoom in";
    public const string DragTitle = "use two fingers to move a figure";
    public const string RotateTitle = "Try rotate";

    private readonly IZoomTutorialView _view;
    internal readonly MobileInputController? _inputController;
    public BoosterLevelLink Link { get; }
    private float _zoomDistance = 0.7f, _dragDistance = 10f, _rotateDistance = 90f;
    private float _zoomDistanceLeft, _dragDistanceLeft, _rotateDistanceLeft;
    private bool _started;

    public ZoomTutorial(IZoomTutorialView view, MobileInputController? inputController, BoosterLevelLink link)
    {
        _view = view;
        _inputController = inputController;
        Link = link;
    }

    /// <summary>The card this presenter drives.</summary>
    internal IZoomTutorialView View => _view;

    public static bool IsTutorialComplete
    {
        get => ControlTutorialRules.IsTutorialComplete;
        set => ControlTutorialRules.IsTutorialComplete = value;
    }

    public static bool IsRotateTutorialComplete
    {
        get => ControlTutorialRules.IsRotateTutorialComplete;
        set => ControlTutorialRules.IsRotateTutorialComplete = value;
    }

    public float VisualFillValue => _view.VisualFillValue;
    public string Title => _view.Title;
    public string FillText => _view.FillText;
    public float ZoomLeft => _zoomDistanceLeft;
    public float DragLeft => _dragDistanceLeft;
    public float RotateLeft => _rotateDistanceLeft;

    /// <summary>The card's first frame: both steps done switch it off; otherwise it waits for each level.</summary>
    public void OnStart()
    {
        _started = true;
        if (IsTutorialComplete && IsRotateTutorialComplete)
        {
            _view.Close();
            return;
        }
        _view.HideCard();
        Link.LevelCreated += StartTutorial;
        if (Link.HasLevel) StartTutorial();
    }

    public void OnViewDestroyed()
    {
        if (_started) Link.LevelCreated -= StartTutorial;
        Unsubscribe();
        ReleaseInput();
    }

    public void StartTutorial()
    {
        _view.Reset();
        _view.StopRoutines();
        Unsubscribe();
        ReleaseInput();
        EngineLog.Info("START TUTOR");
        int level = Link.LevelIndex() + 1;
        switch (ControlTutorialRules.PlanFor(level))
        {
            case ControlTutorialPlan.Rotate:
                EngineLog.Info("START TUTOR 3");
                _view.Prepare();
                _rotateDistance = _rotateDistanceLeft = ControlTutorialRules.RotateDistance;
                _view.ShowPictures(false, false, false);
                _view.Run(TutorRotateSequence());
                break;
            case ControlTutorialPlan.ZoomAndDrag:
                _view.Prepare();
                _zoomDistance = _zoomDistanceLeft = ControlTutorialRules.ZoomValue;
                _dragDistance = _dragDistanceLeft = ControlTutorialRules.DragDistance;
                _view.ShowPictures(false, false, false);
                _view.Run(TutorSequence());
                break;
            case ControlTutorialPlan.Deactivate:
                if (level == PlayConfig.Current.controlTutorialConfig.rotateTutorialShow) EngineLog.Info("START TUTOR 2");
                _view.Close();
                break;
        }
    }

    private bool LevelReady => Link.CurrentStage() is { IsControllBlocked: false } && !Link.StartAnimationShowing() && !Link.StartPopupShowing();

    private bool LegacyZoom => !PlayConfig.Current.zoomNewEnabled;

    private bool _blocking;

    private void Block(bool rotation, bool drag, bool zoom, bool onlyZoomIn)
    {
        _blocking = rotation || drag || zoom;
        _inputController?.SetBlockInput(rotation, drag, zoom, onlyZoomIn);
    }

    /// <summary>A sequence cut short (a new level, the component gone) never leaves the input blocked.</summary>
    private void ReleaseInput()
    {
        if (!_blocking) return;
        Block(false, false, false, false);
        DravoInput.Instance?.SetInputBlocked(false);
    }

    private IEnumerator TutorSequence()
    {
        yield return new WaitUntil(() => LevelReady);
        Block(true, true, true, true);
        DravoInput.Instance?.SetInputBlocked(true);
        _view.ShowCard(ZoomTitle);
        _view.ShowCheckMark(false);
        _view.ShowPictures(zoom: true, rotate: false, drag: false);
        yield return new WaitForSeconds(0.5f);

        Block(true, true, false, true);
        if (_inputController is not null)
        {
            _inputController.onZoomNew += Zoomed;
            _inputController.onZoom += ZoomedLegacy;
        }
        yield return new WaitWhile(() => _zoomDistanceLeft > 0f);

        bool moveStep = !LegacyZoom;
        Block(true, true, true, false);
        _view.DoneLook();
        yield return new WaitForSeconds(0.8f);
        if (moveStep)
        {
            yield return new WaitWhile(() => _view.GestureHeld);
            _view.FadeCard(0f, 0.3f);
            yield return new WaitForSeconds(0.3f);

            _view.ShowCheckMark(false);
            _view.ShowCard(DragTitle);
            _view.ShowContent();
            _view.ShowPictures(zoom: false, rotate: false, drag: true);
            yield return new WaitForSeconds(0.5f);

            Block(true, false, true, false);
            if (_inputController is not null) _inputController.onMove += Drag;
            yield return new WaitWhile(() => _dragDistanceLeft > 0f);
            _view.DoneLook();
            IsTutorialComplete = true;
            yield return new WaitForSeconds(0.8f);
        }
        else
        {
            // The older zoom scheme gives no pan with a mouse: the move card is left out.
            IsTutorialComplete = true;
        }

        _view.FadeCard(0f, 0.3f);
        Block(false, false, false, false);
        DravoInput.Instance?.SetInputBlocked(false);
        yield return new WaitForSeconds(0.3f);
        _view.Close();
    }

    private IEnumerator TutorRotateSequence()
    {
        yield return new WaitUntil(() => LevelReady);
        Block(true, true, true, true);
        DravoInput.Instance?.SetInputBlocked(true);
        _view.ShowRotateIcon(true);
        _view.ShowCard(RotateTitle);
        _view.ShowCheckMark(false);
        _view.ShowPictures(zoom: false, rotate: true, drag: false);
        yield return new WaitForSeconds(0.5f);

        Block(false, true, true, true);
        if (_inputController is not null) _inputController.onPointerDrag += Rotate;
        yield return new WaitWhile(() => _rotateDistanceLeft > 0f);

        IsRotateTutorialComplete = true;
        _view.DoneLook();
        Block(false, false, false, false);
        DravoInput.Instance?.SetInputBlocked(false);
        yield return new WaitForSeconds(0.3f);
        _view.Close();
    }

    private bool ProgressIgnored => !LevelReady;

    public void Zoomed(float amount, Vector2 centre)
    {
        if (ProgressIgnored || amount <= 0f) return;
        _zoomDistanceLeft -= amount;
        TweenFillValue((1f - _zoomDistanceLeft / _zoomDistance) * 100f);
        if (_zoomDistanceLeft <= 0f && _inputController is not null)
        {
            _inputController.onZoomNew -= Zoomed;
            _inputController.onZoom -= ZoomedLegacy;
        }
    }

    /// <summary>The older zoom scheme reports the wheel as camera distance: counted in the newer scheme's steps.</summary>
    public void ZoomedLegacy(float amount) => Zoomed(ControlTutorialRules.LegacyZoomToNew(amount), Vector2.Zero);

    public void Rotate(Vector2 position, Vector2 delta)
    {
        if (ProgressIgnored || delta.Length() <= 0f) return;
        _rotateDistanceLeft -= delta.Length();
        TweenFillValue((1f - _rotateDistanceLeft / _rotateDistance) * 100f);
        if (_rotateDistanceLeft <= 0f && _inputController is not null) _inputController.onPointerDrag -= Rotate;
    }

    public void Drag(Vector3 oldPosition, Vector3 newPosition)
    {
        if (ProgressIgnored) return;
        _dragDistanceLeft -= Vector3.Distance(oldPosition, newPosition);
        TweenFillValue((1f - _dragDistanceLeft / _dragDistance) * 100f);
        if (_dragDistanceLeft <= 0f && _inputController is not null) _inputController.onMove -= Drag;
    }

    /// <summary>The fill shows whole percents and stays at 99 until the step's check mark.</summary>
    public void TweenFillValue(float value) => _view.TweenFill(Math.Clamp(MathF.Floor(value), 0f, 99f));

    private void Unsubscribe()
    {
        if (_inputController is null) return;
        _inputController.onZoomNew -= Zoomed;
        _inputController.onZoom -= ZoomedLegacy;
        _inputController.onPointerDrag -= Rotate;
        _inputController.onMove -= Drag;
    }
}

/// <summary>The camera-control card: title, progress, gesture pictures, check mark, and the blocker of the level's widgets.</summary>
public sealed class ZoomTutorialView : Component, IZoomTutorialView
{
    internal CanvasGroup _tutorial = null!;
    internal SceneObject _checkMark = null!;
    internal CanvasGroup _content = null!;
    internal RectTransform _doneEffect = null!;
    internal TextLabel _tittle = null!;
    internal TextLabel _actionFill = null!;
    internal SceneObject _zoomHands = null!;
    internal SceneObject _rotateHands = null!;
    internal SceneObject _dragHands = null!;
    internal SceneObject _blockUI = null!;
    internal SceneObject _rotateIcon = null!;
    internal RectTransform _room = null!;
    private float _visualFillValue;
    private Tween? _fillAmountTween;

    /// <summary>The presenter this card reports its lifetime to.</summary>
    public ZoomTutorial? Presenter { get; set; }

    public float VisualFillValue => _visualFillValue;
    public string Title => _tittle.Text;
    public string FillText => _actionFill.Text;
    public bool GestureHeld => World.Input.PointerHeld || World.Input.SecondaryHeld;

    protected override void Start() => Presenter?.OnStart();

    /// <summary>
    /// The strip the level's shown widgets leave free, in window pixels; the card keeps to it, so it is no
    /// smaller than it must be where no race track shows (a short window has little room to spare).
    /// </summary>
    public Func<Mazora.Game.Pins.Cameras.ScreenBand?>? FreeBand { get; set; }

    protected override void LateUpdate()
    {
        if (FreeBand?.Invoke() is not { } band || Transform is not RectTransform root || root.Canvas is not { ScaleFactor: > 0f } canvas) return;
        var bounds = ScreenFrame.Of(root, World.Input.ScreenSize.Y).Bounds(root.Rect);
        float top = (band.Top - bounds.YMin) / canvas.ScaleFactor + CardMargin;
        float bottom = (bounds.YMax - band.Bottom) / canvas.ScaleFactor + CardMargin;
        // Widgets that leave no strip at all keep the room the level's layout was made with.
        if (bounds.Height / canvas.ScaleFactor - top - bottom < 60f) (top, bottom) = (CardRoomTop, CardRoomBottom);
        if (MathF.Abs(_room.OffsetMax.Y + top) > 0.5f || MathF.Abs(_room.OffsetMin.Y - bottom) > 0.5f) _room.Stretch(0f, 0f, top, bottom);
    }

    /// <summary>Canvas units kept between the card and the widgets above and below it.</summary>
    private const float CardMargin = 20f;

    protected override void OnDestroy() => Presenter?.OnViewDestroyed();

    public void Run(IEnumerator routine) => StartRoutine(routine);

    public void StopRoutines() => StopAllRoutines();

    public void Prepare()
    {
        _blockUI.SetActive(true);
        Object.SetActive(true);
        _tutorial.Alpha = 0f;
        _content.Alpha = 1f;
    }

    public void Close()
    {
        Object.SetActive(false);
        _blockUI.SetActive(false);
    }

    public void Reset()
    {
        _rotateIcon.SetActive(false);
        _blockUI.SetActive(false);
    }

    public void HideCard() => _tutorial.Alpha = 0f;

    public void ShowRotateIcon(bool shown) => _rotateIcon.SetActive(shown);

    public void ShowPictures(bool zoom, bool rotate, bool drag)
    {
        _zoomHands.SetActive(zoom);
        _rotateHands.SetActive(rotate);
        _dragHands.SetActive(drag);
    }

    public void ShowCheckMark(bool shown) => _checkMark.SetActive(shown);

    public void ShowContent() => _content.Alpha = 1f;

    public void ShowCard(string title)
    {
        Fade(_tutorial, 1f, 0.5f);
        _tittle.Text = title;
        _actionFill.Text = "0%";
        _visualFillValue = 0f;
        _actionFill.Transform.LocalScale = Vector3.One;
    }

    public void FadeCard(float to, float seconds) => Fade(_tutorial, to, seconds);

    public void DoneLook()
    {
        _checkMark.SetActive(true);
        Fade(_content, 0f, 0.5f);
        _checkMark.Transform.LocalScale = Vector3.Zero;
        _checkMark.Transform.DOScale(1f, 0.3f).SetEase(Ease.OutBounce).SetLink(_checkMark);
        Sparks.Burst(_doneEffect, Vector2.Zero, UiFactory.Green, 14, 220f);
        _actionFill.Transform.DOScale(0f, 0.1f).SetLink(_actionFill.Object);
    }

    public void TweenFill(float value)
    {
        _fillAmountTween?.Kill();
        _fillAmountTween = World.Tweens.To(() => _visualFillValue, x =>
        {
            _visualFillValue = x;
            _actionFill.Text = MathF.Round(x).ToString("0", CultureInfo.InvariantCulture) + "%";
        }, value, 0.1f).SetEase(Ease.Linear).SetLink(_actionFill.Object);
    }

    private void Fade(CanvasGroup group, float to, float seconds) =>
        World.Tweens.To(() => group.Alpha, v => group.Alpha = v, to, seconds).SetLink(group.Object);

    /// <summary>Canvas units kept clear above the card (the level's counters and the race track) and below it (the boosters).</summary>
    public const float CardRoomTop = 620f, CardRoomBottom = 470f;

    /// <summary>The card under the level's counters with its gesture pictures drawn for the mouse.</summary>
    public static ZoomTutorialView Create(RectTransform canvas, SceneObject blockUi)
    {
        var root = RectTransform.Create("ZoomTutorial", canvas);
        root.Stretch();
        // the card's room is measured from the booster buttons, which keep the banner's room below them
        root.Object.AddComponent<SafeArea.UnderBannerInset>();
        var tutorial = root.Object.AddComponent<ZoomTutorialView>();
        tutorial._blockUI = blockUi;
        // The card sits below the top bar, the moves and target counters and the race track, and above the
        // booster buttons, shrunk to the room between them in a short window.
        var room = RectTransform.Create("CardRoom", root);
        room.Stretch(0f, 0f, CardRoomTop, CardRoomBottom);
        tutorial._room = room;
        // The rotate picture stands at the foot of the room, behind the card where the room is short.
        var rotate = UiFactory.Icon(room, "RotateIcon", UiSprites.Rotate3D, Color.White);
        rotate.RectTransform.Place(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), new(0f, 10f), new(260f, 260f));
        tutorial._rotateIcon = rotate.Object;
        tutorial._rotateIcon.SetActive(false);
        var card = UiFactory.Image(room, "Card", new Color(1f, 1f, 1f, 0.94f));
        card.Sprite = UiSprites.Panel;
        card.Type = ImageType.Sliced;
        card.RaycastTarget = false;
        card.RectTransform.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 1f), Vector2.Zero, new(900f, 420f));
        card.Object.AddComponent<ScaleToFit>();
        tutorial._tutorial = card.Object.AddComponent<CanvasGroup>();
        tutorial._tutorial.BlocksRaycasts = false;
        var content = RectTransform.Create("Content", card.RectTransform);
        content.Stretch();
        tutorial._content = content.Object.AddComponent<CanvasGroup>();
        tutorial._tittle = UiFactory.Label(content, "Title", ZoomTutorial.RotateTitle, 60f, UiFactory.Navy);
        tutorial._tittle.RectTransform.Place(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, -30f), new(-60f, 90f));
        tutorial._tittle.AutoSize = true;
        tutorial._tittle.FontSizeMin = 36f;
        tutorial._tittle.FontSizeMax = 60f;
        tutorial._actionFill = UiFactory.Label(card.RectTransform, "Fill", "0%", 84f, UiFactory.Green);
        tutorial._actionFill.RectTransform.Place(new(1f, 0f), new(1f, 0f), new(1f, 0f), new(-50f, 40f), new(240f, 120f));
        tutorial._zoomHands = Gesture(content, "ZoomHands", "wheel", new Vector2(0f, -18f), wheel: true);
        tutorial._rotateHands = Gesture(content, "RotateHands", "left drag", new Vector2(-60f, 0f), wheel: false);
        tutorial._dragHands = Gesture(content, "DragHands", "right drag", new Vector2(60f, 0f), wheel: false);
        var check = UiFactory.Icon(card.RectTransform, "CheckMark", UiSprites.Check, UiFactory.Green);
        check.RectTransform.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0f, -20f), new(220f, 220f));
        tutorial._checkMark = check.Object;
        tutorial._checkMark.SetActive(false);
        tutorial._doneEffect = check.RectTransform;
        return tutorial;
    }

    /// <summary>A mouse with the button or wheel that does the gesture lit, and an arrow of the motion.</summary>
    private static SceneObject Gesture(RectTransform parent, string name, string caption, Vector2 arrow, bool wheel)
    {
        var root = RectTransform.Create(name, parent);
        root.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(-120f, -50f), new(220f, 220f));
        var mouse = UiFactory.Icon(root, "Mouse", UiSprites.Mouse, UiFactory.Navy);
        mouse.RectTransform.Stretch();
        var lit = UiFactory.Image(root, "Lit", UiFactory.Amber);
        lit.RaycastTarget = false;
        lit.CornerRadius = 8f;
        var at = wheel ? new Vector2(0f, 52f) : new Vector2(arrow.X < 0f ? -24f : 24f, 58f);
        lit.RectTransform.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), at, wheel ? new(14f, 34f) : new(30f, 40f));
        var motion = UiFactory.Icon(root, "Motion", wheel ? UiSprites.ZoomIn : arrow.X < 0f ? UiSprites.Restart : UiSprites.Move, UiFactory.Blue);
        motion.RectTransform.Place(new(1f, 0.5f), new(1f, 0.5f), new(0f, 0.5f), new(20f, 0f), new(150f, 150f));
        var label = UiFactory.Label(root, "Caption", caption, 40f, UiFactory.Navy);
        label.RectTransform.Place(new(1f, 0.5f), new(1f, 0.5f), new(0f, 0.5f), new(190f, 0f), new(260f, 80f));
        return root.Object;
    }
}
