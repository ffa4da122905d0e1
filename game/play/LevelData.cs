using Mazora.Game.Core.Data;
using Mazora.Game.Core.Startup;

namespace Mazora.Game.Play;

/// <summary>The stored level index and the application-start counter.</summary>
public static class LevelData
{
    public const string LevelsStartedKey = "game_levels_started";
    public const string SessionNumberKey = "game_user_session_number";

    /// <summary>0 until the session starts; then the stored start counter raised by one.</summary>
    public static int SessionNumber => Session.Number;

    /// <summary>The level index when the session started.</summary>
    public static int LevelAtSessionStart => Session.LevelAtStart;

    /// <summary>The stored 0-based level index, which is also the count of levels started.</summary>
    public static int GetLevelNumber() => PlayerPrefsController.Store.GetInt(LevelsStartedKey, 0);

    /// <summary>Stores the level index and saves the store at once.</summary>
    public static void SetLevelNumber(int index)
    {
        var store = PlayerPrefsController.Store;
        store.SetInt(LevelsStartedKey, index);
        store.Save();
    }

    /// <summary>Called once per start by the loader: records the level and raises the stored start counter.</summary>
    public static void SessionStarted()
    {
        var store = PlayerPrefsController.Store;
        var session = Session;
        session.LevelAtStart = store.GetInt(LevelsStartedKey, 0);
        session.Number = store.GetInt(SessionNumberKey, 0) + 1;
        store.SetInt(SessionNumberKey, session.Number);
    }

    // Per world, so parallel test worlds never share a session.
    private static SessionState Session => WorldState<SessionState>.Current;

    private sealed class SessionState
    {
        public int Number;
        public int LevelAtStart;
    }
}
