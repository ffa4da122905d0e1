/*
 * Builds the challenge cards (list, introduction, win and out-of-moves) in code and redraws them
 * on request, with no rules or saved progress of its own. The presenters push state in through the
 * view interfaces, already worked out as a state, prize and texts. Clicks go back out through
 * settable actions that are looked up at click time, so they may be assigned after construction,
 * and a click with none assigned does nothing. The popups are hidden at the end of their
 * constructors and wait for SetVisible(true). List entries have no visibility of their own:
 * ChallengesScreen creates them, wires Clicked, then fills them through Apply.
 */
using System.Numerics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.UI;
using Mazora.Game.Core.Config;
using Mazora.Game.UI;
using Mazora.Game.UI.Art;

namespace Mazora.Game.LiveOps.Challenges;

/// <summary>The list's card; entries stack under the title.</summary>
public sealed class ChallengesListView : IChallengesListView
{
    private readonly LiveOpsPopup _popup;
    private readonly RectTransform _entries;
    /// <summary>
    /// Only grows, and serves just to name entry objects. After entries 0 to 2 are made and the
    /// last is destroyed, the next one is named with 3 although it stands third, so don't read a
    /// list position from the name.
    /// </summary>
    private int _created;

    /// <summary>The lobby's list is a tab page without a close button; the level scene's is a pop-up.</summary>
    public ChallengesListView(RectTransform parent, bool closable = true)
    {
        _popup = LiveOpsPopup.Create(parent, "ChallengesScreen", "CHALLENGES", UiFactory.Amber, new Vector2(980f, 1500f));
        _entries = RectTransform.Create("LevelDataParent", _popup.Card);
        _entries.Stretch(30f, 30f, 110f, 40f);
        _entries.Object.AddComponent<VerticalLayoutGroup>().Spacing = 16f;
        // The callback only forwards to Close. Closing should end in ChallengesScreen.Hide, since
        // that is what resumes the start chain after an automatic opening.
        if (closable) _popup.Close(() => Close?.Invoke());
        _popup.SetVisible(false);
    }

    public Action? Close { get; set; }
    public LiveOpsPopup Popup => _popup;

    public void SetVisible(bool visible) => _popup.SetVisible(visible);

    public IChallengeEntryView CreateEntry() => new ChallengeEntryView(_entries, _created++);
}

/// <summary>One entry: frame, number, prize, and the state's one button or label.</summary>
public sealed class ChallengeEntryView : IChallengeEntryView
{
    private readonly Image _frame;
    private readonly TextLabel _number;
    private readonly Image _prizeIcon;
    private readonly TextLabel _prizeCount;
    private readonly TextLabel _info;
    private readonly TextButtonController _button;
    private readonly Image _lock;
    /// <summary>
    /// The state drawn last. It goes out with each click and decides whether the coin balance
    /// affects the button's look.
    /// </summary>
    private ItemState _state;

