using Mazora.Engine.Core;
using Mazora.Game.Core.Notifications;

namespace Mazora.Game.Compose;

/// <summary>The local notifications of the run: the manager and the pause and resume controller, both persistent.</summary>
public static class NotificationsComposition
{
    public static GameNotificationsManager Create(World world)
    {
        new SceneObject(world, "NotificationsController").AddComponent<NotificationsController>();
        return new SceneObject(world, "GameNotificationsManager").AddComponent<GameNotificationsManager>();
    }
}
