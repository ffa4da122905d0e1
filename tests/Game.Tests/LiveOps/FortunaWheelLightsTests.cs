/*
 * Drives the wheel's rim lights through frames and reads their opacity back, then checks when a
 * claim reports that it is done. Rim builds sixteen lights by hand on a harness with 0.01 s
 * frames; the tests play a pattern, run a span of time and compare which lights are lit. Times add
 * up within a test, so changing one span moves the later checks. The claim test builds the wheel's
 * view instead and samples it at 0.32 s and again 2.5 s later.
 */
using Mazora.Engine.Core;
using Mazora.Engine.Hosting;
using Mazora.Engine.Mathematics;
using Mazora.Engine.UI;
using Mazora.Game.LiveOps.Wheel;

namespace Mazora.Game.Tests.LiveOps;

public class FortunaWheelLightsTests
{
    private sealed class Rim
    {
        public readonly TestHarness H = new(frameSeconds: 0.01f);
        public readonly FortunaWheelLights Lights;

        public Rim(int n = 16)
        {
            var canvas = RectTransform.CreateCanvas(H.World, "Canvas").RectTransform;
            Lights = canvas.Object.AddComponent<FortunaWheelLights>();
            // The array is filled before H.Frame(), so the first frame already finds every light
            // with both of its images.
            Lights._lights = new FortunaWheelLight[n];
            for (int i = 0; i < n; i++)
            {
                var holder = RectTransform.Create($"Light{i}", canvas);
                var light = holder.Object.AddComponent<FortunaWheelLight>();
                light._unlit = UiBuilder.Image(holder, "Unlit", Color.White);
                light._lit = UiBuilder.Image(holder, "Lit", Color.White);
                Lights._lights[i] = light;
            }
            H.Frame();
        }

        /// <summary>
        /// An inactive lit image counts as 0 whatever its alpha. Rounding to two decimals lets the
        /// tests compare lights for exact equality.
        /// </summary>
        public float[] Alphas() => Lights._lights.Select(l => l._lit.Object.ActiveSelf ? MathF.Round(l.LitAlpha, 2) : 0f).ToArray();

        public int[] Lit(float above = 0.5f) => Enumerable.Range(0, Lights._lights.Length).Where(i => Alphas()[i] > above).ToArray();
    }

    [Fact]
    public void The_intro_sweeps_from_the_middle_outward_then_from_the_ends_inward_and_goes_idle()
    {
        var rim = new Rim();
        rim.Lights.Play(FortunaWheelLightPattern.Intro);
        rim.H.RunSeconds(0.25);
        // The threshold of 0 is strict, so a rounded alpha of 0.01 would already fail: the rim
        // stays dark for the first 0.25 s.
        Assert.Empty(rim.Lit(0f));
        rim.H.RunSeconds(0.07);
        Assert.Equal([7, 8, 9], rim.Lit());
        // Eight outward steps reach light 0; the inward sweep then relights the pairs next to it.
        rim.H.RunSeconds(0.05 * 8);
        Assert.Contains(1, rim.Lit(0.9f));
        Assert.Contains(15, rim.Lit(0.9f));
        Assert.DoesNotContain(8, rim.Lit(0.9f));
        rim.H.RunSeconds(0.05 * 7 + 0.7 + 0.2);
        Assert.Equal(FortunaWheelLightPattern.Idle, rim.Lights.Pattern);
        Assert.Equal(Enumerable.Range(0, 8).Select(i => i * 2), rim.Lit());
        rim.H.RunSeconds(0.3);
        Assert.Equal(Enumerable.Range(0, 8).Select(i => i * 2 + 1), rim.Lit());
    }

    [Fact]
    public void The_spin_chases_round_the_rim_and_the_finish_blinks_all_lights_together()
    {
        var rim = new Rim();
        rim.Lights.Play(FortunaWheelLightPattern.Idle);
        rim.H.RunSeconds(0.5);
        rim.Lights.Play(FortunaWheelLightPattern.Spin);
        int previous = -1;
        for (int step = 0; step < 20; step++)
        {
            rim.H.RunSeconds(0.02);
            var alphas = rim.Alphas();
            int brightest = Array.IndexOf(alphas, alphas.Max());
            // Twenty steps pass light 15, so the modulo is needed: after 15 comes 0. The first
            // step has no predecessor and sets the starting point.
            if (previous >= 0) Assert.Equal((previous + 1) % 16, brightest);
            previous = brightest;
        }

        // Finish: on and off once, then on for 0.5 s and off for 0.1 s, all lights as one.
        rim.Lights.Play(FortunaWheelLightPattern.Finish);
        double elapsed = 0;
        foreach (var (at, low, high) in new[] { (0.5, 0.95f, 1f), (0.75, 0.2f, 0.8f), (1.2, 0.95f, 1f) })
        {
            // The times count from Play(Finish), so the runs are 0.5, 0.25 and 0.45 s.
            rim.H.RunSeconds(at - elapsed);
            elapsed = at;
            var alphas = rim.Alphas();
            Assert.All(alphas, a => Assert.Equal(alphas[0], a));
            Assert.InRange(alphas[0], low, high);
        }
    }
}

public class FortunaWheelClaimTests
{
    [Theory]
    [InlineData(Mazora.Game.Core.Config.RewardItemConfig.RewardType.coins, true)]
    [InlineData(Mazora.Game.Core.Config.RewardItemConfig.RewardType.lifesNumber, true)]
    [InlineData(Mazora.Game.Core.Config.RewardItemConfig.RewardType.boostHint, false)]
    public void The_claim_fades_the_wheel_and_waits_for_its_rewards_fly_in(Mazora.Game.Core.Config.RewardItemConfig.RewardType type, bool flies)
    {
        var w = new LiveOpsWorld();
        var canvas = RectTransform.CreateCanvas(w.World, "Canvas").RectTransform;
        var coins = new Mazora.Game.Core.Data.IntVariable { onChange = new Mazora.Game.Core.Events.IntEvent() };
        var counter = Mazora.Game.UI.GameScreenBuilder.CoinCounter(canvas, "Coins", coins, System.Numerics.Vector2.Zero);
        var lives = Mazora.Game.UI.LevelPlay.LifeWidgetView.Create(canvas);
        var view = new FortunaWheelView(canvas, coins: counter, lives: lives);
        view.SetVisible(true);
        w.Run(1);
        coins.SetValue(50);
        bool done = false;
        view.PlayClaim(type, 50, () => done = true);
        w.Run(0.32);
        // At 0.32 s the wheel is fully faded for all three types, but done differs: a boostHint
        // claim has reported already, while coins and lives wait for their fly-in. By 2.82 s all
        // three have.
        Assert.Equal((0f, !flies), (MathF.Round(view.Popup.Group.Alpha, 2), done));
        w.Run(2.5);
        Assert.True(done);
    }
}