    public ChallengeEntryView(RectTransform parent, int order)
    {
        _frame = UiFactory.Image(parent, $"ChallengesScreenLevelItem{order}", Color.White);
        _frame.Sprite = UiSprites.Panel;
        _frame.Type = ImageType.Sliced;
        _frame.RectTransform.SizeDelta = new Vector2(0f, 220f);
        // Repeats the height set on the frame for the layout group that stacks the entries; change
        // both numbers together.
        _frame.Object.AddComponent<LayoutElement>().PreferredHeight = 220f;
        var r = _frame.RectTransform;
        _number = UiFactory.Label(r, "LevelNumber", "", 80f, UiFactory.Navy);
        _number.RectTransform.Place(new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), new(30f, 0f), new(120f, 160f));
        _prizeIcon = UiFactory.Icon(r, "PrizeIcon", UiSprites.Coin);
        _prizeIcon.RectTransform.Place(new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), new(170f, 20f), new(110f, 110f));
        _prizeCount = UiFactory.Label(r, "PrizeCount", "", 44f, UiFactory.Navy);
        _prizeCount.RectTransform.Place(new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), new(160f, -60f), new(130f, 56f));
        _info = UiFactory.Label(r, "Info", "", 44f, UiFactory.Navy);
        // Anchored to both side edges, so its width is the frame's less 560: a frame 900 wide
        // gives 340, centred 180 right of the middle. It shares that space with the button, which
        // works because Apply leaves the text empty in the states that show the button.
        _info.RectTransform.Place(new(0f, 0.5f), new(1f, 0.5f), new(0.5f, 0.5f), new(180f, 0f), new(-560f, 180f));
        _lock = UiFactory.Icon(r, "LockIcon", UiSprites.Lock);
        _lock.RectTransform.Place(new(1f, 0.5f), new(1f, 0.5f), new(1f, 0.5f), new(-60f, 0f), new(120f, 120f));
        _button = UiFactory.GameButton<TextButtonController>(r, "Button", UiFactory.Green, "Play", fontSize: 56f);
        _button.RectTransform().Place(new(1f, 0.5f), new(1f, 0.5f), new(1f, 0.5f), new(-24f, 0f), new(330f, 150f));
        // Reads the state at click time, so an entry reused across openings reports what it shows
        // now. The presenter picks the action from it and checks its own State again before
        // acting.
        _button.onButtonClicked += () => Clicked?.Invoke(_state);
    }

    /// <summary>The button of the shown state was clicked.</summary>
    public Action<ItemState>? Clicked { get; set; }

    public void Apply(ItemState state, string number, RewardItemConfig.RewardType prize, string prizeCount, string? cost, string? lockLabel)
    {
        // Must be stored before SetEnoughCoins runs; the presenter calls that right after Apply,
        // and it tests this new state.
        _state = state;
        _number.Text = number;
        // A background prize has already been turned into coins by GetEffectivePrize, so the icon
        // matches what is granted.
        _prizeIcon.Sprite = RewardIcons.For(prize);
        _prizeIcon.Color = RewardIcons.Tint(prize);
        _prizeCount.Text = prizeCount;
        _frame.Color = state switch
        {
            ItemState.done => Color.FromHex("#D8F5E6"),
            ItemState.locked => Color.FromHex("#DDE3EE"),
            _ => Color.White,
        };
        _lock.Object.SetActive(state == ItemState.locked);
        // Locked shows the lock, done shows neither lock nor button, and the other four states
        // show the button.
        _button.Object.SetActive(state is not (ItemState.locked or ItemState.done));
        _info.Text = state switch
        {
            ItemState.locked => lockLabel ?? "",
            ItemState.done => "Done!",
            _ => "",
        };
        // Locked and done need no case, because their button is hidden and its old text can't be
        // seen.
        switch (state)
        {
            case ItemState.soft: _button.SetText(cost ?? ""); break;
            case ItemState.reward: _button.SetText("Play ▶"); break;
            case ItemState.free: _button.SetText("Free"); break;
            case ItemState.life: _button.SetText("Play -1 ♥"); break;
        }
    }

    public void SetEnoughCoins(bool enough)
    {
        // The balance is compared with the cost for entries in other states too, but only a soft
        // entry's button carries a price. Dimming is just a look: the click must still get
        // through, as BuyLevel answers a short balance with the toast and the coin shop.
        if (_state == ItemState.soft) _button.CanvasGroup.Alpha = enough ? 1f : 0.5f;
    }

    public void Destroy() => _frame.Object.Destroy();
}

/// <summary>The introduction: the cup, two rows of text, the prize, play and skip.</summary>
public sealed class ChallengesIntroView : IChallengesIntroView
{
    private readonly LiveOpsPopup _popup;
    private readonly RewardRow _prize;
    private readonly Engine.Core.Transform[] _parts;

