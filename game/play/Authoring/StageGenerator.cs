using System.Globalization;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Hosting;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Physics;
using Mazora.Game.Core.Config;
using Mazora.Game.Pins;
using Mazora.Game.Pins.Authoring;
using Mazora.Game.Pins.Building;
using Mazora.Game.Pins.Data;
using Mazora.Game.Pins.Ice;
using Mazora.Game.Pins.Obstacles;
using Mazora.Game.Pins.Templates;

namespace Mazora.Game.Play.Authoring;

/// <summary>What a generated stage should hold.</summary>
public sealed record GeneratorOptions
{
    public string Name { get; init; } = "generated";
    public int Seed { get; init; } = 1;
    public int Pins { get; init; } = 20;
    /// <summary>Frozen pins, each in an ice block with a striker aimed at it (two pins of <see cref="Pins"/> each).</summary>
    public int Ice { get; init; }
    /// <summary>Hits each ice block takes.</summary>
    public int IceHits { get; init; } = 1;
    /// <summary>Star pins, picked among the first half of the removal order.</summary>
    public int Targets { get; init; }
    /// <summary>All pins in one plane, leaving along its four directions (the first levels); else a 3D tangle.</summary>
    public bool Flat { get; init; }
    /// <summary>One pin carries a chest key, picked among the first half of the removal order; the level's key rule decides whether it shows.</summary>
    public bool Key { get; init; }
    public IReadOnlyList<PinType> Types { get; init; } = DefaultTypes;
    /// <summary>Placements tried for each pin; the one that blocks most earlier exits wins.</summary>
    public int Candidates { get; init; } = 24;
    /// <summary>Whole stages tried (each with its own derived seed) until one passes the stage check.</summary>
    public int Attempts { get; init; } = 12;

    public static readonly PinType[] DefaultTypes =
        [PinType.single, PinType.loop, PinType.loopDouble, PinType.fork, PinType.snake, PinType.T, PinType.quad, PinType.corner, PinType.partLine, PinType.partHalfLoop, PinType.chain];
}

/// <summary>The generated stage: its file text, the check it passed and the attempt that made it.</summary>
public sealed record GeneratedStage(string Text, StageReport Report, int Attempt);

/// <summary>
/// Makes a pin stage by reverse construction with the game's own templates, physics and exit rules: pins are
/// placed in the reverse of their removal order, each resting clear of the pins placed before it and with a way
/// out through them by both the solver's body sweep and the pin's own path test; of the placements tried, the
/// one that lies across most earlier exits wins, which makes the stage deep. An ice step freezes a pin in a
/// block and places a striker aimed at the block, recording the pair. The stage is centred and written through
/// the converter with its removal order as the hint order; the same options give the same bytes.
/// A stage whose name has a stage template with obstacles is built around them: no pin rests in one or leaves
/// through one, the stage keeps the template's origin, and pins whose body would run into an obstacle when
/// tapped too early are preferred, so the player meets the obstacles.
/// </summary>
public static class StageGenerator
{
    private const float Clearance = 0.6f;
    private const float IceMargin = 1.2f;

    public static GeneratedStage Generate(GeneratorOptions options, GameConfig? config = null)
    {
        StageReport? last = null;
        string text = "";
        for (int attempt = 0; attempt < Math.Max(1, options.Attempts); attempt++)
        {
            text = Build(options, DerivedSeed(options.Seed, attempt));
            last = StageCheck.Check(options.Name, text, catalogue: true, config);
            if (last.Passed) return new GeneratedStage(text, last, attempt);
        }
        return new GeneratedStage(text, last!, -1);
    }

    private static int DerivedSeed(int seed, int attempt) => unchecked(seed * 7919 + attempt * 104729 + 17);

    /// <summary>One construction, unchecked.</summary>
    public static string Build(GeneratorOptions options, int seed)
    {
        var harness = new TestHarness();
        var world = harness.World;
        var builder = new Builder(world, options, new Random(seed));
        var record = builder.Run();
        return StageFile.Write(record);
    }

