using Mazora.Game.Core.Config;
using Mazora.Game.UI.Art;
using Mazora.Game.UI.Skins;
using System.Collections;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Routines;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Core.Ads;
using Mazora.Game.Play;
using Mazora.Game.Play.Rewards;
using static Mazora.Game.Core.Config.RewardItemConfig;

namespace Mazora.Game.UI.LevelPlay;

/// <summary>What the gift pop-up shows: the prize's type, count and skin.</summary>
public sealed record GiftUnlockedItemOptions(RewardType rewardType, int count, BgSkinConfig? skin);

/// <summary>One look of the gift pop-up, for one reward type, with the pop-up's title and captions for it.</summary>
public abstract class AbstractGiftUnlockedItem : Component
{
    internal RewardType _rewardType;
    internal string _tittle = "";
    internal string _loseButtonText = "No, thanks";
    internal string _rewardButtonText = "Claim";

    public RewardType RewardType => _rewardType;
    public string Tittle => _tittle;
    public string LoseButtonText => _loseButtonText;
    public string RewardButtonText => _rewardButtonText;

    public abstract void SetupAndEnable(GiftUnlockedItemOptions options);

    public virtual void Disable() => Object.SetActive(false);
}

/// <summary>Coins, a booster or lives: an icon and the count.</summary>
public sealed class CommonGiftUnlockedItem : AbstractGiftUnlockedItem
{
    internal TextLabel _count = null!;

    public override void SetupAndEnable(GiftUnlockedItemOptions options)
    {
        Object.SetActive(true);
        _count.Text = PlayUi.Num(options.count);
    }
}

/// <summary>Minutes of endless life.</summary>
public sealed class EndlessLifeGiftUnlockeItem : AbstractGiftUnlockedItem
{
    internal TextLabel _count = null!;

    public override void SetupAndEnable(GiftUnlockedItemOptions options)
    {
        Object.SetActive(true);
        _count.Text = $"{PlayUi.Num(options.count)} min";
    }
}

/// <summary>A background skin: marked introduced, its thumbnail shown (the picture the skins shop shows of it).</summary>
public sealed class SkinGiftUnlockedItem : AbstractGiftUnlockedItem
{
    internal Image _itemImage = null!;

    public override void SetupAndEnable(GiftUnlockedItemOptions options)
    {
        if (options.skin is { } skin)
        {
            SkinUnlocks.SetIntroduced(skin);
            _itemImage.Sprite = skin.Thumb;
        }
        Object.SetActive(true);
    }
}

/// <summary>What the gift presenter asks of its pop-up.</summary>
public interface IGiftUnlockedView
{
    bool IsShown { get; }

    /// <summary>Shows the look of the prize's type (the last one of it) with its title and captions.</summary>
    void ShowPrize(GiftUnlockedItemOptions options);

    /// <summary>Fades in; the prize grows and bobs, the claim pops, the leave caption fades in last.</summary>
    void Open();

    /// <summary>Fades out and switches off.</summary>
    void Close();
}

/// <summary>
/// The gift-box pop-up of the win screen: taking the prize asks for a rewarded ad and grants it; leaving it
/// grants nothing. Either way the caller hears once, when it starts to close.
/// </summary>
public sealed class GiftUnlockedLayout
{
    private readonly IGiftUnlockedView _view;
    internal Action? _onHide;
    internal GiftUnlockedItemOptions? _options;

    public GiftUnlockedLayout(IGiftUnlockedView view)
    {
        _view = view;
    }

    /// <summary>The pop-up this presenter drives.</summary>
    internal IGiftUnlockedView View => _view;

    public bool IsShown => _view.IsShown;

    /// <summary>Takes the prize and the call that runs as the pop-up closes.</summary>
    public void InitPrize(GiftUnlockedItemOptions options, Action? onHide)
    {
        _onHide = onHide;
        _options = options;
        _view.ShowPrize(options);
    }

    public void Show() => _view.Open();

    /// <summary>The claim: the prize is granted after the rewarded ad, if this same prize still shows.</summary>
    public void OnGet()
    {
        if (_options is not { } options) return;
        GameAdsService.ShowRewardedAd(AdPlacements.RewardedSkin, LevelData.GetLevelNumber() + 1, ok =>
        {
            if (!ok || !IsShown || _options != options) return;
            UserRewardUtils.ProcessReward(new UserReward(options.rewardType, options.count, options.skin, "giftBox", "reward"));
            Hide();
        });
    }

