using System.Numerics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.UI;

namespace Mazora.Game.UI;

/// <summary>What the consent presenter asks of its screen.</summary>
public interface IPrivacyPolicyView
{
    bool IsShown { get; }
    void Open();

    /// <summary>Fades out (at once when forced); then the callback.</summary>
    void Close(bool force, Action callback);
}

/// <summary>
/// The consent screen: what the game keeps and why, links to the privacy policy and the terms, and an accept
/// button. Accepting runs the loader's action, then fades the screen out; its closing runs the start chain of
/// the scene's screen switcher, where there is one.
/// </summary>
public sealed class PrivacyPolicyScreen
{
    public const string Title = "Your privacy";
    public const string Body =
        "Mazora keeps your progress and settings on this computer, and sends anonymous play statistics " +
        "that help us make the puzzles better. Ads may be shown between levels.\n\n" +
        "By tapping Accept you agree to our Privacy Policy and Terms of Use.";

    private readonly IPrivacyPolicyView _view;
    internal Action? _onAccepted;

    public PrivacyPolicyScreen(IPrivacyPolicyView view)
    {
        _view = view;
    }

    /// <summary>The screen this presenter drives.</summary>
    internal IPrivacyPolicyView View => _view;

    public bool IsShown => _view.IsShown;

    /// <summary>Shows the screen; <paramref name="onAccepted"/> runs when the player accepts.</summary>
    public void Show(Action onAccepted)
    {
        _onAccepted = onAccepted;
        _view.Open();
    }

    public void Accept()
    {
        var accepted = _onAccepted;
        _onAccepted = null;
        accepted?.Invoke();
        Hide(force: false);
    }

    public void Hide(bool force = false, Action? callback = null) =>
        _view.Close(force, () =>
        {
            callback?.Invoke();
            ScreenSwitcher.Instance?.NextStartScreen(ScreenType.PrivacyPolicyScreen);
        });
}

/// <summary>The consent screen's widgets: the badge, the text, the two links and the accept button.</summary>
public sealed class PrivacyPolicyView : BaseScreen, IPrivacyPolicyView
{
    internal TextButtonController _acceptButton = null!;

    /// <summary>The presenter the accept button reports to.</summary>
    public PrivacyPolicyScreen? Presenter { get; set; }

    public TextButtonController AcceptButton => _acceptButton;
    public OpenURLButton PrivacyLink { get; private set; } = null!;
    public OpenURLButton TermsLink { get; private set; } = null!;

    /// <summary>Builds the screen, hidden, over the whole canvas.</summary>
    public static PrivacyPolicyView Create(RectTransform canvas)
    {
        var screen = UiFactory.Screen<PrivacyPolicyView>(canvas, "PrivacyPolicyScreen", out var content);
        UiFactory.Image(content, "Shade", UiFactory.Shade).RectTransform.Stretch();

        // The badge sticks out above the panel: the fitter keeps both inside a short window.
        var fit = RectTransform.Create("Fit", content);
        fit.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0f, -40f), new(900f, 1120f));
        fit.Object.AddComponent<ScaleToFit>().Margin = new Vector2(40f, 150f);

        var panel = UiFactory.Image(fit, "Panel", Color.White);
        panel.Sprite = UiSprites.Panel;
        panel.Type = ImageType.Sliced;
        panel.RectTransform.Stretch();

        var badge = UiFactory.Image(panel.RectTransform, "Badge", UiFactory.Green);
        badge.Sprite = UiSprites.Circle;
        badge.RectTransform.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 0.5f), Vector2.Zero, new(220f, 220f));
        UiFactory.Icon(badge.RectTransform, "Icon", UiSprites.Lock, Color.White).RectTransform.Stretch(50f, 50f, 45f, 55f);

        var title = UiFactory.Label(panel.RectTransform, "Title", PrivacyPolicyScreen.Title, 84f, UiFactory.Navy);
        title.RectTransform.Place(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, -140f), new(-80f, 120f));

        var body = UiFactory.Label(panel.RectTransform, "Body", PrivacyPolicyScreen.Body, 46f, UiFactory.Navy);
        body.Wrap = true;
        body.RectTransform.Stretch(left: 70f, right: 70f, top: 280f, bottom: 380f);

        screen.PrivacyLink = Link(panel.RectTransform, "PrivacyPolicyLink", "Privacy Policy", GameLinks.PrivacyPolicyUrl, -1f);
        screen.TermsLink = Link(panel.RectTransform, "TermsOfUseLink", "Terms of Use", GameLinks.TermsOfUseUrl, 1f);

        var accept = UiFactory.GameButton<TextButtonController>(panel.RectTransform, "Accept", UiFactory.Green, "Accept");
        accept.RectTransform().Place(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), new(0f, 70f), new(560f, 170f));
        screen._acceptButton = accept;
        accept.onButtonClicked += () => screen.Presenter?.Accept();
        return UiFactory.Ready(screen);
    }

    private static OpenURLButton Link(RectTransform parent, string name, string text, string url, float side)
    {
        var label = UiFactory.Label(parent, name, text, 44f, UiFactory.Blue);
        label.RaycastTarget = true;
        label.RectTransform.Place(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), new(side * 200f, 270f), new(380f, 80f));
        var underline = UiFactory.Image(label.RectTransform, "Underline", UiFactory.Blue);
        underline.RaycastTarget = false;
        underline.RectTransform.Place(new(0.15f, 0f), new(0.85f, 0f), new(0.5f, 0f), new(0f, 8f), new(0f, 4f));
        var link = label.Object.AddComponent<OpenURLButton>();
        link.Face = label;
        link.link = url;
        return link;
    }

    public void Open() => Show(force: false);

    public void Close(bool force, Action callback) => Hide(force, callback);
}
