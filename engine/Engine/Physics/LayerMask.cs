namespace Mazora.Engine.Physics;

/// <summary>
/// A set of layers as bits (layer n is bit n), with the project's layer names. Converts to and from int, so a
/// mask can be written as a number (-5: every layer but "Ignore Raycast").
/// </summary>
public readonly record struct LayerMask(int Value)
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    public const int AllLayers = -1;
    /// <summary>What casts hit unless told otherwise: everything but the "Ignore Raycast" layer.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    private static readonly string?[] Names = CreateNames();
    private static readonly Lock NamesLock = new();

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);

    public bool Contains(int layer) => layer is >= 0 and < 32 && (Value & (1 << layer)) != 0;

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>The layer with that name, or -1 when the project defines none.</summary>
    public static int NameToLayer(string layerName)
    {
        lock (NamesLock)
        {
            for (int i = 0; i < Names.Length; i++)
                if (Names[i] == layerName) return i;
        }
        return -1;
    }

    /// <summary>The name of a layer, or "" when it has none.</summary>
    public static string LayerToName(int layer)
    {
        if (layer is < 0 or >= 32) return "";
        lock (NamesLock) return Names[layer] ?? "";
    }

    /// <summary>
    /// Names a layer of the project's table. The table is the project's: naming a layer again with the same
    /// name does nothing, and renaming a named layer or reusing a name elsewhere is refused.
    /// </summary>
    public static void Define(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(layer, 0);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, 31);
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        lock (NamesLock)
        {
            if (Names[layer] == name) return;
            if (Names[layer] is { } existing)
                throw new InvalidOperationException($"Layer {layer} is already named \"{existing}\".");
            if (Array.IndexOf(Names, name) is var other and >= 0)
                throw new InvalidOperationException($"The name \"{name}\" is already layer {other}.");
            Names[layer] = name;
        }
    }

    private static string?[] CreateNames()
    {
        var names = new string?[32];
        names[Default] = "Default";
        names[TransparentFX] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Water] = "Water";
        names[UI] = "UI";
        return names;
    }
}
