using BenchmarkDotNet.Attributes;
using HoofHaul.Engine.Hosting;

namespace HoofHaul.Bench;

/// <summary>One frame of a 1,000-object scene; the memory column must read 0 B.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup() => host = BusyScene.Create();

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Frame();
}