    public ChallengesIntroView(RectTransform parent)
    {
        _popup = LiveOpsPopup.Create(parent, "ChallengesIntroLobbyScreen", "CHALLENGES", UiFactory.Amber, new Vector2(940f, 1260f));
        var cup = UiFactory.Icon(_popup.Card, "Cup", LiveOpsIcons.Cup);
        cup.RectTransform.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 0.5f), new(0f, -320f), new(280f, 280f));
        var row0 = _popup.Label("Row0Text", "New challenges are open!", 540f, 56f);
        var row1 = _popup.Label("Row1Text", "Beat them to win prizes", 630f, 48f);
        _prize = _popup.Row("RewardRoot", 800f);
        var play = _popup.Button("PlayButton", "Play", UiFactory.Green, 1010f, () => Play?.Invoke(), icon: UiSprites.Play);
        var skip = _popup.Button("SkipButton", "Skip", UiFactory.Blue, 1170f, () => Skip?.Invoke(), 320f);
        // The order is the order of appearance, and Appear relies on the skip button being at
        // index 5.
        _parts = [cup.Transform, row0.Transform, row1.Transform, _prize.Root, play.Transform, skip.Transform];
        _popup.SetVisible(false);
    }

    public Action? Play { get; set; }
    public Action? Skip { get; set; }
    public LiveOpsPopup Popup => _popup;

    public void SetVisible(bool visible) => _popup.SetVisible(visible);

    public void Appear(RewardItemConfig.RewardType prize, string count)
    {
        // The introduction's count is a bare number, or empty for none, which fails to parse and
        // becomes 0. A text with the list's "x" prefix would become 0 as well.
        _prize.Set([(prize, int.TryParse(count, out int n) ? n : 0)]);
        var seq = _popup.Sequence();
        for (int i = 0; i < _parts.Length; i++)
        {
            // A local for each pass: the callbacks run later, when the shared loop variable would
            // already be past the end of the array.
            var part = _parts[i];
            // Shrunk to nothing at once, so a part stays unseen until its callback pops it in.
            part.LocalScale = Vector3.Zero;
            // The first five parts start at 0, 0.1, 0.2, 0.3 and 0.4; skip waits until 1.0.
            float at = i == 5 ? 1.0f : 0.1f * i;
            seq.InsertCallback(at, () => LiveOpsPopup.PopIn(part, 0f, part == _parts[5] ? 0.6f : 0.3f));
        }
    }
}

/// <summary>The challenge's win and out-of-moves cards.</summary>
public sealed class ChallengeResultView : IChallengeResultView
{
    private readonly LiveOpsPopup _popup;
    private readonly RewardRow _prize;
    private readonly TextLabel _add;

    public ChallengeResultView(RectTransform parent, bool win)
    {
        _popup = LiveOpsPopup.Create(parent, win ? "ChallengeCompleteScreen" : "ChallengesOutOfMovesScreen",
            win ? "CHALLENGE COMPLETE!" : "Not enough moves!", win ? UiFactory.Green : UiFactory.Red, new Vector2(940f, 1160f));
        var face = UiFactory.Icon(_popup.Card, "Emoji", win ? UiArt.Smiles[0] : UiArt.Cries[0]);
        face.RectTransform.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 0.5f), new(0f, -300f), new(260f, 260f));
        _popup.Label("RewardsText", win ? "Your prize" : "You will lose your prize:", 490f, 48f);
        _prize = _popup.Row("Prizes", 660f);
        // Stays empty on the win card, because ChallengeCompleteScreen doesn't call SetTexts.
        _add = _popup.Label("AddMovesText", "", 810f, 50f, UiFactory.Green);
        if (win)
        {
            _popup.Button("ContinueButton", "Continue", UiFactory.Green, 960f, () => Continue?.Invoke());
        }
        else
        {
            _popup.Button("AddMovesForRewardedButton", "Continue", UiFactory.Green, 920f, () => Continue?.Invoke(), icon: UiSprites.Play);
            _popup.Button("LoseButton", "Give up", UiFactory.Blue, 1080f, () => Lose?.Invoke(), 400f);
        }
        _popup.SetVisible(false);
    }

    public Action? Continue { get; set; }
    public Action? Lose { get; set; }
    public LiveOpsPopup Popup => _popup;

    public void SetVisible(bool visible) => _popup.SetVisible(visible);

    /// <summary>
    /// Takes the list's form of the count: "x5" is trimmed to "5", parsed to 5 and drawn as "x5"
    /// again by the row's format. Text that doesn't parse counts as 0.
    /// </summary>
    public void SetPrize(RewardItemConfig.RewardType prize, string count) =>
        _prize.Set([(prize, int.TryParse(count.TrimStart('x'), out int n) ? n : 0)], format: "x{0}");

    public void SetTexts(string title, string addText)
    {
        // Replaces the title given at construction, since one out-of-moves card serves both
        // move-limited and timed challenges.
        _popup.Title.Text = title;
        _add.Text = addText;
    }
}
