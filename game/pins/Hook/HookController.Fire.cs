using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Physics;
using Mazora.Engine.Rendering;
using Mazora.Engine.Tweens;
using Mazora.Game.Pins.Special;

namespace Mazora.Game.Pins;

/// <summary>Fire: a fire pin's flames and the trigger it carries while it moves, and a pin burned by one.</summary>
public sealed partial class HookController
{
    /// <summary>A fire pin burns along its body: one flame per 5 units of each part's longest side, at random points of the part.</summary>
    private void LightFireParticles()
    {
        var random = Env.Random;
        foreach (var collider in _colliders)
        {
            if (collider is not BoxCollider box) continue;
            float m = MathF.Max(box.Size.X, MathF.Max(box.Size.Y, box.Size.Z)) / 5f;
            if (m <= 0f) continue;
            for (int i = 0; i < (int)MathF.Ceiling(m); i++)
            {
                var local = box.Center + new Vector3(
                    ((float)random.NextDouble() - 0.5f) * box.Size.X,
                    ((float)random.NextDouble() - 0.5f) * box.Size.Y,
                    ((float)random.NextDouble() - 0.5f) * box.Size.Z);
                SpecialTemplates.GetFireParticle(box.Transform, box.Transform.TransformPoint(local));
            }
        }
    }

    /// <summary>The moving fire pin carries a trigger that burns what its move reaches.</summary>
    private void AttachFireTrigger(Vector3 direction)
    {
        _fireTrigger?.DestroyFiredItems();
        var up = Transform.Forward;
        var rotation = Transform.LookRotation(direction, MathF.Abs(Vector3.Dot(SafeNormalize(direction), up)) > 0.999f ? Transform.Up : up);
        _fireTrigger = SpecialTemplates.GetFireTrigger(Transform, Transform.Position, rotation);
        _fireTrigger.SetScaleAndParent(this, _meshRenderers.Select(static r => r.Transform));
    }

    /// <summary>
    /// Burned by a fire pin at <paramref name="fireSource"/>: the pin counts as gone at once, its look chars
    /// from the fire's point outward over half a second, and then it leaves the stage.
    /// </summary>
    public void Burn(Vector3 fireSource)
    {
        _pinFxController.DisableFx();
        _removed = true;
        SaveData.sIsDestroyed = 1;
        _isBurned = true;
        _burnMaterials.Clear();
        foreach (var switcher in _targetSwitchers) _burnMaterials.AddRange(switcher.SetBurnMaterial(fireSource));
        var first = _meshRenderers.Count > 0 ? _meshRenderers[0].Material : null;
        var body = first is not null ? new Material(first) { Name = first.Name + " (burning)" } : new Material(Shader.Toon, "Burning") { Color = _color };
        foreach (var r in _meshRenderers)
        {
            r.SetPropertyBlock(null);
            r.Material = body;
        }
        _burnMaterials.Add(body);
        var shader = Env.FireShader;
        foreach (var m in _burnMaterials)
        {
            m.Shader = shader;
            m.SetVector(ShaderProperties.FireSource, new Vector4(fireSource, 0f));
            m.SetFloat(ShaderProperties.FireRadius, 0f);
            m.RenderQueue = BurnRenderQueue;
        }
        var effect = SpecialTemplates.GetBurnEffect(World);
        effect.Transform.SetParent(Transform.Parent, worldPositionStays: false);
        effect.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        effect.SetAndPlay(GetBounds());
        Env.Events.Burned(this);

        float radius = 0f;
        World.Tweens.To(() => radius, v =>
            {
                radius = v;
                foreach (var m in _burnMaterials) m.SetFloat(ShaderProperties.FireRadius, v * BurnRadius);
            }, 1f, BurnSpreadTime)
            .SetDelay(BurnDelay)
            .SetEase(Ease.InSine)
            .SetLink(Object)
            .OnComplete(() =>
            {
                // A burned activator still frees the pins it locks, and a burned bolt still lets its plank go.
                OnMoveOutInvoke(this, false);
                Object.SetActive(false);
                OnPostMoveOutInvoke(this);
            });
    }

    /// <summary>Burning looks draw after the transparent ones.</summary>
    public const int BurnRenderQueue = 3001;
    private const float BurnDelay = 0.2f;
    private const float BurnSpreadTime = 0.5f;
    private const float BurnRadius = 40f;
}
