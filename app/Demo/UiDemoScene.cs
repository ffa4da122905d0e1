/*
 * Lays out a sample of each widget in code, without assets of its own beyond the toolkit's sprites
 * and a demo mesh. Build makes a fixed 1080 by 1920 content area and passes it to one helper per
 * section; the helpers place their parts against its edges with hand-picked offsets, so resizing
 * one section can make it run into the next. Sections are independent except that TopBar returns
 * the coin label, which Buttons needs for its click handler. After building, two small components
 * animate the screen in their Update: Turn moves the preview pin and FillPulse drives the progress
 * bar.
 */
using System.Globalization;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;
using Mazora.Engine.UI;

namespace Mazora.App.Demo;

/// <summary>
/// A screen with every kind of widget of the UI toolkit: a top bar of counters, buttons (one disabled), a
/// toggle, a horizontal scroll view of the built-in icons, filled bars (straight and radial), rich text
/// with inline sprites, turned and nine-sliced images, and a raw image showing a camera's render texture.
/// </summary>
public static class UiDemoScene
{
    public const string Name = "UiDemo";

    private static readonly Color Navy = Color.FromHex("#2B3A67");
    private static readonly Color Sky = Color.FromHex("#E9F1FB");
    private static readonly Color Green = Color.FromHex("#3DDC97");
    private static readonly Color Amber = Color.FromHex("#FFB400");
    private static readonly Color Coral = Color.FromHex("#FF5A5F");
    private static readonly Color Blue = Color.FromHex("#4C8DFF");

    public static void Register(World world) =>
        world.Scenes.Register(new SceneDefinition(Name, _ => Build(World.Current!)));

    private static void Build(World world)
    {
        var canvas = RectTransform.CreateCanvas(world, "Canvas", matchWidthOrHeight: 0.5f);
        UiBuilder.Image(canvas.RectTransform, "Background", Sky).RectTransform.Stretch();
        // The screen is laid out for a tall phone; in a short or wide window it shrinks as a whole, so
        // nothing overlaps.
        var root = RectTransform.Create("Content", canvas.RectTransform);
        // Children anchor to this fixed area and not to the window, so offsets elsewhere can be
        // checked against 1080 by 1920. A stretched child with width -80, for example, is 1000
        // wide.
        root.Place(new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(1080f, 1920f));
        root.Object.AddComponent<ScaleToFit>();

        // Has to run before Buttons, which writes to the label returned here.
        var coins = TopBar(root);
        var title = UiBuilder.Label(root, "Title", "UI toolkit", 96f, Navy);
        title.RectTransform.Place(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, -230f), new(-80f, 130f));
        title.OutlineWidth = 4f;
        title.OutlineColor = Color.White;