    private sealed class Builder
    {
        private readonly World _world;
        private readonly GeneratorOptions _o;
        private readonly Random _random;
        private readonly PinFactory _factory = new();
        private readonly DravoLevel _stage;
        private readonly PhysicsWorld _physics;
        private readonly Dictionary<PinType, HookController> _probes = [];
        private readonly List<HookController> _placed = [];
        private readonly List<IceBlockController> _ice = [];
        // Hints in reverse: the last one removed first.
        private readonly List<(HookController Pin, HookController? Frozen)> _reverse = [];
        private readonly Quaternion[] _orientations;
        private readonly float _radius;
        private readonly List<StaticObjectPart> _obstacles;
        // Pins whose body meets an obstacle on their way out; later pins are laid across their ways.
        private readonly List<HookController> _strikers = [];
        private const int WantedStrikers = 3;
        private const float StrikeReach = 12f;
        private const float StrikeBonus = 3f;

        public Builder(World world, GeneratorOptions options, Random random)
        {
            _world = world;
            _o = options;
            _random = random;
            // The game builds the stage on its template; the generator builds around the same obstacles.
            _stage = StageTemplates.Create(world, StageTemplates.For(options.Name));
            _stage.Object.Name = options.Name;
            _obstacles = _stage.Object.GetComponentsInChildren<StaticObjectPart>().ToList();
            _physics = PhysicsWorld.For(world);
            _orientations = options.Flat ? FlatOrientations() : CubeOrientations();
            float n = Math.Max(1, options.Pins);
            _radius = options.Flat ? 8f + 6f * MathF.Sqrt(n) : 6f + 5f * MathF.Cbrt(n);
        }

        public DravoLevelData Run()
        {
            int ice = Math.Clamp(_o.Ice, 0, _o.Pins / 2);
            int iceDone = 0;
            // Ice steps spread through the construction, never first (a frozen pin wants pins around it).
            int NextIceAt() => Math.Max(1, (iceDone + 1) * _o.Pins / (ice + 1) - 1);
            while (_placed.Count < _o.Pins)
            {
                int left = _o.Pins - _placed.Count;
                if (iceDone < ice && left >= 2 && _placed.Count >= NextIceAt())
                {
                    var (frozen, done) = TryIceStep();
                    if (done) iceDone++;
                    if (frozen is not null) continue;
                }
                if (Place() is not { } pin) break;
                _reverse.Add((pin, null));
            }
            foreach (var probe in _probes.Values) probe.Object.SetActive(false);

            // The template's obstacles stand where the game puts them: a stage with obstacles keeps its origin.
            if (_obstacles.Count == 0) _stage.CenterHooks();
            var tutorial = _stage.Object.AddComponent<IceBlockTutorial>();
            for (int i = _reverse.Count - 1; i >= 0; i--)
                tutorial.tutorialSequence.Add(new IceBlockTutorialItem { pin = _reverse[i].Pin, iceBlock = _reverse[i].Frozen });
            _stage.IceTutorial = tutorial;
            MarkTargets();
            MarkKey();
            return DravoLevelConverter.GetLevelData(_stage);
        }

        private void MarkTargets()
        {
            if (_o.Targets <= 0) return;
            var frozenOrStrikers = _reverse.Where(static r => r.Frozen is not null).SelectMany(static r => new[] { r.Pin, r.Frozen! }).ToHashSet();
            var order = _stage.IceTutorial!.tutorialSequence.Where(i => i.iceBlock is null && !frozenOrStrikers.Contains(i.pin!)).Select(static i => i.pin!).Distinct().ToList();
            var early = order.Take(Math.Max(_o.Targets, order.Count / 2)).ToList();
            for (int t = 0; t < _o.Targets && early.Count > 0; t++)
            {
                int i = _random.Next(early.Count);
                early[i].IsTarget = true;
                early.RemoveAt(i);
            }
        }

        /// <summary>After the stars, so a key mark leaves the rest of the stage as it was.</summary>
        private void MarkKey()
        {
            if (!_o.Key) return;
            var frozenOrStrikers = _reverse.Where(static r => r.Frozen is not null).SelectMany(static r => new[] { r.Pin, r.Frozen! }).ToHashSet();
            var order = _stage.IceTutorial!.tutorialSequence.Select(static i => i.pin!)
                .Where(p => !p.IsTarget && !frozenOrStrikers.Contains(p)).Distinct().ToList();
            if (order.Count == 0) return;
            var early = order.Take(Math.Max(1, order.Count / 2)).ToList();
            early[_random.Next(early.Count)].IsContainKey = true;
        }

        // ---- plain placements ----------------------------------------------------------------------

