using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Hosting;
using Mazora.Game.Core.Audio;
using Mazora.Game.Daily.Blocks;

namespace Mazora.Game.Tests.Daily;

/// <summary>A headless world for blocks levels, with the sounds and knocks recorded by time.</summary>
internal sealed class BlocksFixture : IFlinkoMap, IBlocksFeedback
{
    public readonly TestHarness H = new(frameSeconds: 0.01f);
    public readonly List<(double Time, string What)> Events = [];
    public int Completions;
    public int Failures;
    public SceneObject? CompletedBox;

    public BlocksFixture()
    {
        Env.Feedback = this;
        Env.Game = Game;
    }

    /// <summary>The fly-in's jitter fixed at 0.5.</summary>
    public readonly Mazora.Game.Tests.Context.FakeBlocksGame Game = new() { Jitter = 0.5f };

    public BlocksEnvironment Env => BlocksEnvironment.For(H.World);
    public double Now => H.World.Time.TimeSinceStart;

    /// <summary>A level of blocks on the given cells with the given directions, started with the seed and moves.</summary>
    public LevelFlinko Start(IReadOnlyList<(Cell Cell, BlockDirection Direction)> blocks, int seed = -1, int moves = 0, bool land = true)
    {
        var file = new BlocksLevelFile
        {
            Name = "fixture",
            Blocks = blocks.Select(static b => new BlockRecord(b.Cell.X, b.Cell.Y, b.Cell.Z, b.Direction, BlockColor.Green)).ToList(),
        };
        var level = BlocksRun.Build(H.World, file);
        foreach (var block in level.GetBlocks()) block.Knocked += (b, dir) => Events.Add((Now, $"knock {b.Cell} {Fmt(dir)}"));
        level.Init(this, seed, moves);
        if (land) Assert.True(H.RunUntil(() => level.LevelStarted, 5));
        return level;
    }

    /// <summary>A row along X from x = 0: one glyph a cell, '.' empty, '&gt;' right, '&lt;' left, '^' up.</summary>
    public static List<(Cell, BlockDirection)> Row(string glyphs)
    {
        var blocks = new List<(Cell, BlockDirection)>();
        for (int x = 0; x < glyphs.Length; x++)
            if (glyphs[x] != '.')
                blocks.Add((new Cell(x, 0, 0), glyphs[x] switch { '>' => BlockDirection.right, '<' => BlockDirection.left, '^' => BlockDirection.up, _ => BlockDirection.down }));
        return blocks;
    }

    public static Block At(LevelFlinko level, int x, int y = 0, int z = 0) => level.Blocks.Single(b => b.Cell == new Cell(x, y, z));

    /// <summary>A point in the event record: what happens from here on, timed from here.</summary>
    public (int Index, double Time) Mark() => (Events.Count, Now);

    public List<(double Time, string What)> Since((int Index, double Time) mark) =>
        Events.Skip(mark.Index).Select(e => (e.Time - mark.Time, e.What)).ToList();

    public static string Fmt(Vector3 v) => $"({v.X:0.##},{v.Y:0.##},{v.Z:0.##})";

    void IFlinkoMap.LevelCompleted(SceneObject? luckyBox)
    {
        Completions++;
        CompletedBox = luckyBox;
    }

    void IFlinkoMap.LevelFailed() => Failures++;

    public void Play(ESoundId sound) => Events.Add((Now, $"sound {sound}"));

    public void Play(ESoundId sound, int step, ref bool reverse) => Events.Add((Now, $"sound {sound} {step}"));

    public void Play(EVibrationType haptic) { }
}
