using Mazora.Game.Core.Config;

namespace Mazora.Game.LiveOps.RewardBar;

/// <summary>
/// Where the level just won stands on the way to the next gift box: the listed gift levels first, then one every
/// period after the last listed one (an empty list means one every period from level 0).
/// </summary>
public sealed class RewardedBarConfigLineProgressData
{
    public readonly int completedLevelIndex;
    public readonly int lineStartLevelIndex;
    private readonly int _currentLevel;
    private readonly int _rewardStartLevel;
    private readonly int _giftBoxLevel;
    private readonly int _giftBoxFullProgress;
    private readonly int _giftBoxCurrentProgress;
    private readonly int _giftBoxStartLevel;
    private readonly List<int> _giftBoxLevelSequence;

    public RewardedBarConfigLineProgressData(RewardBarConfigLine? line, int lineStartLevelIndex, int completedLevelIndex)
        : this(line, lineStartLevelIndex, completedLevelIndex, LiveOpsContext.Current.Settings.Finish)
    {
    }

    public RewardedBarConfigLineProgressData(RewardBarConfigLine? line, int lineStartLevelIndex, int completedLevelIndex, FinishSettings finish)
    {
        LineConfig = line;
        this.lineStartLevelIndex = lineStartLevelIndex;
        this.completedLevelIndex = completedLevelIndex;
        _rewardStartLevel = lineStartLevelIndex;
        _currentLevel = completedLevelIndex + 1;
        _giftBoxLevelSequence = [.. finish.GiftBoxLevels];
        int c = _currentLevel;
        int found = _giftBoxLevelSequence.FindIndex(level => level >= c);
        if (found >= 0)
        {
            _giftBoxLevel = _giftBoxLevelSequence[found];
            _giftBoxStartLevel = found > 0 ? _giftBoxLevelSequence[found - 1] : 0;
        }
        else
        {
            int last = _giftBoxLevelSequence.Count > 0 ? _giftBoxLevelSequence[^1] : 0;
            int period = finish.GiftBoxPeriod;
            int steps = (int)Math.Ceiling((c - last) / (double)period);
            _giftBoxLevel = last + period * steps;
            _giftBoxStartLevel = _giftBoxLevel - period;
        }
        _giftBoxFullProgress = _giftBoxLevel - _giftBoxStartLevel;
        _giftBoxCurrentProgress = c - _giftBoxStartLevel;
    }

    /// <summary>The reward line of the coin marks; the game builds none.</summary>
    public RewardBarConfigLine? LineConfig { get; }

    /// <summary>The gift level ahead (or the level just won, when it is one).</summary>
    public int GiftBoxLevel => _giftBoxLevel;

    /// <summary>The gift level before it (0 before the first).</summary>
    public int GiftBoxStartLevel => _giftBoxStartLevel;

    public int RewardStartLevel => _rewardStartLevel;

    /// <summary>The bar after this level.</summary>
    public float LineProgress() => Fraction(_giftBoxCurrentProgress);

    /// <summary>The bar before this level.</summary>
    public float PrevLineProgress() => Fraction(_giftBoxCurrentProgress - 1);

    public bool IsFinished() => _currentLevel == _giftBoxLevel;

    /// <summary>This level ends with a gift box.</summary>
    public bool ShouldRewardWithGift() => IsFinished();

    public string GetGiftName() => "null";

    // A full span of 0 (a gift level listed twice) reads as a full bar.
    private float Fraction(int progress) => _giftBoxFullProgress == 0 ? 1f : (float)progress / _giftBoxFullProgress;
}
