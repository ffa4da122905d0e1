using System.Numerics;
using Mazora.Engine.Rendering;

namespace Mazora.App.Demo;

/// <summary>Shapes of the demo built from the engine's generators.</summary>
public static class DemoMeshes
{
    /// <summary>A pin: a capsule shaft with a ring handle on top, the handle in the secondary colour.</summary>
    public static Mesh Pin()
    {
        var b = new MeshBuilder();
        b.Append(Meshes.Capsule(0.16f, 1.8f, 12, 8), Matrix4x4.Identity);
        b.Append(Meshes.Torus(0.32f, 0.12f, 20, 8), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 1.2f, 0f), secondaryMask: 1f);
        return b.Build("Pin");
    }
}
