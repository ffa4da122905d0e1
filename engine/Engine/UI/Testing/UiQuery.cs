using System.Text;
using Mazora.Engine.Core;

namespace Mazora.Engine.UI;

/// <summary>Finds UI objects by name or by path ("Panel/Play"), for tests and tools.</summary>
public static class UiQuery
{
    /// <summary>
    /// The object at <paramref name="path"/> under <paramref name="root"/>. A path of one name matches the
    /// first descendant of that name (depth first); a longer path is followed child by child, and may start
    /// with the root's own name. Null when nothing matches.
    /// </summary>
    public static SceneObject? Find(SceneObject root, string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 1) return root.Name == parts[0] ? root : FindDescendant(root.Transform, parts[0]);
        if (parts[0] == root.Name && FollowPath(root.Transform, parts, 1) is { } fromRoot) return fromRoot;
        return FollowPath(root.Transform, parts, 0) ?? FindUnderAnyDescendant(root.Transform, parts);
    }

    /// <summary>Searches every canvas of the world's UI, topmost first.</summary>
    public static SceneObject? Find(World world, string path)
    {
        var canvases = UiSystem.Of(world).Canvases;
        for (int i = canvases.Count - 1; i >= 0; i--)
            if (Find(canvases[i].Object, path) is { } found) return found;
        return null;
    }

    /// <summary>Like <see cref="Find(SceneObject, string)"/> but fails with the paths that do exist.</summary>
    public static SceneObject Require(SceneObject root, string path) =>
        Find(root, path) ?? throw new InvalidOperationException($"No UI object at \"{path}\" under \"{root.Name}\". It holds:\n{Describe(root)}");

    public static SceneObject Require(World world, string path) =>
        Find(world, path) ?? throw new InvalidOperationException($"No UI object at \"{path}\" on any canvas.");

    public static T Require<T>(World world, string path) where T : class =>
        Require(world, path).GetComponent<T>() ?? throw new InvalidOperationException($"\"{path}\" has no {typeof(T).Name}.");

    /// <summary>The object's path from its root, as <see cref="Find(SceneObject, string)"/> reads it.</summary>
    public static string PathOf(SceneObject obj)
    {
        var names = new List<string>();
        for (var t = obj.Transform; t is not null; t = t.Parent) names.Add(t.Object.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    /// <summary>The tree under <paramref name="root"/>, one object a line, indented by depth.</summary>
    public static string Describe(SceneObject root)
    {
        var sb = new StringBuilder();
        Describe(root.Transform, 0, sb);
        return sb.ToString();
    }

    private static void Describe(Transform t, int depth, StringBuilder sb)
    {
        sb.Append(' ', depth * 2).Append(t.Object.Name);
        if (!t.Object.ActiveSelf) sb.Append(" (inactive)");
        sb.Append('\n');
        for (int i = 0; i < t.ChildCount; i++) Describe(t.GetChild(i), depth + 1, sb);
    }

    private static SceneObject? FollowPath(Transform from, string[] parts, int start)
    {
        var current = from;
        for (int i = start; i < parts.Length; i++)
        {
            Transform? next = null;
            for (int c = 0; c < current.ChildCount && next is null; c++)
                if (current.GetChild(c).Object.Name == parts[i]) next = current.GetChild(c);
            if (next is null) return null;
            current = next;
        }
        return start >= parts.Length ? null : current.Object;
    }

    private static SceneObject? FindUnderAnyDescendant(Transform from, string[] parts)
    {
        for (int c = 0; c < from.ChildCount; c++)
        {
            var child = from.GetChild(c);
            if (FollowPath(child, parts, 0) is { } found) return found;
            if (FindUnderAnyDescendant(child, parts) is { } deeper) return deeper;
        }
        return null;
    }

    private static SceneObject? FindDescendant(Transform from, string name)
    {
        for (int c = 0; c < from.ChildCount; c++)
        {
            var child = from.GetChild(c);
            if (child.Object.Name == name) return child.Object;
            if (FindDescendant(child, name) is { } found) return found;
        }
        return null;
    }
}
