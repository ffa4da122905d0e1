using System.Collections;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Input;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Routines;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Core.Modes;
using Mazora.Game.Play;
using Mazora.Game.Play.Continue;
using Mazora.Game.Play.Lives;
using Mazora.Game.UI.Art;

namespace Mazora.Game.UI.LevelPlay;

/// <summary>
/// What both out-of-moves screens share: the continue for an ad and for coins (moves, or seconds on a timed
/// level), the give-up, the crying face, and the two-second guard against rapid presses on any of its buttons.
/// </summary>
public abstract class OutOfMovesScreenBase : BaseScreen
{
    public const float PressGuardSeconds = 2f;
    public const string OutOfMovesTitle = "Out of moves!";
    public const string TimeUpTitle = "Not enough time!";

    public event Action<int> onAddMoves = static _ => { };
    /// <summary>A timed level continues with seconds.</summary>
    public event Action<int> onAddTime = static _ => { };
    public event Action onLose = static () => { };

    internal TextButtonController _addMovesButton = null!;
    internal TextButtonController _addMovesBySoft = null!;
    internal List<TextLabel> _prices = [];
    internal SceneObject _notEnoughCoinsState = null!;
    internal SceneObject _enoughCoinsState = null!;
    internal TextLabel _softBuyDescription = null!;
    internal FinalSpriteChanger _finalSpriteChanger = null!;
    internal RectTransform _cryEmoji = null!;
    internal LifeWidget _lifeWidget = null!;
    internal int _addMovesCountSoft = 1;
    internal int _addMovesCountReward = 1;
    internal Sequence? _emojiSeq;
    internal bool _enabled;
    internal bool _lifeBuyed;
    internal bool _lifeRemoveReserved;
    internal float _lastButtonClicked;
    private double _sceneStart;

    public LevelsController? Levels { get; set; }
    public GameData? GameData { get; set; }
    /// <summary>Opens the in-level shop on its coins; until it exists the toast says the coins are short.</summary>
    public Action OpenShopOnCoins { get; set; } = static () => MessageToast.Instance?.Show(MessageToast.NotEnoughCoins, autoHide: true, icon: ToastIcon.None, showOverlay: false);

    protected OutOfMovesOffer Offer { get; set; } = new(1, 1, 99, false, true, false);
    protected GameData? Data => GameData ?? GlobalData.Instance?.GetGameData();
    protected int LevelNumber => (Levels?.CurrentLevelNumber ?? LevelData.GetLevelNumber()) + 1;
    private float SinceSceneLoad => (float)(World.Time.TimeSinceStart - _sceneStart);

    protected override void Awake() => _sceneStart = World.Time.TimeSinceStart;

    /// <summary>The guard: a press within two seconds of the last accepted one (or of the scene load) is dropped.</summary>
    protected bool Guard()
    {
        float now = SinceSceneLoad;
        if (_lastButtonClicked + PressGuardSeconds > now) return false;
        _lastButtonClicked = now;
        return true;
    }

    public override void Hide(bool force = false, Action? callback = null)
    {
        _enabled = false;
        _cryEmoji.Object.SetActive(false);
        base.Hide(force, callback);
    }

    protected void Continue(int count)
    {
        _lifeRemoveReserved = false;
        Hide();
        if (Offer.Seconds) onAddTime(count);
        else onAddMoves(count);
    }

    public void OnAddMovesClick()
    {
        if (!Guard()) return;
        OutOfMovesActions.WatchAd(LevelNumber, () =>
        {
            if (_enabled) Continue(_addMovesCountReward);
        });
    }

    public void OnBuyMoves()
    {
        if (!Guard() || _lifeBuyed) return;
        if (!OutOfMovesActions.TryBuy(Data, CoinPrice))
        {
            OpenShopOnCoins();
            return;
        }
        _lifeBuyed = true;
        Continue(_addMovesCountSoft);
    }

    protected abstract int CoinPrice { get; }

    /// <summary>The title of a failure: a timed level ran out of time, not of moves.</summary>
    protected static string TitleFor(bool timed) => timed ? TimeUpTitle : OutOfMovesTitle;

    protected void RaiseLose() => onLose();

    protected void ShowPrices(int price)
    {
        foreach (var label in _prices) label.Text = PlayUi.Num(price);
        _enoughCoinsState.SetActive(true);
        _notEnoughCoinsState.SetActive(false);
    }

