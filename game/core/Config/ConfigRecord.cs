using System.Text.Json;
using System.Text.Json.Serialization;
using Mazora.Engine.Json;

namespace Mazora.Game.Core.Config;

/// <summary>
/// Base of the configuration's section records. Members of the text that no field names are kept here and
/// written back, so a configuration newer than this build loses nothing on a round trip.
/// </summary>
public abstract class ConfigRecord
{
    [SerializeField, JsonExtensionData] private Dictionary<string, JsonElement>? _unknownMembers = null;

    /// <summary>The members of the text that no field of this record names.</summary>
    public IReadOnlyDictionary<string, JsonElement> UnknownMembers =>
        _unknownMembers ?? (IReadOnlyDictionary<string, JsonElement>)EmptyMembers;

    private static readonly Dictionary<string, JsonElement> EmptyMembers = [];
}
