namespace Brenloch.Bench;

public static class Program
{
    // The bare window is checked before anything else loads, so its timing holds nothing of the benchmarks.
    public static int Main(string[] args) => args is ["bare-window"] ? BareWindow.Run() : BenchRunner.Run(args);
}
