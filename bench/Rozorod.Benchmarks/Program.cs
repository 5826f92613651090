using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Rozorod.Benchmarks -- --filter '*' [--job short]
// dotnet run -c Release --project bench/Rozorod.Benchmarks -- loader-ratio   (both level loaders, medians)
if (args is ["loader-ratio"]) { Rozorod.Benchmarks.LevelLoadBenchmarks.QuickRatio(); return; }
BenchmarkSwitcher.FromAssembly(typeof(Rozorod.Benchmarks.Repo).Assembly).Run(args);
