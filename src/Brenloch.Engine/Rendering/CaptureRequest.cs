namespace Brenloch.Engine.Rendering;

/// <summary>
/// A wish to save the drawn frame to <paramref name="Path"/> (PNG or JPEG by extension). With
/// <paramref name="KeepExisting"/> a file already there is never replaced (the capture fails instead);
/// <paramref name="Finished"/>, when given, hears whether the file was written.
/// </summary>
public sealed record CaptureRequest(string Path, bool KeepExisting = false, Action<bool>? Finished = null);
