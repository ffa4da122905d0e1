using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Rendering;

namespace Mazora.Game.Play.Input;

/// <summary>
/// Relays the input hub's pointer in world coordinates of the interface camera, for the tile board and a few
/// widgets. Every release counts as a click here; the hub's own tap is not used.
/// </summary>
public sealed class GameBoardInteraction : SingleInstanceComponent<GameBoardInteraction>
{
    private readonly InputHubSubscription _input;
    private CameraManager? _cameraManager;

    public event Action<Vector2> onPointerClick = static _ => { };
    public event Action<Vector2> onPointerUp = static _ => { };
    public event Action<Vector2> onPointerDown = static _ => { };
    public event Action<Vector2> onPointerDrag = static _ => { };

    /// <summary>World position of the last press.</summary>
    public Vector2 PointerDownPosition { get; private set; }

    public MobileInputController? MobileInput
    {
        get => _input.Hub;
        set
        {
            _input.Hub = value;
            if (IsActiveAndEnabled) _input.Subscribe(World);
        }
    }

    public GameBoardInteraction() => _input = new InputHubSubscription { PointerDown = Down, PointerUp = Up, PointerDrag = Drag };

    protected override void Start() => _cameraManager = CameraManager.In(World);
    protected override void OnEnable() => _input.Subscribe(World);
    protected override void OnDisable() => _input.Unsubscribe();

    /// <summary>A window point in the interface camera's world (depth 0; x and y kept); the point itself without one.</summary>
    public Vector2 ToWorld(Vector2 screen)
    {
        var camera = (_cameraManager ?? CameraManager.In(World))?.GetCameraItem(ECameraType.UI)?.Camera;
        if (camera is null) return screen;
        var size = camera.TargetSize;
        var p = camera.ViewportToWorldPoint(new Vector3(screen.X / size.X, 1f - screen.Y / size.Y, 0f));
        return new Vector2(p.X, p.Y);
    }

    private void Down(Vector2 screen)
    {
        PointerDownPosition = ToWorld(screen);
        onPointerDown(PointerDownPosition);
    }

    private void Up(Vector2 screen)
    {
        var world = ToWorld(screen);
        onPointerClick(world);
        onPointerUp(world);
    }

    private void Drag(Vector2 screen, Vector2 _) => onPointerDrag(ToWorld(screen));
}
