using Mazora.Engine.Audio;

namespace Mazora.Game.Core.Audio;

/// <summary>The clips of one sound: picked at random, or walked up and down as a ladder.</summary>
public sealed class SoundConfig
{
    public sealed class AudioClipConfig(AudioClip audioClip, float volume = 1f)
    {
        public AudioClip AudioClip { get; } = audioClip;
        public float Volume { get; } = volume;
    }

    private readonly AudioClipConfig[] _audioClips;
    private readonly Func<Random> _newRandom;

    public SoundConfig(ESoundId soundId, IEnumerable<AudioClipConfig> audioClips, Func<Random>? newRandom = null)
    {
        SoundId = soundId;
        _audioClips = audioClips.ToArray();
        _newRandom = newRandom ?? (static () => new Random());
    }

    public ESoundId SoundId { get; }
    public IReadOnlyList<AudioClipConfig> AudioClips => _audioClips;

    /// <summary>A uniformly chosen clip, or none without clips.</summary>
    public AudioClipConfig? GetAudioClipConfig() =>
        _audioClips.Length == 0 ? null : _audioClips[_newRandom().Next(_audioClips.Length)];

    /// <summary>
    /// The ladder: with n clips the counter walks 0..n-1 and back (0, 1, 2, 1, 0, 1 for three clips), the
    /// direction flipping each time the counter reaches a multiple of n - 1. The caller keeps the counter and
    /// the direction flag. A single clip is always that clip (the ladder has no steps), no clips is none.
    /// </summary>
    public AudioClipConfig? GetAudioClipConfig(int audioId, ref bool isReverse)
    {
        int n = _audioClips.Length;
        if (n == 0) return null;
        if (n == 1) return _audioClips[0];
        int r = audioId % (n - 1);
        // A negative counter has a negative remainder; it walks the same ladder from its mirror side.
        if (r < 0) r = -r;
        if (audioId != 0 && r == 0) isReverse = !isReverse;
        return _audioClips[isReverse ? n - 1 - r : r];
    }
}

/// <summary>The sounds the game has, by id.</summary>
public sealed class SoundsConfigs(IEnumerable<SoundConfig> configs)
{
    private readonly Dictionary<ESoundId, SoundConfig> _configs = configs.ToDictionary(static c => c.SoundId);

    /// <summary>The configured sound of the id, or none when the id has no entry.</summary>
    public SoundConfig? GetSoundConfig(ESoundId soundId) => _configs.GetValueOrDefault(soundId);

    public IEnumerable<ESoundId> SoundIds => _configs.Keys;
}
