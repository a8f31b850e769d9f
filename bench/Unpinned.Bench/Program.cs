using Unpinned.Bench;
using Unpinned.Bench.Frames;
using Unpinned.Bench.Instantiation;
using Unpinned.Bench.Levels;

var frames = new FrameBenchmark().Run();
var instantiation = new InstantiateBenchmark().Run();
var level = new LevelBenchmark().Run();
Report.Print(frames, instantiation, level);
