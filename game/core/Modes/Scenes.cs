namespace Mazora.Game.Core.Modes;

/// <summary>The names of the game's scenes.</summary>
public static class Scenes
{
    public const string LOADER = "Loader";
    public const string GAME = "Game";
    public const string GAME_FLINKO = "GameFlinko";
    public const string LOBBY = "Lobby";
}
