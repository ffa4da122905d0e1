using Mazora.Engine.Mathematics;

namespace Mazora.Game.Core.Config;

/// <summary>The cup of one calendar month: its tint when filled, and the tint of the unfilled cup behind it.</summary>
public sealed class AwardConfig
{
    public int monthNumber;
    public Color sprite = Color.FromHex("#FFC233");
    public Color spriteUnfilled = Color.FromHex("#D5DCEA");

    private static readonly string[] Tints =
    [
        "#6FC3FF", "#FF7FB0", "#5BD06B", "#FFD23F", "#B06CFF", "#FF9F43",
        "#FF5A5F", "#3DDC97", "#D9A066", "#FF8A3D", "#A3A9B8", "#4C8DFF",
    ];

    /// <summary>The shipped cup of a month (1 to 12): a colour of its own.</summary>
    public static AwardConfig ForMonth(int month) => new()
    {
        monthNumber = month,
        sprite = Color.FromHex(Tints[(Math.Clamp(month, 1, 12) - 1)]),
    };
}
