using System.Numerics;

namespace Tovik.Engine;

/// Position, rotation and scale of a scene object relative to its parent.
/// The plane is x right, y up; z is depth (larger is further away) and is added
/// through the hierarchy, never rotated. Rotation is about z, in degrees.
public sealed class Transform : Component, IHasSlot
{
    Vector3 _localPosition;
    Vector3 _localEuler;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;
    // Destroying many siblings in one frame takes each out; a plain list shifted the rest for each.
    readonly SlotList<Transform> _children = new();
    // Where it sits among its parent's children, while it has a parent.
    int _slot = -1;
    int IHasSlot.slot { get => _slot; set => _slot = value; }

    // The world matrix is cached and rebuilt on demand after this transform or a parent moved.
    Matrix3x2 _world = Matrix3x2.Identity;
    float _worldZ;
    bool _dirty = true;

    /// Bumped every time this transform's world placement may have changed (physics caches read it).
    public int version { get; private set; }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, worldPositionStays: true);
    }

    public ReadOnlyListView<Transform> children => new(_children);
    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => _localEuler;
        set { _localEuler = value; MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// Rotation about z in degrees, in world space.
    public float rotation
    {
        get => (_parent?.rotation ?? 0) + _localEuler.Z;
        set => localEulerAngles = _localEuler with { Z = value - (_parent?.rotation ?? 0) };
    }

    public Vector3 eulerAngles
    {
        get => new(0, 0, rotation);
        set => rotation = value.Z;
    }

    public Vector3 position
    {
        get
        {
            Refresh();
            return new Vector3(_world.Translation, _worldZ);
        }
        set
        {
            if (_parent is null) { localPosition = value; return; }
            _parent.Refresh();
            Matrix3x2.Invert(_parent._world, out var inv);
            var local = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            localPosition = new Vector3(local, value.Z - _parent._worldZ);
        }
    }

    /// The scale through the hierarchy, ignoring rotation between levels.
    public Vector3 lossyScale => _parent is null ? _localScale : _parent.lossyScale * _localScale;

    public Matrix3x2 localToWorld
    {
        get { Refresh(); return _world; }
    }

    public Matrix3x2 worldToLocal
    {
        get { Refresh(); Matrix3x2.Invert(_world, out var inv); return inv; }
    }

    public Vector2 right => Vector2.Normalize(Vector2.TransformNormal(Vector2.UnitX, localToWorld));
    public Vector2 up => Vector2.Normalize(Vector2.TransformNormal(Vector2.UnitY, localToWorld));

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, localToWorld);
    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, worldToLocal);
    public Vector2 TransformDirection(Vector2 local) => Vector2.TransformNormal(local, localToWorld);

    public void Translate(Vector3 delta) => localPosition += delta;

    /// Moves this transform under a new parent (or to the scene root). By default the
    /// world placement is kept; activation follows the new parent's state.
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        for (var p = newParent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"cannot parent {name} under its own child {newParent!.name}");

        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        var wasActive = sceneObject.activeInHierarchy;

        if (_parent is null) sceneObject.scene?.RemoveRoot(sceneObject);
        else _parent._children.Remove(this);
        _parent = newParent;
        if (newParent is null) sceneObject.scene?.AddRoot(sceneObject);
        else
        {
            newParent._children.Add(this);
            if (newParent.sceneObject.scene != sceneObject.scene) sceneObject.MoveToScene(newParent.sceneObject.scene);
        }

        if (worldPositionStays)
        {
            var ps = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            _localEuler = _localEuler with { Z = worldRot - (newParent?.rotation ?? 0) };
            MarkDirty();
            position = worldPos;
        }
        else MarkDirty();

        sceneObject.OnParentChanged(wasActive);
    }

    static float Div(float a, float b) => b == 0 ? a : a / b;

    public int GetSiblingIndex() => _parent is null ? sceneObject.scene?.RootIndex(sceneObject) ?? 0 : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) { sceneObject.scene?.SetRootIndex(sceneObject, index); return; }
        _parent._children.Move(this, index);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// Finds a descendant by a path of names separated by '/', e.g. "Arm/Hand".
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            for (var i = 0; i < t._children.SlotCount && next is null; i++)
                if (t._children.AtSlot(i) is { } c && c.sceneObject.name == part) next = c;
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// "Root/Child/Grandchild", as used in logs and scene references.
    public string Path => _parent is null ? sceneObject.name : $"{_parent.Path}/{sceneObject.name}";

    internal void DetachForDestroy()
    {
        if (_parent is not null) _parent._children.Remove(this);
        else sceneObject.scene?.RemoveRoot(sceneObject);
    }

    void MarkDirty()
    {
        version++;
        // A dirty parent always has dirty children (a child refreshes its parent first), so stop here.
        if (_dirty) return;
        _dirty = true;
        for (var i = 0; i < _children.SlotCount; i++) _children.AtSlot(i)?.MarkDirty();
    }

    void Refresh()
    {
        if (!_dirty) return;
        var local = Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
                    * Matrix3x2.CreateRotation(_localEuler.Z * MathF.PI / 180f)
                    * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);
        if (_parent is null)
        {
            _world = local;
            _worldZ = _localPosition.Z;
        }
        else
        {
            _parent.Refresh();
            _world = local * _parent._world;
            _worldZ = _parent._worldZ + _localPosition.Z;
        }
        _dirty = false;
    }
}
