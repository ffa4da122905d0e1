/*
 * Drives pointer input through whole frames and checks which widgets hear about it, in what order,
 * and whether a press ends as a click or a drag. Input is either injected by hand, where it takes
 * effect in the next Frame call, or sent through the scene's driver, which needs no Frame call
 * around it. Recorder components write each event to a list as "object.event", so one comparison
 * covers order, missing events and extra ones. Most scenes run a frame before the first input, so
 * that screen positions are settled when they are read.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.UI;

namespace Mazora.Engine.Tests.UI;

public class PointerEventTests
{
    /// <summary>
    /// Handles no drag events, so on a button inside a scroll view it leaves drags to the view
    /// above it.
    /// </summary>
    private class Recorder : Component,
        IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
    {
        /// <summary>
        /// Settable so that several recorders can write to one list, which shows the order of
        /// events across objects.
        /// </summary>
        public List<string> Log { get; set; } = new();
        private void Add(string what) => Log.Add($"{Object.Name}.{what}");
        public void OnPointerDown(PointerEventData e) => Add("Down");
        public void OnPointerUp(PointerEventData e) => Add("Up");
        public void OnPointerClick(PointerEventData e) => Add("Click");
        public void OnPointerEnter(PointerEventData e) => Add("Enter");
        public void OnPointerExit(PointerEventData e) => Add("Exit");
    }

    /// <summary>
    /// Kept apart from Recorder because merely implementing the drag interfaces makes an object the
    /// receiver of drags that start on it or on its children.
    /// </summary>
    private sealed class DragRecorder : Recorder, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public void OnBeginDrag(PointerEventData e) => Log.Add($"{Object.Name}.BeginDrag");
        public void OnDrag(PointerEventData e) => Log.Add($"{Object.Name}.Drag");
        public void OnEndDrag(PointerEventData e) => Log.Add($"{Object.Name}.EndDrag");
    }

    /// <summary>
    /// The image gives the button its 300 x 120 area and carries the StateTint that the tests read
    /// back.
    /// </summary>
    private static Button AddButton(UiScene s, string name, Vector2 center, RectTransform? parent = null)
    {
        var image = s.Image(name, center, new Vector2(300f, 120f), parent);
        return image.Object.AddComponent<Button>();
    }

    [Fact]
    public void AClickedButtonRaisesItsEventOnceAndShowsThePressedLookMeanwhile()
    {
        var s = new UiScene();
        var button = AddButton(s, "Play", Vector2.Zero);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var image = button.Object.GetComponent<Image>()!;
        s.Harness.Frame();

        // Press and release go into separate frames, so the pressed state can be seen in between.
        s.Harness.Input.InjectPointerDown(button.RectTransform.ScreenCenter);
        s.Harness.Frame();
        Assert.Equal(SelectableState.Pressed, button.State);
        Assert.Equal(button.PressedColor, image.StateTint);
        s.Harness.Input.InjectPointerUp(button.RectTransform.ScreenCenter);
        s.Harness.Frame();
        Assert.Equal(1, clicks);
        Assert.Equal(SelectableState.Normal, button.State);
        Assert.Equal(button.NormalColor, image.StateTint);
    }

    [Fact]
    public void ADisabledButtonOrOneInANonInteractableGroupDoesNotClick()
    {
        var s = new UiScene();
        var panel = s.Node("Panel");
        panel.Stretch();
        var group = panel.Object.AddComponent<CanvasGroup>();
        var button = AddButton(s, "Buy", Vector2.Zero, panel);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // The two switches are tested one at a time: first the button's own with the group on,
        // then the group's with the button on. The last click, with both on, shows that the
        // listener was connected all along.
        button.Interactable = false;
        s.Driver.Click(button.Object);
        Assert.Equal(0, clicks);
        Assert.Equal(button.DisabledColor, button.Object.GetComponent<Image>()!.StateTint);

        button.Interactable = true;
        group.Interactable = false;
        s.Driver.Click(button.Object);
        Assert.Equal(0, clicks);

        group.Interactable = true;
        s.Driver.Click("Panel/Buy");
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void EventsBubbleToTheNearestParentThatHandlesThem()
    {
        var s = new UiScene();
        var card = s.Image("Card", Vector2.Zero, new Vector2(500f, 500f));
        var recorder = card.Object.AddComponent<DragRecorder>();
        // The icon has no handlers of its own, so what happens on it has to reach the recorder on
        // the card.
        var icon = s.Image("Icon", Vector2.Zero, new Vector2(100f, 100f), card.RectTransform);
        s.Harness.Frame();

        s.Driver.Click(icon.Object);
        Assert.Equal(["Card.Enter", "Card.Down", "Card.Up", "Card.Click"], recorder.Log);
        // The pointer is still over the card after the click, which is why the second list has no
        // Enter. The drag ends 100 units from the centre, within the card's 250, so there is no
        // Exit either. Four steps give four Drag entries, and a press that became a drag gives Up
        // but no Click.
        recorder.Log.Clear();
        s.Driver.Drag(icon.Object, new Vector2(0f, 100f), 4);
        Assert.Equal(["Card.Down", "Card.BeginDrag", "Card.Drag", "Card.Drag", "Card.Drag", "Card.Drag", "Card.Up", "Card.EndDrag"], recorder.Log);
    }

    [Fact]
    public void EnterAndExitReachEveryObjectThePointerComesIntoOrLeaves()
    {
        var s = new UiScene();
        var log = new List<string>();
        var card = s.Image("Card", Vector2.Zero, new Vector2(500f, 500f));
        card.Object.AddComponent<Recorder>().Log = log;
        var icon = s.Image("Icon", new Vector2(100f, 0f), new Vector2(100f, 100f), card.RectTransform);
        icon.Object.AddComponent<Recorder>().Log = log;
        s.Harness.Frame();

        // Takes canvas units measured from the centre. Running a frame per move makes each stop
        // count; moves injected together would not show the points in between.
        void MoveTo(float x, float y)
        {
            s.Harness.Input.InjectPointerMove(s.ScreenPoint(new Vector2(x, y)));
            s.Harness.Frame();
        }

        // The card spans x from -250 to 250 and the icon from 50 to 150. Going onto the icon is
        // not leaving the card, as the icon is its child, so Card.Enter and Card.Exit each appear
        // once, around the icon's pair.
        MoveTo(-200f, 0f);
        MoveTo(100f, 0f);
        MoveTo(-200f, 0f);
        MoveTo(-400f, 0f);
        Assert.Equal(["Card.Enter", "Icon.Enter", "Icon.Exit", "Card.Exit"], log);
    }

    /// <summary>A vertical scroll view with a button on its content, for drag-versus-click cases.</summary>
    private static (UiScene Scene, ScrollRect Scroll, Button Button, List<string> Log) ScrollWithButton()
    {
        var s = new UiScene();
        var view = s.Image("View", Vector2.Zero, new Vector2(600f, 600f));
        view.Object.AddComponent<RectMask>();
        var scroll = view.Object.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        // Hangs from the view's top edge and is 2000 high in a 600 view, so there is room to
        // scroll.
        var content = s.Node("Content", view.RectTransform).Place(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), Vector2.Zero, new(0f, 2000f));
        scroll.Content = content;
        var button = AddButton(s, "Item", Vector2.Zero, content);
        // Replaces the placement from AddButton: the button's top is 200 below the content's top,
        // so it spans 200 to 320 and is in view at the start.
        button.RectTransform.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 1f), new(0f, -200f), new(300f, 120f));
        var log = new List<string>();
        button.Object.AddComponent<Recorder>().Log = log;
        // Goes into the same list as the recorder, so a test can tell the button's own click from
        // the raw pointer event and see which came first.
        button.OnClick.AddListener(() => log.Add("OnClick"));
        s.Harness.Frame();
        return (s, scroll, button, log);
    }

    [Fact]
    public void APressThatMovesPastTheThresholdBecomesADragOfTheScrollViewAndNotAClick()
    {
        var (s, scroll, button, log) = ScrollWithButton();
        var start = button.RectTransform.ScreenCenter;
        s.Harness.Input.InjectPointerDown(start);
        s.Harness.Frame();
        Assert.Equal(SelectableState.Pressed, button.State);
        // Window y grows downwards, so the pointer moves up 10 pixels per frame. By the second
        // step, 20 pixels from the press, the scroll view must have taken over.
        for (int i = 1; i <= 6; i++)
        {
            s.Harness.Input.InjectPointerMove(start - new Vector2(0f, 10f * i));
            s.Harness.Frame();
            if (i == 2) Assert.True(scroll.IsDragging);
        }
        // Checked before the release, so it is the start of the drag that ends the pressed look.
        Assert.Equal(SelectableState.Normal, button.State);
        s.Harness.Input.InjectPointerUp(start - new Vector2(0f, 60f));
        s.Harness.Frame();

        Assert.Equal(["Item.Enter", "Item.Down", "Item.Up"], log);
        Assert.False(scroll.IsDragging);
        // The drag moved the content up with the pointer from where the drag began (at scale 1).
        Assert.True(scroll.Content!.AnchoredPosition.Y >= 50f - 0.01f, $"content at {scroll.Content.AnchoredPosition.Y}");
    }

    [Fact]
    public void ASmallWobbleUnderTheThresholdStillClicks()
    {
        var (s, scroll, button, log) = ScrollWithButton();
        var start = button.RectTransform.ScreenCenter;
        s.Harness.Input.InjectPointerDown(start);
        s.Harness.Frame();
        // About 6.4 pixels from the press: near enough for a click, and the content must not move
        // at all.
        s.Harness.Input.InjectPointerMove(start + new Vector2(4f, -5f));
        s.Harness.Frame();
        s.Harness.Input.InjectPointerUp(start + new Vector2(4f, -5f));
        s.Harness.Frame();
        Assert.Equal(["Item.Enter", "Item.Down", "Item.Up", "OnClick", "Item.Click"], log);
        Assert.Equal(0f, scroll.Content!.AnchoredPosition.Y);
    }

    [Fact]
    public void AReleaseOverAnotherWidgetIsNoClick()
    {
        var s = new UiScene();
        var a = AddButton(s, "A", new Vector2(0f, 200f));
        var b = AddButton(s, "B", new Vector2(0f, -200f));
        // One counter serves both buttons, so neither the pressed one nor the one under the
        // release may click.
        int clicks = 0;
        a.OnClick.AddListener(() => clicks++);
        b.OnClick.AddListener(() => clicks++);
        s.Harness.Frame();
        s.Harness.Drag(a.RectTransform.ScreenCenter, b.RectTransform.ScreenCenter, 3);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void ATogglesClickFlipsItAndShowsItsCheckMark()
    {
        var s = new UiScene();
        var box = s.Image("Sound", Vector2.Zero, new Vector2(120f, 120f));
        var check = s.Image("Check", Vector2.Zero, new Vector2(80f, 80f), box.RectTransform);
        // The mark lies over the middle of the box, so it is taken out of hit testing and the
        // click lands on the box itself.
        check.RaycastTarget = false;
        var toggle = box.Object.AddComponent<Toggle>();
        toggle.Graphic = check;
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        s.Harness.Frame();
        Assert.False(check.Object.ActiveSelf);

        s.Driver.Click(box.Object);
        Assert.True(toggle.IsOn);
        Assert.True(check.Object.ActiveSelf);
        s.Driver.Click(box.Object);
        Assert.False(toggle.IsOn);
        Assert.Equal([true, false], seen);
        // Changes the value without telling listeners, so the list must stay at two entries.
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal([true, false], seen);
    }

    [Fact]
    public void AFailingClickHandlerDoesNotLeaveThePointerPressed()
    {
        var s = new UiScene();
        var broken = AddButton(s, "Broken", new Vector2(0f, 200f));
        // The exception is thrown in the middle of click handling and must not reach the test. The
        // pointer has to end up released, or the later click on the other button would not count.
        broken.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        var fine = AddButton(s, "Fine", new Vector2(0f, -200f));
        int clicks = 0;
        fine.OnClick.AddListener(() => clicks++);
        s.Harness.Frame();

        s.Driver.Click(broken.Object);
        Assert.False(s.Ui.Events.Pointer.IsPressed);
        Assert.Equal(SelectableState.Normal, broken.State);
        s.Driver.Click(fine.Object);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TheTestDriverRefusesToPressACoveredWidget()
    {
        var s = new UiScene();
        var button = AddButton(s, "Play", Vector2.Zero);
        // Added after the button, so it lies on top. The driver must throw and name the cover
        // instead of clicking through it.
        s.Image("Curtain", Vector2.Zero, new Vector2(1080f, 1920f));
        var error = Assert.Throws<InvalidOperationException>(() => s.Driver.Click(button.Object));
        Assert.Contains("Curtain", error.Message);
    }
}
