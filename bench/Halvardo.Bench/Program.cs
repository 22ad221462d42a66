/*
 * Picks one benchmark or probe from the command line, runs it and returns its exit code. The exact
 * argument patterns come first and return at once, among them the child flags with which
 * MemoryProbe and ServeLoadProbe start this same program again. What falls through is split into a
 * mode flag, files and options, and the files go to the chosen mode, or to BenchmarkDotNet when no
 * mode is named.
 */
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Halvardo.Bench;

// Usage: Halvardo.Bench [--memory | --render | --compare | --parallel | --phases | --load-frames] [FILE.obj ...] [BenchmarkDotNet options, e.g. --filter *Assimp*]
//        Halvardo.Bench --load-frames [--trace | --trace-wait] [FILE.obj ...]
//        Halvardo.Bench --empty-frames
//        Halvardo.Bench --moving-model [FILE.obj ...]
//        Halvardo.Bench --serve [REQUESTS]
// Generated terrains are kept between runs in HALVARDO_BENCH_DATA, else a folder under the temp folder.
if (args is [MemoryProbe.ChildFlag, var childFile]) return MemoryProbe.RunChild(childFile);
if (args is [FreshImport.OursFlag, var importFile]) return FreshImport.RunOurs(importFile, afterWarmUp: false);
if (args is [FreshImport.OursAfterWarmUpFlag, var laterFile]) return FreshImport.RunOurs(laterFile, afterWarmUp: true);
if (args is [FreshImport.AssimpFlag, var assimpFile]) return FreshImport.RunAssimp(assimpFile);
if (args is ["--empty-frames"]) return RenderBenchmark.RunEmpty();
if (args is ["--moving-model", .. var movedFiles])
    return RenderBenchmark.RunMoving(BenchFile.ForRendering(Environment.GetEnvironmentVariable("HALVARDO_BENCH_DATA") ?? Path.Join(Path.GetTempPath(), "halvardo-bench"), movedFiles));
if (args is ["--load-frames", .. var loadFiles]) return LoadFramesBenchmark.Run(loadFiles);
// ServeLoadProbe.RunAsync takes the first line of this child's output as the server's address, so
// nothing may be printed before this point.
if (args is [ServeLoadProbe.ChildFlag, var servedFolder]) return ServeLoadProbe.RunChild(servedFolder);
// "--serve 500" sends 500 requests; with no count, or more than one argument, 100,000 are sent.
if (args is ["--serve", .. var count]) return await ServeLoadProbe.RunAsync(count is [var n] ? int.Parse(n, System.Globalization.CultureInfo.InvariantCulture) : 100_000);

var memoryMode = args.FirstOrDefault() == "--memory";
var renderMode = args.FirstOrDefault() == "--render";
var compareMode = args.FirstOrDefault() == "--compare";
var parallelMode = args.FirstOrDefault() == "--parallel";
var phaseMode = args.FirstOrDefault() == "--phases";
// A mode flag counts only as the first argument; later it is left among the BenchmarkDotNet
// options.
var rest = memoryMode || renderMode || compareMode || parallelMode || phaseMode ? args[1..] : args;
// "a.obj --filter *Assimp*" gives index 1: a.obj is a file, the rest are options. Without a dash
// the index is -1 and all are files.
var firstOption = Array.FindIndex(rest, a => a.StartsWith('-'));
var fileArgs = firstOption < 0 ? rest : rest[..firstOption];
string[] benchmarkArgs = firstOption < 0 ? [] : rest[firstOption..];

var folder = Environment.GetEnvironmentVariable("HALVARDO_BENCH_DATA") ?? Path.Join(Path.GetTempPath(), "halvardo-bench");
if (renderMode) return RenderBenchmark.Run(BenchFile.ForRendering(folder, fileArgs));
var files = BenchFile.Gather(folder, fileArgs);
if (memoryMode) return MemoryProbe.RunAll(files);
if (compareMode) return CompareBenchmark.Run(CompareBenchmark.Files(files, fileArgs.Length > 0));
if (parallelMode) return ParallelParseBenchmark.Run(CompareBenchmark.Files(files, fileArgs.Length > 0));
if (phaseMode) return PhaseBenchmark.Run(CompareBenchmark.Files(files, fileArgs.Length > 0));

// Must be set before the runner starts.
ImportBenchmarks.Files = files;
// In-process, because the run needs the file list above; a seconds-long import needs few iterations.
var job = Job.Default.WithToolchain(InProcessEmitToolchain.Instance).WithWarmupCount(1).WithIterationCount(5);
BenchmarkRunner.Run<ImportBenchmarks>(DefaultConfig.Instance.AddJob(job).AddColumn(new ThroughputColumn()), benchmarkArgs);
return 0;
