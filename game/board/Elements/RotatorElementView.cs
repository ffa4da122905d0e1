using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Tweens;
using Mazora.Game.Board.Rotators;

namespace Mazora.Game.Board.Elements;

/// <summary>
/// The rotator: a base, a turning top and its arms with one dot per carried cell. A turn lifts the arms and the
/// top (0.1 s), turns the arms (0.25 s), lowers them (0.1 s), commits, and brings the top back (0.1 s); while it
/// runs, the carried elements ride their dots.
/// </summary>
public sealed class RotatorElementView : BoardElementView
{
    private readonly Dictionary<RotatorsHolder, ArmView> _arms = [];
    private Vector3 _startTurningTopPosition;

    public RotatorElementController Rotator => (RotatorElementController)Element;

    public Transform HolderTransform { get; private set; } = null!;

    public Transform TurningTop { get; private set; } = null!;

    public BoardSprite TurningBaseSR { get; private set; } = null!;

    public BoardSprite TurningTopSR { get; private set; } = null!;

    /// <summary>Board-local positions are set through this (the board's object).</summary>
    public Transform? Board { get; set; }

    private sealed class ArmView
    {
        public required Transform RotatorTransform;
        public required Transform Line;
        public required BoardSprite LineSprite;
        public required List<BoardSprite> Dots;
    }

    protected override void Build()
    {
        var pivot = MakeParts(withHintPivot: false);
        TurningBaseSR = BoardSprite.Create(pivot, "Base", BoardArtLibrary.Disc(new Color(0.3f, 0.55f, 0.85f), 0.95f));
        var holder = new SceneObject(World, "Holder");
        holder.Transform.SetParent(pivot, false);
        HolderTransform = holder.Transform;
        var top = new SceneObject(World, "TurningTop");
        top.Transform.SetParent(pivot, false);
        TurningTop = top.Transform;
        TurningTopSR = BoardSprite.Create(TurningTop, "Top", BoardArtLibrary.Disc(new Color(0.45f, 0.7f, 0.98f), 0.6f));
        BoardSprite.Create(TurningTop, "TopArrow", BoardArtLibrary.Ring(new Color(1f, 1f, 1f), 0.35f, 0.1f)).SortingOrder = 0;
        AddCover();
    }

    protected override void InitializeBoardElementInfo()
    {
        _startTurningTopPosition = TurningTop.LocalPosition;
    }

