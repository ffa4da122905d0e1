using Mazora.Engine.UI;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Modes;
using Mazora.Game.Play;
using Mazora.Game.Play.Flow;

namespace Mazora.Game.UI.LevelPlay;

/// <summary>
/// The widgets and pop-ups of level play over a stage run: the stage bar and the target card, the lives widget,
/// the out-of-moves screens, the life offer, the endless-life offer, the lose-heart confirmation, the gift box
/// and the one-reward pop-up, with Escape for their closes. The in-level screen shows them through its seams.
/// </summary>
public sealed class LevelPlayPopups
{
    private readonly PinStageRun _run;

    internal LevelPlayPopups(PinStageRun run, RectTransform root)
    {
        _run = run;
        Root = root;
    }

    public RectTransform Root { get; }
    public LifeWidgetView Lives { get; internal set; } = null!;
    public StageStatusBar StageBar { get; internal set; } = null!;
    public TargetInroduce TargetIntro { get; internal set; } = null!;
    public UIOutOfMovesScreen OutOfMoves { get; internal set; } = null!;
    public UIOutOfMovesScreenNew OutOfMovesNew { get; internal set; } = null!;
    public LifeOfferPanel LifeOffer { get; internal set; } = null!;
    public YouWillLoseHeartScreen LoseHeart { get; internal set; } = null!;
    public EndlessLifeOffer EndlessOffer { get; internal set; } = null!;
    public GiftUnlockedLayout Gift { get; internal set; } = null!;
    public RewardCollectedScreen RewardCollected { get; internal set; } = null!;

    /// <summary>The target card of a level: it shows the moves the level was granted (from its stages, or in place of a count out of range).</summary>
    public void ShowTargetIntroduce(int targets, DravoLevelConfig entry)
    {
        var shown = entry;
        if (entry.LevelMode == DravoLevelConfig.LevelModeType.Moves && _run.Levels.CurrentGameController is { } game && game.MovesCount != entry.moves)
            shown = new DravoLevelConfig { name = entry.name, moves = game.MovesCount, isTarget = entry.isTarget, time = entry.time };
        TargetIntro.ShowIntorduce(targets, shown);
    }

    /// <summary>The out-of-moves screen of a normal level: the newer one where the configuration turns it on.</summary>
    public void ShowOutOfMoves(int loseIndex, LevelDifficultyType difficulty)
    {
        bool timed = _run.Levels.CurrentGameController?.LevelMode == DravoLevelConfig.LevelModeType.Time;
        if (PlayConfig.Current.outOfMovesConfig.flowWithIapEnabled)
        {
            OutOfMovesNew.Init(loseIndex, difficulty, timed);
            OutOfMovesNew.Show();
            return;
        }
        OutOfMoves.Init(loseIndex, timed);
        OutOfMoves.Show();
    }

    /// <summary>The gift box of the win screen: the prize grows in; <paramref name="then"/> runs as it closes.</summary>
    public void ShowGift(GiftPrize prize, Action then)
    {
        var skin = prize.Skin is { } name ? (GlobalData.Instance?.GetGameData().GetSkins().FirstOrDefault(s => s.Name == name)) : null;
        Gift.InitPrize(new GiftUnlockedItemOptions(prize.Type, Math.Max(0, prize.Count), skin), then);
        Gift.Show();
    }

    /// <summary>The next gift-box prize, counted as opened.</summary>
    public static GiftPrize NextGiftPrize()
    {
        if (Mazora.Game.Play.Rewards.LevelCompleteScreenUtil.GetPrizeInBox() is not { } prize) return new GiftPrize(RewardItemConfig.RewardType.coins, 0, null);
        Mazora.Game.Play.Rewards.LevelCompleteScreenUtil.OpenBox();
        var data = GlobalData.Instance?.GetGameData();
        string? skin = prize.RewardType == RewardItemConfig.RewardType.background
            ? data?.GetSkins().FirstOrDefault(s => !Mazora.Game.Play.Rewards.SkinUnlocks.IsUnlocked(s))?.Name
            : null;
        return new GiftPrize(prize.RewardType, Math.Max(0, prize.count), skin);
    }

    /// <summary>Whether a skin is left to give as a background prize.</summary>
    public static bool HasSkinToIntroduce() =>
        GlobalData.Instance?.GetGameData().GetSkins().Any(s => !Mazora.Game.Play.Rewards.SkinUnlocks.IsUnlocked(s)) ?? false;
}
