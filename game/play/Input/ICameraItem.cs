using System.Numerics;
using Mazora.Engine.Rendering;

namespace Mazora.Game.Play.Input;

/// <summary>A camera of one role, zoomed through its field of view and panned inside the view it had at start.</summary>
public interface ICameraItem
{
    Camera Camera { get; }
    ECameraType CameraType { get; }
    void Scale(float scaleStep);
    void Scale(float scale, Vector2 centerPointViewport);
    void Move(Vector2 move);
    void SetMaxZoom(float value);
}
