/*
 * Tests how sounds are picked, built and played, and how the settings switch sounds, music and
 * haptics. The first class works on sound configs alone: the up-and-down walk through a list of
 * clips and the synthesized set with its warmed copy. The second builds a Rig for each test, in
 * which a settings controller over an in-memory store drives the sound and vibration controllers,
 * and a recording device notes each voice started or stopped. World.Tick moves such a test to the
 * next frame, and the KitReady field decides when the settings may load.
 */
using Mazora.Engine.Audio;
using Mazora.Engine.Core;
using Mazora.Engine.Storage;
using Mazora.Engine.Timing;
using Mazora.Game.Core.Audio;
using Mazora.Sdk.Haptics;
using Mazora.Game.Core.Data;

namespace Mazora.Game.Tests.Core.Audio;

public sealed class SoundLadderTests
{
    /// <summary>
    /// Each clip has its own name and object, so a picked config can be traced back to its
    /// position.
    /// </summary>
    private static SoundConfig Ladder(int clips) => new(ESoundId.RIGHT_CLICK,
        Enumerable.Range(0, clips).Select(i => new SoundConfig.AudioClipConfig(new AudioClip("c" + i, new float[1]))));

    /// <summary>
    /// The end clips are not repeated at the turn, so n clips repeat after 2 * (n - 1) steps. Four
    /// clips repeat after 6, and counter 6 is back at clip 0. A single clip would make that length
    /// zero and is a case of its own.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { 0, 1, 2, 3, 2, 1, 0, 1, 2, 3 })]
    [InlineData(3, new[] { 0, 1, 2, 1, 0, 1, 2 })]
    [InlineData(2, new[] { 0, 1, 0, 1, 0 })]
    [InlineData(1, new[] { 0, 0, 0 })]
    public void A_counter_walks_the_clips_up_and_down(int clips, int[] expected)
    {
        var config = Ladder(clips);
        // The direction flag lives with the caller and is carried from pick to pick, so the
        // counters must be fed in order from 0.
        bool reverse = false;
        var picked = Enumerable.Range(0, expected.Length)
            .Select(counter => config.AudioClips.ToList().IndexOf(config.GetAudioClipConfig(counter, ref reverse)!))
            .ToArray();
        Assert.Equal(expected, picked);
    }

    [Fact]
    public void No_clips_pick_nothing_and_a_negative_counter_stays_inside_the_clips()
    {
        bool reverse = false;
        Assert.Null(Ladder(0).GetAudioClipConfig(3, ref reverse));
        Assert.Null(Ladder(0).GetAudioClipConfig());
        var config = Ladder(3);
        // In C# the remainder of a negative number is negative, for example -5 % 3 is -2, which is
        // no valid index. Five counters cover more than one round of the three clips.
        for (int counter = -5; counter < 0; counter++) Assert.NotNull(config.GetAudioClipConfig(counter, ref reverse));
    }

    [Fact]
    public void Every_sound_but_none_has_a_synthesized_clip_and_the_move_sound_is_a_ladder()
    {
        var sounds = GameSounds.Create();
        // A new ESoundId member fails here until GameSounds gives it at least one clip.
        foreach (var id in Enum.GetValues<ESoundId>().Where(i => i != ESoundId.NONE))
            Assert.NotEmpty(sounds.GetSoundConfig(id)!.AudioClips);
        Assert.Null(sounds.GetSoundConfig(ESoundId.NONE));
        Assert.Equal(GameSounds.RightClickLadder.Length, sounds.GetSoundConfig(ESoundId.RIGHT_CLICK)!.AudioClips.Count);
    }

