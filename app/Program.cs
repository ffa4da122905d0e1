using Mazora.App;
using Mazora.App.Demo;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Hosting;
using Mazora.Engine.Storage;

var options = AppOptions.Parse(args, out var error);
if (options is null)
{
    if (!string.IsNullOrEmpty(error)) Console.Error.WriteLine(error);
    Console.Error.WriteLine(AppOptions.Usage);
    return string.IsNullOrEmpty(error) ? 0 : 2;
}

var dataDir = options.ResolveDataDir();
Directory.CreateDirectory(dataDir);
EngineLog.Info($"Data folder: {dataDir}");

using var preferences = new SqlitePreferenceStore(Path.Combine(dataDir, "preferences.db"));

var world = new World();
DemoScene.Register(world, preferences);
world.Scenes.Load(DemoScene.Name);

new HeadlessHost(world).Run(options.Frames);
EngineLog.Info($"Stopped after {world.Time.FrameCount} frames.");
return 0;
