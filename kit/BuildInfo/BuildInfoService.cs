using Noctra.Core;

namespace Noctra.BuildInfo;

public sealed class BuildInfoConfig
{
    public string BuildHash = "";
    public string BranchName = "";
}

public interface IBuildInfoService
{
    bool IsAvailable { get; }
    BuildInfoConfig? BuildInfo { get; }
}

/// <summary>The build record shipped as the text resource "build_info"; member names match in any case.</summary>
public sealed class BuildInfoService : IBuildInfoService
{
    public const string BuildInfoFileName = "build_info";

    public BuildInfoService(IKitResources resources)
    {
        if (resources.LoadText(BuildInfoFileName) is not { Length: > 0 } text) return;
        try
        {
            var members = KitJson.TextMembersAnyCase(text);
            BuildInfo = new BuildInfoConfig
            {
                BuildHash = members.GetValueOrDefault(nameof(BuildInfoConfig.BuildHash), ""),
                BranchName = members.GetValueOrDefault(nameof(BuildInfoConfig.BranchName), ""),
            };
            IsAvailable = true;
        }
        catch (Mazora.Engine.Json.JsonMapperException)
        {
            // A damaged record counts as none; the start-up then says the service is not available.
            BuildInfo = null;
        }
    }

    public bool IsAvailable { get; }
    public BuildInfoConfig? BuildInfo { get; }
}