    /// <summary>Closes the pop-up; the caller hears it at once.</summary>
    public void Hide()
    {
        var onHide = _onHide;
        _onHide = null;
        _options = null;
        onHide?.Invoke();
        _view.Close();
    }
}

/// <summary>The gift pop-up's widgets: the looks of every prize type under a turning glow, the claim and the leave caption.</summary>
public sealed class GiftUnlockedView : Component, IGiftUnlockedView
{
    public const float GlowDegreesPerSecond = 30f;

    internal List<AbstractGiftUnlockedItem> _items = [];
    internal TextButtonController _getButton = null!;
    internal Button _loseButton = null!;
    internal TextLabel _loseButtonText = null!;
    internal TextLabel _rewardButtonText = null!;
    internal TextLabel _tittle = null!;
    internal RectTransform _highlightImage = null!;
    internal CanvasGroup _canvasGroup = null!;
    internal AbstractGiftUnlockedItem? _targetItem;
    private bool _wired;

    /// <summary>The presenter the buttons report to.</summary>
    public GiftUnlockedLayout? Presenter { get; set; }

    public bool IsShown => Object.ActiveSelf;

    public static GiftUnlockedView Create(RectTransform parent)
    {
        var root = RectTransform.Create("GiftUnlockedLayout", parent);
        root.Stretch();
        var group = root.Object.AddComponent<CanvasGroup>();
        PlayUi.Backdrop(root, 0.85f);
        // the prize, its buttons and the title shrink together to fit a short or landscape window
        var fit = RectTransform.Create("Fit", root);
        fit.At(new Vector2(0f, 30f), new Vector2(1080f, 1400f));
        fit.Object.AddComponent<ScaleToFit>().Margin = new Vector2(0f, 20f);
        var title = PlayUi.Text(fit, "Title", "", 96f, new Vector2(0f, 640f), new Vector2(1000f, 140f), Color.White);
        title.OutlineWidth = 5f;
        title.OutlineColor = UiFactory.Navy;
        var glow = UiFactory.Icon(fit, "Glow", Art.UiArt.Glow, UiFactory.Gold);
        glow.RectTransform.At(new Vector2(0f, 180f), new Vector2(900f, 900f));
        var items = new List<AbstractGiftUnlockedItem>
        {
            Common(fit, RewardType.coins, "Coins!"),
            Common(fit, RewardType.boostRocket, "A rocket!"),
            Common(fit, RewardType.boostHint, "A hint!"),
            Common(fit, RewardType.lifesNumber, "Lives!"),
            Endless(fit),
            Skin(fit),
        };
        var get = UiFactory.GameButton<TextButtonController>(fit, "Get", UiFactory.Green, "Claim", UiSprites.Play, 72f);
        get.RectTransform().At(new Vector2(0f, -420f), new Vector2(640f, 180f));
        var loseLabel = PlayUi.Text(fit, "Lose", "No, thanks", 56f, new Vector2(0f, -600f), new Vector2(500f, 100f), Color.White);
        loseLabel.RaycastTarget = true;
        var lose = loseLabel.Object.AddComponent<Button>();

        root.Object.SetActive(false);
        var layout = root.Object.AddComponent<GiftUnlockedView>();
        layout._items = items;
        layout._getButton = get;
        layout._loseButton = lose;
        layout._loseButtonText = loseLabel;
        layout._rewardButtonText = get.GetText();
        layout._tittle = title;
        layout._highlightImage = glow.RectTransform;
        layout._canvasGroup = group;
        root.Object.SetActive(false);
        return layout;
    }

    private static CommonGiftUnlockedItem Common(RectTransform parent, RewardType type, string title)
    {
        var root = RectTransform.Create(type.ToString(), parent);
        root.At(new Vector2(0f, 180f), new Vector2(420f, 420f));
        UiFactory.Icon(root, "Icon", RewardIcons.For(type), RewardIcons.Tint(type)).RectTransform.Stretch();
        var count = PlayUi.Text(root, "Count", "", 110f, new Vector2(0f, -250f), new Vector2(500f, 140f), Color.White);
        count.OutlineWidth = 5f;
        count.OutlineColor = UiFactory.Navy;
        var item = root.Object.AddComponent<CommonGiftUnlockedItem>();
        item._rewardType = type;
        item._tittle = title;
        item._count = count;
        root.Object.SetActive(false);
        return item;
    }

