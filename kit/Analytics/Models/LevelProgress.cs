namespace Noctra.Analytics.Models;

/// <summary>The measures of a played level.</summary>
public struct LevelProgress
{
    public float durationSec;
    public int moveCount;
}
