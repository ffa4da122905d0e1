using System.Collections;
using Mazora.Engine.UI;
using Mazora.Game.Core.Config;

namespace Mazora.Game.UI;

/// <summary>The win screen's bar towards the next gift box; the live-ops feature puts its own in.</summary>
public interface ILevelCompleteRewardBar
{
    /// <summary>Shows the bar (or hides it) at the step before the level just won (its 0-based index).</summary>
    void Show(bool on, GameConfig config, int levelIndex);

    /// <summary>The fill to the step after the level, then the gift's highlight on a gift level.</summary>
    IEnumerator AnimateToTarget();
}

/// <summary>Builds the reward bar into its holder on the win screen.</summary>
public delegate ILevelCompleteRewardBar LevelCompleteRewardBarFactory(RectTransform holder);
