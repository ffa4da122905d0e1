/*
 * Builds the chest room's widgets and plays their timed steps; decisions arrive through the public
 * calls, and taps leave through the callback properties. The constructor builds the widgets once
 * and leaves both the room and the new-skin panel hidden, and ShowRoom then resets what an earlier
 * visit left behind. Animators carry the pop-in and shrink clips, and their Hidden event drives
 * what follows: HideKeysPanel's callback, or the keys panel's return after RefillKeys. A coin
 * prize freezes the counter in OpenChest, and OnChestOpened releases it when the last flight
 * counted in _flights ends.
 */
using Mazora.Game.UI.Art;
using System.Numerics;
using Mazora.Engine.Animation;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Core.Audio;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;
using Mazora.Game.UI;
using Mazora.Game.UI.LevelPlay;

namespace Mazora.Game.LiveOps.Chest;

/// <summary>
/// The chest room: a best-prize tile with turning rays, nine chests, the keys panel, the key-needed toast, the
/// get-keys, no-thanks and next buttons, and a coin counter. The keys panel, the buttons and the toast play
/// animator clips; the keys panel's and the get-keys button's hide clips raise the events the room waits on.
/// </summary>
public sealed class ChestRoomView : IChestRoomView
{
    public const string Show = "show";
    /// <summary>
    /// Names both a clip and the trigger that starts it, as Disappear does for the no-thanks
    /// holder, so the name given to Pop or Holder must be the one later passed to SetTrigger.
    /// </summary>
    public const string Hide = "hide";
    public const string Appear = "appear";
    public const string Disappear = "disappear";
    public const string HiddenEvent = "Hidden";

    private readonly LiveOpsPopup _popup;
    /// <summary>
    /// A chest's index here is its identity: ChestClicked reports it, and ShowRoom's order,
    /// OpenChest, ShowKeyNeeded and Attract take it.
    /// </summary>
    private readonly Chest[] _chests = new Chest[ChestRoomPanel.Chests];
    private readonly Image[] _keys = new Image[3];
    private readonly Image[] _slots = new Image[3];
    private readonly Animator _keysPanel;
    private readonly Animator _getKeysHolder;
    private readonly Animator _noThanksHolder;
    private readonly Animator _nextHolder;
    private readonly Animator _toast;
    private readonly TextButtonController _getKeys;
    private readonly TextButtonController _noThanks;
    private readonly RewardRow _best;
    private readonly RectTransform _rays;
    private readonly LiveOpsPopup _newSkin;
    private readonly TextLabel _newSkinName;
    private readonly RectTransform _newSkinRays;
    private readonly RectTransform _newSkinImage;
    private readonly TextButtonController _newSkinClaim;
    private readonly CurrencyWidgetView? _coins;
    /// <summary>
    /// The pending one-second wait before the no-thanks button. ShowRoom, ShowGetKeys and
    /// RefillKeys kill it, or the button could pop in after its moment had passed.
    /// </summary>
    private Sequence? _noThanksDelay;
    /// <summary>
    /// Held from HideKeysPanel until the panel's Hidden event, which runs it once and clears it;
    /// ShowRoom drops it without running it.
    /// </summary>
    private Action? _keysPanelHidden;
    private Action? _claim;
    /// <summary>
    /// Coin flights under way, so that chests opened close together share one freeze of the
    /// counter.
    /// </summary>
    private int _flights;

