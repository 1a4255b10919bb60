using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Jalan.Bench -- --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
