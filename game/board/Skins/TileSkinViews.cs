/*
 * Applies a skin entry to the sprites or mesh of a tile and keeps that look in step with
 * direction, presses and sort order. Callers work through the untyped base; the generic layer
 * casts the skin to the kind its view draws. The sprite and 3D views write each change straight to
 * their parts, while the per-direction view stores its state and redraws from it. The internal
 * part fields must be filled before any call reaches a view.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Rendering;
using Mazora.Engine.Tweens;
using Mazora.Game.Board.Cells;
using Mazora.Game.Board.Elements;

namespace Mazora.Game.Board.Skins;

/// <summary>A tile's look: turned with the tile's direction, pressed and released, kept in the board's sort order.</summary>
public abstract class TileBaseSkinController : Component
{
    public List<BoardSprite> SpritesForSorting { get; } = [];

    public List<WrongDefaultGroup> WrongGroups { get; } = [];

    public abstract TileSkinType GetSkinType();

    /// <summary>
    /// Carries the direction in two forms because the views differ: the per-direction sprites are
    /// chosen by the enum, the arrow and the mesh are turned by the z angle.
    /// </summary>
    public abstract void ChangeRotation(EMoveDirection moveDirection, Vector3 eulerAngles);

    public abstract void OnTilePressed();

    public abstract void OnTileUnPressed();

    public abstract void SetSkin(SingleSkinConfigEntry skin);

    /// <summary>
    /// Does nothing by default; the 3D view overrides it to turn the order into depth.
    /// </summary>
    public virtual void OnChangeSortOrder(int order) { }
}

/// <summary>A view that draws one kind of single skin; another kind is a cast error.</summary>
public abstract class TileBaseSkinController<T> : TileBaseSkinController where T : SingleSkinConfigEntry
{
    /// <summary>
    /// Sealed so that a concrete view can only implement the typed overload. Compare GetSkinType of
    /// view and skin before calling, since a mismatch throws InvalidCastException.
    /// </summary>
    public sealed override void SetSkin(SingleSkinConfigEntry skin) => SetSkin((T)skin);

    public abstract void SetSkin(T skin);
}

/// <summary>Sprites: the tile sprites stay put, the arrow turns; a press sinks the arrow and swaps the tile sprite.</summary>
public sealed class TileSimpleSkinController : TileBaseSkinController<StandardSkinConfigEntry>
{
    internal Transform _arrowTransform = null!;
    internal BoardSprite _arrowSprite = null!, _unpressedTile = null!, _pressedTile = null!, _wrongUnpressedTile = null!, _wrongPressedTile = null!;

    public override TileSkinType GetSkinType() => TileSkinType.Simple;

    public override void SetSkin(StandardSkinConfigEntry skin)
    {
        _arrowSprite.Art = skin.ArrowSprite;
        _unpressedTile.Art = skin.DefaultSprite;
        _pressedTile.Art = skin.PressedSprite;
        _wrongUnpressedTile.Art = skin.WrongSprite;
        _wrongPressedTile.Art = skin.WrongPushSprite;
    }

    /// <summary>
    /// The arrow art points down when unturned, so the added 180 degrees makes a z angle of 0 point
    /// up.
    /// </summary>
    public override void ChangeRotation(EMoveDirection moveDirection, Vector3 eulerAngles) =>
        _arrowTransform.EulerAngles = eulerAngles with { Z = eulerAngles.Z + 180f };

    public override void OnTilePressed()
    {
        // The offset is in the parent's space, so the arrow sinks downward whichever way it
        // points. It is relative, so each press needs a release before the next one.
        _arrowTransform.LocalPosition -= new Vector3(0f, 0.2f, 0f);
        _unpressedTile.Visible = false;
        _pressedTile.Visible = true;
    }

    public override void OnTileUnPressed()
    {
        // Returns to exactly zero, so the arrow must rest at its parent's origin.
        _arrowTransform.LocalPosition = Vector3.Zero;
        _unpressedTile.Visible = true;
        _pressedTile.Visible = false;
    }
}

/// <summary>Sprites per direction, refreshed from the stored skin; without a skin it keeps the sprites it has.</summary>
public sealed class TileComplexSkinController : TileBaseSkinController<ComplexSkinConfigEntry>
{
    internal BoardSprite _tile = null!, _wrongTile = null!;
    internal Material? _defaultMaterial;
    private ComplexSkinConfigEntry? _skinConfig;
    private bool _isPressed;
    /// <summary>
    /// Holds the enum's zero value until ChangeRotation is called; GetSprite throws for anything
    /// but the four directions.
    /// </summary>
    private EMoveDirection _moveDirection;

    public override TileSkinType GetSkinType() => TileSkinType.Complex;

    public override void SetSkin(ComplexSkinConfigEntry skin)
    {
        _skinConfig = skin;
        Refresh();
    }

    public override void ChangeRotation(EMoveDirection moveDirection, Vector3 eulerAngles)
    {
        _moveDirection = moveDirection;
        Refresh();
    }

    public override void OnTilePressed()
    {
        _isPressed = true;
        Refresh();
    }

    public override void OnTileUnPressed()
    {
        _isPressed = false;
        Refresh();
    }

    private void Refresh()
    {
        // Direction and press changes that arrive before a skin are kept in the fields and drawn
        // once SetSkin runs.
        if (_skinConfig is not { } skin) return;
        var sprite = (_isPressed ? skin._pressedTile : skin._unpressedTile).GetSprite(_moveDirection);
        // The skin's material wins over the view's; with neither, the sprite keeps its own.
        var material = skin._overrideMaterial ?? _defaultMaterial;
        // The with expression makes a copy, so the art held by the skin entry is not changed for
        // other tiles that use it.
        _tile.Art = sprite is null ? null : material is null ? sprite : sprite with { Material = material };
        // The wrong sprite follows the direction only: it has no pressed form and keeps its own
        // material.
        _wrongTile.Art = skin._wrongTile.GetSprite(_moveDirection);
    }
}

/// <summary>A 3D tile: the mesh turns about its up axis with the direction and squashes when pressed.</summary>
public sealed class Tile3DSkinController : TileBaseSkinController<ModelSkinConfigEntry>
{
    internal MeshRenderer _meshRenderer = null!;
    private ModelSkinConfigEntry? _skinConfig;
    private EMoveDirection _moveDirection;

    public ModelSkinConfigEntry? Skin => _skinConfig;

    public override TileSkinType GetSkinType() => TileSkinType.Model;

    public override void SetSkin(ModelSkinConfigEntry skin)
    {
        _skinConfig = skin;
        _meshRenderer.Mesh = skin._mesh;
        // Only the first material is used; a skin without materials leaves the renderer's current
        // one in place.
        if (skin._materials.Length > 0) _meshRenderer.Material = skin._materials[0];
    }

    public override void ChangeRotation(EMoveDirection moveDirection, Vector3 eulerAngles)
    {
        _moveDirection = moveDirection;
        var t = _meshRenderer.Transform;
        var current = t.LocalEulerAngles;
        // The model lies in its x-z plane, so a board turn about z becomes a turn about y with the
        // sign flipped: 90 becomes -90. X and z are kept because they hold the model's tilt toward
        // the camera.
        t.LocalEulerAngles = new Vector3(current.X, -eulerAngles.Z, current.Z);
    }

    public override void OnTilePressed() => ScaleZ(0.9f);

    public override void OnTileUnPressed() => ScaleZ(1f);

    private void ScaleZ(float z)
    {
        var t = _meshRenderer.Transform;
        // The setter reads the scale afresh at each step and replaces z alone, so changes made to
        // x and y during the 0.1 second tween survive.
        World.Tweens.To(() => t.LocalScale.Z, v => t.LocalScale = t.LocalScale with { Z = v }, z, 0.1f).SetEase(Ease.OutSine).SetLink(t.Object);
    }

    /// <summary>
    /// A higher order gives a smaller z: order 0 sits at 10, order 25 at 7.5. Dividing by 10f
    /// rather than 10 keeps neighbouring orders 0.1 apart.
    /// </summary>
    public override void OnChangeSortOrder(int order) => Transform.LocalPosition = Transform.LocalPosition with { Z = 10f - order / 10f };
}
