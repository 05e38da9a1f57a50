/*
 * Keeps a tree of poses: each node stores only its pose relative to its parent, and world values
 * are worked out by climbing the parent chain on every read. World setters convert into the
 * parent's space and go through the local setters, which end in Changed. Changed raises version
 * and moved on the node, then on its descendants, so caches and listeners learn of an ancestor's
 * move. SetParent is the one place that changes _parent, and it keeps the children lists in step.
 */
using System.Numerics;

namespace MetroCab.Engine;

/// <summary>Position, rotation and scale of an object and its place in the hierarchy.</summary>
public class Transform
{
    public GameObject gameObject { get; internal set; }
    Transform _parent;
    readonly List<Transform> _children = new();

    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;

    public string name { get => gameObject.name; set => gameObject.name = value; }
    public Transform parent => _parent;
    public ListView<Transform> children => new(_children);
    public int childCount => _children.Count;
    public Transform GetChild(int i) => _children[i];
    public Transform root => _parent == null ? this : _parent.root;

    /// <summary>Bumped whenever this transform or an ancestor moves, so drawing code can cache matrices.</summary>
    public int version { get; private set; }

    public Vector3 localPosition { get => _localPosition; set { _localPosition = value; Changed(); } }
    public Quaternion localRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Changed(); } }
    public Vector3 localScale { get => _localScale; set { _localScale = value; Changed(); } }
    public Vector3 localEulerAngles { get => VectorMath.EulerAngles(_localRotation); set => localRotation = VectorMath.Euler(value); }

    public Vector3 position
    {
        get => _parent == null ? _localPosition : Vector3.Transform(_localPosition, _parent.localToWorldMatrix);
        set
        {
            if (_parent == null) localPosition = value;
            else { Matrix4x4.Invert(_parent.localToWorldMatrix, out var inv); localPosition = Vector3.Transform(value, inv); }
        }
    }

    public Quaternion rotation
    {
        get => _parent == null ? _localRotation : Quaternion.Normalize(_parent.rotation * _localRotation);
        // Undoes the parent's rotation: the getter computes parent * local, so local must be
        // inverse(parent) * value.
        set => localRotation = _parent == null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles { get => VectorMath.EulerAngles(rotation); set => rotation = VectorMath.Euler(value); }

    /// <summary>
    /// Componentwise product up the chain: (2,1,1) over (3,1,1) gives (6,1,1). Rotations between
    /// the levels are ignored.
    /// </summary>
    public Vector3 lossyScale => _parent == null ? _localScale : _parent.lossyScale * _localScale;

    /// <summary>System.Numerics order: scale, then rotate, then translate; then the parent's matrix.</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            // Vectors are rows here, so the leftmost factor applies first: scale 2, no rotation
            // and translation (5,0,0) take point (1,0,0) to (7,0,0).
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            return _parent == null ? local : local * _parent.localToWorldMatrix;
        }
    }

    public Vector3 forward { get => Vector3.Transform(Vector3.UnitZ, rotation); set => rotation = VectorMath.LookRotation(value); }
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformPoint(Vector3 p) { Matrix4x4.Invert(localToWorldMatrix, out var inv); return Vector3.Transform(p, inv); }
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    public void SetPositionAndRotation(Vector3 p, Quaternion r) { position = p; rotation = r; }
    public void Translate(Vector3 delta) => position += delta;
    /// <summary>
    /// Multiplying on the right turns about the transform's own axes, whereas Translate moves along
    /// world axes.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => localRotation = localRotation * VectorMath.Euler(eulerDegrees);
    public void Rotate(Vector3 axis, float degrees) => localRotation = localRotation * VectorMath.AngleAxis(degrees, axis);

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);
    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        var dir = worldPoint - position;
        // The limit is on the squared length, so a target within about 1e-6 units leaves the
        // rotation as it is; so short a vector gives no usable direction.
        if (dir.LengthSquared() > 1e-12f) rotation = VectorMath.LookRotation(dir, up);
    }
    public void LookAt(Transform target) => LookAt(target.position);

    public void SetParent(Transform newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        // Climbs from the new parent, itself included, before any link changes, so a refused call
        // leaves the tree intact.
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        // Read before relinking, because both getters go through _parent. Local scale is not
        // adjusted, so the world size can change even when the pose stays.
        Vector3 wp = position; Quaternion wr = rotation;
        bool wasActive = gameObject.activeInHierarchy;
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        if (worldPositionStays) { position = wp; rotation = wr; }
        else Changed();
        gameObject.OnHierarchyChanged(wasActive);
    }

    public int GetSiblingIndex() => _parent == null ? 0 : _parent._children.IndexOf(this);
    public void SetAsLastSibling() { if (_parent == null) return; _parent._children.Remove(this); _parent._children.Add(this); }
    public void SetAsFirstSibling() { if (_parent == null) return; _parent._children.Remove(this); _parent._children.Insert(0, this); }
    /// <summary>
    /// The index counts places after removal: with 4 children, 10 is clamped to 3, the last place.
    /// Reordering does not raise version or moved.
    /// </summary>
    public void SetSiblingIndex(int i) { if (_parent == null) return; _parent._children.Remove(this); _parent._children.Insert(Math.Clamp(i, 0, _parent._children.Count), this); }

    /// <summary>Finds a descendant by name; "a/b" walks a path of direct children.</summary>
    public Transform Find(string path)
    {
        Transform current = this;
        foreach (var part in path.Split('/'))
        {
            Transform next = null;
            // Takes the first child of that name and never backtracks: if the first "a" has no
            // "b", "a/b" gives null even when a later "a" has one.
            foreach (var c in current._children) if (c.name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Depth-first search of all descendants by name.</summary>
    public Transform FindDeep(string name)
    {
        foreach (var c in _children)
        {
            // A child's whole subtree is searched before its next sibling, so a deep match under
            // the first child beats a direct second child.
            if (c.name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>
    /// Copies the references only; the links and _children stay as they are.
    /// </summary>
    internal void DetachChildList(List<Transform> into) => into.AddRange(_children);

    /// <summary>Called whenever this transform or an ancestor moves (the physics world keeps static colliders in place by it).</summary>
    internal event Action<Transform> moved;

    void Changed()
    {
        version++;
        moved?.Invoke(this);
        // Handlers of moved run inside this loop, so one that adds, removes or reorders siblings
        // of the moving node would make the enumeration throw.
        foreach (var c in _children) c.Changed();
    }
}