    [Fact]
    public void A_set_warmed_on_a_spare_core_is_the_plain_set_and_is_handed_out_once()
    {
        // Warm comes first so that the first Create can hand out the prepared set; the second
        // Create must then build another.
        GameSounds.Warm();
        var warmed = GameSounds.Create();
        var plain = GameSounds.Create();
        Assert.NotSame(warmed, plain);
        foreach (var id in plain.SoundIds)
        {
            var expected = plain.GetSoundConfig(id)!.AudioClips;
            var actual = warmed.GetSoundConfig(id)!.AudioClips;
            Assert.Equal(expected.Select(c => c.AudioClip.Name), actual.Select(c => c.AudioClip.Name));
            for (int i = 0; i < expected.Count; i++)
            {
                // The two sets share no clip objects, yet their samples are equal, so synthesis
                // has to give the same result on each run.
                Assert.NotSame(expected[i].AudioClip, actual[i].AudioClip);
                Assert.Equal(expected[i].AudioClip.Samples, actual[i].AudioClip.Samples);
            }
        }
    }
}

public sealed class SoundsAndSettingsTests
{
    /// <summary>
    /// Voices are numbered from 1 and stay in Playing until Stop is called, since Update never ends
    /// a clip. A voice that is gone was therefore stopped by the controllers.
    /// </summary>
    private sealed class RecordingDevice : IAudioDevice
    {
        private int _next;
        public readonly List<(AudioClip Clip, bool Loop)> Started = [];
        public readonly HashSet<int> Playing = [];
        public bool IsAvailable => true;
        public int Play(AudioClip clip, float volume, bool loop)
        {
            Started.Add((clip, loop));
            Playing.Add(++_next);
            return _next;
        }
        public void Stop(int voice) => Playing.Remove(voice);
        public bool IsPlaying(int voice) => Playing.Contains(voice);
        public void SetVolume(int voice, float volume) { }
        public void Update() { }
    }

    private sealed class Rig
    {
        public readonly World World = new(new ManualClock(), new FixedDateTimeClock(new DateTime(2026, 3, 2)));
        public readonly RecordingDevice Device = new();
        public readonly MemoryPreferenceStore Prefs = new();
        public bool KitReady;
        public readonly SettingsController Settings;
        public readonly SoundsController Sounds;
        public readonly VibrationController Vibration;
        /// <summary>
        /// Reports haptics as supported and sends them nowhere; tests read Played instead.
        /// </summary>
        public readonly HapticPresets Haptics = new(() => true, _ => { });

        public Rig(SettingsDefaults? defaults = null, bool kitReady = true)
        {
            KitReady = kitReady;
            // The device is in place before the sound controller exists, so no start can miss the
            // recorder.
            WorldAudio.Of(World).Device = Device;
            // The controller gets functions, not values: setting KitReady later in a test is seen
            // the next time it asks.
            Settings = new SettingsController(() => Prefs, () => defaults ?? new SettingsDefaults(), () => KitReady);
            Sounds = new SoundsController(Settings, GameSounds.Create(), SoundsControllerSceneObject.Create(World));
            Vibration = new VibrationController(Settings, Haptics);
        }

        public int Starts(ESoundId id)
        {
            // Matches by clip name, because this freshly created set holds other clip objects than
            // the one the controller plays. Clip names must therefore differ between sounds.
            var clips = GameSounds.Create().GetSoundConfig(id)!.AudioClips.Select(c => c.AudioClip.Name).ToHashSet();
            return Device.Started.Count(s => clips.Contains(s.Clip.Name));
        }
    }

    [Fact]
    public void First_launch_follows_the_defaults_and_writes_nothing()
    {
        var rig = new Rig();
        Assert.True(rig.Settings.IsVibrationEnable && rig.Settings.IsSoundsEnable && !rig.Settings.IsMusicEnable);
        Assert.True(rig.Sounds.IsSoundsEnable);
        Assert.False(rig.Sounds.IsMusicEnable);
        Assert.True(rig.Vibration.IsEnable);
        // Reading a default must not store it: all three keys stay absent.
        Assert.False(rig.Prefs.HasKey(ProgressKeys.SoundsEnabled.Text) || rig.Prefs.HasKey(ProgressKeys.MusicEnabled.Text)
            || rig.Prefs.HasKey(ProgressKeys.VibrationEnabled.Text));
    }

