/*
 * Asks for confirmation, takes a life and then does what the caller wanted. Show stores a handler
 * chosen by the screen type and opens the window; a click on the lose button goes from the view
 * through its Presenter to OnLoseClicked, which runs that handler. The handler removes the life,
 * closes the window and runs the caller's callback, except when a restart finds that play is no
 * longer possible. The presenter knows the window only through its interface, and the view's
 * buttons do nothing until Presenter is set.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Core.Modes;
using Mazora.Game.Play.Lives;

namespace Mazora.Game.UI.LevelPlay;

/// <summary>What the lose-a-life confirmation asks of its window.</summary>
public interface IYouWillLoseHeartView
{
    bool IsShown { get; }

    void SetTexts(string title, string button);

    /// <summary>Fades in and the panel grows in.</summary>
    void Open();

    /// <summary>Fades out and the panel shrinks (at once when forced).</summary>
    void Close(bool force);
}

/// <summary>The confirmation before a restart (or quitting a boss level) that costs a life.</summary>
public sealed class YouWillLoseHeartScreen
{
    /// <summary>
    /// Picks only which handler runs; the texts are the same for both.
    /// </summary>
    public enum ScreenType
    {
        Restart = 0,
        Quit = 1,
    }

    public const string RestartPlace = "want_to_restart_screen";
    public const string QuitPlace = "want_to_quit_screen";

    private readonly IYouWillLoseHeartView _view;
    /// <summary>
    /// Null until the first Show, and a click then does nothing; each Show replaces it.
    /// </summary>
    private Action? _loseHandler;

    public YouWillLoseHeartScreen(IYouWillLoseHeartView view)
    {
        _view = view;
    }

    /// <summary>The window this presenter drives.</summary>
    internal IYouWillLoseHeartView View => _view;

    /// <summary>
    /// Optional: when null, Restart takes the data from GlobalData instead.
    /// </summary>
    public GameData? GameData { get; set; }

    public bool IsShown => _view.IsShown;

    /// <summary>Hides the screen at once.</summary>
    public void Init() => _view.Close(force: true);

    public void Show(ScreenType type, Action? onLoseLifeClick)
    {
        _view.SetTexts("Are you sure?", "Yes");
        // The callback is captured here, so the later click needs no arguments and the callback of
        // the latest Show counts.
        _loseHandler = type == ScreenType.Restart ? () => Restart(onLoseLifeClick) : () => Quit(onLoseLifeClick);
        _view.Open();
    }

    /// <summary>The lose button: the life goes and the restart or the quit runs.</summary>
    public void OnLoseClicked() => _loseHandler?.Invoke();

    /// <summary>The close cross (and back): nothing is lost.</summary>
    public void Hide() => _view.Close(force: false);

    private void Restart(Action? onLoseLifeClick)
    {
        // The life goes first, so that CanPlay below judges by what is left. If it says no, the
        // player goes to the lobby and the callback is not run.
        LifeSystemUtil.RemoveLife(RestartPlace);
        Hide();
        if (!LifeSystemUtil.CanPlay())
        {
            if ((GameData ?? GlobalData.Instance?.GetGameData()) is { } data) data.GoToGameMode(new LobbyMode(data));
            return;
        }
        onLoseLifeClick?.Invoke();
    }

    /// <summary>
    /// Runs the callback without asking CanPlay, because leaving a level needs no further life.
    /// </summary>
    private void Quit(Action? onLoseLifeClick)
    {
        LifeSystemUtil.RemoveLife(QuitPlace);
        Hide();
        onLoseLifeClick?.Invoke();
    }
}

/// <summary>The confirmation's window: the title, the heart with its -1, the lose button and the close cross.</summary>
public sealed class YouWillLoseHeartView : BaseScreen, IYouWillLoseHeartView
{
    internal RectTransform _panel = null!;
    internal TextLabel _titleText = null!;
    internal TextButtonController _loseButton = null!;
    internal Button _closeButton = null!;
    /// <summary>
    /// The scale animation last started, opening or closing; kept so that Show can stop it.
    /// </summary>
    internal Sequence? _showSeq;

    /// <summary>The presenter the buttons report to.</summary>
    public YouWillLoseHeartScreen? Presenter { get; set; }

    public static YouWillLoseHeartView Create(RectTransform parent)
    {
        var screen = UiFactory.Screen<YouWillLoseHeartView>(parent, "YouWillLoseHeartScreen", out var content);
        PlayUi.Backdrop(content);
        var panel = PlayUi.Panel(content, "Panel", new Vector2(0f, 40f), new Vector2(860f, 900f));
        var title = PlayUi.Text(panel.RectTransform, "Title", "", 90f, new Vector2(0f, 330f), new Vector2(780f, 120f));
        var heart = UiFactory.Icon(panel.RectTransform, "Heart", UiSprites.Heart);
        heart.RectTransform.At(new Vector2(0f, 90f), new Vector2(300f, 300f));
        PlayUi.Text(heart.RectTransform, "Minus", "-1", 100f, new Vector2(0f, 10f), new Vector2(220f, 160f), Color.White);
        PlayUi.Text(panel.RectTransform, "Line", "You will lose a life", 54f, new Vector2(0f, -130f), new Vector2(780f, 80f));
        var lose = UiFactory.GameButton<TextButtonController>(panel.RectTransform, "Lose", UiFactory.Red, "", fontSize: 72f);
        lose.RectTransform().At(new Vector2(0f, -300f), new Vector2(560f, 170f));
        var close = PlayUi.CloseButton(panel.RectTransform, new Vector2(370f, 390f));
        screen._panel = panel.RectTransform;
        screen._titleText = title;
        screen._loseButton = lose;
        screen._closeButton = close;
        // Presenter is read at click time, so it can be set after Create returns.
        close.OnClick.AddListener(() => screen.Presenter?.Hide());
        lose.onButtonClicked += () => screen.Presenter?.OnLoseClicked();
        return UiFactory.Ready(screen);
    }

    public void SetTexts(string title, string button)
    {
        _titleText.Text = title;
        _loseButton.SetText(button);
    }

    public void Open() => Show();

    public void Close(bool force) => Hide(force);

    /// <summary>
    /// The callback goes to the base class; the code here handles only the panel's scale.
    /// </summary>
    public override void Show(bool force = false, Action? callback = null)
    {
        base.Show(force, callback);
        // A close still running would keep shrinking the panel while this grows it.
        _showSeq?.Kill();
        if (force)
        {
            _panel.LocalScale = Vector3.One;
            return;
        }
        _showSeq = World.Tweens.Sequence().SetLink(Object);
        // Only the end scale is given, so the panel grows from its present one, which is 0.5 after
        // a finished close.
        _showSeq.Append(_panel.DOScale(1f, _showDuration).SetEase(Ease.OutBack));
    }

    public override void Hide(bool force = false, Action? callback = null)
    {
        base.Hide(force, callback);
        if (force)
        {
            // An animated close ends at the same scale, so the next animated Show starts from 0.5
            // either way.
            _panel.LocalScale = new Vector3(0.5f);
            return;
        }
        _showSeq = World.Tweens.Sequence().SetLink(Object);
        _showSeq.Append(_panel.DOScale(0.5f, _hideDuration).SetEase(Ease.InBack));
    }
}
