/*
 * Registers a scene that is built wholly in code: Build counts the run in the preference store,
 * sets fog and ambient light, then creates the camera, sun, floor, a grid of pins and blocks, a
 * glass sphere, a fountain and a comet. After that, motion comes from the Bouncer, Orbit and
 * LensDrift components, a tween and the particle system. Pins and blocks share meshes and
 * materials and take their colours from property blocks. The heat lens needs two cameras that
 * split the layers between them: the main one hides DistortionLayer and the other draws nothing
 * else.
 */
using System.Collections;
using System.Numerics;
using Mazora.Engine.Audio;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;
using Mazora.Engine.Routines;
using Mazora.Engine.Storage;
using Mazora.Engine.Tweens;
using Mazora.Game.Core.Tools.Utils;

namespace Mazora.App.Demo;

/// <summary>
/// The scene shown until the game's own scenes exist: outlined pins and blocks in the toon look, a fountain of
/// particles, a trail circling the board, a heat lens that the camera's screen distortion draws, and (in the
/// window) labels and shapes over it all.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public const string RunCountKey = "demo.runCount";

    /// <summary>
    /// The store is captured here, but the run is counted when the scene is built, not when it is
    /// registered.
    /// </summary>
    public static void Register(World world, IPreferenceStore preferences) =>
        world.Scenes.Register(new SceneDefinition(Name, _ => Build(preferences)));

    private static readonly Color[] Palette =
    [
        Color.FromHex("#FF5A5F"), Color.FromHex("#FFB400"), Color.FromHex("#3DDC97"),
        Color.FromHex("#4C8DFF"), Color.FromHex("#B46BFF"), Color.FromHex("#FF7AC6"),
    ];

    private static void Build(IPreferenceStore preferences)
    {
        // The first run counts as 1 only if a missing key reads as 0.
        int runs = preferences.GetInt(RunCountKey) + 1;
        preferences.SetInt(RunCountKey, runs);
        EngineLog.Info(runs == 1 ? "First run: nothing stored yet." : $"Run {runs}: the store kept {runs - 1} earlier run(s).");

        // A current world must exist when the scene is built; the objects below are created
        // without naming one.
        var world = World.Current!;
        var render = RenderWorld.Of(world);
        render.Fog.Enabled = true;
        // Matches the camera's background colour, so distant objects fade into it instead of
        // standing out as silhouettes.
        render.Fog.Color = Color.FromHex("#BFD8F2");
        render.Fog.Start = 14f;
        render.Fog.End = 30f;
        render.Ambient = new Color(0.08f, 0.08f, 0.1f);

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 9f, -13f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, 1.5f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.BackgroundColor = Color.FromHex("#BFD8F2");
        // Without this the main camera would draw the lens quad itself and show its encoded
        // offsets as plain colours.
        camera.SetLayerVisible(DistortionLayer, false);
        AddHeatLens(camera);

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<DirectionalLight>();

        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.35f, 1.5f);
        var floorRenderer = floor.AddComponent<MeshRenderer>();
        floorRenderer.Mesh = Meshes.RoundedBox(new Vector3(11f, 0.5f, 13f), 0.2f, 2);
        floorRenderer.Material = new Material(Shader.Toon, "Floor") { Color = Color.FromHex("#F4EEE4") };
        floorRenderer.Material.SetColor(ShaderProperties.SelfShadowColor, Color.FromHex("#D9CFC3"));

        var pinMesh = DemoMeshes.Pin();
        var blockMesh = Meshes.RoundedBox(new Vector3(1f, 1f, 1f), 0.18f, 3);
        var pinMaterial = OutlinedMaterial("Pin");
        var blockMaterial = OutlinedMaterial("Block");
        // One shared block per palette entry; cells pick theirs by index modulo six, so cell 6 has
        // the colour of cell 0.
        var blocks = Palette.Select(c => ColourBlock(c)).ToArray();

        int index = 0;
        for (int row = 0; row < 6; row++)
        for (int col = 0; col < 5; col++, index++)
        {
            // Columns run from x = -4 to 4 and rows from z = -3.5 to 6.5, which centres the grid
            // on the floor at z = 1.5.
            var at = new Vector3(col * 2f - 4f, 0f, row * 2f - 3.5f);
            // Cells whose row and column add up to a multiple of 3 become blocks, which makes
            // diagonal stripes: 10 blocks and 20 pins.
            bool pin = (row + col) % 3 != 0;
            var obj = new SceneObject(pin ? $"Pin{index}" : $"Block{index}");
            var r = obj.AddComponent<MeshRenderer>();
            r.PropertyBlock = blocks[index % blocks.Length];
            if (pin)
            {
                obj.Transform.Position = at + new Vector3(0f, 0.9f, 0f);
                // A tilt from -30 to 29 degrees that looks random but is the same in each run:
                // index 1 gives 37 - 30 = 7, index 2 gives 14 - 30 = -16.
                obj.Transform.EulerAngles = new Vector3(0f, 0f, (index * 37 % 60) - 30f);
                r.Mesh = pinMesh;
                r.Material = pinMaterial;
                // Cell 0 is a block and never gets here, so the bouncing pins are 1 and 2.
                if (index < 3)
                {
                    obj.AddComponent<AudioSource>();
                    obj.AddComponent<Bouncer>().Index = index;
                }
            }
            else
            {
                obj.Transform.Position = at + new Vector3(0f, 0.5f, 0f);
                obj.Transform.EulerAngles = new Vector3(0f, index * 23 % 90, 0f);
                r.Mesh = blockMesh;
                r.Material = blockMaterial;
            }
        }

        var glass = new SceneObject("Glass");
        glass.Transform.Position = new Vector3(-2f, 1.1f, -2.5f);
        // Four yoyo passes of 1.2 s grow and shrink the sphere twice, so after 4.8 s it ends at
        // its starting scale.
        glass.Transform.DOScale(new Vector3(1.15f), 1.2f).SetEase(Ease.InOutSine).SetLoops(4, LoopType.Yoyo)
            .OnStepComplete(() => EngineLog.Info("Glass breathed"))
            .OnComplete(() => EngineLog.Info("Glass done"));
        var glassRenderer = glass.AddComponent<MeshRenderer>();
        glassRenderer.Mesh = Meshes.Sphere(1.6f, 24, 16);
        glassRenderer.Material = new Material(Shader.Toon, "Glass")
        {
            Color = Color.FromHex("#7FD6FF").WithAlpha(0.45f),
            RenderQueue = Material.TransparentQueue,
        };

        var fountain = new SceneObject("Fountain");
        fountain.Transform.Position = new Vector3(0f, 0.2f, 1.5f);
        // Tips the emission cone from forward to straight up.
        fountain.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
        var particles = fountain.AddComponent<ParticleSystem>();
        // A fixed seed repeats the same sequence of random picks in each run.
        particles.Seed(7);
        particles.StartLifetime = new FloatRange(1.2f, 1.8f);
        particles.StartSpeed = new FloatRange(4f, 6f);
        particles.StartSize = new FloatRange(0.25f, 0.45f);
        particles.StartColor = Color.FromHex("#FFE066");
        particles.StartColorAlternative = Color.FromHex("#FF7AC6");
        particles.ConeAngle = 20f;
        particles.GravityModifier = 0.6f;
        // With lifetimes averaging 1.5 s this settles at about 60 live particles; the burst of 30
        // at time 0 keeps the start from looking empty.
        particles.EmissionRate = 40f;
        particles.Bursts.Add(new ParticleBurst(0f, 30));
        particles.SizeOverLifetime = LifetimeCurve.Linear(1f, 0.2f);
        particles.ColorOverLifetime = new ColorGradient((0f, Color.White), (0.7f, Color.White), (1f, Color.White.WithAlpha(0f)));

        var comet = new SceneObject("Comet");
        var cometRenderer = comet.AddComponent<MeshRenderer>();
        cometRenderer.Mesh = Meshes.Sphere(0.25f, 12, 8);
        cometRenderer.Material = new Material(Shader.Unlit, "Comet") { Color = Color.White };
        var trail = comet.AddComponent<TrailRenderer>();
        // At Orbit's 1.6 radians a second, 0.8 s of trail covers 1.28 radians, about a fifth of a
        // lap.
        trail.Lifetime = 0.8f;
        trail.StartWidth = 0.4f;
        trail.Color = new ColorGradient((0f, Color.FromHex("#FFFFFF")), (0.4f, Color.FromHex("#7FD6FF")), (1f, Color.FromHex("#4C8DFF").WithAlpha(0f)));
        comet.AddComponent<Orbit>();
    }

    /// <summary>The layer only the distortion camera draws: what it draws moves the main camera's pixels.</summary>
    public const int DistortionLayer = 30;

    /// <summary>
    /// A lens drifting over the board: the distortion camera, riding on the main one, draws its offsets, and the
    /// main camera's post effect redraws the picture through them.
    /// </summary>
    private static void AddHeatLens(Camera main)
    {
        var distortionObject = new SceneObject("Distortion Camera");
        // Keeping the local pose rather than the world one puts this camera exactly on the main
        // one, so both see the board from the same point.
        distortionObject.Transform.SetParent(main.Transform, worldPositionStays: false);
        var distortion = distortionObject.AddComponent<Camera>();
        // The offsets line up with the main picture only while both fields of view agree; the
        // value is copied once, so a later change must be made on both.
        distortion.FieldOfView = main.FieldOfView;
        distortion.CullingMask = 1 << DistortionLayer;
        // Mid grey stands for no offset, matching the 0.5 that LensOffsets writes, so the picture
        // stays still wherever the lens is not drawn.
        distortion.BackgroundColor = new Color(0.5f, 0.5f, 0.5f);
        // Drawn only by the post effect, never to the screen.
        distortion.Enabled = false;

        var effect = main.Object.AddComponent<PostEffectsController>();
        effect.distortionCamera = distortion;
        effect.intensity = 0.05f;

        var lens = new SceneObject("Heat Lens") { Layer = DistortionLayer };
        lens.Transform.SetParent(main.Transform, worldPositionStays: false);
        lens.Transform.LocalPosition = new Vector3(0f, -0.4f, 8f);
        var renderer = lens.AddComponent<MeshRenderer>();
        renderer.Mesh = Meshes.Quad(3.2f, 3.2f);
        renderer.Material = new Material(Shader.Unlit, "Heat Lens") { MainTexture = LensOffsets(96) };
        lens.AddComponent<LensDrift>();
    }

    /// <summary>Offsets that pull each pixel towards the lens's middle (a magnifying bulge); none at its rim and outside.</summary>
    private static Texture2D LensOffsets(int size)
    {
        var texture = new Texture2D(size, size) { Name = "Heat Lens Offsets" };
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Maps pixel centres to -1..1 across the texture: with size 96, x = 0 becomes about
            // -0.99.
            var v = new Vector2((x + 0.5f) / size * 2f - 1f, (y + 0.5f) / size * 2f - 1f);
            float r = v.Length();
            // The pull is zero in the middle, strongest at r = 0.5 and zero again at the rim, so
            // the lens has no visible edge. The lower bound on r avoids dividing by zero at the
            // centre.
            var offset = r < 1f && r > 1e-4f ? -v / r * MathF.Sin(r * MathF.PI) : Vector2.Zero;
            // Packs -1..1 into 0..1 with y's sign flipped: v = (0.5, 0) has offset (-1, 0) and
            // stores red 0, green 0.5.
            texture.SetPixel(x, y, new Color(0.5f + offset.X * 0.5f, 0.5f - offset.Y * 0.5f, 0.5f));
        }
        return texture;
    }

    /// <summary>
    /// Sets no colours, because one material serves many objects; each renderer's property block
    /// supplies them.
    /// </summary>
    private static Material OutlinedMaterial(string name)
    {
        var m = new Material(Shader.ToonOutline, name);
        m.SetFloat(ShaderProperties.OutlineThickness, 0.27f);
        return m;
    }

    /// <summary>The five colours of one palette entry, as the game's pins carry them.</summary>
    private static MaterialPropertyBlock ColourBlock(Color primary)
    {
        var block = new MaterialPropertyBlock();
        block.SetColor(ShaderProperties.Color, primary);
        block.SetColor(ShaderProperties.SecondaryColor, Color.Lerp(primary, Color.White, 0.45f));
        // Blue is dimmed least and green most, so shadows lean towards violet instead of plain
        // grey.
        block.SetColor(ShaderProperties.SelfShadowColor, new Color(primary.R * 0.68f, primary.G * 0.62f, primary.B * 0.78f));
        block.SetColor(ShaderProperties.FalloffColor, Color.Lerp(primary, Color.White, 0.6f).WithAlpha(0.6f));
        block.SetColor(ShaderProperties.OutlineColor, new Color(primary.R * 0.3f, primary.G * 0.25f, primary.B * 0.35f));
        return block;
    }
}

