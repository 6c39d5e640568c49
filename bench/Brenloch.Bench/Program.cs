namespace Brenloch.Bench;

public static class Program
{
    // The bare window is checked before anything else loads, so its timing holds nothing of the benchmarks.
    public static int Main(string[] args) => args switch
    {
        ["bare-window"] => BareWindow.Run(),
        ["bare-window", "--seconds", var s] when double.TryParse(s, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double seconds) && seconds > 0 => BareWindow.Run(seconds),
        _ => BenchRunner.Run(args),
    };
}
