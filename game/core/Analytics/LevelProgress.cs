using System.Globalization;

namespace Mazora.Game.Core.Analytics;

/// <summary>The measures of a played level.</summary>
public readonly record struct LevelProgress(float durationSec, int moveCount)
{
    /// <summary>The JSON form the publisher backend receives: {"durationSec":42.5,"moveCount":17}.</summary>
    public string ToJson() => string.Format(CultureInfo.InvariantCulture, "{{\"durationSec\":{0},\"moveCount\":{1}}}",
        float.IsFinite(durationSec) ? durationSec.ToString("R", CultureInfo.InvariantCulture) : "0", moveCount);
}

/// <summary>The lobby's tabs.</summary>
public enum LobbyScreenType
{
    Skins,
    Lobby,
    InAppShop,
    Challenges,
}
