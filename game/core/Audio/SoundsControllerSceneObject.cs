using Mazora.Engine.Audio;
using Mazora.Engine.Core;

namespace Mazora.Game.Core.Audio;

/// <summary>
/// The sound object: one source for short sounds, one for the music. A clip starts at most once per frame,
/// whichever sounds share it; the list of this frame's clips empties late in the frame.
/// </summary>
public sealed class SoundsControllerSceneObject : Component
{
    private readonly HashSet<AudioClip> _oneShotThresholdList = [];
    private AudioSource? _soundsAudioSource;
    private AudioSource? _musicAudioSource;

    /// <summary>Runs late in each frame (the sounds controller follows the settings from here once they load).</summary>
    internal event Action? LateFrame;

    public AudioSource SoundsAudioSource => _soundsAudioSource ?? throw new InvalidOperationException("The sound object is not awake.");
    public AudioSource MusicAudioSource => _musicAudioSource ?? throw new InvalidOperationException("The sound object is not awake.");

    /// <summary>Builds the persistent sound object with its two sources.</summary>
    public static SoundsControllerSceneObject Create(World world)
    {
        var root = new SceneObject(world, "SoundsController");
        root.DontDestroyOnLoad();
        return root.AddComponent<SoundsControllerSceneObject>();
    }

    protected override void Awake()
    {
        _soundsAudioSource = Child("Sounds").AddComponent<AudioSource>();
        _musicAudioSource = Child("Music").AddComponent<AudioSource>();
    }

    private SceneObject Child(string name)
    {
        var child = new SceneObject(World, name);
        child.Transform.SetParent(Transform, worldPositionStays: false);
        return child;
    }

    public void PlayOneShot(AudioClip audioClip, float volume)
    {
        if (!_oneShotThresholdList.Add(audioClip)) return;
        SoundsAudioSource.PlayOneShot(audioClip, volume);
    }

    public void PlayLoopShot(AudioClip audioClip, float volume)
    {
        var source = MusicAudioSource;
        source.Stop();
        source.Clip = audioClip;
        source.Loop = true;
        source.Volume = volume;
        source.Play();
    }

    public void StopSounds() => SoundsAudioSource.Stop();
    public void StopMusic() => MusicAudioSource.Stop();

    protected override void LateUpdate()
    {
        _oneShotThresholdList.Clear();
        LateFrame?.Invoke();
    }
}
