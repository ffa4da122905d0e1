using Mazora.Game.Core.Config;

namespace Mazora.Game.UI.Map;

public enum MapElementKind
{
    Node,
    Dot,
    Marker,
}

/// <summary>One element of the level path: a node, a dot or a marker, at a height on the map's content.</summary>
public sealed record MapElement(MapElementKind Kind, int Level, float Y, bool Below)
{
    /// <summary>Dots: lit (the path already walked). Markers: drawn faded (below the current node).</summary>
    public bool Colored { get; init; }
    public bool Boss { get; init; }
    public bool Challenge { get; init; }
    public LevelDifficultyType Difficulty { get; init; }
}

/// <summary>What the map asks of the level catalogue and the live-ops rules while it lays out the path.</summary>
public interface IMapRules
{
    LevelDifficultyType DifficultyOf(int levelNumber);

    /// <summary>A boss-level offer is attached to this level, shown in the gap below it.</summary>
    bool HasBossLevelOfferLobbyNext(int levelNumber);

    /// <summary>A challenge is attached to this level, shown in the gap above it.</summary>
    bool HasChallengeLevel(int levelNumber);
}

/// <summary>
/// The level path's geometry: the current level's node at a fixed height, 30 levels from it upward and up to
/// nine below, three dots per gap (a marker in place of the middle one where a boss offer or a challenge sits
/// between two levels), and the scroll positions that rest the current node above the viewport's bottom.
/// </summary>
public sealed class MapLayout
{
    public const float CurrentY = 1619f;
    public const int LevelsAbove = 30;
    public const int StepsBelow = 10;
    public const float DotSpacing = 39f;
    public const float MarkerRaise = 30f;
    public const float MarkerSlot = 99f;
    public const float ExtraContentHeight = 3000f;
    public const float MarkerRestShift = 60f;

    public List<MapElement> Elements { get; } = [];

    /// <summary>The current node, everything above it, then the gap below it (top to bottom), in build order.</summary>
    public List<MapElement> Upper { get; } = [];

    /// <summary>The gap below the current node, top to bottom.</summary>
    public List<MapElement> GapBelow { get; } = [];

    public MapElement Current { get; private set; } = null!;
    public MapElement? Previous { get; private set; }
    public bool MarkerBelowCurrent { get; private set; }
    public int CurrentLevel { get; private set; }

    /// <summary>Height of the highest element, for sizing the content.</summary>
    public float Top => Elements.Count == 0 ? 0f : Elements.Max(e => e.Y);

    public static bool IsHard(LevelDifficultyType d) => d != LevelDifficultyType.Normal;

    public static MapLayout Build(int currentLevel, IMapRules rules)
    {
        var map = new MapLayout { CurrentLevel = currentLevel };
        int L = currentLevel;
        bool currentHard = IsHard(rules.DifficultyOf(L));

        float y = CurrentY;
        for (int i = 0; i < LevelsAbove; i++)
        {
            int n = L + i;
            var difficulty = rules.DifficultyOf(n);
            var node = new MapElement(MapElementKind.Node, n, y, false) { Difficulty = difficulty };
            map.Elements.Add(node);
            map.Upper.Add(node);
            if (i == 0) map.Current = node;
            bool hard = IsHard(difficulty);
            y += i == 0 ? (hard ? 193f : 145f) : (hard ? 136f : 96f);
            bool boss = rules.HasBossLevelOfferLobbyNext(n + 1);
            bool challenge = rules.HasChallengeLevel(n);
            foreach (var e in Gap(n, y, +1f, boss, challenge, colored: false, below: false))
            {
                map.Elements.Add(e);
                map.Upper.Add(e);
                y = e.Kind == MapElementKind.Marker ? e.Y - MarkerRaise : e.Y;
            }
            y += IsHard(rules.DifficultyOf(n + 1)) ? 112.5f : 105.5f;
        }

        y = CurrentY - (currentHard ? 161f : 148f);
        for (int i = 0; i < StepsBelow; i++)
        {
            int n = L - i;
            if (n < 1) break;
            var difficulty = rules.DifficultyOf(n);
            if (i >= 1)
            {
                y -= 108f;
                if (IsHard(difficulty)) y -= 53f;
                var node = new MapElement(MapElementKind.Node, n, y, true) { Difficulty = difficulty };
                map.Elements.Add(node);
                if (i == 1) map.Previous = node;
                y -= IsHard(difficulty) ? 110f : 105f;
            }
            if (n < 2) break;
            bool boss = rules.HasBossLevelOfferLobbyNext(n);
            bool challenge = rules.HasChallengeLevel(n - 1);
            foreach (var e in Gap(n, y, -1f, boss, challenge, colored: true, below: true))
            {
                map.Elements.Add(e);
                if (i == 0)
                {
                    map.Upper.Add(e);
                    map.GapBelow.Add(e);
                    if (e.Kind == MapElementKind.Marker) map.MarkerBelowCurrent = true;
                }
                y = e.Kind == MapElementKind.Marker ? e.Y + MarkerRaise : e.Y;
            }
        }
        return map;
    }

    /// <summary>
    /// The three slots of one gap from its first dot's place in the direction given; the middle slot is a
    /// marker when an offer or a challenge sits in the gap. Positions past the marker step by its wider slot.
    /// </summary>
    private static IEnumerable<MapElement> Gap(int level, float first, float direction, bool boss, bool challenge, bool colored, bool below)
    {
        float place = first;
        for (int j = 0; j < 3; j++)
        {
            if (j == 1 && (boss || challenge))
            {
                yield return new MapElement(MapElementKind.Marker, level, place + direction * MarkerRaise, below)
                    { Boss = boss, Challenge = challenge && !boss, Colored = colored };
                place += direction * MarkerSlot;
                continue;
            }
            yield return new MapElement(MapElementKind.Dot, level, place, below) { Colored = colored };
            place += direction * DotSpacing;
        }
    }

    /// <summary>Offset of the current node above the viewport's bottom at rest, or at the start of the step.</summary>
    public float RestOffset(bool transitionStart)
    {
        bool hard = IsHard(Current.Difficulty);
        float b = transitionStart ? (hard ? 679f : 619f) : (hard ? 349f : 289f);
        return MarkerBelowCurrent ? b + MarkerRestShift : b;
    }

    /// <summary>The vertical scroll position (0 at the bottom) that rests the current node <paramref name="offset"/> above the viewport's bottom.</summary>
    public static float ScrollPosition(float contentHeight, float viewportHeight, float offset)
    {
        float d = contentHeight - viewportHeight;
        if (d <= 0f) return 0f;
        return Math.Clamp((CurrentY - offset) / d, 0f, 1f);
    }
}