        /// <summary>Places one pin: of the candidate placements that rest clear and leave freely, the deepest.</summary>
        private HookController? Place()
        {
            Candidate? best = null;
            for (int round = 0; round < 8 && best is null; round++)
                for (int c = 0; c < _o.Candidates; c++)
                {
                    var candidate = RandomCandidate(1f + round * 0.3f);
                    if (!Pose(candidate) || !RestsClear(candidate.Pin) || !LeavesFreely(candidate.Pin)) continue;
                    // Depth first, but a pin far out of the cluster only widens the view and shrinks every other pin.
                    float reach = candidate.Position.Length() / _radius;
                    float score = Depth(candidate.Pin) - 0.7f * reach * reach;
                    if (_strikers.Count < WantedStrikers && MeetsObstacle(candidate.Pin)) score += StrikeBonus;
                    if (best is null || score > best.Score) best = candidate with { Score = score };
                }
            if (best is null) return null;
            Pose(best);
            var kept = Keep(best);
            if (_obstacles.Count > 0 && _strikers.Count < WantedStrikers && MeetsObstacle(kept)) _strikers.Add(kept);
            return kept;
        }

        /// <summary>A body box of the pin, swept a little way along its way out, meets an obstacle.</summary>
        private bool MeetsObstacle(HookController pin)
        {
            if (_obstacles.Count == 0) return false;
            var up = pin.Handles[0].Transform.Up;
            foreach (var collider in pin.Colliders)
            {
                if (collider is not BoxCollider box) continue;
                var t = box.Transform;
                foreach (var hit in _physics.BoxCastAll(t.TransformPoint(box.Center), Vector3.Abs(box.Size * 0.5f * t.LossyScale), up, t.Rotation, StrikeReach,
                             LayerMask.DefaultRaycastLayers, QueryTriggers.Collide))
                    if (hit.Collider.GetComponent<StaticObjectPart>() is not null) return true;
            }
            return false;
        }

        private sealed record Candidate(PinType Type, Vector3 Position, Quaternion Rotation, bool Scaled, Vector2 Scale)
        {
            /// <summary>A chain pin's body: element kinds, scales and turns, as the stage file holds them.</summary>
            public (string Kinds, string Scales, string Turns) Chain { get; init; } = ("", "", "");
            public HookController Pin { get; set; } = null!;
            public float Score { get; init; }
        }

        private Candidate RandomCandidate(float spread)
        {
            var type = _o.Types[_random.Next(_o.Types.Count)];
            var (scaled, scale) = RandomShape(type);
            var rotation = _orientations[_random.Next(_orientations.Length)];
            Vector3 position;
            // Mostly across the way out of a pin already placed, so the new pin must leave before it.
            if (_placed.Count > 0 && _random.NextDouble() < 0.7)
            {
                // Across a striker's way, so that it is blocked at the start and runs into the obstacle first.
                var other = _strikers.Count > 0 && _random.NextDouble() < 0.4 ? _strikers[_random.Next(_strikers.Count)] : _placed[_random.Next(_placed.Count)];
                var head = other.Handles[0].Transform;
                position = head.Position + head.Up * Range(4f, 22f) + Jitter(6f);
            }
            else position = Jitter(_radius * spread);
            if (_o.Flat) position.Z = 0f;
            return new Candidate(type, Snap(position), rotation, scaled, scale) { Chain = RandomChain(type) };
        }

        private (bool, Vector2) RandomShape(PinType type)
        {
            if (_random.NextDouble() < 0.5) return (false, Vector2.Zero);
            return type switch
            {
                PinType.quad or PinType.partHalfLoop => (true, new Vector2(Pick(1f, 1.5f, 2f), Pick(1f, 2f, 3f))),
                PinType.corner => (true, new Vector2(Pick(0f, 2f, 4f, 6f), Pick(0f, 2f, 4f))),
                PinType.partLine => (true, new Vector2(Pick(1f, 2f, 3f), Pick(1f, 2f, 3f))),
                _ => (true, new Vector2(1f, Pick(1.5f, 2f, 3f, 4f))),
            };
        }

        /// <summary>Two to four links of any kind, some lengthened, some turned a quarter about the chain.</summary>
        private (string, string, string) RandomChain(PinType type)
        {
            if (type != PinType.chain) return ("", "", "");
            int count = 2 + _random.Next(3);
            var links = new List<(PinChainElementType, float, float)>();
            for (int i = 0; i < count; i++)
                links.Add(((PinChainElementType)_random.Next(3), Pick(0f, 0f, 1f, 2f), Pick(0f, 90f)));
            return Pins.Chains.ChainTexts.Format(links);
        }

