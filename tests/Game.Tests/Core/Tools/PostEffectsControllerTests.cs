/*
 * Verifies the order in which PostEffectsController uses the graphics host for one frame. A
 * recording host takes the place of real rendering: it hands out named textures and logs each
 * request, and the test calls OnRenderImage directly and compares the log with the expected steps.
 * What the material held is sampled during the blit.
 */
using Mazora.Engine.Core;
using Mazora.Engine.Hosting;
using Mazora.Engine.Rendering;
using Mazora.Game.Core.Tools.Utils;

namespace Mazora.Game.Tests.Core.Tools;

public sealed class PostEffectsControllerTests
{
    /// <summary>Writes down what the effect asks of the host, in order.</summary>
    private sealed class RecordingGraphics : IImageEffectGraphics
    {
        public readonly List<string> Calls = [];
        public readonly List<RenderTexture> Handed = [];
        public readonly List<(Texture Source, RenderTexture? Destination, Material? Material, int Pass)> Blits = [];
        /// <summary>
        /// This and OffsetsAtBlit are copied while the blit runs, since the material could be
        /// changed afterwards. Each blit with a material overwrites them; here only the first one
        /// has a material.
        /// </summary>
        public float IntensityAtBlit;
        public Texture? OffsetsAtBlit;

        public RenderTexture GetTemporary(int width, int height)
        {
            // The name comes from the count before the texture is added, so the first is t0 and
            // the second t1, and the log can tell them apart.
            var t = new RenderTexture(width, height) { Name = $"t{Handed.Count}" };
            Handed.Add(t);
            Calls.Add($"get {t.Name} {width}x{height}");
            return t;
        }

        public void ReleaseTemporary(RenderTexture texture) => Calls.Add($"release {texture.Name}");

        public void Render(Camera camera, RenderTexture target) => Calls.Add($"render {camera.Object.Name} into {target.Name}");

        public void Blit(Texture source, RenderTexture? destination, Material? material = null, int pass = 0)
        {
            Blits.Add((source, destination, material, pass));
            if (material is not null)
            {
                IntensityAtBlit = material.GetFloat(ShaderProperties.DistortionIntensity);
                OffsetsAtBlit = material.GetTexture(ShaderProperties.DistortionTexture);
            }
            // A null destination is logged as "screen", and a blit without a material gets no
            // "through" part.
            Calls.Add($"blit {source.Name} to {destination?.Name ?? "screen"}{(material is null ? "" : " through " + material.Shader.Name)}");
        }
    }

    /// <summary>
    /// The picture is drawn through the distortion into t0 and then copied plainly to the target,
    /// while t1 holds the offsets. Without a second camera only the render step disappears: t1 is
    /// still requested, bound to the material and released. The offsets must be rendered before the
    /// first blit reads them, and both textures go back after the last one.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_picture_is_redrawn_through_the_distortion_the_second_camera_draws(bool withDistortionCamera)
    {
        var h = new TestHarness();
        var main = new SceneObject(h.World, "Main").AddComponent<Camera>();
        var offsets = new SceneObject(h.World, "Offsets").AddComponent<Camera>();
        var effect = main.Object.AddComponent<PostEffectsController>();
        effect.intensity = 0.07f;
        if (withDistortionCamera) effect.distortionCamera = offsets;
        var graphics = new RecordingGraphics();
        var source = new RenderTexture(540, 960) { Name = "source" };
        var screenTarget = new RenderTexture(540, 960) { Name = "target" };

        effect.OnRenderImage(source, screenTarget, graphics);

        string[] expected =
        [
            "get t0 540x960", "get t1 540x960",
            .. withDistortionCamera ? ["render Offsets into t1"] : Array.Empty<string>(),
            "blit source to t0 through Mazora/Screen Distortion", "blit t0 to target",
            "release t0", "release t1",
        ];
        Assert.Equal(expected, graphics.Calls);
        Assert.Equal(0, graphics.Blits[0].Pass);
        // The second texture handed out must be the one bound as the distortion texture; mixing up
        // the two would make the blit read its own destination.
        Assert.Same(graphics.Handed[1], graphics.OffsetsAtBlit);
        Assert.Equal(0.07f, graphics.IntensityAtBlit);
        Assert.Null(graphics.Blits[1].Material);
    }
}
