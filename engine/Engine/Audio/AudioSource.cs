using Mazora.Engine.Core;

namespace Mazora.Engine.Audio;

/// <summary>
/// Plays clips for its object: one main voice (<see cref="Play"/>, looping for music) and any number of
/// overlapping one-shots. <see cref="Stop"/> silences both.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<int> _oneShots = [];
    private int _voice;
    private float _volume = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            Device.SetVolume(_voice, _volume * Master);
        }
    }

    public bool IsPlaying => Device.IsPlaying(_voice);

    private IAudioDevice Device => WorldAudio.Of(World).Device;
    private float Master => WorldAudio.Of(World).MasterVolume;

    /// <summary>Starts <see cref="Clip"/> from the beginning on the main voice.</summary>
    public void Play()
    {
        Device.Stop(_voice);
        _voice = Clip != null ? Device.Play(Clip, _volume * Master, Loop) : 0;
    }

    /// <summary>Plays a clip over whatever this source already plays.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        _oneShots.RemoveAll(v => !Device.IsPlaying(v));
        int voice = Device.Play(clip, Math.Clamp(volumeScale, 0f, 1f) * _volume * Master, loop: false);
        if (voice != 0) _oneShots.Add(voice);
    }

    public void Stop()
    {
        var device = Device;
        device.Stop(_voice);
        _voice = 0;
        foreach (int v in _oneShots) device.Stop(v);
        _oneShots.Clear();
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable() => Stop();
}
