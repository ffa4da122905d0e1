/*
 * Covers how a tile gets its look: which skin entry is chosen, what colour it stands for, whether
 * it is unlocked, and how the sprite and mesh views react to turning, pressing and sort order. The
 * choice tests need no scene and work on config entries alone. The view tests build a ViewWorld,
 * create the skin view in it and read transforms, visibility and effect colours back.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;
using Mazora.Game.Board.Cells;
using Mazora.Game.Board.Elements;
using Mazora.Game.Board.Format;
using Mazora.Game.Board.Skins;
using Mazora.Game.Core.Tools;
using Mazora.Game.Daily.Blocks;

namespace Mazora.Game.Tests.Board;

public sealed class TileSkinTests
{
    /// <summary>
    /// The name repeats the colour so that entries in one list differ by name as well as by colour.
    /// </summary>
    private static StandardSkinConfigEntry Single(ETileColor color) => new() { _tileColor = color, name = color.ToString() };

    [Fact]
    public void A_multi_skin_gives_the_entry_of_the_tiles_colour_else_a_pick_seeded_by_level_and_stage()
    {
        var multi = new MultiSkinConfigEntry { skins = [Single(ETileColor.Blue), Single(ETileColor.Red), Single(ETileColor.Green)] };
        // A colour match returns the list's own entry, not a copy, and ignores level and stage.
        Assert.Same(multi.skins[1], multi.ProduceSingleSkinConfig(7, 2, ETileColor.Red));

        Assert.Equal(10072, MultiSkinConfigEntry.PickSeed(7, 2));
        var pick = multi.ProduceSingleSkinConfig(7, 2, ETileColor.None);
        // Recomputes the expected pick: the first number drawn from a generator seeded with 10072,
        // modulo the 3 entries. Changing the seed formula, the generator or the order of the list
        // would change the skin players see on a level.
        Assert.Same(multi.skins[new SubtractiveRandom(10072).Next() % 3], pick);
        // Repeated calls agree because the pick depends on the seed and not on state kept between
        // calls.
        Assert.All(Enumerable.Range(0, 5), _ => Assert.Same(pick, multi.ProduceSingleSkinConfig(7, 2, ETileColor.None)));
        // A colour without an entry picks the same way.
        Assert.Same(pick, multi.ProduceSingleSkinConfig(7, 2, ETileColor.Pink));
        // An empty list gives null, even for a named colour, so callers have to handle a missing
        // skin.
        Assert.Null(new MultiSkinConfigEntry().ProduceSingleSkinConfig(7, 2, ETileColor.Red));
    }

    /// <summary>
    /// None and a number outside the enum both give opaque white, so an unknown colour leaves a
    /// sprite untinted.
    /// </summary>
    [Theory]
    [InlineData(ETileColor.Pink, 255, 192, 203)]
    [InlineData(ETileColor.Green, 0, 255, 0)]
    [InlineData(ETileColor.Yellow, 255, 235, 4)]
    [InlineData(ETileColor.None, 255, 255, 255)]
    [InlineData((ETileColor)12345, 255, 255, 255)]
    public void The_colour_table(ETileColor color, int r, int g, int b) =>
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, 1f), TileColors.GetColor(color));

    [Fact]
    public void Unlocking_twice_changes_the_flags_once_and_keeps_introduced()
    {
        var skin = Single(ETileColor.Red);
        // Starts from introduced but locked, to show that unlocking leaves the other flag alone.
        // The default is set before Activate, and the handler is attached after it, so the count
        // covers the two SetUnlocked calls alone.
        skin.DefaultValue = new SkinSaveData { introduced = true, unlocked = false };
        skin.Activate();
        int changes = 0;
        skin.onChange = _ => changes++;
        Assert.True(skin.SetUnlocked());
        Assert.False(skin.SetUnlocked());
        Assert.Equal(1, changes);
        Assert.True(skin.IsUnlocked());
        Assert.True(skin.IsIntroduced());
    }

    [Fact]
    public void A_direction_sprite_out_of_range_is_an_error() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new CardinalSprite().GetSprite((EMoveDirection)9));

    [Fact]
    public void The_sprite_view_turns_only_its_arrow()
    {
        var w = new ViewWorld();
        var view = TileElementView.DefaultSkinView(new SceneObject(w.H.World, "skin"), ETileColor.None);
        // The angle passed is 90 but the arrow reads 270, half a turn further, while the tile
        // under it stays at 0.
        view.ChangeRotation(EMoveDirection.LEFT, new Vector3(0f, 0f, 90f));
        Assert.Equal(270f, view._arrowTransform.EulerAngles.Z, 2);
        Assert.Equal(0f, view._unpressedTile.Transform.EulerAngles.Z, 2);
        view.OnTilePressed();
        // Pressing lowers the arrow by 0.2 along with the pressed sprite; releasing puts it back
        // at exactly zero, so repeated presses do not add up.
        Assert.Equal(-0.2f, view._arrowTransform.LocalPosition.Y, 4);
        Assert.True(view._pressedTile.Visible);
        view.OnTileUnPressed();
        Assert.Equal(Vector3.Zero, view._arrowTransform.LocalPosition);
    }

    /// <summary>
    /// A higher order gives a smaller z: order 20 gives 10 - 2 = 8, and order 0 gives 10.
    /// </summary>
    [Theory]
    [InlineData(20, 8f)]
    [InlineData(0, 10f)]
    public void The_mesh_view_sits_at_10_minus_a_tenth_of_its_order(int order, float z)
    {
        var w = new ViewWorld();
        var o = new SceneObject(w.H.World, "skin");
        var view = o.AddComponent<Tile3DSkinController>();
        view._meshRenderer = new SceneObject(w.H.World, "mesh").AddComponent<MeshRenderer>();
        view.OnChangeSortOrder(order);
        Assert.Equal(z, view.Transform.LocalPosition.Z);
    }

    [Fact]
    public void A_skin_on_a_tile_swaps_its_view_by_kind_and_tints_its_effects()
    {
        var w = new ViewWorld();
        var view = w.View<TileElementView>(new TileElementController(EMoveDirection.UP) { Color = ETileColor.Red });
        var model = new ModelSkinConfigEntry { _mesh = Meshes.Box(), _effectsColor = new Color(0f, 0f, 1f) };
        view.SetSkin(model, 1.2f);
        Assert.IsType<Tile3DSkinController>(view.SkinController);
        // The effect colour comes from the skin's blue and not from the tile's red. It is halfway
        // to white: 0 becomes 0.5 and 1 stays 1.
        Assert.Equal(new Color(0.5f, 0.5f, 1f, 1f), view.DieEffect.StartColor);
        // The trail width follows the scale passed to SetSkin: 1.2 × 0.9 = 1.08.
        Assert.Equal(1.08f, view.TrailEffect.StartWidth, 4);
        Assert.False(view.IsTrailOn);
    }
}
