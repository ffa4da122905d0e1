/*
 * Builds a scene's static interface in one call: a canvas in the given world, a background
 * stretched over it, then a title and a smaller line around the middle. It keeps no state and
 * returns the canvas root that holds all three.
 */
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.UI;

namespace Mazora.Game.UI.Scenes;

/// <summary>A scene's canvas with its title and a line under it, for scenes whose screens come later.</summary>
public static class TitleSceneView
{
    public static RectTransform Build(World world, string title, string subtitle, Color background)
    {
        var canvas = RectTransform.CreateCanvas(world, "Canvas", matchWidthOrHeight: 0.5f);
        var root = canvas.RectTransform;
        UiFactory.Image(root, "Background", background).RectTransform.Stretch();
        var heading = UiFactory.Label(root, "Title", title, 120f, Color.White);
        heading.OutlineWidth = 5f;
        heading.OutlineColor = new Color(0f, 0f, 0f, 0.25f);
        heading.RectTransform.Place(new(0f, 0.5f), new(1f, 0.5f), new(0.5f, 0.5f), new(0f, 180f), new(0f, 160f));
        var line = UiFactory.Label(root, "Subtitle", subtitle, 60f, Color.White);
        // This line spans -10 to 90 around the middle and the title 100 to 260, so only 10 units
        // part them.
        line.RectTransform.Place(new(0f, 0.5f), new(1f, 0.5f), new(0.5f, 0.5f), new(0f, 40f), new(-80f, 100f));
        return root;
    }
}
