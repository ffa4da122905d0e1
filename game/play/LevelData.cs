using Mazora.Game.Core.Context;
using Mazora.Game.Core.Data;

namespace Mazora.Game.Play;

/// <summary>The stored level index (kept by <see cref="PlayerLevelIndex"/>) and the application-start counter, as the world's game context holds them.</summary>
public static class LevelData
{
    /// <summary>0 until the session starts; then the stored start counter raised by one.</summary>
    public static int SessionNumber => GameContext.Current.Session.Number;

    /// <summary>The level index when the session started.</summary>
    public static int LevelAtSessionStart => GameContext.Current.Session.LevelAtStart;

    /// <summary>The stored 0-based level index, which is also the count of levels started.</summary>
    public static int GetLevelNumber() => GameContext.Current.Progress.Level.Stored;

    /// <summary>Stores the level index and saves the store at once.</summary>
    public static void SetLevelNumber(int index) => GameContext.Current.Progress.Level.Stored = index;

    /// <summary>Called once per start by the loader: records the level and raises the stored start counter.</summary>
    public static void SessionStarted() => GameContext.Current.Session.Start(GameContext.Current.Progress);
}
