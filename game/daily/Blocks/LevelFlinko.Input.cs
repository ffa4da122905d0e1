/*
 * Reads pointer, touches and wheel each frame and turns them into block taps, turns of the level,
 * or zoom and pan of the game camera. Update does nothing until the landing of the blocks sets
 * _levelStarted, and after a win or loss it only finishes the turn. A short, still press goes
 * through TapAt, Pick and PlayerTap, which spends a move and asks CheckCompleteOrFail for the
 * result; a long or straying press changes _targetRotation, which BlendRotation follows. Tutorials
 * and auto-play run as routines beside this and share the blocks, the moves and the tap state.
 */
using System.Collections;
using System.Numerics;
using Mazora.Engine.Routines;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Core.Data;
using Mazora.Game.Play.Input;

namespace Mazora.Game.Daily.Blocks;

// Input, ad pacing, tutorials and the debug auto-play of a blocks level.
public sealed partial class LevelFlinko
{
    public static readonly string FlinkoDragTutorCompletedKey = ProgressKeys.FlinkoDragTutorCompleted.Text;
    public static readonly string FlinkoTapTutorCompletedKey = ProgressKeys.FlinkoTapTutorCompleted.Text;
    public const string InterstitialPlacement = "ad_inter_flinko";
    /// <summary>A press held longer than this turns the level instead of tapping.</summary>
    public const float TapHoldSeconds = 0.5f;
    /// <summary>A press that strays farther than 0.01 screen heights (squared) turns the level.</summary>
    public const float TapSlopSquared = 1e-4f;
    /// <summary>
    /// Degrees for a drag of one screen height: a drag of 0.1 heights turns the level by 30.
    /// </summary>
    public const float TurnDegreesPerScreen = 300f;
    /// <summary>
    /// Share of the remaining turn made per second, before clamping: at 60 frames a second each
    /// frame covers a quarter of what is left.
    /// </summary>
    public const float RotationBlend = 15f;
    public const float RotationBlendAtEnd = 13f;
    /// <summary>One wheel notch stands for a pinch of this much.</summary>
    public const float WheelZoomStep = 0.1f;
    public const float TapTutorialInterval = 0.2f;

    private bool _pressed;
    private float _pressedTime;
    private Vector2 _firstPointerPos;
    private Vector2 _pointerRotatorLastPos;
    /// <summary>
    /// The current press has become a turn, so its release does not tap.
    /// </summary>
    private bool _rotateState;
    private int _prevTouchesCount;
    /// <summary>
    /// The touches of the last frame, which PinchAndPan matches by finger id to get each finger's
    /// movement.
    /// </summary>
    private BlocksTouch[] _prevTouches = [];
    /// <summary>
    /// Stays set from the second finger until no finger is left, so the last finger of a pinch
    /// neither turns nor taps.
    /// </summary>
    private bool _useMultiTouch;
    /// <summary>
    /// Length of the current drag in screen heights, summed only while the drag tutorial is on.
    /// </summary>
    private float _pointerRotateDragSum;
    /// <summary>
    /// Flying taps since an interstitial was last shown.
    /// </summary>
    private int _countRightTapsForAds;
    private int _tapsForAdsInd;
    private bool _dragTutorActive;
    private bool _tapTutorActive;
    private bool _autoplayStart;

    public bool Pressed => _pressed;
    public bool RotateState => _rotateState;
    public bool UseMultiTouch => _useMultiTouch;
    public bool DragTutorActive => _dragTutorActive;
    public bool TapTutorActive => _tapTutorActive;
    public bool AutoplayStart => _autoplayStart;
    public int CountRightTapsForAds => _countRightTapsForAds;
    public int TapsForAdsInd => _tapsForAdsInd;
    public ICameraItem? GameCamera => _gameCamera;

    /// <summary>What a counted player tap did, for the log of the scene and the debug tools.</summary>
    public event Action<Block, BlockTapOutcome>? onPlayerTap;

    public static bool FlinkoDragTutorCompleted => PlayerProgress.Current.Get(ProgressKeys.FlinkoDragTutorCompleted);
    public static bool FlinkoTapTutorCompleted => PlayerProgress.Current.Get(ProgressKeys.FlinkoTapTutorCompleted);

