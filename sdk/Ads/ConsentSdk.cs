namespace Mazora.Sdk.Ads;

public enum ConsentStatus
{
    Unknown = 0,
    NotRequired = 1,
    Required = 2,
    Obtained = 3,
}

public sealed record ConsentError(int ErrorCode, string Message);

public sealed record ConsentRequestParameters(bool TagForUnderAgeOfConsent);

/// <summary>
/// Desktop stand-in for the consent-management SDK. Its status is chosen by a test or a setting; when consent
/// is required, the form stays open (<see cref="FormShowing"/>, drawn as a dialog) until the player answers it
/// through <see cref="AnswerForm"/>, or at once when <see cref="AutoAnswer"/> holds an answer.
/// </summary>
public sealed class ConsentSdk
{
    private Action<ConsentError?>? _formDismissed;

    public ConsentStatus Status { get; set; } = ConsentStatus.Required;

    /// <summary>Test switches: updating the information or showing the form fails with these.</summary>
    public ConsentError? UpdateError { get; set; }
    public ConsentError? FormError { get; set; }

    /// <summary>Answers the form without showing it (true: consent given, false: declined).</summary>
    public bool? AutoAnswer { get; set; }

    public bool EventsOnMainThread { get; private set; }
    public ConsentRequestParameters? LastRequest { get; private set; }
    public bool FormShowing => _formDismissed is not null;

    /// <summary>The player's answer in the form; none until answered.</summary>
    public bool? UserConsented { get; set; }

    public void SetEventsOnMainThread(bool on) => EventsOnMainThread = on;

    public void Update(ConsentRequestParameters request, Action<ConsentError?> onComplete)
    {
        LastRequest = request;
        onComplete(UpdateError);
    }

    public void LoadAndShowConsentFormIfRequired(Action<ConsentError?> onDismissed)
    {
        if (FormError is { } error)
        {
            onDismissed(error);
            return;
        }
        if (Status != ConsentStatus.Required)
        {
            onDismissed(null);
            return;
        }
        _formDismissed = onDismissed;
        if (AutoAnswer is { } answer) AnswerForm(answer);
    }

    /// <summary>The player presses a button of the form.</summary>
    public void AnswerForm(bool consent)
    {
        if (_formDismissed is not { } dismissed) return;
        _formDismissed = null;
        UserConsented = consent;
        Status = ConsentStatus.Obtained;
        dismissed(null);
    }
}
