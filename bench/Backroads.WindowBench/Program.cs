using Backroads.Bench;

// The window figures only, as bench/Backroads.Bench prints them: "window N SCENE [--size WxH] ...".
if (args.Length > 0 && args[0] == "window") return WindowFigures.Run(args.Skip(1).ToArray());
Console.Error.WriteLine("usage: Backroads.WindowBench window [FRAMES] [SCENE] [--size WxH] [--swaps FILE] [--frames-only]");
return 2;
