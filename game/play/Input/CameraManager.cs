using Mazora.Engine.Core;

namespace Mazora.Game.Play.Input;

/// <summary>The scene's cameras by role.</summary>
public sealed class CameraManager : SingleInstanceComponent<CameraManager>
{
    private readonly List<ICameraItem> _cameraItems = [];

    public IReadOnlyList<ICameraItem> CameraItems => _cameraItems;

    public void Add(ICameraItem item)
    {
        if (!_cameraItems.Contains(item)) _cameraItems.Add(item);
    }

    /// <summary>The first camera of that role, or null.</summary>
    public ICameraItem? GetCameraItem(ECameraType type)
    {
        foreach (var item in _cameraItems)
            if (item.CameraType == type) return item;
        return null;
    }
}