    protected override void Update()
    {
        if (!_levelStarted) return;
        float dt = Time.DeltaTime;
        // A finished level takes no more input but still turns to its last target.
        if (Failed || Completed)
        {
            BlendRotation(dt * RotationBlendAtEnd);
            return;
        }
        var env = BlocksEnvironment.Current;
        var input = World.Input;
        var touches = env.Touches();
        // The wheel (pinch) and the right-button drag (pan) are the desktop's second finger.
        bool desktopMulti = input.Wheel != 0f || input.SecondaryHeld || input.SecondaryUp;
        // Wheel or right button counts as two fingers. The release frame is included, so the
        // gesture is still a multi-touch one when the button goes up.
        int n = desktopMulti ? Math.Max(touches.Count, 2) : touches.Count;
        // Finger counts of 1, 2, 1, 0 give false, true, true, false: a single finger keeps the
        // former state. The drag tutorial holds it at false, so only turning works there.
        if (n == 0) _useMultiTouch = false;
        else _useMultiTouch = (n != 1 || _useMultiTouch) && !_dragTutorActive;

        if (n >= 2 && !_dragTutorActive)
        {
            PinchAndPan(touches);
            if (desktopMulti) DesktopPinchAndPan(input);
        }
        // Stored after PinchAndPan, which needs the older positions, and copied so that the next
        // frame compares against a list of its own.
        _prevTouches = [.. touches];
        _prevTouchesCount = touches.Count;

        var pointer = ViewPos(input.PointerPosition);
        // A press that starts on the UI is not tracked, so its release does not tap a block behind
        // the button. With no UI system the press is accepted.
        if (!_pressed && input.PointerDown && World.GetSystem<UiSystem>()?.IsPointerOverUi(input.PointerPosition) != true)
        {
            _pressed = true;
            _pointerRotateDragSum = 0f;
            _rotateState = false;
            _pressedTime = 0f;
            _firstPointerPos = pointer;
        }
        if (_pressed && !_useMultiTouch)
        {
            _pressedTime += dt;
            if (!_rotateState && (_pressedTime > TapHoldSeconds || Vector2.DistanceSquared(pointer, _firstPointerPos) > TapSlopSquared))
            {
                // Turning starts from the present pointer position, not from the first one;
                // otherwise the level would jump by the distance already strayed.
                _rotateState = true;
                _pointerRotatorLastPos = pointer;
            }
        }
        if (_rotateState && !_useMultiTouch)
        {
            // Pointer y grows upward here. The new turn multiplies from the left, so it goes
            // around the fixed world axes and the level follows the finger however it is already
            // turned.
            var d = pointer - _pointerRotatorLastPos;
            _targetRotation = Mazora.Engine.Mathematics.Euler.ToQuaternion(d.Y * TurnDegreesPerScreen, -d.X * TurnDegreesPerScreen, 0f) * _targetRotation;
            _pointerRotatorLastPos = pointer;
            if (_dragTutorActive) _pointerRotateDragSum += d.Length();
        }
        BlendRotation(dt * RotationBlend);
        // Drops the press when a second finger joins, so that lifting the fingers does not tap.
        if (_useMultiTouch)
        {
            _pointerRotateDragSum = 0f;
            _rotateState = false;
            _pressed = false;
            return;
        }
        if (!_pressed || !input.PointerUp) return;
        _pressed = false;
        if (!_dragTutorActive)
        {
            if (_movesController.HasMoves() && !_rotateState) TapAt(input.PointerPosition);
            _rotateState = false;
            // TapAt can lead to CheckTutor, which may have switched the drag tutorial on; only
            // then does control go on to the check below.
            if (!_dragTutorActive)
            {
                _pointerRotateDragSum = 0f;
                return;
            }
        }
        _rotateState = false;
        // One drag must pass the limit by itself, since the sum returns to 0 at each release.
        // Progress is set before CheckTutor, which would otherwise start the drag tutorial again
        // instead of moving on to the tap tutorial.
        if (_pointerRotateDragSum > BlocksEnvironment.Current.Config.DragLimit())
        {
            PlayerProgress.Current.Set(ProgressKeys.FlinkoDragTutorCompleted, true, save: false);
            _dragTutorActive = false;
            UIFlinkoTutorial.In(World)?.HideTutorial();
            CheckTutor();
        }
        _pointerRotateDragSum = 0f;
    }

