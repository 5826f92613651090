using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Rozorod.Benchmarks -- --filter '*' [--job short]
BenchmarkSwitcher.FromAssembly(typeof(Rozorod.Benchmarks.Repo).Assembly).Run(args);
