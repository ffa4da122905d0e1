using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.UI;
using Mazora.Game.Core.Startup;
using Mazora.Sdk.Device;

namespace Mazora.Game.UI;

/// <summary>The world's link opener: the safe opener over the desktop's, replaceable by a recorder in tests.</summary>
public static class GameLinks
{
    public const string TermsOfUseUrl = "https://mazora.example/terms";
    public const string PrivacyPolicyUrl = "https://mazora.example/privacy";

    public static UrlOpener Opener
    {
        get => WorldState<Slot>.Current.Opener ??= new UrlOpener(new DesktopUrlLauncher(EngineLog.Warning), EngineLog.Warning);
        set => WorldState<Slot>.Current.Opener = value;
    }

    public static bool Open(string? url) => Opener.Open(url);

    private sealed class Slot
    {
        public UrlOpener? Opener;
    }
}

/// <summary>
/// A link: a click opens <see cref="link"/> through the safe opener. A button whose address is empty or
/// refused takes no input and shows at half opacity.
/// </summary>
public sealed class OpenURLButton : UiBehaviour, IPointerClickHandler
{
    private string _link = GameLinks.TermsOfUseUrl;
    private string? _warnedLink;

    public Graphic? Face { get; set; }

    public string link
    {
        get => _link;
        set
        {
            _link = value;
            ApplyAvailability();
        }
    }

    public bool IsAvailable => UrlOpener.IsAllowed(_link);

    protected override void OnEnable() => ApplyAvailability();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsAvailable) return;
        GameLinks.Open(_link);
    }

    private void ApplyAvailability()
    {
        if (!IsAvailable && !string.IsNullOrEmpty(_link) && _warnedLink != _link)
        {
            _warnedLink = _link;
            EngineLog.Warning($"[OpenURLButton] '{Object.Name}': the address '{_link}' is refused; the link is off");
        }
        if (Face is null) return;
        Face.RaycastTarget = IsAvailable;
        Face.StateTint = IsAvailable ? Mazora.Engine.Mathematics.Color.White : new Mazora.Engine.Mathematics.Color(1f, 1f, 1f, 0.5f);
    }
}
