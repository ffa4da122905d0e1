using Mazora.Engine.Audio;
using Mazora.Engine.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Mazora.Engine.Raylib.Audio;

/// <summary>
/// Plays clips through Raylib's audio device. Each clip is uploaded once; overlapping voices of one clip use
/// aliases of that upload. Without a device the host uses <see cref="NullAudioDevice"/> instead.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly Dictionary<AudioClip, ClipVoices> _clips = [];
    private readonly Dictionary<int, Voice> _voices = [];
    private int _nextVoice = 1;

    private RaylibAudioDevice() { }

    public bool IsAvailable => true;

    /// <summary>Opens the sound device; null (and one log line) when the machine has none.</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        try
        {
            // Without a sound card the audio library's back ends print a line per failed try; the one warning
            // below says it all.
            using (QuietNativeOutput.Begin())
            {
                SetTraceLogLevel(TraceLogLevel.Error);
                InitAudioDevice();
                SetTraceLogLevel(TraceLogLevel.Warning);
            }
            if (IsAudioDeviceReady()) return new RaylibAudioDevice();
            EngineLog.Warning("[Audio] no sound device; the game runs silent");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            EngineLog.Warning($"[Audio] sound is unavailable ({e.Message}); the game runs silent");
        }
        return null;
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (clip.Samples.Length == 0) return 0;
        if (!_clips.TryGetValue(clip, out var voices)) _clips[clip] = voices = new ClipVoices(Upload(clip));
        var sound = voices.Take();
        SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        PlaySound(sound);
        int id = _nextVoice++;
        _voices[id] = new Voice(clip, sound, loop);
        return id;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        StopSound(v.Sound);
        _clips[v.Clip].Return(v.Sound);
    }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && (v.Loop || IsSoundPlaying(v.Sound));

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
    }

    public void Update()
    {
        List<int>? finished = null;
        foreach (var (id, v) in _voices)
        {
            if (IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) PlaySound(v.Sound);
            else (finished ??= []).Add(id);
        }
        if (finished != null)
            foreach (int id in finished) Stop(id);
    }

    private static Sound Upload(AudioClip clip)
    {
        var pcm = new short[clip.Samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            return LoadSoundFromWave(wave); // copies the samples
        }
    }

    public void Dispose()
    {
        foreach (var id in _voices.Keys.ToList()) Stop(id);
        foreach (var c in _clips.Values) c.Unload();
        _clips.Clear();
        CloseAudioDevice();
    }

    private readonly record struct Voice(AudioClip Clip, Sound Sound, bool Loop);

    /// <summary>One upload of a clip and the aliases that let it overlap itself.</summary>
    private sealed class ClipVoices(Sound source)
    {
        private readonly Stack<Sound> _free = new();
        private readonly List<Sound> _aliases = [];
        private bool _sourceBusy;

        public Sound Take()
        {
            if (!_sourceBusy)
            {
                _sourceBusy = true;
                return source;
            }
            if (_free.Count > 0) return _free.Pop();
            var alias = LoadSoundAlias(source);
            _aliases.Add(alias);
            return alias;
        }

        public void Return(Sound sound)
        {
            if (sound.Stream.Buffer == source.Stream.Buffer) _sourceBusy = false;
            else _free.Push(sound);
        }

        public void Unload()
        {
            foreach (var a in _aliases) UnloadSoundAlias(a);
            UnloadSound(source);
        }
    }
}
