using System.Globalization;
using System.Numerics;
using System.Text;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Game.Pins.Authoring;
using Mazora.Game.Pins.Data;
using Mazora.Game.Pins.Ice;

namespace Mazora.Game.Pins;

/// <summary>
/// The authoring tools of a stage: the greedy removal-order solver, the dependency graph, the hint lists the
/// converter writes, centring the content and the element statistics. None of this runs during play.
/// </summary>
public sealed partial class DravoLevel
{
    private IceBlockTutorial? _iceBlockTutorial;
    private List<HookNode> _tutorialNodes = [];

    /// <summary>An authored list of pins and the frozen pins whose ice they break first; it wins over the solver's order.</summary>
    public IceBlockTutorial? IceTutorial
    {
        get => _iceBlockTutorial;
        set => _iceBlockTutorial = value;
    }

    public IReadOnlyList<HookNode> TutorialNodes => _tutorialNodes;

    /// <summary>The active pins below the stage, in hierarchy order: the order that defines element indices.</summary>
    public List<HookController> ActivePins() => Object.GetComponentsInChildren<HookController>();

    /// <summary>
    /// The greedy solver: pass after pass, takes every pin with a free exit (deactivating it so it no longer
    /// blocks), records the removal order and logs the pins it could not take. Every pin is active again after.
    /// </summary>
    public void InitTutorialHooksList()
    {
        _tutorialHooks.Clear();
        var pins = ActivePins();
        int n = pins.Count;
        var taken = new bool[n];
        int t = 0;
        try
        {
            for (int pass = 0; pass < n && t < n; pass++)
            {
                int before = t;
                for (int i = 0; i < n; i++)
                {
                    var pin = pins[i];
                    if (t >= n || taken[i] || !pin.Object.ActiveSelf || !pin.CanMoveOutTutorial()) continue;
                    pin.Object.SetActive(false);
                    _tutorialHooks.Add(pin);
                    taken[i] = true;
                    t++;
                }
                // A pass that takes nothing leaves the scene as it was, so every later pass would take nothing too.
                if (t == before) break;
            }
            if (t < n)
            {
                var text = new StringBuilder("Prefab: ").Append(Object.Name).Append("\nCheck Hooks:");
                for (int i = 0; i < n; i++)
                    if (!taken[i]) text.Append('\n').Append(pins[i].Object.Name);
                EngineLog.Error(text.ToString());
            }
        }
        finally
        {
            foreach (var pin in _tutorialHooks) pin.Object.SetActive(true);
        }
    }

    /// <summary>The dependency graph of this stage.</summary>
    public void InitNewTutorialHooksList() => _tutorialNodes = DravoLevelSolverHelper.GetHooksList(Object);

    /// <summary>The hint order for the converter: the ice tutorial's list when there is one, else the solver's order.</summary>
    public HintLevelList GetHintPinList()
    {
        var list = new HintLevelList();
        if (_iceBlockTutorial is { } tutorial)
        {
            foreach (var item in tutorial.tutorialSequence)
            {
                if (item.pin is null) continue;
                list.hintList.Add(new HintLevelListItem { targetPin = item.pin, brokeIceBlockStep = item.iceBlock is not null, frozenPin = item.iceBlock });
            }
            return list;
        }
        foreach (var pin in _tutorialHooks)
            if (pin is not null) list.hintList.Add(new HintLevelListItem { targetPin = pin });
        return list;
    }

    /// <summary>The hint order from the graph: each pin whose first listed path has only removed pins left.</summary>
    public HintLevelList GetHintPinList1()
    {
        var list = new HintLevelList();
        foreach (var node in _tutorialNodes)
        {
            if (node?.hook is not { } pin) continue;
            foreach (var path in node.nexts)
            {
                if (path.data.Count == 0) continue;
                if (!path.data.All(static p => p is null || p.Removed)) continue;
                list.hintList.Add(new HintLevelListItem { targetPin = pin });
                break;
            }
        }
        return list;
    }

    /// <summary>Moves the stage's direct children so that the box around every active collider below it is centred on the world origin.</summary>
    public void CenterHooks()
    {
        var box = new WorldBox(Transform.Position, Transform.Position);
        foreach (var collider in Object.GetComponentsInChildren<Mazora.Engine.Physics.Collider>())
            box = box.Encapsulate(ColliderBounds.Of(collider));
        var shift = -box.Center;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            child.Position += shift;
        }
    }

    /// <summary>The element statistics of the stage, logged at the ordinary level and returned.</summary>
    public string CountText()
    {
        var pins = ActivePins();
        var text = new StringBuilder(Object.Name).Append('\n');
        text.Append("PINS COUNT: ").Append(pins.Count.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var type in Enum.GetValues<PinType>().OrderBy(static v => (int)v))
            text.Append(type.ToString().ToUpperInvariant()).Append(" PINS: ")
                .Append(pins.Count(p => p.pinType == type).ToString(CultureInfo.InvariantCulture)).Append('\n');
        text.Append("FIRED PINS: ").Append(pins.Count(static p => p.IsFire).ToString(CultureInfo.InvariantCulture)).Append('\n');
        text.Append("GHOST PINS: ").Append(pins.Count(static p => p.IsGhost).ToString(CultureInfo.InvariantCulture)).Append('\n');
        text.Append("ACTIVATOR PINS: ").Append(pins.Count(static p => p.BlockedPins.Count > 0).ToString(CultureInfo.InvariantCulture)).Append('\n');
        text.Append("ICE BLOCKS: ").Append(Object.GetComponentsInChildren<IceBlockController>().Count.ToString(CultureInfo.InvariantCulture)).Append('\n');
        text.Append("PLANKS: ").Append(PlankCount().ToString(CultureInfo.InvariantCulture));
        var result = text.ToString();
        EngineLog.Info(result);
        return result;
    }

    /// <summary>Active planks below the stage (only the special elements' builder option builds them).</summary>
    private int PlankCount() => Object.GetComponentsInChildren<Planks.PinBoltPlank>().Count;
}

/// <summary>One pin of the dependency graph: per handle, the pins that lie in that handle's exit path.</summary>
public sealed class HookNode
{
    public HookController? hook;
    public List<DataHolder<HookController>> nexts = [];
}

/// <summary>A plain record holding one list.</summary>
public sealed class DataHolder<T>
{
    public List<T> data = [];
}

public static class DravoLevelSolverHelper
{
    /// <summary>One node per active pin below <paramref name="root"/> (hierarchy order) with its exit paths.</summary>
    public static List<HookNode> GetHooksList(SceneObject root)
    {
        var nodes = new List<HookNode>();
        foreach (var pin in root.GetComponentsInChildren<HookController>())
        {
            var node = new HookNode { hook = pin };
            foreach (var path in pin.GetNextHooks()) node.nexts.Add(new DataHolder<HookController> { data = path });
            nodes.Add(node);
        }
        return nodes;
    }
}
