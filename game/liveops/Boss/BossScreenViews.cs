/*
 * Builds and animates the three boss cards (offer, win and out of moves) on top of LiveOpsPopup.
 * The views hold no game rules: a screen class drives each one through its interface and decides
 * the timing, while clicks go back through settable Action properties that do nothing while null.
 * For the offer and win cards, the rewards are filled and the parts put into their hidden start
 * state before any pop-in runs, because filling rebuilds the row that the item indexes point into.
 * The out-of-moves card shows everything at once.
 */
using System.Numerics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Core.Config;
using Mazora.Game.UI;
using Mazora.Game.UI.Art;

namespace Mazora.Game.LiveOps.Boss;

/// <summary>The offer's card: title, emoji, rewards, the shining play button, skip and close.</summary>
public sealed class BossLevelOfferView : IBossLevelOfferView
{
    private readonly LiveOpsPopup _popup;
    private readonly RewardRow _rewards;
    private readonly Image _emoji;
    private readonly TextButtonController _play;
    private readonly TextButtonController _skip;
    private readonly Image _shine;
    /// <summary>
    /// The running pulse and shine loop, kept because it repeats without end and has to be killed
    /// before a reset or a restart.
    /// </summary>
    private Sequence? _shineSeq;

    public BossLevelOfferView(RectTransform parent)
    {
        _popup = LiveOpsPopup.Create(parent, "BossLevelOfferScreen", "BOSS LEVEL!", UiFactory.Red, new Vector2(960f, 1300f));
        _popup.Label("Text", "Beat the boss for a big reward", 170f, 50f);
        _emoji = UiFactory.Icon(_popup.Card, "Emoji", UiArt.Smiles[^1]);
        _emoji.RectTransform.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 0.5f), new(0f, -400f), new(300f, 300f));
        _rewards = _popup.Row("Rewards", 700f);
        // The lambda reads Accept at click time, so the handler can be assigned after
        // construction.
        _play = _popup.Button("PlayButton", "Play", UiFactory.Green, 940f, () => Accept?.Invoke(), icon: UiSprites.Play);
        // The band rests and sweeps beyond the button's ends: the button clips it, or it shows over the card
        // and, where the card is narrower than the window, beside it.
        _play.Object.AddComponent<RectMask>();
        _shine = UiFactory.Image(_play.RectTransform(), "Shine", new Color(1f, 1f, 1f, 0.35f));
        // Keeps the band from catching presses meant for the button while it sweeps across.
        _shine.RaycastTarget = false;
        _shine.RectTransform.Place(new(0.5f), new(0.5f), new(0.5f), new(-600f, 0f), new(60f, 150f));
        _skip = _popup.Button("SkipButton", "Skip", UiFactory.Blue, 1120f, () => Decline?.Invoke(), 360f);
        _popup.Close(() => Decline?.Invoke());
        // ResetParts leaves the group's alpha alone, so this is what makes the first FadeIn start
        // from transparent.
        _popup.Group.Alpha = 0f;
        _popup.SetVisible(false);
    }

    public Action? Accept { get; set; }
    public Action? Decline { get; set; }
    public LiveOpsPopup Popup => _popup;

    public void SetVisible(bool visible) => _popup.SetVisible(visible);

    public void FadeIn(float duration) => _popup.FadeIn(duration);

    public void SetRewards(IReadOnlyList<RewardItemConfig> items)
    {
        _rewards.Set(items.Select(i => (i.Reward, i.Count)));
        // Must follow Set, which supplies the items. They wait at scale 0 while staying active,
        // unlike the other parts, which ResetParts deactivates.
        foreach (var item in _rewards.Items) item.LocalScale = Vector3.Zero;
    }

    public void ResetParts()
    {
        _emoji.Color = new Color(1f, 1f, 1f, 0f);
        foreach (var part in Parts()) { part.LocalScale = new Vector3(0.5f); part.Object.SetActive(false); }
        // A loop left from an earlier show would go on writing the play button's scale and the
        // band's position over the values set here.
        _shineSeq?.Kill();
        _shine.RectTransform.AnchoredPosition = new Vector2(-600f, 0f);
    }

    /// <summary>
    /// The parts that ResetParts hides together. Single reward items are left out because
    /// SetRewards gives them their own start scale; the row's root covers them as a group.
    /// </summary>
    private IEnumerable<Engine.Core.Transform> Parts() =>
        [_popup.Title.Transform, _emoji.Transform, _rewards.Root, _play.Transform, _skip.Transform];

    public void PopIn(BossOfferPart part, int index)
    {
        switch (part)
        {
            case BossOfferPart.Title: LiveOpsPopup.PopIn(_popup.Title.Transform); break;
            case BossOfferPart.Emoji:
                LiveOpsPopup.PopIn(_emoji.Transform);
                // ResetParts made the emoji transparent as well as small, so scaling alone would
                // leave it unseen.
                _popup.Fade(_emoji, 1f, 0.3f);
                break;
            case BossOfferPart.RewardRow: LiveOpsPopup.PopIn(_rewards.Root); break;
            case BossOfferPart.PlayButton: LiveOpsPopup.PopIn(_play.Transform); break;
            case BossOfferPart.SkipButton: LiveOpsPopup.PopIn(_skip.Transform); break;
            // An index past the end of the row matches no case and is ignored.
            case BossOfferPart.RewardItem when index < _rewards.Items.Count: LiveOpsPopup.PopIn(_rewards.Items[index], 0f); break;
        }
    }

    /// <summary>
    /// One pass lasts 2.4 s: four squash-and-stretch steps of 0.2 s fill the first 0.8 s, then the
    /// button settles back to scale 1 over 1.6 s. The band's sweep is laid over that settling. The
    /// screen calls this once the play button's pop-in time has passed, since both drive the same
    /// scale.
    /// </summary>
    public void StartShine()
    {
        // Without this, a second call would leave two loops writing the same scale and position.
        _shineSeq?.Kill();
        var t = _play.Transform;
        _shine.RectTransform.AnchoredPosition = new Vector2(-600f, 0f);
        var seq = _popup.Sequence();
        var shine = _shine.RectTransform;
        seq.Append(t.DOScale(new Vector3(0.95f, 1.05f, 1f), 0.2f));
        seq.Append(t.DOScale(new Vector3(1.05f, 0.95f, 1f), 0.2f));
        seq.Append(t.DOScale(new Vector3(0.95f, 1.05f, 1f), 0.2f));
        seq.Append(t.DOScale(new Vector3(1.05f, 0.95f, 1f), 0.2f));
        seq.Append(t.DOScale(Vector3.One, 1.6f).SetEase(Ease.OutExpo));
        // The sweep leaves the band at the right end, so each pass begins by parking it at the
        // left again.
        seq.InsertCallback(0f, () => _shine.RectTransform.AnchoredPosition = new Vector2(-600f, 0f));
        // Runs from 1.8 s to 2.1 s, while the button is almost still. The band covers 1200 units,
        // from -600 to 600, and then rests out of sight beyond the button's right end for the last
        // 0.3 s.
        seq.Insert(1.8f, _popup.World.Tweens.To(() => shine.AnchoredPosition.X, x => shine.AnchoredPosition = new Vector2(x, 0f), 600f, 0.3f).SetEase(Ease.Linear));
        seq.SetLoops(-1);
        _shineSeq = seq;
    }
}