    protected void PopFace(float scale)
    {
        _cryEmoji.Object.SetActive(false);
        _cryEmoji.Object.SetActive(true);
        _cryEmoji.LocalScale = Vector3.Zero;
        _emojiSeq?.Kill();
        _emojiSeq = World.Tweens.Sequence().SetLink(Object);
        // The authored face is 1 unit across; ours is drawn at its size, so the pop ends at scale 1.
        _emojiSeq.Append(_cryEmoji.DOScale(scale / 250f, _showDuration));
        _finalSpriteChanger.SetRandomSprite();
    }

    /// <summary>Builds the shared window: title area, face, the two continue buttons, the lives widget.</summary>
    protected static RectTransform BuildWindow<T>(RectTransform parent, string name, out T screen, out RectTransform window) where T : OutOfMovesScreenBase, new()
    {
        screen = UiFactory.Screen<T>(parent, name, out var content);
        PlayUi.Backdrop(content);
        window = PlayUi.Panel(content, "Window", new Vector2(0f, 20f), new Vector2(900f, 1240f)).RectTransform;
        var faceRoot = RectTransform.Create("Face", window);
        faceRoot.At(new Vector2(0f, 200f), new Vector2(300f, 300f));
        var face = UiFactory.Icon(faceRoot, "Image", UiArt.Cries[0]);
        face.RectTransform.Stretch();
        var changer = faceRoot.Object.AddComponent<FinalSpriteChanger>();
        changer._smileImage = face;
        changer._smilesSprites = [.. UiArt.Cries];

        var ad = UiFactory.GameButton<TextButtonController>(window, "AddMovesAd", UiFactory.Blue, "", UiSprites.Play, 66f);
        ad.RectTransform().At(new Vector2(0f, -170f), new Vector2(720f, 170f));
        var coins = UiFactory.GameButton<TextButtonController>(window, "AddMovesCoins", UiFactory.Green, "", UiSprites.Coin, 66f);
        coins.RectTransform().At(new Vector2(0f, -360f), new Vector2(720f, 170f));
        var enough = RectTransform.Create("Enough", coins.RectTransform());
        enough.Stretch();
        var price = PlayUi.Text(enough, "Price", "", 56f, new Vector2(250f, 6f), new Vector2(160f, 100f), Color.White);
        var notEnough = RectTransform.Create("NotEnough", coins.RectTransform());
        notEnough.Stretch();
        notEnough.Object.SetActive(false);
        var description = coins.GetText();
        description.RectTransform.Stretch(110f, 180f, 0f, 12f);

        var lives = LifeWidget.Create(window, "Lives");
        lives.RectTransform().At(new Vector2(0f, 410f), new Vector2(330f, 110f));

        screen._addMovesButton = ad;
        screen._addMovesBySoft = coins;
        screen._prices = [price];
        screen._enoughCoinsState = enough.Object;
        screen._notEnoughCoinsState = notEnough.Object;
        screen._softBuyDescription = description;
        screen._finalSpriteChanger = changer;
        screen._cryEmoji = faceRoot;
        screen._lifeWidget = lives;
        ad.onButtonClicked += screen.OnAddMovesClick;
        coins.onButtonClicked += screen.OnBuyMoves;
        return content;
    }
}

/// <summary>The classic out-of-moves screen: continue for an ad or coins, or give up (which costs a life).</summary>
public sealed class UIOutOfMovesScreen : OutOfMovesScreenBase
{
    internal TextButtonController _giveUpButton = null!;
    internal TextButtonController _loseButton = null!;
    internal TextLabel _rewardBuyDescription = null!;
    internal TextLabel _title = null!;
    internal int _price = 99;

    protected override int CoinPrice => _price;

    public static UIOutOfMovesScreen Create(RectTransform parent)
    {
        BuildWindow<UIOutOfMovesScreen>(parent, "UIOutOfMovesScreen", out var screen, out var window);
        screen._title = PlayUi.Text(window, "Title", OutOfMovesTitle, 92f, new Vector2(0f, 535f), new Vector2(820f, 110f));
        screen._rewardBuyDescription = screen._addMovesButton.GetText();
        var giveUp = UiFactory.GameButton<TextButtonController>(window, "GiveUp", UiFactory.Red, "Give up", UiSprites.Heart, 60f);
        giveUp.RectTransform().At(new Vector2(0f, -540f), new Vector2(520f, 140f));
        var lose = UiFactory.GameButton<TextButtonController>(window, "Lose", UiFactory.Red, "Give up", fontSize: 60f);
        lose.RectTransform().At(new Vector2(0f, -540f), new Vector2(520f, 140f));
        screen._giveUpButton = giveUp;
        screen._loseButton = lose;
        giveUp.onButtonClicked += screen.OnLoseClick;
        lose.onButtonClicked += screen.OnLoseClick;
        return UiFactory.Ready(screen);
    }

