using System.Numerics;

namespace Brenloch.Engine.UI;

/// <summary>A value of a track at a time in seconds; the property decides which components count.</summary>
public readonly record struct UiKey(float Time, Vector4 Value);
