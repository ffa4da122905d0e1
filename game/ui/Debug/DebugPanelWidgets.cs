/*
 * Builds the debug panel's object tree in code and returns the view wired to it. Create makes a
 * stretched root, then the open button, the tools panel, the solution label, the stats box and the
 * hand as its children. Local helper functions make the panel's rows and controls and share the
 * running offset y, so the order of their calls is the layout from top to bottom. At the end the
 * parts are assigned to a DebugPanelView on the root, the tools are hidden and Listen subscribes
 * the events. The caller still has to set the view's Presenter.
 */
using System.Numerics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.UI;

namespace Mazora.Game.UI.Debug;

/// <summary>The debug panel's widgets: a bug button that folds out the tools, the stats panel and the pointer hand.</summary>
internal static class DebugPanelWidgets
{
    private static readonly Color PanelColor = new(0.08f, 0.1f, 0.16f, 0.88f);
    /// <summary>
    /// A faint white laid over the panel, shared by the toggle boxes, input fields, slider tracks
    /// and material box.
    /// </summary>
    private static readonly Color Field = new(1f, 1f, 1f, 0.14f);

    /// <summary>Builds the widgets under <paramref name="parent"/>, the tools folded away and their events sent to the view's presenter.</summary>
    internal static DebugPanelView Create(RectTransform parent)
    {
        var root = RectTransform.Create("DebugPanel", parent);
        root.Stretch();
        var panelObject = root.Object;

        var open = UiFactory.Image(root, "OpenButton", new Color(0.1f, 0.12f, 0.2f, 0.7f));
        open.Sprite = UiSprites.Circle;
        // Anchored to the bottom left corner and centred on (80, 300), so it covers heights 250 to
        // 350 and clears the solution label, which ends at 140.
        open.RectTransform.Place(new(0f, 0f), new(0f, 0f), new(0.5f), new(80f, 300f), new(100f, 100f));
        UiFactory.Icon(open.RectTransform, "Icon", UiSprites.Bug).RectTransform.Stretch(20f, 20f, 20f, 20f);
        var openButton = open.Object.AddComponent<Button>();

        var panel = UiFactory.Image(root, "Panel", PanelColor);
        panel.CornerRadius = 24f;
        panel.RectTransform.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f), new(0f, 0f), new(980f, 1480f));
        var p = panel.RectTransform;
        // Top edge of the next line, measured down from the panel's top and therefore negative.
        // Text and Row each lower it by their height plus a gap of 14: the 70 high title moves it
        // from -40 to -124.
        float y = -40f;
        TextLabel Text(string name, string text, float size, float height = 60f)
        {
            var label = UiFactory.Label(p, name, text, size, Color.White);
            label.Alignment = Alignment.Left;
            // Anchored to both sides of the panel, so the width of -60 means 60 less than the
            // panel: 980 - 60 = 920, with 30 free on each side.
            label.RectTransform.Place(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, y), new(-60f, height));
            y -= height + 14f;
            return label;
        }
        Button SmallButton(RectTransform row, string name, string caption, float x, float width)
        {
            var b = UiFactory.TextButton(row, name, caption, UiFactory.Blue);
            b.RectTransform.Place(new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), new(x, 0f), new(width, 84f));
            // Relies on TextButton putting its label on the button's first RectTransform child. If
            // that child is missing First throws, and if it has no TextLabel the next line fails.
            var label = b.Object.Transform.Children.OfType<RectTransform>().First().Object.GetComponent<TextLabel>()!;
            label.FontSize = 38f;
            return b;
        }
        // An empty strip, 920 wide like the text lines. Controls inside it are placed by x from
        // its left edge and centred vertically.
        RectTransform Row(string name, float height = 90f)
        {
            var row = RectTransform.Create(name, p);
            row.Place(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, y), new(-60f, height));
            y -= height + 14f;
            return row;
        }
        Toggle MakeToggle(RectTransform row, string name, string caption, float x)
        {
            var box = UiFactory.Image(row, name, Field);
            box.CornerRadius = 10f;
            box.RectTransform.Place(new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), new(x, 0f), new(300f, 80f));
            var check = UiFactory.Icon(box.RectTransform, "Check", UiSprites.Check, UiFactory.Green);
            check.RectTransform.Place(new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), new(8f, 0f), new(64f, 64f));
            var label = UiFactory.Label(box.RectTransform, "Label", caption, 36f, Color.White);
            label.Alignment = Alignment.Left;
            // The left inset of 80 clears the check mark, which runs from 8 to 72.
            label.RectTransform.Stretch(80f, 8f);
            // The toggle sits on the box, so the whole 300 by 80 area, caption included, belongs
            // to it and not just the check mark.
            var toggle = box.Object.AddComponent<Toggle>();
            toggle.Graphic = check;
            return toggle;
        }
        InputField MakeField(RectTransform row, string name, float x, float width)
        {
            var box = UiFactory.Image(row, name, Field);
            box.CornerRadius = 10f;
            box.RectTransform.Place(new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), new(x, 0f), new(width, 80f));
            var text = UiFactory.Label(box.RectTransform, "Text", "", 40f, Color.White);
            text.RectTransform.Stretch(10f, 10f);
            var field = box.Object.AddComponent<InputField>();
            field.TextComponent = text;
            // Both fields made here, the level to load and the move count, take integers of at
            // most 6 characters.
            field.ContentType = InputContentType.IntegerNumber;
            field.CharacterLimit = 6;
            return field;
        }
        Slider MakeSlider(RectTransform row, string name, float x, float width)
        {
            var track = UiFactory.Image(row, name, Field);
            track.CornerRadius = 20f;
            track.RectTransform.Place(new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), new(x, 0f), new(width, 40f));
            var fill = UiFactory.Image(track.RectTransform, "Fill", UiFactory.Green);
            fill.CornerRadius = 20f;
            // The fill and the handle ignore the pointer, so that presses land on the track, which
            // carries the Slider component.
            fill.RaycastTarget = false;
            // Starts with no width; the slider sizes it through FillRect.
            fill.RectTransform.Place(Vector2.Zero, new(0f, 1f), new(0f, 0.5f), Vector2.Zero, Vector2.Zero);
            var handle = UiFactory.Image(track.RectTransform, "Handle", Color.White);
            handle.Sprite = UiSprites.Circle;
            handle.RaycastTarget = false;
            handle.RectTransform.Place(new(0f, 0.5f), new(0f, 0.5f), new(0.5f), Vector2.Zero, new(64f, 64f));
            var slider = track.Object.AddComponent<Slider>();
            slider.FillRect = fill.RectTransform;
            slider.HandleRect = handle.RectTransform;
            return slider;
        }

        // From here on, moving a Text or Row call moves that line on the panel. The last row ends
        // 1028 below the top, which leaves about 450 of the panel's 1480 free for more.
        Text("Title", "Debug", 56f, 70f);
        var config = Text("ConfigVersion", "", 34f, 44f);
        var levelName = Text("LevelName", "", 34f, 44f);
        var loadText = Text("LoadText", "Load: 1", 44f);
        var sliderRow = Row("LoadRow");
        // No range is set here: Listen sets the minimum and SetLoadRange the maximum. The track
        // ends at 650 and half the 64 wide handle can stick out to 682, just short of the field at
        // 690.
        var loadSlider = MakeSlider(sliderRow, "LoadSlider", 10f, 640f);
        var loadField = MakeField(sliderRow, "LoadField", 690f, 220f);
        var buttonsRow = Row("LoadButtons");
        var prev = SmallButton(buttonsRow, "PrevButton", "Prev", 0f, 270f);
        var load = SmallButton(buttonsRow, "LoadButton", "Load", 300f, 300f);
        var next = SmallButton(buttonsRow, "NextButton", "Next", 630f, 270f);
        var toggles1 = Row("Toggles1");
        // Toggles are 300 wide and step by 310, so three fill the row exactly: 620 + 300 = 920. A
        // fourth needs a new row.
        var fps = MakeToggle(toggles1, "FpsToggle", "FPS", 0f);
        var ui = MakeToggle(toggles1, "UiToggle", "Game UI", 310f);
        var control = MakeToggle(toggles1, "ControlToggle", "Alt control", 620f);
        var toggles2 = Row("Toggles2");
        var lockX = MakeToggle(toggles2, "ControlXToggle", "Lock X", 0f);
        var lockY = MakeToggle(toggles2, "ControlYToggle", "Lock Y", 310f);
        var eyes = MakeToggle(toggles2, "EyesToggle", "Eyes", 620f);
        var toggles3 = Row("Toggles3");
        var look = MakeToggle(toggles3, "EyesLookToggle", "Eyes look", 0f);
        var moveOverride = MakeToggle(toggles3, "MoveOverrideToggle", "Moves =", 310f);
        var moveCount = MakeField(toggles3, "MoveCountField", 620f, 290f);
        var materialRow = Row("MaterialRow");
        var materialBox = UiFactory.Image(materialRow, "MaterialSelect", Field);
        materialBox.CornerRadius = 10f;
        materialBox.RectTransform.Place(new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), new(0f, 0f), new(500f, 80f));
        var caption = UiFactory.Label(materialBox.RectTransform, "Caption", "", 40f, Color.White);
        caption.RectTransform.Stretch(10f, 10f);
        // Has no options until the view's SetMaterials supplies them.
        var material = materialBox.Object.AddComponent<Dropdown>();
        material.CaptionText = caption;
        var keysButton = SmallButton(materialRow, "Add3KeysButton", "3 keys", 530f, 180f);
        // The caption is plain text; the press goes to OnAddCoinsPressed, and changing the caption
        // does not change what that does.
        var coinsButton = SmallButton(materialRow, "AddCoinsButton", "+999999", 730f, 190f);
        var handRow = Row("HandRow");
        var handToggle = MakeToggle(handRow, "HandToggle", "Hand", 0f);
        var handSlider = MakeSlider(handRow, "HandSlider", 330f, 580f);

        // The board's search time stays in view while the tools are folded away.
        var solution = UiFactory.Label(root, "SolutionTime", "", 40f, Color.White);
        solution.Alignment = Alignment.Left;
        solution.OutlineWidth = 1.5f;
        // Lets taps pass through the label, which is 900 wide even when its text is empty.
        solution.RaycastTarget = false;
        solution.RectTransform.Place(new(0f, 0f), new(0f, 0f), new(0f, 0f), new(30f, 40f), new(900f, 100f));

        // A child of the root rather than of the tools panel, so ShowStats and ShowTools work
        // independently.
        var stats = UiFactory.Image(root, "StatsPanel", new Color(0f, 0f, 0f, 0.55f));
        stats.CornerRadius = 12f;
        stats.RaycastTarget = false;
        stats.RectTransform.Place(new(0f, 1f), new(0f, 1f), new(0f, 1f), new(20f, -240f), new(300f, 200f));
        var fpsText = UiFactory.Label(stats.RectTransform, "FpsText", "", 34f, Color.FromHex("#B6FF9E"));
        fpsText.Alignment = Alignment.Left;
        fpsText.RectTransform.Stretch(16f, 10f, 10f, 10f);

        var hand = UiFactory.Icon(root, "CreativeHand", UiSprites.Hand, Color.White);
        // The centre is just a starting place; the view's Update moves the hand to the pointer.
        hand.RectTransform.Place(new(0.5f), new(0.5f), new(0.5f, 0.5f), Vector2.Zero, new(140f, 140f));

        // Added to the root, not to the tools panel, so hiding the tools does not stop the view's
        // Update, which handles the keys, the hand and the frame rate.
        var debug = panelObject.AddComponent<DebugPanelView>();
        debug._openButton = openButton;
        debug._panel = panel.Object;
        debug._configText = config;
        debug._statsPanel = stats.Object;
        debug._fpsText = fpsText;
        debug._loadLevelSlider = loadSlider;
        debug._loadLevelInputField = loadField;
        debug._loadLevelButton = load;
        debug._loadPrevLevelButton = prev;
        debug._loadNextLevelButton = next;
        debug._loadLevelText = loadText;
        debug._fpsToggle = fps;
        debug._uiToggle = ui;
        debug._controlToggle = control;
        debug._controlXToggle = lockX;
        debug._controlYToggle = lockY;
        debug._moveOverrideToggle = moveOverride;
        debug._eyesEnabled = eyes;
        debug._eyesLookAtCursor = look;
        debug._moveCountText = moveCount;
        debug._levelNameText = levelName;
        debug._solutionTimeText = solution;
        debug._materialSelect = material;
        debug._add3KeysButton = keysButton;
        debug._addSoftCcyButton = coinsButton;
        debug._creativeHandToggle = handToggle;
        debug._creativeHandSlider = handSlider;
        debug._creativeHandTransform = hand.RectTransform;
        debug._creativeHandImage = hand;
        // Hides the tools alone; the button, solution label, stats box and hand are siblings and
        // keep their state.
        panel.Object.SetActive(false);
        // The open panel covers the button's corner; the button stays on top so it also closes the panel.
        open.RectTransform.SetAsLastSibling();
        // Must follow the assignments above, because Listen uses the widgets through those fields.
        debug.Listen();
        return debug;
    }
}