    /// <summary>
    /// A tap of the player on a block: counted when it flies, or when it is blocked outside the tap tutorial.
    /// A flying tap paces the interstitials first; a counted tap in the tap tutorial ends it.
    /// </summary>
    public BlockTapOutcome PlayerTap(Block block)
    {
        if (!_levelStarted || Completed || Failed || !_movesController.HasMoves()) return BlockTapOutcome.Ignored;
        var outcome = block.TapWithOutcome(ref _rightClickRage, ref _isReverse);
        // A tap that does not count costs no move, raises no event and leaves the tutorial
        // running.
        if (!Counts(outcome.Result)) return outcome;
        if (outcome.Result == 2) PaceInterstitial();
        _movesController.DecreaseMoves();
        onPlayerTap?.Invoke(block, outcome);
        // Runs after the move is spent: a last move that clears the last block is a win, because
        // the win is tested first.
        CheckCompleteOrFail();
        // Only a flying block gets here during the tap tutorial, as Counts rejects blocked ones.
        // The TapTutorial routine sees the stored progress at its next check, hides the hint and
        // ends.
        if (_tapTutorActive)
        {
            PlayerProgress.Current.Set(ProgressKeys.FlinkoTapTutorCompleted, true, save: false);
            _tapTutorActive = false;
            CheckTutor();
        }
        return outcome;
    }

    /// <summary>The block or lucky box under a window point, through the level's camera.</summary>
    public void TapAt(Vector2 screenPoint)
    {
        if (_camera is null) return;
        var (origin, direction) = _camera.ScreenPointToRay(screenPoint);
        var block = Pick(origin, direction, out bool luckyBox);
        if (block is not null) PlayerTap(block);
        else if (luckyBox && _luckyBox is { } box) box.Transform.DOShakeRotation(0.4f, 12f).SetLink(box);
    }

    /// <summary>
    /// The nearest block not flown (or the lucky box) that a world ray meets: each block a unit box on its cell,
    /// under the root's rotation and scale. <paramref name="exclude"/> is left out (a ray from inside it).
    /// </summary>
    public Block? Pick(Vector3 origin, Vector3 direction, out bool luckyBox, Block? exclude = null)
    {
        // In the root's own space the blocks are upright unit boxes whatever the level's turn and
        // scale. The direction is not normalised, but distances are compared only along this one
        // ray.
        var o = Transform.InverseTransformPoint(origin);
        var d = Transform.InverseTransformVector(direction);
        var inv = new Vector3(1f / d.X, 1f / d.Y, 1f / d.Z);
        float best = float.PositiveInfinity;
        Block? hit = null;
        var blocks = _blocks;
        for (int i = 0; i < blocks.Count; i++)
        {
            var b = blocks[i];
            if (b.Completed || b == exclude) continue;
            if (RayBox(o, inv, b.Transform.LocalPosition, out float t) && t < best)
            {
                best = t;
                hit = b;
            }
        }
        luckyBox = false;
        // A lucky box nearer than the best block covers it: the result is null with luckyBox set.
        if (_luckyBox is { } box && RayBox(o, inv, box.Transform.LocalPosition, out float tb) && tb < best)
        {
            luckyBox = true;
            return null;
        }
        return hit;
    }

    // Slab test against the unit box around a cell centre; the distance is along the ray (0 from inside).
    private static bool RayBox(Vector3 o, Vector3 inv, Vector3 centre, out float t)
    {
        // For a ray from (0, 0, -5) along z and a box at 0, z gives 4.5 and 5.5, while x and y
        // give minus to plus infinity, so t is 4.5. A box behind the start has a negative tFar and
        // is missed; a NaN in either bound, from 0 times infinity, is a miss too.
        var lo = (centre - new Vector3(0.5f) - o) * inv;
        var hi = (centre + new Vector3(0.5f) - o) * inv;
        var near = Vector3.Min(lo, hi);
        var far = Vector3.Max(lo, hi);
        float tNear = MathF.Max(MathF.Max(near.X, near.Y), near.Z);
        float tFar = MathF.Min(MathF.Min(far.X, far.Y), far.Z);
        t = MathF.Max(tNear, 0f);
        return tFar >= t && !float.IsNaN(tNear) && !float.IsNaN(tFar);
    }

    /// <summary>The cells a block can slide before the first thing ahead, or null when nothing lies ahead (it flies).</summary>
    public int? CellsFreeAhead(Block block)
    {
        // The distance counts the cell of the thing hit: a neighbour at 1 leaves 0 free cells, a
        // block at 3 leaves 2.
        FirstAhead(block, block.Direction.Step(), out int distance, out bool hit);
        return hit ? distance - 1 : null;
    }

    /// <summary>Starts the tutorial that is due, when tutorials are on.</summary>
    public void CheckTutor()
    {
        var env = BlocksEnvironment.Current;
        if (!env.Tutorials || !env.Config.flinkoTutor) return;
        // The tap tutorial waits until the drag tutorial is done; with both done, nothing starts.
        if (!FlinkoDragTutorCompleted)
        {
            _dragTutorActive = true;
            UIFlinkoTutorial.In(World)?.ShowDragTutor();
        }
        else if (!FlinkoTapTutorCompleted)
        {
            _tapTutorActive = true;
            StartRoutine(TapTutorial());
        }
    }