    private static EndlessLifeGiftUnlockeItem Endless(RectTransform parent)
    {
        var root = RectTransform.Create("lifesEndless", parent);
        root.At(new Vector2(0f, 180f), new Vector2(420f, 420f));
        UiFactory.Icon(root, "Icon", RewardIcons.For(RewardType.lifesEndless)).RectTransform.Stretch();
        var count = PlayUi.Text(root, "Count", "", 100f, new Vector2(0f, -250f), new Vector2(500f, 140f), Color.White);
        count.OutlineWidth = 5f;
        count.OutlineColor = UiFactory.Navy;
        var item = root.Object.AddComponent<EndlessLifeGiftUnlockeItem>();
        item._rewardType = RewardType.lifesEndless;
        item._tittle = "Endless lives!";
        item._count = count;
        root.Object.SetActive(false);
        return item;
    }

    private static SkinGiftUnlockedItem Skin(RectTransform parent)
    {
        var root = RectTransform.Create("background", parent);
        root.At(new Vector2(0f, 180f), new Vector2(440f, 560f));
        var frame = UiFactory.Image(root, "Frame", Color.White);
        frame.Sprite = UiSprites.Panel;
        frame.Type = ImageType.Sliced;
        frame.RectTransform.Stretch();
        var thumbnail = UiFactory.Image(frame.RectTransform, "Thumbnail", Color.White);
        thumbnail.CornerRadius = 18f;
        thumbnail.RectTransform.Stretch(24f, 24f, 24f, 24f);
        var item = root.Object.AddComponent<SkinGiftUnlockedItem>();
        item._rewardType = RewardType.background;
        item._tittle = "A new background!";
        item._itemImage = thumbnail;
        root.Object.SetActive(false);
        return item;
    }

    public void ShowPrize(GiftUnlockedItemOptions options)
    {
        AbstractGiftUnlockedItem? candidate = null;
        foreach (var item in _items)
        {
            if (item.RewardType == options.rewardType) candidate = item;
            else item.Disable();
        }
        if (candidate is null) return;
        candidate.SetupAndEnable(options);
        _targetItem = candidate;
        _tittle.Text = candidate.Tittle;
        _rewardButtonText.Text = candidate.RewardButtonText;
        _loseButtonText.Text = candidate.LoseButtonText;
    }

    public void Open()
    {
        Object.SetActive(true);
        StopAllRoutines();
        StartRoutine(Appear());
    }

    private IEnumerator Appear()
    {
        _canvasGroup.Interactable = false;
        _canvasGroup.Alpha = 0f;
        _getButton.Transform.LocalScale = Vector3.Zero;
        _loseButtonText.Color = _loseButtonText.Color with { A = 0f };
        _canvasGroup.Fade(1f, 0.1f).SetEase(Ease.OutSine);
        if (_targetItem is { } item)
        {
            var t = item.Transform;
            t.DOKill();
            t.LocalScale = Vector3.Zero;
            t.DOScale(1f, 2f).SetEase(Ease.OutElastic, 1.2f);
            var bob = World.Tweens.Sequence().SetLink(item.Object);
            bob.Append(t.DOLocalMoveY(t.LocalPosition.Y + 20f, 1f).SetRelative(false).SetEase(Ease.InOutSine));
            bob.Append(t.DOLocalMoveY(t.LocalPosition.Y, 1f).SetEase(Ease.InOutSine));
            bob.SetLoops(-1);
        }
        yield return new WaitForSeconds(0.5f);
        _canvasGroup.Interactable = true;
        _getButton.Transform.DOScale(1f, 0.5f).SetEase(Ease.OutBack);
        yield return new WaitForSeconds(1f);
        var label = _loseButtonText;
        World.Tweens.To(() => label.Color.A, a => label.Color = label.Color with { A = a }, 1f, 1f).SetEase(Ease.InOutSine).SetLink(label.Object);
    }

    protected override void Update() =>
        _highlightImage.LocalEulerAngles = _highlightImage.LocalEulerAngles with { Z = _highlightImage.LocalEulerAngles.Z - GlowDegreesPerSecond * Time.DeltaTime };

    protected override void OnEnable()
    {
        if (_wired) return;
        _wired = true;
        _loseButton.OnClick.AddListener(Leave);
        _getButton.onButtonClicked += Get;
    }

