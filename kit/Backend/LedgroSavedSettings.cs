namespace Noctra.Backend;

/// <summary>The backend client's saved settings ("LedgroSettings.json"), keys in this order.</summary>
public sealed class LedgroSavedSettings
{
    public string deviceId = "";
    public string source = "";
    public string campaign = "";
    public string creative = "";
    public string tracker = "";
    public string externalDeviceId = "";
    public string sourceAppId = "";
    public int level;
    public int stage;
    public bool trackingPopupShown;
    public bool noads;
}
