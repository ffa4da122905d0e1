using Mazora.Engine.Core;
using Mazora.Game.Core.Audio;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Context;
using Mazora.Game.Core.Data;
using Mazora.Game.Pins.Data;

namespace Mazora.Game.Pins;

/// <summary>
/// Puts the game's own services behind a world's pins: the remote configuration, the sounds and haptics
/// controllers and the saved level state. The level scene calls <see cref="Install"/> once the kit is up;
/// tools and tests keep the quiet defaults.
/// </summary>
public static class PinGameServices
{
    public static void Install(World world) => Install(world, GameConfig.RemoteConfig);

    /// <summary>The same with the run's configuration (a run on the defaults before or without the kit).</summary>
    public static void Install(World world, GameConfig config)
    {
        var env = PinEnvironment.For(world);
        var context = GameContext.For(world);
        env.Config = config;
        env.Sounds = new GamePinSounds(context);
        env.Haptics = new GamePinHaptics(context);
        env.StateStore = new GameLevelStateStore();
    }

    /// <summary>The stage builder's view of a saved level state.</summary>
    public static StageRestore ToRestore(GameStateSaveData data) =>
        new(data.removedPins ?? [], data.revealedPins ?? [], data.brokenIce ?? []) { BrokenPlanks = data.brokenPlanks ?? [] };

    /// <summary>What the saved level state takes from a stage record.</summary>
    public static LevelStateSnapshot Snapshot(DravoLevelData record) => new(
        record.name,
        record.elements.Select(static e => (e.sIsDestroyed, e.sRevealed)).ToList(),
        record.pinBoltsPlanks.Select(static p => p.sIsDestroyed).ToList(),
        record.iceBlocks.Select(static i => i.sIsDestroyed).ToList());

    internal static ESoundId SoundOf(PinSound sound) => sound switch
    {
        PinSound.BUTTON_CLICK => ESoundId.BUTTON_CLICK,
        PinSound.WRONG_CLICK => ESoundId.WRONG_CLICK,
        PinSound.ICE_TOUCH => ESoundId.ICE_TOUCH,
        PinSound.PLANK_HIT => ESoundId.PLANK_HIT,
        PinSound.PLANK_DESTROY => ESoundId.PLANK_DESTROY,
        _ => ESoundId.RIGHT_CLICK,
    };
}

/// <summary>The pins' sounds on the game context's sounds slice (read at each sound, so a later slice serves).</summary>
internal sealed class GamePinSounds(GameContext context) : IPinSounds
{
    public void Play(PinSound sound) => context.Sounds.Play(PinGameServices.SoundOf(sound));

    public void Play(PinSound sound, int step, ref bool reversed) => context.Sounds.Play(PinGameServices.SoundOf(sound), step, ref reversed);
}

internal sealed class GamePinHaptics(GameContext context) : IPinHaptics
{
    public void Play(PinHaptic haptic) =>
        context.Haptics.Play(haptic == PinHaptic.LightImpact ? EVibrationType.LightImpact : EVibrationType.MediumImpact);
}

internal sealed class GameLevelStateStore : ILevelStateStore
{
    public void Save(DravoLevelData record, int levelIndex, int moves) => GameStateSaveUtils.SaveData(PinGameServices.Snapshot(record), levelIndex, moves);
}
