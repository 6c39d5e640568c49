using System.Diagnostics.CodeAnalysis;

// The benchmark report (the list, each figure and its timing) is this program's output.
[assembly: SuppressMessage("ApiDesign", "RS0030", Scope = "type", Target = "~T:Brenloch.Bench.BenchRunner", Justification = "The runner prints the report.")]
