namespace Mazora.Game.Play.Input;

/// <summary>The role of a scene camera.</summary>
public enum ECameraType
{
    NONE = 0,
    GAME = 1,
    UI = 2,
    TUTORIAL = 3,
}
