using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.UI;

namespace Mazora.Game.Core.Tools.Utils;

/// <summary>Debug aid: on every press logs the interface object under the pointer. Survives scene loads.</summary>
public sealed class UIClickDetector : Component
{
    protected override void Awake() => Object.DontDestroyOnLoad();

    protected override void Update()
    {
        if (!World.Input.PointerDown) return;
        if (UiSystem.Of(World).Raycast(World.Input.PointerPosition) is { } hit) EngineLog.Info("Hit " + hit.Name);
    }
}

/// <summary>Debug aid, the twin of <see cref="UIClickDetector"/>: logs the first interface object pressed.</summary>
public sealed class ClickDetectorDebug : Component
{
    protected override void Awake() => Object.DontDestroyOnLoad();

    protected override void Update()
    {
        if (!World.Input.PointerDown) return;
        if (UiSystem.Of(World).Raycast(World.Input.PointerPosition) is { } hit)
            EngineLog.Info("Было нажатие на объект: " + hit.Name);
    }
}
