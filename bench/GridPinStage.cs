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
        var stage = new LevelBuilder(world).GetLevel(record, null);
        new SceneObject(world, "Game").AddComponent<MovesGameController>().Play(stage, 0);
        new SceneObject(world, "Sun") { Transform = { EulerAngles = new Vector3(48f, -35f, 0f) } }.AddComponent<DirectionalLight>();
        var cam = new SceneObject(world, "Camera");
        float height = count / side * 22f;
        cam.Transform.Position = new Vector3(0f, 0f, -height * 1.25f);
        cam.Transform.LookAt(Vector3.Zero);
        var camera = cam.AddComponent<Camera>();
        camera.BackgroundColor = Color.FromHex("#BFD8F2");
        camera.FarClipPlane = height * 4f;
        return (stage, camera);
    }
}
