using System.Collections;
using System.Numerics;
using Mazora.Engine.UI;
using Mazora.Game.Core.Config;
using Mazora.Game.UI;

namespace Mazora.Game.LiveOps.RewardBar;

/// <summary>The win screen's reward bar: the gift bar's widget over the line of the configuration's finish values.</summary>
public sealed class LevelCompleteRewardBar(RewardedBarWidget widget) : ILevelCompleteRewardBar
{
    public static readonly Vector2 Size = new(760f, 56f);

    public RewardedBarWidget Widget => widget;

    public static LevelCompleteRewardBar Create(RectTransform holder) =>
        new(RewardedBarWidget.Create(holder, Vector2.Zero, Size));

    public void Show(bool on, GameConfig config, int levelIndex)
    {
        widget.Object.SetActive(on);
        if (on) widget.Init(LiveOpsScreenWiring.BarRecord(config, levelIndex));
    }

    public IEnumerator AnimateToTarget() => widget.CO_AnimateToTarget();
}
