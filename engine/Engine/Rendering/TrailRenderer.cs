using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;

namespace Mazora.Engine.Rendering;

/// <summary>One point of a trail: where its object was, and how long ago.</summary>
public readonly record struct TrailPoint(Vector3 Position, float Age);

/// <summary>
/// A ribbon behind a moving object: a point is laid down whenever the object has moved
/// <see cref="MinVertexDistance"/>, and each point lives <see cref="Lifetime"/> seconds, narrowing and fading.
/// </summary>
public sealed class TrailRenderer : Component
{
    private readonly List<TrailPoint> _points = [];

    /// <summary>Seconds a point lives.</summary>
    public float Lifetime { get; set; } = 0.5f;
    public float StartWidth { get; set; } = 0.2f;
    public float EndWidth { get; set; }
    public ColorGradient Color { get; set; } = ColorGradient.FadeOut(Mathematics.Color.White);
    public float MinVertexDistance { get; set; } = 0.05f;
    public bool Emitting { get; set; } = true;
    public ParticleBlend Blend { get; set; } = ParticleBlend.Alpha;
    public bool UseUnscaledTime { get; set; }

    /// <summary>Points from the oldest to the newest; the newest follows the object.</summary>
    public IReadOnlyList<TrailPoint> Points => _points;

    public float WidthAt(float normalizedAge) => StartWidth + (EndWidth - StartWidth) * Math.Clamp(normalizedAge, 0f, 1f);

    public Color ColorAt(float normalizedAge) => Color.Evaluate(Math.Clamp(normalizedAge, 0f, 1f));

    public void Clear() => _points.Clear();

    /// <summary>Ages the points by <paramref name="dt"/> and follows the object.</summary>
    public void Step(float dt)
    {
        for (int i = 0; i < _points.Count; i++) _points[i] = _points[i] with { Age = _points[i].Age + dt };
        int dead = 0;
        while (dead < _points.Count && _points[dead].Age >= Lifetime) dead++;
        if (dead > 0) _points.RemoveRange(0, dead);
        if (!Emitting) return;

        var here = Transform.Position;
        if (_points.Count >= 2 && Vector3.Distance(_points[^2].Position, here) < MinVertexDistance)
        {
            _points[^1] = new TrailPoint(here, 0f); // not far enough yet: the head slides along
            return;
        }
        if (_points.Count == 1 && Vector3.Distance(_points[0].Position, here) < 1e-5f) return;
        _points.Add(new TrailPoint(here, 0f));
    }

    protected override void OnEnable()
    {
        RenderWorld.Of(World).Add(this);
        _points.Clear();
    }

    protected override void OnDisable() => RenderWorld.Of(World).Remove(this);

    protected override void LateUpdate() => Step(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
}
