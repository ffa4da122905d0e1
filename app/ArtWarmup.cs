using Mazora.Game.Daily.Calendar;
using Mazora.Game.UI.Art;
using Mazora.Game.UI.Boosters;
using Mazora.Game.UI.Map;

namespace Mazora.App;

/// <summary>
/// Paints the screens' drawn pictures (faces, glows, frames, the map's and the boosters' art) on a spare core while
/// the loader shows. Each is painted on first use, pixel by pixel; painted in the frame that builds the game scene,
/// they stalled it by a few hundred milliseconds. A picture the main thread asks for while it is being painted
/// waits for it, and is painted once.
/// </summary>
internal static class ArtWarmup
{
    public static void Start() => Task.Run(Warm);

    private static void Warm()
    {
        _ = (UiArt.Frame, UiArt.TopGradient, UiArt.ButtonFace, UiArt.ButtonFacePressed, UiArt.Smiles, UiArt.Cries,
            UiArt.Confetti, UiArt.Stripes, UiArt.Glow);
        _ = (BoosterArt.Rocket, BoosterArt.Dot, BoosterArt.Hole);
        _ = (MapArt.Disc, MapArt.Crown, MapArt.Rays);
        _ = (CalendarArt.Cup, CalendarArt.Dot, CalendarArt.Ring);
        _ = (Mazora.Game.UI.Settings.SwitchArt.On, Mazora.Game.UI.Settings.SwitchArt.Off);
    }
}
