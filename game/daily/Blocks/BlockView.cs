/*
 * Draws and animates the cube of one block, apart from the block's own transform. Create builds
 * the object, fills its fields and then subscribes to the block's events, which drive the motion
 * from there. The fly-in takes the cube out from under its block into the block's parent, where
 * nudges and slides tween its local position; the flight off detaches it and works in world space.
 * Nudge, slide and flight write the same position, so each of them calls StopBounce before it
 * starts.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;
using Mazora.Engine.Tweens;

namespace Mazora.Game.Daily.Blocks;

/// <summary>
/// The visible cube of a block. It follows its block's events: it flies in, nudges when knocked, slides to the
/// block in the way and back, and flies off with its trail. At start it moves under the level root, so it
/// moves in level space while the block itself stays on its cell.
/// </summary>
public sealed class BlockView : Component
{
    /// <summary>
    /// The full tap colour holds for this long before the fade begins, so a whole flash takes 0.05
    /// + 0.4 = 0.45 s.
    /// </summary>
    public const float TapFlashDelay = 0.05f;
    public const float TapFlashSeconds = 0.4f;

    private MeshRenderer _meshRenderer = null!;
    private BlockColorsScheme _blockColorScheme = null!;
    private Sequence? _bounceSeq;
    /// <summary>
    /// Rest position in the parent's space, meaningful only while _bounceSeq is set.
    /// </summary>
    private Vector3 _preBouncePos;
    private BlockMaterials _blockMaterials = null!;
    private Tween? _colorSeq;
    private Block _block = null!;
    private BlockTrail _trail = null!;
    private Material? _flashMaterial;

    public MeshRenderer Renderer => _meshRenderer;
    public Block Block => _block;
    public BlockTrail Trail => _trail;
    public BlockMaterials Materials => _blockMaterials;

    /// <summary>Where the game camera is when the nearest block starts in front of it.</summary>
    public Camera? GameCamera { get; set; }

    /// <summary>Builds the cube of a block as its child, with its trail, in the scheme's colour (white without an entry).</summary>
    public static BlockView Create(Block block, Mesh cube, BlockColorsScheme scheme)
    {
        var obj = new SceneObject(block.World, "View");
        obj.Transform.SetParent(block.Transform, worldPositionStays: false);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = cube;
        renderer.Material = scheme.GetMaterials(block.Color)?.Material ?? BlockColorsScheme.Fallback;
        var view = obj.AddComponent<BlockView>();
        view._meshRenderer = renderer;
        view._blockColorScheme = scheme;
        view._blockMaterials = new BlockMaterials(renderer.Material);
        view._block = block;
        view._trail = BlockTrail.Create(block.World, obj.Transform);
        // Subscribed last, because the handlers read the fields filled above.
        block.FlyInStarted += view.OnFlyIn;
        block.Flown += view.OnFlown;
        block.SlideStarted += view.OnSlide;
        block.Knocked += (_, dir) => view.Bounce(dir);
        block.TapAccepted += _ => { if (BlocksEnvironment.For(block.World).IsDebugDevice()) view.TapEffect(); };
        return view;
    }

    /// <summary>Nudges the cube by a tenth of the knock and back; a new knock replaces a running one.</summary>
    public void Bounce(Vector3 dir)
    {
        // Puts the cube back at rest before p0 is read. Without it, a knock during a nudge would
        // take the displaced position as rest, and the cube would drift with each knock.
        StopBounce();
        var t = Transform;
        var p0 = t.LocalPosition;
        _preBouncePos = p0;
        var seq = World.Tweens.Sequence();
        seq.Append(t.DOLocalMove(p0 + Block.KnockNudge * dir, 0.07f).SetEase(Ease.OutQuad))
            .Append(t.DOLocalMove(p0, 0.1f).SetEase(Ease.OutQuad))
            .OnComplete(() => t.LocalPosition = p0)
            .OnKill(() => t.LocalPosition = p0)
            .SetLink(Object);
        _bounceSeq = seq;
    }

    public void StopBounce()
    {
        // Completion does not clear the field, so the first call after a finished nudge still
        // writes the rest position once more.
        if (_bounceSeq is null) return;
        var running = _bounceSeq;
        _bounceSeq = null;
        running.Kill();
        Transform.LocalPosition = _preBouncePos;
    }

    public void SetColor(BlockMaterials bm)
    {
        _blockMaterials = bm;
        _meshRenderer.Material = bm.Material;
    }

    /// <summary>The debug flash: the tap colour at once, then back to the own look over 0.4 s.</summary>
    public void TapEffect()
    {
        var taps = _blockColorScheme.GetTapMaterials();
        // The empty list has to leave here: Math.Clamp throws when its upper bound, Count - 1,
        // falls below 0.
        if (!FlinkoDebugUI.TapEffect || taps.Count == 0) return;
        // With three tap materials, a debug index of 7 picks the last one and -1 the first.
        var tap = taps[Math.Clamp(FlinkoDebugUI.TapEffectColorInd, 0, taps.Count - 1)].Material;
        _colorSeq?.Kill();
        _meshRenderer.Material = tap;
        var own = _blockMaterials.Material;
        // The fade recolours a copy, since writing to the block's own material would recolour
        // whatever else draws with it. The copy is made at the first flash and reused.
        _flashMaterial ??= new Material(own) { Name = own.Name + " (flash)" };
        var flash = _flashMaterial;
        var from = tap.Color;
        var to = own.Color;
        float v = 0f;
        // x runs from 0 to 1 as the share of the way back: at 0.25 the colour is three quarters
        // tap and one quarter own.
        _colorSeq = World.Tweens.To(() => v, x =>
            {
                v = x;
                flash.SetColor(ShaderProperties.Color, Color.Lerp(from, to, x));
                _meshRenderer.Material = flash;
            }, 1f, TapFlashSeconds)
            .SetEase(Ease.Linear)
            .SetDelay(TapFlashDelay)
            .OnComplete(() => _meshRenderer.Material = own)
            .SetLink(Object);
    }

    private void OnFlyIn(Block block, BlockFlyIn flyIn)
    {
        Object.Name += " " + Block.GetPosString(block.Transform.LocalPosition);
        var t = Transform;
        // Keeping the world position leaves the cube where it is while its local position becomes
        // one in level space, which p below relies on.
        t.SetParent(block.Transform.Parent, worldPositionStays: true);
        _trail.Object.SetActive(false);
        _trail.Init(block.Scaler, _blockColorScheme.GetMaterials(block.Color));
        // The resting pose, read after the change of parent and before the cube is moved to its
        // start, because the tweens below end on it.
        var p = t.LocalPosition;
        var r = t.LocalRotation;
        var seq = World.Tweens.Sequence();
        if (flyIn.IsNearest)
        {
            // Without a camera the cube starts on its resting place, and only the scale pulse
            // shows: up to 1.15 in 0.3 s, then back to 1 at 1.3 s.
            if (GameCamera is { } camera) t.Position = camera.Transform.Position + camera.Transform.Forward * 10f;
            seq.Append(t.DOLocalMove(p, 1f).SetEase(Ease.InOutQuint))
                .Join(t.DOScale(1.15f, 0.3f).SetEase(Ease.OutQuad))
                .Insert(0.3f, t.DOScale(1f, 1f).SetEase(Ease.OutQuint));
        }
        else
        {
            // The other cubes start 30 units further out along their own direction from the
            // parent's origin. For p = (3, 0, 4) the length is 5, the unit (0.6, 0, 0.8) and the
            // start (21, 0, 28). A cube at the origin has no direction; the zero vector avoids a
            // division by zero and it starts in place.
            float length = p.Length();
            var unit = length <= 1e-5f ? Vector3.Zero : p / length;
            t.LocalPosition = p + 30f * unit;
            t.LocalRotation = Euler.ToQuaternion(RandomOnSphere() * 180f) * r;
            // Zero scale hides the cube at its start until StartDelay has passed; it then grows to
            // full size in 0.1 s while it is still far out.
            t.LocalScale = Vector3.Zero;
            seq.Append(t.DOLocalMove(p, 1f).SetEase(Ease.OutQuint))
                .Join(t.DOScale(1f, 0.1f).SetEase(Ease.OutQuint))
                .Join(World.Tweens.To(() => t.LocalRotation, q => t.LocalRotation = q, r, 1f).SetEase(Ease.OutCubic))
                .SetDelay(flyIn.StartDelay);
        }
        seq.SetLink(Object);
    }

    private void OnSlide(Block block, BlockSlide slide)
    {
        // A running nudge would write the same local position as the slide.
        StopBounce();
        var t = Transform;
        World.Tweens.Sequence()
            .Append(t.DOLocalMove(slide.To, slide.Duration).SetEase(Ease.InSine))
            .Append(t.DOLocalMove(slide.From, slide.Duration).SetEase(Ease.OutSine))
            .SetLink(Object);
    }

    private void OnFlown(Block block)
    {
        // Must come before the detach: the stored rest position is in the parent's space and would
        // be read as a world position afterwards.
        StopBounce();
        var t = Transform;
        t.SetParent(null, worldPositionStays: true);
        _trail.Object.SetActive(true);
        // Fixed once, in world space, from where the block stands and faces now; the scaler turns
        // cells into world units.
        var target = block.Transform.Position + block.Transform.Forward * (Block.FlyDistanceCells * block.Scaler);
        var trail = _trail;
        // The shrink starts 1 s into the flight and hands the cube's current world scale to the
        // trail at each update, so both narrow together.
        World.Tweens.Sequence()
            .Append(t.DOMove(target, Block.FlySeconds).SetEase(Ease.Linear))
            .Insert(1f, t.DOScale(0f, 0.4f).SetEase(Ease.InBack).OnUpdate(() => trail.SetScale(t.LossyScale.X)))
            .SetLink(Object);
    }

    /// <summary>
    /// A height drawn evenly from -1 to 1 and an even angle around the axis spread the points
    /// evenly over the unit sphere. The circle at height z has radius sqrt(1 - z * z), so z = 0.6
    /// gives 0.8.
    /// </summary>
    private static Vector3 RandomOnSphere()
    {
        var random = System.Random.Shared;
        float z = random.NextSingle() * 2f - 1f;
        float a = random.NextSingle() * MathF.Tau;
        float r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }
}
