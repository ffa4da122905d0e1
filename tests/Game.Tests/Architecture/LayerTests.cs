using ArchUnitNET.Domain;
using ArchUnitNET.Fluent;
using ArchUnitNET.Fluent.Conditions;
using ArchUnitNET.Loader;
using ArchUnitNET.xUnit;
using static ArchUnitNET.Fluent.ArchRuleDefinition;

namespace Mazora.Game.Tests.Architecture;

/// <summary>
/// The walls between the folders of the game project (drawn in DESIGN.md, "Layers of the game", and in the
/// README's layout): a type may use the folders its layer stands on and none other. A failure names the type and
/// each type it reaches over a wall.
/// </summary>
public sealed class LayerTests
{
    /// <summary>Each folder of <c>game/</c> (a namespace under Mazora.Game) and the folders its types may use.</summary>
    private static readonly Dictionary<string, string[]> Uses = new()
    {
        ["Core"] = [],
        ["Pins"] = ["Core"],
        ["Board"] = ["Core", "Pins"],
        ["Play"] = ["Core", "Pins", "Board"],
        ["UI"] = ["Core", "Pins", "Board", "Play"],
        ["LiveOps"] = ["Core", "Pins", "Board", "Play", "UI"],
        ["Daily"] = ["Core", "Pins", "Board", "Play", "UI"],
        ["Compose"] = ["Core", "Pins", "Board", "Play", "UI", "LiveOps", "Daily"],
    };

    /// <summary>
    /// Crossings that other branches of the same redesign remove, each as (type, the types it uses over a wall,
    /// the branch), names under Mazora.Game: they wait on the composition root's level composition and on the
    /// game context's slices.
    /// </summary>
    private static readonly (string From, string[] To, string Branch)[] Pending =
    [
        // Level play reads the reward bar's progress: it becomes a member of the live-ops slice of the game context.
        ("Play.GameLogicUtil", ["LiveOps.RewardBar.RewardedBarConfigLineProgressData"], "layers, once game-context's live-ops slice lands"),
    ];

    private static readonly HashSet<(string From, string To)> PendingPairs =
        [.. Pending.SelectMany(static p => p.To.Select(t => ("Mazora.Game." + p.From, "Mazora.Game." + t)))];

    private static readonly ArchUnitNET.Domain.Architecture Game =
        new ArchLoader().LoadAssemblies(typeof(Mazora.Game.Core.Config.GameConfig).Assembly).Build();

    public static TheoryData<string> Layers() => new(Uses.Keys);

    [Theory]
    [MemberData(nameof(Layers))]
    public void A_layer_uses_only_the_layers_it_stands_on(string layer)
    {
        IArchRule rule = Types().That().ResideInNamespaceMatching($@"^Mazora\.Game\.{layer}(\..*)?$")
            .Should().FollowCustomCondition(type => UsesOnlyLayersBelow(type, layer),
                $"use only {(Uses[layer].Length == 0 ? "no other folder of the game" : string.Join(", ", Uses[layer]))}")
            .WithoutRequiringPositiveResults();
        rule.Check(Game);
    }

    [Fact]
    public void Every_game_type_sits_in_a_layer()
    {
        var loose = Game.Types.Where(t => t is not GenericParameter && (t.Namespace?.FullName ?? "").StartsWith("Mazora.Game", StringComparison.Ordinal)
                                          && !Uses.ContainsKey(Folder(t) ?? ""))
            .Select(static t => t.FullName).ToList();
        Assert.True(loose.Count == 0, "types outside every layer (add the folder to DESIGN.md and this test): " + string.Join(", ", loose));
    }

    [Fact]
    public void Every_pending_crossing_still_crosses()
    {
        var crossings = Game.Types.SelectMany(t => Crossings(t)).ToHashSet();
        var gone = Pending.SelectMany(static p => p.To.Select(t => (p.From, To: t, p.Branch)))
            .Where(p => !crossings.Contains(("Mazora.Game." + p.From, "Mazora.Game." + p.To)))
            .Select(static p => $"{p.From} -> {p.To} ({p.Branch})").ToList();
        Assert.True(gone.Count == 0, "crossings no longer made; take them off the pending list: " + string.Join("; ", gone));
    }

    private static ConditionResult UsesOnlyLayersBelow(IType type, string layer)
    {
        var over = Crossings(type).Where(c => !PendingPairs.Contains(c))
            .Select(static c => c.To).Distinct().Order(StringComparer.Ordinal).ToList();
        return new ConditionResult(type, over.Count == 0, "uses " + string.Join(", ", over));
    }

    /// <summary>The (outermost type, outermost used type) pairs of a type's references over a wall.</summary>
    private static IEnumerable<(string From, string To)> Crossings(IType type)
    {
        if (Folder(type) is not { } from || !Uses.TryGetValue(from, out var allowed)) yield break;
        foreach (var dependency in type.Dependencies)
        {
            // A generic parameter names no type (the loader files a method's T under the first method declaring one).
            if (dependency.Target is GenericParameter) continue;
            if (Folder(dependency.Target) is not { } to || to == from || allowed.Contains(to)) continue;
            yield return (Outer(type.FullName), Outer(dependency.Target.FullName));
        }
    }

    /// <summary>The top-level folder of a game type (Mazora.Game.Pins.Data → Pins); null outside the game.</summary>
    private static string? Folder(IType type)
    {
        var parts = (type.Namespace?.FullName ?? "").Split('.');
        return parts.Length > 2 && parts[0] == "Mazora" && parts[1] == "Game" ? parts[2] : null;
    }

    private static string Outer(string fullName) => fullName.Split('+')[0];
}