    /// <summary>Picks the offers for the lose index (0 for the first failure).</summary>
    public void Init(int loseIndex, bool timed = false)
    {
        Offer = OutOfMovesOffer.For(loseIndex, classic: true, timed);
        _title.Text = TitleFor(timed);
        _addMovesCountSoft = Offer.CoinMoves;
        _addMovesCountReward = Offer.AdMoves;
        _price = Offer.Price;
        bool lives = LifeSystemUtil.IsEnabled();
        _giveUpButton.Object.SetActive(lives);
        _lifeWidget.Object.SetActive(lives);
        _loseButton.Object.SetActive(!lives);
    }

    public override void Show(bool force = false, Action? callback = null)
    {
        _enabled = true;
        _lifeBuyed = false;
        PopFace(250f);
        _lifeRemoveReserved = true;
        ShowPrices(_price);
        _addMovesButton.Object.SetActive(Offer.AdOffered);
        _addMovesBySoft.Object.SetActive(Offer.CoinOffered);
        _softBuyDescription.Text = Offer.Describe(_addMovesCountSoft);
        _rewardBuyDescription.Text = Offer.Describe(_addMovesCountReward);
        base.Show(force, callback);
    }

    public void OnLoseClick()
    {
        if (!Guard()) return;
        if (LifeSystemUtil.IsEnabled())
        {
            OutOfMovesActions.TakeLife();
            _lifeRemoveReserved = false;
        }
        OutOfMovesActions.LeaveLevel(Levels, Data, clearFailFlag: true, beforeRestart: () =>
        {
            Hide();
            RaiseLose();
        });
    }
}

/// <summary>
/// The newer out-of-moves screen: the same continues, and a give-up in steps through its close button: are
/// you sure (with a heart), then the heart breaks and the life goes (try again, or go to the lobby with no
/// life left), then it leaves. Without the lobby the first close gives up at once.
/// </summary>
public sealed class UIOutOfMovesScreenNew : OutOfMovesScreenBase
{
    public const string TryAgainText = "Try again";
    public const string GoToLobbyText = "Go to lobby";

    internal RectTransform _addMovesButtons = null!;
    internal TextButtonController _restartButton = null!;
    internal Button _closeButton = null!;
    internal HeartBreak _heart = null!;
    internal TextLabel _addMovesButtonText = null!;
    internal RectTransform _tittleStartText = null!;
    internal RectTransform _tittleFailedText = null!;
    internal RectTransform _tittleAreYouSure = null!;
    internal TextLabel _tryAgainButtonText = null!;
    internal CanvasGroup _contentGroup = null!;
    internal RectTransform _window = null!;
    internal int _loseCount = 1;
    private bool _closePressed;

    protected override int CoinPrice => Offer.Price;

    public static UIOutOfMovesScreenNew Create(RectTransform parent)
    {
        BuildWindow<UIOutOfMovesScreenNew>(parent, "UIOutOfMovesScreenNew", out var screen, out var window);
        var buttons = RectTransform.Create("AddMovesButtons", window);
        buttons.Stretch();
        screen._addMovesButton.Transform.SetParent(buttons, worldPositionStays: true);
        screen._addMovesBySoft.Transform.SetParent(buttons, worldPositionStays: true);
        screen._tittleStartText = PlayUi.Text(window, "TitleStart", OutOfMovesTitle, 92f, new Vector2(0f, 535f), new Vector2(820f, 110f)).RectTransform;
        screen._tittleAreYouSure = PlayUi.Text(window, "TitleSure", "Are you sure?", 92f, new Vector2(0f, 535f), new Vector2(820f, 110f)).RectTransform;
        screen._tittleFailedText = PlayUi.Text(window, "TitleFailed", "Level failed", 92f, new Vector2(0f, 535f), new Vector2(820f, 110f)).RectTransform;
        screen._heart = HeartBreak.Create(window, new Vector2(0f, 200f));
        var restart = UiFactory.GameButton<TextButtonController>(window, "Restart", UiFactory.Green, TryAgainText, UiSprites.Restart, 66f);
        restart.RectTransform().At(new Vector2(0f, -260f), new Vector2(680f, 180f));
        screen._restartButton = restart;
        screen._tryAgainButtonText = restart.GetText();
        screen._closeButton = PlayUi.CloseButton(window, new Vector2(390f, 560f));
        screen._addMovesButtons = buttons;
        screen._addMovesButtonText = screen._addMovesButton.GetText();
        screen._window = window;
        screen._contentGroup = window.Object.AddComponent<CanvasGroup>();
        restart.onButtonClicked += screen.TryAgainClicked;
        return UiFactory.Ready(screen);
    }

