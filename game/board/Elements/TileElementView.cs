/*
 * Shows an arrow tile and animates it, while its TileElementController holds the direction, lock
 * and key that the view reads. Build nests the pivot inside a bounce pivot and hangs the skin, key
 * and lock on it, so a bounce shifts them together while moves and punches act on the tile's own
 * transform. InitializeBoardElementInfo then copies the controller's state and subscribes to its
 * changes. A move is an enumerator that MoveToPosition starts and LateUpdate advances, with
 * TileMotion giving the speed. Replacing the skin view means rebuilding the sprite lists, sort
 * orders and rotation, which SetSkin does in that order.
 */
using System.Collections;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;
using Mazora.Engine.Tweens;
using Mazora.Game.Board.Skins;

namespace Mazora.Game.Board.Elements;

/// <summary>
/// Selects what EnableTileEffect plays; any other value makes it throw.
/// </summary>
public enum ETileEffect
{
    DIE = 0,
    JELLY = 1,
}

/// <summary>The press timings of a tile.</summary>
public sealed class TilePressedScaleAnimation
{
    /// <summary>
    /// Durations are in seconds. The release takes longer and its OutBack ease overshoots full size
    /// before settling.
    /// </summary>
    public float PressedDuration { get; init; } = 0.1f;
    public Ease PressedEase { get; init; } = Ease.OutQuad;
    public float UnPressedDuration { get; init; } = 0.3f;
    public Ease UnPressedEase { get; init; } = Ease.OutBack;
}

/// <summary>The speed rules of a tile's accelerating move.</summary>
public struct TileMotion(int moveTileVersion, float topSpeed)
{
    /// <summary>
    /// Step changes these fields, so keep the struct in one variable: a copy would accelerate on
    /// its own. A default value skips this initializer, and zero growth would hold version 0 at
    /// speed 0.
    /// </summary>
    private float _growth = 1f;
    private float _t;

    public float Speed { get; private set; }

    /// <summary>One frame: version 0 grows by 1.2 × a frame up to the top speed; later versions follow e^(1 + 5t).</summary>
    public float Step(float frameTime)
    {
        if (moveTileVersion <= 0)
        {
            // Growth goes by calls, not by time, so frameTime plays no part here. With a top speed
            // of 1.5 the calls give 1.2, 1.44 and then 1.5, as 1.728 is clamped. A negative top
            // speed would make Math.Clamp throw.
            _growth *= 1.2f;
            Speed = Math.Clamp(_growth, 0f, topSpeed);
        }
        else
        {
            // The top speed is not applied on this path. The speed depends on the total time
            // alone: about 4.5 after 0.1 s and 7.4 after 0.2 s.
            _t += frameTime;
            Speed = MathF.Exp(1f + 5f * _t);
        }
        return Speed;
    }
}

/// <summary>
/// The arrow tile's view: its skin view (sprites by default), the press animation, the move to a point (with its
/// fly-off drift), the line bounce, the locked-tap punch, the lock with its counter, the key marker and the trail,
/// path, die and jelly effects.
/// </summary>
public sealed class TileElementView : BoardElementView, ITileSkinTarget
{
    private Sequence? _pressSeq;
    private Tween? _punchScaleTween;
    /// <summary>
    /// Non-null from the start of a move until its enumerator ends, which includes the arrival
    /// callback and any drift beyond the view. IsMoving reports just this.
    /// </summary>
    private IEnumerator? _move;
    /// <summary>
    /// Helper points of the bounces now running, oldest first; the last one drives the pivot.
    /// </summary>
    private readonly List<SceneObject> _bounceTargets = [];
    /// <summary>
    /// Remembered so that RecreateSpriteGroups can give new sprites the order the tile already has.
    /// </summary>
    private int _lastSortOrder;

    public TileElementController Tile => (TileElementController)Element;

    /// <summary>
    /// The top speed for move version 0. MoveRoutine reads it once at its start, so a change
    /// applies from the next move.
    /// </summary>
    public float Speed { get; set; } = 1.5f;

    public TilePressedScaleAnimation PressSettings { get; set; } = new();

    public TileBaseSkinController SkinController { get; private set; } = null!;

    public Transform BouncePivotTransform { get; private set; } = null!;

    public Transform EffectsHolder { get; private set; } = null!;

    public TrailRenderer TrailEffect { get; private set; } = null!;

