using BenchmarkDotNet.Running;

namespace HoofHaul.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--allocations")
        {
            AllocationReport.Run();
            return;
        }
        if (args.Length > 0 && args[0] == "--physics-ratio")
        {
            PhysicsRatioReport.Run();
            return;
        }
        if (args.Length > 0 && args[0] == "--autoplay")
        {
            AutoplayReport.Run(args[1..]);
            return;
        }
        if (args.Length > 0 && args[0] == "--warmup")
        {
            WarmupReport.Run(args.Length > 1 ? args[1] : null);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
