using System.Numerics;

namespace Engine;

/// <summary>
/// Position, rotation and scale relative to the parent, with the world matrix cached until
/// something up the chain changes. Drawing and physics use the x/y projection.
/// </summary>
public sealed class Transform : Component
{
    Vector3 localPos;
    Quaternion localRot = Quaternion.Identity;
    Vector3 localScl = Vector3.One;
    Transform? parentT;
    internal readonly List<Transform> children = new();

    Matrix4x4 world = Matrix4x4.Identity;
    Matrix4x4 worldInverse = Matrix4x4.Identity;
    bool worldDirty = true, inverseDirty = true;

    /// <summary>Bumped whenever the world pose changes, by this transform or an ancestor.
    /// Physics compares it to see whether code moved a body.</summary>
    internal int version;
    /// <summary>Colliders and rigidbodies on this transform that physics keeps in step with it: while there are
    /// any, a change puts the transform on the physics world's list of changed transforms (once until the next step).</summary>
    internal int physicsWatchers;
    internal bool physicsChanged;

    /// <summary>Renderers on this object, told when the pose changes so the world pass re-places only what moved.</summary>
    internal Renderer? renderers;

    public Transform? parent
    {
        get => parentT;
        set => SetParent(value, true);
    }

    public Transform root { get { var t = this; while (t.parentT != null) t = t.parentT; return t; } }
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];

    public Vector3 localPosition
    {
        get => localPos;
        set { localPos = value; Changed(); }
    }

    public Quaternion localRotation
    {
        get => localRot;
        set { localRot = Quaternion.Normalize(value); Changed(); }
    }

    public Vector3 localScale
    {
        get => localScl;
        set { localScl = value; Changed(); }
    }

    public Vector3 localEulerAngles
    {
        get => Quat.ToEuler(localRot);
        set => localRotation = Quat.Euler(value);
    }

    public Vector3 position
    {
        get => localToWorldMatrix.Translation;
        set => localPosition = parentT == null ? value : Vector3.Transform(value, parentT.worldToLocalMatrix);
    }

    public Quaternion rotation
    {
        get { var q = localRot; for (var p = parentT; p != null; p = p.parentT) q = p.localRot * q; return q; }
        set => localRotation = parentT == null ? value : Quaternion.Inverse(parentT.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Quat.ToEuler(rotation);
        set => rotation = Quat.Euler(value);
    }

    /// <summary>Approximate world scale (component products up the chain; exact without rotation skew).</summary>
    public Vector3 lossyScale
    {
        get { var s = localScl; for (var p = parentT; p != null; p = p.parentT) s *= p.localScl; return s; }
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    /// <summary>Row-vector matrix: world = v * localToWorldMatrix.</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                var local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
                world = parentT == null ? local : local * parentT.localToWorldMatrix;
                worldDirty = false;
                inverseDirty = true;
            }
            return world;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            var w = localToWorldMatrix;
            if (inverseDirty)
            {
                if (!Matrix4x4.Invert(w, out worldInverse)) worldInverse = Matrix4x4.Identity;
                inverseDirty = false;
            }
            return worldInverse;
        }
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);

    public void Translate(Vector3 by, bool relativeToSelf = true)
        => position += relativeToSelf ? TransformDirection(by) : by;

    public void Translate(float x, float y, float z = 0f) => Translate(new Vector3(x, y, z));

    /// <summary>Rotates by Euler degrees about the local axes.</summary>
    public void Rotate(float x, float y, float z) => localRotation = localRot * Quat.Euler(x, y, z);
    public void Rotate(Vector3 euler) => Rotate(euler.X, euler.Y, euler.Z);

    public void SetPositionAndRotation(Vector3 p, Quaternion q) { rotation = q; position = p; }

    /// <summary>Sets pose without marking it as moved by code (physics write-back).</summary>
    internal void SetWorld2DFromPhysics(float x, float y, float angleRad, bool writeRotation)
    {
        var p = position;
        p.X = x; p.Y = y;
        if (writeRotation)
        {
            var euler = eulerAngles;
            rotation = Quat.Euler(euler.X, euler.Y, angleRad * Mathf.Rad2Deg);
        }
        position = p;
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentT) return;
        if (destroyed) { return; }
        for (var p = newParent; p != null; p = p.parentT)
        {
            if (p == this)
            {
                runtime.Log.Error($"cannot parent '{name}' under its own child '{newParent!.name}'");
                return;
            }
        }
        var keepPos = position;
        var keepRot = rotation;
        var keepScale = lossyScale;

        var obj = sceneObject;
        obj.runtime.BeforeReparent(obj, newParent?.sceneObject);
        parentT?.children.Remove(this);
        parentT = newParent;
        newParent?.children.Add(this);

        if (worldPositionStays)
        {
            localRot = newParent == null ? keepRot : Quaternion.Inverse(newParent.rotation) * keepRot;
            if (newParent == null) localScl = keepScale;
            else
            {
                var ps = newParent.lossyScale;
                localScl = new Vector3(ps.X != 0 ? keepScale.X / ps.X : 0, ps.Y != 0 ? keepScale.Y / ps.Y : 0, ps.Z != 0 ? keepScale.Z / ps.Z : 0);
            }
            Changed();
            localPos = newParent == null ? keepPos : Vector3.Transform(keepPos, newParent.worldToLocalMatrix);
        }
        Changed();
        obj.runtime.AfterReparent(obj);
    }

    /// <summary>Used when an object is created under a parent: local pose stays identity, no events.</summary>
    internal void SetParentInternal(Transform p)
    {
        parentT = p;
        p.children.Add(this);
        Changed();
    }

    public void SetSiblingIndex(int index)
    {
        if (parentT == null) return;
        var list = parentT.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public int GetSiblingIndex() => parentT == null ? 0 : parentT.children.IndexOf(this);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parentT) if (t == other) return true;
        return false;
    }

    /// <summary>Finds a descendant by a path of child names ("a/b/c"), inactive ones included.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        int start = 0;
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var part = path.AsSpan(start, end - start);
            Transform? next = null;
            for (int i = 0; i < t.children.Count; i++)
            {
                if (part.SequenceEqual(t.children[i].sceneObject.name)) { next = t.children[i]; break; }
            }
            if (next == null) return null;
            t = next;
            if (slash < 0) break;
            start = slash + 1;
        }
        return t;
    }

    void Changed()
    {
        worldDirty = true;
        inverseDirty = true;
        version++;
        if (physicsWatchers != 0 && !physicsChanged)
        {
            physicsChanged = true;
            runtime.Physics.TransformChanged(this);
        }
        for (var r = renderers; r != null; r = r.nextOnTransform) r.world?.PoseChanged(r);
        for (int i = 0; i < children.Count; i++) children[i].Changed();
    }
}