    public ParticleSystem? PathEffect { get; private set; }

    public ParticleSystem DieEffect { get; private set; } = null!;

    public ParticleSystem JellyClickEffect { get; private set; } = null!;

    public BoardSprite KeyEffect { get; private set; } = null!;

    public SceneObject LockGroup { get; private set; } = null!;

    public BoardSprite LockSpriteRenderer { get; private set; } = null!;

    /// <summary>The lock counter as shown (the window's overlay draws it over the lock).</summary>
    public string LockCounterText { get; private set; } = "0";

    public bool LockCounterVisible { get; private set; }

    public int LockCounterOrder { get; private set; }

    /// <summary>
    /// Null until the first SetSkin; the tile then wears the built-in look, and no skin can force
    /// the path effect.
    /// </summary>
    public SingleSkinConfigEntry? CurrentSkin { get; private set; }

    public Vector3 MoveDirectionEulerAngles { get; private set; }

    public bool IsMoving => _move is not null;

    /// <summary>
    /// The key and lock sprites belong to the tile and not to its skin, so they are kept apart here
    /// and survive a skin swap.
    /// </summary>
    private readonly List<BoardSprite> _modelSprites = [];
    private readonly List<WrongDefaultGroup> _modelWrongGroups = [];

    protected override void Build()
    {
        var pivot = MakeParts(withHintPivot: true);
        // The extra node goes between the bounce parent and the pivot. DoBounce can then move all
        // that hangs on the pivot without touching the tile's own position, which MoveRoutine
        // owns.
        var bouncePivot = new SceneObject(World, "BouncePivot");
        bouncePivot.Transform.SetParent(BounceParentTransform, false);
        pivot.SetParent(bouncePivot.Transform, false);
        BouncePivotTransform = bouncePivot.Transform;

        var skinObject = new SceneObject(World, "Skin");
        skinObject.Transform.SetParent(pivot, false);
        SkinController = DefaultSkinView(skinObject, Tile.Color);

        KeyEffect = BoardSprite.Create(pivot, "Key", BoardArtLibrary.Key(new Color(1f, 0.78f, 0.1f)));
        KeyEffect.Transform.LocalPosition = new Vector3(0.45f, 0.5f, 0f);
        KeyEffect.Transform.LocalScale = new Vector3(0.9f);
        _modelSprites.Add(KeyEffect);
        KeyEffect.Visible = false;

        LockGroup = new SceneObject(World, "Lock");
        LockGroup.Transform.SetParent(pivot, false);
        LockSpriteRenderer = BoardSprite.Create(LockGroup.Transform, "LockSprite", BoardArtLibrary.Padlock(new Color(0.2f, 0.22f, 0.3f)));
        // Puts a transparent version in place of the padlock art, because OnLockChanged fades the
        // lock out through the alpha of its tint.
        LockSpriteRenderer.Art = BoardArtLibrary.Get("padlock-t", new Color(0.2f, 0.22f, 0.3f), () => BoardArtLibrary.Padlock(Color.White).Mesh, transparent: true);
        LockSpriteRenderer.Transform.LocalScale = new Vector3(0.9f);
        _modelSprites.Add(LockSpriteRenderer);
        LockGroup.SetActive(false);

        var effects = new SceneObject(World, "Effects");
        effects.Transform.SetParent(Transform, false);
        EffectsHolder = effects.Transform;
        MakeEffects();
        AddCover();
        // Needs the trail and path from MakeEffects, so it has to come after that call.
        SetTrailState(false);
    }