        /// <summary>Puts the probe of the candidate's type at the candidate's pose with its shape.</summary>
        private bool Pose(Candidate c)
        {
            var pin = Probe(c.Type);
            if (pin is null) return false;
            foreach (var other in _probes.Values) if (other != pin) other.Object.SetActive(false);
            pin.Object.SetActive(true);
            pin.UpdateValues(new DravoLevelDataElement
            {
                type = c.Type, scaled = c.Scaled, pinScl = c.Scale, chains = c.Chain.Kinds, chainsScl = c.Chain.Scales, chainRot = c.Chain.Turns,
            });
            pin.Transform.SetPositionAndRotation(c.Position, c.Rotation);
            c.Pin = pin;
            return true;
        }

        private HookController? Probe(PinType type)
        {
            if (_probes.TryGetValue(type, out var pin)) return pin;
            pin = _factory.GetPin(_world, type);
            if (pin is null) return null;
            pin.Object.Name = $"{pin.Object.Name} #{_placed.Count}";
            _probes[type] = pin;
            return pin;
        }

        /// <summary>The probe becomes a pin of the stage; the next probe of its type is a new pin.</summary>
        private HookController Keep(Candidate c)
        {
            var pin = c.Pin;
            _probes.Remove(c.Type);
            pin.Object.Name = $"Pin {c.Type} #{_placed.Count}";
            pin.Transform.SetParent(_stage.Transform, worldPositionStays: true);
            _placed.Add(pin);
            return pin;
        }

        /// <summary>No part of the pin comes within the clearance of another pin's part or of an ice block.</summary>
        private bool RestsClear(HookController pin)
        {
            foreach (var collider in pin.Colliders)
            {
                if (collider is not BoxCollider box) continue;
                var t = box.Transform;
                var half = Vector3.Abs(box.Size * 0.5f * t.LossyScale) + new Vector3(Clearance);
                foreach (var other in _physics.OverlapBox(t.TransformPoint(box.Center), half, t.Rotation, triggers: QueryTriggers.Collide))
                {
                    if (other.GetComponent<HookPart>() is { Controller: { } owner } && owner != pin) return false;
                    if (other.GetComponent<IceBlockController>() is not null || other.GetComponent<StaticObjectPart>() is not null) return false;
                }
            }
            return true;
        }

        /// <summary>A way out by the solver's body sweep and by the pin's own path test (which ice blocks too).</summary>
        private static bool LeavesFreely(HookController pin)
        {
            foreach (var handle in pin.Handles)
                if (pin.IsExitFree(handle.Transform.Up) && handle.Raycaster is { } r && r.CanMoveOut(pin, out _)) return true;
            return false;
        }

        /// <summary>How many earlier pins' ways out the pin lies across.</summary>
        private int Depth(HookController pin)
        {
            var box = Bounds(pin);
            int count = 0;
            foreach (var other in _placed)
            {
                var head = other.Handles[0].Transform;
                var grown = new WorldBox(box.Min - new Vector3(2f), box.Max + new Vector3(2f));
                if (grown.RayEntry(head.Position, head.Up) is not null) count++;
            }
            return count;
        }

        private static WorldBox Bounds(HookController pin)
        {
            WorldBox? box = null;
            foreach (var c in pin.Colliders)
            {
                var b = ColliderBounds.Of(c);
                box = box is { } a ? a.Encapsulate(b) : b;
            }
            return box ?? new WorldBox(pin.Transform.Position, pin.Transform.Position);
        }

        // ---- ice steps -----------------------------------------------------------------------------

        /// <summary>
        /// A frozen pin in a block and a striker aimed at the block. Forward, the striker hits the block until it
        /// breaks, the frozen pin leaves, then the striker: so the frozen pin must leave past the striker, and the
        /// striker past what was there before both.
        /// </summary>
        /// <returns>The frozen pin (null when none could be placed) and whether the ice step is complete; a frozen
        /// pin whose step could not be completed stays as a plain pin.</returns>
        private (HookController? Frozen, bool Done) TryIceStep()
        {
            var frozen = Place();
            if (frozen is null) return (null, false);
            var block = Freeze(frozen);
            var striker = block is null ? null : PlaceStriker(frozen, block);
            if (striker is null)
            {
                if (block is not null) RemoveBlock(block);
                _reverse.Add((frozen, null));
                return (frozen, false);
            }
            _reverse.Add((striker, null));
            _reverse.Add((frozen, null));
            int hits = Math.Max(1, _o.IceHits);
            for (int h = 0; h < hits; h++) _reverse.Add((striker, frozen));
            return (frozen, true);
        }

