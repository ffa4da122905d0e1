/*
 * Walks a stage's active pins, ice blocks and planks and writes each into a DravoLevelData.
 * GetLevelData collects the three lists once, and a pin's place in its list becomes the element
 * index that hints and blckPins refer to. The per-item methods fill one record each, with
 * WriteShape and WriteChain adding what depends on a pin's components. Positions are stored
 * relative to the stage and rotations as world Euler angles, which is how LevelBuilder applies
 * them.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Mathematics;
using Mazora.Game.Pins.Chains;
using Mazora.Game.Pins.Data;
using Mazora.Game.Pins.Ice;
using Mazora.Game.Pins.Planks;
using Mazora.Game.Pins.Scalers;

namespace Mazora.Game.Pins.Authoring;

/// <summary>
/// Turns a stage in the scene into the record its level file holds: the writer side of the format. What it
/// writes reads back through the stage builder to the same stage.
/// </summary>
public static class DravoLevelConverter
{
    private const string LoggerOrigin = "DravoLevelConverter";

    public static DravoLevelData GetLevelData(DravoLevel stage)
    {
        // Hints, locks and elements all share this one list: IndexOf on it is the element index
        // only as long as the elements are added in the same order.
        var pins = stage.ActivePins();
        var ice = stage.Object.GetComponentsInChildren<IceBlockController>();
        var planks = stage.Object.GetComponentsInChildren<PinBoltPlank>();
        var stageTransform = stage.Transform;
        var data = new DravoLevelData
        {
            name = stage.Object.Name,
            customPivot = stage.CenterPivot is not null,
        };

        var hints = new StringBuilder();
        var pairs = new StringBuilder();
        foreach (var item in stage.GetHintPinList().hintList)
        {
            if (item.targetPin is null) continue;
            int target = pins.IndexOf(item.targetPin);
            // A hint on a pin that is not written would point at another pin (or none) once read back.
            if (target < 0)
            {
                EngineLog.Warning($"[{LoggerOrigin}] Stage '{data.name}': hint pin '{item.targetPin.Object.Name}' is not an active pin of the stage; the hint is left out.");
                continue;
            }
            // -1 marks a hint with no ice step; a frozen pin that is not among the active pins
            // also gets -1, since IndexOf does not find it.
            int frozen = item.frozenPin is null ? -1 : pins.IndexOf(item.frozenPin);
            // Both texts get their separator together, so entry k of one belongs to entry k of the
            // other: hints on pins 3 and 0, where only the second frees frozen pin 5, give 3;0 and
            // -1;5. Testing the text's length keeps a skipped first hint from leaving a leading
            // separator.
            if (hints.Length > 0)
            {
                hints.Append(';');
                pairs.Append(';');
            }
            hints.Append(target.ToString(CultureInfo.InvariantCulture));
            pairs.Append(frozen.ToString(CultureInfo.InvariantCulture));
        }
        data.hintsOrder = hints.ToString();
        data.hintFrozenBlockPairOrder = pairs.ToString();

        // Without a pivot the offset keeps its default; customPivot is then false, so the builder
        // does not read it.
        if (stage.CenterPivot is { } pivot) data.offset = stageTransform.InverseTransformPoint(pivot.Position);

        foreach (var pin in pins)
        {
            var element = GetElementData(pin, stageTransform);
            foreach (var locked in pin.BlockedPins)
            {
                int index = pins.IndexOf(locked);
                // A locked pin that is not written has no index to name, and a pin that locks
                // itself is left out, as the builder would drop that entry with a warning.
                if (index >= 0 && locked != pin) element.blckPins.Add(index);
            }
            data.elements.Add(element);
        }
        foreach (var block in ice) data.iceBlocks.Add(GetIceBlockData(block, stageTransform));
        foreach (var plank in planks) data.pinBoltsPlanks.Add(GetPinBoltPlankData(plank, stageTransform));
        return data;
    }

    /// <summary>
    /// Leaves blckPins to GetLevelData, because turning locked pins into indices needs the whole
    /// pin list.
    /// </summary>
    public static DravoLevelDataElement GetElementData(HookController pin, Transform stageTransform)
    {
        var element = new DravoLevelDataElement
        {
            type = pin.pinType,
            pos = stageTransform.InverseTransformPoint(pin.Transform.Position),
            rot = Euler.FromQuaternion(pin.Transform.Rotation),
            colOvrd = pin.IsColorOverrided,
            colId = pin.OverrideColor,
            matOvrd = pin.IsMaterialOverrided,
            matId = pin.OverridedMaterial,
            hsKey = pin.IsContainKey,
            hsStr = pin.IsTarget,
            isGhost = pin.IsGhost,
            isFire = pin.IsFire,
            isFrzn = false,
        };
        WriteShape(pin, element);
        WriteChain(pin, element);
        return element;
    }

    /// <summary>
    /// The one-axis scaler answers alone, enabled or not; otherwise each enabled scaler in turn, a later one
    /// overwriting an earlier one.
    /// </summary>
    private static void WriteShape(HookController pin, DravoLevelDataElement element)
    {
        if (pin.GetComponent<HookScaler>() is { } oneAxis)
        {
            element.scaled = oneAxis.ScaleEnabled;
            element.pinScl = new Vector2(1f, oneAxis.Scale);
            return;
        }
        // These tests do not exclude one another: with a quad and a universal scaler both enabled,
        // the universal one's values remain. With none enabled, scaled and pinScl stay as the new
        // element had them.
        if (pin.GetComponent<HookScalerQuad>() is { ScaleEnabled: true } quad)
            Set(element, quad.HorizontalScale, quad.VerticalScale);
        if (pin.GetComponent<HookScalerCorner>() is { ScaleEnabled: true } corner)
            Set(element, corner.ScaleX, corner.ScaleY);
        if (pin.GetComponent<HookScalerPartLine>() is { ScaleEnabled: true } line)
            Set(element, line.LeftScale, line.RightScale);
        if (pin.GetComponent<HookScalerUniversal>() is { ScaleEnabled: true } universal)
            Set(element, universal.HorizontalScale, universal.VerticalScale);
    }

    /// <summary>A chain's element kinds, serialised scales and turns about their own y axis, in the invariant culture.</summary>
    private static void WriteChain(HookController pin, DravoLevelDataElement element)
    {
        if (pin.GetComponent<HookChain>() is not { } chain) return;
        (element.chains, element.chainsScl, element.chainRot) = ChainTexts.Format(
            chain.Elements.Select(static e => (e.Type, e.GetSerializeScale(), Euler.Wrap(e.Transform.LocalEulerAngles.Y))));
    }

    private static void Set(DravoLevelDataElement element, float x, float y)
    {
        element.scaled = true;
        element.pinScl = new Vector2(x, y);
    }

    /// <summary>
    /// The punch count goes out as it stands; the builder raises anything below 1 to 1.
    /// </summary>
    public static IceBlockElementLevelData GetIceBlockData(IceBlockController block, Transform stageTransform) => new()
    {
        blockType = block.IceBlockType,
        position = stageTransform.InverseTransformPoint(block.Transform.Position),
        rotation = Euler.FromQuaternion(block.Transform.Rotation),
        size = block.GetSize(),
        punchCount = block.IceBreakeCount,
    };

    public static PinBoltPlankData GetPinBoltPlankData(PinBoltPlank plank, Transform stageTransform) => new()
    {
        pos = stageTransform.InverseTransformPoint(plank.Transform.Position),
        rot = Euler.FromQuaternion(plank.Transform.Rotation),
        scl = plank.GetScale(),
    };
}
