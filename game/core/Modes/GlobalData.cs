using Mazora.Engine.Core;
using Mazora.Engine.Routines;

namespace Mazora.Game.Core.Modes;

/// <summary>
/// The persistent object that makes the global data reachable from every scene, and that looks up the
/// player's country once per run.
/// </summary>
public sealed class GlobalData : SingleInstanceComponent<GlobalData>
{
    private GameData _gameData = null!;
    private CountryLookup? _countryLookup;

    public GameData GetGameData() => _gameData;

    /// <summary>The country lookup of this run, while it runs and after; none when the lookup is off.</summary>
    internal Routine? CountryLookupRoutine { get; private set; }

    /// <summary>Sets what the scene gives the object; before its first frame.</summary>
    public GlobalData Init(GameData gameData, CountryLookup? countryLookup)
    {
        _gameData = gameData;
        _countryLookup = countryLookup;
        if (IsPrimaryInstance) gameData.Activate();
        return this;
    }

    protected override void OnAwake()
    {
        Object.DontDestroyOnLoad();
        World.Quitting += OnQuitting;
    }

    protected override void Start()
    {
        if (_countryLookup is { IsEnabled: true } lookup) CountryLookupRoutine = StartRoutine(lookup.Run(_gameData.LevelRacePlayersConfig));
        else if (_countryLookup is not null) Noctra.Noctra.Logger.Log(CountryLookup.LoggerOrigin, CountryLookup.OffMessage);
    }

    protected override void OnDestroy()
    {
        if (IsPrimaryInstance) World.Quitting -= OnQuitting;
        base.OnDestroy();
    }

    private void OnQuitting() => _gameData?.OnDisable();
}