    /// <summary>Starts the debug auto-play when the level is running and none runs.</summary>
    public void AutoPlay()
    {
        if (!IsRunning || _autoplayStart) return;
        StartRoutine(AutoPlayRoutine());
    }

    private bool IsRunning => _levelStarted && !Completed && !Failed;

    /// <summary>
    /// Taps the blocks that can fly, pass after pass, since each one that leaves may free others.
    /// It calls the block directly and not PlayerTap, so it paces no interstitials and ends no
    /// tutorial.
    /// </summary>
    private IEnumerator AutoPlayRoutine()
    {
        _autoplayStart = true;
        while (BlocksLeft > 0 && _movesController.HasMoves())
        {
            bool tapped = false;
            // The loop goes over a copy because it is spread over several frames, and a list
            // changed meanwhile would break the enumeration.
            foreach (var block in _blocks.ToArray())
            {
                // Checked before each block, because the level may have ended during the frames
                // waited since the last tap.
                if (BlocksLeft == 0 || !_movesController.HasMoves() || Completed || Failed)
                {
                    _autoplayStart = false;
                    yield break;
                }
                if (block.Completed) continue;
                FirstAhead(block, block.Direction.Step(), out _, out bool blocked);
                if (blocked) continue;
                var outcome = block.TapWithOutcome(ref _rightClickRage, ref _isReverse);
                if (!Counts(outcome.Result)) continue;
                tapped = true;
                _movesController.DecreaseMoves();
                onPlayerTap?.Invoke(block, outcome);
                CheckCompleteOrFail();
                yield return null;
                yield return null;
            }
            // A pass without a tap has not yielded either; going round again would loop forever
            // within one frame.
            if (!tapped) break;
        }
        _autoplayStart = false;
    }

    private IEnumerator TapTutorial()
    {
        var k = _camera?.Transform.Position ?? new Vector3(0f, 0f, -1f);
        Block? tutorial = null;
        while (true)
        {
            if (FlinkoTapTutorCompleted)
            {
                UIFlinkoTutorial.In(World)?.HideTutorial();
                CheckTutor();
                yield break;
            }
            // The hint stays on its block until that block has flown, is blocked or is hidden by a
            // turn of the level; only then is the nearest suitable one looked for.
            if (tutorial is null || !PassesTutorialTest(tutorial, k))
            {
                tutorial = null;
                float best = float.PositiveInfinity;
                foreach (var b in _blocks)
                {
                    float dsq = Vector3.DistanceSquared(b.Transform.Position, k);
                    // The distance is compared first, so the ray test is made only for blocks
                    // nearer than the best so far.
                    if (dsq < best && PassesTutorialTest(b, k))
                    {
                        best = dsq;
                        tutorial = b;
                    }
                }
                if (tutorial is not null) UIFlinkoTutorial.In(World)?.ShowTapTutor(tutorial);
                else UIFlinkoTutorial.In(World)?.HideTutorial();
            }
            yield return new WaitForSeconds(TapTutorialInterval);
        }
    }

    // Free ahead, and nothing between the block and the camera's side.
    private bool PassesTutorialTest(Block block, Vector3 k)
    {
        if (block.Completed) return false;
        FirstAhead(block, block.Direction.Step(), out _, out bool blocked);
        if (blocked) return false;
        // One direction, from the world origin toward the camera, serves for each block; a camera
        // at the origin has none, so the z axis stands in.
        var toward = k.LengthSquared() > 1e-10f ? Vector3.Normalize(k) : Vector3.UnitZ;
        // The ray starts inside the block, which would hit itself at distance 0, so it is left
        // out. A lucky box in the way also fails the test.
        return Pick(block.Transform.Position, toward, out bool box, exclude: block) is null && !box;
    }

    /// <summary>
    /// 2 is a block that flew, 1 a blocked one; the blocked tap is free during the tap tutorial.
    /// </summary>
    private bool Counts(int result) => result == 2 || (result == 1 && !_tapTutorActive);

