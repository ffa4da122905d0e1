using Mazora.Engine.Core;
using Mazora.Game.Pins.Data;
using Mazora.Game.Pins.Ice;
using Mazora.Game.Pins.Templates;

namespace Mazora.Game.Pins.Building;

/// <summary>Makes pins and ice blocks from their templates, the first template of the asked type.</summary>
public sealed class PinFactory
{
    private readonly List<PinTemplate> _pins;
    private readonly List<IceTemplate> _iceBLockController;

    public PinFactory(IEnumerable<PinTemplate>? pins = null, IEnumerable<IceTemplate>? ice = null)
    {
        _pins = [.. pins ?? PinTemplates.All];
        _iceBLockController = [.. ice ?? IceTemplates.All];
    }

    /// <summary>A new pin of that type with its shape components looked up, or null when no template has the type.</summary>
    public HookController? GetPin(World world, PinType type)
    {
        var template = _pins.Find(t => t.Type == type);
        if (template is null) return null;
        var pin = template.Build(world);
        pin.CacheRefs();
        return pin;
    }

    public IceBlockController? GetIceBlockController(World world, IceBlockType type) =>
        _iceBLockController.Find(t => t.Type == type)?.Build(world);

    public static void ReturnPin(HookController pin) => pin.Object.Destroy();
}