/// <summary>The boss win card: the rewards pop in and coins fly to the counter.</summary>
public sealed class BossLevelCompleteView : IBossLevelCompleteView
{
    private readonly LiveOpsPopup _popup;
    private readonly RewardRow _rewards;
    private readonly Image _emoji;
    private readonly TextLabel _rewardsText;
    private readonly TextButtonController _continue;

    public BossLevelCompleteView(RectTransform parent)
    {
        _popup = LiveOpsPopup.Create(parent, "BossLevelCompleteScreen", "BOSS DEFEATED!", UiFactory.Green, new Vector2(960f, 1200f));
        _emoji = UiFactory.Icon(_popup.Card, "Emoji", UiArt.Smiles[0]);
        _emoji.RectTransform.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 0.5f), new(0f, -330f), new(300f, 300f));
        _rewardsText = _popup.Label("RewardsText", "Your rewards", 560f);
        _rewards = _popup.Row("Rewards", 740f);
        _continue = _popup.Button("ContinueButton", "Continue", UiFactory.Green, 1010f, () => Continue?.Invoke());
        _popup.SetVisible(false);
    }

    public Action? Continue { get; set; }
    /// <summary>
    /// Receives the position of a coin reward's item and the balance from before the grant, so the
    /// counter can count up although the coins are already added.
    /// </summary>
    public Action<Vector3, int>? FlyCoinsFrom { get; set; }
    public LiveOpsPopup Popup => _popup;

    public void SetVisible(bool visible) => _popup.SetVisible(visible);

    public void Reset(IReadOnlyList<RewardItemConfig> items)
    {
        // The screen makes the card visible at once but fades it in only 1 s later; zero alpha on
        // every reset keeps it unseen until then.
        _popup.Group.Alpha = 0f;
        _rewards.Set(items.Select(i => (i.Reward, i.Count)));
        foreach (var item in _rewards.Items) item.Object.SetActive(false);
        // The emoji and the captions share one start state. The rewards row is not listed because
        // its items were just deactivated one by one.
        foreach (var part in new Engine.Core.Transform[] { _popup.Title.Transform, _emoji.Transform, _rewardsText.Transform, _continue.Transform })
        {
            part.LocalScale = new Vector3(0.5f);
            part.Object.SetActive(false);
        }
    }

    public void FadeIn(float duration) => _popup.FadeIn(duration);

    /// <summary>
    /// The names must match the strings BossLevelCompleteScreen passes; an unknown name does
    /// nothing.
    /// </summary>
    public void PopIn(string part, int index)
    {
        switch (part)
        {
            case "title": LiveOpsPopup.PopIn(_popup.Title.Transform); break;
            // Appears at full size in one step, with no scale animation, so the half scale from
            // Reset has to be undone here.
            case "emoji": _emoji.Object.SetActive(true); _emoji.Transform.LocalScale = Vector3.One; break;
            // Pops in only the caption; the items arrive through their own "item" calls.
            case "rewards": LiveOpsPopup.PopIn(_rewardsText.Transform); break;
            case "continue": LiveOpsPopup.PopIn(_continue.Transform); break;
            case "item" when index < _rewards.Items.Count: LiveOpsPopup.PopIn(_rewards.Items[index], 0f); break;
        }
    }

    public void FlyCoins(int index, int startBalance)
    {
        // The guard skips an index the row has no item for, and with no handler set the call has
        // no effect.
        if (index < _rewards.Items.Count) FlyCoinsFrom?.Invoke(_rewards.Items[index].Position, startBalance);
    }
}