    /// <summary>
    /// With thresholds 5 and 10, the first interstitial is asked for at the fifth flying tap and
    /// later ones after ten more each. Close to the end of the level none is asked for, but the
    /// taps still count.
    /// </summary>
    private void PaceInterstitial()
    {
        var env = BlocksEnvironment.Current;
        _countRightTapsForAds++;
        if (_flinkoTapsForAds.Length == 0) return;
        int threshold = _flinkoTapsForAds[_tapsForAdsInd];
        if (_countRightTapsForAds < threshold || BlocksLeft <= env.Config.NoAdsBlocksLeft()) return;
        // Count and threshold move on only when the ad was shown; otherwise the next flying tap
        // asks again. The index stops at the last threshold.
        env.Ads.ShowInterstitial(InterstitialPlacement, env.LevelIndex() + 1, shown =>
        {
            if (!shown) return;
            _countRightTapsForAds = 0;
            _tapsForAdsInd = Math.Min(_tapsForAdsInd + 1, _flinkoTapsForAds.Length - 1);
        });
    }

    private void PinchAndPan(IReadOnlyList<BlocksTouch> touches)
    {
        if (_gameCamera is null) return;
        Vector2 sumView = Vector2.Zero, sumMove = Vector2.Zero, sumViewport = Vector2.Zero;
        Span<(Vector2 Prev, Vector2 Cur)> pairs = stackalloc (Vector2, Vector2)[Math.Min(touches.Count, 10)];
        int m = 0;
        foreach (var touch in touches)
        {
            if (m == pairs.Length) break;
            // A finger that has just come down has no earlier position and is left out; with fewer
            // than two matched fingers nothing moves.
            foreach (var prev in _prevTouches)
            {
                if (prev.FingerId != touch.FingerId) continue;
                var cur = ViewPos(touch.Position);
                var before = ViewPos(prev.Position);
                pairs[m++] = (before, cur);
                sumView += cur;
                sumMove += cur - before;
                sumViewport += Viewport(touch.Position);
                break;
            }
        }
        if (m < 2) return;
        var c = sumView / m;
        float ratio = 0f;
        // Mean of old over new distance from the present centre: fingers going from 0.1 to 0.2
        // away give 0.5. The lower bound avoids division by zero when the fingers meet.
        for (int i = 0; i < m; i++)
            ratio += Vector2.Distance(pairs[i].Prev, c) / MathF.Max(1e-6f, Vector2.Distance(pairs[i].Cur, c));
        _gameCamera.Scale(ratio / m, sumViewport / m);
        // The camera moves against the fingers, so the level seems to go with them.
        _gameCamera.Move(-sumMove / m);
    }

    private void DesktopPinchAndPan(Engine.Input.InputState input)
    {
        if (_gameCamera is null) return;
        // The exponent makes notches multiply: one up gives 1 / 1.1, about 0.91, and one down
        // gives 1.1, so the two cancel out.
        if (input.Wheel != 0f) _gameCamera.Scale(MathF.Pow(1f + WheelZoomStep, -input.Wheel), Viewport(input.PointerPosition));
        if (input.SecondaryHeld && input.SecondaryDelta != Vector2.Zero)
        {
            float h = MathF.Max(1f, ScreenSize.Y);
            // Pixels become screen heights, with y turned round because window y grows downward.
            _gameCamera.Move(-new Vector2(input.SecondaryDelta.X / h, -input.SecondaryDelta.Y / h));
        }
    }

    private void BlendRotation(float factor)
    {
        var current = Transform.Rotation;
        // At rest the root is left alone, so its blocks keep their world poses from the last frame.
        if (MathF.Abs(Quaternion.Dot(current, _targetRotation)) > 1f - 1e-7f) return;
        // The clamp lets a long frame land on the target and not go past it.
        Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(current, _targetRotation, Math.Clamp(factor, 0f, 1f)));
    }

    private Vector2 ScreenSize => _camera?.TargetSize ?? World.Input.ScreenSize;

    private Vector2 Viewport(Vector2 screen)
    {
        var size = ScreenSize;
        // Maps the window to 0 to 1 on both axes with y upward; sizes under 1 are raised to 1 so a
        // zero size does not divide.
        return new Vector2(screen.X / MathF.Max(1f, size.X), 1f - screen.Y / MathF.Max(1f, size.Y));
    }

    /// <summary>A window point in screen heights: viewport coordinates with x times the aspect ratio.</summary>
    private Vector2 ViewPos(Vector2 screen)
    {
        var size = ScreenSize;
        var v = Viewport(screen);
        // On a 1080 by 1920 window x runs to 0.5625 and y to 1, so a distance means the same in
        // each direction.
        return new Vector2(v.X * size.X / MathF.Max(1f, size.Y), v.Y);
    }
}
