using Noctra.Config;

namespace Noctra.Data;

/// <summary>
/// How the game's record of type <see cref="ConfigType"/> is read from the raw "game_config" text, so that the data
/// service can read it on a pool thread once the text is known, ahead of the record's first request (a large
/// record read on the frame loop stops a frame for over 100 ms). <see cref="Build"/> runs off the main thread: it
/// must read only the text.
/// </summary>
public sealed record CustomConfigPreparation(Type ConfigType, Func<string, NoctraConfig> Build)
{
    public static CustomConfigPreparation Of<T>(Func<string, T> build) where T : NoctraConfig, new() =>
        new(typeof(T), text => build(text));
}
