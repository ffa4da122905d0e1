/*
 * Chooses what to run from the first argument: a known name hands the remaining arguments to that
 * class, whose result becomes the exit code.
 */
using BenchmarkDotNet.Running;
using Mazora.Bench;

if (args.Length > 0 && args[0] == "render-fps") return RenderBenchmarks.Run(args[1..]);
if (args.Length > 0 && args[0] == "ui-draw") return UiDrawBenchmarks.Run(args[1..]);
if (args.Length > 0 && args[0] == "pin-draw") return PinDrawBenchmarks.Run(args[1..]);
if (args.Length > 0 && args[0] == "frames") return ScreenFrameBenchmarks.Run(args[1..]);
if (args.Length > 0 && args[0] == "board") return BoardFigures.Run(args[1..]);
if (args.Length > 0 && args[0] == "stage-scale") return StageScaleBenchmarks.Run(args[1..]);
if (args.Length > 0 && args[0] == "startup") return StartupBenchmarks.Run(args[1..]);
if (args.Length > 0 && args[0] == "highlight-fps") return HighlightFpsBenchmarks.Run(args[1..]);

// Reached with no arguments or an unknown name; BenchmarkDotNet then reads the whole argument list
// itself.
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
