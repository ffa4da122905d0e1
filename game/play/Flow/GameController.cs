using System.Collections;
using Mazora.Engine.Core;
using Mazora.Game.Core.Audio;
using Mazora.Game.Core.Modes;
using Mazora.Game.Core.Context;

namespace Mazora.Game.Play.Flow;

/// <summary>
/// The game scene's starter: on the first frame it starts the level the game mode asks for (a boss level of
/// an offer, a challenge level, or the catalogue level), and it counts the chest keys the levels yield.
/// </summary>
public sealed class GameController : Component
{
    public LevelsController LevelsController { get; set; } = null!;
    public GameData? GameData { get; set; }

    public void Initialize(LevelsController levelsController)
    {
        LevelsController = levelsController;
        levelsController.onLevelCompleted += () => levelsController.Screen.SetCurrencyVisible(false);
        levelsController.onKeyFound += key => StartRoutine(CollectKey(key));
    }

    protected override void Awake() => GameContext.For(World).Sounds.PlayBackgroundMusic();

    protected override void Start()
    {
        var levels = LevelsController;
        // A level started before the scene's first frame (a tool or a test) is the one that plays.
        if (levels.CurrentGameController is not null) return;
        var data = GameData ?? GameContext.For(World).GameData;
        if (data?.CurrentGameMode is NormalMode mode)
        {
            if (mode.BossLevel && LiveOpsLinks.Current.BossOfferAt(LevelData.GetLevelNumber() + 1) is { } offer)
            {
                levels.StartBossLevel(offer.LevelConfig, offer.Reward, false);
                return;
            }
            if (mode.ChallengeLevel && mode.ChallengeLevelData is { } challenge)
            {
                levels.StartChallengeLevel(challenge, mode.ChallengeLevelIndex);
                return;
            }
        }
        levels.CreateLevel(true, ELevelStartType.DEFAULT);
    }

    private IEnumerator CollectKey(Transform key)
    {
        // The key counts once the screen's fly into its counter (if any) has landed.
        if (LevelsController.Screen.CollectKeyFly(key) is { } fly) yield return fly;
        if ((GameData ?? GameContext.For(World).GameData) is { } data) data.KeysAmount.ApplyChange(1);
        LiveOpsLinks.Current.KeyCollected(LevelsController.CurrentLevelNumber);
    }
}
