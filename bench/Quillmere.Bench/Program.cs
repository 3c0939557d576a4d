using BenchmarkDotNet.Running;

namespace Quillmere.Bench;

public static class Program
{
    /// <summary>
    /// "--report" measures the game's performance figures in one run and prints them, the last
    /// line as one JSON object; "--physics-scaling" prints how much pair work the physics step
    /// does per collider count; anything else goes to BenchmarkDotNet (for example:
    /// -c Release -- --filter *Physics*).
    /// </summary>
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--report")
        {
            Report.FrameReport.Run(Console.Out);
            return;
        }
        if (args.Length > 0 && args[0] == "--physics-scaling")
        {
            PhysicsScalingReport.Run();
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
