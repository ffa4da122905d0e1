using Mazora.Engine.Audio;
using Mazora.Game.Core.Context;
using Mazora.Game.Core.Tools;

namespace Mazora.Game.Core.Audio;

/// <summary>
/// Plays the game's short sounds by id and loops the background music, following the player's sound and
/// music switches. It takes the switches over once the settings have loaded (after the kit is initialized);
/// until then it stays silent.
/// </summary>
public class SoundsController : ZenjectSingleton<SoundsController>, IGameSounds, IDisposable
{
    /// <summary>The sounds of the current world's game context; none before the container has built them.</summary>
    public static new SoundsController? Instance => GameContext.Current.Sounds as SoundsController;

    private readonly SettingsController _settings;
    private readonly SoundsConfigs _soundsConfigs;
    private readonly SoundsControllerSceneObject _soundsControllerSceneObject;
    private bool _following;
    private bool _disposed;

    public SoundsController(SettingsController settings, SoundsConfigs soundsConfigs, SoundsControllerSceneObject sceneObject)
    {
        _settings = settings;
        _soundsConfigs = soundsConfigs;
        _soundsControllerSceneObject = sceneObject;
        Subscribe();
    }

    public event Action<bool>? onEnableSound;
    public event Action<bool>? onEnableMusic;

    public bool IsSoundsEnable { get; private set; }
    public bool IsMusicEnable { get; private set; }

    private void Subscribe()
    {
        _settings.onSoundsEnable += OnSoundsEnable;
        _settings.onMusicEnable += OnMusicEnable;
        _soundsControllerSceneObject.LateFrame += FollowSettings;
        FollowSettings();
    }

    // Copies the switches once the settings can load; later changes come through the settings' events.
    private void FollowSettings()
    {
        if (_following || _disposed) return;
        _following = true; // loading raises the change events, which come back here
        bool wasLoaded = _settings.IsLoaded;
        if (!_settings.EnsureLoaded())
        {
            _following = false;
            return;
        }
        _soundsControllerSceneObject.LateFrame -= FollowSettings;
        if (!wasLoaded) return; // loading raised the change events, which set both switches already
        SetSoundsEnable(_settings.IsSoundsEnable);
        SetMusicEnable(_settings.IsMusicEnable);
    }

    private void OnSoundsEnable(bool value) => SetSoundsEnable(value);

    private void OnMusicEnable(bool value) => SetMusicEnable(value);

    public virtual void SetSoundsEnable(bool value)
    {
        IsSoundsEnable = value;
        if (!value) _soundsControllerSceneObject.StopSounds();
        onEnableSound?.Invoke(value);
    }

    public virtual void SetMusicEnable(bool value)
    {
        IsMusicEnable = value;
        if (value) PlayBackgroundMusic();
        else _soundsControllerSceneObject.StopMusic();
        onEnableMusic?.Invoke(value);
    }

    /// <summary>Restarts the music from the beginning with a fresh random clip, when music is on.</summary>
    public void PlayBackgroundMusic()
    {
        FollowSettings();
        if (!IsMusicEnable) return;
        if (_soundsConfigs.GetSoundConfig(ESoundId.BACKGROUND_MUSIC)?.GetAudioClipConfig() is not { } clip) return;
        _soundsControllerSceneObject.PlayLoopShot(clip.AudioClip, clip.Volume);
    }

    public void Play(ESoundId soundId)
    {
        if (!CanPlay(soundId)) return;
        Play(_soundsConfigs.GetSoundConfig(soundId));
    }

    /// <summary>Plays the next step of a ladder sound; the caller keeps the counter and the direction flag.</summary>
    public void Play(ESoundId soundId, int audioId, ref bool isReverse)
    {
        if (!CanPlay(soundId)) return;
        Play(_soundsConfigs.GetSoundConfig(soundId), audioId, ref isReverse);
    }

    public void Play(SoundConfig? soundConfig)
    {
        if (soundConfig is not null) Play(soundConfig.GetAudioClipConfig());
    }

    public void Play(SoundConfig? soundConfig, int soundId, ref bool isReverse)
    {
        if (soundConfig is not null) Play(soundConfig.GetAudioClipConfig(soundId, ref isReverse));
    }

    public void Play(SoundConfig.AudioClipConfig? clipConfig)
    {
        if (clipConfig is not null) Play(clipConfig.AudioClip, clipConfig.Volume);
    }

    public void Play(AudioClip audioClip, float volume) => _soundsControllerSceneObject.PlayOneShot(audioClip, volume);

    private bool CanPlay(ESoundId soundId)
    {
        if (soundId == ESoundId.NONE) return false;
        FollowSettings();
        return IsSoundsEnable;
    }

    public virtual void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _settings.onSoundsEnable -= OnSoundsEnable;
        _settings.onMusicEnable -= OnMusicEnable;
        _soundsControllerSceneObject.LateFrame -= FollowSettings;
        var context = GameContext.For(_soundsControllerSceneObject.World);
        if (context.Sounds == this) context.Sounds = new SilentSounds();
        LateDispose();
    }
}
