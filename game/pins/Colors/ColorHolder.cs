using System.Runtime.CompilerServices;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;
using Mazora.Game.Core.Config;
using Mazora.Game.Pins.Data;

namespace Mazora.Game.Pins.Colors;

/// <summary>
/// The scene's colour holder: the palette, the material sets and the heads' special materials. It hands out the
/// level's material set and each pin's colour in turn, and keeps one coloured material per (set, colour).
/// </summary>
public sealed class ColorHolder : SingleInstanceComponent<ColorHolder>
{
    private const string LoggerOrigin = "ColorHolder";

    private static readonly ConditionalWeakTable<World, MaterialOverride> Overrides = new();

    private PinLookAssets _assets = PinLookContent.Create();
    private readonly List<PinMaterialPropertyBlockList> _propertyBlocksDatas = [];
    private readonly HashSet<(PinMaterialId, PinColorID)> _warnedColors = [];
    private int _colorIndex;
    private PinMaterialId _currentMaterialId;

    /// <summary>A material set forced for every pin (the debug panel's choice), shared by the world's holders.</summary>
    public static bool IsMaterialOverride
    {
        get => OverrideOfCurrentWorld.Enabled;
        set => OverrideOfCurrentWorld.Enabled = value;
    }

    public static PinMaterialId OverridedMaterial
    {
        get => OverrideOfCurrentWorld.Material;
        set => OverrideOfCurrentWorld.Material = value;
    }

    private static MaterialOverride OverrideOfCurrentWorld =>
        Overrides.GetValue(World.Current ?? throw new InvalidOperationException("No world is current."), static _ => new MaterialOverride());

    /// <summary>The configuration read on every use; null reads the game's remote configuration.</summary>
    public GameConfig? Config { get; set; }

    internal GameConfig CurrentConfig => Config ?? GameConfig.RemoteConfig;

    /// <summary>The palette, sets and special materials; the game's own by default. Setting it empties the cache.</summary>
    public PinLookAssets Assets
    {
        get => _assets;
        set
        {
            _assets = value;
            _propertyBlocksDatas.Clear();
        }
    }

    /// <summary>The colour turn counter: 0 when the holder is made, never reset while it lives.</summary>
    public int ColorIndex => _colorIndex;
    public PinMaterialId CurrentMaterialId => _currentMaterialId;
    public IReadOnlyList<PinColor> Palette => _assets.Palette;
    public IReadOnlyList<PinMaterialPropertyBlockList> PropertyBlocksDatas => _propertyBlocksDatas;

    public Material OutlinePinHandleMaterial => _assets.OutlinePinHandleMaterial;
    public Material OutlineStarMaterial => _assets.OutlineStarMaterial;
    public Material DefaultPinMaterial => _assets.DefaultPinMaterial;
    public Material DefaultStarMaterial => _assets.DefaultStarMaterial;
    public Material VoidStateMaterial => _assets.VoidStateMaterial;
    public Material TransparentMaterial => _assets.TransparentMaterial;
    public Material ActivatorHandleMain => _assets.ActivatorHandleMain;
    public Material ActivatorHandleSecond => _assets.ActivatorHandleSecond;
    public Material BoltPinMaterial => _assets.BoltPinMaterial;
    public Material FireMaterial => _assets.FireMaterial;
    public Shader FireShader => _assets.FireShader;

    /// <summary>The next palette colour in turn: the first pin to take one gets the second entry.</summary>
    public PinColor GetRandomColor()
    {
        _colorIndex++;
        return GetColor(_colorIndex);
    }

    /// <summary>The next colour in turn, replaced by the set's own colour of that slot when it has one.</summary>
    public PinColor GetRandomColor(PinMaterial set)
    {
        var color = GetRandomColor();
        return set.TryGetOverridedColor(color.ColorId) ?? color;
    }

    public PinColor GetColor(int index)
    {
        int n = _assets.Palette.Count;
        return _assets.Palette[((index % n) + n) % n];
    }

    public PinColor? GetColor(PinColorID colorId)
    {
        foreach (var c in _assets.Palette)
            if (c.ColorId == colorId) return c;
        return null;
    }

    public PinColor? GetColor(PinMaterial set, PinColorID colorId) => set.TryGetOverridedColor(colorId) ?? GetColor(colorId);

    public PinMaterial? GetMaterial(PinMaterialId materialId)
    {
        foreach (var m in _assets.Materials)
            if (m.MaterialId == materialId) return m;
        return null;
    }

    /// <summary>The level's material set; a level naming a set that does not exist gets the plain one.</summary>
    public PinMaterial GetMaterial() => GetMaterial(_currentMaterialId) ?? PlainMaterial();

    public void SetMaterial(PinMaterialId materialId)
    {
        _currentMaterialId = IsMaterialOverride ? OverridedMaterial : materialId;
        if (GetMaterial(_currentMaterialId) is null)
            EngineLog.Warning($"[{LoggerOrigin}] No material set {(int)_currentMaterialId}; the plain set serves.");
    }

    /// <summary>The shared coloured material of a set and colour, made on first use.</summary>
    public PinMaterialPropertyBlock GetPropertyBlockData(PinMaterialId materialId, PinColorID colorId) =>
        FindOrCreaterPinMaterialPropertyBlock(materialId).GetProperyBlock(colorId);

    public PinMaterialPropertyBlockList FindOrCreaterPinMaterialPropertyBlock(PinMaterialId materialId)
    {
        foreach (var list in _propertyBlocksDatas)
            if (list.PinMaterialId == materialId) return list;
        var created = new PinMaterialPropertyBlockList(materialId, GetMaterial(materialId) ?? PlainMaterial(), this);
        _propertyBlocksDatas.Add(created);
        return created;
    }

    public Color GetTouchColor() => _assets.TouchColor;
    public Material GetDefaultHandlePinMaterial() => _assets.DefaultPinMaterial;

    /// <summary>
    /// The colour of a slot that neither the set nor the palette holds (outside the level format): the first
    /// palette entry, with a warning once per set and slot.
    /// </summary>
    internal PinColor FallbackColor(PinMaterial set, PinColorID colorId)
    {
        if (_warnedColors.Add((set.MaterialId, colorId)))
            EngineLog.Warning($"[{LoggerOrigin}] No colour {colorId} in set {set.MaterialId} or the palette; the first palette colour serves.");
        return _assets.Palette[0];
    }

    private PinMaterial PlainMaterial()
    {
        var plain = GetMaterial(PinMaterialId.defaultMat) ?? _assets.Materials[0];
        return plain;
    }

    private sealed class MaterialOverride
    {
        public bool Enabled;
        public PinMaterialId Material;
    }
}
