using System.Numerics;
using BlockDuo.Engine.Input;
using BlockDuo.Engine.Rendering;

namespace BlockDuo.Engine.Physics;

/// <summary>
/// The 2D areas of a scene. Each frame it compares this frame's overlapping pairs with the last
/// frame's, however the objects moved, and reports ends, then begins, then stays; it also routes
/// the pointer's press, drag and release to the topmost area under it. Each area's bounds are computed
/// once per frame; a sweep along x (areas sorted by their left edge) tests only the pairs whose bounds
/// can touch, and the pairs found are reported in
/// creation order, as a test of every pair would find them. Allocation-free in steady play.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly Scene _scene;
    private readonly List<Collider2D> _colliders = [];
    private readonly Dictionary<int, Collider2D> _byId = [];
    private List<(int A, int B)> _current = [];
    private List<(int A, int B)> _previous = [];
    private readonly HashSet<long> _currentSet = [];
    private HashSet<long> _previousSet = [];
    private HashSet<long> _spareSet = [];
    private readonly List<int> _removedIds = [];
    private AreaBounds[] _bounds = new AreaBounds[64];
    private int[] _sweep = new int[64];
    private long[] _found = new long[64];
    private GameObject? _pressedObject;
    private int _pressedLife;
    private int _nextId = 1;

    internal PhysicsWorld(Scene scene) => _scene = scene;

    /// <summary>All areas of the scene, in creation order.</summary>
    public IReadOnlyList<Collider2D> Colliders => _colliders;

    /// <summary>
    /// The topmost live area containing the world point, or null. Topmost means drawn on top: the
    /// object's sprite (or its first child sprite) with the higher sorting layer and order wins, and
    /// among equals the object created last.
    /// </summary>
    public Collider2D? OverlapPoint(Vector2 point)
    {
        Collider2D? best = null;
        long bestKey = long.MinValue;
        foreach (var c in _colliders)
        {
            if (!c.IsLive || c.GameObject.IsDestroyQueued || !c.OverlapPoint(point)) continue;
            var key = DrawKey(c.GameObject);
            if (best is null || key > bestKey || (key == bestKey && c.GameObject.CreationIndex > best.GameObject.CreationIndex))
            {
                best = c;
                bestKey = key;
            }
        }

        return best;
    }

    internal void Add(Collider2D collider)
    {
        collider.Id = _nextId++;
        _colliders.Add(collider);
        _byId[collider.Id] = collider;
    }

    internal void RemoveDestroyed()
    {
        for (var i = _colliders.Count - 1; i >= 0; i--)
        {
            if (!_colliders[i].GameObject.IsDestroyed) continue;
            // The id stays resolvable until the next overlap step has sent the survivors their ends.
            _removedIds.Add(_colliders[i].Id);
            _colliders.RemoveAt(i);
        }
    }

    /// <summary>Finds this frame's overlaps and sends the ends, begins and stays.</summary>
    internal void StepOverlaps()
    {
        _current.Clear();
        _currentSet.Clear();
        var found = FindOverlaps();
        for (var k = 0; k < found; k++)
        {
            var a = _colliders[(int)(_found[k] >> 32)];
            var b = _colliders[(int)(_found[k] & 0xFFFFFFFF)];
            var pair = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
            _current.Add(pair);
            _currentSet.Add(Key(pair));
        }

        foreach (var pair in _previous)
        {
            if (!_currentSet.Contains(Key(pair))) Send(pair, TriggerEvent.Exit);
        }

        foreach (var pair in _current)
        {
            Send(pair, _previousSet.Contains(Key(pair)) ? TriggerEvent.Stay : TriggerEvent.Enter);
        }

        (_previous, _current) = (_current, _previous);
        (_spareSet, _previousSet) = (_previousSet, _spareSet);
        _previousSet.Clear();
        foreach (var key in _currentSet) _previousSet.Add(key);
        foreach (var id in _removedIds) _byId.Remove(id);
        _removedIds.Clear();
    }

    /// <summary>Routes press, drag and release to the area the pointer went down on.</summary>
    internal void StepPointer(Pointer pointer, Camera? camera)
    {
        if (pointer.PressedThisFrame)
        {
            _pressedObject = null;
            if (!pointer.PressStartedOverUi && camera is not null)
            {
                var world = camera.ScreenToWorldPoint(pointer.ScreenPosition);
                _pressedObject = OverlapPoint(new Vector2(world.X, world.Y))?.GameObject;
                if (_pressedObject is null) return;
                _pressedLife = _pressedObject.Life;
                SendPointer(_pressedObject, PointerEvent.Down);
            }

            return;
        }

        if (_pressedObject is null) return;
        // Removed, or come back since as a new copy: the press ended with the object's life.
        if (_pressedObject.IsDestroyed || _pressedObject.Life != _pressedLife)
        {
            _pressedObject = null;
            return;
        }

        if (pointer.ReleasedThisFrame)
        {
            var released = _pressedObject;
            _pressedObject = null;
            SendPointer(released, PointerEvent.Up);
        }
        else if (pointer.Held)
        {
            SendPointer(_pressedObject, PointerEvent.Drag);
        }
    }

    /// <summary>Ends a press in progress as a release: a modal overlay has taken the pointer.</summary>
    internal void CancelPress()
    {
        var pressed = _pressedObject;
        _pressedObject = null;
        if (pressed is not null && !pressed.IsDestroyed && pressed.Life == _pressedLife) SendPointer(pressed, PointerEvent.Up);
    }

    private static long Key((int A, int B) pair) => ((long)pair.A << 32) | (uint)pair.B;

    /// <summary>
    /// Fills <see cref="_found"/> with the overlapping pairs of live areas of different objects, each as its two
    /// indices in <see cref="_colliders"/> (lower first, packed in one number), sorted; returns how many.
    /// </summary>
    private int FindOverlaps()
    {
        var n = _colliders.Count;
        if (_bounds.Length < n)
        {
            var size = Math.Max(n, _bounds.Length * 2);
            _bounds = new AreaBounds[size];
            _sweep = new int[size];
        }

        var live = 0;
        for (var i = 0; i < n; i++)
        {
            var c = _colliders[i];
            if (!c.IsLive) continue;
            var bounds = c.WorldBounds;
            // Bounds that are not numbers overlap nothing (and would spoil the sort).
            if (float.IsNaN(bounds.Min.X) || float.IsNaN(bounds.Max.X)) continue;
            _bounds[i] = bounds;
            _sweep[live++] = i;
        }

        // Insertion sort by left edge: the boards make their areas column by column, so creation order is nearly sorted.
        for (var i = 1; i < live; i++)
        {
            var index = _sweep[i];
            var left = _bounds[index].Min.X;
            var j = i - 1;
            while (j >= 0 && _bounds[_sweep[j]].Min.X > left)
            {
                _sweep[j + 1] = _sweep[j];
                j--;
            }

            _sweep[j + 1] = index;
        }

        var count = 0;
        for (var i = 0; i < live; i++)
        {
            var ia = _sweep[i];
            var boundsA = _bounds[ia];
            var a = _colliders[ia];
            for (var j = i + 1; j < live; j++)
            {
                var ib = _sweep[j];
                var boundsB = _bounds[ib];
                // Sorted by left edge: every later area starts at or right of this one's end.
                if (boundsB.Min.X >= boundsA.Max.X) break;
                if (!boundsA.Overlaps(boundsB)) continue;
                var b = _colliders[ib];
                if (ReferenceEquals(a.GameObject, b.GameObject) || !a.Overlaps(b)) continue;
                if (count == _found.Length) Array.Resize(ref _found, count * 2);
                _found[count++] = ia < ib ? ((long)ia << 32) | (uint)ib : ((long)ib << 32) | (uint)ia;
            }
        }

        _found.AsSpan(0, count).Sort();
        return count;
    }

    private static long DrawKey(GameObject obj)
    {
        var renderer = obj.GetComponentInChildren<Renderer2D>();
        if (renderer is null) return long.MinValue + 1;
        return ((long)SortingLayers.IndexOf(renderer.SortingLayer) << 32) + renderer.SortingOrder;
    }

    private void Send((int A, int B) pair, TriggerEvent kind)
    {
        if (!_byId.TryGetValue(pair.A, out var a) || !_byId.TryGetValue(pair.B, out var b)) return;
        // An area removed and already back as a new copy has a new id: the old pair's end is not its own.
        if (a.Id == pair.A) Deliver(a, b, kind);
        if (b.Id == pair.B) Deliver(b, a, kind);
    }

    private void Deliver(Collider2D self, Collider2D other, TriggerEvent kind)
    {
        var obj = self.GameObject;
        if (obj.IsDestroyed) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.IsActiveAndEnabled || !b.Awoken) continue;
            try
            {
                switch (kind)
                {
                    case TriggerEvent.Enter: b.OnTriggerEnter2D(other); break;
                    case TriggerEvent.Stay: b.OnTriggerStay2D(other); break;
                    default: b.OnTriggerExit2D(other); break;
                }
            }
            catch (Exception e) when (_scene.Engine.Errors.Report(e, b, "an overlap event"))
            {
            }
        }
    }

    private void SendPointer(GameObject obj, PointerEvent kind)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.IsActiveAndEnabled || !b.Awoken) continue;
            try
            {
                switch (kind)
                {
                    case PointerEvent.Down: b.OnPointerDown(); break;
                    case PointerEvent.Drag: b.OnPointerDrag(); break;
                    default: b.OnPointerUp(); break;
                }
            }
            catch (Exception e) when (_scene.Engine.Errors.Report(e, b, "a pointer event"))
            {
            }
        }
    }

    private enum TriggerEvent
    {
        Enter,
        Stay,
        Exit,
    }

    private enum PointerEvent
    {
        Down,
        Drag,
        Up,
    }
}