/// <summary>The boss out-of-moves card: the reward at stake in red, the coin and ad continues, give up.</summary>
public sealed class BossOutOfMovesView : IBossOutOfMovesView
{
    private readonly LiveOpsPopup _popup;
    private readonly RewardRow _rewards;
    private readonly TextButtonController _coins;
    private readonly TextButtonController _ad;
    private readonly TextLabel _info;

    public BossOutOfMovesView(RectTransform parent)
    {
        _popup = LiveOpsPopup.Create(parent, "UIOutOfMovesBossScreen", "Not enough moves!", UiFactory.Red, new Vector2(960f, 1300f));
        var cry = UiFactory.Icon(_popup.Card, "CryEmoji", UiArt.Cries[0]);
        cry.RectTransform.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 0.5f), new(0f, -300f), new(240f, 240f));
        _popup.Label("Stake", "You will lose your rewards:", 470f, 46f);
        _rewards = _popup.Row("Rewards", 640f);
        _info = _popup.Label("AddMovesText", "", 800f, 50f, UiFactory.Green);
        _coins = _popup.Button("AddMovesForCoinsButton", "100", UiFactory.Amber, 930f, () => ForCoins?.Invoke(), 420f, UiSprites.Coin);
        // Moves the coins button 220 left of centre, and the ad button below goes 220 right at the
        // same height, so the two ways to continue share one row.
        _coins.RectTransform().AnchoredPosition = new Vector2(-220f, -930f);
        _ad = _popup.Button("AddMovesForRewardedButton", "Free", UiFactory.Green, 930f, () => ForAd?.Invoke(), 420f, UiSprites.Play);
        _ad.RectTransform().AnchoredPosition = new Vector2(220f, -930f);
        _popup.Button("LoseButton", "Give up", UiFactory.Blue, 1120f, () => Lose?.Invoke(), 420f);
        _popup.SetVisible(false);
    }

    public Action? ForCoins { get; set; }
    public Action? ForAd { get; set; }
    public Action? Lose { get; set; }
    public LiveOpsPopup Popup => _popup;

    public void SetVisible(bool visible) => _popup.SetVisible(visible);

    /// <summary>
    /// The added amount, such as "+5 Moves", goes both on the info line and on the ad button, while
    /// the coins button carries the price.
    /// </summary>
    public void SetTexts(string title, string addText, string price)
    {
        _popup.Title.Text = title;
        _info.Text = addText;
        _coins.SetText(price);
        _ad.SetText(addText);
    }

    /// <summary>
    /// Changes only the look. A press on the dimmed button still has to arrive, because
    /// ContinueForCoins answers a short balance by opening the coin shop.
    /// </summary>
    public void SetCoinsButtonDimmed(bool dimmed) => _coins.CanvasGroup.Alpha = dimmed ? 0.5f : 1f;

    public void SetRewards(IReadOnlyList<RewardItemConfig> items) => _rewards.Set(items.Select(i => (i.Reward, i.Count)), red: true);
}
