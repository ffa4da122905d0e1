using Mazora.Game.Core.Modes;
using Mazora.Game.LiveOps.LevelRace;
using Mazora.Game.UI;

namespace Mazora.Game.Compose;

/// <summary>What the program hands the game's start-up.</summary>
public sealed class GameStartupContext
{
    /// <summary>Creates the kit's entry object in the loader scene with the loader as its hook.</summary>
    public required Action<LoaderController> StartKit { get; init; }

    public CountryLookup? CountryLookup { get; init; }

    public GameData GameData { get; init; } = new();

    /// <summary>What the blocks scene plays when it is not entered from the calendar.</summary>
    public Daily.Blocks.FlinkoSceneSettings FlinkoSettings { get; init; } = new();
}
