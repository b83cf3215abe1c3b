using BenchmarkDotNet.Running;

// Run all suites:      dotnet run -c Release --project bench/Arbor.Benchmarks -- --filter '*'
// Run one suite:       dotnet run -c Release --project bench/Arbor.Benchmarks -- --filter '*Reader*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
