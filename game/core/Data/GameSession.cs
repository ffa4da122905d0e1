namespace Mazora.Game.Core.Data;

/// <summary>This application start: its number (the stored start counter raised by one) and the level index it began at.</summary>
public sealed class GameSession
{
    /// <summary>0 until the session starts.</summary>
    public int Number { get; private set; }

    /// <summary>The level index when the session started.</summary>
    public int LevelAtStart { get; private set; }

    /// <summary>Called once per start by the loader: records the level and raises the stored start counter.</summary>
    public void Start(PlayerProgress progress)
    {
        LevelAtStart = progress.Level.Stored;
        Number = progress.Get(ProgressKeys.SessionNumber) + 1;
        progress.Set(ProgressKeys.SessionNumber, Number, save: false);
    }
}
