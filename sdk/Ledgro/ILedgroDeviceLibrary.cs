namespace Mazora.Sdk.Ledgro;

/// <summary>The publisher's device library: it owns the transport of backend events.</summary>
public interface ILedgroDeviceLibrary
{
    /// <summary>Starts the library's session for a game.</summary>
    void Init(string appToken, string gameId);

    /// <summary>Sends one event; the twelve arguments keep the library's positional order.</summary>
    void SendEvent(string eventName, int level, int stage, string context, string appVersion, string device,
        string deviceId, string deviceIDFA, string deviceOS, string fps, string source, string campaign);

    /// <summary>Starts the look-up of the advertising id; <see cref="CheckIdfa"/> is true until it ends.</summary>
    void DetermineAdvertisingInfo();

    bool CheckIdfa { get; }

    string IDFA { get; }
}
