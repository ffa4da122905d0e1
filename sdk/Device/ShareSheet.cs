namespace Mazora.Sdk.Device;

public enum ShareResult
{
    Unknown,
    Shared,
    NotShared,
}

/// <summary>
/// The desktop's stand-in for the phone's share sheet: there is no sheet, so the text and the link go to the
/// clipboard and the share reports <see cref="ShareResult.Shared"/> with "clipboard" as the chosen target.
/// </summary>
public sealed class ShareSheet(Action<string> setClipboard)
{
    public void Share(string text, string link, Action<ShareResult, string> onResult)
    {
        try
        {
            setClipboard(string.IsNullOrEmpty(link) ? text : text + link);
            onResult(ShareResult.Shared, "clipboard");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            onResult(ShareResult.NotShared, "clipboard");
        }
    }
}