        /// <summary>A plain ice block around the pin's body, turned with it, touching no other pin.</summary>
        private IceBlockController? Freeze(HookController pin)
        {
            var local = LocalBounds(pin);
            var block = _factory.GetIceBlockController(_world, IceBlockType.loop);
            if (block is null) return null;
            block.Transform.SetParent(_stage.Transform, worldPositionStays: true);
            block.Transform.SetPositionAndRotation(pin.Transform.TransformPoint(local.Center), pin.Transform.Rotation);
            var size = local.Size + new Vector3(2f * IceMargin);
            block.SetSize(Snap(size));
            block.IceBreakeCount = Math.Max(1, _o.IceHits);
            var half = size * 0.5f + new Vector3(Clearance);
            foreach (var other in _physics.OverlapBox(block.Transform.Position, half, block.Transform.Rotation, triggers: QueryTriggers.Collide))
                if ((other.GetComponent<HookPart>() is { Controller: { } owner } && owner != pin) ||
                    (other.GetComponent<IceBlockController>() is { } otherBlock && otherBlock != block) ||
                    other.GetComponent<StaticObjectPart>() is not null)
                {
                    RemoveBlock(block);
                    return null;
                }
            _ice.Add(block);
            return block;
        }

        private void RemoveBlock(IceBlockController block)
        {
            _ice.Remove(block);
            block.Object.SetActive(false);
            block.Transform.SetParent(null, worldPositionStays: true);
        }

        private HookController? PlaceStriker(HookController frozen, IceBlockController block)
        {
            var blockT = block.Transform;
            var size = block.GetSize();
            Candidate? best = null;
            for (int c = 0; c < _o.Candidates * 2; c++)
            {
                var type = _o.Types[_random.Next(_o.Types.Count)];
                var rotation = _orientations[_random.Next(_orientations.Length)];
                var up = Vector3.Transform(Vector3.UnitY, rotation);
                // The block's extent along the striker's way, and a point across its face to aim at.
                var localUp = Vector3.Transform(up, Quaternion.Inverse(blockT.Rotation));
                float halfAlong = 0.5f * MathF.Abs(Vector3.Dot(Vector3.Abs(localUp), size));
                var (scaled, scale) = RandomShape(type);
                var candidate = new Candidate(type, Vector3.Zero, rotation, scaled, scale) { Chain = RandomChain(type) };
                if (!Pose(candidate)) continue;
                var pin = candidate.Pin;
                var aim = blockT.Position + Lateral(up, 0.25f * MathF.Min(size.X, MathF.Min(size.Y, size.Z)));
                var headAt = aim - up * (halfAlong + Range(3f, 12f));
                var offset = pin.Handles[0].Transform.Position - pin.Transform.Position;
                var root = headAt - offset;
                if (_o.Flat) root.Z = 0f;
                candidate = candidate with { Position = Snap(root) };
                Pose(candidate);
                if (!RestsClear(pin) || !StrikesFirst(pin, block) || !FrozenStillLeaves(frozen, block)) continue;
                if (!LeavesWithout(pin, frozen, block)) continue;
                float score = -Vector3.Distance(candidate.Position, blockT.Position);
                if (best is null || score > best.Score) best = candidate with { Score = score };
            }
            if (best is null) return null;
            Pose(best);
            return Keep(best);
        }

