/*
 * Checks the positions, counts and scroll values that MapLayout.Build and MapLayout.ScrollPosition
 * give for the level map. Each layout test fills a Rules object with level numbers, builds a map
 * around a current level and reads the elements back. The current node sits at 1619 in the gap
 * cases, so the other heights follow by adding or subtracting steps. Heights are compared exactly,
 * which means a changed step in the layout shows up here at once.
 */
using Mazora.Game.Core.Config;
using Mazora.Game.UI.Map;

namespace Mazora.Game.Tests.UI.Map;

public class MapLayoutTests
{
    /// <summary>
    /// Answers the layout's questions from plain sets, so a test states just the levels that
    /// differ. An empty set means no such level, and the default Rules therefore describes a map of
    /// normal levels without markers.
    /// </summary>
    internal sealed class Rules : IMapRules
    {
        public HashSet<int> Hard = [];
        public HashSet<int> Epic = [];
        public HashSet<int> BossNext = [];
        public HashSet<int> Challenges = [];

        /// <summary>
        /// Epic is tested first, so a level listed in both sets counts as epic.
        /// </summary>
        public LevelDifficultyType DifficultyOf(int n) =>
            Epic.Contains(n) ? LevelDifficultyType.Epic : Hard.Contains(n) ? LevelDifficultyType.Hard : LevelDifficultyType.Normal;

        public bool HasBossLevelOfferLobbyNext(int n) => BossNext.Contains(n);
        public bool HasChallengeLevel(int n) => Challenges.Contains(n);
    }

    /// <summary>
    /// Returns heights in the order of Elements, without sorting, so the comparisons also pin that
    /// order. A dot carries the level of the node whose gap it belongs to: with lower 5 and above
    /// true, the dots of level 5 stay and those of level 6 are dropped, while node 6 is kept.
    /// </summary>
    private static float[] YsBetween(MapLayout map, int lower, bool above)
    {
        // the current node, then the gap above it and the next node (above), or the gap below and the node under it
        return [.. map.Elements.Where(e => above ? !e.Below && e.Level <= lower + 1 : e.Below && e.Level >= lower - 1)
            .Where(e => above ? !(e.Kind != MapElementKind.Node && e.Level == lower + 1) : !(e.Kind != MapElementKind.Node && e.Level == lower - 1))
            .Select(e => e.Y)];
    }

    /// <summary>
    /// In the normal row the steps are 145, 39, 39 and 105.5. A hard or epic current node adds 48
    /// to the first step (1619 + 193 = 1812) and carries the rest up with it; a hard next node adds
    /// 7 to the last step alone (1842 + 112.5 = 1954.5).
    /// </summary>
    public static TheoryData<string, int[], int[], float[]> UpwardGaps => new()
    {
        // current node, three dots, next node
        { "all normal", [], [], [1619f, 1764f, 1803f, 1842f, 1947.5f] },
        { "hard current", [5], [], [1619f, 1812f, 1851f, 1890f, 1995.5f] },
        { "hard next", [6], [], [1619f, 1764f, 1803f, 1842f, 1954.5f] },
        { "epic current", [], [5], [1619f, 1812f, 1851f, 1890f, 1995.5f] },
    };

    [Theory]
    [MemberData(nameof(UpwardGaps))]
    public void TheGapAboveTheCurrentNodeFollowsTheGapTable(string what, int[] hard, int[] epic, float[] expected)
    {
        var rules = new Rules { Hard = [.. hard], Epic = [.. epic] };
        var map = MapLayout.Build(5, rules);
        Assert.Equal(1619f, map.Current.Y);
        Assert.True(expected.SequenceEqual(YsBetween(map, 5, above: true)), what + ": " + string.Join(", ", YsBetween(map, 5, true)));
    }

    [Fact]
    public void LaterNodesUseTheShorterStepToTheirFirstDot()
    {
        var map = MapLayout.Build(5, new Rules { Hard = [6] });
        var six = map.Elements.First(e => e.Kind == MapElementKind.Node && e.Level == 6);
        var firstDot = map.Elements.First(e => e.Kind == MapElementKind.Dot && e.Level == 6 && !e.Below);
        // A node that is not current has a shorter first step: 136 when hard and 96 when normal,
        // against 193 and 145 for the current one.
        Assert.Equal(136f, firstDot.Y - six.Y);
        var seven = map.Elements.First(e => e.Kind == MapElementKind.Node && e.Level == 7);
        Assert.Equal(96f, map.Elements.First(e => e.Kind == MapElementKind.Dot && e.Level == 7 && !e.Below).Y - seven.Y);
        // The 30 include the current node, which has Below false.
        Assert.Equal(30, map.Elements.Count(e => e.Kind == MapElementKind.Node && !e.Below));
        Assert.Equal(4, map.Elements.Count(e => e.Kind == MapElementKind.Node && e.Below)); // levels 4 down to 1
    }

