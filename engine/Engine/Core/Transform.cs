/*
 * Keeps local position, rotation and scale with the parent and child links, and derives world
 * values from them on demand. The position, rotation and scale setters, world-space ones included,
 * end in local values and call MarkDirty, which flags this transform and its descendants. The next
 * world read goes through Refresh, which asks the parent first and stops climbing at the first
 * ancestor whose cache is still valid. A transform without a parent is a root whose order is held
 * by its scene, so Object must be set before hierarchy calls. SetParent changes links, scene and
 * local values together.
 */
using System.Numerics;
using Mazora.Engine.Mathematics;

namespace Mazora.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. Left-handed, Y up;
/// matrices use System.Numerics' row-vector convention (<c>Vector3.Transform(p, LocalToWorldMatrix)</c>).
/// World values are cached and recomputed lazily after any change of this transform or an ancestor.
/// </summary>
public class Transform
{
    private readonly List<Transform> _children = [];
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    /// <summary>
    /// Starts true so that the first world read computes the three cached values below instead of
    /// returning their initial ones.
    /// </summary>
    private bool _worldDirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;

    public SceneObject Object { get; internal set; } = null!;

    /// <summary>Changes whenever this transform or any ancestor moves, so caches can tell they are stale.</summary>
    public int Version { get; private set; }

    public Transform? Parent => _parent;
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public Transform Root => _parent is null ? this : _parent.Root;

    /// <summary>
    /// The setter's value is the final index, because this transform is taken out before it is
    /// inserted: with A, B, C, setting A to 1 gives B, A, C. Values out of range are clamped to the
    /// list left after the removal, which is what lets SetAsLastSibling pass int.MaxValue.
    /// </summary>
    public int SiblingIndex
    {
        get => _parent?._children.IndexOf(this) ?? Object.Scene.IndexOfRoot(Object);
        set
        {
            if (_parent is null) { Object.Scene.MoveRoot(Object, value); return; }
            _parent._children.Remove(this);
            _parent._children.Insert(Math.Clamp(value, 0, _parent._children.Count), this);
            OnHierarchyOrderChanged();
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Normalized so that rounding does not build up over repeated rotations and the matrix
        // built from it stays free of scale.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(_localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    /// <summary>
    /// With row vectors the leftmost factor applies first: scale, then rotation, then translation.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 LocalToWorldMatrix
    {
        get { Refresh(); return _localToWorld; }
    }

    /// <summary>
    /// A matrix that can't be inverted, for example with a zero scale on one axis, gives identity,
    /// so the inverse transforms then return their input unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix =>
        Matrix4x4.Invert(LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        // Solves world = parent * local for the local part, hence the parent's inverse on the
        // left.
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>World scale, ignoring the skew a rotated parent with uneven scale would add.</summary>
    public Vector3 LossyScale
    {
        get { Refresh(); return _lossyScale; }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    /// <summary>
    /// Directions only rotate, so their length is kept; TransformVector also applies scale, and
    /// neither adds the translation.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// LocalPosition is in the parent's space, so a world delta goes through the parent's inverse:
    /// under a parent scaled by 2, a world move of 4 adds 2. A local delta is turned by this
    /// transform's rotation but not multiplied by its own scale.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = false) =>
        LocalPosition += worldSpace ? (_parent is null ? delta : _parent.InverseTransformVector(delta)) : Vector3.Transform(delta, _localRotation);

    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Euler.ToQuaternion(eulerDegrees);
        // In a quaternion product the right factor applies first, so q on the left turns about the
        // world axes and q on the right about the object's own.
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Euler.Deg2Rad);
        // The offset from the point is turned and added back: around the origin, 90 degrees about
        // Y takes (0, 0, 1) to (1, 0, 0). The axis may have any length except zero.
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    /// <summary>Turns so that <see cref="Forward"/> points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null)
    {
        var dir = target - Position;
        // Closer than about 1e-6 units there is no usable direction, so the rotation is left as it
        // is.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = LookRotation(dir, worldUp ?? Vector3.UnitY);
    }

    /// <summary>The rotation whose forward (+Z) is <paramref name="forward"/> and whose up leans to <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        // A zero cross product means up is parallel to forward, so another reference is taken: Y,
        // or X when forward itself is nearly vertical. Forward (0, 1, 0) with up Y gives right (0,
        // 0, 1) and up (1, 0, 0).
        if (r.LengthSquared() < 1e-10f) r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // The rows are the images of the X, Y and Z axes, as row vectors require.
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, WorldToLocalMatrix);

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        // Starts at the new parent itself, so parenting to oneself is refused too, and throws
        // before anything has changed.
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{Object.Name}' under its own descendant.");

        Vector3 position = default, scale = default;
        Quaternion rotation = default;
        // World values must be read while the old parent is still linked, since they are computed
        // through it.
        if (worldPositionStays)
        {
            position = Position;
            rotation = Rotation;
            scale = LossyScale;
        }

        var wasActive = Object.ActiveInHierarchy;
        // The old scene's root list has to be left before MoveToScene can change Object.Scene.
        if (_parent is not null) _parent._children.Remove(this);
        else Object.Scene.RemoveRoot(Object);

        _parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            if (parent.Object.Scene != Object.Scene) Object.MoveToScene(parent.Object.Scene);
        }
        else Object.Scene.AddRoot(Object);

        // Writes the fields directly so that the single MarkDirty below covers all three. Without
        // worldPositionStays the local values are kept and the object moves with its new parent.
        if (worldPositionStays)
        {
            _localPosition = parent is null ? position : parent.InverseTransformPoint(position);
            _localRotation = parent is null ? rotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
            var ps = parent?.LossyScale ?? Vector3.One;
            // Divides per axis: a world scale of 2 under a parent of 4 becomes 0.5.
            _localScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
        }
        MarkDirty();
        OnHierarchyOrderChanged();
        Object.OnParentChanged(wasActive);
    }