    private void MakeEffects()
    {
        var trail = new SceneObject(World, "Trail");
        trail.Transform.SetParent(EffectsHolder, false);
        trail.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
        TrailEffect = trail.AddComponent<TrailRenderer>();
        TrailEffect.Lifetime = 0.3f;
        TrailEffect.StartWidth = TrailEffect.EndWidth = 1.6f;
        var tint = Tile.Color == Format.ETileColor.None ? new Color(0.55f, 0.62f, 0.8f) : TileColors.GetColor(Tile.Color);
        TrailEffect.Color = ColorGradient.FadeOut(tint.WithAlpha(0.7f));
        // Reparenting with the world placement kept takes the trail from the effects holder to the
        // tile itself, still at the offset set above.
        trail.Transform.SetParent(Transform, true);

        var path = new SceneObject(World, "Path");
        path.Transform.SetParent(EffectsHolder, false);
        PathEffect = Burst(path, 0, 20f, new Color(1f, 1f, 1f, 0.75f), loop: true);

        var die = new SceneObject(World, "Die");
        die.Transform.SetParent(EffectsHolder, false);
        DieEffect = Burst(die, 16, 0f, new Color(1f, 0.95f, 0.85f), loop: false);

        var jelly = new SceneObject(World, "Jelly");
        jelly.Transform.SetParent(EffectsHolder, false);
        JellyClickEffect = Burst(jelly, 6, 0f, new Color(0.7f, 0.85f, 1f), loop: false);
        // Stays inactive as a pattern: EnableTileEffect reads its colour and radius for the copy
        // that it plays.
        jelly.SetActive(false);
    }

    private static ParticleSystem Burst(SceneObject o, int count, float rate, Color color, bool loop) =>
        BoardParticles.Configure(o, count, color, loop ? 0.2f : 3f, 0.18f, rate: rate, loop: loop);

    /// <summary>The built-in sprite look: a rounded square of the tile's colour with its arrow; pressed and wrong looks.</summary>
    public static TileSimpleSkinController DefaultSkinView(SceneObject skinObject, Format.ETileColor color)
    {
        var view = skinObject.AddComponent<TileSimpleSkinController>();
        var face = color == Format.ETileColor.None ? new Color(0.98f, 0.97f, 0.93f) : TileColors.GetColor(color);
        var t = skinObject.Transform;
        view._unpressedTile = BoardSprite.Create(t, "Tile", BoardArtLibrary.RoundedSquare(face));
        view._pressedTile = BoardSprite.Create(t, "TilePressed", BoardArtLibrary.RoundedSquare(face * new Color(0.86f, 0.86f, 0.86f)));
        view._wrongUnpressedTile = BoardSprite.Create(t, "TileWrong", BoardArtLibrary.RoundedSquare(new Color(1f, 0.45f, 0.42f)));
        view._wrongPressedTile = BoardSprite.Create(t, "TileWrongPressed", BoardArtLibrary.RoundedSquare(new Color(0.9f, 0.35f, 0.33f)));
        var arrow = new SceneObject(skinObject.World, "Arrow");
        arrow.Transform.SetParent(t, false);
        view._arrowTransform = arrow.Transform;
        view._arrowSprite = BoardSprite.Create(arrow.Transform, "ArrowSprite", BoardArtLibrary.Arrow(new Color(0.2f, 0.23f, 0.32f)));
        view._pressedTile.Visible = false;
        view._wrongUnpressedTile.Visible = false;
        view._wrongPressedTile.Visible = false;
        // Just the normal face and the arrow are listed for sorting here. The wrong faces are
        // reached through the pairs below, each matching a normal sprite with the one that stands
        // in for it.
        view.SpritesForSorting.AddRange([view._unpressedTile, view._arrowSprite]);
        view.WrongGroups.Add(new WrongDefaultGroup(view._unpressedTile, view._wrongUnpressedTile));
        view.WrongGroups.Add(new WrongDefaultGroup(view._pressedTile, view._wrongPressedTile));
        return view;
    }

    protected override void InitializeBoardElementInfo()
    {
        // The sprite lists come first, since the calls after it only set state on parts that
        // already exist. Handlers are added once the current state has been copied, so they deal
        // with later changes alone.
        RecreateSpriteGroups();
        ChangeRotation((int)Tile.EMoveDirection);
        SetRemainingActions(Tile.RemainingActionsForUnlock);
        SetHasKey(Tile.HasKey);
        Tile.LockChanged += OnLockChanged;
        Tile.KeyChanged += t => SetHasKey(t.HasKey);
        OnTileUnPressedLook();
    }

    /// <summary>The skin view's sprites and wrong groups first, then the model's own; then the last order again.</summary>
    public void RecreateSpriteGroups()
    {
        // Sprites still holds the old view's entries after a skin swap, so it is emptied and
        // refilled from the current SkinController. Before any order has been given, the last call
        // applies 0.
        Sprites.Clear();
        Sprites.AddRange(SkinController.SpritesForSorting);
        Sprites.AddRange(_modelSprites);
        WrongDefaultGroups = [.. SkinController.WrongGroups, .. _modelWrongGroups];
        ChangeSortOrder(_lastSortOrder);
    }

