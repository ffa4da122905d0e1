using Mazora.Game.Core.Data;
using Mazora.Game.Core.Startup;

namespace Mazora.Game.Play;

/// <summary>The stored level index (kept by <see cref="PlayerLevelIndex"/>) and the application-start counter.</summary>
public static class LevelData
{
    /// <summary>0 until the session starts; then the stored start counter raised by one.</summary>
    public static int SessionNumber => Session.Number;

    /// <summary>The level index when the session started.</summary>
    public static int LevelAtSessionStart => Session.LevelAtStart;

    /// <summary>The stored 0-based level index, which is also the count of levels started.</summary>
    public static int GetLevelNumber() => PlayerProgress.Current.Level.Stored;

    /// <summary>Stores the level index and saves the store at once.</summary>
    public static void SetLevelNumber(int index) => PlayerProgress.Current.Level.Stored = index;

    /// <summary>Called once per start by the loader: records the level and raises the stored start counter.</summary>
    public static void SessionStarted()
    {
        var progress = PlayerProgress.Current;
        var session = Session;
        session.LevelAtStart = progress.Level.Stored;
        session.Number = progress.Get(ProgressKeys.SessionNumber) + 1;
        progress.Set(ProgressKeys.SessionNumber, session.Number, save: false);
    }

    // Per world, so parallel test worlds never share a session.
    private static SessionState Session => WorldState<SessionState>.Current;

    private sealed class SessionState
    {
        public int Number;
        public int LevelAtStart;
    }
}
