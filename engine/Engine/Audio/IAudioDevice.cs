namespace Mazora.Engine.Audio;

/// <summary>Where sounds go. Voices are numbered; 0 means "not playing" and every call accepts it.</summary>
public interface IAudioDevice
{
    /// <summary>False when no sound device exists: every call then does nothing, without error.</summary>
    bool IsAvailable { get; }

    /// <summary>Starts a clip; several voices of one clip may overlap. Returns the voice, or 0.</summary>
    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVolume(int voice, float volume);

    /// <summary>Once per frame: restarts loops and frees finished voices.</summary>
    void Update();
}

/// <summary>The device of a machine without sound: silent and always willing.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public static readonly NullAudioDevice Instance = new();

    public bool IsAvailable => false;
    public int Play(AudioClip clip, float volume, bool loop) => 0;
    public void Stop(int voice) { }
    public bool IsPlaying(int voice) => false;
    public void SetVolume(int voice, float volume) { }
    public void Update() { }
}
