using Backroads.Bench;

// "window" prints figures of a real window run; anything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "window") return WindowFigures.Run(args.Skip(1).ToArray());
BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(HeadlessFrame).Assembly).Run(args);
return 0;
