using BenchmarkDotNet.Running;
using Varid.Bench;

// `dotnet run -c Release --project bench/Varid.Bench -- --filter '*'`; `--job default` for BenchmarkDotNet's full job.
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, QuickConfig.Create(args));
