using System.Globalization;
using System.Numerics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Core.Config;
using Mazora.Game.UI;
using Mazora.Game.UI.Skins;

namespace Mazora.Game.LiveOps.Chest;

/// <summary>The chest room: a best-prize tile, nine chests in a grid, the key bar and the three buttons.</summary>
public sealed class ChestRoomView : IChestRoomView
{
    private readonly LiveOpsPopup _popup;
    private readonly DefaultButtonController[] _chests = new DefaultButtonController[ChestRoomPanel.Chests];
    private readonly TextLabel[] _chestLabels = new TextLabel[ChestRoomPanel.Chests];
    private readonly Image[] _chestIcons = new Image[ChestRoomPanel.Chests];
    private readonly Image[] _keys = new Image[3];
    private readonly TextButtonController _getKeys;
    private readonly TextButtonController _noThanks;
    private readonly TextButtonController _next;
    private readonly RewardRow _best;
    private readonly TextLabel _toast;
    private readonly LiveOpsPopup _newSkin;
    private readonly TextLabel _newSkinName;
    private Action? _claim;

    public ChestRoomView(RectTransform parent)
    {
        _popup = LiveOpsPopup.Create(parent, "ChestRoomPanel", "CHEST ROOM", UiFactory.Amber, new Vector2(980f, 1500f));
        _popup.Label("BestPrizeCaption", "Best prize", 150f, 44f);
        _best = _popup.Row("ChestRoomBestRewardTile", 290f);
        for (int i = 0; i < _chests.Length; i++)
        {
            int index = i;
            var chest = UiFactory.GameButton<DefaultButtonController>(_popup.Card, $"Chest{i + 1}", Color.FromHex("#8B5A2B"));
            chest.RectTransform().Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 0.5f), new((i % 3 - 1) * 260f, -520f - i / 3 * 240f), new(230f, 210f));
            chest.onButtonClicked += () => ChestClicked?.Invoke(index);
            _chestIcons[i] = UiFactory.Icon(chest.RectTransform(), "Lock", UiSprites.Key);
            _chestIcons[i].RectTransform.Place(new(0.5f), new(0.5f), new(0.5f), new(0f, 14f), new(110f, 110f));
            _chestLabels[i] = UiFactory.Label(chest.RectTransform(), "Prize", "", 46f, Color.White);
            _chestLabels[i].RectTransform.Place(new(0f, 0f), new(1f, 0f), new(0.5f, 0f), new(0f, 18f), new(0f, 60f));
            _chests[i] = chest;
        }
        for (int k = 0; k < _keys.Length; k++)
        {
            _keys[k] = UiFactory.Icon(_popup.Card, $"Key{k + 1}", UiSprites.Key);
            _keys[k].RectTransform.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 0.5f), new((k - 1) * 130f, -1250f), new(110f, 110f));
        }
        _toast = _popup.Label("KeyNeededToast", "You need a key!", 1170f, 46f, UiFactory.Red);
        _toast.Object.SetActive(false);
        _getKeys = _popup.Button("GetKeysButton", "Get 3 keys", UiFactory.Green, 1250f, () => GetKeys?.Invoke(), 500f, UiSprites.Play);
        _noThanks = _popup.Button("NoThanksButton", "No, thanks", UiFactory.Blue, 1410f, () => NoThanks?.Invoke(), 380f);
        _next = _popup.Button("NextButton", "Next", UiFactory.Green, 1330f, () => Next?.Invoke(), 500f);
        _newSkin = LiveOpsPopup.Create(parent, "ChestRoomReward", "A NEW SKIN", UiFactory.Green, new Vector2(820f, 700f));
        _newSkinName = _newSkin.Label("SkinName", "", 260f, 60f);
        _newSkin.Button("ClaimButton", "Claim", UiFactory.Green, 520f, () => { _newSkin.SetVisible(false); _claim?.Invoke(); });
        _newSkin.SetVisible(false);
        _popup.SetVisible(false);
    }

    public Action<int>? ChestClicked { get; set; }
    public Action? GetKeys { get; set; }
    public Action? NoThanks { get; set; }
    public Action? Next { get; set; }
    public LiveOpsPopup Popup => _popup;

    public void SetVisible(bool visible) => _popup.SetVisible(visible);

    public void ShowRoom(ChestRoomData room, IReadOnlyList<int> order)
    {
        var best = room.GetBestPrize();
        _best.Set([(best.PrizeType, best.amount)]);
        _next.Object.SetActive(false);
        _toast.Object.SetActive(false);
        var seq = _popup.Sequence();
        for (int k = 0; k < order.Count; k++)
        {
            int chest = order[k];
            _chestLabels[chest].Text = "";
            _chestIcons[chest].Sprite = UiSprites.Key;
            _chests[chest].Object.SetActive(false);
            seq.InsertCallback(0.2f + 0.1f * k, () => LiveOpsPopup.PopIn(_chests[chest].Transform, 0.3f));
        }
    }

    public void SetKeys(int keys)
    {
        for (int k = 0; k < _keys.Length; k++) _keys[k].Color = k < keys ? Color.White : new Color(1f, 1f, 1f, 0.25f);
    }

    public void ShowKeyNeeded(int chest)
    {
        _toast.Object.SetActive(true);
        _chests[chest].Transform.DOShakeRotation(0.4f, new Vector3(0f, 0f, 12f)).SetLink(_chests[chest].Object);
    }

    public void OpenChest(int chest, ChestPrizeData prize)
    {
        _toast.Object.SetActive(false);
        _chestIcons[chest].Sprite = LiveOpsIcons.For(prize.PrizeType, prize.amount);
        _chestIcons[chest].Color = LiveOpsIcons.Tint(prize.PrizeType);
        _chestLabels[chest].Text = prize.PrizeType == RewardItemConfig.RewardType.background ? "Skin" : prize.amount.ToString(CultureInfo.InvariantCulture);
        _chests[chest].Transform.DOPunchScale(new Vector3(prize.IsBestPrize ? 0.35f : 0.2f), 0.4f).SetLink(_chests[chest].Object);
        if (prize.IsBestPrize) _chests[chest].Object.GetComponent<Image>()!.Color = UiFactory.Gold;
    }

    public void ShowGetKeys(bool visible)
    {
        _getKeys.Object.SetActive(visible);
        _noThanks.Object.SetActive(false);
        if (visible) _popup.Sequence().InsertCallback(1f, () => { if (_getKeys.Object.ActiveSelf) LiveOpsPopup.PopIn(_noThanks.Transform, 0f); });
    }

    public void ShowNext()
    {
        _getKeys.Object.SetActive(false);
        _noThanks.Object.SetActive(false);
        LiveOpsPopup.PopIn(_next.Transform, 0f);
    }

    public void ShowNewSkin(BgSkinConfig? skin, Action claim)
    {
        _claim = claim;
        _newSkinName.Text = skin?.Name ?? "";
        _newSkin.Root.SetAsLastSibling();
        _newSkin.SetVisible(true);
    }

    public void Attract(int chest) =>
        _chests[chest].Transform.DOPunchScale(new Vector3(0.08f), 0.5f).SetLink(_chests[chest].Object);
}
