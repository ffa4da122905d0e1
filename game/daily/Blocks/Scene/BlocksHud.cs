/*
 * Builds the blocks level's overlay in code: a home button and a title at the top, a moves counter
 * below them, and a notice line across the middle that starts empty. Create wires the home button
 * and leaves the counter hidden until SetMovesWidgetEnabled(true); its text can be updated while
 * it is hidden. The other public methods only push text in, and the home button leaves the level
 * through the current game mode.
 */
using System.Globalization;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Core.Modes;
using Mazora.Game.UI;

namespace Mazora.Game.Daily.Blocks;

/// <summary>The top bar of the blocks scene: the way back, the day, and the moves counter.</summary>
public sealed class BlocksHud : Component
{
    private TextLabel _title = null!;
    private TextLabel _moves = null!;
    private SceneObject _movesWidget = null!;
    private TextLabel _notice = null!;

    private static GameData? GameData() => GlobalData.Instance?.GetGameData();

    public string MovesText => _moves.Text;
    public bool MovesShown => _movesWidget.ActiveSelf;

    public static BlocksHud Create(RectTransform parent)
    {
        var root = RectTransform.Create("BlocksHud", parent);
        root.Stretch();
        var hud = root.Object.AddComponent<BlocksHud>();
        var back = UiFactory.GameButton<DefaultButtonController>(root, "BackButton", UiFactory.Blue, icon: UiSprites.Home);
        back.RectTransform().Place(new(0f, 1f), new(0f, 1f), new(0f, 1f), new(30f, -40f), new(140f, 140f));
        back.onButtonClicked += hud.Back;
        hud._title = UiFactory.Label(root, "Title", "Daily puzzle", 64f, Color.White);
        hud._title.OutlineWidth = 4f;
        hud._title.OutlineColor = UiFactory.Navy;
        hud._title.RectTransform.Place(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, -50f), new(-400f, 90f));
        var widget = UiFactory.Image(root, "MovesWidget", new Color(1f, 1f, 1f, 0.9f));
        widget.CornerRadius = 50f;
        widget.RaycastTarget = false;
        widget.RectTransform.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 1f), new(0f, -150f), new(360f, 110f));
        hud._movesWidget = widget.Object;
        hud._moves = UiFactory.Label(widget.RectTransform, "Count", "", 64f, UiFactory.Navy);
        hud._moves.RectTransform.Stretch();
        hud._notice = UiFactory.Label(root, "Notice", "", 56f, Color.White);
        hud._notice.OutlineWidth = 4f;
        hud._notice.OutlineColor = UiFactory.Navy;
        hud._notice.Wrap = true;
        hud._notice.RectTransform.Place(new(0f, 0.5f), new(1f, 0.5f), new(0.5f, 0.5f), new(0f, 100f), new(-120f, 300f));
        widget.Object.SetActive(false);
        return hud;
    }

    public void SetTitle(string title) => _title.Text = title;

    public void SetMovesWidgetEnabled(bool enabled) => _movesWidget.SetActive(enabled);

    /// <summary>
    /// The invariant culture keeps the digits the same in every locale, so 12 reads "Moves 12". The
    /// two arguments have the shape of MovesCounter.OnMovesLeftChanged, where true means moves were
    /// added, so added moves punch the widget and spent ones just change the text.
    /// </summary>
    public void UpdateMovesLeft(int count, bool tweenValue)
    {
        _moves.Text = "Moves " + count.ToString(CultureInfo.InvariantCulture);
        if (!tweenValue) return;
        var t = _movesWidget.Transform;
        // Finishes a punch that is still running, which puts the scale back to rest. Without it a
        // second punch would start from a half-grown widget and settle at that size.
        t.DOKill(complete: true);
        t.DOPunchScale(new System.Numerics.Vector3(0.25f), 0.4f).SetLink(_movesWidget);
    }

    /// <summary>A line over the scene when no level could start, with the back button as the way out.</summary>
    public void ShowNotice(string text) => _notice.Text = text + "\nTap the home button to go back.";

    /// <summary>
    /// Hands a daily level to its mode's OnLevelRestart and otherwise switches to a new NormalMode;
    /// without game data the press does nothing. It takes no life itself, unlike giving up on the
    /// continue screen.
    /// </summary>
    private void Back()
    {
        var data = GameData();
        if (data?.CurrentGameMode is DailyMode daily) daily.OnLevelRestart();
        else data?.GoToGameMode(new NormalMode(data));
    }
}
