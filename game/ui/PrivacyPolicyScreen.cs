using System.Numerics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.UI;

namespace Mazora.Game.UI;

/// <summary>The consent screen: what the game keeps and why, and an accept button.</summary>
public sealed class PrivacyPolicyScreen : BaseScreen
{
    public const string Title = "Your privacy";
    public const string Body =
        "Mazora keeps your progress and settings on this computer, and sends anonymous play statistics " +
        "that help us make the puzzles better. Ads may be shown between levels.\n\n" +
        "By tapping Accept you agree to our Privacy Policy and Terms of Use.";

    private Action? _onAccept;

    public Button AcceptButton { get; private set; } = null!;

    /// <summary>Builds the screen, hidden, over the whole canvas.</summary>
    public static PrivacyPolicyScreen Create(RectTransform canvas)
    {
        var shade = UiFactory.Image(canvas, "PrivacyPolicyScreen", UiFactory.Shade);
        shade.RectTransform.Stretch();

        var panel = UiFactory.Image(shade.RectTransform, "Panel", Color.White);
        panel.Sprite = UiSprites.Panel;
        panel.Type = ImageType.Sliced;
        panel.RectTransform.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(900f, 1120f));

        var badge = UiFactory.Image(panel.RectTransform, "Badge", UiFactory.Green);
        badge.Sprite = UiSprites.Circle;
        badge.RectTransform.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 0.5f), Vector2.Zero, new(220f, 220f));
        var lockIcon = UiFactory.Image(badge.RectTransform, "Icon", Color.White);
        lockIcon.Sprite = UiSprites.Lock;
        lockIcon.RaycastTarget = false;
        lockIcon.RectTransform.Stretch(50f, 50f, 50f, 50f);

        var title = UiFactory.Label(panel.RectTransform, "Title", Title, 84f, UiFactory.Navy);
        title.RectTransform.Place(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, -150f), new(-80f, 120f));

        var body = UiFactory.Label(panel.RectTransform, "Body", Body, 46f, UiFactory.Navy);
        body.Wrap = true;
        body.RectTransform.Stretch(left: 70f, right: 70f, top: 300f, bottom: 260f);

        var accept = UiFactory.TextButton(panel.RectTransform, "Accept", "Accept", UiFactory.Green);
        accept.RectTransform.Place(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), new(0f, 70f), new(560f, 160f));

        var screen = shade.Object.AddComponent<PrivacyPolicyScreen>();
        screen.AcceptButton = accept;
        accept.OnClick.AddListener(screen.Accept);
        shade.Object.SetActive(false);
        return screen;
    }

    /// <summary>Shows the screen; <paramref name="onAccept"/> runs when the player accepts.</summary>
    public void Show(Action onAccept)
    {
        _onAccept = onAccept;
        Show();
    }

    private void Accept()
    {
        Hide();
        var callback = _onAccept;
        _onAccept = null;
        callback?.Invoke();
    }
}
