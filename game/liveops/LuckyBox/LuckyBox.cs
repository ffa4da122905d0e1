/*
 * Builds a lucky box from simple shapes and plays its motion. Create nests three levels with
 * separate jobs: the root takes the place, the pivot takes the in-level scale and the tap shake,
 * and the art below it is moved by the animator's clips, so a shake and a clip can run together
 * without overwriting each other. InitInGameplay or InitInUI then sets the layer for where the box
 * is used. Idle and Open fire triggers that work from any state.
 */
using System.Numerics;
using Mazora.Engine.Animation;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Physics;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Core.Audio;
using Mazora.Game.UI;
using Mazora.Game.Core.Context;

namespace Mazora.Game.LiveOps.LuckyBox;

/// <summary>
/// A lucky box: one of three looks (wooden, silver, golden) on a pivot, with the animator's "Idle" (a slow
/// breathing bob, looping) and "Open" (the lid flies off and a glow rises) clips, and a shake for taps.
/// </summary>
public sealed class LuckyBox : Component
{
    public const string IdleTrigger = "Idle";
    public const string OpenTrigger = "Open";
    /// <summary>
    /// Must equal the number of entries in LookColors, since Create clamps to this and then indexes
    /// that array.
    /// </summary>
    public const int Looks = 3;

    /// <summary>
    /// Indexed by model: a brown box, a blue one and a purple one, each with its lid in a darker
    /// shade.
    /// </summary>
    private static readonly (Color Body, Color Lid, Color Ribbon)[] LookColors =
    [
        (Color.FromHex("#A8693A"), Color.FromHex("#8B5A2B"), Color.FromHex("#FFC233")),
        (Color.FromHex("#4C8DFF"), Color.FromHex("#2B5FCC"), Color.FromHex("#E9F1FB")),
        (Color.FromHex("#B15CFF"), Color.FromHex("#7A2FD0"), Color.FromHex("#FFD166")),
    ];

    internal RectTransform _pivot = null!;
    internal RectTransform _art = null!;
    internal Animator _animator = null!;
    internal RectTransform _lid = null!;
    internal Image _glow = null!;
    /// <summary>
    /// False from the start of a shake until it completes.
    /// </summary>
    private bool _canShake = true;

    public int Model { get; private set; }

    public string? State => _animator.CurrentState;

