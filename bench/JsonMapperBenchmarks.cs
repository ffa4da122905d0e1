/*
 * Times three uses of JsonMapper on one string that Setup serialises once: reading it into typed
 * objects, reading it and writing it back, and parsing it without target types. The benchmarks
 * share only that string and do not change it, so their order does not matter.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mazora.Engine.Json;
using Mazora.Engine.Mathematics;

namespace Mazora.Bench;

/// <summary>The object mapper on a level-sized record: 100 elements with vectors, colours, enums and lists.</summary>
[MemoryDiagnoser]
public class JsonMapperBenchmarks
{
    public enum Kind { Pin, Ice, Obstacle }

    public class Element
    {
        public Kind kind;
        public int colorIndex;
        public Vector3 position;
        public Vector3 rotation;
        public Vector3 scale = Vector3.One;
        public Color tint = Color.White;
        public bool locked;
        public List<int> links = [];
    }

    public class Level
    {
        public string name = "";
        public int version = 1;
        public Vector2 boardSize;
        public List<Element> elements = [];
    }

    private string _json = "";

    [GlobalSetup]
    public void Setup()
    {
        var level = new Level { name = "level_1", boardSize = new(6, 9) };
        for (var i = 0; i < 100; i++)
        {
            // Values derive from the index, so the text is the same in every run. Element 30 gets
            // kind Pin, colour 2, a Y rotation of 90 (450 % 360), locked set, and links 30 and 31.
            level.elements.Add(new Element
            {
                kind = (Kind)(i % 3),
                colorIndex = i % 7,
                position = new(i * 0.37f, 1.25f, -i * 0.11f),
                rotation = new(0, i * 15f % 360f, 90f),
                tint = new(i / 100f, 0.5f, 0.25f),
                locked = i % 5 == 0,
                links = [i, i + 1],
            });
        }
        _json = JsonMapper.ToJson(level);
    }

    [Benchmark]
    public Level ReadLevel() => JsonMapper.FromJson<Level>(_json);

    /// <summary>
    /// Each call includes a full read, so compare it with ReadLevel to estimate the writing alone.
    /// </summary>
    [Benchmark]
    public string WriteLevel() => JsonMapper.ToJson(JsonMapper.FromJson<Level>(_json));

    [Benchmark]
    public object? ParseLevelUntyped() => JsonMapper.ParseUntyped(_json);
}
