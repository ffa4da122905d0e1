using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Rendering;
using Mazora.Engine.Tweens;
using Mazora.Game.Core.Audio;
using Mazora.Game.Core.Config;

namespace Mazora.Game.Board.Elements;

/// <summary>What every element view needs of its board: the configuration and the haptics.</summary>
public sealed class BoardViewContext(GameConfig config, Action<EVibrationType>? haptic = null, Cells.IBoardCamera? camera = null)
{
    public GameConfig Config { get; } = config;

    /// <summary>The game camera a flying tile checks its target against.</summary>
    public Cells.IBoardCamera? Camera { get; } = camera;

    public void Haptic(EVibrationType type) => haptic?.Invoke(type);
}

/// <summary>
/// The common look and feedback of everything that stands on a board: the drawing order of its sprites, the
/// covered look of a stage behind the active one and its unlock wave, the wrong-click flash and punch, the shake
/// of a refused tap and the hint pulse. The object is the element's moving part; below it sit the bounce parent
/// (which the punch scales), the hint pivot and the sprites.
/// </summary>
public abstract class BoardElementView : Component, IBoardElementView
{
    private Tween? _bounceTweener;
    private Tween? _shakeTween;
    private Sequence? _unlockScaleSeq;
    private Sequence? _unlockSeq;
    private Sequence? _bounceSizeSeq;
    private Sequence? _hintSeq;
    private readonly List<Action> _wrongClickCallbacks = [];

    public BaseBoardElementController Element { get; private set; } = null!;

    public BoardViewContext Context { get; private set; } = null!;

    public Transform ElementTransform => Transform;

    /// <summary>The cover shown while the element's stage lies behind the active one; none for elements without one.</summary>
    public BoardSprite? LockedStageSprite { get; set; }

    public ParticleSystem? UnlockStageParticles { get; set; }

    public Transform? HintPivot { get; set; }

    /// <summary>The part the wrong-click punch scales.</summary>
    public Transform BounceParentTransform { get; set; } = null!;

    public List<BoardSprite> Sprites { get; } = [];

    public List<WrongDefaultGroup> WrongDefaultGroups { get; set; } = [];

    public int SortOrder { get; private set; }

    public bool IsHintShown => _hintSeq is not null;

    public bool IsWrongClickRunning => _bounceTweener is not null;

    public bool IsShaking => _shakeTween is not null;

    /// <summary>Binds the view to its element; the kind's own parts are made by <see cref="Build"/>.</summary>
    public void Bind(BaseBoardElementController element, BoardViewContext context)
    {
        Element = element;
        Context = context;
        element.View = this;
        Object.Name = $"TileBoardElement ({element.GridPosition.X},{element.GridPosition.Y})";
        Build();
        InitializeBoardElementInfo();
    }

    /// <summary>Makes the kind's parts (sprites, cover, effects).</summary>
    protected abstract void Build();

    /// <summary>The kind's own set-up once its parts exist.</summary>
    protected virtual void InitializeBoardElementInfo() { }

    public virtual void OnStageLayerUpdate(bool isLocked) { }

    public virtual void OnBeforeDestroy() { }

    /// <summary>Sprites take order, order + 2, …; the cover order + 300; the next free order is returned.</summary>
    public virtual int ChangeSortOrder(int order)
    {
        SortOrder = order;
        for (int i = 0; i < Sprites.Count; i++) Sprites[i].SortingOrder = order + 2 * i;
        if (LockedStageSprite is not null) LockedStageSprite.SortingOrder = order + 300;
        return order + 2 * Sprites.Count;
    }

    // ---- Stage look -----------------------------------------------------------------------------

    public void SetStageLayer(int stage, bool fast, float delay, float duration)
    {
        if (LockedStageSprite is null) return;
        OnStageLayerUpdate(stage > 0);
        if (fast)
        {
            LockedStageSprite.Visible = stage > 0;
            return;
        }
        if (stage <= 0) UnlockTile(delay, duration);
    }

    private void UnlockTile(float delay, float duration)
    {
        var scale = Transform.LocalScale;
        _unlockSeq?.Kill();
        var cover = LockedStageSprite!;
        _unlockSeq = World.Tweens.Sequence().SetLink(cover.Object);
        _unlockSeq.AppendInterval(delay * duration);
        _unlockSeq.AppendCallback(() =>
        {
            cover.Visible = false;
            if (UnlockStageParticles is { } particles)
            {
                particles.Object.SetActive(true);
                var world = particles.Transform.LossyScale;
                particles.Transform.SetParent(Transform.Parent, true);
                particles.Transform.LocalScale = world * 2f;
                particles.Play();
                _unlockScaleSeq?.Kill();
                Transform.LocalScale = scale * 0.33f;
                _unlockScaleSeq = World.Tweens.Sequence().SetLink(Object);
                _unlockScaleSeq.AppendInterval(0.05f);
                _unlockScaleSeq.Append(Transform.DOScale(scale * 1.08f, 0.07f));
                _unlockScaleSeq.Append(Transform.DOScale(scale, 0.2f).SetEase(Ease.OutQuad));
            }
            if (Context.Config.unlockStagesAnimation && Context.Config.unlockStagesHaptic)
                Context.Haptic(delay < 1f ? EVibrationType.LightImpact : EVibrationType.MediumImpact);
        });
    }

    // ---- Wrong click and shake ------------------------------------------------------------------

    public void SetWrongEffectState(bool state)
    {
        foreach (var group in WrongDefaultGroups)
        {
            group.WrongSprite.SortingOrder = group.DefaultSprite.SortingOrder;
            group.WrongSprite.Visible = state;
            group.DefaultSprite.Visible = !state;
        }
    }