        var rich = UiBuilder.Label(root, "Reward",
            "Win <color=#FFB400>250</color> <sprite name=\"coin\"> and <size=130%><color=#FF5A5F>3</color></size> <sprite name=\"heart\"> today!",
            56f, Navy);
        rich.RectTransform.Place(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, -370f), new(-80f, 90f));

        Bars(root);
        IconStrip(root);
        Buttons(root, coins);
        SoundToggle(root);
        Preview(root);
    }

    /// <summary>A pin turning on its own layer, filmed into a render texture that a raw image shows.</summary>
    private static void Preview(RectTransform root)
    {
        const int previewLayer = 8;
        // The texture is 680 by 340 and the view showing it is 380 by 210 less 20 on each side,
        // which is 340 by 170. Both are 2:1, so the picture is not distorted; change the two sizes
        // together.
        var texture = new RenderTexture(680, 340) { Name = "Preview" };
        var cameraObject = new SceneObject("Preview Camera");
        cameraObject.Transform.Position = new Vector3(0f, 0.6f, -3.4f);
        // The camera looks at the point the pin turns about, which keeps the orbit centred in the
        // picture.
        cameraObject.Transform.LookAt(new Vector3(0f, 0.6f, 0f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.TargetTexture = texture;
        // The mask is a bit set, so layer 8 becomes 1 << 8 = 256 and the camera draws that layer
        // alone. The pin must carry the same layer or the picture stays empty.
        camera.CullingMask = 1 << previewLayer;
        camera.FieldOfView = 45f;
        camera.BackgroundColor = Color.FromHex("#BFD8F2");
        new SceneObject("Sun") { Transform = { EulerAngles = new Vector3(50f, -30f, 0f) } }.AddComponent<DirectionalLight>();

        var pin = new SceneObject("Preview Pin") { Layer = previewLayer };
        var renderer = pin.AddComponent<MeshRenderer>();
        renderer.Mesh = DemoMeshes.Pin();
        renderer.Material = new Material(Shader.ToonOutline, "Preview Pin");
        renderer.Material.SetFloat(ShaderProperties.OutlineThickness, 0.27f);
        renderer.Material.Color = Coral;
        renderer.Material.SetColor(ShaderProperties.SecondaryColor, Amber);
        renderer.Material.SetColor(ShaderProperties.OutlineColor, Navy);
        pin.Transform.Position = new Vector3(0f, -0.4f, 0f);
        // The pin starts one unit below the pivot at height 0.6 and is then swung 60 degrees
        // around it. The position must be set first, since the turn works from the current
        // position and a later assignment would undo the swing.
        pin.Transform.RotateAround(new Vector3(0f, 0.6f, 0f), Vector3.UnitZ, 60f);
        pin.AddComponent<Turn>();

        var frame = UiBuilder.Image(root, "Preview", Color.White);
        frame.Sprite = UiSprites.Panel;
        frame.Type = ImageType.Sliced;
        frame.PixelsPerUnitMultiplier = 1.6f;
        frame.RectTransform.Place(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), new(0f, 60f), new(380f, 210f));
        var view = RectTransform.Create("View", frame.RectTransform).Object.AddComponent<RawImage>();
        view.Texture = texture;
        // The picture ignores the pointer, so it does not take input meant for what lies beneath.
        view.RaycastTarget = false;
        view.RectTransform.Stretch(20f, 20f, 20f, 20f);
    }

    private static TextLabel TopBar(RectTransform root)
    {
        var bar = UiBuilder.Image(root, "TopBar", Navy);
        bar.RectTransform.Place(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), Vector2.Zero, new(0f, 190f));
        var row = bar.Object.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new RectOffset(36f, 36f, 40f, 30f);
        row.Spacing = 28f;
        // Without forced expansion the pills keep their preferred widths and the spare room goes
        // to the flexible spacer, which pushes the settings button to the right edge. Here padding
        // 72, three pills of 230, the button's 120 and four gaps of 28 make 994, leaving 86 of
        // 1080 for the spacer.
        row.ChildForceExpandWidth = false;
        row.ChildAlignment = Alignment.Left;

        // This starting text must match the starting balance in Buttons, or the first click makes
        // the count jump. The other counters never change, so their labels are not kept.
        var coins = Counter(bar.RectTransform, "Coins", UiSprites.Coin, "1,250");
        Counter(bar.RectTransform, "Lives", UiSprites.Heart, "5");
        Counter(bar.RectTransform, "Stars", UiSprites.Star, "42");
        var spacer = RectTransform.Create("Spacer", bar.RectTransform).Object.AddComponent<LayoutElement>();
        spacer.FlexibleWidth = 1f;

        var settings = UiBuilder.Image(bar.RectTransform, "Settings", Blue);
        settings.Sprite = UiSprites.Circle;
        var size = settings.Object.AddComponent<LayoutElement>();
        size.PreferredWidth = 120f;
        settings.Object.AddComponent<Button>();
        var gear = UiBuilder.Image(settings.RectTransform, "Icon", Color.White);
        gear.Sprite = UiSprites.Settings;
        // The icon lets presses through to the circle that carries the button.
        gear.RaycastTarget = false;
        gear.RectTransform.Stretch(22f, 22f, 22f, 22f);
        return coins;
    }

    /// <summary>
    /// Builds one pill and returns its value label so that the caller can update it. Within the 230
    /// wide pill the icon spans -6 to 104, sticking out slightly on the left, and the text area
    /// runs from 100 to 216.
    /// </summary>
    private static TextLabel Counter(RectTransform bar, string name, Sprite icon, string value)
    {
        var pill = UiBuilder.Image(bar, name, new Color(1f, 1f, 1f, 0.16f));
        pill.Sprite = UiSprites.Panel;
        pill.Type = ImageType.Sliced;
        pill.PixelsPerUnitMultiplier = 0.7f;
        var layout = pill.Object.AddComponent<LayoutElement>();
        layout.PreferredWidth = 230f;
        var image = UiBuilder.Image(pill.RectTransform, "Icon", Color.White);
        image.Sprite = icon;
        image.PreserveAspect = true;
        image.RectTransform.Place(new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), new(-6f, 0f), new(110f, 110f));
        var label = UiBuilder.Label(pill.RectTransform, "Value", value, 52f, Color.White);
        label.RectTransform.Stretch(left: 100f, right: 14f);
        return label;
    }

    private static void Bars(RectTransform root)
    {
        var track = UiBuilder.Image(root, "Progress", Color.FromHex("#C9D6EA"));
        track.CornerRadius = 30f;
        // Stretched width less 360 gives 720, so the bar runs from 60 to 780 and leaves room for
        // the dial, which begins at 870. Both are centred 530 below the top: 500 + 60 / 2 here and
        // 455 + 150 / 2 for the dial.
        track.RectTransform.Place(new(0f, 1f), new(1f, 1f), new(0f, 1f), new(60f, -500f), new(-360f, 60f));
        var fill = UiBuilder.Image(track.RectTransform, "Fill", Green);
        // The radius is half of the height of 60, which gives fully round ends; the fill uses the
        // same value to follow the track's outline.
        fill.CornerRadius = 30f;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.65f;
        fill.RectTransform.Stretch();
        var percent = UiBuilder.Label(track.RectTransform, "Percent", "65%", 40f, Navy);
        percent.RectTransform.Stretch();
        // The target has to be set before the component's first Update, which uses both parts
        // unchecked. From then on it overwrites the fill amount and the text set above.
        fill.Object.AddComponent<FillPulse>().Target = (fill, percent);

        var dial = UiBuilder.Image(root, "Timer", Color.FromHex("#C9D6EA"));
        dial.Sprite = UiSprites.Circle;
        dial.RectTransform.Place(new(1f, 1f), new(1f, 1f), new(1f, 1f), new(-60f, -455f), new(150f, 150f));
        var sweep = UiBuilder.Image(dial.RectTransform, "Sweep", Amber);
        sweep.Sprite = UiSprites.Circle;
        sweep.Type = ImageType.Filled;
        sweep.FillMethod = FillMethod.Radial360;
        sweep.FillOrigin = FillOrigin.Top;
        sweep.FillAmount = 0.7f;
        sweep.RectTransform.Stretch();
        var hub = UiBuilder.Image(dial.RectTransform, "Hub", Color.White);
        hub.Sprite = UiSprites.Circle;
        // The hub covers all but a rim 28 wide of the 150 wide disc, which turns the filled sweep
        // into a ring. At 0.7 the sweep covers 252 of 360 degrees.
        hub.RectTransform.Stretch(28f, 28f, 28f, 28f);
        UiBuilder.Label(hub.RectTransform, "Time", "0:42", 34f, Navy).RectTransform.Stretch();
    }

    private static void IconStrip(RectTransform root)
    {
        var header = UiBuilder.Label(root, "ShopTitle", "Drag the icons sideways", 44f, Navy);
        header.Alignment = Alignment.Left;
        header.RectTransform.Place(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, -620f), new(-120f, 60f));

        var view = UiBuilder.Image(root, "Icons", Color.White);
        view.Sprite = UiSprites.Panel;
        view.Type = ImageType.Sliced;
        // The strip ends 700 + 330 = 1030 below the top, while the sound row's upper edge is 760 +
        // 120 = 880 above the bottom, or 1040 below the top. Only 10 units separate them.
        view.RectTransform.Place(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, -700f), new(-80f, 330f));
        // Clips the cells to the panel, since the row is wider than it.
        view.Object.AddComponent<RectMask>();
        var scroll = view.Object.AddComponent<ScrollRect>();
        scroll.Vertical = false;

        // The content is pinned to the left edge at full height and starts with no width; the size
        // fitter below supplies it from the row's preferred width.
        var content = RectTransform.Create("Content", view.RectTransform)
            .Place(new(0f, 0f), new(0f, 1f), new(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        scroll.Content = content;
        var row = content.Object.AddComponent<HorizontalLayoutGroup>();
        row.Padding = RectOffset.All(30f);
        row.Spacing = 24f;
        row.ChildForceExpandWidth = false;
        // Nine cells of 190, eight gaps of 24 and padding of 60 make 1962, against a panel 1000
        // wide, so 962 can be scrolled. Added cells widen the content without further changes.
        content.Object.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;

        var tints = new[] { Amber, Coral, Amber, Amber, Blue, Green, Navy, Coral, Blue };
        // The names, the tints and UiSprites.All are read with the same index, so all three must
        // keep the same order, and the loop needs at least as many sprites and tints as names.
        var names = new[] { "coin", "heart", "star", "key", "lock", "play", "settings", "close", "arrow" };
        for (int i = 0; i < names.Length; i++)
        {
            var cell = UiBuilder.Image(content, names[i], Sky);
            cell.Sprite = UiSprites.Panel;
            cell.Type = ImageType.Sliced;
            cell.PixelsPerUnitMultiplier = 1.4f;
            cell.Object.AddComponent<LayoutElement>().PreferredWidth = 190f;
            cell.Object.AddComponent<Button>();
            var sprite = UiSprites.All[i];
            // These four sprites take their colour from the tint, while the others are drawn with
            // white, which leaves their own colours as they are. With "play" at index 5, its icon
            // becomes green.
            bool white = sprite.Name is "play" or "settings" or "close" or "arrow";
            var icon = UiBuilder.Image(cell.RectTransform, "Icon", white ? tints[i] : Color.White);
            icon.Sprite = sprite;
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
            // The cell is 330 - 60 = 270 high. The icon takes 24 to 174 from the top and the name
            // the strip from 194 to 254, leaving 20 between them.
            icon.RectTransform.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 1f), new(0f, -24f), new(150f, 150f));
            var name = UiBuilder.Label(cell.RectTransform, "Name", names[i], 36f, Navy);
            name.RectTransform.Place(new(0f, 0f), new(1f, 0f), new(0.5f, 0f), new(0f, 16f), new(0f, 60f));
        }
    }

    private static void Buttons(RectTransform root, TextLabel coins)
    {
        var play = Button(root, "Play", "Play", Green, UiSprites.Play);
        play.RectTransform.Place(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), new(0f, 520f), new(640f, 190f));
        // The click handler captures this local, so the balance lives as long as the listener and
        // starts at 1250 again whenever the scene is built.
        int balance = 1250;
        play.OnClick.AddListener(() =>
        {
            balance += 10;
            // The invariant culture keeps the comma as group separator on every system, matching
            // the first text: one click turns "1,250" into "1,260".
            coins.Text = balance.ToString("N0", CultureInfo.InvariantCulture);
        });

        var locked = Button(root, "Locked", "Locked", Blue, UiSprites.Lock);
        locked.RectTransform.Place(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), new(0f, 300f), new(640f, 170f));
        locked.Interactable = false;

        var back = Button(root, "Back", "", Coral, UiSprites.Arrow);
        back.RectTransform.Place(new(0f, 0f), new(0f, 0f), new(0f, 0f), new(60f, 60f), new(170f, 170f));
        // An empty text makes the helper add the icon and no label, so child 0 is the icon.
        // Anything created before it in Button would be turned instead.
        var arrow = back.RectTransform.GetChild(0);
        arrow.LocalEulerAngles = new Vector3(0f, 0f, 180f);

        var close = Button(root, "Close", "", Navy, UiSprites.Close);
        close.RectTransform.Place(new(1f, 0f), new(1f, 0f), new(1f, 0f), new(-60f, 60f), new(170f, 170f));
    }

    /// <summary>
    /// The method shares its name with the component type; a call such as Button(root, ...) means
    /// this method, while the return type and AddComponent&lt;Button&gt;() mean the type. Empty
    /// text gives an icon-only button whose icon fills the face less 40 on each side; otherwise the
    /// icon stands at the left with the label beside it.
    /// </summary>
    private static Button Button(RectTransform parent, string name, string text, Color color, Sprite icon)
    {
        var face = UiBuilder.Image(parent, name, color);
        face.Sprite = UiSprites.Panel;
        face.Type = ImageType.Sliced;
        var button = face.Object.AddComponent<Button>();
        var image = UiBuilder.Image(face.RectTransform, "Icon", Color.White);
        image.Sprite = icon;
        image.RaycastTarget = false;
        if (text.Length == 0)
        {
            image.RectTransform.Stretch(40f, 40f, 40f, 40f);
            return button;
        }
        image.RectTransform.Place(new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), new(60f, 0f), new(100f, 100f));
        var label = UiBuilder.Label(face.RectTransform, "Label", text, 72f, Color.White);
        // Moving the left edge in by 120 shifts the middle of the text area 60 to the right, which
        // makes up for the icon.
        label.RectTransform.Stretch(left: 120f);
        label.OutlineWidth = 3f;
        label.OutlineColor = new Color(0f, 0f, 0f, 0.25f);
        return button;
    }

    private static void SoundToggle(RectTransform root)
    {
        var row = RectTransform.Create("Sound", root).Place(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), new(0f, 760f), new(640f, 120f));
        var label = UiBuilder.Label(row, "Label", "Sound", 60f, Navy);
        label.Alignment = Alignment.Left;
        // Leaves 220 free on the right for the switch, which is 200 wide, so 20 remain between
        // them.
        label.RectTransform.Stretch(right: 220f);

        var box = UiBuilder.Image(row, "Switch", Color.FromHex("#C9D6EA"));
        box.CornerRadius = 55f;
        box.RectTransform.Place(new(1f, 0.5f), new(1f, 0.5f), new(1f, 0.5f), Vector2.Zero, new(200f, 110f));
        var on = UiBuilder.Image(box.RectTransform, "On", Green);
        on.CornerRadius = 55f;
        on.RaycastTarget = false;
        on.RectTransform.Stretch();
        var knob = UiBuilder.Image(on.RectTransform, "Knob", Color.White);
        knob.Sprite = UiSprites.Circle;
        // At 90 across in a switch 110 high, the knob has 10 above and below, and the offset of
        // -10 gives it the same margin on the right.
        knob.RectTransform.Place(new(1f, 0.5f), new(1f, 0.5f), new(1f, 0.5f), new(-10f, 0f), new(90f, 90f));
        var toggle = box.Object.AddComponent<Toggle>();
        // The graphic is assigned before the state, so it is in place when the toggle is switched
        // on.
        toggle.Graphic = on;
        toggle.IsOn = true;
    }



    /// <summary>Spins the preview pin like a clock hand about the middle of the picture.</summary>
    private sealed class Turn : Component
    {
        /// <summary>
        /// The pivot must equal the one used in Preview, or the pin leaves its circle of radius
        /// one. Scaling by the frame time gives 90 degrees a second at any frame rate, a full turn
        /// in four seconds; at 60 frames a second that is 1.5 degrees per frame.
        /// </summary>
        protected override void Update() => Transform.RotateAround(new Vector3(0f, 0.6f, 0f), Vector3.UnitZ, -90f * Time.DeltaTime);
    }

    /// <summary>Lets the bar breathe so a running demo shows the fill moving.</summary>
    private sealed class FillPulse : Component
    {
        /// <summary>
        /// Must be assigned right after the component is added, because Update has no check for an
        /// empty pair.
        /// </summary>
        public (Image Fill, TextLabel Label) Target { get; set; }

        protected override void Update()
        {
            // The sine swings the amount between 0.40 and 0.90, within the 0 to 1 a fill needs,
            // and repeats about every 4.2 seconds (2π / 1.5).
            float amount = 0.65f + 0.25f * MathF.Sin((float)Time.TimeSinceStart * 1.5f);
            Target.Fill.FillAmount = amount;
            // The percent sign stands outside the format, so the value is multiplied by 100 here:
            // 0.65 shows as "65%".
            Target.Label.Text = string.Create(CultureInfo.InvariantCulture, $"{amount * 100f:0}%");
        }
    }
}