        /// <summary>The path test stops at the block, and no body box of the striker meets a pin before it.</summary>
        private bool StrikesFirst(HookController striker, IceBlockController block)
        {
            var handle = striker.Handles[0];
            if (handle.Raycaster is not { } raycaster || raycaster.CanMoveOut(striker, out _, out var blocker) || blocker != block.FrozenCollider)
                return false;
            var up = handle.Transform.Up;
            float toBlock = float.PositiveInfinity, toPin = float.PositiveInfinity;
            foreach (var collider in striker.Colliders)
            {
                if (collider is not BoxCollider box) continue;
                var t = box.Transform;
                foreach (var hit in _physics.BoxCastAll(t.TransformPoint(box.Center), box.Size * 0.5f, up, t.Rotation, float.PositiveInfinity,
                             LayerMask.DefaultRaycastLayers, QueryTriggers.Collide))
                {
                    if (hit.Collider == block.FrozenCollider) toBlock = MathF.Min(toBlock, hit.Distance);
                    else if (hit.Collider.GetComponent<HookPart>() is { Controller: { } owner } && owner != striker) toPin = MathF.Min(toPin, hit.Distance);
                }
            }
            return toBlock < toPin - 0.5f;
        }

        /// <summary>The frozen pin, once its block is broken, still leaves with the striker in place (it goes first).</summary>
        private static bool FrozenStillLeaves(HookController frozen, IceBlockController block)
        {
            block.Object.SetActive(false);
            try
            {
                return LeavesFreely(frozen);
            }
            finally
            {
                block.Object.SetActive(true);
            }
        }

        /// <summary>The striker leaves once the frozen pin and its block are gone.</summary>
        private static bool LeavesWithout(HookController striker, HookController frozen, IceBlockController block)
        {
            frozen.Object.SetActive(false);
            block.Object.SetActive(false);
            try
            {
                return LeavesFreely(striker);
            }
            finally
            {
                frozen.Object.SetActive(true);
                block.Object.SetActive(true);
            }
        }

        private static WorldBox LocalBounds(HookController pin)
        {
            var root = pin.Transform;
            var min = new Vector3(float.PositiveInfinity);
            var max = new Vector3(float.NegativeInfinity);
            foreach (var c in pin.Colliders)
            {
                if (c is not BoxCollider box) continue;
                var t = box.Transform;
                var half = box.Size * 0.5f;
                for (int i = 0; i < 8; i++)
                {
                    var corner = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
                    var p = root.InverseTransformPoint(t.TransformPoint(box.Center + corner));
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }
            }
            return new WorldBox(min, max);
        }

        // ---- numbers ---------------------------------------------------------------------------------

        private float Range(float lo, float hi) => lo + (float)_random.NextDouble() * (hi - lo);

        private float Pick(params float[] values) => values[_random.Next(values.Length)];

        private Vector3 Jitter(float r) => new(Range(-r, r), Range(-r, r), _o.Flat ? 0f : Range(-r, r));

        /// <summary>A point across the plane square to <paramref name="axis"/>, within <paramref name="r"/>.</summary>
        private Vector3 Lateral(Vector3 axis, float r)
        {
            var v = Jitter(r);
            return v - axis * Vector3.Dot(v, axis);
        }

        private static Vector3 Snap(Vector3 v) => new(MathF.Round(v.X * 2f) / 2f, MathF.Round(v.Y * 2f) / 2f, MathF.Round(v.Z * 2f) / 2f);

        /// <summary>Quarter turns about z: the pins stay in their plane and leave along ±x or ±y.</summary>
        private static Quaternion[] FlatOrientations() =>
            [.. new[] { 0f, 90f, 180f, 270f }.Select(z => Euler.ToQuaternion(new Vector3(0f, 0f, z)))];

        /// <summary>The 24 quarter-turn orientations of a cube.</summary>
        private static Quaternion[] CubeOrientations()
        {
            var list = new List<Quaternion>();
            foreach (float x in new[] { 0f, 90f, 180f, 270f })
                foreach (float y in new[] { 0f, 90f, 180f, 270f })
                    foreach (float z in new[] { 0f, 90f, 180f, 270f })
                    {
                        var q = Euler.ToQuaternion(new Vector3(x, y, z));
                        if (!list.Any(o => MathF.Abs(Quaternion.Dot(o, q)) > 0.999f)) list.Add(q);
                    }
            return [.. list];
        }
    }

    /// <summary>The options as the recipe and the command line write them.</summary>
    public static string Describe(GeneratorOptions o) => string.Create(CultureInfo.InvariantCulture,
        $"seed {o.Seed}, {o.Pins} pins, {o.Ice} ice (x{o.IceHits}), {o.Targets} targets, {(o.Key ? "a key, " : "")}{(o.Flat ? "flat" : "3D")}, types {string.Join(";", o.Types)}");
}
