using Mazora.Game.LiveOps.Boss;
using Mazora.Game.LiveOps.Challenges;
using Mazora.Game.UI.Map;

namespace Mazora.Game.LiveOps;

/// <summary>The catalogue's difficulties and the live-ops rules for the lobby map's markers.</summary>
public sealed class GameMapRules : CatalogueMapRules
{
    public override bool HasBossLevelOfferLobbyNext(int levelNumber) => BossLevelsLogicUtil.HasBossLevelOfferLobbyNext(levelNumber);

    public override bool HasChallengeLevel(int levelNumber) => ChallengesUtil.HasChallengeLevel(levelNumber);
}
