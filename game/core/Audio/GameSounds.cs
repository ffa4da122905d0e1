/*
 * Builds the clips for the game's sounds in code and hands them out as a SoundsConfigs, which
 * looks a sound up by its id. Work can start early in Warm, which leaves a task in the one shared
 * field; Create takes that task or, finding none, synthesizes on the calling thread. Both paths
 * run the same CreateConfigs list, whose entries are put together by One, Arpeggio and Music.
 */
using Mazora.Engine.Audio;

namespace Mazora.Game.Core.Audio;

/// <summary>
/// The game's sound set, synthesized at start-up so no sound file ships. Every id but <see cref="ESoundId.NONE"/>
/// has a sound; a successful move climbs a ladder of notes, the music is a short loop.
/// </summary>
public static class GameSounds
{
    /// <summary>Notes of the move ladder, a major pentatonic climb (semitones above A4).</summary>
    public static readonly int[] RightClickLadder = [3, 5, 7, 10, 12, 15];

    /// <summary>
    /// Null until Warm stores its task, and null again once a Create has taken it.
    /// </summary>
    private static Task<SoundsConfigs>? _warm;

    /// <summary>
    /// Starts synthesizing the set on a spare core, so the start does not wait on it; the next <see cref="Create"/>
    /// takes that set (once), later ones synthesize their own.
    /// </summary>
    public static void Warm() =>
        Interlocked.CompareExchange(ref _warm, Task.Run(static () => new SoundsConfigs(CreateConfigs())), null);

    /// <summary>
    /// The atomic exchange lets just one caller take the warmed set. If its task is still running,
    /// this call blocks until it ends, and an exception from the synthesis surfaces here.
    /// </summary>
    public static SoundsConfigs Create() =>
        Interlocked.Exchange(ref _warm, null) is { } warm ? warm.GetAwaiter().GetResult() : new(CreateConfigs());

    /// <summary>
    /// A lazy iterator: the clips are synthesized while the SoundsConfigs constructor enumerates it
    /// into a dictionary. Each id may therefore appear only once, as a second entry with the same
    /// id would throw there.
    /// </summary>
    private static IEnumerable<SoundConfig> CreateConfigs()
    {
        yield return One(ESoundId.ICE_TOUCH, SoundSynth.Mix("ice_touch",
            SoundSynth.Tone("ice_touch_a", Waveform.Triangle, 2400f, 2100f, 0.09f, Envelope.Tap, 0.35f),
            SoundSynth.Tone("ice_touch_b", Waveform.Sine, 3600f, 3300f, 0.07f, Envelope.Tap, 0.2f)));
        yield return new SoundConfig(ESoundId.BACKGROUND_MUSIC, [new SoundConfig.AudioClipConfig(Music(), 0.35f)]);
        yield return One(ESoundId.LEVEL_WIN, Arpeggio("level_win", Waveform.Triangle, 0.11f, 0.3f, 3, 7, 10, 15));
        yield return One(ESoundId.LEVEL_LOSE, Arpeggio("level_lose", Waveform.Saw, 0.16f, 0.4f, 0, -2, -5, -9), 0.6f);
        yield return One(ESoundId.LEVEL_RESTART, SoundSynth.Tone("level_restart", Waveform.Triangle, 330f, 660f, 0.22f, Envelope.Pluck));
        yield return One(ESoundId.BUTTON_CLICK, SoundSynth.Tone("button_click", Waveform.Square, 1200f, 900f, 0.05f, Envelope.Tap, 0.3f));
        yield return One(ESoundId.JELLY_CLICK, SoundSynth.Tone("jelly_click", Waveform.Sine, 260f, 180f, 0.18f, Envelope.Pluck));
        yield return One(ESoundId.ROTATOR_CLICK, SoundSynth.Tone("rotator_click", Waveform.Triangle, 700f, 950f, 0.1f, Envelope.Tap));
        yield return One(ESoundId.WRONG_CLICK, SoundSynth.Tone("wrong_click", Waveform.Square, 180f, 140f, 0.16f, Envelope.Pluck, 0.35f));
        // One clip per ladder note, and their order here is the order of the climb. With six
        // clips, a counter rising from 0 and the direction flag starting false, steps 0 to 5 play
        // clips 0 to 5, step 6 plays clip 4, and step 10 is back at clip 0. Played without a
        // counter, the sound picks one of the six at random.
        yield return new SoundConfig(ESoundId.RIGHT_CLICK, RightClickLadder.Select((note, i) => new SoundConfig.AudioClipConfig(
            SoundSynth.Tone("right_click_" + i, Waveform.Triangle, SoundSynth.Note(note), SoundSynth.Note(note), 0.14f, Envelope.Pluck, 0.5f))));
        yield return One(ESoundId.POPUP_SHOW, SoundSynth.Tone("popup_show", Waveform.Sine, 500f, 900f, 0.12f, Envelope.Pluck));
        yield return One(ESoundId.POPUP_HIDE, SoundSynth.Tone("popup_hide", Waveform.Sine, 900f, 500f, 0.12f, Envelope.Pluck));
        // Noise has no pitch, so its two frequencies are 0; the falling triangle tone mixed in
        // supplies the pitch.
        yield return One(ESoundId.TILE_DESTROY, SoundSynth.Mix("tile_destroy",
            SoundSynth.Tone("tile_destroy_noise", Waveform.Noise, 0f, 0f, 0.2f, Envelope.Pluck, 0.3f),
            SoundSynth.Tone("tile_destroy_tone", Waveform.Triangle, 520f, 260f, 0.2f, Envelope.Pluck, 0.4f)));
        yield return One(ESoundId.OPEN_CHEST_ROOM, Arpeggio("open_chest_room", Waveform.Sine, 0.09f, 0.25f, -5, 0, 4, 7));
        yield return One(ESoundId.OPEN_CHEST, SoundSynth.Mix("open_chest",
            SoundSynth.Tone("open_chest_creak", Waveform.Saw, 140f, 220f, 0.25f, Envelope.Pluck, 0.25f),
            Arpeggio("open_chest_shine", Waveform.Triangle, 0.06f, 0.2f, 12, 16, 19, 24)));
        yield return One(ESoundId.CHEST_ROOM_ADD_3_KEYS, Arpeggio("chest_room_add_3_keys", Waveform.Triangle, 0.1f, 0.15f, 7, 7, 12));
        yield return One(ESoundId.OPEN_LUCKY_BOX, Arpeggio("open_lucky_box", Waveform.Triangle, 0.07f, 0.25f, 0, 4, 7, 12, 16));
        yield return One(ESoundId.SHAKE_LUCKY_BOX, SoundSynth.Tone("shake_lucky_box", Waveform.Noise, 0f, 0f, 0.15f, Envelope.Tap, 0.3f));
        yield return One(ESoundId.SHOW_LUCKY_BOX, SoundSynth.Tone("show_lucky_box", Waveform.Sine, 400f, 800f, 0.3f, Envelope.Pluck));
        yield return One(ESoundId.PLANK_HIT, SoundSynth.Tone("plank_hit", Waveform.Triangle, 160f, 110f, 0.12f, Envelope.Tap, 0.55f));
        yield return One(ESoundId.PLANK_DESTROY, SoundSynth.Mix("plank_destroy",
            SoundSynth.Tone("plank_destroy_noise", Waveform.Noise, 0f, 0f, 0.25f, Envelope.Pluck, 0.35f),
            SoundSynth.Tone("plank_destroy_thud", Waveform.Sine, 120f, 60f, 0.25f, Envelope.Pluck, 0.5f)));
    }

