using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Running;
using Reckon.Bench;

// The frames are measured in the desktop's language, as the game would show them (LANG=de_DE.UTF-8 for German).
Reckon.Texts.Tr.Use(Reckon.Texts.PlayerLanguage.FromEnvironment(Environment.GetEnvironmentVariable));
if (args.Length > 0 && args[0] == "--quick")
    return QuickRun.Run(args.AsSpan(1));
if (args.Length > 0 && args[0] == "--history")
    return HistoryRun.Run(args.AsSpan(1));
if (args.Length > 0 && args[0] == "--screens")
    return ScreensRun.Run(args.AsSpan(1));

// Results go next to the binaries unless --artifacts says otherwise.
var config = DefaultConfig.Instance.WithArtifactsPath(Path.Combine(AppContext.BaseDirectory, "BenchmarkDotNet.Artifacts"));
BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmarks).Assembly).Run(args, config);
return 0;
