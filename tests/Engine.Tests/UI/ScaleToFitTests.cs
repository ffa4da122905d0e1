using System.Numerics;
using Mazora.Engine.UI;

namespace Mazora.Engine.Tests.UI;

public class ScaleToFitTests
{
    [Theory]
    // size, margin, room: scale
    [InlineData(900f, 1120f, 40f, 150f, 1080f, 1920f, 1f)]     // room to spare: never above the cap
    [InlineData(900f, 1120f, 40f, 150f, 1760f, 1176f, 0.828f)]  // a short window: the height decides, badge included
    [InlineData(900f, 1120f, 0f, 0f, 450f, 3000f, 0.5f)]        // a narrow one: the width decides
    [InlineData(0f, 0f, 0f, 0f, 100f, 100f, 1f)]
    public void A_dialog_shrinks_to_fit_its_parent_with_its_margins(float w, float h, float mx, float my, float rw, float rh, float expected) =>
        Assert.Equal(expected, ScaleToFit.FitScale(new Vector2(w, h), new Vector2(mx, my), new Vector2(rw, rh), 1f), 3);

    [Fact]
    public void The_scale_follows_the_parent_each_frame()
    {
        var s = new UiScene(1080f, 960f, matchWidthOrHeight: 0f);
        var dialog = s.Box("Dialog", Vector2.Zero, new Vector2(900f, 1200f));
        dialog.Object.AddComponent<ScaleToFit>();
        s.Layout();
        s.Harness.Frame();
        Assert.Equal(0.8f, dialog.LocalScale.X, 3);
        s.Harness.Input.ScreenSize = new Vector2(1080f, 1920f);
        s.Layout();
        s.Harness.Frame();
        Assert.Equal(1f, dialog.LocalScale.X, 3);
    }
}
