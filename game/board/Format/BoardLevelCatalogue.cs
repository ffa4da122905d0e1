using System.Globalization;
using Mazora.Engine.Json;
using Mazora.Engine.Resources;
using Mazora.Game.Core.Config;
using Noctra.Logging;

namespace Mazora.Game.Board.Format;

/// <summary>
/// The board levels of the catalogue: a level index turned into a level asset through the two remote queues, the
/// local list and the shipped assets (in <see cref="AssetsFolder"/>, apart from pin stages and blocks levels).
/// </summary>
public sealed class BoardLevelCatalogue
{
    public const string LoggerOrigin = "LevelsConfigs";

    /// <summary>Where the shipped level assets live; the stage files are in its "stages" folder.</summary>
    public const string AssetsFolder = "Levels/board";

    public const string StagesFolder = AssetsFolder + "/stages";

    private readonly ContentResources _resources;
    private readonly GameConfig _config;
    private readonly ILoggerService _logger;
    private readonly Func<string> _appVersion;
    private readonly Dictionary<string, LevelItemConfigs?> _loaded = new(StringComparer.Ordinal);

    public BoardLevelCatalogue(ContentResources resources, GameConfig config, ILoggerService logger, Func<string> appVersion,
        List<LevelItemConfigs>? levelItemConfigs = null)
    {
        _resources = resources;
        _config = config;
        _logger = logger;
        _appVersion = appVersion;
        LevelItemConfigs = levelItemConfigs ?? [];
    }

    /// <summary>The local list, searched by asset name before the shipped assets.</summary>
    public List<LevelItemConfigs> LevelItemConfigs { get; }

    public ContentResources Resources => _resources;

    /// <summary>The queue name of a level index: the first queue, then the second queue round and round.</summary>
    public string GetLevelName(int number)
    {
        var first = _config.LevelsFirstQueue;
        var second = _config.LevelsSecondQueue;
        if (number < first.Length) return first[number];
        return second[(number - first.Length) % second.Length];
    }

    /// <summary>
    /// The level asset of a level index. A name that resolves to nothing is logged and answered from the local list;
    /// with an empty local list too, the level cannot start: <see cref="BoardLevelException"/>.
    /// </summary>
    public LevelItemConfigs GetLevelInfoFallback(int number)
    {
        var name = GetLevelName(number);
        var asset = FindAsset(name);
        if (asset is not null) return asset;
        _logger.LogError(LoggerOrigin, string.Format(CultureInfo.InvariantCulture,
            "Level {0} for number {1} not found. Config {2}", name, number, _appVersion()));
        if (LevelItemConfigs.Count == 0)
            throw new BoardLevelException($"No board level for number {number}: \"{name}\" does not exist and the local list is empty.");
        return LevelItemConfigs[number % LevelItemConfigs.Count];
    }

    /// <summary>True when <paramref name="currentLevel"/> (from 1) is one of the numbers in <c>hintedLevels</c>; other pieces are skipped.</summary>
    public bool IsNowHintedLevel(int currentLevel)
    {
        foreach (var piece in (_config.hintedLevels ?? "").Split(','))
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n == currentLevel) return true;
        return false;
    }

    /// <summary>Every queued level, then the local list, then every shipped asset: the first problem, or empty text.</summary>
    public string Validate()
    {
        int count = _config.LevelsFirstQueue.Length + _config.LevelsSecondQueue.Length;
        for (int i = 0; i < count; i++)
        {
            var name = GetLevelName(i);
            var asset = FindAsset(name);
            if (asset is null) return "level \"" + name + "\" not found!";
            var problem = asset.Validate(_resources);
            if (problem.Length > 0) return problem;
        }
        foreach (var asset in LevelItemConfigs)
        {
            var problem = asset.Validate(_resources);
            if (problem.Length > 0) return problem;
        }
        foreach (var asset in ShippedAssets())
        {
            var problem = asset.Validate(_resources);
            if (problem.Length > 0) return problem;
        }
        return "";
    }

    /// <summary>Every level asset shipped in <see cref="AssetsFolder"/>, in name order; unreadable ones are logged and skipped.</summary>
    public IEnumerable<LevelItemConfigs> ShippedAssets()
    {
        foreach (var path in _resources.List(AssetsFolder, ".json"))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            var asset = LoadShipped(name);
            if (asset is not null) yield return asset;
        }
    }

    /// <summary>The local entry of that name, else the shipped asset, else null. Names outside the resource rule are refused with a log.</summary>
    public LevelItemConfigs? FindAsset(string name)
    {
        foreach (var asset in LevelItemConfigs)
            if (string.Equals(asset.Name, name, StringComparison.Ordinal)) return asset;
        if (!IsValidLevelName(name))
        {
            _logger.LogWarning(LoggerOrigin, $"Level name \"{name}\" is refused: only letters, digits, space, \"_\" and \"-\" are allowed.");
            return null;
        }
        return LoadShipped(name);
    }

    /// <summary>Queue names become resource paths: letters, digits, space, "_" and "-" only.</summary>
    public static bool IsValidLevelName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        foreach (var c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c is not (' ' or '_' or '-')) return false;
        return true;
    }

    private LevelItemConfigs? LoadShipped(string name)
    {
        if (_loaded.TryGetValue(name, out var cached)) return cached;
        LevelItemConfigs? asset = null;
        if (_resources.TryLoadText(AssetsFolder + "/" + name + ".json", out var text))
        {
            try
            {
                asset = Format.LevelItemConfigs.Parse(name, text);
            }
            catch (JsonMapperException e)
            {
                _logger.LogError(LoggerOrigin, $"Level asset \"{name}\" does not read: {e.Message}", e);
            }
        }
        _loaded[name] = asset;
        return asset;
    }
}
