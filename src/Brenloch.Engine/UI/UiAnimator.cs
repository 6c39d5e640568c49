using System.Numerics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Rendering;

namespace Brenloch.Engine.UI;

/// <summary>
/// Plays interface clips by name on the objects below it. Several clips may play at once. A trigger plays a clip
/// from its start; a flag plays it forward when set and backward when cleared, from wherever it stands. By default
/// clips run on unscaled time, so a pause screen still slides in at time scale 0.
/// </summary>
public sealed class UiAnimator : Component
{
    private readonly Dictionary<string, UiClip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Playback> _playing = new(StringComparer.Ordinal);
    private UiSystem? _system;
    [NotCopied] private readonly List<Playback> _advancing = new();

    public bool UnscaledTime { get; set; } = true;

    public float Speed { get; set; } = 1f;

    public IEnumerable<UiClip> Clips => _clips.Values;

    public void Add(UiClip clip) => _clips[clip.Name] = clip;

    public UiClip? GetClip(string name) => _clips.GetValueOrDefault(name);

    /// <summary>Plays a clip forward from its start; false (and a log line) if there is no clip of that name.</summary>
    public bool Play(string name, Action? finished = null) => Start(name, 1, finished, fromStart: true);

    /// <summary>Plays a clip backward from its end.</summary>
    public bool PlayBackward(string name, Action? finished = null) => Start(name, -1, finished, fromStart: true);

    public bool Trigger(string name) => Play(name);

    /// <summary>Forward to the end when on, backward to the start when off, from the clip's current time.</summary>
    public bool SetFlag(string name, bool on, Action? finished = null) => Start(name, on ? 1 : -1, finished, fromStart: false);

    public bool IsPlaying(string name) => _playing.TryGetValue(name, out var p) && p.Playing;

    /// <summary>Where a clip stands, in seconds (0 if it never played).</summary>
    public float TimeOf(string name) => _playing.TryGetValue(name, out var p) ? p.Time : 0f;

    public void Stop(string name)
    {
        if (_playing.TryGetValue(name, out var p)) p.Playing = false;
    }

    /// <summary>Puts the clip's objects in its pose at a time, without playing.</summary>
    public void Sample(string name, float time)
    {
        if (_clips.TryGetValue(name, out var clip)) Apply(clip, Math.Clamp(time, 0f, clip.Length));
    }

    private bool Start(string name, int direction, Action? finished, bool fromStart)
    {
        if (!_clips.TryGetValue(name, out var clip))
        {
            Object.Runtime?.Log.Warning($"{Object.Name}: no interface clip \"{name}\"");
            return false;
        }
        if (!_playing.TryGetValue(name, out var p))
        {
            p = new Playback(clip);
            _playing[name] = p;
        }
        if (fromStart) p.Time = direction > 0 ? 0f : clip.Length;
        p.Direction = direction;
        p.Playing = true;
        p.Finished = finished;
        Apply(clip, p.Time);
        if ((direction > 0 && p.Time >= clip.Length) || (direction < 0 && p.Time <= 0f)) Finish(p);
        return true;
    }

    internal void Advance(float dt)
    {
        if (_playing.Count == 0) return;
        // Copied to a list kept from frame to frame: a finished clip's callback may start others.
        _advancing.Clear();
        foreach (var p in _playing.Values) _advancing.Add(p);
        for (int i = 0; i < _advancing.Count; i++)
        {
            var p = _advancing[i];
            if (!p.Playing) continue;
            float len = p.Clip.Length;
            p.Time = Math.Clamp(p.Time + dt * Speed * p.Direction, 0f, len);
            Apply(p.Clip, p.Time);
            if ((p.Direction > 0 && p.Time >= len) || (p.Direction < 0 && p.Time <= 0f)) Finish(p);
        }
        _advancing.Clear();
    }

    private void Finish(Playback p)
    {
        p.Playing = false;
        var done = p.Finished;
        p.Finished = null;
        if (done is null) return;
        try { done(); }
        catch (Exception ex) { ReportFault($"clip {p.Clip.Name} finished", ex); }
    }

    private void Apply(UiClip clip, float time)
    {
        foreach (var track in clip.TrackList)
        {
            var target = track.Path.Length == 0 ? Object : Transform.Find(track.Path)?.Object;
            if (target is null || target.IsDestroyed) continue;
            Vector4 v = track.Sample(time);
            switch (track.Property)
            {
                case UiProperty.Position:
                    if (target.GetComponent<UiRect>() is { } r1) r1.AnchoredPosition = new Vector2(v.X, v.Y);
                    break;
                case UiProperty.Scale:
                    if (target.GetComponent<UiRect>() is { } r2) r2.LocalScale = new Vector3(v.X, v.Y, v.Z);
                    break;
                case UiProperty.Rotation:
                    if (target.GetComponent<UiRect>() is { } r3) r3.LocalRotation = v.X;
                    break;
                case UiProperty.Alpha:
                    if (target.GetComponent<CanvasGroup>() is { } g) g.Alpha = v.X;
                    else if (target.GetComponent<UiGraphic>() is { } gr) gr.Color = gr.Color with { A = v.X };
                    break;
                case UiProperty.Color:
                    if (target.GetComponent<UiGraphic>() is { } gc) gc.Color = new Color(v.X, v.Y, v.Z, v.W);
                    break;
                case UiProperty.Active:
                    target.SetActive(v.X > 0.5f);
                    break;
            }
        }
    }

    protected internal override void OnSwitchedOn()
    {
        _system = Runtime.Interface;
        _system.AddAnimator(this);
    }

    protected internal override void OnSwitchedOff()
    {
        _system?.RemoveAnimator(this);
        _system = null;
    }

    private sealed class Playback(UiClip clip) : IObjectCopyable
    {
        public UiClip Clip { get; } = clip;
        public float Time;
        public int Direction = 1;
        public bool Playing;
        public Action? Finished;

        object IObjectCopyable.CopyForObject(ObjectMap map) =>
            new Playback(Clip) { Time = Time, Direction = Direction, Playing = Playing, Finished = map.Remap(Finished) };
    }
}
