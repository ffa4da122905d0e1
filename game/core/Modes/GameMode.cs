namespace Mazora.Game.Core.Modes;

/// <summary>Which scene runs and with what intent; hears of level starts, restarts and completions.</summary>
public abstract class GameMode(GameData gameData)
{
    public GameData GameData { get; } = gameData;

    public abstract string GetSceneName();
    public virtual void OnLevelStart() { }
    public virtual void OnLevelRestart() { }
    public virtual void OnLevelComplete() { }
}
