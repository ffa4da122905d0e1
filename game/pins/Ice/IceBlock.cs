/*
 * Shows the damage to one pin's ice shell through a shake, crack stages and an optional effect.
 * Setup has to run before Punch or Breake, because both use the visual or the part without a null
 * check.
 */
using Mazora.Engine.Core;
using Mazora.Engine.Physics;
using Mazora.Engine.Rendering;

namespace Mazora.Game.Pins.Ice;

/// <summary>The ice shell of one pin. The pin counts the hits itself and tells the shell what to show.</summary>
public sealed class IceBlock : Component
{
    private ParticleSystem? _brakeEffect;
    private SceneObject _iceBlockVisual = null!;
    private HookPart _hookPart = null!;
    private List<SceneObject> _stages = [];
    private BoxCollider _collider = null!;

    public BoxCollider FrozenCollider => _collider;
    public SceneObject Visual => _iceBlockVisual;
    public IReadOnlyList<SceneObject> Stages => _stages;
    public HookPart Part => _hookPart;

    public void Setup(SceneObject visual, HookPart part, BoxCollider collider, List<SceneObject> stages, ParticleSystem? brakeEffect)
    {
        _iceBlockVisual = visual;
        _hookPart = part;
        _collider = collider;
        _stages = stages;
        _brakeEffect = brakeEffect;
    }

    /// <summary>Shakes the shell and shows only crack stage <paramref name="stage"/>.</summary>
    public void Punch(int stage)
    {
        IceCracks.Shake(_iceBlockVisual.Transform);
        IceCracks.ShowOnly(_stages, stage);
        _brakeEffect?.Play();
    }

    /// <summary>
    /// Switches off the part's object along with the visual; nothing in this class turns either
    /// back on.
    /// </summary>
    public void Breake()
    {
        _brakeEffect?.Play();
        _iceBlockVisual.SetActive(false);
        _hookPart.Object.SetActive(false);
    }
}

internal static class IceCracks
{
    /// <summary>
    /// IceBlockController shakes its blocks through this too, so new values change both kinds of
    /// ice.
    /// </summary>
    public static void Shake(Transform visual) =>
        Mazora.Engine.Tweens.TransformTweenExtensions.DOShakePosition(visual, 0.3f, 0.3f, 10, 90f, fadeOut: true);

    /// <summary>
    /// An index outside the list hides every stage: with three stages, 1 leaves just the second
    /// showing, 3 or -1 none.
    /// </summary>
    public static void ShowOnly(IReadOnlyList<SceneObject> stages, int index)
    {
        for (int i = 0; i < stages.Count; i++) stages[i].SetActive(i == index);
    }
}
