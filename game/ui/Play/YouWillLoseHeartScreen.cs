using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Core.Modes;
using Mazora.Game.Play.Lives;

namespace Mazora.Game.UI.LevelPlay;

/// <summary>The confirmation before a restart (or quitting a boss level) that costs a life.</summary>
public sealed class YouWillLoseHeartScreen : BaseScreen
{
    public enum ScreenType
    {
        Restart = 0,
        Quit = 1,
    }

    public const string RestartPlace = "want_to_restart_screen";
    public const string QuitPlace = "want_to_quit_screen";

    internal RectTransform _panel = null!;
    internal TextLabel _titleText = null!;
    internal TextButtonController _loseButton = null!;
    internal Button _closeButton = null!;
    internal Sequence? _showSeq;
    private Action? _loseHandler;

    public GameData? GameData { get; set; }

    public static YouWillLoseHeartScreen Create(RectTransform parent)
    {
        var screen = UiFactory.Screen<YouWillLoseHeartScreen>(parent, "YouWillLoseHeartScreen", out var content);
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
        close.OnClick.AddListener(() => screen.Hide());
        lose.onButtonClicked += () => screen._loseHandler?.Invoke();
        return UiFactory.Ready(screen);
    }

    /// <summary>Hides the screen at once.</summary>
    public void Init() => Hide(force: true);

    public void Show(ScreenType type, Action? onLoseLifeClick)
    {
        _titleText.Text = "Are you sure?";
        _loseButton.SetText("Yes");
        _loseHandler = type == ScreenType.Restart ? () => Restart(onLoseLifeClick) : () => Quit(onLoseLifeClick);
        Show();
    }

    private void Restart(Action? onLoseLifeClick)
    {
        LifeSystemUtil.RemoveLife(RestartPlace);
        Hide();
        if (!LifeSystemUtil.CanPlay())
        {
            if ((GameData ?? GlobalData.Instance?.GetGameData()) is { } data) data.GoToGameMode(new LobbyMode(data));
            return;
        }
        onLoseLifeClick?.Invoke();
    }

    private void Quit(Action? onLoseLifeClick)
    {
        LifeSystemUtil.RemoveLife(QuitPlace);
        Hide();
        onLoseLifeClick?.Invoke();
    }

    public override void Show(bool force = false, Action? callback = null)
    {
        base.Show(force, callback);
        _showSeq?.Kill();
        if (force)
        {
            _panel.LocalScale = Vector3.One;
            return;
        }
        _showSeq = World.Tweens.Sequence().SetLink(Object);
        _showSeq.Append(_panel.DOScale(1f, _showDuration).SetEase(Ease.OutBack));
    }

    public override void Hide(bool force = false, Action? callback = null)
    {
        base.Hide(force, callback);
        if (force)
        {
            _panel.LocalScale = new Vector3(0.5f);
            return;
        }
        _showSeq = World.Tweens.Sequence().SetLink(Object);
        _showSeq.Append(_panel.DOScale(0.5f, _hideDuration).SetEase(Ease.InBack));
    }
}
