/*
 * Keeps a scene's animators sorted by Order and steps the active ones. An animator may register or
 * unregister while Step runs, so those changes are held back and applied after the loop, which
 * keeps its indexes valid. InSystem tells whether an animator should be stepped, Listed whether it
 * still sits in one of the two lists.
 */
namespace Korvinta.Engine;

/// <summary>Steps the enabled animators of one scene once per frame, in creation order.</summary>
public sealed class AnimationSystem
{
    private readonly Scene _scene;
    private readonly List<Animator> _animators = new();
    private readonly List<Animator> _added = new();
    private bool _stepping;
    private bool _anyRemoved;

    internal AnimationSystem(Scene scene) => _scene = scene;

    /// <summary>Animators being stepped.</summary>
    public int Count => _animators.Count;

    internal void Register(Animator a)
    {
        a.InSystem = true;
        // An animator removed and registered again within one step is still listed, so it keeps
        // its place and is not added twice.
        if (a.Listed) return;
        a.Listed = true;
        if (_stepping) _added.Add(a);
        else Insert(a);
    }

    internal void Unregister(Animator a)
    {
        a.InSystem = false;
        if (!a.Listed) return;
        if (_stepping)
        {
            _anyRemoved = true;
            return;
        }
        a.Listed = false;
        _animators.Remove(a);
        _added.Remove(a);
    }

    private void Insert(Animator a)
    {
        var at = _animators.Count;
        while (at > 0 && _animators[at - 1].Order > a.Order) at--;
        _animators.Insert(at, a);
    }

    internal void Step(float dt)
    {
        _stepping = true;
        try
        {
            var count = _animators.Count;
            for (var i = 0; i < count; i++)
            {
                var a = _animators[i];
                if (!a.InSystem || !a.IsActiveAndEnabled) continue;
                // One animator's exception is reported and the others still step.
                try { a.Step(dt); } catch (Exception e) { _scene.Fault(a, "Animation step", e); }
            }
        }
        finally
        {
            _stepping = false;
        }
        if (_anyRemoved)
        {
            _anyRemoved = false;
            _animators.RemoveAll(static a =>
            {
                if (a.InSystem) return false;
                a.Listed = false;
                return true;
            });
        }
        if (_added.Count > 0)
        {
            foreach (var a in _added)
            {
                // Unregistered before it was ever inserted: only the mark is cleared.
                if (a.InSystem) Insert(a);
                else a.Listed = false;
            }
            _added.Clear();
        }
    }
}
