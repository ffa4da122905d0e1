using System.Runtime.CompilerServices;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;

namespace Mazora.Engine.Rendering;

/// <summary>
/// What a world has to draw: its enabled renderers, cameras, lights and effects (registered by the components
/// themselves), with the world's fog and ambient light. One per world, so worlds side by side never mix.
/// </summary>
public sealed class RenderWorld
{
    private static readonly ConditionalWeakTable<World, RenderWorld> ByWorld = new();

    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<DirectionalLight> _lights = [];
    private readonly List<ParticleSystem> _particles = [];
    private readonly List<TrailRenderer> _trails = [];
    private readonly List<DrawItem> _items = [];
    private bool _camerasSorted;

    public static RenderWorld Of(World world) => ByWorld.GetValue(world, static _ => new RenderWorld());

    public FogSettings Fog { get; } = new();

    /// <summary>Light every lit surface gets regardless of direction, added to the toon tones.</summary>
    public Color Ambient { get; set; } = Color.Black;

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<ParticleSystem> ParticleSystems => _particles;
    public IReadOnlyList<TrailRenderer> Trails => _trails;

    /// <summary>Enabled cameras in drawing order: ascending depth, then the order they were enabled in.</summary>
    public IReadOnlyList<Camera> Cameras
    {
        get
        {
            if (!_camerasSorted)
            {
                // List.Sort is not stable; the enable order breaks ties.
                var ordered = _cameras.Select((c, i) => (c, i)).OrderBy(p => p.c.Depth).ThenBy(p => p.i).Select(p => p.c).ToList();
                _cameras.Clear();
                _cameras.AddRange(ordered);
                _camerasSorted = true;
            }
            return _cameras;
        }
    }

    /// <summary>The camera tagged "MainCamera", else the first camera drawn; null without cameras.</summary>
    public Camera? MainCamera => Cameras.FirstOrDefault(c => c.Object.Tag == Camera.MainCameraTag) ?? Cameras.FirstOrDefault();

    /// <summary>The first enabled directional light, which lit materials use.</summary>
    public DirectionalLight? Light => _lights.Count > 0 ? _lights[0] : null;

    public SceneLighting Lighting
    {
        get
        {
            var light = Light;
            var colour = light != null ? light.Color * light.Intensity : Color.White;
            var direction = light?.Direction ?? SceneLighting.Default.LightDirection;
            return new SceneLighting(direction, colour with { A = 1f }, Ambient, Fog);
        }
    }

    /// <summary>The draw items of every enabled renderer with a mesh and a material, rebuilt on each call.</summary>
    public IReadOnlyList<DrawItem> CollectDrawItems()
    {
        _items.Clear();
        foreach (var r in _renderers)
        {
            if (r.Mesh is { } mesh && r.Material is { } material && r.Object.ActiveInHierarchy && !r.Object.Scene.IsBuilding)
                _items.Add(new DrawItem(mesh, material, r.PropertyBlock, r.Transform.LocalToWorldMatrix, r.Object.Layer));
        }
        return _items;
    }

    internal void Add(MeshRenderer r) => _renderers.Add(r);
    internal void Remove(MeshRenderer r) => _renderers.Remove(r);

    internal void Add(Camera c)
    {
        _cameras.Add(c);
        _camerasSorted = false;
    }

    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void DepthChanged() => _camerasSorted = false;
    internal void Add(DirectionalLight l) => _lights.Add(l);
    internal void Remove(DirectionalLight l) => _lights.Remove(l);
    internal void Add(ParticleSystem p) => _particles.Add(p);
    internal void Remove(ParticleSystem p) => _particles.Remove(p);
    internal void Add(TrailRenderer t) => _trails.Add(t);
    internal void Remove(TrailRenderer t) => _trails.Remove(t);
}
