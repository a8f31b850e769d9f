using Unpinned.Bench;
using Unpinned.Bench.Frames;
using Unpinned.Bench.Instantiation;
using Unpinned.Bench.Levels;
using Unpinned.Bench.Replays;

var frames = new FrameBenchmark().Run();
var instantiation = new InstantiateBenchmark().Run();
var level = new LevelBenchmark().Run();
var replayStart = new ReplayStartBenchmark().Run();
Report.Print(frames, instantiation, level);
ReplayStartBenchmark.Print(replayStart);