    /// <summary>
    /// Removes this transform from its parent's list but keeps _parent, so Path and world values
    /// still resolve through it. A root has nothing to do here.
    /// </summary>
    internal void DetachFromDestroyedChild()
    {
        _parent?._children.Remove(this);
        _parent?.OnHierarchyOrderChanged();
    }

    /// <summary>Finds a descendant by a "child/grandchild" path of names.</summary>
    public Transform? Find(string path)
    {
        // Matching starts at the children, so the path leaves out this transform's own name; an
        // empty path returns this transform. Among children of equal name only the first is
        // followed, even if a later one holds the rest of the path.
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current._children)
                if (child.Object.Name == part) { next = child; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>The "root/child/grandchild" path of names, for logs and test look-ups.</summary>
    public string Path => _parent is null ? Object.Name : _parent.Path + "/" + Object.Name;

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var p = this; p is not null; p = p._parent)
            if (p == other) return true;
        return false;
    }

    /// <summary>Called after this transform's children or siblings were reordered (layout reacts).</summary>
    protected virtual void OnHierarchyOrderChanged() { }

    /// <summary>Called when this transform or an ancestor changed.</summary>
    protected virtual void OnChanged() { }

    /// <summary>
    /// A divisor near zero returns the dividend unchanged, which avoids infinite or NaN scales
    /// under a flattened parent.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>
    /// Does not stop at a transform that is already dirty, because Version has to rise and
    /// OnChanged has to run for each change. OnChanged runs before the children are flagged, so an
    /// override must not count on their world values yet, nor alter the parent's child list while
    /// it is being looped over.
    /// </summary>
    protected void MarkDirty()
    {
        Version++;
        _worldDirty = true;
        OnChanged();
        foreach (var child in _children) child.MarkDirty();
    }

    private void Refresh()
    {
        if (!_worldDirty) return;
        _worldDirty = false;
        var local = LocalMatrix;
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            // Matrices put the local factor first and quaternions put it last, yet both apply
            // local before parent. Rotation and scale are carried separately rather than extracted
            // from the matrix, which may hold skew.
            _localToWorld = local * _parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
            _lossyScale = _parent.LossyScale * _localScale;
        }
    }
}
