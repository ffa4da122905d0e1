using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;
using Mazora.Game.Board.Cells;
using Mazora.Game.Board.Elements;
using Mazora.Game.Board.Format;
using Mazora.Game.Core.Data;
using Mazora.Game.Core.Tools;

namespace Mazora.Game.Board.Skins;

public enum TileSkinType
{
    Simple = 0,
    Complex = 1,
    Model = 2,
}

/// <summary>What a skin gallery reads of a skin.</summary>
public interface IGalleryItem
{
    string GetName();
    BoardArt? GetThumb();
    BoardArt? GetBigThumb();
    bool IsUnlocked();
    bool SetUnlocked();
    bool IsIntroduced();
    bool SetIntroduced();
}

/// <summary>What a tile view does with a skin handed down by the board.</summary>
public interface ITileSkinTarget
{
    void SetSkin(SingleSkinConfigEntry skin, float cellSize);
}

/// <summary>A skin's saved flags.</summary>
public sealed class SkinSaveData
{
    public bool introduced;
    public bool unlocked;
}

/// <summary>A skin asset with its saved introduced/unlocked flags, kept under its own <c>prefsName</c> when persistent.</summary>
public abstract class BaseSkinConfigEntry : JsonVariable<SkinSaveData>, IGalleryItem
{
    public string name = "";
    public BoardArt? thumb;
    public BoardArt? bigThumb;

    public virtual string GetName() => name;
    public virtual BoardArt? GetThumb() => thumb;
    public virtual BoardArt? GetBigThumb() => bigThumb;
    public virtual bool IsUnlocked() => Value.unlocked;
    public virtual bool IsIntroduced() => Value.introduced;

    /// <summary>False, saving nothing, when already unlocked; else sets the flag (change event, then a save when persistent).</summary>
    public virtual bool SetUnlocked()
    {
        if (Value.unlocked) return false;
        SetValue(new SkinSaveData { introduced = Value.introduced, unlocked = true });
        return true;
    }

    public virtual bool SetIntroduced()
    {
        if (Value.introduced) return false;
        SetValue(new SkinSaveData { introduced = true, unlocked = Value.unlocked });
        return true;
    }

    /// <summary>The single skin a tile of this colour on this level (number) and stage wears.</summary>
    public abstract SingleSkinConfigEntry? ProduceSingleSkinConfig(int level, int stage, ETileColor color);
}

/// <summary>One concrete look of a tile, with the tint and templates of its effects.</summary>
public abstract class SingleSkinConfigEntry : BaseSkinConfigEntry
{
    internal ETileColor _tileColor;
    internal Color _effectsColor = Color.White;
    internal bool _trailEffect = true;
    internal bool _dieEffect = true;
    internal bool _pathEffect = true;
    internal bool _forcePathEffect;

    public ETileColor TileColor { get => _tileColor; set => _tileColor = value; }
    public Color EffectsColor => _effectsColor;
    public bool TrailEffect => _trailEffect;
    public bool DieEffect => _dieEffect;
    public bool PathEffect => _pathEffect;
    public bool ForcePathEffect => _forcePathEffect;

    public Color GetTileColor() => TileColors.GetColor(_tileColor);

    public override SingleSkinConfigEntry ProduceSingleSkinConfig(int level, int stage, ETileColor color) => this;

    public abstract TileSkinType GetSkinType();
}

/// <summary>Sprites: default, pressed, wrong, wrong pressed and the arrow.</summary>
public sealed class StandardSkinConfigEntry : SingleSkinConfigEntry
{
    internal BoardArt? _defaultSprite, _pressedSprite, _wrongSprite, _wrongPushingSprite, _arrowSprite;

    public BoardArt? DefaultSprite => _defaultSprite;
    public BoardArt? PressedSprite => _pressedSprite;
    public BoardArt? WrongSprite => _wrongSprite;
    public BoardArt? WrongPushSprite => _wrongPushingSprite;
    public BoardArt? ArrowSprite => _arrowSprite;

    public override TileSkinType GetSkinType() => TileSkinType.Simple;
}

/// <summary>Sprites per direction, with a material that may replace the view's own.</summary>
public sealed class ComplexSkinConfigEntry : SingleSkinConfigEntry
{
    internal CardinalSprite _unpressedTile = new(), _pressedTile = new(), _wrongTile = new();
    internal Material? _overrideMaterial;

    public override TileSkinType GetSkinType() => TileSkinType.Complex;
}

/// <summary>A 3D tile: a mesh and its materials.</summary>
public sealed class ModelSkinConfigEntry : SingleSkinConfigEntry
{
    internal Mesh? _mesh;
    internal Material[] _materials = [];

    public override TileSkinType GetSkinType() => TileSkinType.Model;
}

/// <summary>Several single skins; a tile gets the one of its colour, else one picked by level and stage.</summary>
public sealed class MultiSkinConfigEntry : BaseSkinConfigEntry
{
    public List<SingleSkinConfigEntry> skins = [];

    /// <summary>The seed of the pick for a tile without a matching skin.</summary>
    public static int PickSeed(int level, int stage) => stage + level * 10 + 10000;

    /// <summary>None without entries: the tile keeps its built-in look.</summary>
    public override SingleSkinConfigEntry? ProduceSingleSkinConfig(int level, int stage, ETileColor color)
    {
        if (skins.Count == 0) return null;
        if (color != ETileColor.None && skins.FirstOrDefault(s => s.TileColor == color) is { } match) return match;
        int r = new SubtractiveRandom(PickSeed(level, stage)).Next();
        return skins[r % skins.Count];
    }
}

/// <summary>One sprite per direction.</summary>
public sealed class CardinalSprite
{
    public BoardArt? Up, Down, Left, Right;

    public BoardArt? GetSprite(EMoveDirection moveDirection) => moveDirection switch
    {
        EMoveDirection.UP => Up,
        EMoveDirection.LEFT => Left,
        EMoveDirection.DOWN => Down,
        EMoveDirection.RIGHT => Right,
        _ => throw new ArgumentOutOfRangeException(nameof(moveDirection), moveDirection, null),
    };
}

/// <summary>The display colour of each tile colour (Green and Yellow differ from their codes).</summary>
public static class TileColors
{
    public static Color GetColor(ETileColor tileColor) => tileColor switch
    {
        ETileColor.Black => Rgb(0, 0, 0),
        ETileColor.Blue => Rgb(0, 0, 255),
        ETileColor.Green => Rgb(0, 255, 0),
        ETileColor.Purple => Rgb(128, 0, 128),
        ETileColor.Brown => Rgb(165, 42, 42),
        ETileColor.Mint => Rgb(170, 240, 209),
        ETileColor.LightBlue => Rgb(173, 216, 230),
        ETileColor.Baige => Rgb(245, 245, 220),
        ETileColor.Red => Rgb(255, 0, 0),
        ETileColor.Magenta => Rgb(255, 0, 255),
        ETileColor.Orange => Rgb(255, 165, 0),
        ETileColor.Pink => Rgb(255, 192, 203),
        ETileColor.Yellow => Rgb(255, 235, 4),
        _ => Rgb(255, 255, 255),
    };

    private static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);
}