    public override int ChangeSortOrder(int order)
    {
        _lastSortOrder = order;
        // One above what the base returns goes to the skin and the lock counter. If the base
        // returns 210, they get 211, the trail and path −289, and the die and jelly effects 1211.
        int m = base.ChangeSortOrder(order) + 1;
        // An order may arrive before Build has made the skin. It is remembered above, and
        // RecreateSpriteGroups applies it once the parts exist.
        if (SkinController is null) return m;
        LockCounterOrder = m;
        SkinController.OnChangeSortOrder(m);
        BoardElementUtils.ChangeComponentsSortOrder(TrailEffect?.Object, m - 500);
        BoardElementUtils.ChangeComponentsSortOrder(PathEffect?.Object, m - 500);
        BoardElementUtils.ChangeComponentsSortOrder(DieEffect?.Object, m + 1000);
        BoardElementUtils.ChangeComponentsSortOrder(JellyClickEffect?.Object, m + 1000);
        return m;
    }

    public void ChangeRotation(int direction)
    {
        // The controller is updated first because the skin call below reads the direction back
        // from it. Callers that pass the tile's present direction use this method to bring the
        // view into line. A direction of 3 gives 270° about Z.
        Tile.ChangeRotation(direction);
        MoveDirectionEulerAngles = new Vector3(0f, 0f, 90f * direction);
        SkinController.ChangeRotation(Tile.EMoveDirection, MoveDirectionEulerAngles);
        if (TrailEffect is not null) TrailEffect.Transform.EulerAngles = MoveDirectionEulerAngles;
        if (PathEffect is not null) PathEffect.Transform.EulerAngles = MoveDirectionEulerAngles;
    }

    // ---- Lock and key ---------------------------------------------------------------------------

    public void SetRemainingActions(int charges)
    {
        LockCounterText = charges.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Zero or less hides the counter and the lock at once, without the fade that OnLockChanged
        // plays.
        LockCounterVisible = charges > 0;
        LockGroup.SetActive(charges > 0);
        if (LockedStageSprite is not null && charges > 0) LockedStageSprite.Transform.LocalScale = new Vector3(1.1f);
    }

    private void OnLockChanged(TileElementController tile, bool unlocked)
    {
        if (!unlocked)
        {
            // A count of zero that arrives while the tile is still locked is ignored, so the lock
            // does not vanish before the unlock call can fade it.
            if (tile.RemainingActionsForUnlock > 0) SetRemainingActions(tile.RemainingActionsForUnlock);
            return;
        }
        LockCounterText = "0";
        LockCounterVisible = false;
        // The group must be active for the fade to be seen, so it is hidden only when the 0.4 s
        // tween completes. The counter goes at once.
        LockGroup.SetActive(true);
        var sprite = LockSpriteRenderer;
        World.Tweens.To(() => sprite.Tint.A, a => sprite.Tint = sprite.Tint with { A = a }, 0f, 0.4f).SetLink(sprite.Object)
            .OnComplete(() =>
            {
                LockCounterText = "0";
                LockGroup.SetActive(false);
            });
    }

    public void SetHasKey(bool hasKey) => KeyEffect.Visible = hasKey;

    public override void OnStageLayerUpdate(bool isLocked)
    {
        // Scale hides the key under a locked layer, while Visible says whether the tile has one.
        // The two stay independent, so uncovering a tile without a key shows nothing.
        if (isLocked)
        {
            KeyEffect.Transform.LocalScale = Vector3.Zero;
            return;
        }
        // Only a key that was scaled to zero grows back, so repeated unlocked updates leave a
        // full-size key alone. The exact comparison works because the branch above stores an exact
        // zero.
        if (KeyEffect.Transform.LocalScale == Vector3.Zero)
            KeyEffect.Transform.DOScale(Vector3.One * 0.9f, 0.2f).SetEase(Ease.OutSine).SetLink(KeyEffect.Object);
    }

    // ---- Press ----------------------------------------------------------------------------------

