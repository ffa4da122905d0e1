using Mazora.Engine.Json;
using Mazora.Game.Core.Config;
using Mazora.Game.LiveOps;

namespace Mazora.Tools;

/// <summary>
/// What the shipped configuration must pass besides its keys: it reads as the game's record by the game's own
/// reader, and its live-ops sections check without a single warning.
/// </summary>
public static class ShippedConfigCheck
{
    public static void Validate(Dictionary<string, object?> gameConfig)
    {
        GameConfig config;
        try
        {
            config = GameConfig.FromText(JsonMapper.WriteUntyped(gameConfig));
        }
        catch (JsonMapperException e)
        {
            throw new ConfigOverlayException($"the merged configuration does not read: {e.Message}");
        }
        var warnings = LiveOpsSettings.For(config).Warnings;
        if (warnings.Count > 0)
            throw new ConfigOverlayException("the merged configuration has bad live-ops values: " + string.Join("; ", warnings));
    }
}