    [Fact]
    public void Nothing_loads_or_plays_before_the_kit_is_ready_and_music_starts_once_it_is()
    {
        var rig = new Rig(kitReady: false);
        // The saved switch is on from the start, so only the kit's state keeps the music silent.
        rig.Prefs.SetInt(ProgressKeys.MusicEnabled.Text, 1);
        rig.Sounds.Play(ESoundId.BUTTON_CLICK);
        rig.World.Tick();
        Assert.False(rig.Settings.IsLoaded);
        Assert.Empty(rig.Device.Started);

        rig.KitReady = true;
        rig.World.Tick();
        Assert.True(rig.Sounds.IsMusicEnable);
        Assert.Equal(1, rig.Starts(ESoundId.BACKGROUND_MUSIC));
        // Single also shows that the button click asked for too early was dropped and not played
        // later.
        Assert.True(rig.Device.Started.Single().Loop);
    }

    [Fact]
    public void A_clip_starts_once_per_frame_and_none_or_switched_off_sounds_play_nothing()
    {
        var rig = new Rig();
        rig.Sounds.Play(ESoundId.BUTTON_CLICK);
        rig.Sounds.Play(ESoundId.BUTTON_CLICK);
        rig.Sounds.Play(ESoundId.NONE);
        // Two requests in one frame make one start. After the next tick the same sound may start
        // again, which gives 2, and the device's total of 2 shows that NONE added nothing.
        Assert.Equal(1, rig.Starts(ESoundId.BUTTON_CLICK));
        rig.World.Tick();
        rig.Sounds.Play(ESoundId.BUTTON_CLICK);
        Assert.Equal(2, rig.Starts(ESoundId.BUTTON_CLICK));
        Assert.Equal(2, rig.Device.Started.Count);

        rig.Settings.SetSoundsEnable(false, save: true);
        Assert.Empty(rig.Device.Playing); // the playing sound is cut
        // A new frame rules out the once-per-frame limit as the reason for the silence that
        // follows.
        rig.World.Tick();
        rig.Sounds.Play(ESoundId.BUTTON_CLICK);
        Assert.Equal(2, rig.Starts(ESoundId.BUTTON_CLICK));
        // The fallback is 1, so reading 0 proves that the value was really saved.
        Assert.Equal(0, rig.Prefs.GetInt(ProgressKeys.SoundsEnabled.Text, 1));
    }

    [Fact]
    public void Music_switch_starts_the_loop_afresh_and_stops_it()
    {
        var rig = new Rig();
        // Music is off by default, so an explicit request starts nothing; turning the switch on is
        // enough to start the loop.
        rig.Sounds.PlayBackgroundMusic();
        Assert.Empty(rig.Device.Started);
        rig.Settings.SetMusicEnable(true, save: true);
        Assert.Single(rig.Device.Playing);
        rig.Settings.SetMusicEnable(false, save: true);
        Assert.Empty(rig.Device.Playing);
        Assert.Equal(0, rig.Prefs.GetInt(ProgressKeys.MusicEnabled.Text, 1));
    }

    [Fact]
    public void Haptics_play_only_when_switched_on_and_supported()
    {
        var rig = new Rig(new SettingsDefaults(Vibration: false));
        // Dropped because the default is off. Success plays once the switch is on, and Failure is
        // dropped because support is gone although the switch is still on.
        rig.Vibration.Play(EVibrationType.LightImpact);
        rig.Settings.SetVibrationEnable(true, save: true);
        rig.Vibration.Play(EVibrationType.Success);
        rig.Haptics.IsSupported = false;
        rig.Vibration.Play(EVibrationType.Failure);
        Assert.Equal([(int)EVibrationType.Success], rig.Haptics.Played);
    }
}
