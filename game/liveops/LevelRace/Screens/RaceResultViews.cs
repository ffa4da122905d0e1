/*
 * Builds and drives two race windows in code: the standings after a race level and the result at
 * the end of the race. Neither view decides anything about the race: a presenter calls it through
 * its interface, and button presses go back through the Presenter property, which closes the
 * window in turn. Create has to run first, since it fills the fields that the other methods use.
 * The standings then go through Open, the row setters and FadeInTable, while the result goes
 * through Open, Setup and a Pop for each part.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Core.Data;
using Mazora.Game.LiveOps.Common;
using Mazora.Game.UI;

namespace Mazora.Game.LiveOps.LevelRace.Screens;

/// <summary>One row of the standings: background, flag with place badge, name, progress bar, prize.</summary>
public sealed class LevelRaceRatingItem : Component
{
    /// <summary>
    /// Indexed by 0-based place; Create reads one entry for each of the five badges, so the two
    /// counts must stay in step.
    /// </summary>
    private static readonly Color[] PlaceColors =
        [Color.FromHex("#FFC233"), Color.FromHex("#C0C8D8"), Color.FromHex("#D08C4A"), Color.FromHex("#7E8FAD"), Color.FromHex("#7E8FAD")];

    internal Image _backEnemy = null!, _backPlayer = null!;
    internal TextLabel _nameText = null!, _rewardText = null!;
    internal Image _progressLine = null!, _coinImage = null!, _finishImage = null!;
    internal RaceFlag _flag = null!;
    /// <summary>
    /// All five badges lie on the same spot of the flag, and scale alone decides which one is seen.
    /// </summary>
    internal Image[] _placeImages = [];
    /// <summary>
    /// Kept so that a new place or the closing of the window can stop a badge that is still waiting
    /// or growing.
    /// </summary>
    private Tween? _placeSeq;

    /// <summary>
    /// The index only names the object. Rows start on top of one another at y 0 until SetRowY
    /// spreads them out.
    /// </summary>
    public static LevelRaceRatingItem Create(RectTransform table, int index)
    {
        var root = RectTransform.Create("Row" + index, table).At(0f, 0f, 900f, 116f);
        var row = root.Object.AddComponent<LevelRaceRatingItem>();
        row._backEnemy = UiFactory.Image(root, "BackEnemy", Color.FromHex("#E9F1FB"));
        row._backEnemy.CornerRadius = 24f;
        row._backEnemy.RectTransform.Stretch();
        row._backPlayer = UiFactory.Image(root, "BackPlayer", Color.FromHex("#FFE8A3"));
        row._backPlayer.CornerRadius = 24f;
        row._backPlayer.RectTransform.Stretch();
        row._flag = RaceFlag.Create(root, "Flag", 110f, 84f);
        row._flag.RectTransform().AnchoredPosition = new Vector2(-370f, 0f);
        row._placeImages = new Image[5];
        for (int i = 0; i < 5; i++)
        {
            var badge = UiFactory.Image(row._flag.RectTransform(), "Place" + i, PlaceColors[i]);
            badge.CornerRadius = 24f;
            badge.RectTransform.At(-50f, 36f, 48f, 48f);
            // Places count from 0 but the badge reads one higher, so place 0 shows "1".
            var n = UiFactory.Label(badge.RectTransform, "N", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 32f, Color.White);
            n.RectTransform.Stretch();
            row._placeImages[i] = badge;
        }
        row._nameText = UiFactory.Label(root, "Name", "", 40f, UiFactory.Navy);
        row._nameText.RectTransform.At(-150f, 24f, 280f, 50f);
        row._progressLine = UiFactory.ProgressTrack(root, "Progress", new Vector2(-50f, -28f), new Vector2(480f, 26f));
        row._finishImage = UiFactory.Icon(root, "Finish", UiSprites.Check, UiFactory.Green);
        row._finishImage.RectTransform.At(225f, -28f, 50f, 50f);
        row._coinImage = UiFactory.Icon(root, "Coin", UiSprites.Coin);
        row._coinImage.RectTransform.At(300f, 0f, 70f, 70f);
        row._rewardText = UiFactory.Label(root, "Reward", "", 48f, UiFactory.Amber);
        row._rewardText.RectTransform.At(390f, 0f, 110f, 70f);
        return row;
    }

    /// <summary>
    /// The running tween is killed before the badges are zeroed, otherwise it could go on growing
    /// the badge of the former place.
    /// </summary>
    public void SetPlace(int place, float delay)
    {
        _placeSeq?.Kill();
        foreach (var image in _placeImages) image.Transform.LocalScale = Vector3.Zero;
        // A place of 5 or more has no badge, so the row is left without one.
        if (place >= _placeImages.Length) return;
        _placeSeq = _placeImages[place].Transform.DOScale(1f, 0.3f).SetDelay(delay).SetLink(Object);
    }

    public void Kill() => _placeSeq?.Kill();
}

/// <summary>The standings' window: the table of five rows under the race's title.</summary>
public sealed class LevelRaceRatingView : BaseScreen, ILevelRaceRatingView
{
    internal TextLabel _descriptionText = null!;
    internal TextLabel _finishLevelText = null!;
    /// <summary>
    /// Sits on the table alone, so the title, description, finish level and button stay visible
    /// while the rows are still transparent.
    /// </summary>
    internal CanvasGroup _fadeGroup = null!;
    internal LevelRaceRatingItem[] _rows = [];
    internal TextButtonController _okButton = null!;

    public LevelRaceRatingScreen? Presenter { get; set; }

    public static LevelRaceRatingView Create(RectTransform parent)
    {
        var view = UiFactory.Screen<LevelRaceRatingView>(parent, "LevelRaceRatingScreen", out var content);
        var card = LiveOpsUi.Card(content, new Vector2(1000f, 1300f));
        LiveOpsUi.Title(card, "Level Race", UiFactory.Amber);
        view._descriptionText = UiFactory.Label(card, "Description", "", 48f, UiFactory.Navy);
        view._descriptionText.RichText = true;
        view._descriptionText.RectTransform.At(0f, 470f, 900f, 140f);
        var table = RectTransform.Create("Table", card).At(0f, -10f, 940f, 700f);
        view._fadeGroup = table.Object.AddComponent<CanvasGroup>();
        view._finishLevelText = UiFactory.Label(card, "FinishLevel", "", 40f, UiFactory.Amber);
        view._finishLevelText.RectTransform.At(400f, 390f, 150f, 100f);
        view._rows = new LevelRaceRatingItem[5];
        // The presenter fills the smaller of this row count and the number of racers; with fewer
        // racers the last rows keep the state they were built in.
        for (int i = 0; i < 5; i++) view._rows[i] = LevelRaceRatingItem.Create(table, i);
        view._okButton = UiFactory.GameButton<TextButtonController>(card, "OkButton", UiFactory.Green, "Ok", fontSize: 64f);
        view._okButton.RectTransform().At(0f, -540f, 420f, 150f);
        return UiFactory.Ready(view);
    }

    /// <summary>
    /// Needs _okButton, so the button must be assigned before the view is first enabled. Pairing
    /// this with OnDisable keeps a reopened window from handling one press twice.
    /// </summary>
    protected override void OnEnable() => _okButton.onButtonClicked += Ok;
    protected override void OnDisable() => _okButton.onButtonClicked -= Ok;
    /// <summary>
    /// Goes through the presenter instead of closing directly, because its Hide also stops the
    /// refresh and runs the chain on.
    /// </summary>
    private void Ok() => Presenter?.Hide();

    public int RowCount => _rows.Length;

    /// <summary>
    /// The table is made transparent before the window shows, which hides rows left from an earlier
    /// opening until the presenter has refilled them and calls FadeInTable.
    /// </summary>
    public void Open(string description)
    {
        _fadeGroup.Alpha = 0f;
        _descriptionText.Text = description;
        Show(false);
    }

    public void FadeInTable(float seconds)
    {
        var g = _fadeGroup;
        World.Tweens.To(() => g.Alpha, a => g.Alpha = a, 1f, seconds).SetLink(Object);
    }

    public void SetFinishLevel(string text) => _finishLevelText.Text = text;

    /// <summary>
    /// Only y changes; x stays as built. The presenter's steps of 126 (252, 126, 0, -126, -252)
    /// leave a gap of 10 between rows 116 high.
    /// </summary>
    public void SetRowY(int row, float y)
    {
        var rect = _rows[row].RectTransform();
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);
        rect.LocalScale = Vector3.One;
    }

    public void SetRowPrize(int row, string text, bool coin)
    {
        _rows[row]._rewardText.Text = text;
        // The coin is hidden by scale, so its object stays active.
        _rows[row]._coinImage.Transform.LocalScale = coin ? Vector3.One : Vector3.Zero;
    }

    public void SetRowPlace(int row, int place, float delay) => _rows[row].SetPlace(place, delay);

    /// <summary>
    /// A row passes from racer to racer as the order changes, so both backgrounds are set on each
    /// call and exactly one of them is active.
    /// </summary>
    public void SetRowRacer(int row, string name, string country, bool isRealPlayer)
    {
        var r = _rows[row];
        r._nameText.Text = name;
        r._flag.Set(country);
        r._backPlayer.Object.SetActive(isRealPlayer);
        r._backEnemy.Object.SetActive(!isRealPlayer);
    }

    /// <summary>
    /// Called on each refresh, even when the racer stays the same. The finish mark needs a full 1:
    /// at 0.99 it is still off.
    /// </summary>
    public void SetRowProgress(int row, float progress)
    {
        UiFactory.SetFill(_rows[row]._progressLine, progress);
        _rows[row]._finishImage.Object.SetActive(progress >= 1f);
    }

    public void Close()
    {
        // Badge tweens are stopped first, so none goes on running behind the hidden window.
        foreach (var r in _rows) r.Kill();
        Hide(force: true);
    }
}

/// <summary>The result's window: the cup of the place, the texts, the prize and the collect button.</summary>
public sealed class LevelRaceWinView : BaseScreen, ILevelRaceWinView
{
    private static readonly Color[] CupColors =
        [Color.FromHex("#FFC233"), Color.FromHex("#C0C8D8"), Color.FromHex("#D08C4A"), Color.FromHex("#9AA5BD"), Color.FromHex("#9AA5BD")];

    internal TextLabel _titleText = null!, _descriptionText = null!, _coinsText = null!;
    /// <summary>
    /// One cup for each place, all at the same position; Setup picks the one that belongs to the
    /// result.
    /// </summary>
    internal Image[] _cupImages = [];
    internal Image _coinsImage = null!;
    internal TextButtonController _collectButton = null!;
    internal CurrencyWidgetView _currencyWidget = null!;
    internal ConfettiBurst _cupParticles = null!;
    /// <summary>
    /// Written by Setup and read by PartOf and Pop. Between a reopening and the next Setup it still
    /// holds the place of the previous race.
    /// </summary>
    private int _place;

    public LevelRaceWinScreen? Presenter { get; set; }

    public static LevelRaceWinView Create(RectTransform parent, IntVariable coins)
    {
        var view = UiFactory.Screen<LevelRaceWinView>(parent, "LevelRaceWinScreen", out var content);
        var card = LiveOpsUi.Card(content, new Vector2(1000f, 1200f));
        view._titleText = LiveOpsUi.Title(card, "", UiFactory.Amber);
        view._descriptionText = UiFactory.Label(card, "Description", "", 50f, UiFactory.Navy);
        view._descriptionText.RectTransform.At(0f, 400f, 900f, 160f);
        view._cupImages = new Image[5];
        for (int i = 0; i < 5; i++)
        {
            var cup = UiFactory.Icon(card, "Cup" + i, UiSprites.Star, CupColors[i]);
            cup.RectTransform.At(0f, 120f, 340f, 340f);
            view._cupImages[i] = cup;
        }
        view._coinsImage = UiFactory.Icon(card, "Coins", UiSprites.Coin);
        view._coinsImage.RectTransform.At(-90f, -160f, 120f, 120f);
        view._coinsText = UiFactory.Label(card, "CoinsText", "", 80f, UiFactory.Amber);
        view._coinsText.RectTransform.At(90f, -160f, 260f, 120f);
        view._collectButton = UiFactory.GameButton<TextButtonController>(card, "CollectButton", UiFactory.Green, "Collect", fontSize: 64f);
        view._collectButton.RectTransform().At(0f, -400f, 460f, 150f);
        view._currencyWidget = GameScreenBuilder.CoinCounter(content, "SoftCurrencyWidget", coins, new Vector2(-36f, -44f));
        var confetti = RectTransform.Create("CupParticles", content);
        confetti.Stretch();
        view._cupParticles = confetti.Object.AddComponent<ConfettiBurst>();
        view._cupParticles.area = confetti;
        return UiFactory.Ready(view);
    }

    protected override void OnEnable() => _collectButton.onButtonClicked += Click;
    protected override void OnDisable() => _collectButton.onButtonClicked -= Click;
    /// <summary>
    /// The presenter ignores presses that come before the place is fixed or after the first
    /// accepted one, so no check is needed here.
    /// </summary>
    private void Click() => Presenter?.OnButtonClick();

    public void Open()
    {
        Show(force: true);
        // Set after Show, so the window starts transparent whatever alpha Show leaves; Setup fades
        // it in.
        _canvasGroup.Alpha = 0f;
        foreach (var cup in _cupImages) cup.Object.SetActive(false);
        foreach (RaceResultPart part in Enum.GetValues<RaceResultPart>()) LiveOpsUi.Ready(PartOf(part));
        // The prize is paid later, at set-up, so the counter starts from the balance without it.
        _currencyWidget.Presenter.UpdateCount(_currencyWidget.Presenter.currency.Value);
    }

    /// <summary>
    /// The title answers with its label's parent, so that whatever holds the label pops along with
    /// it. The cup index is clamped: place 7 would use the last cup and -1 the first. A part not
    /// named here falls through to the button.
    /// </summary>
    private Transform PartOf(RaceResultPart part) => part switch
    {
        RaceResultPart.Title => _titleText.Transform.Parent!,
        RaceResultPart.Description => _descriptionText.Transform,
        RaceResultPart.Cup => _cupImages[Math.Clamp(_place, 0, _cupImages.Length - 1)].Transform,
        RaceResultPart.CoinsText => _coinsText.Transform,
        RaceResultPart.CoinsImage => _coinsImage.Transform,
        _ => _collectButton.Transform,
    };

    public void Setup(int place, RaceResultTexts texts)
    {
        // Must come before the PartOf call below, which looks up the cup by this place.
        _place = place;
        var g = _canvasGroup;
        World.Tweens.To(() => g.Alpha, a => g.Alpha = a, 1f, 0.5f).SetLink(Object);
        _titleText.Text = texts.Title;
        _descriptionText.Text = texts.Description;
        _collectButton.SetText(texts.Button);
        // Coins is null from the fourth place on, and the presenter then doesn't pop the coin
        // parts either.
        _coinsText.Text = texts.Coins ?? "";
        for (int i = 0; i < _cupImages.Length; i++) _cupImages[i].Object.SetActive(false);
        // Open readied the cup of the earlier place, so the cup of the new one has to be readied
        // again here.
        LiveOpsUi.Ready(PartOf(RaceResultPart.Cup));
    }

    public void Pop(RaceResultPart part)
    {
        var tween = LiveOpsUi.Pop(PartOf(part));
        // Confetti waits until the cup has finished growing and plays for places 0 to 2 only; a
        // fourth place (3) gets the cup without it.
        if (part == RaceResultPart.Cup && _place <= 2) tween.OnComplete(_cupParticles.Play);
    }

    public void SetButtonInteractable(bool interactable) => _collectButton.SetInteractable(interactable);

    /// <summary>
    /// The fly is display only, as the prize is already in the balance. With 500 coins and a prize
    /// of 100, from is 500 while the currency already holds 600.
    /// </summary>
    public void PlayCoinFly(int from, Action onDone) =>
        _currencyWidget.Presenter.SequenceCollectFrom(_coinsImage.RectTransform, from).OnComplete(onDone);

    public void Close() => Hide(force: true);
}