/// <summary>Sways the heat lens from side to side in front of its camera.</summary>
public sealed class LensDrift : Component
{
    protected override void Update()
    {
        // Taken from absolute time rather than summed per frame, so the path does not depend on
        // the frame rate; one sway takes 2π / 0.7, about 9 s.
        float t = (float)Time.TimeSinceStart * 0.7f;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(MathF.Sin(t) * 2.2f, p.Y, p.Z);
    }
}

/// <summary>Circles the board, dragging its trail.</summary>
public sealed class Orbit : Component
{
    protected override void Update()
    {
        float t = (float)Time.TimeSinceStart * 1.6f;
        // An ellipse with half axes 5.5 and 6.5 around z = 1.5, which follows the edge of the 11
        // by 13 floor. A lap takes about 3.9 s, and the height swings between 1.8 and 2.6 twice in
        // it.
        Transform.Position = new Vector3(MathF.Cos(t) * 5.5f, 2.2f + MathF.Sin(t * 2f) * 0.4f, 1.5f + MathF.Sin(t) * 6.5f);
    }
}

/// <summary>Lifts its object, waits, drops it back, and says so.</summary>
public sealed class Bouncer : Component
{
    /// <summary>A rising pop, made here rather than shipped as a file.</summary>
    private static readonly AudioClip Pop = SoundSynth.Tone("Pop", Waveform.Sine, 520f, 880f, 0.12f, Envelope.Pluck, volume: 0.4f);

    /// <summary>
    /// Has to be set before the routine starts, since Bounce reads it once for its opening delay:
    /// 0.5 s for index 1, 1 s for index 2.
    /// </summary>
    public int Index;

    protected override void Start() => StartRoutine(Bounce());

    private IEnumerator Bounce()
    {
        yield return new WaitForSeconds(0.5f * Index);
        for (int round = 1; round <= 2; round++)
        {
            var start = Transform.Position;
            for (float t = 0; t < 1f; t += Time.DeltaTime)
            {
                // Half a sine wave over one second: the lift is 0 at t = 0, 1 unit at t = 0.5 and
                // back near 0 as t reaches 1.
                Transform.Position = start + new Vector3(0, MathF.Sin(t * MathF.PI), 0);
                yield return null;
            }
            // The last step stops a little short of the ground; without this reset the next round
            // would take that height as its start and the pin would creep upwards.
            Transform.Position = start;
            GetComponent<AudioSource>()?.PlayOneShot(Pop);
            EngineLog.Info($"{Object.Name} bounced ({round}) at frame {Time.FrameCount}");
            yield return new WaitForSecondsRealtime(0.25f);
        }
    }
}
