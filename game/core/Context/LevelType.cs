namespace Mazora.Game.Core.Context;

/// <summary>The kind of pin level being played; only normal levels write the saved level state.</summary>
public enum LevelType
{
    Normal,
    Boss,
    Challenge,
}
