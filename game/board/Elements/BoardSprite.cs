using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;

namespace Mazora.Game.Board.Elements;

/// <summary>
/// A flat piece of board art drawn in the board's sort order: a higher order draws in front. The order is kept as
/// a world depth (the board camera looks along +z), refreshed every frame so that parents that scale or lift do
/// not reorder the pieces.
/// </summary>
public sealed class BoardSprite : Component
{
    /// <summary>World depth per sort order.</summary>
    public const float DepthPerOrder = 0.0005f;

    private int _sortingOrder;

    public MeshRenderer Renderer => GetComponent<MeshRenderer>() ?? Object.AddComponent<MeshRenderer>();

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            KeepDepth();
        }
    }

    /// <summary>The art shown; null hides the piece.</summary>
    public BoardArt? Art
    {
        get => _art;
        set
        {
            _art = value;
            var r = Renderer;
            r.Mesh = value?.Mesh;
            r.Material = value?.Material;
            r.Enabled = value is not null;
        }
    }

    private BoardArt? _art;

    public bool Visible
    {
        get => Object.ActiveSelf;
        set => Object.SetActive(value);
    }

    /// <summary>A per-piece tint over the art's colour (alpha fades).</summary>
    public Color Tint
    {
        get => _tint;
        set
        {
            _tint = value;
            var block = _block ??= new MaterialPropertyBlock();
            var baseColor = _art?.Material.Color ?? Color.White;
            block.SetColor("_Color", new Color(baseColor.R * value.R, baseColor.G * value.G, baseColor.B * value.B, baseColor.A * value.A));
            Renderer.SetPropertyBlock(block);
        }
    }

    private Color _tint = Color.White;
    private MaterialPropertyBlock? _block;

    public static float DepthOf(int order) => -order * DepthPerOrder;

    protected override void LateUpdate() => KeepDepth();

    private void KeepDepth()
    {
        var p = Transform.Position;
        float z = DepthOf(_sortingOrder);
        if (p.Z != z) Transform.Position = p with { Z = z };
    }

    /// <summary>A child piece of <paramref name="parent"/> showing <paramref name="art"/>.</summary>
    public static BoardSprite Create(Transform parent, string name, BoardArt? art)
    {
        var o = new SceneObject(parent.Object.World, name);
        o.Transform.SetParent(parent, false);
        var sprite = o.AddComponent<BoardSprite>();
        sprite.Art = art;
        return sprite;
    }
}

/// <summary>The sort order of an effect renderer (particles, trail): kept as its depth like a sprite's.</summary>
public sealed class BoardEffectOrder : Component
{
    private int _order;

    public int SortingOrder
    {
        get => _order;
        set
        {
            _order = value;
            LateUpdate();
        }
    }

    protected override void LateUpdate()
    {
        var p = Transform.Position;
        float z = BoardSprite.DepthOf(_order);
        if (p.Z != z) Transform.Position = p with { Z = z };
    }
}

/// <summary>A normal sprite and the one that replaces it while the wrong-click feedback shows.</summary>
public sealed record WrongDefaultGroup(BoardSprite DefaultSprite, BoardSprite WrongSprite);

public static class BoardElementUtils
{
    /// <summary>Gives every particle and trail renderer on the object and its descendants (depth first) the order.</summary>
    public static void ChangeComponentsSortOrder(SceneObject? root, int order)
    {
        if (root is null) return;
        Visit(root.Transform, order);
    }

    private static void Visit(Transform t, int order)
    {
        if (t.Object.GetComponent<ParticleSystem>() is not null || t.Object.GetComponent<TrailRenderer>() is not null)
            (t.Object.GetComponent<BoardEffectOrder>() ?? t.Object.AddComponent<BoardEffectOrder>()).SortingOrder = order;
        foreach (var child in t.Children) Visit(child, order);
    }
}
