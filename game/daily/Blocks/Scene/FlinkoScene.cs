using System.Globalization;
using Mazora.Game.Core.Modes;
using Mazora.Game.Core.Startup;
using Mazora.Game.Daily.Data;
using Mazora.Game.Play.Input;
using EngineCamera = Mazora.Engine.Rendering.Camera;

namespace Mazora.Game.Daily.Blocks;

/// <summary>What the blocks scene is built with, beyond the current game mode.</summary>
public sealed class FlinkoSceneSettings
{
    /// <summary>One level reference as JSON, played when the scene is not entered from the calendar.</summary>
    public string LevelConfigToDebug { get; set; } = "";
    /// <summary>A debug list <c>{"data": [...]}</c> of references.</summary>
    public string LevelsConfigToDebug { get; set; } = "";
    /// <summary>How long the scene waits for the kit before it plays on the defaults.</summary>
    public double KitWaitSeconds { get; set; } = 15;
}

/// <summary>
/// The blocks scene "GameFlinko" (built by the composition root): a perspective camera with its game camera item, a light and sky, the top bar
/// with the moves counter, the tutorials, the win and continue screens, the debug panel, and the root
/// <see cref="Map"/> that starts the level.
/// </summary>
public static class FlinkoScene
{
    public const float CameraDistance = 27f;
    public const float FieldOfView = 30f;

    /// <summary>The scene's parts, for the window run, the tests and the scripts.</summary>
    public sealed class Parts
    {
        public required Map Map { get; init; }
        public required EngineCamera Camera { get; init; }
        public required CameraItem CameraItem { get; init; }
        public required BlocksHud Hud { get; init; }
        public required UIFlinkoTutorial Tutorial { get; init; }
        public required Flinko.UILevelCompleteScreen WinScreen { get; init; }
        public required GameOutOfMoves OutOfMoves { get; init; }
        public required FlinkoDebugUI DebugUI { get; init; }
    }

    /// <summary>The parts of the scene built last in each world.</summary>
    public static Parts? Current => WorldState<Slot>.Current.Parts;

    /// <summary>Raised when a blocks scene has been built (before its level starts).</summary>
    public static event Action<Parts>? Built;

    /// <summary>Makes <paramref name="parts"/> the world's current blocks scene and tells the listeners.</summary>
    internal static void Publish(Parts parts)
    {
        WorldState<Slot>.Current.Parts = parts;
        Built?.Invoke(parts);
    }

    internal static string Title(Map map)
    {
        if (map.GameData?.CurrentGameMode is DailyMode daily)
            return $"Daily · {DailyLogicUtil.GetMonthShortName(daily.Date.Month)} {daily.Date.Day.ToString(CultureInfo.InvariantCulture)}";
        return "Daily puzzle";
    }

    private sealed class Slot
    {
        public Parts? Parts;
    }
}
