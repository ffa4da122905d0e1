namespace Mazora.Sdk.Ads;

public enum AmazonRequestKind
{
    Banner,
    Video,
    Interstitial,
}

public enum MraidPolicy
{
    Auto,
    Custom,
}

public sealed record AmazonResponse(string PricePoint, string ResponseObject);

public sealed record AmazonError(int Code, string Message);

/// <summary>One bid request; its answer arrives through the two events.</summary>
public sealed class AmazonAdRequest
{
    private readonly AmazonSdk _sdk;

    internal AmazonAdRequest(AmazonSdk sdk, AmazonRequestKind kind, string slotId, int width, int height)
    {
        _sdk = sdk;
        Kind = kind;
        SlotId = slotId;
        Width = width;
        Height = height;
    }

    public AmazonRequestKind Kind { get; }
    public string SlotId { get; }
    public int Width { get; }
    public int Height { get; }

    public event Action<AmazonResponse>? OnSuccess;
    public event Action<AmazonError>? OnFailure;

    public void LoadAd() => _sdk.Send(this);

    internal void Answer(AmazonResponse? response, AmazonError? error)
    {
        if (response is not null) OnSuccess?.Invoke(response);
        else OnFailure?.Invoke(error ?? new AmazonError(-1, "no bid"));
    }
}

/// <summary>
/// Desktop stand-in for the header-bidding SDK: a pass-through whose bids a test sets. A request is answered
/// inside its send call (success with <see cref="NextBid"/>, or failure with <see cref="NextError"/>).
/// </summary>
public sealed class AmazonSdk
{
    public string? AppId { get; private set; }
    public bool LoggingEnabled { get; private set; }
    public bool TestingEnabled { get; private set; }
    public string? AdNetwork { get; private set; }
    public IReadOnlyList<string> MraidVersions { get; private set; } = [];
    public MraidPolicy MraidPolicy { get; private set; }

    /// <summary>The bid every request receives while no error is set.</summary>
    public AmazonResponse NextBid { get; set; } = new("p1", "simulated-bid");

    /// <summary>When set, requests fail with it.</summary>
    public AmazonError? NextError { get; set; }

    /// <summary>Test switches: starting, building a request or sending one throws.</summary>
    public Exception? InitializeFault { get; set; }
    public Exception? BuildFault { get; set; }
    public Exception? SendFault { get; set; }

    /// <summary>The requests sent, in order.</summary>
    public List<AmazonAdRequest> Sent { get; } = [];

    public void Initialize(string appId)
    {
        if (InitializeFault is { } fault) throw fault;
        AppId = appId;
    }

    public void EnableLogging(bool on) => LoggingEnabled = on;
    public void EnableTesting(bool on) => TestingEnabled = on;
    public void SetAdNetworkInfo(string network) => AdNetwork = network;
    public void SetMRAIDSupportedVersions(string[] versions) => MraidVersions = versions;
    public void SetMRAIDPolicy(MraidPolicy policy) => MraidPolicy = policy;

    public AmazonAdRequest CreateBannerRequest(int width, int height, string slotId) => Build(AmazonRequestKind.Banner, slotId, width, height);
    public AmazonAdRequest CreateVideoRequest(int width, int height, string slotId) => Build(AmazonRequestKind.Video, slotId, width, height);
    public AmazonAdRequest CreateInterstitialRequest(string slotId) => Build(AmazonRequestKind.Interstitial, slotId, 0, 0);

    private AmazonAdRequest Build(AmazonRequestKind kind, string slotId, int width, int height)
    {
        if (BuildFault is { } fault) throw fault;
        return new AmazonAdRequest(this, kind, slotId, width, height);
    }

    internal void Send(AmazonAdRequest request)
    {
        if (SendFault is { } fault) throw fault;
        Sent.Add(request);
        request.Answer(NextError is null ? NextBid : null, NextError);
    }
}
