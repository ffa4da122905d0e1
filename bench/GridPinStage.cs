using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;
using Mazora.Game.Pins;
using Mazora.Game.Pins.Building;
using Mazora.Game.Pins.Data;
using Mazora.Game.Play;

namespace Mazora.Bench;

/// <summary>A played stage of <c>count</c> pins of the game's templates in a grid, lit, with a camera that frames it.</summary>
internal static class GridPinStage
{
    private static readonly PinType[] Types = [PinType.single, PinType.loop, PinType.fork, PinType.loopDouble, PinType.snake, PinType.T, PinType.quad, PinType.chain];

    public static (DravoLevel Stage, Camera Camera) Build(World world, int count, string name)
    {
        int side = (int)MathF.Ceiling(MathF.Sqrt(count * 0.56f));
        var record = new DravoLevelData { name = name };
        for (int i = 0; i < count; i++)
        {
            record.elements.Add(new DravoLevelDataElement
            {
                type = Types[i % Types.Length],
                pos = new Vector3((i % side - side / 2f) * 12f, (i / side - count / side / 2f) * 22f, 0f),
                rot = new Vector3(0f, 0f, i % 4 * 90f),
            });
        }
        return Play(world, record, Vector3.Zero, count / side * 22f);
    }

    /// <summary>
    /// A stage file (e.g. from <c>tools levelgen --seed S --pins N --out FILE</c>) played the same way, framed
    /// whole; <paramref name="zoom"/> above 1 brings the camera closer, so part of the stage is out of view.
    /// </summary>
    public static (DravoLevel Stage, Camera Camera) FromFile(World world, string path, float zoom = 1f)
    {
        if (!StageReader.ReadFileOrName(path, new Mazora.Engine.Resources.ContentResources(Mazora.Engine.Resources.ContentResources.FindDefaultRoot()), out var record, out var problem, out _))
            throw new InvalidOperationException(problem);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var e in record.elements)
        {
            min = Vector3.Min(min, e.pos);
            max = Vector3.Max(max, e.pos);
        }
        var size = max - min;
        // The window is portrait (9:16): fit the wider of the stage's height and its width seen through it.
        float height = MathF.Max(size.Y, size.X * 16f / 9f) + 6f;
        return Play(world, record, (min + max) / 2f, height / zoom);
    }

    private static (DravoLevel Stage, Camera Camera) Play(World world, DravoLevelData record, Vector3 centre, float height)
    {
        var stage = new LevelBuilder(world).GetLevel(record, null);
        new SceneObject(world, "Game").AddComponent<MovesGameController>().Play(stage, 0);
        new SceneObject(world, "Sun") { Transform = { EulerAngles = new Vector3(48f, -35f, 0f) } }.AddComponent<DirectionalLight>();
        var cam = new SceneObject(world, "Camera");
        cam.Transform.Position = centre + new Vector3(0f, 0f, -height * 1.25f);
        cam.Transform.LookAt(centre);
        var camera = cam.AddComponent<Camera>();
        camera.BackgroundColor = Color.FromHex("#BFD8F2");
        camera.FarClipPlane = height * 4f;
        return (stage, camera);
    }
}
