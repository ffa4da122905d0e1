/*
 * Checks when a draw list reports that an area is hidden behind opaque drawing. Cases pairs a
 * command list with the expected answer, and the theory adds those commands in order to a fresh
 * list and asks about the fixed Area.
 */
using Mazora.Engine.Mathematics;
using Mazora.Engine.UI;

namespace Mazora.Engine.Tests.UI;

public sealed class DrawListCoverTests
{
    /// <summary>
    /// Spans x 100 to 400 and y 200 to 600; the rectangles in the cases are chosen against these
    /// edges.
    /// </summary>
    private static readonly UiRect Area = new(100f, 200f, 300f, 400f);

    /// <summary>
    /// With a radius of 20, a margin of 10 round the area counts as uncovered and a margin of 40 as
    /// covered. The clip in the last two cases ends at y 400, halfway down the area, so it matters
    /// while pushed and no longer once popped.
    /// </summary>
    public static TheoryData<string, UiDrawCommand[], bool> Cases() => new()
    {
        { "an opaque panel round it", [Solid(new UiRect(0f, 100f, 540f, 700f))], true },
        { "an opaque panel over part of it", [Solid(new UiRect(0f, 100f, 540f, 300f))], false },
        { "a dimmer that lets it through", [Solid(new UiRect(0f, 0f, 540f, 960f)) with { Color = new Color(0f, 0f, 0f, 0.6f) }], false },
        { "a turned panel", [Solid(new UiRect(0f, 0f, 540f, 960f)) with { Rotation = 5f }], false },
        { "round corners that reach into it", [Solid(new UiRect(90f, 190f, 320f, 420f)) with { Kind = UiDrawKind.RoundedRect, Radius = 20f }], false },
        { "round corners clear of it", [Solid(new UiRect(60f, 160f, 380f, 480f)) with { Kind = UiDrawKind.RoundedRect, Radius = 20f }], true },
        { "a sliced panel's middle round it", [Panel(new UiRect(0f, 100f, 540f, 700f), new UiRect(40f / 96f, 40f / 96f, 16f / 96f, 16f / 96f))], true },
        { "a sliced panel's corner round it", [Panel(new UiRect(0f, 100f, 540f, 700f), new UiRect(0f, 0f, 40f / 96f, 40f / 96f))], false },
        {
            "a panel clipped to half of it",
            [new UiDrawCommand { Kind = UiDrawKind.PushClip, Rect = new UiRect(0f, 0f, 540f, 400f) }, Solid(new UiRect(0f, 0f, 540f, 960f)), new UiDrawCommand { Kind = UiDrawKind.PopClip }],
            false
        },
        {
            "a panel after a clip has ended",
            [new UiDrawCommand { Kind = UiDrawKind.PushClip, Rect = new UiRect(0f, 0f, 540f, 400f) }, new UiDrawCommand { Kind = UiDrawKind.PopClip }, Solid(new UiRect(0f, 0f, 540f, 960f))],
            true
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_an_opaque_unturned_rectangle_within_its_clip_covers_an_area(string what, UiDrawCommand[] commands, bool covers)
    {
        var list = new UiDrawList();
        foreach (var command in commands) list.Add(command);
        // The case's description is the failure message, which tells the rows apart.
        Assert.True(list.CoversOpaquely(Area) == covers, what);
    }

    /// <summary>
    /// The uv picks the slice: the 40/96 borders leave a middle of 16/96.
    /// </summary>
    private static UiDrawCommand Panel(UiRect rect, UiRect uv) =>
        new() { Kind = UiDrawKind.Sprite, Rect = rect, Color = Color.White, Sprite = UiSprites.Panel, Uv = uv };

    private static UiDrawCommand Solid(UiRect rect) => new() { Kind = UiDrawKind.Rect, Rect = rect, Color = Color.White };
}
