using Mazora.Engine.Core;
using Mazora.Engine.Resources;
using Mazora.Game.Core.Config;

namespace Mazora.Game.Daily.Blocks;

/// <summary>
/// The one place a blocks level is read and started: the level name check, the level file, the level objects
/// and <see cref="LevelFlinko.Init"/> with the reference's seed and moves. The tools, tests and benchmarks
/// start their levels here, as the blocks scene will.
/// </summary>
public static class BlocksRun
{
    /// <summary>Letters, digits, space, "_" and "-": a level name becomes a resource path.</summary>
    public static bool IsValidLevelName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return false;
        foreach (char c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c is not (' ' or '_' or '-')) return false;
        return true;
    }

    /// <summary>Reads a level by name from the content folder.</summary>
    /// <exception cref="BlocksLevelFormatException">The name is refused, the file is missing or does not read.</exception>
    public static BlocksLevelFile Read(ContentResources content, string levelName)
    {
        if (!IsValidLevelName(levelName))
            throw new BlocksLevelFormatException($"'{levelName}' is no blocks level name: only letters, digits, space, '_' and '-' are allowed");
        if (!content.TryLoadText(BlocksLevelFile.ResourcePathOf(levelName), out var text))
            throw new BlocksLevelFormatException($"blocks level '{levelName}' is not in {BlocksLevelFile.Folder}/");
        try
        {
            return BlocksLevelFile.Parse(text);
        }
        catch (BlocksLevelFormatException e)
        {
            throw new BlocksLevelFormatException($"blocks level '{levelName}': {e.Message}");
        }
    }

    /// <summary>The level's objects: a root with the level component and one child per block, in file order.</summary>
    public static LevelFlinko Build(World world, BlocksLevelFile file)
    {
        var root = new SceneObject(world, string.IsNullOrEmpty(file.Name) ? "LevelFlinko" : file.Name);
        var level = root.AddComponent<LevelFlinko>();
        level.AddScale = file.AddScale;
        level.Authoring = (file.Authoring.SizeX, file.Authoring.SizeY, file.Authoring.SizeZ, file.Authoring.RandomSeed);
        for (int i = 0; i < file.Blocks.Count; i++)
        {
            var record = file.Blocks[i];
            var obj = new SceneObject(world, "Block " + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            obj.Transform.SetParent(root.Transform, worldPositionStays: false);
            obj.Transform.LocalPosition = record.Cell.ToVector();
            var block = obj.AddComponent<Block>();
            block.Color = record.Color;
            block.SetDirection(record.Direction);
        }
        return level;
    }

    /// <summary>Builds the level and starts it with the reference's seed and moves.</summary>
    public static LevelFlinko Start(World world, BlocksLevelFile file, FlinkoLevelConfig reference, IFlinkoMap map)
    {
        var level = Build(world, file);
        level.Init(map, reference.rotationSeed, reference.moves);
        return level;
    }
}
