/*
 * Draws a small flag without image assets, for rows that know a racer only by country code. Create
 * builds a frame with three stacked bands and a label, and Set then recolours those same objects,
 * so one flag can be repainted whenever its row gets another racer. Colours come from a hash of
 * the code, so a given code looks the same on each repaint.
 */
using Mazora.Engine.Mathematics;
using Mazora.Engine.UI;
using Mazora.Game.Core.Config;
using Mazora.Game.LiveOps.Common;
using Mazora.Game.UI;

namespace Mazora.Game.LiveOps.LevelRace.Screens;

/// <summary>A flag drawn in code: three coloured bands picked from the country code, and the code on them.</summary>
public sealed class RaceFlag : Mazora.Engine.Core.Component
{
    private static readonly Color[] Palette =
    [
        Color.FromHex("#D62828"), Color.FromHex("#F77F00"), Color.FromHex("#FCBF49"), Color.FromHex("#2A9D8F"),
        Color.FromHex("#264653"), Color.FromHex("#3A86FF"), Color.FromHex("#FFFFFF"), Color.FromHex("#1B998B"),
        Color.FromHex("#8338EC"), Color.FromHex("#06D6A0"),
    ];

    internal Image[] _bands = [];
    internal TextLabel _code = null!;

    public string Country { get; private set; } = "";

    public static RaceFlag Create(RectTransform parent, string name, float width, float height)
    {
        var frame = UiFactory.Image(parent, name, Color.FromHex("#333B66"));
        frame.CornerRadius = 10f;
        frame.RaycastTarget = false;
        frame.RectTransform.At(0f, 0f, width, height);
        var flag = frame.Object.AddComponent<RaceFlag>();
        flag._bands = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            var band = UiFactory.Image(frame.RectTransform, "Band" + i, Color.White);
            band.RaycastTarget = false;
            // Band 0 spans the height from 2/3 to 1, band 1 from 1/3 to 2/3 and band 2 from 0 to
            // 1/3, so the index runs from the top down.
            band.RectTransform.Place(new(0f, (2 - i) / 3f), new(1f, (3 - i) / 3f), new(0.5f), System.Numerics.Vector2.Zero, new(-8f, 0f));
            flag._bands[i] = band;
        }
        flag._code = UiFactory.Label(frame.RectTransform, "Code", "", height * 0.42f, Color.White);
        flag._code.OutlineWidth = 3f;
        flag._code.OutlineColor = new Color(0f, 0f, 0f, 0.6f);
        flag._code.RectTransform.Stretch();
        return flag;
    }

    /// <summary>Paints the flag of a country code; an unknown or empty one shows the "xx" placeholder in greys.</summary>
    public void Set(string? country)
    {
        string code = string.IsNullOrWhiteSpace(country) ? LevelRacePlayersConfig.PlaceholderCountry : country.Trim().ToLowerInvariant();
        Country = code;
        bool placeholder = code == LevelRacePlayersConfig.PlaceholderCountry;
        int hash = 0;
        foreach (char c in code) hash = hash * 31 + c;
        for (int i = 0; i < _bands.Length; i++)
        {
            // Each band reads the hash shifted by 3 more bits, and the uint cast keeps the index
            // from going negative when the hash has wrapped. For "us" the hash is 117 * 31 + 115 =
            // 3742, which gives palette entries 2, 8 and 0.
            _bands[i].Color = placeholder
                ? Color.FromHex(i == 1 ? "#C9D6EA" : "#9AA5BD")
                : Palette[(int)((uint)(hash >> (i * 3)) % (uint)Palette.Length + (uint)i) % Palette.Length];
        }
        _code.Text = code.ToUpperInvariant();
    }
}
