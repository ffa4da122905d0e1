/*
 * Builds the shipped tile skins from generated meshes, colours and materials. A lookup by name
 * goes to one factory, which fills a skin entry and passes it through a shared step that sets its
 * save key and default flags. The multi skin reuses the plain sprite factory for its parts, so
 * each part gets a save key of its own.
 */
using System.Numerics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;
using Mazora.Game.Board.Elements;
using Mazora.Game.Board.Format;
using Mazora.Game.Core.Data;

namespace Mazora.Game.Board.Skins;

/// <summary>The tile skins the game ships, drawn in code: one of each kind and a multi skin by tile colour.</summary>
public static class BoardSkinCatalogue
{
    /// <summary>
    /// A name added here also needs a case in Find, which returns null for a name it does not know.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } = ["simple-mint", "complex-night", "model-block", "multi-color"];

    /// <summary>
    /// Builds a new entry on each call, so two lookups of one name give two objects with the same
    /// save key.
    /// </summary>
    public static BaseSkinConfigEntry? Find(string name) => name switch
    {
        "simple-mint" => Simple("simple-mint", new Color(0.67f, 0.94f, 0.82f), ETileColor.Mint),
        "complex-night" => Complex(),
        "model-block" => Model(),
        "multi-color" => Multi(),
        _ => null,
    };

    private static T Named<T>(T entry, string name) where T : BaseSkinConfigEntry
    {
        entry.name = name;
        entry.prefsName = ProgressKeys.TileSkin.For(name).Text;
        entry.isPersistent = true;
        // Only simple-mint starts unlocked; the parts of the multi skin, such as multi-Red, start
        // locked like the rest.
        entry.DefaultValue = new SkinSaveData { introduced = false, unlocked = name == "simple-mint" };
        return entry;
    }

    public static StandardSkinConfigEntry Simple(string name, Color face, ETileColor color) => Named(new StandardSkinConfigEntry
    {
        _tileColor = color,
        _effectsColor = face,
        _defaultSprite = BoardArtLibrary.RoundedSquare(face),
        _pressedSprite = BoardArtLibrary.RoundedSquare(face * new Color(0.85f, 0.85f, 0.85f)),
        _wrongSprite = BoardArtLibrary.RoundedSquare(new Color(1f, 0.45f, 0.42f)),
        _wrongPushingSprite = BoardArtLibrary.RoundedSquare(new Color(0.9f, 0.35f, 0.33f)),
        _arrowSprite = BoardArtLibrary.Arrow(new Color(0.15f, 0.2f, 0.3f)),
    }, name);

    private static ComplexSkinConfigEntry Complex()
    {
        var face = new Color(0.22f, 0.26f, 0.42f);
        // The arrow art points down when unturned, so Down takes 0 degrees and the others turn
        // counterclockwise from it: 90 gives right, 180 up, 270 left.
        CardinalSprite Set(Color c) => new()
        {
            Up = Composite("up", c, 180f), Left = Composite("left", c, 270f), Down = Composite("down", c, 0f), Right = Composite("right", c, 90f),
        };
        return Named(new ComplexSkinConfigEntry
        {
            _effectsColor = new Color(0.55f, 0.7f, 1f),
            _forcePathEffect = true,
            _unpressedTile = Set(face),
            _pressedTile = Set(face * new Color(0.8f, 0.8f, 0.8f)),
            _wrongTile = Set(new Color(0.85f, 0.3f, 0.3f)),
        }, "complex-night");
    }

    /// <summary>A rounded square with a light arrow baked in (the material's second colour), turned to a direction.</summary>
    private static BoardArt Composite(string direction, Color face, float degrees)
    {
        var b = new MeshBuilder();
        b.Append(BoardArtLibrary.RoundedSquare(face).Mesh, Matrix4x4.Identity);
        // The arrow is turned about its own centre first, then shifted by -0.01 so that it does
        // not share a depth with the square.
        b.Append(BoardArtLibrary.Arrow(Color.White).Mesh, Matrix4x4.CreateRotationZ(degrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(0f, 0f, -0.01f), 1f);
        var material = new Material(Shader.Unlit, $"complex-{direction}") { Color = face };
        material.SetColor(ShaderProperties.SecondaryColor, new Color(0.85f, 0.9f, 1f));
        return new BoardArt($"complex-{direction}", b.Build($"complex-{direction}"), material);
    }

    private static ModelSkinConfigEntry Model()
    {
        var material = new Material(Shader.Unlit, "tile-block") { Color = new Color(0.95f, 0.62f, 0.3f) };
        material.SetColor(ShaderProperties.SecondaryColor, new Color(0.3f, 0.18f, 0.1f));
        // Modelled lying in its own x-z plane, its top (+y) toward the camera: the view turns it about y.
        var b = new MeshBuilder();
        b.Append(Meshes.RoundedBox(new Vector3(1.8f, 0.8f, 1.8f), 0.3f), Matrix4x4.Identity);
        // The half turn about z points the arrow up, the quarter turn about x lays it flat along
        // +z, and the lift to 0.42 clears a box top at 0.8 / 2 = 0.4. Lifting first would turn the
        // lift as well.
        b.Append(BoardArtLibrary.Arrow(Color.White).Mesh, Matrix4x4.CreateRotationZ(MathF.PI) * Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.42f, 0f), 1f);
        return Named(new ModelSkinConfigEntry
        {
            _effectsColor = new Color(1f, 0.7f, 0.4f),
            _mesh = b.Build("tile-block"),
            _materials = [material],
        }, "model-block");
    }

    private static MultiSkinConfigEntry Multi()
    {
        var multi = Named(new MultiSkinConfigEntry(), "multi-color");
        // A tile of any other colour gets a pick by index from this list, so reordering or adding
        // entries changes which skin it wears.
        foreach (var color in new[] { ETileColor.Red, ETileColor.Blue, ETileColor.Green, ETileColor.Yellow, ETileColor.Purple })
            multi.skins.Add(Simple("multi-" + color, TileColors.GetColor(color), color));
        return multi;
    }
}
