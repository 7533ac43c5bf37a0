using Backroads.Bench;

// "window" prints figures of a real window run, "soak" those of a run through every level,
// "feel" how each car turns in the air, "worst-level" the costliest level files the reader accepts,
// "records" the replays' size and what recording and the ghost cost;
// anything else goes to BenchmarkDotNet.
WindowFigures.bestRunOf = RecordsFigures.WithBestRun;
if (args.Length > 0 && args[0] == "window") return WindowFigures.Run(args.Skip(1).ToArray());
if (args.Length > 0 && args[0] == "feel") return FeelFigures.Run(args.Skip(1).ToArray());
if (args.Length > 0 && args[0] == "soak") return SoakFigures.Run(args.Skip(1).ToArray());
if (args.Length > 0 && args[0] == "records") return RecordsFigures.Run(args.Skip(1).ToArray());
if (args.Length > 0 && args[0] == "worst-level") return WorstLevelFigures.Run(args.Skip(1).ToArray());
BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(HeadlessFrame).Assembly).Run(args);
return 0;
