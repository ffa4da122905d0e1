/*
 * Builds a test harness and sets its screen size before creating the canvas, points the player
 * preferences at an in-memory store, then runs one frame, so a test begins in a world that has
 * already ticked once.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Hosting;
using Mazora.Engine.Storage;
using Mazora.Engine.UI;
using Mazora.Game.Core.Data;

namespace Mazora.Game.Tests.UI;

/// <summary>A headless world at 1080 x 1920 with one canvas and a memory preference store.</summary>
internal sealed class UiWorld
{
    public UiWorld(float width = 1080f, float height = 1920f)
    {
        Harness = new TestHarness();
        Harness.Input.ScreenSize = new Vector2(width, height);
        Preferences = new MemoryPreferenceStore();
        PlayerPrefsController.Use(World, Preferences);
        Canvas = RectTransform.CreateCanvas(World, "Canvas", 0, 0.5f).RectTransform;
        Driver = new UiTestDriver(Harness);
        Harness.Frame();
    }

    public TestHarness Harness { get; }
    public World World => Harness.World;
    public MemoryPreferenceStore Preferences { get; }
    public RectTransform Canvas { get; }
    public UiTestDriver Driver { get; }

    /// <summary>
    /// Steps a single frame; Run takes a duration in seconds instead, for behaviour that depends on
    /// elapsed time.
    /// </summary>
    public void Frame() => Harness.Frame();
    public void Run(double seconds) => Harness.RunSeconds(seconds);
}
