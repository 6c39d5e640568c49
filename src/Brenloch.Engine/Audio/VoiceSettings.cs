namespace Brenloch.Engine.Audio;

/// <summary>How loud, how fast and where one playing voice sounds. Pan runs from -1 (left) to 1 (right).</summary>
public readonly record struct VoiceSettings(float Volume, float Pitch, float Pan, bool Loop);
