/*
 * Sets a graphic's opacity, reads a layer number out of a mask, and puts scene objects on a layer
 * given by number or name.
 */
using Mazora.Engine.Core;
using Mazora.Engine.Physics;
using Mazora.Engine.UI;

namespace Mazora.Game.Core.Tools.Extensions;

public static class MaskableGraphicExtenstions
{
    public static void SetFade(this Graphic graphic, float fade) => graphic.Color = graphic.Color.WithAlpha(fade);
}

public static class LayerMaskExtensions
{
    /// <summary>0 for an empty mask, else the lowest set layer from 1 to 31, -1 when only layer 0 is set.</summary>
    public static int FirstSetLayer(this LayerMask mask)
    {
        if (mask.Value == 0) return 0;
        // Layer 0 is skipped, so a mask of 9 (layers 0 and 3) gives 3. Testing against 0 matters
        // for layer 31, whose bit makes the value negative.
        for (int layer = 1; layer < 32; layer++)
            if ((mask.Value & (1 << layer)) != 0) return layer;
        return -1;
    }
}

public static class UnityExtensions
{
    public static void SetLayer(this SceneObject? obj, int layer, bool includeChildren = false)
    {
        if (obj is null) return;
        obj.Layer = layer;
        if (!includeChildren) return;
        // The flag is passed on, so the whole subtree changes, not just direct children.
        foreach (var child in obj.Transform.Children) child.Object.SetLayer(layer, includeChildren: true);
    }

    public static void SetLayer(this SceneObject? obj, string layerName, bool includeChildren = false) =>
        obj.SetLayer(LayerMask.NameToLayer(layerName), includeChildren);
}