    public void OnClickElement(TileState state)
    {
        if (!Object.IsAlive) return;
        switch (state)
        {
            case TileState.PRESSED:
                // A new press clears the wrong look before the pressed one is applied.
                SetWrongEffectState(false);
                SkinController.OnTilePressed();
                // Killing the earlier sequence keeps two tweens from fighting over the skin's
                // scale. The new one starts from the scale reached so far, so a quick tap turns
                // back without a jump.
                _pressSeq?.Kill();
                _pressSeq = World.Tweens.Sequence().SetLink(Object);
                _pressSeq.Append(SkinController.Transform.DOScale(BoardPressScale, PressSettings.PressedDuration).SetEase(PressSettings.PressedEase));
                break;
            case TileState.IDLE:
                _pressSeq?.Kill();
                _pressSeq = World.Tweens.Sequence().SetLink(Object);
                _pressSeq.Append(SkinController.Transform.DOScale(1f, PressSettings.UnPressedDuration).SetEase(PressSettings.UnPressedEase));
                OnTileUnPressedLook();
                break;
            default:
                throw new ArgumentOutOfRangeException("tileState", state, "A tile is pressed or idle.");
        }
    }

    /// <summary>
    /// Read from the config at each press, so a changed value applies to the next one.
    /// </summary>
    private float BoardPressScale => BoardConfigReads.TilePressedScale(Context.Config);

    private void OnTileUnPressedLook() => SkinController.OnTileUnPressed();

    // ---- Move -----------------------------------------------------------------------------------

    /// <summary>Moves to a board point; <paramref name="callback"/> on arrival. The first step runs during the call.</summary>
    public void MoveToPosition(Vector2 point, Action? callback)
    {
        // A second call replaces the running enumerator, and a callback that the old move had not
        // yet reached is never invoked.
        SetTrailState(true);
        _move = MoveRoutine(point, callback);
        // A tile already within 0.05 of a point in view finishes here, with its callback run
        // before this method returns.
        if (!_move.MoveNext()) _move = null;
    }

    protected override void LateUpdate()
    {
        if (_move is null) return;
        var routine = _move;
        // The callback runs inside MoveNext and may start another move. Clearing the field only
        // when it still holds this routine keeps that new move alive.
        if (!routine.MoveNext() && ReferenceEquals(_move, routine)) _move = null;
    }

    private IEnumerator MoveRoutine(Vector2 target, Action? callback)
    {
        var t3 = new Vector3(target, 0f);
        var current = Transform.LocalPosition;
        var delta = target - new Vector2(current.X, current.Y);
        // Normalizing a zero vector would give NaN, so a target at the tile's own place gets no
        // direction.
        var dir = delta.Length() <= 1e-5f ? Vector2.Zero : Vector2.Normalize(delta);
        var motion = new TileMotion(Context.Config.moveTileVersion, Speed);
        float speed = 0f;
        // Decided once, from the target and the camera at the start of the move. Without a camera
        // the target counts as in view, and so does a point exactly on the edge.
        bool onView = Context.Camera is not { } camera || IsInView(camera.WorldToViewport(target));
        while (Vector3.Distance(Transform.LocalPosition, t3) >= 0.05f)
        {
            float dt = World.Time.DeltaTime;
            speed = motion.Step(dt);
            var p = Transform.LocalPosition;
            var towards = t3 - p;
            float step = dt * speed;
            // Landing on the target when the step would reach past it stops a fast tile from
            // jumping back and forth. With 0.3 left, speed 30 and a 0.02 s frame, the step of 0.6
            // becomes the exact target. The loop then ends on the next advance, and the callback
            // runs there.
            Transform.LocalPosition = step >= towards.Length() ? t3 : p + Vector3.Normalize(towards) * step;
            yield return null;
        }
        if (onView)
        {
            // Closes the gap of under 0.05 at which the loop may stop.
            Transform.LocalPosition = t3;
            callback?.Invoke();
            yield break;
        }
        // Arrival is reported before the drift, so the caller does not wait the extra second. The
        // callback may destroy the tile, which the IsAlive test below allows for.
        callback?.Invoke();
        // Beyond the view the tile drifts on for a second, per frame as it flew (not scaled by frame time).
        float elapsed = 0f;
        while (elapsed < 1f && Object.IsAlive)
        {
            // Uses the last flight speed: at 1.5 and 60 frames a second the tile covers about 90
            // units. A move that took no step still has speed 0 and stays put.
            Transform.LocalPosition += new Vector3(dir * speed, 0f);
            elapsed += World.Time.DeltaTime;
            yield return null;
        }
    }

