using ArchUnitNET.Domain;
using ArchUnitNET.Fluent;
using ArchUnitNET.Fluent.Conditions;
using ArchUnitNET.Loader;
using ArchUnitNET.xUnit;
using static ArchUnitNET.Fluent.ArchRuleDefinition;

namespace Mazora.Game.Tests.Architecture;

/// <summary>
/// The walls between the folders of the game project (drawn in the README's layout): a type may use the folders
/// its layer stands on and none other. A failure names the type and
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
        Assert.True(loose.Count == 0, "types outside every layer (add the folder to the README's layout and this test): " + string.Join(", ", loose));
    }

    private static ConditionResult UsesOnlyLayersBelow(IType type, string layer)
    {
        var over = Crossings(type)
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