    /// <summary>Builds look <paramref name="model"/> (clamped to the looks there are) under <paramref name="parent"/>.</summary>
    public static LuckyBox Create(RectTransform parent, int model)
    {
        // Out-of-range looks are pulled in instead of failing: -1 builds look 0 and 7 builds look
        // 2.
        model = Math.Clamp(model, 0, Looks - 1);
        var (bodyColor, lidColor, ribbon) = LookColors[model];
        var root = RectTransform.Create($"LuckyBox{model}", parent);
        root.Place(new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(420f, 420f));
        // Inactive until the fields are set and the clips are added, so the animator does not
        // start without its default state.
        root.Object.SetActive(false);
        var pivot = RectTransform.Create("Pivot", root);
        pivot.Stretch();
        // The clips move the art; the pivot is left to the shake and the level's placement.
        var art = RectTransform.Create("Art", pivot);
        art.Stretch();
        var glow = UiFactory.Icon(art, "Glow", UiSprites.Circle, UiFactory.Gold with { A = 0f });
        glow.RaycastTarget = false;
        glow.RectTransform.Place(new(0.5f), new(0.5f), new(0.5f), new(0f, 60f), new(420f, 420f));
        var body = Part(art, "Body", bodyColor, new(0f, -60f), new(340f, 250f), 40f);
        Part(body.RectTransform, "RibbonV", ribbon, Vector2.Zero, new(60f, 250f), 0f);
        // Looks 1 and 2 get a second, crossing ribbon; look 2 alone also gets a star of 130 by 130
        // in place of the 90 by 70 circle.
        if (model >= 1) Part(body.RectTransform, "RibbonH", ribbon, Vector2.Zero, new(340f, 50f), 0f);
        var lid = Part(art, "Lid", lidColor, new(0f, 90f), new(380f, 90f), 30f);
        Part(lid.RectTransform, "RibbonV", ribbon, Vector2.Zero, new(60f, 90f), 0f);
        var bow = UiFactory.Icon(lid.RectTransform, "Bow", model == 2 ? UiSprites.Star : UiSprites.Circle, ribbon);
        bow.RaycastTarget = false;
        bow.RectTransform.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f), new(0f, 20f), new(model == 2 ? 130f : 90f, model == 2 ? 130f : 70f));

        var box = root.Object.AddComponent<LuckyBox>();
        box.Model = model;
        box._pivot = pivot;
        box._art = art;
        box._lid = lid.RectTransform;
        box._glow = glow;
        box._animator = art.Object.AddComponent<Animator>();
        box.BuildClips();
        root.Object.SetActive(true);
        return box;
    }

    private static Image Part(RectTransform parent, string name, Color color, Vector2 at, Vector2 size, float radius)
    {
        var image = UiFactory.Image(parent, name, color);
        image.CornerRadius = radius;
        image.RaycastTarget = false;
        image.RectTransform.Place(new(0.5f), new(0.5f), new(0.5f), at, size);
        return image;
    }

    /// <summary>
    /// Defines the clips as tweens over a few setter functions. It needs the art, lid, glow and
    /// animator fields, so Create calls it after filling them.
    /// </summary>
    private void BuildClips()
    {
        var tweens = World.Tweens;
        var art = _art;
        var lid = _lid;
        var glow = _glow;
        // The start is the fixed number given, not the box's present state, so steps that follow
        // each other must join up by their numbers.
        Tween Value(float from, float to, float duration, Action<float> set, Ease ease = Ease.InOutSine) =>
            tweens.To(() => from, set, to, duration).SetEase(ease);
        // Widens while it flattens: at 1 the scale is 1.04 by 0.97, at -1 it is 0.96 by 1.03, and
        // at 0 the art is at rest.
        void Breathe(float s) => art.LocalScale = new Vector3(1f + s * 0.04f, 1f - s * 0.03f, 1f);
        // The 90 is the lid's resting height from Create; change both together or the lid jumps
        // when a clip starts.
        void LidAt(float y) => lid.AnchoredPosition = new Vector2(0f, 90f + y);
        void LidTurn(float z) => lid.LocalEulerAngles = new Vector3(0f, 0f, z);
        // The ribbon and bow are children of the lid, so they have to fade with it.
        void LidAlpha(float a)
        {
            foreach (var image in lid.Object.GetComponentsInChildren<Image>()) image.Color = image.Color with { A = a };
        }
        // At 0 the glow is invisible at scale 0.4; at 1 it has alpha 0.6 and scale 1.2.
        void Glow(float t)
        {
            glow.Color = UiFactory.Gold with { A = 0.6f * t };
            glow.RectTransform.LocalScale = new Vector3(0.4f + 0.8f * t);
        }

        // The default state writes the resting value of everything the clips move, each in a tween
        // of 0.01 seconds that goes nowhere.
        _animator.AddClip(new AnimationClip("Closed", s => s
            .Append(Value(0f, 0f, 0.01f, Breathe))
            .Join(Value(0f, 0f, 0.01f, LidAt))
            .Join(Value(0f, 0f, 0.01f, LidTurn))
            .Join(Value(1f, 1f, 0.01f, LidAlpha))
            .Join(Value(0f, 0f, 0.01f, Glow))), isDefault: true);
        // Up and down take 0.8 seconds each, and the second half ends on the values the first
        // began with, so the loop has no visible seam.
        _animator.AddClip(new AnimationClip(IdleTrigger, s => s
            .Append(Value(0f, 1f, 0.8f, Breathe))
            .Join(Value(0f, 8f, 0.8f, LidAt))
            .Append(Value(1f, 0f, 0.8f, Breathe))
            .Join(Value(8f, 0f, 0.8f, LidAt)), loop: true));
        // The squash and stretch fill the first 0.44 seconds. The lid leaves at 0.1 and arrives
        // 260 higher at 0.55, fading from 0.3 to 0.6, and the glow finishes last, at 0.65.
        _animator.AddClip(new AnimationClip(OpenTrigger, s => s
            .Append(Value(0f, 1f, 0.12f, Breathe, Ease.OutQuad))
            .Append(Value(1f, -1f, 0.12f, Breathe))
            .Append(Value(-1f, 0f, 0.2f, Breathe, Ease.OutBack))
            .Insert(0.1f, Value(0f, 260f, 0.45f, LidAt, Ease.OutQuad))
            .Insert(0.1f, Value(0f, 25f, 0.45f, LidTurn, Ease.OutQuad))
            .Insert(0.3f, Value(1f, 0f, 0.3f, LidAlpha, Ease.InQuad))
            .Insert(0.15f, Value(0f, 1f, 0.5f, Glow, Ease.OutQuad))));
        _animator.AddTransition(Animator.AnyState, IdleTrigger, trigger: IdleTrigger);
        _animator.AddTransition(Animator.AnyState, OpenTrigger, trigger: OpenTrigger);
    }

    public void Idle() => _animator.SetTrigger(IdleTrigger);

    public void Open() => _animator.SetTrigger(OpenTrigger);

    /// <summary>In a level: the world layer, a smaller pivot and no turn of its own.</summary>
    public void InitInGameplay()
    {
        SetLayer(Object, LayerMask.NameToLayer("Default"));
        // Set on the pivot, which the clips never touch, so the smaller size holds while the box
        // breathes or opens.
        _pivot.LocalPosition = new Vector3(0f, -0.07f, 0f);
        _pivot.LocalScale = new Vector3(0.45f);
        Transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>On the lucky-box screen: the UI layer.</summary>
    public void InitInUI() => SetLayer(Object, LayerMask.NameToLayer("UI"));

    /// <summary>
    /// Sets the layer on the object and everything below it; children added afterwards are not
    /// covered. A negative layer, the usual answer for an unknown name, changes nothing.
    /// </summary>
    private static void SetLayer(SceneObject obj, int layer)
    {
        if (layer < 0) return;
        obj.Layer = layer;
        foreach (var child in obj.Transform.Children) SetLayer(child.Object, layer);
    }

    /// <summary>A tap: a fading shake about the upright axis, ignored while one runs.</summary>
    public void Shake()
    {
        if (!_canShake) return;
        _canShake = false;
        GameContext.For(World).Sounds.Play(ESoundId.SHAKE_LUCKY_BOX);
        // Turns about z only, with a strength of 10, over 0.7 seconds; completion lets the next
        // tap through.
        _pivot.DOShakeRotation(0.7f, new Vector3(0f, 0f, 10f), 10, 0f, true).SetLink(Object)
            .OnComplete(() => _canShake = true);
    }

    public bool IsShaking => !_canShake;
}