    public void Init(int loseIndex, Core.Config.LevelDifficultyType difficulty, bool timed = false)
    {
        _loseCount = loseIndex;
        Offer = OutOfMovesOffer.For(loseIndex, classic: false, timed);
        _tittleStartText.Object.GetComponent<TextLabel>()!.Text = TitleFor(timed);
        _lifeWidget.Object.SetActive(LifeSystemUtil.IsEnabled());
    }

    protected override void Update()
    {
        if (World.Input.WasKeyPressed(Key.F) && IsDebugDevice()) Show();
    }

    private static bool IsDebugDevice() => Noctra.Noctra.Initialized && Noctra.Noctra.IsDebugDevice();

    public override void Show(bool force = false, Action? callback = null)
    {
        Object.SetActive(true);
        _addMovesCountSoft = Offer.CoinMoves;
        _addMovesCountReward = Offer.AdMoves;
        _enabled = true;
        _lifeBuyed = false;
        _cryEmoji.Object.SetActive(false);
        _cryEmoji.Object.SetActive(true);
        _cryEmoji.LocalScale = Vector3.Zero;
        _heart.Rewind();
        _heart.Object.SetActive(false);
        _tittleStartText.Object.SetActive(true);
        _tittleFailedText.Object.SetActive(false);
        _tittleAreYouSure.Object.SetActive(false);
        _tittleStartText.LocalScale = Vector3.Zero;
        _tittleStartText.DOScale(1f, 0.5f).SetDelay(0.7f);
        _addMovesButtons.Object.SetActive(true);
        _window.LocalScale = Vector3.Zero;
        _window.DOScale(1f, 0.4f);
        _contentGroup.Alpha = 0f;
        _contentGroup.Fade(1f, 0.2f).SetDelay(0.5f);
        _closeButton.Transform.LocalScale = Vector3.Zero;
        _closeButton.Transform.DOScale(1f, 0.5f).SetEase(Ease.OutBack).SetDelay(1.5f);
        _emojiSeq?.Kill();
        _emojiSeq = World.Tweens.Sequence().SetLink(Object);
        _emojiSeq.Append(_cryEmoji.DOScale(220f / 250f, _showDuration));
        _finalSpriteChanger.SetRandomSprite();
        _restartButton.Object.SetActive(false);
        // The ad's count on the ad button, the coins' count on the coin button.
        _addMovesButtonText.Text = Offer.Seconds ? $"+{_addMovesCountReward} Seconds" : $"+{_addMovesCountReward} Moves";
        _lifeRemoveReserved = true;
        ShowPrices(Offer.Price);
        _addMovesButton.Object.SetActive(Offer.AdOffered);
        _addMovesBySoft.Object.SetActive(Offer.CoinOffered);
        foreach (var button in new[] { _addMovesButton.Transform, _addMovesBySoft.Transform })
        {
            button.LocalScale = Vector3.Zero;
            button.DOScale(1f, 0.5f).SetDelay(0.6f);
        }
        _softBuyDescription.Text = Offer.Describe(_addMovesCountSoft);
        StopAllRoutines();
        StartRoutine(StepFlow());
        base.Show(force, callback);
    }

    /// <summary>Whether the close button was pressed since the flow last waited for it (tests read it).</summary>
    public bool ClosePressed => _closePressed;

    private IEnumerator StepFlow()
    {
        _closePressed = false;
        _closeButton.OnClick.RemoveAllListeners();
        yield return null;
        yield return new WaitForSeconds(2f);
        _closeButton.OnClick.AddListener(() => _closePressed = true);
        yield return new WaitUntil(() => _closePressed);
        if (!GameLogicUtil.IsLobbyEnabled())
        {
            OnLoseClick();
            yield break;
        }
        _tittleStartText.Object.SetActive(false);
        Pop(_tittleAreYouSure);
        _cryEmoji.DOScale(0f, 0.5f);
        Pop(_heart.RectTransform());
        yield return new WaitForSeconds(0.5f);

        _closePressed = false;
        yield return new WaitUntil(() => _closePressed);
        if (LifeSystemUtil.IsEnabled())
        {
            OutOfMovesActions.TakeLife();
            _lifeRemoveReserved = false;
        }
        Core.Data.GameStateSaveUtils.ClearSavedData();
        _tittleAreYouSure.Object.SetActive(false);
        Pop(_tittleFailedText);
        _tryAgainButtonText.Text = OutOfMovesActions.OutOfLives() ? GoToLobbyText : TryAgainText;
        _heart.Break();
        _addMovesButton.Transform.DOScale(0f, 0.3f);
        _addMovesBySoft.Transform.DOScale(0f, 0.3f);
        _restartButton.Object.SetActive(true);
        _restartButton.Transform.LocalScale = Vector3.Zero;
        _restartButton.Transform.DOScale(1f, 0.3f);
        yield return new WaitForSeconds(0.3f);

        _closePressed = false;
        yield return new WaitUntil(() => _closePressed);
        OnLoseClick();
    }

