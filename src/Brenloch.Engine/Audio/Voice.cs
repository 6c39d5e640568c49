namespace Brenloch.Engine.Audio;

/// <summary>One clip playing on a source: the source's own clip, or a one-shot beside it.</summary>
internal sealed class Voice
{
    public int Id;
    public AudioSource Source = null!;
    public AudioClip Clip = null!;
    public bool OneShot;
    public float VolumeScale = 1f;
    /// <summary>Seconds into the clip.</summary>
    public double Position;
    /// <summary>Paused by the source.</summary>
    public bool Paused;
    /// <summary>What the output was last told.</summary>
    public bool OutputStarted;
    public bool OutputPaused;
    public bool Restart;
    public VoiceSettings Sent;
    public bool Finished;
    /// <summary>The volume last worked out for it: the quietest voice of the least important source gives way first.</summary>
    public float Loudness;
}