    /// <summary>The wrong look and a scale punch; a second call restarts the punch, and every callback runs at its end.</summary>
    public void OnWrongClick(Action? callback = null)
    {
        SetWrongEffectState(true);
        if (callback is not null) _wrongClickCallbacks.Add(callback);
        if (_bounceTweener is not null)
        {
            _bounceTweener.Restart();
            return;
        }
        _bounceTweener = BounceParentTransform.DOPunchScale(new Vector3(0.05f), 0.5f, 1, 1f).SetEase(Ease.Linear).SetLink(Object)
            .OnComplete(() =>
            {
                SetWrongEffectState(false);
                _bounceTweener = null;
                var waiting = _wrongClickCallbacks.ToArray();
                _wrongClickCallbacks.Clear();
                foreach (var run in waiting) run();
            });
    }

    public void ShakeTile(Action? callback = null)
    {
        if (_shakeTween is not null)
        {
            _shakeTween.Restart();
            return;
        }
        if (Context.Config.wrongClickAnimationVersion <= 0)
        {
            _shakeTween = Transform.DOShakePosition(0.2f, new Vector3(0.06f, 0f, 0f), 20, 0f, false).SetLink(Object);
        }
        else
        {
            float x = Transform.LocalPosition.X;
            Transform.LocalPosition -= new Vector3(0.06f, 0f, 0f);
            var seq = World.Tweens.Sequence().SetLink(Object);
            seq.Append(Transform.DOLocalMoveX(x, 0.5f).SetEase(Ease.OutElastic));
            _shakeTween = seq;
        }
        _shakeTween.OnComplete(() =>
        {
            _shakeTween = null;
            callback?.Invoke();
        });
    }

    // ---- Hint -----------------------------------------------------------------------------------

    /// <summary>The pulse's offset and stretch for a tile's move vector and the configured scale.</summary>
    public static (Vector3 Offset, Vector3 Stretch) HintPulse((int X, int Y) move, float scale)
    {
        var offset = (2f * scale - 2f) * new Vector3(move.X, move.Y, 0f);
        var stretch = move.X != 0 ? new Vector3(scale, 1f / scale, 1f) : new Vector3(1f / scale, scale, 1f);
        return (offset, stretch);
    }

    /// <summary>Only an arrow tile pulses; a pulse already running is left alone.</summary>
    public void ShowHint()
    {
        if (Element is not TileElementController tile || HintPivot is null || _hintSeq is not null) return;
        HideHint();
        var (offset, stretch) = HintPulse(tile.MoveDirection, BoardConfigReads.HintScale(Context.Config));
        var pivot = HintPivot;
        var seq = World.Tweens.Sequence().SetLink(pivot.Object).SetLoops(-1);
        seq.Append(pivot.DOLocalMove(offset, 0.2f)).Join(pivot.DOScale(stretch, 0.2f));
        seq.Append(pivot.DOLocalMove(Vector3.Zero, 0.2f)).Join(pivot.DOScale(Vector3.One, 0.2f));
        seq.Append(pivot.DOLocalMove(offset, 0.2f)).Join(pivot.DOScale(stretch, 0.2f));
        seq.Append(pivot.DOLocalMove(Vector3.Zero, 1.2f).SetEase(Ease.OutExpo)).Join(pivot.DOScale(Vector3.One, 1.2f).SetEase(Ease.OutExpo));
        _hintSeq = seq;
    }

    public void HideHint()
    {
        _hintSeq?.Kill();
        _hintSeq = null;
        if (HintPivot is null) return;
        HintPivot.LocalPosition = Vector3.Zero;
        HintPivot.LocalScale = Vector3.One;
    }

    /// <summary>Drops to half size and springs back: 1.2 × in 0.15 s, then 1 × in 0.15 s.</summary>
    public void BounceSize()
    {
        var scale = Transform.LocalScale;
        Transform.LocalScale = scale * 0.5f;
        _bounceSizeSeq?.Kill();
        _bounceSizeSeq = World.Tweens.Sequence().SetLink(Object);
        _bounceSizeSeq.Append(Transform.DOScale(scale * 1.2f, 0.15f).SetEase(Ease.Linear));
        _bounceSizeSeq.Append(Transform.DOScale(scale, 0.15f).SetEase(Ease.Linear));
    }

    // ---- Parts ----------------------------------------------------------------------------------

    /// <summary>Makes the standard part tree: bounce parent, hint pivot below it; returns the pivot sprites hang on.</summary>
    protected Transform MakeParts(bool withHintPivot)
    {
        var bounce = new SceneObject(World, "Bounce");
        bounce.Transform.SetParent(Transform, false);
        BounceParentTransform = bounce.Transform;
        if (!withHintPivot) return bounce.Transform;
        var hint = new SceneObject(World, "HintPivot");
        hint.Transform.SetParent(bounce.Transform, false);
        HintPivot = hint.Transform;
        return hint.Transform;
    }

    protected BoardSprite AddSprite(Transform parent, string name, BoardArt art, bool sorted = true)
    {
        var sprite = BoardSprite.Create(parent, name, art);
        if (sorted) Sprites.Add(sprite);
        return sprite;
    }

    /// <summary>The grey cover of a stage behind the active one, with its burst of particles for the unlock.</summary>
    protected void AddCover()
    {
        LockedStageSprite = BoardSprite.Create(Transform, "LockedStage", BoardArtLibrary.RoundedSquare(new Mazora.Engine.Mathematics.Color(0.62f, 0.66f, 0.74f), 2.1f, 0.5f));
        LockedStageSprite.Visible = false;
        var system = BoardParticles.Create(Transform, "UnlockParticles", 10, new Mazora.Engine.Mathematics.Color(1f, 1f, 1f, 0.9f), 2.5f, 0.12f, 0.45f);
        system.Object.SetActive(false);
        UnlockStageParticles = system;
    }
}
