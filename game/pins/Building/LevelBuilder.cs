/*
 * Turns a stage record and an optional saved state into a live stage in the world. GetLevel picks
 * the base stage and passes it to BuildLevel, which first replaces unread entries and checks the
 * saved state, then creates the objects and hands the pin and hint lists to the stage. The steps
 * share byElement, which has one slot per element and null where no pin was built, because hints
 * and blckPins name pins by element index. The record is changed on the way: skipped entries are
 * marked destroyed, and revealed flags are copied in from the saved state.
 */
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
    private readonly Func<World, DravoLevel>? _levelPrefab;

    /// <summary>
    /// A levelPrefab, when given, supplies the base for each stage GetLevel builds, so the template
    /// lookup by stage name is not used at all.
    /// </summary>
    public LevelBuilder(World world, PinFactory? factory = null, Func<World, DravoLevel>? levelPrefab = null)
    {
        _world = world;
        _factory = factory ?? new PinFactory();
        _levelPrefab = levelPrefab;
    }

    /// <summary>The empty stage template: an object with a <see cref="DravoLevel"/>.</summary>
    public static DravoLevel EmptyStage(World world) => new SceneObject(world, "Stage").AddComponent<DravoLevel>();

    public DravoLevel GetLevel(DravoLevelData record, StageRestore? restore)
    {
        // A stage with obstacles is built on its template; the others on the empty one.
        var stage = _levelPrefab is { } prefab ? prefab(_world) : Templates.StageTemplates.Create(_world, Templates.StageTemplates.For(record.name));
        BuildLevel(stage, record, restore);
        return stage;
    }

    /// <summary>
    /// Builds the special elements whole: bolt pins and their planks, hidden and fire pins, and the pins an
    /// activator locks; a saved state's revealed pins and broken planks are restored too. Off by default: the
    /// game's stages are built without them.
    /// </summary>
    public bool BuildSpecialElements { get; init; }

    /// <summary>
    /// Nothing here clears the stage first, so it expects one without pins or blocks from an
    /// earlier build. The stage keeps the record itself as SavedData, and each pin and ice block
    /// keeps its own entry as SaveData.
    /// </summary>
    public void BuildLevel(DravoLevel stage, DravoLevelData record, StageRestore? restore)
    {
        string stageName = string.IsNullOrEmpty(record.name) ? "(unnamed)" : record.name;
        // Has to run before the other steps: Usable compares list lengths with the record's
        // counts, and the loops below read entries without testing them for null.
        var unread = SkipUnreadRecords(record, stageName);
        restore = Usable(restore, record, stageName);
        stage.SavedData = record;
        var byElement = new List<HookController?>(record.elements.Count);

        for (int i = 0; i < record.elements.Count; i++)
        {
            var element = record.elements[i];
            bool skippedBolt = element.type == PinType.pinBolt && !BuildSpecialElements;
            // RemovedPins can be indexed by i because Usable has already turned down a saved state
            // with fewer entries than there are elements.
            if ((restore is not null && restore.RemovedPins[i] > 0) || skippedBolt || unread.Contains(element))
            {
                // A skipped element still takes a null slot. Without it the later pins would each
                // move down one index, and hints and locks would name the wrong pin.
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
            // The position is relative to the stage but the rotation is set in world space,
            // matching what DravoLevelConverter.GetElementData writes. The parent has to be set
            // before this, or the position would not be taken relative to the stage.
            pin.Transform.LocalPosition = element.pos;
            pin.Transform.Rotation = Euler.ToQuaternion(element.rot);
            pin.IsGhost = false;
            pin.SaveData = element;
            pin.IsFire = false;
            // Must come before the ghost test below, which reads sRevealed. Without a saved state
            // the element keeps the value it already has.
            if (restore is not null) element.sRevealed = restore.RevealedPins[i];
            // The parse is a check only: its result is discarded and the element goes on to
            // UpdateValues unchanged, even when the texts do not read. Empty chain texts are
            // accepted without a warning.
            if (element.type == PinType.chain && !ChainTexts.IsEmpty(element.chains) &&
                !ChainTexts.TryParse(element.chains, element.chainsScl, element.chainRot, out _, out var chainProblem))
                Warn($"Stage '{stageName}' element {i}: the chain texts do not read ({chainProblem}); the pin keeps its template body.");
            pin.UpdateValues(element);
            if (BuildSpecialElements)
            {
                pin.IsFire = element.isFire;
                // A frozen pin is never hidden; a revealed one stays shown.
                pin.IsGhost = element.isGhost && !element.isFrzn && element.sRevealed == 0;
            }
            byElement.Add(pin);
        }

        // Waits until all elements have been through the loop, because an activator may list a pin
        // with a higher index than its own; element 1 locking element 4 would find no pin yet.
        if (BuildSpecialElements) LinkActivators(record, byElement, stageName);

        for (int j = 0; j < record.iceBlocks.Count; j++)
        {
            var data = record.iceBlocks[j];
            if ((restore is not null && restore.BrokenIce[j] > 0) || unread.Contains(data))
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
            // A count of 0 or less in the file becomes 1, so each block is given at least one
            // punch.
            block.IceBreakeCount = Math.Max(1, data.punchCount);
            block.SaveData = data;
            stage.AddIceBlock(block);
        }

        if (BuildSpecialElements) BuildPlanks(stage, record, restore, unread);

        if (record.customPivot)
        {
            // The pivot is an empty child object, so it moves with the stage; the offset is its
            // position relative to the stage.
            var pivot = new SceneObject(_world, "customPivot");
            pivot.Transform.SetParent(stage.Transform, worldPositionStays: false);
            pivot.Transform.LocalPosition = record.offset;
            stage.CenterPivot = pivot.Transform;
        }

        // Here the empty slots go, so a place in the stage's pin list is not an element index:
        // with element 1 skipped, element 2 sits at place 1. The hints are therefore built from
        // byElement and not from this list.
        stage.SetPinList(byElement.Where(static p => p is not null).Select(static p => p!).ToList());
        stage.SetHintPinList(BuildHints(record, byElement, stageName));
    }

    /// <summary>Whether the record holds elements that only the special option builds (bolts, planks, hidden, fire, activators).</summary>
    public static bool HasSpecialElements(DravoLevelData record) =>
        (record.pinBoltsPlanks?.Count ?? 0) > 0 ||
        (record.elements ?? []).Any(static e => e is not null && (e.type == PinType.pinBolt || e.isGhost || e.isFire || e.blckPins is { Count: > 0 }));

    /// <summary>
    /// A record that did not read (a null in a list of the file) is replaced by a placeholder marked destroyed,
    /// so element, ice and plank indices stay those of the file and nothing downstream meets a null.
    /// </summary>
    public static HashSet<object> SkipUnreadRecords(DravoLevelData record, string stageName)
    {
        // Compares by identity, so a real entry can never be taken for a placeholder just because
        // the two hold the same values.
        var unread = new HashSet<object>(ReferenceEqualityComparer.Instance);
        // Placeholders of an earlier build of the same record stay skipped.
        foreach (var e in record.elements) if (e is not null && Placeholders.TryGetValue(e, out _)) unread.Add(e);
        foreach (var e in record.iceBlocks) if (e is not null && Placeholders.TryGetValue(e, out _)) unread.Add(e);
        foreach (var e in record.pinBoltsPlanks) if (e is not null && Placeholders.TryGetValue(e, out _)) unread.Add(e);
        record.elements ??= [];
        record.iceBlocks ??= [];
        record.pinBoltsPlanks ??= [];
        record.hintsOrder ??= "";
        record.hintFrozenBlockPairOrder ??= "";
        for (int i = 0; i < record.elements.Count; i++)
        {
            var element = record.elements[i];
            if (element is null)
            {
                Warn($"Stage '{stageName}' element {i}: the record does not read (null); skipped.");
                // The same new object goes into the record and the set, since the build loops look
                // entries up by reference.
                unread.Add(record.elements[i] = new DravoLevelDataElement { sIsDestroyed = 1 });
                continue;
            }
            // Missing texts and lock lists become empty ones, so the code after this can read them
            // without null tests. The entry itself counts as read and is built.
            element.chains ??= "";
            element.chainsScl ??= "";
            element.chainRot ??= "";
            element.blckPins ??= [];
        }
        for (int j = 0; j < record.iceBlocks.Count; j++)
        {
            if (record.iceBlocks[j] is not null) continue;
            Warn($"Stage '{stageName}' ice block {j}: the record does not read (null); skipped.");
            unread.Add(record.iceBlocks[j] = new IceBlockElementLevelData { sIsDestroyed = 1 });
        }
        for (int k = 0; k < record.pinBoltsPlanks.Count; k++)
        {
            if (record.pinBoltsPlanks[k] is not null) continue;
            Warn($"Stage '{stageName}' plank {k}: the record does not read (null); skipped.");
            unread.Add(record.pinBoltsPlanks[k] = new PinBoltPlankData { sIsDestroyed = 1 });
        }
        // Remembers the placeholders beyond this call. Once one sits in the list the null is gone,
        // and the next build of the same record would otherwise take it for a real element.
        foreach (var placeholder in unread) Placeholders.AddOrUpdate(placeholder, placeholder);
        return unread;
    }

    /// <summary>
    /// Shared by all builders, as records may outlive the builder that patched them. The table
    /// holds its keys weakly, so an entry does not keep a discarded record's placeholder in memory.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<object, object> Placeholders = new();

    /// <summary>Each activator locks the pins its element lists; indices that name no built pin, or itself, are dropped.</summary>
    private static void LinkActivators(DravoLevelData record, List<HookController?> byElement, string stageName)
    {
        for (int i = 0; i < byElement.Count; i++)
        {
            // A slot without a pin locks nothing, so an activator that was skipped, for instance
            // as already removed, leaves its listed pins unlocked by it.
            if (byElement[i] is not { } activator || record.elements[i].blckPins.Count == 0) continue;
            var locked = new List<HookController>();
            foreach (int index in record.elements[i].blckPins)
            {
                // In a stage of 8 elements, element 2 listing 2, 9, 5 and 5 gives two warnings and
                // locks pin 5 once. Repeats, and pins that were not built, are passed over without
                // a warning.
                if (index == i)
                    Warn($"Stage '{stageName}' element {i}: the activator lists itself; it would never move, so that entry is dropped.");
                else if (index < 0 || index >= byElement.Count)
                    Warn($"Stage '{stageName}' element {i}: blckPins names element {index}, which does not exist; dropped.");
                else if (byElement[index] is { } pin && !locked.Contains(pin))
                    locked.Add(pin);
            }
            // An activator whose entries were all dropped is left as it is, with no call for an
            // empty list.
            if (locked.Count > 0) activator.SetBlockedPins(locked);
        }
    }

    private void BuildPlanks(DravoLevel stage, DravoLevelData record, StageRestore? restore, HashSet<object> unread)
    {
        for (int k = 0; k < record.pinBoltsPlanks.Count; k++)
        {
            var data = record.pinBoltsPlanks[k];
            // Usable does not compare BrokenPlanks with the record, so the length is tested here:
            // planks past the end of a shorter list are built as unbroken.
            if ((restore is not null && k < restore.BrokenPlanks.Count && restore.BrokenPlanks[k] > 0) || unread.Contains(data))
            {
                data.sIsDestroyed = 1;
                continue;
            }
            var plank = Special.SpecialTemplates.Plank(_world, data);
            plank.Object.Name = $"Plank #{k}";
            plank.Transform.SetParent(stage.Transform, worldPositionStays: false);
            plank.Transform.LocalPosition = data.pos;
            plank.Transform.Rotation = Euler.ToQuaternion(data.rot);
            stage.AddPinBoltPlank(plank);
        }
    }

    /// <summary>A saved state whose lists don't cover the stage belongs to another stage: the stage starts fresh.</summary>
    private static StageRestore? Usable(StageRestore? restore, DravoLevelData record, string stageName)
    {
        if (restore is null) return null;
        // Longer lists pass and only shorter ones are refused: with 12 elements, 11 removed
        // entries discard the whole saved state, while 13 are accepted and the last is not read.
        if (restore.RemovedPins.Count >= record.elements.Count && restore.RevealedPins.Count >= record.elements.Count &&
            restore.BrokenIce.Count >= record.iceBlocks.Count)
            return restore;
        Warn($"Stage '{stageName}': the saved state lists {restore.RemovedPins.Count} removed and {restore.RevealedPins.Count} " +
             $"revealed pins and {restore.BrokenIce.Count} broken ice blocks for {record.elements.Count} pins and " +
             $"{record.iceBlocks.Count} ice blocks; it is not used and the stage starts fresh.");
        return null;
    }

    /// <summary>
    /// Reads the two index texts side by side: order 3;0 with pairs -1;5 gives a plain hint on
    /// element 3, then a hint on element 0 with an ice step for frozen element 5. A bad entry costs
    /// only its own hint or ice step.
    /// </summary>
    private static HintLevelList BuildHints(DravoLevelData record, List<HookController?> byElement, string stageName)
    {
        var hints = new HintLevelList();
        // A stage without hints is a normal case and gets no warning, unlike a text that does not
        // parse.
        if (string.IsNullOrEmpty(record.hintsOrder)) return hints;
        if (!IndexList.TryParseInts(record.hintsOrder, out var order))
        {
            Warn($"Stage '{stageName}': hintsOrder \"{record.hintsOrder}\" is not a list of element indices; the stage has no hints.");
            return hints;
        }
        if (!IndexList.TryParseInts(record.hintFrozenBlockPairOrder, out var pairs))
        {
            Warn($"Stage '{stageName}': hintFrozenBlockPairOrder \"{record.hintFrozenBlockPairOrder}\" is not a list of element indices; hints have no ice steps.");
            // With no pairs, each hint below falls back to -1 and is kept as a plain one.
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
            // The index is valid but its pin was not built, for instance because the saved state
            // has it as removed. That is no error in the file, so the hint is dropped without a
            // warning.
            if (target is null) continue;
            // A missing pair and a negative one mean the same: a hint without an ice step.
            int pair = k < pairs.Count ? pairs[k] : -1;
            if (pair < 0)
            {
                hints.hintList.Add(new HintLevelListItem { targetPin = target });
                continue;
            }
            // The hint stays in the list, still marked as an ice step but with a null frozenPin.
            // The same happens, without a warning, when the frozen element exists but its pin was
            // not built.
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