    /// <param name="coins">The balance the room's coin counter shows; without it coin prizes do not fly.</param>
    public ChestRoomView(RectTransform parent, IntVariable? coins = null)
    {
        _popup = LiveOpsPopup.Create(parent, "ChestRoomPanel", "CHEST ROOM", UiFactory.Amber, new Vector2(980f, 1500f));
        _popup.Label("BestPrizeCaption", "Best prize", 150f, 44f);
        var rays = UiFactory.Icon(_popup.Card, "Rays", UI.Map.MapArt.Rays, UiFactory.Gold with { A = 0.55f });
        rays.RaycastTarget = false;
        rays.RectTransform.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f), new(0f, -290f), new(330f, 330f));
        _rays = rays.RectTransform;
        _best = _popup.Row("ChestRoomBestRewardTile", 290f);
        for (int i = 0; i < _chests.Length; i++)
        {
            // A for loop has one shared i, so the handler needs its own copy; without it a tap
            // would report the loop's final value, _chests.Length.
            int index = i;
            // Three columns 260 apart and rows 240 apart: i = 5 gives column 5 % 3 - 1 = 1 and row
            // 5 / 3 = 1, so that chest lands at (260, -760).
            var chest = Chest.Create(_popup.Card, $"Chest{i + 1}");
            ((RectTransform)chest.Transform).Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 0.5f),
                new((i % 3 - 1) * 260f, -520f - i / 3 * 240f), new(230f, 210f));
            chest.Clicked = _ => ChestClicked?.Invoke(index);
            chest.Opened = OnChestOpened;
            _chests[i] = chest;
        }

        var keysPanel = RectTransform.Create("KeysPanel", _popup.Card);
        keysPanel.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 0.5f), new(0f, -1250f), new(400f, 120f));
        for (int k = 0; k < _keys.Length; k++)
        {
            _slots[k] = UiFactory.Icon(keysPanel, $"EmptySlot{k + 1}", UiSprites.Key, new Color(0.2f, 0.22f, 0.35f, 0.3f));
            _slots[k].RectTransform.Place(new(0.5f), new(0.5f), new(0.5f), new((k - 1) * 130f, 0f), new(110f, 110f));
            _keys[k] = UiFactory.Icon(keysPanel, $"Key{k + 1}", UiSprites.Key);
            _keys[k].RectTransform.Place(new(0.5f), new(0.5f), new(0.5f), new((k - 1) * 130f, 0f), new(110f, 110f));
        }
        _keysPanel = Pop(keysPanel.Object.AddComponent<Animator>(), keysPanel, Hide, withEvent: true);
        _keysPanel.EventRaised += e =>
        {
            if (e != HiddenEvent) return;
            // Taken and cleared before the call, so a callback that starts another HideKeysPanel
            // does not have its new callback wiped.
            var hidden = _keysPanelHidden;
            _keysPanelHidden = null;
            hidden?.Invoke();
        };

        var toast = RectTransform.Create("KeyNeededToast", _popup.Card);
        toast.Place(new(0.5f), new(0.5f), new(0.5f, 0f), new(0f, 350f), new(460f, 90f));
        var toastGroup = toast.Object.AddComponent<CanvasGroup>();
        toastGroup.BlocksRaycasts = false;
        var toastBack = UiFactory.Image(toast, "Back", UiFactory.Navy);
        toastBack.Sprite = UiSprites.Panel;
        toastBack.Type = ImageType.Sliced;
        toastBack.RaycastTarget = false;
        toastBack.RectTransform.Stretch();
        UiFactory.Label(toast, "Text", "You need a key!", 44f, Color.White).RectTransform.Stretch(10f, 10f, 0f, 0f);
        _toast = toast.Object.AddComponent<Animator>();
        var tweens = parent.Object.World.Tweens;
        Tween Alpha(float from, float to, float duration) => tweens.To(() => from, a => toastGroup.Alpha = a, to, duration);
        _toast.AddClip(new AnimationClip("hidden", s => s.Append(Alpha(0f, 0f, 0.01f))), isDefault: true);
        _toast.AddClip(new AnimationClip(Show, s => s.Append(Alpha(0f, 1f, 0.15f)).AppendInterval(1f).Append(Alpha(1f, 0f, 0.3f))));
        _toast.AddTransition(Animator.AnyState, Show, trigger: Show);

        _getKeys = _popup.Button("GetKeysButton", "Get 3 keys", UiFactory.Green, 1250f, () => GetKeys?.Invoke(), 500f, UiSprites.Play);
        _getKeysHolder = Holder(_getKeys, Hide);
        _getKeysHolder.EventRaised += e =>
        {
            if (e != HiddenEvent) return;
            // The get-keys button has gone: the keys panel comes back with its three keys.
            _getKeysHolder.Object.SetActive(false);
            ShowKeysPanel(0f);
        };
        _noThanks = _popup.Button("NoThanksButton", "No, thanks", UiFactory.Blue, 1410f, () => NoThanks?.Invoke(), 380f);
        _noThanksHolder = Holder(_noThanks, Disappear);
        var next = _popup.Button("NextButton", "Next", UiFactory.Green, 1330f, () => Next?.Invoke(), 500f);
        _nextHolder = Holder(next, Hide);

        if (coins is not null)
        {
            _coins = GameScreenBuilder.CoinCounter(_popup.Root, "SoftCurrencyWidget", coins, new Vector2(-36f, -44f));
            _coins.Object.SetActive(true);
        }

        _newSkin = LiveOpsPopup.Create(parent, "ChestRoomReward", "A NEW SKIN", UiFactory.Green, new Vector2(820f, 760f));
        var skinRays = UiFactory.Icon(_newSkin.Card, "Rays", UI.Map.MapArt.Rays, UiFactory.Gold with { A = 0.6f });
        skinRays.RaycastTarget = false;
        skinRays.RectTransform.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f), new(0f, -300f), new(520f, 520f));
        _newSkinRays = skinRays.RectTransform;
        var skinImage = UiFactory.Icon(_newSkin.Card, "RewardImage", RewardIcons.For(RewardItemConfig.RewardType.background), RewardIcons.Tint(RewardItemConfig.RewardType.background));
        skinImage.RectTransform.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f), new(0f, -300f), new(220f, 220f));
        _newSkinImage = skinImage.RectTransform;
        _newSkinName = _newSkin.Label("SkinName", "", 470f, 56f);
        // Reads _claim at the tap, so one button serves whichever claim ShowNewSkin stored last;
        // the claim runs before the panel is hidden.
        _newSkinClaim = _newSkin.Button("ClaimButton", "Claim", UiFactory.Green, 620f, () =>
        {
            _claim?.Invoke();
            _newSkin.SetVisible(false);
        });
        _newSkin.SetVisible(false);
        _popup.SetVisible(false);
    }

    public Action<int>? ChestClicked { get; set; }
    public Action? GetKeys { get; set; }
    public Action? NoThanks { get; set; }
    public Action? Next { get; set; }
    public LiveOpsPopup Popup => _popup;
    public IReadOnlyList<Chest> Chests => _chests;
    public Animator KeysPanel => _keysPanel;
    public CurrencyWidgetView? Coins => _coins;

    /// <summary>The best-prize tile's rays turn a full circle every 8 s.</summary>
    public void Step(float dt)
    {
        _rays.LocalEulerAngles = new Vector3(0f, 0f, _rays.LocalEulerAngles.Z - 45f * dt);
        if (_newSkin.Visible) _newSkinRays.LocalEulerAngles = new Vector3(0f, 0f, _newSkinRays.LocalEulerAngles.Z - 45f * dt);
    }

    // A part that pops in ("appear", and at first) and shrinks away (its hide clip, raising the hidden event at its end).
    private static Animator Pop(Animator animator, RectTransform part, string hide, bool withEvent)
    {
        var tweens = part.Object.World.Tweens;
        Tween Scale(float from, float to, float duration, Ease ease) => tweens.To(() => from, s => part.LocalScale = new Vector3(s), to, duration).SetEase(ease);
        animator.AddClip(new AnimationClip(Appear, s => s.Append(Scale(0f, 1f, 0.35f, Ease.OutBack))), isDefault: true);
        var hideClip = new AnimationClip(hide, s => s.Append(Scale(1f, 0f, 0.3f, Ease.InBack)));
        // The event time must match the 0.3 s of the shrink above. Raised earlier, it would let
        // the get-keys listener switch its holder off in the middle of the shrink.
        if (withEvent) hideClip.AddEvent(0.3f, HiddenEvent);
        animator.AddClip(hideClip);
        animator.AddTransition(Animator.AnyState, hide, trigger: hide);
        return animator;
    }

    // Buttons press-scale themselves, so their clips run on a holder around them.
    private static Animator Holder(TextButtonController button, string hide)
    {
        var rect = button.RectTransform();
        var holder = RectTransform.Create(button.Object.Name + "Holder", rect.ParentRect!);
        // The holder takes over the button's placement and the button then fills it, so the button
        // stays where it was while the holder scales. The button must already be placed and have a
        // parent when this runs.
        holder.Place(rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition, rect.SizeDelta);
        rect.SetParent(holder, worldPositionStays: false);
        rect.Stretch();
        var animator = Pop(holder.Object.AddComponent<Animator>(), holder, hide, withEvent: true);
        holder.Object.SetActive(false);
        return animator;
    }

    private static void Restart(Animator holder)
    {
        // Activated first, then rewound to the default appear clip, so the part pops in from scale
        // 0 even if it had shrunk away before.
        holder.Object.SetActive(true);
        holder.ResetToFirstFrame();
    }

    public void SetVisible(bool visible, Action? hidden = null)
    {
        var group = _popup.Group;
        // A fade still running is stopped first, so a hide and a show in quick succession do not
        // both drive the alpha.
        group.KillTweens();
        if (visible)
        {
            group.Alpha = 0f;
            group.BlocksRaycasts = true;
            _popup.SetVisible(true);
            group.Fade(1f, 0.5f);
            return;
        }
        // Taps stop at once; the room fades for half a second before what follows it shows.
        group.BlocksRaycasts = false;
        group.Fade(0f, 0.5f).OnComplete(() =>
        {
            _popup.SetVisible(false);
            group.BlocksRaycasts = true;
            hidden?.Invoke();
        });
    }

    /// <summary>
    /// Resets the room for a new visit but leaves its visibility and key count to SetVisible and
    /// SetKeys. The order holds chest indexes, and one outside _chests throws.
    /// </summary>
    public void ShowRoom(ChestRoomData room, IReadOnlyList<int> order)
    {
        var best = room.GetBestPrize();
        _best.Set([(best.PrizeType, best.amount)]);
        // Switching the holders off skips their hide clips, and with them the Hidden event that
        // would bring back the keys panel.
        foreach (var holder in new[] { _getKeysHolder, _noThanksHolder, _nextHolder }) holder.Object.SetActive(false);
        _toast.ResetToFirstFrame();
        _noThanksDelay?.Kill();
        _keysPanelHidden = null;
        // The k-th chest in the order gets 0.2 + 0.1 * k, from 0.2 for the first to 1.0 for the
        // ninth, which staggers them.
        for (int k = 0; k < order.Count; k++) _chests[order[k]].Show(0.2f + 0.1f * k);
        // The keys panel arrives a second after the room, its sound 0.2 s later.
        _keysPanel.Object.SetActive(false);
        ShowKeysPanel(1f);
        SoundsController.Instance?.Play(ESoundId.OPEN_CHEST_ROOM);
    }

    private void ShowKeysPanel(float delay) => _popup.Sequence()
        .AppendInterval(delay)
        .AppendCallback(() => Restart(_keysPanel))
        .AppendInterval(0.2f)
        .AppendCallback(() => SoundsController.Instance?.Play(ESoundId.CHEST_ROOM_ADD_3_KEYS));

    public void SetKeys(int keys)
    {
        // With keys = 2, places 0 and 1 show a key and place 2 its empty slot. Zero or less shows
        // only slots, three or more only keys.
        for (int k = 0; k < _keys.Length; k++)
        {
            _keys[k].Object.SetActive(k < keys);
            _slots[k].Object.SetActive(k >= keys);
        }
    }

    public void ShowKeyNeeded(int chest)
    {
        var toast = (RectTransform)_toast.Transform;
        var point = _chests[chest].ToastPoint;
        var card = _popup.Card;
        // The point goes from the chest's space to the screen and then into the card's, because
        // the toast is a child of the card. If the conversion fails, the toast keeps its last
        // position and still plays.
        if (card.ScreenToLocalPoint(point.LocalToScreenPoint(Vector2.Zero), out var local)) toast.AnchoredPosition = local;
        _toast.SetTrigger(Show);
        _chests[chest].PlayKeyNeeded();
    }

    public void OpenChest(int chest, ChestPrizeData prize)
    {
        // The coins are granted now; the counter holds its number until they have flown in.
        if (prize.PrizeType == RewardItemConfig.RewardType.coins && _coins is not null) _coins.Presenter.IsStopAutoUpdate = true;
        _chests[chest].OpenOn(prize);
    }

    private void OnChestOpened(Chest chest, ChestPrizeData prize)
    {
        if (prize.PrizeType != RewardItemConfig.RewardType.coins || _coins is not { } coins) return;
        _flights++;
        // The balance already includes the prize, so the count starts from the number before it:
        // with 150 now and a prize of 50, it starts at 100.
        coins.Presenter.SequenceCollectFrom((RectTransform)chest.Transform, coins.Presenter.currency.Value - prize.amount).OnComplete(() =>
        {
            // With two flights under way, the first to end takes the count from 2 to 1 and the
            // counter stays held; the second reaches 0 and lets it update itself again.
            if (--_flights == 0) coins.Presenter.IsStopAutoUpdate = false;
        });
    }

    public void HideKeysPanel(Action hidden)
    {
        // Stored before the trigger so that the Hidden event finds it. A second call before that
        // event replaces the first callback, which is then not run.
        _keysPanelHidden = hidden;
        _keysPanel.SetTrigger(Hide);
    }

    public void ShowGetKeys(bool visible)
    {
        _noThanksDelay?.Kill();
        if (!visible)
        {
            _getKeysHolder.Object.SetActive(false);
            _noThanksHolder.Object.SetActive(false);
            return;
        }
        _getKeys.SetInteractable(true);
        _noThanks.SetInteractable(true);
        Restart(_getKeysHolder);
        _noThanksDelay = _popup.Sequence().AppendInterval(1f).AppendCallback(() => Restart(_noThanksHolder));
    }

    /// <summary>
    /// Leads back to the chests: the get-keys button shrinks, its Hidden event comes after 0.3 s,
    /// and the handler set in the constructor switches the holder off and pops the keys panel in.
    /// </summary>
    public void RefillKeys()
    {
        _noThanksDelay?.Kill();
        _getKeys.SetInteractable(false);
        _noThanks.SetInteractable(false);
        _getKeysHolder.SetTrigger(Hide);
        // In the first second after ShowGetKeys the no-thanks button has not come in yet, and then
        // there is nothing to shrink.
        if (_noThanksHolder.Object.ActiveSelf) _noThanksHolder.SetTrigger(Disappear);
        SetKeys(_keys.Length);
    }

    public void ShowNext()
    {
        _getKeysHolder.Object.SetActive(false);
        _noThanksHolder.Object.SetActive(false);
        Restart(_nextHolder);
    }

    public void ShowNewSkin(BgSkinConfig? skin, Action claim)
    {
        _claim = claim;
        _newSkinName.Text = skin?.Name ?? "";
        // The panel and the room share a parent, so the panel must come last to be drawn over the
        // room.
        _newSkin.Root.SetAsLastSibling();
        _newSkin.SetVisible(true);
        // A second after the chest opens the panel fades in; the rays grow and turn, the skin and title pop.
        var group = _newSkin.Group;
        group.Alpha = 0f;
        _newSkinClaim.Object.SetActive(false);
        var rays = _newSkinRays;
        var image = _newSkinImage;
        var title = _newSkin.Title.Transform;
        foreach (var part in new Transform[] { rays, image, title }) part.LocalScale = Vector3.Zero;
        // The wait ends at 1 s and the group fades in until 1.3 s. The parts inserted at 1 s run
        // beside that fade: title and image until 1.5 s, the rays until 4 s.
        _newSkin.Sequence()
            .AppendInterval(1f)
            .AppendCallback(() => _newSkinClaim.Object.SetActive(true))
            .Append(_newSkin.Root.Object.World.Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, 0.3f))
            .Insert(1f, rays.DOScale(1f, 3f).SetEase(Ease.OutBack))
            .Insert(1f, title.DOScale(1f, 0.5f).SetEase(Ease.OutBack))
            .Insert(1f, image.DOScale(1f, 0.5f));
    }

    public void Attract(int chest) => _chests[chest].PlayAttract();
}
