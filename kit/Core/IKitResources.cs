namespace Noctra.Core;

/// <summary>Text resources shipped with the game, by name (e.g. "NoctraSettings", "build_info").</summary>
public interface IKitResources
{
    /// <summary>The resource's text, or null when the game ships no such resource.</summary>
    string? LoadText(string name);
}
