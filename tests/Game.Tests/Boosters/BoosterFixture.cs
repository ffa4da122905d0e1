using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Game.Core.Modes;
using Mazora.Game.Pins;
using Mazora.Game.Pins.Data;
using Mazora.Game.Play;
using Mazora.Game.Play.Boosters;
using Mazora.Game.Play.Input;
using Mazora.Game.Tests.Pins;
using Mazora.Game.Tests.Play;
using static Mazora.Game.Tests.Pins.PinFixture;

namespace Mazora.Game.Tests.Boosters;

/// <summary>A pin world with play's stores: preferences, configuration, analytics, coins and the pin input.</summary>
internal sealed class BoosterFixture : IDisposable
{
    public readonly PinFixture Pins = new();
    public readonly PlayWorld Play;
    public readonly GameData Data = new();
    public readonly DravoInput Input;
    public readonly HighlightProbe Highlight = new();

    public BoosterFixture()
    {
        Play = new PlayWorld(world: Pins.H.World);
        new SceneObject(World, "GlobalData").AddComponent<GlobalData>().Init(Data, null);
        Input = new SceneObject(World, "Input").AddComponent<DravoInput>();
    }

    public World World => Pins.H.World;

    public void Dispose() => Pins.Dispose();

    /// <summary>A row of free pins 20 apart.</summary>
    public static DravoLevelData Row(int count) =>
        Stage(Enumerable.Range(0, count).Select(i => Pin(PinType.single, 20f * i, 0)).ToArray());

    /// <summary>Adds an ice block far from every pin (it holds none).</summary>
    public static void LooseIce(DravoLevelData record, int count)
    {
        for (int i = 0; i < count; i++)
            record.iceBlocks.Add(new IceBlockElementLevelData { blockType = IceBlockType.loop, position = new Vector3(20 * i, -100, 0) });
    }

    public DravoLevel Play_(DravoLevelData record, int moves = 50) => Pins.Play(record, moves).Stage;

    public void SetCoins(int coins) => Data.SoftCurrency.ApplyChange(coins - Data.SoftCcyAmount);

    internal sealed class HighlightProbe : IPinHighlight
    {
        public bool Shown;
        public int Enables;
        public void EnableHighlight()
        {
            Shown = true;
            Enables++;
        }

        public void DisableHighlight() => Shown = false;
    }
}

/// <summary>A running level of the test's stage and level index, read each time; no animation or pop-up up.</summary>
internal sealed class FakeBoosterLevel(Func<DravoLevel?> stage, Func<int> index) : IBoosterLevel
{
    public DravoLevel? CurrentStage => stage();
    public int LevelIndex => index();
    public bool BoostersNotSupported => false;
    public bool StartAnimationShowing => false;
    public bool StartPopupShowing => false;
}
