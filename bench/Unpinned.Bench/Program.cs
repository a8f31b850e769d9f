using Unpinned.Bench;
using Unpinned.Bench.Frames;
using Unpinned.Bench.Instantiation;

var frames = new FrameBenchmark().Run();
var instantiation = new InstantiateBenchmark().Run();
Report.Print(frames, instantiation);
