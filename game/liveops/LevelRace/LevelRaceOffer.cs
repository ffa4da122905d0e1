namespace Mazora.Game.LiveOps.LevelRace;

/// <summary>A race as the offer screen proposes it: its levels, the coins by place and the four rivals.</summary>
public sealed class LevelRaceOffer
{
    /// <summary>1-based number of the first race level.</summary>
    public int levelFrom;
    /// <summary>The first level after the race (exclusive).</summary>
    public int levelTo;
    /// <summary>Coins by place, first place first.</summary>
    public int[] prizes = [];
    public Enemy[] enemies = [];

    /// <summary>A rival with its speed in levels per minute.</summary>
    public sealed class Enemy
    {
        public PlayerInfo playerInfo = new();
        public float speed;

        public Enemy()
        {
        }

        public Enemy(PlayerInfo playerInfo, float speed)
        {
            this.playerInfo = playerInfo;
            this.speed = speed;
        }
    }
}
