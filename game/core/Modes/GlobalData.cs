using System.Collections;
using Mazora.Engine.Core;
using Mazora.Engine.Routines;
using Mazora.Game.Core.Context;

namespace Mazora.Game.Core.Modes;

/// <summary>A lookup the global data runs once per run from its first frame (the player's country for the level race).</summary>
public interface IRunLookup
{
    bool IsEnabled { get; }
    IEnumerator Run(GameData data);

    /// <summary>Says once that the lookup is off.</summary>
    void ReportOff();
}

/// <summary>
/// The persistent object that makes the global data reachable from every scene, and that looks up the
/// player's country once per run.
/// </summary>
public sealed class GlobalData : SingleInstanceComponent<GlobalData>
{
    private GameData _gameData = null!;
    private IRunLookup? _countryLookup;

    public GameData GetGameData() => _gameData;

    /// <summary>The country lookup of this run, while it runs and after; none when the lookup is off.</summary>
    internal Routine? CountryLookupRoutine { get; private set; }

    /// <summary>Sets what the scene gives the object; before its first frame.</summary>
    public GlobalData Init(GameData gameData, IRunLookup? countryLookup)
    {
        _gameData = gameData;
        _countryLookup = countryLookup;
        if (!IsPrimaryInstance) return this;
        gameData.Activate();
        GameContext.For(World).GameData = gameData;
        return this;
    }

    protected override void OnAwake()
    {
        Object.DontDestroyOnLoad();
        World.Quitting += OnQuitting;
    }

    protected override void Start()
    {
        if (_countryLookup is { IsEnabled: true } lookup) CountryLookupRoutine = StartRoutine(lookup.Run(_gameData));
        else _countryLookup?.ReportOff();
    }

    protected override void OnDestroy()
    {
        if (IsPrimaryInstance)
        {
            World.Quitting -= OnQuitting;
            var context = GameContext.For(World);
            if (context.GameData == _gameData) context.GameData = null;
        }
        base.OnDestroy();
    }

    private void OnQuitting() => _gameData?.OnDisable();
}
