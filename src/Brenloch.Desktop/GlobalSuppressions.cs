using System.Diagnostics.CodeAnalysis;

// The command line's own voice: the usage text, the errors found before a runtime and its log exist, and the
// --stats report are this program's output, so its entry points, and only they, write to the console.
[assembly: SuppressMessage("ApiDesign", "RS0030", Scope = "type", Target = "~T:Brenloch.Desktop.Program", Justification = "The entry point prints the usage and the argument errors.")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Scope = "type", Target = "~T:Brenloch.Desktop.Platform.HeadlessRun", Justification = "Start-up errors go to standard error before the log exists.")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Scope = "type", Target = "~T:Brenloch.Desktop.Platform.WindowHost", Justification = "Start-up errors go to standard error before the log exists; --stats prints its report.")]
