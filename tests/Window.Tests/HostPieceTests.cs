/*
 * Checks the parts of the host that can be tried without opening a window: finding the display,
 * explaining a failed start, parsing sizes and font character sets, synthesizing sounds and
 * playing audio with no device. The tests share no state, and most feed text or numbers to one
 * static function and compare its result.
 */
using Mazora.Engine.Audio;
using Mazora.Engine.Core;
using Mazora.Engine.Raylib;
using Mazora.Engine.Raylib.Display;
using Mazora.Engine.Raylib.Text;
using Mazora.Engine.Rendering.Fonts;
using Mazora.Engine.Timing;

namespace Mazora.Window.Tests;

public sealed class HostPieceTests
{
    /// <summary>
    /// A name is local when nothing or "unix" stands before the colon. The number up to a dot picks
    /// the socket, so ":99.0" gives X99. Other hosts, localhost among them, and numbers that do not
    /// parse are refused with an empty path.
    /// </summary>
    [Theory]
    [InlineData(":0", true, "/tmp/.X11-unix/X0")]
    [InlineData(":99.0", true, "/tmp/.X11-unix/X99")]
    [InlineData("unix:12", true, "/tmp/.X11-unix/X12")]
    [InlineData("remote.example:0", false, "")]
    [InlineData("localhost:10.0", false, "")]
    [InlineData(":abc", false, "")]
    public void Display_names_map_to_their_local_sockets(string display, bool local, string socket)
    {
        Assert.Equal(local, DisplayProbe.TryLocalSocket(display, out var path));
        Assert.Equal(socket, path);
    }

    [Fact]
    public void Missing_displays_are_refused_without_touching_the_window_library()
    {
        Assert.False(DisplayProbe.Check("").Available);
        // Relies on no X server running as display 4999 on the test machine. The reason must name
        // the display that was asked for.
        var none = DisplayProbe.Check(":4999");
        Assert.False(none.Available);
        Assert.Contains(":4999", none.Reason);
    }

    /// <summary>
    /// A null reason means the line does not end the start. For the three codes that do, the reason
    /// carries the line's own description; the "Failed to initialize" lines have none, so their
    /// reasons are fixed texts. A code that is not a number gives null too.
    /// </summary>
    [Theory]
    [InlineData("GLFW: Error: 65550 Description: X11: Failed to open display :3", "the window system did not start (X11: Failed to open display :3)")]
    [InlineData("GLFW: Error: 65542 Description: GLX: GLX extension not found", "the window could not be created (GLX: GLX extension not found)")]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context", "the window could not be created (GLX: Failed to create context)")]
    [InlineData("GLFW: Failed to initialize GLFW", "the window system did not start")]
    [InlineData("GLFW: Failed to initialize Window", "the window could not be created (no OpenGL 3.3 context?)")]
    [InlineData("GLFW: Error: 65539 Description: Invalid window hint 0x00020011", null)]
    [InlineData("GLFW: Error: 65548 Description: X11: The platform does not support this", null)]
    [InlineData("GLFW: Error: x Description: y", null)]
    [InlineData("TEXTURE: Failed to load texture", null)]
    public void Only_the_start_failures_that_precede_a_crash_end_the_start(string line, string? reason)
    {
        Assert.Equal(reason, StartFailureGuard.FailureReason(line));
    }

    /// <summary>
    /// A width of 0 in a row means that the text must be refused. "10x10" is well formed and still
    /// refused, so parsing checks the size as well as the form; the separator may be either case.
    /// </summary>
    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData("1080X1920", 1080, 1920)]
    [InlineData("540", 0, 0)]
    [InlineData("-5x10", 0, 0)]
    [InlineData("10x10", 0, 0)]
    [InlineData("axb", 0, 0)]
    public void Window_sizes_parse_or_are_refused(string text, int w, int h)
    {
        var size = WindowOptions.ParseSize(text);
        if (w == 0) Assert.Null(size);
        else Assert.Equal((w, h), size);
    }

    [Fact]
    public void Fontconfig_charsets_parse_into_code_points()
    {
        // Entries are hexadecimal, single or as ranges with both ends included, and are split by
        // spaces or line breaks. The unreadable "zz" is skipped without losing what follows it.
        var set = FontLocator.ParseCharset("20-7e a0 400-45f\nzz 2605");
        Assert.Contains('A', set);
        Assert.Contains(0xA0, set);
        Assert.Contains('Ж', set);
        Assert.Contains(0x2605, set);
        Assert.DoesNotContain(0x7F, set);
        // 20-7e holds 95 code points, a0 one, 400-45f 96 and 2605 one: 193 in all, so nothing
        // extra slipped in.
        Assert.Equal(95 + 1 + 96 + 1, set.Count);
    }

    [Fact]
    public void The_game_character_set_covers_its_languages_and_symbols()
    {
        var all = GameCodepoints.All();
        Assert.Equal('?', all[0]);
        Assert.Equal(all.Length, all.Distinct().Count());
        // Going char by char works because each of these characters fits in one UTF-16 unit; one
        // beyond U+FFFF would be split into two surrogates and looked up wrongly.
        foreach (var c in "AzÀÿĀžЖяЁ—…€★♥✓×→") Assert.Contains((int)c, all);
    }

    [Fact]
    public void Synthesized_clips_are_bounded_and_shaped_by_their_envelope()
    {
        var tone = SoundSynth.Tone("Click", Waveform.Square, 880f, 440f, 0.1f, Envelope.Tap, volume: 1f, sampleRate: 8000);
        // 0.1 s at 8000 samples a second.
        Assert.Equal(800, tone.Samples.Length);
        Assert.All(tone.Samples, s => Assert.InRange(s, -1f, 1f));
        Assert.True(MathF.Abs(tone.Samples[^1]) < 0.05f, "the release brings it to silence");

        // Three copies at full volume could add up to three times the range, so the mix has to
        // bring the sum back within -1 to 1.
        var chord = SoundSynth.Mix("Chord", tone, tone, tone);
        Assert.All(chord.Samples, s => Assert.InRange(s, -1f, 1f));
        var run = SoundSynth.Sequence("Run", 0.05f, tone, tone);
        // The 0.05 is the time between starts, not a gap: the second tone begins at 0.05 s and
        // lasts 0.1 s, which ends the run at 0.15 s.
        Assert.Equal(0.15f, run.Length, 3);
        // The same arguments must give the same samples, so synthesis may not depend on chance or
        // on earlier calls.
        Assert.Equal(tone.Samples, SoundSynth.Tone("Click", Waveform.Square, 880f, 440f, 0.1f, Envelope.Tap, 1f, 8000).Samples);
    }

    [Fact]
    public void Audio_sources_stay_silent_without_a_device()
    {
        var world = new World(new ManualClock());
        var source = new SceneObject(world, "Music").AddComponent<AudioSource>();
        source.Clip = SoundSynth.Tone("Hum", Waveform.Sine, 220f, 220f, 0.2f, Envelope.Pluck);
        source.Loop = true;
        // Clip and loop are set, so the missing device is what keeps the source from playing; none
        // of these calls may throw.
        source.Play();
        source.PlayOneShot(source.Clip);
        Assert.False(source.IsPlaying);
        source.Stop();
        Assert.False(WorldAudio.Of(world).Device.IsAvailable);
    }
}