    /// <summary>Makes the arm views once the rules have laid out the arms (their pitches and dots).</summary>
    public void BuildArms()
    {
        foreach (var arm in Rotator.Holders)
        {
            var o = new SceneObject(World, $"Arm {arm.Direction}");
            o.Transform.SetParent(HolderTransform, false);
            o.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f * (int)arm.Direction);
            var line = new SceneObject(World, "Line");
            line.Transform.SetParent(o.Transform, false);
            line.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
            line.Transform.LocalScale = new Vector3(arm.ScaleMultiplayer * arm.Length, 1f, 1f);
            var lineSprite = BoardSprite.Create(line.Transform, "LineSprite", BoardArtLibrary.ArmLine(new Color(0.3f, 0.55f, 0.85f)));
            var dots = new List<BoardSprite>();
            for (int i = 1; i <= arm.DotsTransforms.Count; i++)
            {
                var dot = BoardSprite.Create(o.Transform, $"Dot {i}", BoardArtLibrary.Ring(new Color(0.3f, 0.55f, 0.85f), 0.75f, 0.14f));
                dot.Transform.LocalPosition = new Vector3(0f, arm.ScaleMultiplayer * i, 0f);
                dots.Add(dot);
            }
            _arms[arm] = new ArmView { RotatorTransform = o.Transform, Line = line.Transform, LineSprite = lineSprite, Dots = dots };
        }
        ChangeSortOrder(Element.SortOrder);
        SyncArms();
    }

    /// <summary>
    /// The rules hand the rotator its cell's order + 120 (what the base takes); the base sprite sits at the cell's
    /// order, the top 150 above it, the arms' lines 149 and their dots 150 above.
    /// </summary>
    public override int ChangeSortOrder(int lifted)
    {
        int result = base.ChangeSortOrder(lifted);
        int order = lifted - RotatorElementController.RotatorSortLift;
        if (TurningBaseSR is null) return result;
        TurningBaseSR.SortingOrder = order;
        TurningTopSR.SortingOrder = order + 150;
        foreach (var t in TurningTop.Children)
            if (t.Object.GetComponent<BoardSprite>() is { } s && !ReferenceEquals(s, TurningTopSR)) s.SortingOrder = order + 151;
        foreach (var arm in _arms.Values)
        {
            arm.LineSprite.SortingOrder = order + 149;
            foreach (var dot in arm.Dots) dot.SortingOrder = order + 150;
        }
        return result;
    }

    /// <summary>Lines and dots follow the arms' rules: hidden once dropped.</summary>
    private void SyncArms()
    {
        foreach (var (arm, view) in _arms)
        {
            view.Line.Object.SetActive(arm.LineVisible && Rotator.Holders.Contains(arm));
            for (int i = 0; i < view.Dots.Count; i++) view.Dots[i].Visible = i < arm.DotsTransforms.Count && arm.DotsTransforms[i];
        }
    }

    protected override void Update()
    {
        SyncArms();
        if (!Rotator.IsRotating || Board is null) return;
        // Carried elements ride their dots while the rotator moves.
        foreach (var arm in Rotator.Holders)
        {
            if (!_arms.TryGetValue(arm, out var view)) continue;
            foreach (var group in arm.RotatorsGroup)
            {
                if (group.Carried?.View is not BoardElementView element || group.DotTransform >= view.Dots.Count) continue;
                var world = view.Dots[group.DotTransform].Transform.Position;
                var local = Board.InverseTransformPoint(world);
                element.Transform.LocalPosition = new Vector3(local.X, local.Y, 0f);
            }
        }
    }

    private Sequence Lift()
    {
        var seq = World.Tweens.Sequence().SetLink(Object);
        seq.Append(HolderTransform.DOLocalMove(new Vector3(0f, 0.6f, 0f), 0.1f));
        seq.Join(TurningTop.DOLocalMove(new Vector3(0f, 0.6f, 0f), 0.1f));
        return seq;
    }

    /// <summary>
    /// Seconds since the running turn began. Its first step is the whole step of the frame that read the tap, so the
    /// turn counts from that frame's start, not from the moment the frame clock was read at the tap.
    /// </summary>
    public double TurnSeconds => World.Time.TimeSinceStart - _turnStartedAt;

    private double _turnStartedAt;

    /// <summary>The turn by <paramref name="quarterTurns"/>: commit at 0.45 s, release at 0.55 s.</summary>
    public void Rotate(int quarterTurns, Action commit, Action release)
    {
        var seq = Lift();
        _turnStartedAt = World.Time.TimeSinceStart;
        seq.OnStart(() => _turnStartedAt = World.Time.TimeSinceStart - World.Time.DeltaTime);
        seq.AppendCallback(() =>
        {
            foreach (var arm in Rotator.Holders)
            {
                if (!_arms.TryGetValue(arm, out var view)) continue;
                float pitch = arm.ScaleMultiplayer;
                var line = view.Line;
                World.Tweens.To(() => line.LocalScale.X, x => line.LocalScale = line.LocalScale with { X = x }, pitch * arm.Length, 0.25f).SetLink(line.Object);
                for (int i = 0; i < view.Dots.Count; i++)
                {
                    var dot = view.Dots[i].Transform;
                    dot.DOLocalMove(new Vector3(dot.LocalPosition.X, pitch * (i + 1), 0f), 0.25f).SetLink(dot.Object);
                }
            }
        });
        var angles = HolderTransform.LocalEulerAngles;
        seq.Append(HolderTransform.DOLocalRotate(angles with { Z = angles.Z - 90f * quarterTurns }, 0.25f, RotateMode.FastBeyond360).SetEase(Ease.Linear));
        seq.Append(HolderTransform.DOLocalMove(Vector3.Zero, 0.1f));
        seq.AppendCallback(commit);
        seq.Append(TurningTop.DOLocalMove(_startTurningTopPosition, 0.1f));
        seq.AppendCallback(release);
    }

    /// <summary>The refusal: lift, shake, lower, top back, then free.</summary>
    public void Refuse(Action release)
    {
        var seq = Lift();
        seq.AppendCallback(() => ShakeTile(() =>
        {
            var down = World.Tweens.Sequence().SetLink(Object);
            down.Append(HolderTransform.DOLocalMove(Vector3.Zero, 0.1f));
            down.Append(TurningTop.DOLocalMove(_startTurningTopPosition, 0.1f));
            down.AppendCallback(release);
        }));
    }
}