    protected override void OnDisable()
    {
        if (!_wired) return;
        _wired = false;
        _loseButton.OnClick.RemoveAllListeners();
        _getButton.onButtonClicked -= Get;
    }

    private void Leave() => Presenter?.Hide();
    private void Get() => Presenter?.OnGet();

    public void Close()
    {
        _canvasGroup.Interactable = false;
        _canvasGroup.Fade(0f, 0.3f).SetEase(Ease.InOutSine).OnComplete(() => Object.SetActive(false));
    }
}

/// <summary>What the one-reward presenter asks of its pop-up.</summary>
public interface IRewardCollectedView
{
    bool IsShown { get; }

    /// <summary>The reward's look and count pop in under a glow (red for rockets and lives, yellow otherwise); the claim follows.</summary>
    void Open(RewardType type, string count, bool redGlow);

    /// <summary>Fades out, then switches off.</summary>
    void Close();
}

/// <summary>The one-reward pop-up (the fortune wheel's prizes): the reward's look and count, then a claim.</summary>
public sealed class RewardCollectedScreen
{
    private readonly IRewardCollectedView _view;
    public Action OnComplete = static () => { };

    public RewardCollectedScreen(IRewardCollectedView view)
    {
        _view = view;
    }

    /// <summary>The pop-up this presenter drives.</summary>
    internal IRewardCollectedView View => _view;

    public bool IsShown => _view.IsShown;

    public void Show(RewardType type, int count, Action? onComplete)
    {
        OnComplete = onComplete ?? (static () => { });
        _view.Open(type, type == RewardType.lifesEndless ? $"{PlayUi.Num(count)} min" : PlayUi.Num(count),
            type is RewardType.boostRocket or RewardType.lifesNumber or RewardType.lifesEndless);
    }

    /// <summary>The claim: the caller hears it at once and the pop-up fades.</summary>
    public void Hide()
    {
        OnComplete();
        _view.Close();
    }
}

/// <summary>The one-reward pop-up's widgets: the turning glow, the looks of each reward, the count and the claim.</summary>
public sealed class RewardCollectedView : Component, IRewardCollectedView
{
    internal CanvasGroup _canvasGroup = null!;
    internal Button _claim = null!;
    internal Image _glow = null!;
    internal Color _yellowGlow = Color.FromHex("#FFD54A");
    internal Color _redGlow = Color.FromHex("#FF6B6B");
    internal RectTransform _rewardParent = null!;
    internal SceneObject _coins = null!;
    internal SceneObject _boosterRocket = null!;
    internal SceneObject _boosterHint = null!;
    internal SceneObject _life = null!;
    internal SceneObject _lifeEndless = null!;
    internal TextLabel _count = null!;

    /// <summary>The presenter the claim reports to.</summary>
    public RewardCollectedScreen? Presenter { get; set; }

    public bool IsShown => Object.ActiveSelf;

    public static RewardCollectedView Create(RectTransform parent)
    {
        var root = RectTransform.Create("RewardCollectedScreen", parent);
        root.Stretch();
        var group = root.Object.AddComponent<CanvasGroup>();
        PlayUi.Backdrop(root, 0.85f);
        var glow = UiFactory.Icon(root, "Glow", Art.UiArt.Glow);
        glow.RectTransform.At(new Vector2(0f, 160f), new Vector2(880f, 880f));
        glow.Object.AddComponent<Spin>().DegreesPerSecond = 30f;
        var holder = RectTransform.Create("Reward", root);
        holder.At(new Vector2(0f, 160f), new Vector2(400f, 400f));
        SceneObject Look(string name, RewardType type)
        {
            var icon = UiFactory.Icon(holder, name, RewardIcons.For(type), RewardIcons.Tint(type));
            icon.RectTransform.Stretch();
            return icon.Object;
        }
        var count = PlayUi.Text(root, "Count", "", 120f, new Vector2(0f, -170f), new Vector2(600f, 160f), Color.White);
        count.OutlineWidth = 5f;
        count.OutlineColor = UiFactory.Navy;
        var claim = UiFactory.GameButton<TextButtonController>(root, "Claim", UiFactory.Green, "Claim", fontSize: 72f);
        claim.RectTransform().At(new Vector2(0f, -420f), new Vector2(560f, 170f));
        var button = claim.Object.AddComponent<Button>();
        root.Object.SetActive(false);
        var screen = root.Object.AddComponent<RewardCollectedView>();
        screen._canvasGroup = group;
        screen._claim = button;
        screen._glow = glow;
        screen._rewardParent = holder;
        screen._coins = Look("Coins", RewardType.coins);
        screen._boosterRocket = Look("Rocket", RewardType.boostRocket);
        screen._boosterHint = Look("Hint", RewardType.boostHint);
        screen._life = Look("Life", RewardType.lifesNumber);
        screen._lifeEndless = Look("LifeEndless", RewardType.lifesEndless);
        screen._count = count;
        root.Object.SetActive(false);
        return screen;
    }

