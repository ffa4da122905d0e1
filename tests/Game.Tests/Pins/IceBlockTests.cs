/*
 * Covers ice blocks both alone and as part of a played stage. The tests on single blocks take them
 * from the templates and hit them with TouchFeedack or resize them. The stage tests add block
 * records, play or build the stage, and tap a pin's handle to see whether it is held, freed or
 * sent back. Broken blocks are followed through to the saved state, where their flags keep the
 * order of the record's block list.
 */
using System.Numerics;
using Mazora.Game.Pins.Data;
using Mazora.Game.Pins.Ice;
using Mazora.Game.Pins.Templates;
using static Mazora.Game.Tests.Pins.PinFixture;

namespace Mazora.Game.Tests.Pins;

public class IceBlockTests : IDisposable
{
    private readonly PinFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Sets the hit count directly on a template block, so no level record or punch count is
    /// involved.
    /// </summary>
    private IceBlockController Block(int hits)
    {
        var block = IceTemplates.Plain(_f.H.World);
        block.IceBreakeCount = hits;
        return block;
    }

    /// <summary>
    /// Gives the index of the first active crack stage, or -1 when none is active.
    /// </summary>
    private static int Shown(IceBlockController block) => block.Stages.ToList().FindIndex(s => s.ActiveSelf);

    [Fact]
    public void A_three_hit_block_shows_cracks_one_and_two_then_breaks()
    {
        var block = Block(3);
        var shown = new List<int>();
        for (int i = 0; i < 2; i++)
        {
            block.TouchFeedack();
            shown.Add(Shown(block));
        }
        // The stage index is 3 minus the hits left: 2 left shows stage 1, and 1 left shows stage
        // 2.
        Assert.Equal([1, 2], shown);
        Assert.True(block.IsActive);
        block.TouchFeedack();
        Assert.False(block.IsActive);
        Assert.False(block.Visual.ActiveSelf);
        Assert.False(block.FrozenCollider.Enabled);
        Assert.Equal(1, block.SaveData.sIsDestroyed);
        // The breaking hit plays the same touch sound as the two before it.
        Assert.Equal(["ICE_TOUCH", "ICE_TOUCH", "ICE_TOUCH"], _f.Log.Sounds);
    }

    [Fact]
    public void A_five_hit_block_shows_no_crack_until_three_hits_remain()
    {
        var block = Block(5);
        block.TouchFeedack();
        // With 4 hits left there is no matching crack stage, hence -1; the next hit leaves 3 and
        // shows stage 0.
        Assert.Equal((4, -1), (block.IceBreakeCount, Shown(block)));
        block.TouchFeedack();
        Assert.Equal((3, 0), (block.IceBreakeCount, Shown(block)));
    }

    [Fact]
    public void A_pin_inside_two_blocks_is_held_until_both_are_broken_and_the_save_lists_them()
    {
        var record = Stage(Pin(PinType.single, 0, 0));
        // The block is 5 high around y 4, so it spans 1.5 to 6.5 and encloses part of the pin's
        // rod.
        record.iceBlocks.Add(new IceBlockElementLevelData { blockType = IceBlockType.loop, position = new Vector3(0, 4, 0), size = new Vector3(5, 5, 5), punchCount = 3 });
        record.iceBlocks.Add(new IceBlockElementLevelData { blockType = IceBlockType.loopSliced, position = new Vector3(0, -2, 0), size = new Vector3(2, 1, 1) });
        var (stage, game) = _f.Play(record);
        var pin = stage.Hooks[0];
        Assert.Equal(2, pin.BlockedByFrozenPins.Count);

        // ForceDestroy breaks the block whatever its count, here with 3 punches still set. The
        // second block goes on holding the pin, so the tap below must not move it.
        stage.IceBlocks[0].ForceDestroy();
        pin.Handles[0].TryToRemoveHoook();
        Assert.False(pin.IsMoving);
        Assert.Equal([1, 0], _f.Log.Saves[^1].State.BrokenIce);

        stage.IceBlocks[1].ForceDestroy();
        pin.Handles[0].TryToRemoveHoook();
        Assert.True(pin.Removed);
        Assert.Equal([1, 1], _f.Log.Saves[^1].State.BrokenIce);
        // The only pin has left the stage, which wins the game.
        Assert.True(game.IsWon);
    }

