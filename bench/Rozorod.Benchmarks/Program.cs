using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Rozorod.Benchmarks -- --filter '*' [--job short]
// dotnet run -c Release --project bench/Rozorod.Benchmarks -- loader-ratio   (both level loaders, medians)
// dotnet run -c Release --project bench/Rozorod.Benchmarks -- first-pixels [--not RRGGBB] -- COMMAND ARGS...
if (args.Length > 0 && args[0] == "first-pixels") return Rozorod.Benchmarks.FirstPixels.Run(args[1..]);
if (args is ["loader-ratio"]) { Rozorod.Benchmarks.LevelLoadBenchmarks.QuickRatio(); return 0; }
BenchmarkSwitcher.FromAssembly(typeof(Rozorod.Benchmarks.Repo).Assembly).Run(args);
return 0;
