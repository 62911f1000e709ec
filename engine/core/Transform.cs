using System.Numerics;

namespace Warpdrop.Engine;

/// <summary>
/// The position, rotation and scale of an entity relative to its parent, and its place in the hierarchy.
/// Axes: x right, y up, z toward the viewer; <see cref="Forward"/> is the local +z axis.
/// World values are derived from the parent chain and cached until a local value along the chain changes.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private bool _worldDirty = true;

    internal Transform(Entity entity) => Entity = entity;

    /// <summary>The entity this transform belongs to.</summary>
    public Entity Entity { get; }

    /// <summary>The parent transform, or null for a root entity of its scene.</summary>
    public Transform? Parent { get; private set; }

    public int ChildCount => _children.Count;

    /// <summary>The topmost ancestor (this transform when it has no parent).</summary>
    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t.Parent is not null)
                t = t.Parent;
            return t;
        }
    }

    /// <summary>Increases every time this transform's world placement may have changed.</summary>
    public int Version { get; private set; }

    public Transform GetChild(int index) => _children[index];

    /// <summary>The index of this transform among its parent's children (or among its scene's roots).</summary>
    public int GetSiblingIndex() => Parent is null ? Entity.SceneRootIndex() : Parent._children.IndexOf(this);

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>The local rotation as Euler angles in degrees, applied z, then x, then y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerAngles.FromQuaternion(_localRotation);
        set => LocalRotation = EulerAngles.ToQuaternion(value);
    }

    /// <summary>The world position. Setting it moves the entity so that it ends up there.</summary>
    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>The world rotation (parent rotation × local rotation).</summary>
    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>The world rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAnglesWorld
    {
        get => EulerAngles.FromQuaternion(Rotation);
        set => Rotation = EulerAngles.ToQuaternion(value);
    }

    /// <summary>The product of the scales along the parent chain (exact when no ancestor is rotated relative to its child).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The matrix from local to world space (row vectors, as System.Numerics uses them).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
                _localToWorld = Parent is null ? local : local * Parent.LocalToWorldMatrix;
                _worldDirty = false;
            }
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out Matrix4x4 inv) ? inv : Matrix4x4.Identity;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);

    /// <summary>Sets world position and rotation in one call.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    /// <summary>Turns the transform so that <see cref="Forward"/> points at the target, with the given up hint (world up by default).</summary>
    public void LookAt(Vector3 target, Vector3? up = null)
    {
        Vector3 dir = target - Position;
        if (dir.LengthSquared() < 1e-12f)
            return;
        Rotation = LookRotation(dir, up ?? Vector3.UnitY);
    }

    /// <summary>The rotation whose forward (+z) is <paramref name="forward"/> and whose up is as close as possible to <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 f = Vector3.Normalize(forward);
        Vector3 r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        Vector3 u = Vector3.Cross(f, r);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0f, u.X, u.Y, u.Z, 0f, f.X, f.Y, f.Z, 0f, 0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: to the root of its scene), appended as the last child.
    /// With <paramref name="worldPositionStays"/> the world placement is kept; otherwise the local values are kept.
    /// Activation follows the new parent at once.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
            return;
        for (Transform? p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
                throw new InvalidOperationException($"Cannot parent '{Entity.Name}' under its own descendant '{parent!.Entity.Name}'.");
        }
        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vector3 worldScale = LossyScale;
        bool wasActive = Entity.ActiveInHierarchy;

        if (Parent is null)
            Entity.DetachFromSceneRoots();
        else
            Parent._children.Remove(this);
        Parent = parent;
        if (parent is null)
            Entity.AttachToSceneRoots(Entity.SceneRecord ?? Host.Current.Scenes.ActiveOrPersistentRecord);
        else
        {
            parent._children.Add(this);
            Entity.SetSceneRecordRecursive(parent.Entity.SceneRecord);
        }

        if (worldPositionStays)
        {
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, parentScale.X), Div(worldScale.Y, parentScale.Y), Div(worldScale.Z, parentScale.Z));
            _localRotation = parent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
            _worldDirty = true;
            _localPosition = parent is null ? worldPos : parent.InverseTransformPoint(worldPos);
        }
        MarkDirty();
        Entity.OnParentChanged(wasActive);
    }

    /// <summary>
    /// Moves this transform to the end of its parent's children (or of its scene's roots), so that it is visited last:
    /// an interface element is then drawn on top of its siblings and takes the pointer first. Nothing else changes.
    /// </summary>
    public void SetAsLastSibling()
    {
        if (Parent is null)
        {
            Entity.MoveToLastSceneRoot();
            return;
        }
        List<Transform> siblings = Parent._children;
        int index = siblings.IndexOf(this);
        if (index < 0 || index == siblings.Count - 1)
            return;
        siblings.RemoveAt(index);
        siblings.Add(this);
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;

    /// <summary>Appends a child that is being built, keeping its local values; no lifecycle call.</summary>
    internal void AttachChildForBuild(Transform child)
    {
        child.Parent = this;
        _children.Add(child);
        child.Entity.SetSceneRecordRecursive(Entity.SceneRecord);
        child.MarkDirty();
    }

    internal void RemoveChildForDestroy(Transform child) => _children.Remove(child);

    internal void ClearParentForDestroy() => Parent = null;

    internal void MarkDirty()
    {
        _worldDirty = true;
        Version++;
        for (int i = 0; i < _children.Count; i++)
            _children[i].MarkDirty();
    }
}
