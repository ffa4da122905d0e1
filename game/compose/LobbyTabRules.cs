using Mazora.Game.Core.Modes;
using Mazora.Game.LiveOps.Challenges;
using Mazora.Game.UI.Lobby;

namespace Mazora.Game.Compose;

/// <summary>The skins' marker: a skin introduced and not yet unlocked.</summary>
internal sealed class SkinsTab(GameData data) : ITabBarSkins
{
    public bool HasNews => data.GetSkins().Any(s => s.IsIntroduced && !s.IsUnlocked);
}

/// <summary>The challenges' tab: open from the feature's level, marked while a challenge is open and not introduced yet.</summary>
internal sealed class ChallengesTab : ITabBarChallenges
{
    public bool Enabled(int levelIndex) => ChallengesUtil.IsEnable(levelIndex);
    public bool ShouldShowIntro(string sceneName) => ChallengesUtil.ShouldShowIntro(sceneName);
    public int UnlockLevel => ChallengesUtil.GetLevelUnlock();
    public bool HasAnyOpenLevel(int levelIndex) => ChallengesUtil.HasAnyOpenLevel(levelIndex);
}