    /// <summary>
    /// From 1619 the normal steps down are 148, 39, 39, 108 and 105. A hard current node widens the
    /// first to 161. A hard node below widens the step onto it to 161 (1393 - 1232) and the one
    /// after it to 110.
    /// </summary>
    public static TheoryData<string, int[], float[]> DownwardGaps => new()
    {
        // three dots below the current node, then the node under them, then that node's first dot below
        { "all normal", [], [1471f, 1432f, 1393f, 1285f, 1180f] },
        { "hard current", [12], [1458f, 1419f, 1380f, 1272f, 1167f] },
        { "hard below", [11], [1471f, 1432f, 1393f, 1232f, 1122f] },
    };

    [Theory]
    [MemberData(nameof(DownwardGaps))]
    public void TheGapBelowTheCurrentNodeFollowsTheGapTable(string what, int[] hard, float[] expected)
    {
        var map = MapLayout.Build(12, new Rules { Hard = [.. hard] });
        // Take(5) relies on the lower elements being listed from the current node downwards.
        var below = map.Elements.Where(e => e.Below).Take(5).Select(e => e.Y).ToArray();
        Assert.True(expected.SequenceEqual(below), what + ": " + string.Join(", ", below));
        Assert.Equal(11, map.Previous!.Level);
        Assert.Equal(3, map.GapBelow.Count);
        Assert.All(map.GapBelow, d => Assert.True(d.Colored));
        Assert.Equal(9, map.Elements.Count(e => e.Kind == MapElementKind.Node && e.Below)); // levels 11 down to 3
    }

    [Fact]
    public void MarkersTakeTheMiddleSlotWithTheirWiderStepAndShiftTheRest()
    {
        // a challenge at level 12 sits in the gap above it; a boss offer of level 12 in the gap below it
        var map = MapLayout.Build(12, new Rules { Challenges = [12], BossNext = [12] });
        var above = map.Elements.Where(e => !e.Below && e.Level == 12 && e.Kind != MapElementKind.Node).ToList();
        // A marker makes the steps on both sides of it 69 instead of 39, so the third slot moves
        // by 60, from 1842 to 1902.
        Assert.Equal([1764f, 1833f, 1902f], above.Select(e => e.Y));
        Assert.True(above[1] is { Kind: MapElementKind.Marker, Challenge: true, Boss: false, Colored: false });
        var below = map.GapBelow;
        Assert.Equal([1471f, 1402f, 1333f], below.Select(e => e.Y));
        Assert.True(below[1] is { Kind: MapElementKind.Marker, Boss: true, Colored: true });
        Assert.True(map.MarkerBelowCurrent);
        // The extra 60 equals the two widened steps, 2 x (69 - 39).
        Assert.Equal(289f + 60f, map.RestOffset(false));
        Assert.Equal(619f + 60f, map.RestOffset(true));
        // the upper list: the current node and everything above, then the gap below it
        Assert.Same(map.Current, map.Upper[0]);
        Assert.Equal(below, map.Upper.TakeLast(3));
    }

    [Theory]
    [InlineData(false, false, 289f)]
    [InlineData(true, false, 349f)]
    [InlineData(false, true, 619f)]
    [InlineData(true, true, 679f)]
    public void TheRestOffsetsDependOnTheCurrentLevelsDifficulty(bool hard, bool start, float expected)
    {
        // A hard current level adds 60 to either offset, and start adds 330: 289 + 330 + 60 = 679.
        var map = MapLayout.Build(12, new Rules { Hard = hard ? [12] : [] });
        Assert.Equal(expected, map.RestOffset(start));
    }

    [Fact]
    public void LevelOneHasNothingBelowIt()
    {
        var map = MapLayout.Build(1, new Rules());
        Assert.DoesNotContain(map.Elements, e => e.Below);
        Assert.Null(map.Previous);
        Assert.Empty(map.GapBelow);
        Assert.False(map.MarkerBelowCurrent);
        // 30 nodes with three dots each; the topmost node has its gap too.
        Assert.Equal(30 + 90, map.Elements.Count);
    }

    [Theory]
    [InlineData(1920f, 1920f, 289f, 0f)]          // content as tall as the viewport
    [InlineData(1900f, 1920f, 289f, 0f)]
    [InlineData(4920f, 1920f, 289f, 1330f / 3000f)]
    [InlineData(2000f, 1920f, 289f, 1f)]          // clamped
    [InlineData(4920f, 1920f, 1700f, 0f)]         // clamped below
    public void TheScrollPositionRestsTheCurrentNodeAboveTheViewportsBottom(float content, float viewport, float offset, float expected)
    {
        // The expected value is the current node's height less the offset, divided by the
        // scrollable height: (1619 - 289) / (4920 - 1920) = 1330 / 3000. With content 2000 the
        // same 1330 over 80 is held to 1, and an offset of 1700 gives -81, held to 0. Content no
        // taller than the viewport gives 0.
        Assert.Equal(expected, MapLayout.ScrollPosition(content, viewport, offset), 5);
    }
}
