/*
 * Covers the general extension methods for layers, lists, enums, enumerators and scene objects,
 * mostly at their edges: empty input, indexes out of range, wrap-around and repeated elements.
 * Most tests work on plain values; the layer test needs a World first, because its scene objects
 * are created without naming one.
 */
using System.Collections;
using Mazora.Engine.Core;
using Mazora.Engine.Physics;
using Mazora.Game.Core.Tools.Extensions;

namespace Mazora.Game.Tests.Core.Tools;

public sealed class ExtensionsTests
{
    /// <summary>
    /// The values have gaps and do not start at zero, so a method that confuses an enum's value
    /// with its position gives a visibly wrong result.
    /// </summary>
    public enum Tab { Skins = 1, Lobby = 2, Shop = 5 }

    /// <summary>
    /// Bit 0 never counts, so a mask of 0b1 gives -1, while an empty mask gives 0. For 0b101000
    /// bits 3 and 5 are set and the lower one wins; int.MinValue has only the sign bit, 31.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0b1, -1)]
    [InlineData(0b101000, 3)]
    [InlineData(0b11, 1)]
    [InlineData(int.MinValue, 31)]
    public void First_set_layer_skips_layer_zero(int mask, int expected) =>
        Assert.Equal(expected, new LayerMask(mask).FirstSetLayer());

    /// <summary>
    /// Assert.Throws does not enumerate what the lambda returns, so a chunk size of 0 has to fail
    /// during the call itself and not on first use.
    /// </summary>
    [Fact]
    public void Chunks_keep_order_and_the_last_may_be_shorter()
    {
        var chunks = Enumerable.Range(1, 7).ChunkBy(3);
        Assert.Equal([[1, 2, 3], [4, 5, 6], [7]], chunks);
        Assert.Empty(Array.Empty<int>().ChunkBy(3));
        Assert.Throws<DivideByZeroException>(() => new[] { 1 }.ChunkBy(0));
    }

    /// <summary>
    /// The index is a position in declaration order, not a value: 1 means the second member, Lobby,
    /// although Skins has the value 1.
    /// </summary>
    [Theory]
    [InlineData(-5, Tab.Skins)]
    [InlineData(1, Tab.Lobby)]
    [InlineData(99, Tab.Shop)]
    public void Get_clamps_the_index(int index, Tab expected) => Assert.Equal(expected, Tab.Lobby.Get(index));

    /// <summary>
    /// Steps go by position too, so Lobby (2) leads to Shop (5). The type is checked at run time:
    /// calling Next on an int compiles and then throws.
    /// </summary>
    [Fact]
    public void Next_and_prev_wrap_around()
    {
        Assert.Equal(Tab.Skins, Tab.Shop.Next());
        Assert.Equal(Tab.Shop, Tab.Skins.Prev());
        Assert.Equal(Tab.Shop, Tab.Lobby.Next());
        var error = Assert.Throws<ArgumentException>(() => 3.Next());
        Assert.Equal("Argument System.Int32 is not an Enum", error.Message);
    }

    [Fact]
    public void Random_picks_give_the_empty_value_for_nothing()
    {
        Assert.Null(new List<string>().Random());
        Assert.Equal(0, Array.Empty<int>().Random());
        var one = new List<string> { "only" };
        Assert.Equal("only", one.RandomRemove());
        Assert.Empty(one);
        Assert.Null(one.RandomRemove());
    }

    /// <summary>
    /// Passing the list to itself leaves it unchanged. For [2, 4] only one of the two 2s goes, and
    /// the 4, which has no match, is ignored.
    /// </summary>
    [Fact]
    public void Remove_all_takes_one_equal_element_per_entry_of_the_other_list()
    {
        var list = new List<int> { 1, 2, 2, 3 };
        list.RemoveAll(list);
        Assert.Equal([1, 2, 2, 3], list);
        list.RemoveAll([2, 4]);
        Assert.Equal([1, 2, 3], list);
    }

    [Fact]
    public void A_seeded_shuffle_repeats_and_keeps_every_element()
    {
        var a = Enumerable.Range(0, 20).ToList();
        var b = Enumerable.Range(0, 20).ToList();
        a.Shuffle(new Random(42));
        b.Shuffle(new Random(42));
        Assert.Equal(a, b);
        Assert.NotEqual(Enumerable.Range(0, 20), a);
        Assert.Equal(Enumerable.Range(0, 20), a.Order());
    }

    /// <summary>
    /// MoveNext steps onto "two" without complaint, because the cast happens when Current is read.
    /// </summary>
    [Fact]
    public void A_cast_enumerator_converts_lazily_and_cannot_restart()
    {
        IEnumerator source = new ArrayList { 1, "two" }.GetEnumerator();
        var typed = source.Cast<int>();
        Assert.True(typed.MoveNext());
        Assert.Equal(1, typed.Current);
        Assert.True(typed.MoveNext());
        Assert.Throws<InvalidCastException>(() => typed.Current);
        Assert.Throws<NotSupportedException>(typed.Reset);
    }

    /// <summary>
    /// The plain call leaves the inactive child on layer 0. The closing call on a null object must
    /// return without throwing.
    /// </summary>
    [Fact]
    public void Set_layer_reaches_inactive_children_only_when_asked()
    {
        _ = new World();
        var root = new SceneObject("Root");
        var child = new SceneObject("Child");
        child.Transform.SetParent(root.Transform);
        child.SetActive(false);

        root.SetLayer(4);
        Assert.Equal((4, 0), (root.Layer, child.Layer));
        root.SetLayer(6, includeChildren: true);
        Assert.Equal((6, 6), (root.Layer, child.Layer));
        ((SceneObject?)null).SetLayer(3);
    }
}
