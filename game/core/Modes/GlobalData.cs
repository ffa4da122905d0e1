using Mazora.Engine.Core;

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

    /// <summary>Sets what the scene gives the object; before its first frame.</summary>
    public GlobalData Init(GameData gameData, CountryLookup? countryLookup)
    {
        _gameData = gameData;
        _countryLookup = countryLookup;
        return this;
    }

    protected override void OnAwake()
    {
        Object.DontDestroyOnLoad();
        World.Quitting += OnQuitting;
    }

    protected override void Start()
    {
        if (_countryLookup is { IsEnabled: true } lookup) StartRoutine(lookup.Run(_gameData.LevelRacePlayersConfig));
    }

    protected override void OnDestroy()
    {
        if (IsPrimaryInstance) World.Quitting -= OnQuitting;
        base.OnDestroy();
    }

    private void OnQuitting() => _gameData?.OnDisable();
}
