/*
 * Runs the trigger stopwatch when its flag comes first, otherwise BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;
using TwinRunner.Bench;

if (args.Length > 0 && args[0] == TriggerStopwatch.Flag) TriggerStopwatch.Run(args[1..]);
else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
