using Mazora.Game.Core.Modes;
using Mazora.Game.LiveOps.Challenges;
using Mazora.Game.UI.Lobby;

namespace Mazora.Game.Compose;

/// <summary>The skins' marker: a skin introduced and not yet unlocked.</summary>
internal sealed class SkinsTab(GameData data) : ITabBarSkins
{
    public bool HasNews => data.GetSkins().Any(s => s.IsIntroduced && !s.IsUnlocked);
}

/// <summary>The challenges' tab: open from the feature's level; it shows no introduction lock, lock level or marker.</summary>
internal sealed class ChallengesTab : ITabBarChallenges
{
    public bool Enabled(int levelIndex) => ChallengesUtil.IsEnable(levelIndex);
    public bool ShouldShowIntro(string sceneName) => false;
    public int UnlockLevel => 0;
    public bool HasAnyOpenLevel(int levelIndex) => false;
}
