using Mazora.Game.Core.Ads;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;
using Mazora.Game.Play;

namespace Mazora.Game.LiveOps.LuckyBox;

/// <summary>The lucky-box screen's drawing.</summary>
public interface ILuckyBoxView
{
    void SetVisible(bool visible);

    /// <summary>Presents box look <paramref name="model"/>; the first box opens free, later ones by the get button.</summary>
    void PresentBox(int model, bool first);

    /// <summary>The chance widget counting from <paramref name="from"/> to <paramref name="to"/> percent.</summary>
    void ShowChance(int from, int to, float countDuration, string colour);

    /// <summary>
    /// The box plays "Open" and its prize flies out (coins on into the counter); <paramref name="bestTint"/> tints
    /// the background; <paramref name="arrived"/> runs once the prize has arrived.
    /// </summary>
    void OpenBox(LuckyBoxPrizeData prize, int coins, bool bestTint, Action arrived);

    /// <summary>The prize shrinks away and the opened box drops out; <paramref name="then"/> runs at the end.</summary>
    void TakeAwayBox(Action then);

    void ShowNext();

    /// <summary>The buttons go and the running timeline stops (the screen is being left).</summary>
    void LeaveScreen();
}

/// <summary>
/// Presents one lucky-box screen's boxes in turn: the first opens free, each further one for an ad; the
/// no-thanks button, or next after the last box, leaves for the next level. Coins won go to
/// <paramref name="coins"/> (the game data's counter when none).
/// </summary>
public sealed class UILuckyBoxScreen(ILuckyBoxView view, int boxLooks, IntVariable? coins = null)
{
    public const string GreenChance = "#30D316";
    public const string PinkChance = "#F743D6";

    private LuckyBoxScreenData? _screen;
    private int _lastChance;

    /// <summary>The level number the get button's ad carries (the blocks scene has no level hub).</summary>
    private static int LevelNumber() => LevelData.GetLevelNumber() + 1;

    private static int LevelCoins() => GameLogicUtil.CoinsAmountForLevel(LevelData.GetLevelNumber());

    private void AddCoins(int amount)
    {
        if ((coins ?? LiveOpsContext.Current.GameData?.SoftCurrency) is { } counter) counter.SetValue(counter.Value + amount);
    }

    public event Action? onNextLevel;

    public int BoxIndex { get; private set; }

    public bool IsShown { get; private set; }

    /// <summary>A box is opening: its prize is on its way, so a second tap opens nothing.</summary>
    public bool IsOpening { get; private set; }

    /// <summary>The look of a box model, clamped to the looks there are.</summary>
    public static int ClampModel(int model, int looks) => Math.Clamp(model, 0, Math.Max(0, looks - 1));

    /// <summary>How long the chance label counts from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static float ChanceCountDuration(int from, int to) => Math.Min(1f, (to - from) * 0.04f);

    /// <summary>Shows the given screen; without one nothing happens.</summary>
    public void Show(LuckyBoxScreenData? screen)
    {
        if (screen is null || screen.boxes.Count == 0) return;
        _screen = screen;
        IsShown = true;
        view.SetVisible(true);
        Present();
    }

    private void Present()
    {
        var box = _screen!.boxes[BoxIndex];
        view.PresentBox(ClampModel(box.boxModel, boxLooks), BoxIndex == 0);
        int from = _lastChance;
        _lastChance = box.probability;
        view.ShowChance(from, box.probability, ChanceCountDuration(from, box.probability), BoxIndex <= 0 ? GreenChance : PinkChance);
    }

    /// <summary>The open button (first box).</summary>
    public void Open()
    {
        if (!IsShown || IsOpening || _screen is null || BoxIndex >= _screen.boxes.Count) return;
        var prize = _screen.boxes[BoxIndex].prize;
        BoxIndex++;
        IsOpening = true;
        bool isCoins = prize.PrizeType == RewardItemConfig.RewardType.coins;
        int coins = isCoins ? prize.AmountCcyFor(LevelCoins()) : 0;
        // The view first holds its counter, so the coins granted below show as they fly in.
        view.OpenBox(prize, coins, prize.Equals(_screen.bestPrize), () =>
        {
            IsOpening = false;
            if (!IsShown) return;
            if (BoxIndex < _screen.boxes.Count) view.TakeAwayBox(Present);
            else view.ShowNext();
        });
        if (isCoins)
        {
            AddCoins(coins);
        }
        else if (prize.PrizeType != RewardItemConfig.RewardType.None)
        {
            var skin = LiveOpsContext.Current.Game.Skins.FirstOrDefault(s => s.Name == prize.skinName);
            LiveOpsRewards.Grant(new LiveOpsGrant(prize.PrizeType, 1, "lucky_box", "lucky_box", skin));
        }
    }

    /// <summary>The get button: the next box after a completed ad.</summary>
    public void Get()
    {
        if (!IsShown || IsOpening) return;
        LiveOpsContext.Current.Game.ShowRewardedAd(AdPlacements.RewardedGetLuckyBox, LevelNumber(), success =>
        {
            if (success) Open();
        });
    }

    public void NoThanks()
    {
        if (IsShown) view.LeaveScreen();
        Leave();
    }

    public void Next() => Leave();

    public void Close() => Leave();

    private void Leave()
    {
        if (!IsShown) return;
        IsShown = false;
        LuckyBoxUtil.NextLuckyBox();
        view.SetVisible(false);
        onNextLevel?.Invoke();
    }
}