    private static void Pop(RectTransform rect)
    {
        rect.Object.SetActive(true);
        rect.LocalScale = Vector3.Zero;
        rect.DOScale(1f, 0.5f);
    }

    /// <summary>Gives up: to the lobby when it is in use, else the level starts again. It takes no life itself.</summary>
    public void OnLoseClick()
    {
        if (!Guard()) return;
        OutOfMovesActions.LeaveLevel(Levels, Data, clearFailFlag: false, beforeRestart: () =>
        {
            Hide();
            RaiseLose();
        });
    }

    /// <summary>Try again restarts the level; with no life left it goes to the lobby where the lobby is in use.</summary>
    public void TryAgainClicked()
    {
        if (!Guard()) return;
        OutOfMovesActions.LeaveLevel(Levels, Data, clearFailFlag: true, beforeRestart: () =>
        {
            Hide();
            RaiseLose();
        }, tryLobby: OutOfMovesActions.OutOfLives());
    }
}

/// <summary>The heart that breaks when the life goes: two halves that crack apart and fall; rewound at each show.</summary>
public sealed class HeartBreak : Component
{
    public const string BreakTrigger = "BreakHeart";

    internal RectTransform _left = null!;
    internal RectTransform _right = null!;
    internal RectTransform _crack = null!;

    public bool IsBroken { get; private set; }

    public static HeartBreak Create(RectTransform parent, Vector2 position)
    {
        var root = RectTransform.Create("Heart", parent);
        root.At(position, new Vector2(300f, 300f));
        var left = RectTransform.Create("Left", root);
        left.Place(new(0f, 0f), new(0.5f, 1f), new(1f, 0.5f), Vector2.Zero, Vector2.Zero);
        left.Object.AddComponent<Mask>();
        var leftHeart = UiFactory.Icon(left, "Icon", UiSprites.Heart);
        leftHeart.RectTransform.Place(new(0f, 0f), new(2f, 1f), new(0.5f), Vector2.Zero, Vector2.Zero);
        var right = RectTransform.Create("Right", root);
        right.Place(new(0.5f, 0f), new(1f, 1f), new(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        right.Object.AddComponent<Mask>();
        var rightHeart = UiFactory.Icon(right, "Icon", UiSprites.Heart);
        rightHeart.RectTransform.Place(new(-1f, 0f), new(1f, 1f), new(0.5f), Vector2.Zero, Vector2.Zero);
        var crack = UiFactory.Image(root, "Crack", Color.White);
        crack.RaycastTarget = false;
        crack.RectTransform.At(new Vector2(0f, 10f), new Vector2(14f, 210f));
        var heart = root.Object.AddComponent<HeartBreak>();
        heart._left = left;
        heart._right = right;
        heart._crack = crack.RectTransform;
        heart.Rewind();
        return heart;
    }

    /// <summary>Back to a whole heart.</summary>
    public void Rewind()
    {
        IsBroken = false;
        foreach (var half in new[] { _left, _right })
        {
            half.DOKill();
            half.LocalEulerAngles = Vector3.Zero;
            half.AnchoredPosition = Vector2.Zero;
        }
        _crack.LocalScale = new Vector3(1f, 0f, 1f);
    }

    /// <summary>The "BreakHeart" animation: a crack runs down, the halves tip apart and drop.</summary>
    public void Break()
    {
        IsBroken = true;
        var seq = World.Tweens.Sequence().SetLink(Object);
        seq.Append(_crack.DOScale(new Vector3(1f, 1f, 1f), 0.2f));
        seq.Append(_left.DOLocalRotate(new Vector3(0f, 0f, 18f), 0.35f).SetEase(Ease.OutBack));
        seq.Join(_right.DOLocalRotate(new Vector3(0f, 0f, -18f), 0.35f).SetEase(Ease.OutBack));
        seq.Join(_left.DOLocalMove(_left.LocalPosition + new Vector3(-40f, -30f, 0f), 0.35f));
        seq.Join(_right.DOLocalMove(_right.LocalPosition + new Vector3(40f, -30f, 0f), 0.35f));
        seq.Join(_crack.DOScale(new Vector3(1f, 0f, 1f), 0.2f));
    }
}