    private static bool IsInView(Vector2 viewport) => viewport.X is >= 0f and <= 1f && viewport.Y is >= 0f and <= 1f;

    // ---- Bounce and punch -----------------------------------------------------------------------

    public void DoBounce(Vector2 direction, float power, float delay)
    {
        var seq = World.Tweens.Sequence().SetLink(Object);
        seq.AppendInterval(delay);
        seq.AppendCallback(() =>
        {
            var parent = BouncePivotTransform.Parent!;
            // Taken after the delay, so the bounce centres on where the tile is by then. It stays
            // fixed for the 0.2 s of the punch.
            var centre = parent.Position;
            var point = new SceneObject(World, "BounceTarget");
            _bounceTargets.Add(point);
            // The punch moves a free helper point instead of the pivot, so the point's position
            // serves as a plain offset from the centre.
            var punch = point.Transform.DOPunchPosition(new Vector3(direction.X * power, direction.Y * power, 0f), 0.2f, 1, 1f)
                .SetEase(Ease.Linear).SetLink(Object);
            punch.OnUpdate(() =>
            {
                // When bounces overlap, every update applies the newest point alone, so offsets do
                // not add up. Once that point is removed, the one before it takes over.
                if (_bounceTargets.Count > 0) BouncePivotTransform.Position = centre + _bounceTargets[^1].Transform.Position;
            });
            punch.OnComplete(() =>
            {
                _bounceTargets.Remove(point);
                point.Destroy();
            });
        });
    }

    public void DoPunchScale()
    {
        if (_punchScaleTween is not null)
        {
            // Restarting the running punch, rather than adding a second, keeps quick taps from
            // piling scale upon scale. The field is cleared on completion, so the next tap makes a
            // new tween.
            _punchScaleTween.Restart();
            return;
        }
        _punchScaleTween = Transform.DOPunchScale(new Vector3(0.05f), 0.2f, 1, 1f).SetEase(Ease.Linear).SetLink(Object)
            .OnComplete(() => _punchScaleTween = null);
    }

    public void EnableTileEffect(ETileEffect effect)
    {
        switch (effect)
        {
            case ETileEffect.JELLY:
            {
                var copy = new SceneObject(World, "JellyCopy");
                // As a child of the lock group, the copy shows only while the lock does.
                copy.Transform.SetParent(LockGroup.Transform, false);
                var system = Burst(copy, 6, 0f, JellyClickEffect.StartColor, loop: false);
                // The radius follows the tile's scale: a tile at 0.8 gets 80% of the pattern's
                // radius.
                system.ShapeRadius = JellyClickEffect.ShapeRadius * Transform.LocalScale.X;
                system.Play();
                break;
            }
            case ETileEffect.DIE:
                // The effect moves to the tile's parent so that it can outlive the tile. It is
                // destroyed 1.5 s later, so one tile can play it once.
                DieEffect.Transform.SetParent(Transform.Parent, true);
                DieEffect.Play();
                var die = DieEffect.Object;
                World.Tweens.Sequence().AppendInterval(1.5f).AppendCallback(() => { if (die.IsAlive) die.Destroy(); });
                break;
            default:
                throw new ArgumentOutOfRangeException("tileEffect", effect, null);
        }
    }

    public void PlayDestroyFX() => EnableTileEffect(ETileEffect.DIE);

    /// <summary>The trail leaves the tile, keeping its place, and goes 3 s later.</summary>
    public override void OnBeforeDestroy()
    {
        if (TrailEffect is null) return;
        var trail = TrailEffect.Object;
        trail.Transform.SetParent(Transform.Parent, true);
        // With emission off, the trail already drawn fades out within its 0.3 s lifetime. The
        // sequence below is not linked to the tile, so it still runs when the tile is gone.
        TrailEffect.Emitting = false;
        World.Tweens.Sequence().AppendInterval(3f).AppendCallback(() => { if (trail.IsAlive) trail.Destroy(); });
    }

    // ---- Trail, path and skin -------------------------------------------------------------------

    public void SetTrailState(bool on)
    {
        TrailEffect.Object.SetActive(on);
        TrailEffect.Emitting = on;
        SetPathEffectState(on);
    }