    public void Open(RewardType type, string count, bool redGlow)
    {
        Object.SetActive(true);
        _canvasGroup.Interactable = false;
        _coins.SetActive(type == RewardType.coins);
        _boosterRocket.SetActive(type == RewardType.boostRocket);
        _boosterHint.SetActive(type == RewardType.boostHint);
        _life.SetActive(type == RewardType.lifesNumber);
        _lifeEndless.SetActive(type == RewardType.lifesEndless);
        _count.Text = count;
        _canvasGroup.Alpha = 0f;
        _claim.Transform.LocalScale = Vector3.Zero;
        _glow.Color = redGlow ? _redGlow : _yellowGlow;
        _rewardParent.LocalScale = Vector3.Zero;
        _count.Transform.LocalScale = Vector3.Zero;
        _canvasGroup.Fade(1f, 0.5f);
        _rewardParent.DOScale(1f, 0.5f).SetDelay(0.2f).SetEase(Ease.OutBack);
        _count.Transform.DOScale(1f, 0.5f).SetDelay(0.2f).SetEase(Ease.OutBack);
        _glow.Transform.LocalScale = Vector3.Zero;
        _glow.Transform.DOScale(1f, 0.7f).SetEase(Ease.OutBack);
        _claim.Transform.DOScale(1f, 0.5f).SetDelay(0.5f).SetEase(Ease.OutBack).OnComplete(() => _canvasGroup.Interactable = true);
    }

    protected override void OnEnable() => _claim.OnClick.AddListener(Claim);

    protected override void OnDisable() => _claim.OnClick.RemoveAllListeners();

    private void Claim() => Presenter?.Hide();

    public void Close()
    {
        _canvasGroup.Interactable = false;
        _canvasGroup.Fade(0f, 0.3f).OnComplete(() => Object.SetActive(false));
    }
}

/// <summary>The rules of the coin-multiplier bar: the segments' right edges, the picker's place and the segment under it.</summary>
public static class BonusBarRules
{
    public const float PickerFrom = 0.12f;
    public const float PickerTo = 0.88f;
    /// <summary>The multipliers of the bar, left to right.</summary>
    public static readonly int[] Multipliers = [2, 3, 5, 3, 2];

    /// <summary>Each segment's right edge as a fraction of the bar's width.</summary>
    public static List<float> NormalizedEnds(float barWidth, IReadOnlyList<float> segmentWidths)
    {
        var ends = new List<float>(segmentWidths.Count);
        float sum = 0f;
        foreach (var w in segmentWidths)
        {
            sum += w;
            ends.Add(barWidth > 0f ? sum / barWidth : 0f);
        }
        return ends;
    }

    /// <summary>The segment whose span [start, end) holds the fraction; segment 0 when none does.</summary>
    public static int SegmentAt(float fraction, IReadOnlyList<float> ends)
    {
        float p = Math.Clamp(fraction, 0f, 1f);
        float start = 0f;
        for (int i = 0; i < ends.Count; i++)
        {
            if (start <= p && p < ends[i]) return i;
            start = ends[i];
        }
        return 0;
    }

    /// <summary>The picker's x for a fraction of the bar: holder x - W/2 + clamp(f) × W.</summary>
    public static float PickerX(float holderX, float width, float fraction) => holderX - width / 2f + Math.Clamp(fraction, 0f, 1f) * width;
}

/// <summary>One reward's look with its count (the boss levels' reward rows): minutes for endless life.</summary>
public sealed class RewardItemView : Component
{
    internal RewardType _rewardType;
    internal TextLabel _countLabel = null!;

    public RewardType RewardType => _rewardType;

    public void SetActiveAndSetup(int count)
    {
        Object.SetActive(true);
        _countLabel.Text = _rewardType == RewardType.lifesEndless ? $"{PlayUi.Num(count)} min" : PlayUi.Num(count);
    }
}