    [Fact]
    public void A_block_broken_in_the_saved_state_is_not_built()
    {
        var record = Stage(Pin(PinType.single, 0, 0));
        record.iceBlocks.Add(new IceBlockElementLevelData { blockType = IceBlockType.loop, position = new Vector3(0, 4, 0), size = new Vector3(5) });
        // The three lists are removed pins, revealed pins and broken ice, each indexed like the
        // record. The 1 in the last list stops block 0 from being built.
        var stage = _f.Build(record, new StageRestore([0], [0], [1]));
        Assert.Empty(stage.IceBlocks);
        // Restoring also writes the flag back to the record, so a later save still lists the block
        // as broken.
        Assert.Equal(1, record.iceBlocks[0].sIsDestroyed);
    }

    [Fact]
    public void A_sliced_block_of_length_ten_places_caps_fill_and_collider()
    {
        var block = IceTemplates.Sliced(_f.H.World);
        // Only the Y size matters to the expectations below: 10 puts the caps at 13 and -13,
        // stretches the fill to 22 / 12, about 1.833, and makes the collider 30 long. GetSize
        // still returns the size that was set.
        block.SetSize(new Vector3(10, 1, 1));
        var scale = (SlicedIceBlockScale)block.SizeVariant;
        var caps = block.Visual.Transform.Children.Where(c => c.Object.Name.StartsWith("Cap")).Select(c => c.LocalPosition.Y).ToList();
        var fill = block.Visual.Transform.Find("Fill")!;

        Assert.Equal([13f, -13f], caps);
        Assert.Equal((12f + 10f) / 12f, fill.LocalScale.Y, 5);
        Assert.Equal(30f, block.FrozenCollider.Size.Y);
        Assert.Equal(new Vector3(10, 1, 1), block.GetSize());
        Assert.Equal(10f, scale.LastScale);
    }

    [Fact]
    public void A_plain_block_holds_by_its_size_and_shows_a_margin_of_ice_around_it()
    {
        var block = IceTemplates.Plain(_f.H.World);
        block.SetSize(new Vector3(2, 3, 4));
        Assert.Equal(new Vector3(2, 3, 4), block.GetSize());
        Assert.Equal(new Vector3(2, 3, 4), block.FrozenCollider.Size);
        // The size goes to the collider and not to the block's own transform, whose scale would
        // otherwise multiply the collider's size.
        Assert.Equal(Vector3.One, block.Transform.LocalScale);
        // Even the default size of 1 is drawn larger than a pin's rod, so a block that holds a pin is seen.
        block.SetSize(Vector3.One);
        Assert.True(block.Visual.Transform.LocalScale.X > PinParts.Rod * 2f);
    }

    [Fact]
    public void Breaking_ice_plays_its_shards()
    {
        var block = IceTemplates.Plain(_f.H.World);
        block.IceBreakeCount = 1;
        // Single fails unless the block has exactly one particle system; inactive ones are
        // included so that a disabled one is found before the hit.
        var shards = block.GetComponentsInChildren<Mazora.Engine.Rendering.ParticleSystem>(includeInactive: true).Single();
        block.TouchFeedack();
        Assert.True(shards.IsPlaying);
        Assert.False(block.Visual.ActiveSelf);
        // The shards stay active while Visual is switched off, so they must not be placed under
        // Visual or they would vanish with it.
        Assert.True(shards.Object.ActiveInHierarchy);

        // A pin's own ice shell is broken by a direct call here, and has to play its shards as
        // well.
        var pin = new Mazora.Game.Pins.Building.PinFactory().GetPin(_f.H.World, PinType.single)!;
        var shell = pin.IceBlock!;
        shell.Breake();
        Assert.True(shell.GetComponentsInChildren<Mazora.Engine.Rendering.ParticleSystem>(includeInactive: true).Single().IsPlaying);
    }

    [Fact]
    public void A_pin_sliding_into_a_block_returns_and_costs_the_block_a_hit()
    {
        var record = Stage(Pin(PinType.single, 0, 0));
        // The block spans y 28.5 to 31.5, ahead of the pin and not around it, so the pin is free
        // to start but cannot get out.
        record.iceBlocks.Add(new IceBlockElementLevelData { blockType = IceBlockType.loop, position = new Vector3(0, 30, 0), size = new Vector3(10, 3, 5), punchCount = 2 });
        var (stage, _) = _f.Play(record);
        var pin = stage.Hooks[0];
        Assert.Empty(pin.BlockedByFrozenPins);
        pin.Handles[0].TryToRemoveHoook();
        // The return begins once the slide has struck the block, so the hit count is read only
        // after this wait.
        Assert.True(_f.H.RunUntil(() => pin.IsReturning, 1));
        Assert.Equal(1, stage.IceBlocks[0].IceBreakeCount);
        Assert.Contains("single strikes ice block '" + ((IceBlockController)stage.IceBlocks[0]).Object.Name + "'", _f.Log.Events);
    }
}
