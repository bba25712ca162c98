using BenchmarkDotNet.Running;

// "crowd" runs the measured frame loop of a whole level under load, "playthrough [runs]" the scripted
// player's whole first level as a plain loop; everything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "crowd")
{
    return Qorra.Benchmarks.Crowd.CrowdFrameLoop.Run(args, Console.Out);
}

if (args.Length > 0 && args[0] == "playthrough")
{
    return Qorra.Benchmarks.Playthrough.PlaythroughLoop.Run(args, Console.Out);
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
