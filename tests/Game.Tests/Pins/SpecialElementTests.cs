/*
 * Plays stages that hold planks, bolts, hidden, fire and activator pins, and checks what happens
 * as pins leave. A test makes a record, builds it, starts a moves game on it, taps handles and
 * then steps the world's clock until the effect should show. Results are read from the live
 * objects and from the marks left in the record, which saving relies on. The later classes cover
 * records with nulls in them, stages made from a template with obstacles, and the particle show of
 * an activator. Each class owns a PinFixture that is disposed after each test.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Json;
using Mazora.Engine.Physics;
using Mazora.Game.Pins;
using Mazora.Game.Pins.Building;
using Mazora.Game.Pins.Data;
using Mazora.Game.Pins.Planks;
using Mazora.Game.Pins.Special;
using Mazora.Game.Play;
using static Mazora.Game.Tests.Pins.PinFixture;

namespace Mazora.Game.Tests.Pins;

/// <summary>Planks and bolts, hidden, fire and activator pins, built whole by the builder's special option.</summary>
public class SpecialElementTests : IDisposable
{
    private readonly PinFixture _f = new();
    /// <summary>
    /// Assigned in the constructor because it needs the fixture's world, and a field initializer
    /// cannot read another instance field.
    /// </summary>
    private readonly LevelBuilder _special;

    public SpecialElementTests() => _special = new LevelBuilder(_f.H.World) { BuildSpecialElements = true };

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Unlike the fixture's Play, this one uses the builder with the special option and can start
    /// from a saved state. One frame runs before it returns.
    /// </summary>
    private (DravoLevel Stage, MovesGameController Game) Play(DravoLevelData record, StageRestore? restore = null)
    {
        var stage = _special.GetLevel(record, restore);
        var game = new SceneObject(_f.H.World, "Game").AddComponent<MovesGameController>();
        game.Play(stage, 50);
        _f.H.Frame();
        return (stage, game);
    }

    /// <summary>
    /// Finds a pin by its element's index in the record, because a place in Hooks need not match it
    /// once elements are skipped. Single throws when no pin of the stage belongs to that element.
    /// </summary>
    private static HookController PinOf(DravoLevel stage, DravoLevelData record, int element) =>
        stage.Hooks.Single(h => record.elements.IndexOf(h.SaveData) == element);

    private void Tap(HookController pin) => pin.Handles[0].TryToRemoveHoook();

    /// <summary>Two bolt pins through a plank, pointing at the camera; a plain pin far to the side.</summary>
    private static DravoLevelData PlankStage()
    {
        // The plank below is 24 wide and so runs from x -12 to 12. The bolts at -8 and 8 lie
        // within it, while the pin at 60 is well clear of it.
        var record = Stage(
            Pin(PinType.pinBolt, -8, 0), Pin(PinType.pinBolt, 8, 0), Pin(PinType.single, 60, 0));
        record.elements[0].rot = record.elements[1].rot = new Vector3(-90, 0, 0);
        record.elements[0].pos.Z = record.elements[1].pos.Z = -3f;
        record.pinBoltsPlanks.Add(new PinBoltPlankData { pos = new Vector3(0, 0, -3.5f), scl = new Vector3(24, 6, 2) });
        return record;
    }

    [Fact]
    public void The_default_builder_drops_every_special_element_and_the_option_builds_them()
    {
        var record = PlankStage();
        // The plain pin is also hidden and linked to bolt 0, to show that the default builder
        // ignores these marks on a pin it does build.
        record.elements[2].isGhost = true;
        record.elements[2].blckPins = [0];
        var plain = _f.Build(record);
        Assert.Single(plain.Hooks);
        Assert.Empty(plain.Planks);
        Assert.False(plain.Hooks[0].IsGhost);
        Assert.Empty(plain.Hooks[0].BlockedPins);

        // A second record is made because building can write marks into the one it is given.
        var fresh = PlankStage();
        fresh.elements[2].isGhost = true;
        fresh.elements[2].blckPins = [0];
        var special = _special.GetLevel(fresh, null);
        Assert.Equal(3, special.Hooks.Count);
        Assert.Single(special.Planks);
        Assert.True(special.Hooks[2].IsGhost);
        Assert.Equal([special.Hooks[0]], special.Hooks[2].BlockedPins);
    }

    [Fact]
    public void A_plank_stays_when_its_first_bolt_leaves_and_falls_with_a_kick_when_the_second_does()
    {
        var record = PlankStage();
        var (stage, _) = Play(record);
        var plank = Assert.Single(stage.Planks);
        Assert.Equal(2, plank.Bolts.Count);
        Assert.Equal(2, plank.Holes.Count);
        // Six faces with four corners each; corners are not shared, so each face can have its own
        // normal and uvs.
        Assert.Equal(24, plank.Mesh.Mesh!.VertexCount);
        Assert.Equal(PinLayers.Physics, plank.PhysicsBoxCollider!.Object.Layer);
        Assert.False(plank.PhysicsBoxCollider.IsTrigger);

        Tap(PinOf(stage, record, 0));
        // Half a second gives a wrongly released plank time to drop before the check.
        _f.H.RunSeconds(0.5);
        Assert.False(plank.IsDestroyed);
        Assert.Single(plank.Bolts);

        Tap(PinOf(stage, record, 1));
        // Few frames on purpose: the upward speed can be read just after the drop starts, before
        // gravity has turned it.
        _f.H.RunFrames(2);
        Assert.True(plank.IsDestroyed);
        Assert.Equal(1, record.pinBoltsPlanks[0].sIsDestroyed);
        Assert.False(plank.BoxCollider.Enabled);
        // The kick sends it up before the strong gravity takes it down.
        Assert.True(plank.Body!.Velocity.Y > 0f, $"velocity {plank.Body.Velocity}");
        _f.H.RunSeconds(0.5);
        Assert.True(plank.Body.Position.Y < -5f);
        // The lists run parallel to the record's own, with 1 for what is gone: both bolts are
        // marked and the plain pin is not.
        Assert.Equal([1, 1, 0], StageRestore.Capture(record).RemovedPins);
        Assert.Equal([1], StageRestore.Capture(record).BrokenPlanks);
    }

    [Fact]
    public void Fire_drops_a_plank_at_once_without_the_kick_and_a_second_drop_does_nothing()
    {
        var (stage, _) = Play(PlankStage());
        var plank = stage.Planks[0];
        // The fire comes in through the part on the plank's collider while both bolts still hold
        // it, so the drop does not wait for them to leave.
        plank.BoxCollider.GetComponent<PinBoltPlankPart>()!.StartFire();
        _f.H.RunFrames(2);
        Assert.True(plank.IsDestroyed);
        Assert.True(plank.Body!.Velocity.Y <= 0f);
        var body = plank.Body;
        // This call names a pin as the cause, yet the body stays the same object and gains no
        // upward speed, so a plank that has dropped ignores it.
        plank.DestroyPlank(stage.Hooks[0]);
        Assert.Same(body, plank.Body);
        Assert.True(plank.Body.Velocity.Y <= 0f);
    }

    [Fact]
    public void A_plank_that_lands_still_breaks_about_a_second_after_the_fall_starts()
    {
        var (stage, _) = Play(PlankStage());
        // A floor just below the plank.
        var floor = new SceneObject(_f.H.World, "Floor");
        // The floor is 2 thick, so its top is at y -7. The plank is 6 high and its lower edge
        // starts at -3, which leaves it 4 units to fall.
        floor.Transform.Position = new Vector3(0, -8, -3.5f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200, 2, 200);
        var plank = stage.Planks[0];
        plank.DestroyPlank(null);
        // Measured on the world's clock, which the harness steps, so the speed of the machine does
        // not matter.
        double start = _f.H.World.Time.TimeSinceStart;
        Assert.True(_f.H.RunUntil(() => plank.IsBroken, 5));
        double took = _f.H.World.Time.TimeSinceStart - start;
        Assert.InRange(took, 0.95, 1.45);
        // The broken plank is switched off but its object remains.
        Assert.False(plank.Object.ActiveSelf);
        Assert.Contains("PLANK_DESTROY", _f.Log.Sounds);
    }

    [Theory]
    [InlineData(3f, 3f)]
    [InlineData(0f, 1f)]
    public void SetScale_takes_a_depth_of_zero_as_one(float z, float expected)
    {
        var plank = SpecialTemplates.Plank(_f.H.World, new PinBoltPlankData());
        plank.SetScale(new Vector3(10, 4, z));
        Assert.Equal(new Vector3(10, 4, expected), plank.GetScale());
        // The box is thinner than the plank's stated depth, at 0.38 of it: depth 3 gives 1.14, and
        // depth 0, taken as 1, gives 0.38.
        Assert.Equal(new Vector3(10, 4, expected * 0.38f), plank.BoxCollider.Size);
    }

    [Fact]
    public void The_plank_box_has_outward_faces_and_uvs_in_units_of_each_face()
    {
        var mesh = PlankMesh.Build(new Vector3(6, 2, 1));
        Assert.Equal(24, mesh.VertexCount);
        // Six faces of two triangles, three indices each.
        Assert.Equal(36, mesh.Indices.Count);
        for (int t = 0; t < mesh.Indices.Count; t += 3)
        {
            Vector3 a = mesh.Vertices[mesh.Indices[t]], b = mesh.Vertices[mesh.Indices[t + 1]], c = mesh.Vertices[mesh.Indices[t + 2]];
            var centre = (a + b + c) / 3f;
            // The box is centred on the origin, so a normal points outward exactly when its dot
            // product with a point of its own face is positive.
            Assert.True(Vector3.Dot(mesh.Normals[mesh.Indices[t]], centre) > 0f);
        }
        // Max works on each component, so this is the greatest u and the greatest v over the mesh.
        // They match the 6 by 2 face in units, not a 0 to 1 range.
        var maxUv = mesh.Uv.Aggregate(Vector2.Zero, Vector2.Max);
        Assert.Equal(new Vector2(6, 2), maxUv);
        Assert.Equal(new Vector3(6, 2, 1), mesh.BoundsSize);
    }

    [Fact]
    public void A_hidden_pin_shows_once_the_mover_is_more_than_five_units_past_it()
    {
        // The mover flies along +x; the hidden pin sits 4 units ahead of its centre, in its way.
        var record = Stage(Pin(PinType.single, 0, 0, rotZ: -90), Pin(PinType.single, 4, 0));
        record.elements[1].isGhost = true;
        var (stage, _) = Play(record);
        var mover = PinOf(stage, record, 0);
        var ghost = PinOf(stage, record, 1);
        // While hidden, the pin's colliders sit on the layer that raycasts skip; the reveal puts
        // them back on layer 0.
        Assert.Equal(PinLayers.IgnoreRaycast, ghost.Colliders[0].Object.Layer);

        Tap(mover);
        // NaN means not shown yet. The loop ends at the first frame in which the pin shows, or
        // fails the range check below after 120 frames, which is two seconds.
        float revealedAt = float.NaN;
        for (int i = 0; i < 120 && float.IsNaN(revealedAt); i++)
        {
            _f.H.Frame();
            if (!ghost.IsGhost) revealedAt = mover.Transform.Position.X - ghost.Transform.Position.X;
            else if (mover.GhostPinsTriggered.Count > 0)
                Assert.True(MathF.Abs(ghost.Transform.Position.X - mover.Transform.Position.X) <= 5f + 1e-3f);
        }
        // The reveal is seen at the end of a frame, so the mover can already be somewhat beyond 5;
        // the upper limit leaves room for that frame's travel.
        Assert.InRange(revealedAt, 5f, 7f);
        Assert.Equal(1, record.elements[1].sRevealed);
        Assert.Equal(0, ghost.Colliders[0].Object.Layer);
        // Revealing a pin that is no longer hidden changes nothing.
        ghost.Reveal(mover);
        Assert.Equal(1, record.elements[1].sRevealed);
    }

    [Fact]
    public void A_hidden_pin_linked_by_its_check_box_shows_when_the_overlapping_pin_leaves()
    {
        // The other pin lies in the box but flies away from the hidden one, never touching it.
        var record = Stage(Pin(PinType.single, 0, 0), Pin(PinType.single, 9.5f, 0, rotZ: -90));
        record.elements[0].isGhost = true;
        var (stage, _) = Play(record);
        var ghost = PinOf(stage, record, 0);
        var other = PinOf(stage, record, 1);
        var check = new SceneObject(_f.H.World, "Check");
        check.Transform.SetParent(ghost.Transform, worldPositionStays: false);
        var box = check.AddComponent<BoxCollider>();
        // The box reaches x = 4 from the hidden pin's centre. The other pin is centred at 9.5 but
        // lies along x, so its near end extends into the box.
        box.Size = new Vector3(8, 8, 4);
        box.IsTrigger = true;
        ghost.AddCheckRevealPinColldier(box);
        // No frame has run since the box was added, so its place must be passed to the physics
        // world before the overlap check.
        PhysicsWorld.For(_f.H.World).SyncTransforms();
        ghost.CheckRevealHiddenPins();
        Assert.Equal([other], ghost.PinsHiddenReveal);

        Tap(other);
        _f.H.RunFrames(2);
        Assert.False(ghost.IsGhost);
    }

    [Fact]
    public void A_saved_state_restores_revealed_pins_and_broken_planks()
    {
        var record = PlankStage();
        record.elements[2].isGhost = true;
        // The lists mark removed pins, revealed pins and broken ice in that order. The broken
        // plank is not built, but its record is marked destroyed so that a later save still
        // reports it.
        var stage = _special.GetLevel(record, new StageRestore([0, 0, 0], [0, 0, 1], []) { BrokenPlanks = [1] });
        Assert.Empty(stage.Planks);
        Assert.Equal(1, record.pinBoltsPlanks[0].sIsDestroyed);
        Assert.False(stage.Hooks[2].IsGhost);
    }

    [Fact]
    public void A_fire_pin_burns_a_pin_it_reaches_once_and_never_itself()
    {
        var record = Stage(Pin(PinType.single, 0, 0, rotZ: -90), Pin(PinType.single, 20, 0));
        record.elements[0].isFire = true;
        var (stage, game) = Play(record);
        var fire = PinOf(stage, record, 0);
        var victim = PinOf(stage, record, 1);
        Tap(fire);
        Assert.True(_f.H.RunUntil(() => victim.IsBurned, 2));
        var trigger = fire.FireTrigger!;
        Assert.Equal([victim], trigger.TriggeredParts);
        Assert.True(victim.IsBurned && victim.Removed);
        Assert.False(fire.IsBurned);
        // The same contact again burns nothing more.
        trigger.OnTriggerEnter(victim.Colliders[0]);
        trigger.OnTriggerEnter(fire.Colliders[0]);
        Assert.Single(trigger.TriggeredParts);
        Assert.Single(trigger.FiredElements);
        Assert.All(victim.BurnMaterials, m => Assert.Equal(HookController.BurnRenderQueue, m.RenderQueue));
        _f.H.RunSeconds(1.5);
        Assert.False(victim.Object.ActiveSelf);
        // By the time the pin is switched off, the fire radius on its last material has grown past
        // 39.
        Assert.True(victim.BurnMaterials[^1].GetFloat(Mazora.Engine.Rendering.ShaderProperties.FireRadius) > 39f);
        Assert.True(_f.H.RunUntil(() => game.IsWon, 5));
        // After the win the trigger has let go of its burning parts and its box no longer takes
        // contacts.
        Assert.Empty(trigger.FiredElements);
        Assert.False(trigger.Box.Enabled);
    }

    [Fact]
    public void A_trigger_over_transforms_at_its_origin_is_a_ten_unit_box_on_the_origin()
    {
        var pin = new PinFactory().GetPin(_f.H.World, PinType.single)!;
        var trigger = SpecialTemplates.GetFireTrigger(pin.Transform, new Vector3(5, 5, 0), Quaternion.Identity);
        var at = new SceneObject(_f.H.World, "At");
        at.Transform.Position = new Vector3(5, 5, 0);
        trigger.SetScaleAndParent(pin, [at.Transform, at.Transform]);
        Assert.Equal(Vector3.Zero, trigger.Box.Center);
        // The box reaches 5 units past the points on each side, so two points on the origin still
        // give a size of 10.
        Assert.Equal(new Vector3(10), trigger.Box.Size);

        // The corners start at zero, so the box always holds the trigger's origin.
        at.Transform.Position = new Vector3(9, 5, 0);
        trigger.SetScaleAndParent(pin, [at.Transform]);
        Assert.Equal(new Vector3(2, 0, 0), trigger.Box.Center);
        // The point lies 4 along x from the trigger, so the corners span 0 to 4: the size is 4 +
        // 10 = 14 and the centre is 4 / 2 = 2.
        Assert.Equal(new Vector3(14, 10, 10), trigger.Box.Size);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    public void A_fire_size_of_zero_or_less_reads_as_ten_with_a_warning(float size)
    {
        var config = new Mazora.Game.Core.Config.GameConfig { fireTriggerSize = size, speedToHide = size };
        Assert.Equal(10f, config.FireTriggerSize());
        Assert.Equal(80f, config.SpeedToHide());
        // The second read shows that the warning is given once and not on each read.
        config.FireTriggerSize();
        lock (_f.Warnings)
        {
            // The number is formatted by the current culture to match the message on machines with
            // other settings.
            Assert.Single(_f.Warnings, w => w.Contains("fireTriggerSize") && w.Contains(size.ToString(System.Globalization.CultureInfo.CurrentCulture)));
            Assert.Single(_f.Warnings, w => w.Contains("speedToHide") && w.Contains(size.ToString(System.Globalization.CultureInfo.CurrentCulture)));
        }
    }

    [Fact]
    public void Fire_reaching_a_bolt_is_ignored_with_a_warning_and_burns_on()
    {
        var record = Stage(Pin(PinType.single, 0, 0, rotZ: -90), Pin(PinType.single, 40, 0));
        record.elements[0].isFire = true;
        var (stage, _) = Play(record);
        var fire = PinOf(stage, record, 0);
        // This bolt is made outside the stage and put at x 12, in the path of the fire pin on its
        // way to the pin at 40.
        var bolt = SpecialTemplates.TappableBolt(_f.H.World);
        bolt.Transform.Position = new Vector3(12, 0, 0);
        Tap(fire);
        _f.H.RunFrames(1);
        var trigger = fire.FireTrigger!;
        trigger.OnTriggerEnter(bolt.Collider!);
        trigger.OnTriggerEnter(bolt.Collider!);
        // Set on fire once: one record, one flame, one warning.
        Assert.Single(trigger.CollisionElements, e => e == bolt);
        Assert.Single(trigger.FiredElements);
        lock (_f.Warnings) Assert.Single(_f.Warnings, w => w.Contains("does not burn") && w.Contains(fire.Object.Name));
        // Half a second later the far pin burns too, so meeting the bolt has not stopped the fire.
        _f.H.RunFrames(30);
        Assert.True(PinOf(stage, record, 1).IsBurned);
    }

    [Fact]
    public void BoltDestroy_twice_moves_the_bolt_once()
    {
        var bolt = SpecialTemplates.TappableBolt(_f.H.World);
        bolt.Transform.Position = new Vector3(1, 2, 3);
        bolt.BoltDestroy();
        _f.H.RunSeconds(0.1);
        // The second call comes while the first move is still running. If it started another move,
        // the bolt would end beyond y 7, which is 5 above its start.
        bolt.BoltDestroy();
        _f.H.RunSeconds(0.5);
        Assert.True(Vector3.Distance(new Vector3(1, 7, 3), bolt.Transform.Position) < 1e-3f);
        Assert.Equal(Vector3.Zero, bolt.Transform.LocalScale);
        // Called directly, StartFire on a bolt throws; when the fire trigger reaches a bolt, the
        // result is a warning instead.
        Assert.Throws<NotImplementedException>(bolt.StartFire);
    }

    [Fact]
    public void A_firefly_whose_start_is_its_end_ends_on_the_end_point()
    {
        // With no distance between start and end there is no direction, and normalising a zero
        // vector would give NaN. Equality with p rules that out.
        var p = new Vector3(3, 4, 0);
        var points = FireFlyPinActivator.PathPoints(p, p, Vector3.UnitY);
        Assert.Equal(p, points[3]);
        Assert.Equal(p, points[5]);

        var far = FireFlyPinActivator.PathPoints(Vector3.Zero, new Vector3(20, 0, 0), Vector3.UnitY);
        // k = half the mid point's distance from the origin (5); E lies k past the end, back towards the start.
        Assert.Equal(new Vector3(15, 0, 0), far[5]);
        // The mid point (10, 0, 0) raised by k = 5 along the given up axis.
        Assert.Equal(new Vector3(10, 5, 0), far[0]);
    }

    [Fact]
    public void An_activator_keeps_its_pins_locked_until_its_fireflies_land()
    {
        var record = Stage(Pin(PinType.single, 0, 0, rotZ: 180), Pin(PinType.single, -20, 0), Pin(PinType.single, 20, 0));
        // The last link points at the activator itself. It is dropped with a warning, so two
        // fireflies fly below and not three.
        record.elements[0].blckPins = [1, 2, 0];
        var (stage, game) = Play(record);
        var activator = PinOf(stage, record, 0);
        var locked = PinOf(stage, record, 1);
        Assert.Contains(_f.WarningsAbout(record), w => w.Contains("lists itself"));
        Assert.True(locked.IsInActive);
        Assert.True(activator.TargetSwitchers[0].ActivatorLook!.ActiveSelf);

        Tap(locked);
        _f.H.RunSeconds(0.4);
        Assert.False(locked.Removed);
        // Tapping a locked pin costs a move, from 50 to 49, though the pin stays.
        Assert.Equal(49, game.CurrentMovesCount);

        Tap(activator);
        _f.H.Frame();
        var flies = _f.H.World.FindObjectsOfType<FireFlyPinActivator>();
        Assert.Equal(2, flies.Count);
        Assert.All(flies, f => Assert.True(f.Trail!.Enabled));
        // The fireflies are in the air but have not landed, so the lock must still hold.
        Assert.True(locked.IsInActive);
        Assert.True(_f.H.RunUntil(() => !locked.IsInActive, 3));
        Tap(locked);
        _f.H.RunFrames(3);
        Assert.True(locked.Removed);
    }
}

public class UnreadRecordTests : IDisposable
{
    private readonly PinFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Holds a null in each kind of list, null chain and link lists on pins that do read, and a
    /// hint for the element that does not.
    /// </summary>
    private const string NullsStage = """
        {
          "name": "nulls-stage",
          "elements": [
            null,
            { "type": 1, "pos": { "x": 0, "y": 0, "z": 0 }, "chains": null, "blckPins": null },
            { "type": 6, "pos": { "x": 20, "y": 0, "z": 0 }, "chains": null, "chainsScl": null, "chainRot": null }
          ],
          "iceBlocks": [ null ],
          "pinBoltsPlanks": [ null ],
          "hintsOrder": "0;1;2",
          "hintFrozenBlockPairOrder": null
        }
        """;

    /// <summary>
    /// Both builders must give the same stage here, since none of the readable elements is special.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Nulls_in_the_lists_of_a_stage_file_are_skipped_with_a_warning_naming_stage_and_element(bool special)
    {
        var record = JsonMapper.FromJson<DravoLevelData>(NullsStage);
        var builder = new LevelBuilder(_f.H.World) { BuildSpecialElements = special };
        var stage = builder.GetLevel(record, null);
        var game = new SceneObject(_f.H.World, "Game").AddComponent<MovesGameController>();
        game.Play(stage, 10);

        Assert.Equal(2, stage.Hooks.Count);
        var warnings = _f.WarningsAbout(record);
        Assert.Contains(warnings, w => w.Contains("element 0") && w.Contains("null"));
        Assert.Contains(warnings, w => w.Contains("ice block 0"));
        Assert.Contains(warnings, w => w.Contains("plank 0"));
        // The hint order names three elements, but the unread element 0 has no pin to point at, so
        // two hints remain.
        Assert.Equal(2, stage.Hints.hintList.Count);

        // The first autosave and the saved state of the game take the stage as it stands.
        stage.Hooks[0].Handles[0].TryToRemoveHoook();
        // Single also checks that one tap leads to one save.
        var save = Assert.Single(_f.Log.Saves);
        // Element 0 was not read and counts as removed, element 1 was just tapped, and element 2
        // is still there. The null ice block likewise counts as broken.
        Assert.Equal([1, 1, 0], save.State.RemovedPins);
        Assert.Equal([1], save.State.BrokenIce);
        var snapshot = PinGameServices.Snapshot(record);
        // The unread element keeps its entry in the snapshot, so the indexes still match the
        // record.
        Assert.Equal(3, snapshot.Elements.Count);

        // A second build of the same record keeps the unread element skipped.
        Assert.Equal(2, builder.GetLevel(record, null).Hooks.Count);
    }

    [Fact]
    public void A_saved_state_with_missing_lists_restores_nothing_and_does_not_crash()
    {
        var data = JsonMapper.FromJson<Mazora.Game.Core.Data.GameStateSaveData>(
            """{ "levelName": "x", "removedPins": null, "revealedPins": null, "brokenPlanks": null, "brokenIce": null }""");
        // The null lists must pass through here and through the build; with nothing marked, the
        // pin is built as in a new stage.
        var restore = PinGameServices.ToRestore(data);
        var record = Stage(Pin(PinType.single, 0, 0));
        Assert.Single(_f.Build(record, restore).Hooks);
    }

    [Fact]
    public void An_empty_stage_is_complete_as_soon_as_it_starts()
    {
        // No pin is tapped: the single frame that Play runs is enough for both the stage and the
        // game to end.
        var (stage, game) = _f.Play(Stage());
        Assert.True(stage.IsComplete);
        Assert.True(game.IsWon);
    }
}

public class StageTemplateTests : IDisposable
{
    private readonly PinFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_stage_named_for_a_template_gets_its_obstacles_and_a_pin_sliding_into_one_returns_and_flashes_it()
    {
        var record = Stage(Pin(PinType.single, 0, 0));
        // The builder calls levelPrefab to make the stage object, which is how the template's bar
        // comes to stand in the pin's way. A builder without it makes no obstacles, as the last
        // assertion shows.
        var stage = new Mazora.Game.Pins.Building.LevelBuilder(_f.H.World,
            levelPrefab: w => Mazora.Game.Pins.Templates.StageTemplates.Create(w, Mazora.Game.Pins.Templates.StageTemplates.MiddleBar)).GetLevel(record, null);
        var game = new SceneObject(_f.H.World, "Game").AddComponent<MovesGameController>();
        game.Play(stage, 5);
        _f.H.Frame();
        var bar = stage.GetComponentsInChildren<Mazora.Game.Pins.Obstacles.StaticObjectPart>().Single();

        var pin = stage.Hooks[0];
        pin.Handles[0].TryToRemoveHoook();
        // Waits for the turn back and checks the flash at that moment, then waits for the pin to
        // come to rest and checks that it is still on the stage.
        Assert.True(_f.H.RunUntil(() => pin.IsReturning, 2));
        Assert.True(bar.TouchFeedback!.IsFlashing);
        Assert.True(_f.H.RunUntil(() => !pin.IsReturning, 2));
        Assert.False(pin.Removed);

        Assert.Same(Mazora.Game.Pins.Templates.StageTemplates.MiddleBar, Mazora.Game.Pins.Templates.StageTemplates.For("pins_obstacles"));
        var demo = Mazora.Game.Pins.Templates.StageTemplates.Create(_f.H.World, Mazora.Game.Pins.Templates.StageTemplates.For("pins_special_demo"));
        Assert.Equal(2, demo.GetComponentsInChildren<PinBolt>().Count);
        Assert.Empty(_f.Build(Stage()).GetComponentsInChildren<Mazora.Game.Pins.Obstacles.StaticObjectPart>());
    }
}

public class ActivationShowTests : IDisposable
{
    private readonly PinFixture _f = new();
    /// <summary>
    /// The fixture keeps warnings, while the show writes at info level, so this class adds a sink
    /// of its own with its own lock.
    /// </summary>
    private readonly List<string> _info = [];
    private readonly Action<Mazora.Engine.Diagnostics.LogLevel, string> _sink;

    public ActivationShowTests()
    {
        _sink = (level, message) =>
        {
            if (level == Mazora.Engine.Diagnostics.LogLevel.Info) lock (_info) _info.Add(message);
        };
        Mazora.Engine.Diagnostics.EngineLog.AddSink(_sink);
    }

    public void Dispose()
    {
        // This sink is process-wide too and must be taken out apart from the fixture's.
        Mazora.Engine.Diagnostics.EngineLog.RemoveSink(_sink);
        _f.Dispose();
    }

    [Fact]
    public void Without_end_points_it_says_go_every_two_seconds_and_makes_nothing()
    {
        var show = new SceneObject(_f.H.World, "Show").AddComponent<ActivatorParticels>();
        show.startPoint = show.Transform;
        int made = 0;
        // Counts calls, to prove that no particle is made when there is no end point to fly to.
        show.particlePrefab = w => { made++; return new SceneObject(w, "P"); };
        // The steps fall at 2 and 4 seconds; the extra 0.1 keeps the second one clear of rounding
        // in the frame times.
        _f.H.RunSeconds(4.1);
        lock (_info) Assert.Equal(2, _info.Count(m => m == "go"));
        Assert.Equal(0, made);
    }

    [Fact]
    public void An_end_point_on_the_start_point_gets_its_burst_at_the_first_step()
    {
        var show = new SceneObject(_f.H.World, "Show").AddComponent<ActivatorParticels>();
        // Neither object is moved, so start and end coincide and the particle has no distance to
        // cover.
        var end = new SceneObject(_f.H.World, "End");
        show.startPoint = show.Transform;
        show.endPoints.Add(end.Transform);
        show.particlePrefab = w => new SceneObject(w, "P");
        show.BurstParticelsPrefab = w => new SceneObject(w, "Burst");
        // The first step comes at 2 seconds, and the 0.05 adds about three frames for the particle
        // to arrive and burst.
        _f.H.RunSeconds(2.05);
        // The burst hangs under the end point while the particle hangs under the show, so each is
        // looked for among different children.
        Assert.Single(end.Transform.Children, c => c.Object.Name == "Burst");
        Assert.Single(show.Transform.Children, c => c.Object.Name == "ActivationParticle0");
    }
}