    public void SetPathEffectState(bool on)
    {
        if (PathEffect is null) return;
        // Config version 0 keeps the path effect off even when the trail is switched on, unless
        // the current skin forces it.
        if (Context.Config.tilePathEffectVersion == 0 && CurrentSkin is not { ForcePathEffect: true })
        {
            PathEffect.Object.SetActive(false);
            return;
        }
        PathEffect.Object.SetActive(on);
        if (on) PathEffect.Play();
        else PathEffect.Stop();
    }

    public bool IsTrailOn => TrailEffect.Object.ActiveSelf;

    public bool IsPathEffectOn => PathEffect?.Object.ActiveSelf ?? false;

    /// <summary>Applies a skin: the view takes its sprites or mesh, the effects its tint and the trail its width.</summary>
    public void SetSkin(SingleSkinConfigEntry skin, float cellSize)
    {
        // Set before SetTrailState below, which checks through SetPathEffectState whether this
        // skin forces the path effect.
        CurrentSkin = skin;
        var view = SwapSkinView(skin.GetSkinType());
        view.SetSkin(skin);
        var c = skin.EffectsColor;
        TrailEffect.Color = ColorGradient.Linear(c, c.WithAlpha(0f));
        TrailEffect.StartWidth = TrailEffect.EndWidth = 0.9f * cellSize;
        // Halfway between the skin's colour and white, so a channel of 0.2 becomes 0.6.
        DieEffect.StartColor = new Color((c.R + 1f) / 2f, (c.G + 1f) / 2f, (c.B + 1f) / 2f, (c.A + 1f) / 2f);
        if (PathEffect is not null) PathEffect.StartColor = c.WithAlpha(0.75f);
        SetTrailState(false);
        // The view may be new by now, so its sprites must be listed and sorted, and then the
        // direction and unpressed look applied to it.
        RecreateSpriteGroups();
        ChangeRotation((int)Tile.EMoveDirection);
        OnTileUnPressedLook();
    }

    /// <summary>Keeps the skin view when it draws that kind; else a new view of the kind replaces it.</summary>
    private TileBaseSkinController SwapSkinView(TileSkinType type)
    {
        if (SkinController.GetSkinType() == type) return SkinController;
        // The parent is read before the old view is destroyed, so the new one takes the same place
        // under the pivot. Sprites keeps the destroyed view's entries until the caller runs
        // RecreateSpriteGroups.
        var parent = SkinController.Transform.Parent!;
        SkinController.Object.Destroy();
        var o = new SceneObject(World, "Skin");
        o.Transform.SetParent(parent, false);
        SkinController = type switch
        {
            TileSkinType.Simple => SimpleSkinView(o),
            TileSkinType.Complex => ComplexSkinView(o),
            _ => ModelSkinView(o),
        };
        return SkinController;
    }

    private static TileSimpleSkinController SimpleSkinView(SceneObject o)
    {
        // Starts from the neutral face of a tile without colour; SetSkin hands the skin to the
        // view right afterwards.
        var view = DefaultSkinView(o, Format.ETileColor.None);
        return view;
    }

    private static TileComplexSkinController ComplexSkinView(SceneObject o)
    {
        var view = o.AddComponent<TileComplexSkinController>();
        // Both sprites start without art and have nothing to draw until the view is given its
        // skin.
        view._tile = BoardSprite.Create(o.Transform, "Tile", null);
        view._wrongTile = BoardSprite.Create(o.Transform, "TileWrong", null);
        view._wrongTile.Visible = false;
        view.SpritesForSorting.Add(view._tile);
        view.WrongGroups.Add(new WrongDefaultGroup(view._tile, view._wrongTile));
        return view;
    }

    private static Tile3DSkinController ModelSkinView(SceneObject o)
    {
        // No sprites or wrong pairs are registered here, unlike in the sprite views; the sort
        // order reaches this view through OnChangeSortOrder. The fixed tilt has its own node,
        // which leaves the mesh's local rotation free.
        var view = o.AddComponent<Tile3DSkinController>();
        // The model's up axis faces the camera, so a turn about it turns the tile in the board's plane.
        var facing = new SceneObject(o.World, "Facing");
        facing.Transform.SetParent(o.Transform, false);
        facing.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        var mesh = new SceneObject(o.World, "Mesh");
        mesh.Transform.SetParent(facing.Transform, false);
        view._meshRenderer = mesh.AddComponent<MeshRenderer>();
        return view;
    }
}
