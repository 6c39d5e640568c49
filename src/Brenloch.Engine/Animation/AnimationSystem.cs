/*
 * Keeps animators in an array, each storing its own index so removal needs no search. Removal
 * leaves a null hole instead of shifting entries, so animators can come and go while Animate walks
 * the array. Animate closes the holes after its walk.
 */
namespace Brenloch.Engine.Animation;

/// <summary>Evaluates every switched-on animator once per frame, in game time, after the late-frame handlers.</summary>
public sealed class AnimationSystem : EngineSystem
{
    private Animator?[] _items = new Animator?[16];
    private int _count;
    private int _holes;

    public int Count => _count - _holes;

    public override void Animate(float deltaTime)
    {
        // Count taken up front: an animator added during the walk is first evaluated next frame.
        int n = _count;
        for (int i = 0; i < n; i++)
        {
            var a = _items[i];
            if (a is null) continue;
            try
            {
                a.Evaluate(deltaTime);
            }
            catch (Exception ex)
            {
                a.ReportFault("animation", ex);
            }
        }
        if (_holes > 0) Compact();
    }

    internal void Add(Animator a)
    {
        if (a.SystemSlot >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        a.SystemSlot = _count;
        _items[_count++] = a;
    }

    internal void Remove(Animator a)
    {
        int slot = a.SystemSlot;
        if (slot < 0) return;
        _items[slot] = null;
        a.SystemSlot = -1;
        _holes++;
    }

    /// <summary>
    /// Slides live entries down in order and rewrites their slots: [A, null, B] becomes [A, B], B's
    /// slot going from 2 to 1.
    /// </summary>
    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var a = _items[r];
            if (a is null) continue;
            if (w != r)
            {
                _items[w] = a;
                a.SystemSlot = w;
            }
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
