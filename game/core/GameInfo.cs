namespace Mazora.Game.Core;

/// <summary>Facts about the game itself that several subsystems name.</summary>
public static class GameInfo
{
    public const string Title = "Mazora";
}
