using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Mathematics;
using Mazora.Game.Pins.Chains;
using Mazora.Game.Pins.Data;

namespace Mazora.Game.Pins.Building;

/// <summary>
/// Builds one stage from its record: a pin per element (poses, flags, overrides, shape parameters), the ice
/// blocks, the custom pivot, the live pin list and the hint list; a saved state skips what was removed or
/// broken. Records outside the format are refused piece by piece with a warning naming the stage and element;
/// a level file never stops a stage from being built.
/// </summary>
public sealed class LevelBuilder
{
    private const string LoggerOrigin = "LevelBuilder";

    private readonly World _world;
    private readonly PinFactory _factory;
    private readonly Func<World, DravoLevel> _levelPrefab;

    public LevelBuilder(World world, PinFactory? factory = null, Func<World, DravoLevel>? levelPrefab = null)
    {
        _world = world;
        _factory = factory ?? new PinFactory();
        _levelPrefab = levelPrefab ?? EmptyStage;
    }

    /// <summary>The empty stage template: an object with a <see cref="DravoLevel"/>.</summary>
    public static DravoLevel EmptyStage(World world) => new SceneObject(world, "Stage").AddComponent<DravoLevel>();

    public DravoLevel GetLevel(DravoLevelData record, StageRestore? restore)
    {
        var stage = _levelPrefab(_world);
        BuildLevel(stage, record, restore);
        return stage;
    }

    public void BuildLevel(DravoLevel stage, DravoLevelData record, StageRestore? restore)
    {
        string stageName = string.IsNullOrEmpty(record.name) ? "(unnamed)" : record.name;
        restore = Usable(restore, record, stageName);
        stage.SavedData = record;
        var byElement = new List<HookController?>(record.elements.Count);

        for (int i = 0; i < record.elements.Count; i++)
        {
            var element = record.elements[i];
            if ((restore is not null && restore.RemovedPins[i] > 0) || element.type == PinType.pinBolt)
            {
                element.sIsDestroyed = 1;
                byElement.Add(null);
                continue;
            }
            var pin = _factory.GetPin(_world, element.type);
            if (pin is null)
            {
                Warn($"Stage '{stageName}' element {i}: no pin of type {(int)element.type}; skipped.");
                element.sIsDestroyed = 1;
                byElement.Add(null);
                continue;
            }
            pin.Object.Name = $"{pin.Object.Name} #{i}";
            pin.Transform.SetParent(stage.Transform, worldPositionStays: true);
            pin.IsTarget = element.hsStr;
            pin.IsContainKey = element.hsKey;
            pin.Transform.LocalPosition = element.pos;
            pin.Transform.Rotation = Euler.ToQuaternion(element.rot);
            pin.IsGhost = false;
            pin.SaveData = element;
            pin.IsFire = false;
            if (restore is not null) element.sRevealed = restore.RevealedPins[i];
            if (element.type == PinType.chain && !ChainTexts.IsEmpty(element.chains) &&
                !ChainTexts.TryParse(element.chains, element.chainsScl, element.chainRot, out _, out var chainProblem))
                Warn($"Stage '{stageName}' element {i}: the chain texts do not read ({chainProblem}); the pin keeps its template body.");
            pin.UpdateValues(element);
            byElement.Add(pin);
        }

        for (int j = 0; j < record.iceBlocks.Count; j++)
        {
            var data = record.iceBlocks[j];
            if (restore is not null && restore.BrokenIce[j] > 0)
            {
                data.sIsDestroyed = 1;
                continue;
            }
            var block = _factory.GetIceBlockController(_world, data.blockType);
            if (block is null)
            {
                Warn($"Stage '{stageName}' ice block {j}: no ice block of type {(int)data.blockType}; skipped.");
                data.sIsDestroyed = 1;
                continue;
            }
            block.Object.Name = $"{block.Object.Name} #{j}";
            block.Transform.SetParent(stage.Transform, worldPositionStays: true);
            block.Transform.LocalPosition = data.position;
            block.Transform.Rotation = Euler.ToQuaternion(data.rotation);
            block.SetSize(data.size);
            block.IceBreakeCount = Math.Max(1, data.punchCount);
            block.SaveData = data;
            stage.AddIceBlock(block);
        }

        if (record.customPivot)
        {
            var pivot = new SceneObject(_world, "customPivot");
            pivot.Transform.SetParent(stage.Transform, worldPositionStays: false);
            pivot.Transform.LocalPosition = record.offset;
            stage.CenterPivot = pivot.Transform;
        }

        stage.SetPinList(byElement.Where(static p => p is not null).Select(static p => p!).ToList());
        stage.SetHintPinList(BuildHints(record, byElement, stageName));
    }

    /// <summary>A saved state whose lists don't cover the stage belongs to another stage: the stage starts fresh.</summary>
    private static StageRestore? Usable(StageRestore? restore, DravoLevelData record, string stageName)
    {
        if (restore is null) return null;
        if (restore.RemovedPins.Count >= record.elements.Count && restore.RevealedPins.Count >= record.elements.Count &&
            restore.BrokenIce.Count >= record.iceBlocks.Count)
            return restore;
        Warn($"Stage '{stageName}': the saved state lists {restore.RemovedPins.Count} removed and {restore.RevealedPins.Count} " +
             $"revealed pins and {restore.BrokenIce.Count} broken ice blocks for {record.elements.Count} pins and " +
             $"{record.iceBlocks.Count} ice blocks; it is not used and the stage starts fresh.");
        return null;
    }

    private static HintLevelList BuildHints(DravoLevelData record, List<HookController?> byElement, string stageName)
    {
        var hints = new HintLevelList();
        if (string.IsNullOrEmpty(record.hintsOrder)) return hints;
        if (!IndexList.TryParseInts(record.hintsOrder, out var order))
        {
            Warn($"Stage '{stageName}': hintsOrder \"{record.hintsOrder}\" is not a list of element indices; the stage has no hints.");
            return hints;
        }
        if (!IndexList.TryParseInts(record.hintFrozenBlockPairOrder, out var pairs))
        {
            Warn($"Stage '{stageName}': hintFrozenBlockPairOrder \"{record.hintFrozenBlockPairOrder}\" is not a list of element indices; hints have no ice steps.");
            pairs = [];
        }
        else if (pairs.Count < order.Count)
            Warn($"Stage '{stageName}': hintFrozenBlockPairOrder has {pairs.Count} entries for {order.Count} hints; the missing ones have no ice step.");

        for (int k = 0; k < order.Count; k++)
        {
            int index = order[k];
            if (index < 0 || index >= byElement.Count)
            {
                Warn($"Stage '{stageName}' hint {k}: element {index} does not exist; the hint is dropped.");
                continue;
            }
            var target = byElement[index];
            if (target is null) continue;
            int pair = k < pairs.Count ? pairs[k] : -1;
            if (pair < 0)
            {
                hints.hintList.Add(new HintLevelListItem { targetPin = target });
                continue;
            }
            if (pair >= byElement.Count)
                Warn($"Stage '{stageName}' hint {k}: frozen element {pair} does not exist; the ice step has no pin.");
            hints.hintList.Add(new HintLevelListItem
            {
                targetPin = target,
                frozenPin = pair < byElement.Count ? byElement[pair] : null,
                brokeIceBlockStep = true,
            });
        }
        return hints;
    }

    private static void Warn(string message) => EngineLog.Warning($"[{LoggerOrigin}] {message}");
}