    /// <summary>
    /// With a single clip, the random pick and the ladder both return that clip. The volume is kept
    /// beside the clip and applied at playback, not baked into the samples.
    /// </summary>
    private static SoundConfig One(ESoundId id, AudioClip clip, float volume = 1f) =>
        new(id, [new SoundConfig.AudioClipConfig(clip, volume)]);

    /// <summary>
    /// Every caller passes a noteSeconds longer than step, so a note still rings when the next one
    /// begins. Notes are semitones from A4, negative ones below it; equal start and end frequencies
    /// hold each pitch steady.
    /// </summary>
    private static AudioClip Arpeggio(string name, Waveform wave, float step, float noteSeconds, params int[] notes) =>
        SoundSynth.Sequence(name, step, notes.Select((n, i) =>
            SoundSynth.Tone(name + "_" + i, wave, SoundSynth.Note(n), SoundSynth.Note(n), noteSeconds, Envelope.Pluck, 0.4f)).ToArray());

    // Eight bars of a calm loop: a bass note on each beat under a slow melody.
    private static AudioClip Music()
    {
        // Sixteen notes at 0.5 seconds last 8 seconds, as do the eight bass notes at 1 second.
        // Keep the two totals equal when changing notes or steps, or one layer runs out before the
        // loop ends.
        int[] melody = [3, 7, 10, 7, 5, 8, 12, 8, 3, 7, 10, 15, 14, 10, 7, 5];
        int[] bass = [-21, -21, -16, -16, -18, -18, -14, -14];
        var tones = melody.Select((n, i) => SoundSynth.Tone("music_m" + i, Waveform.Triangle, SoundSynth.Note(n), SoundSynth.Note(n),
            0.5f, new Envelope(0.02f, 0.2f, 0.5f, 0.2f), 0.25f)).ToArray();
        var lows = bass.Select((n, i) => SoundSynth.Tone("music_b" + i, Waveform.Sine, SoundSynth.Note(n), SoundSynth.Note(n),
            1f, new Envelope(0.02f, 0.4f, 0.4f, 0.3f), 0.3f)).ToArray();
        return SoundSynth.Mix("background_music", SoundSynth.Sequence("music_melody", 0.5f, tones), SoundSynth.Sequence("music_bass", 1f, lows));
    }
}
