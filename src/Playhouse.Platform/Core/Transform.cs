using System.Numerics;

namespace Playhouse.Platform;

/// <summary>
/// Position, rotation and scale of a game object, and its place in the hierarchy. Local values
/// are stored; world values are derived through the parent chain and cached until something
/// above or at this transform changes. Children keep the order they were added in: a
/// re-parented transform becomes its new parent's last child.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();

    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    private bool _dirty = true;

    /// <summary>Bumped whenever this transform's world pose may have changed.</summary>
    internal int poseVersion;

    /// <summary>Registered colliders on this object; while any, moves are reported to the collision world.</summary>
    internal int colliderCount;

    /// <summary>Drawn renderers on this object; while any, moves are reported to the render system.</summary>
    internal int rendererCount;

    internal Transform()
    {
    }

    // ---- hierarchy -------------------------------------------------------------------------

    /// <summary>The parent, or null for a top-level object. Setting it keeps the world pose.</summary>
    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public int childCount => _children.Count;

    /// <summary>The child at an index, inactive children included.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>The children in order, as a read-only view (not a snapshot).</summary>
    public IReadOnlyList<Transform> children => _children;

    /// <summary>The topmost ancestor (this transform when it has no parent).</summary>
    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }

            return t;
        }
    }

    /// <summary>
    /// Moves this transform under a new parent (null: to the top level of its scene) as the
    /// last child. With <paramref name="worldPositionStays"/> the world position, rotation and
    /// scale are kept; otherwise the local values are kept.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (isDestroyed)
        {
            return;
        }

        if (ReferenceEquals(newParent, _parent))
        {
            return;
        }

        if (newParent is not null)
        {
            if (newParent.isDestroyed)
            {
                throw new InvalidOperationException($"Cannot parent '{name}' to a destroyed object.");
            }

            if (newParent.IsChildOf(this))
            {
                throw new InvalidOperationException($"Cannot parent '{name}' under its own descendant '{newParent.name}'.");
            }
        }

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (worldPositionStays)
        {
            worldPos = position;
            worldRot = rotation;
            worldScale = lossyScale;
        }

        var go = gameObject;
        var oldScene = go.scene;
        if (_parent is not null)
        {
            _parent._children.Remove(this);
        }
        else
        {
            oldScene.RemoveRoot(go);
        }

        _parent = newParent;
        var newScene = newParent is not null ? newParent.gameObject.scene : oldScene;
        if (newParent is not null)
        {
            newParent._children.Add(this);
        }
        else
        {
            newScene.AddRoot(go);
        }

        if (!ReferenceEquals(newScene, oldScene))
        {
            SetSceneRecursive(newScene);
        }

        if (worldPositionStays)
        {
            SetWorldPose(worldPos, worldRot, worldScale);
        }
        else
        {
            MarkDirty();
        }

        go.world.OnParentChanged(go);
    }

    private void SetSceneRecursive(Scene scene)
    {
        gameObject.scene = scene;
        foreach (var c in _children)
        {
            c.SetSceneRecursive(scene);
        }
    }

    /// <summary>Sets the local values so the world pose becomes the one given.</summary>
    private void SetWorldPose(Vector3 worldPos, Quaternion worldRot, Vector3 worldScale)
    {
        if (_parent is null)
        {
            _localPosition = worldPos;
            _localRotation = worldRot;
            _localScale = worldScale;
        }
        else
        {
            _localPosition = _parent.InverseTransformPoint(worldPos);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * worldRot);
            _localScale = Mathx.SafeDivide(worldScale, _parent.lossyScale);
        }

        MarkDirty();
    }

    /// <summary>Detaches every child to the top level, keeping their world poses.</summary>
    public void DetachChildren()
    {
        foreach (var c in _children.ToArray())
        {
            c.SetParent(null, true);
        }
    }

    public int GetSiblingIndex()
    {
        if (_parent is not null)
        {
            return _parent._children.IndexOf(this);
        }

        return gameObject.scene.IndexOfRoot(gameObject);
    }

    public void SetSiblingIndex(int index)
    {
        var list = _parent is not null ? _parent._children : null;
        if (list is not null)
        {
            list.Remove(this);
            list.Insert(Math.Clamp(index, 0, list.Count), this);
        }
        else
        {
            gameObject.scene.MoveRoot(gameObject, index);
        }

        gameObject.world.MarkHierarchyDirty();
        gameObject.world.PlaceInOrder(gameObject);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>True when this transform is <paramref name="other"/> or lies below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (ReferenceEquals(t, other))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A descendant by a path of child names separated by '/', inactive children included;
    /// the first child of a name wins. Null when some step is missing.
    /// </summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0)
            {
                continue;
            }

            Transform? next = null;
            foreach (var c in t._children)
            {
                if (c.gameObject.name == part)
                {
                    next = c;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            t = next;
        }

        return t;
    }

    // ---- local values ----------------------------------------------------------------------

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 localEulerAngles
    {
        get => Euler.FromQuaternion(_localRotation);
        set => localRotation = Euler.ToQuaternion(value);
    }

    // ---- world values ----------------------------------------------------------------------

    /// <summary>World position.</summary>
    public Vector3 position
    {
        get
        {
            Refresh();
            return _localToWorld.Translation;
        }
        set
        {
            _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            _localRotation = _parent is null
                ? Quaternion.Normalize(value)
                : Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * value);
            MarkDirty();
        }
    }

    /// <summary>World rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 eulerAngles
    {
        get => Euler.FromQuaternion(rotation);
        set => rotation = Euler.ToQuaternion(value);
    }

    /// <summary>World scale: the product of the local scales up the chain, axis by axis.</summary>
    public Vector3 lossyScale
    {
        get
        {
            Refresh();
            return _lossyScale;
        }
    }

    /// <summary>Local to world, row-vector convention (p_world = p_local * M).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    /// <summary>A local point to world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);

    /// <summary>
    /// A world point to local space. Under a zero scale on some axis the lost axis reads 0 and
    /// the others stay exact.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        var s = _lossyScale;
        if (s.X != 0f && s.Y != 0f && s.Z != 0f && Matrix4x4.Invert(_localToWorld, out var inv))
        {
            return Vector3.Transform(world, inv);
        }

        var d = Vector3.Transform(world - _localToWorld.Translation, Quaternion.Inverse(_worldRotation));
        return Mathx.SafeDivide(d, s);
    }

    /// <summary>A local direction to world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, rotation);

    /// <summary>A world direction to local space (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(rotation));

    /// <summary>A local vector to world space (rotation and scale, no translation).</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, localToWorldMatrix);

    /// <summary>Moves by a world offset.</summary>
    public void Translate(Vector3 worldOffset) => position += worldOffset;

    /// <summary>Turns by Euler angles in degrees, about the local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => localRotation = _localRotation * Euler.ToQuaternion(eulerDegrees);

    // ---- caching ---------------------------------------------------------------------------

    private void MarkDirty()
    {
        // A clean transform implies clean ancestors, so a dirty one has dirty descendants and
        // the walk can stop there.
        if (_dirty)
        {
            poseVersion++;
            return;
        }

        MarkDirtyRecursive();
    }

    private void MarkDirtyRecursive()
    {
        _dirty = true;
        poseVersion++;
        if (colliderCount > 0)
        {
            gameObject.world.physics.OnPoseChanged(this);
        }

        if (rendererCount > 0)
        {
            gameObject.world.rendering.OnPoseChanged(this);
        }

        foreach (var c in _children)
        {
            if (!c._dirty)
            {
                c.MarkDirtyRecursive();
            }
            else
            {
                c.poseVersion++;
            }
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }

        var local = Matrix4x4.CreateScale(_localScale)
                    * Matrix4x4.CreateFromQuaternion(_localRotation)
                    * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _parent.Refresh();
            _localToWorld = local * _parent._localToWorld;
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
            _lossyScale = _parent._lossyScale * _localScale;
        }

        _dirty = false;
    }

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }

    internal void AttachChildUnchecked(Transform child)
    {
        child._parent = this;
        _children.Add(child);
        child.MarkDirty();
    }

    internal void RemoveFromParentForDestroy()
    {
        if (_parent is not null)
        {
            _parent._children.Remove(this);
            _parent = null;
        }
        else
        {
            gameObject.scene.RemoveRoot(gameObject);
        }
    }
}
