/*
 * Keeps a tree of local poses and derives world poses from it on demand. Pose setters write local
 * values and end in MarkDirty, which raises the version and flags the cached world values below;
 * world getters call Refresh, which brings the ancestors up to date first. World-space setters
 * convert through the parent, so the local values are the one stored truth. SetParent updates both
 * sides of a link, the child's parent and the parent's list, and refuses cycles, on which the
 * walks up the chain would never end.
 */
using System.Numerics;

namespace RampRivals.Engine;

public enum Space
{
    World,
    Self,
}

/// <summary>
/// Position, rotation and scale of a game object relative to its parent, with ordered children.
/// World values are cached and recomputed when this transform or an ancestor changes. A move marks
/// the subtree only down to parts that are already waiting for a recompute, so a car moved several
/// times a frame does not walk all its parts each time.
/// </summary>
public sealed class Transform : Component
{
    readonly List<Transform> children = new();
    Transform? parentTransform;
    Vector3 localPositionValue;
    Quaternion localRotationValue = Quaternion.Identity;
    Vector3 localScaleValue = Vector3.One;
    Matrix4x4 localToWorld = Matrix4x4.Identity;
    Quaternion worldRotation = Quaternion.Identity;
    /// <summary>
    /// Starts true so that the first world read builds the cache. While it is set, localToWorld and
    /// worldRotation are stale and may be read only after Refresh.
    /// </summary>
    bool worldDirty = true;

    // Own moves; the version adds the ancestors' counts, so a move up the chain shows below too.
    int ownVersion;
    /// <summary>
    /// Version at the last write to hasChanged; a different Version now means something moved
    /// since.
    /// </summary>
    int changeSeenAt;
    /// <summary>
    /// Holds a true written by game code until false is written, whether or not anything moves.
    /// </summary>
    bool changeForced;

    /// <summary>Changes whenever this transform or an ancestor moves; physics uses it to spot teleports.</summary>
    public int Version
    {
        // Summed on each read, so a move costs one increment however many descendants there are.
        // Compare it only for equality; the number has no meaning of its own.
        get
        {
            int v = ownVersion;
            for (var p = parentTransform; p is not null; p = p.parentTransform)
            {
                v += p.ownVersion;
            }

            return v;
        }
    }

    /// <summary>Set on every change of this transform or an ancestor; game code may clear it to watch for the next one.</summary>
    public bool hasChanged
    {
        get => changeForced || Version != changeSeenAt;
        set
        {
            changeForced = value;
            changeSeenAt = Version;
        }
    }

    public Transform? parent
    {
        get => parentTransform;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentTransform is not null)
            {
                t = t.parentTransform;
            }

            return t;
        }
    }

    /// <summary>
    /// Counts every entry in the list, including a destroyed child that is not yet removed;
    /// FindDirectChild skips those.
    /// </summary>
    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Vector3 localPosition
    {
        get => localPositionValue;
        set
        {
            localPositionValue = value;
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => localRotationValue;
        set
        {
            localRotationValue = SafeNormalize(value);
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => localScaleValue;
        set
        {
            localScaleValue = value;
            MarkDirty();
        }
    }

    public Vector3 position
    {
        get
        {
            Refresh();
            return localToWorld.Translation;
        }
        set
        {
            // For a parent at (10, 0, 0) with scale 2 and no rotation, a world position of (12, 0,
            // 0) is stored as (1, 0, 0).
            localPositionValue = parentTransform is null ? value : parentTransform.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        set
        {
            var world = SafeNormalize(value);
            // Undoes the parent's rotation from the left, the reverse of Refresh, where world is
            // parent times local.
            localRotationValue = parentTransform is null
                ? world
                : Quaternion.Normalize(Quaternion.Inverse(parentTransform.rotation) * world);
            MarkDirty();
        }
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 eulerAngles
    {
        get => Quat.ToEuler(rotation);
        set => rotation = Quat.Euler(value);
    }

    public Vector3 localEulerAngles
    {
        get => Quat.ToEuler(localRotationValue);
        set => localRotation = Quat.Euler(value);
    }

    /// <summary>World scale, ignoring any skew from rotated parents.</summary>
    public Vector3 lossyScale
    {
        get
        {
            // Multiplies the scales component by component up to the root, without looking at
            // rotations.
            var s = localScaleValue;
            for (var p = parentTransform; p is not null; p = p.parentTransform)
            {
                s *= p.localScaleValue;
            }

            return s;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        // Replaces the whole rotation, using world up to settle the roll.
        set => rotation = Quat.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        // Built from the world X axis alone, so the previous rotation, roll included, is not
        // carried over.
        set => rotation = Quat.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = Quat.FromToRotation(Vector3.UnitY, value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Refresh();
            return localToWorld;
        }
    }

    /// <summary>
    /// Inverted anew on each read, so keep the result when converting many points. A matrix without
    /// an inverse, such as one with a zero scale, gives identity, and InverseTransformPoint then
    /// returns its input unchanged.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    /// <summary>
    /// Both setters mark the subtree, so Version rises by two. Their order does not affect the
    /// result, as neither reads the other's value.
    /// </summary>
    public void SetPositionAndRotation(Vector3 newPosition, Quaternion newRotation)
    {
        rotation = newRotation;
        position = newPosition;
    }

    /// <summary>
    /// Writes both fields directly so that the subtree is marked once and Version rises by one.
    /// </summary>
    public void SetLocalPositionAndRotation(Vector3 newPosition, Quaternion newRotation)
    {
        localPositionValue = newPosition;
        localRotationValue = SafeNormalize(newRotation);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, worldToLocalMatrix);

    /// <summary>Rotates a direction into world space; scale does not apply.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, rotation);

    /// <summary>
    /// Undoes rotation only, so the length of the direction is kept.
    /// </summary>
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(rotation));

    /// <summary>Transforms a vector into world space with rotation and scale, but no translation.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, localToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, worldToLocalMatrix);

    /// <summary>
    /// The step is in world units even for Self: (0, 0, 1) moves one unit along forward, whatever
    /// the scale of this transform or its parents.
    /// </summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self) =>
        position += relativeTo == Space.Self ? TransformDirection(translation) : translation;

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self) => Rotate(Quat.Euler(eulers), relativeTo);

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self) => Rotate(Quat.AngleAxis(degrees, axis), relativeTo);

    void Rotate(Quaternion delta, Space relativeTo)
    {
        if (relativeTo == Space.Self)
        {
            // Multiplying on the right turns about the transform's own axes; the branch below
            // multiplies on the left, which turns about the world axes.
            localRotation = localRotationValue * delta;
        }
        else
        {
            rotation = delta * rotation;
        }
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        // Swings the position around the point, then turns the transform by the same amount. From
        // (3, 0, 0) around (2, 0, 0), 180 degrees about Y leads to (1, 0, 0).
        var q = Quat.AngleAxis(degrees, axis);
        var offset = position - point;
        position = point + Vector3.Transform(offset, q);
        rotation = q * rotation;
    }

    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var direction = worldPosition - position;
        // Closer than about a millionth of a unit there is no usable direction, so the rotation
        // stays as it is.
        if (direction.LengthSquared() > 1e-12f)
        {
            rotation = Quat.LookRotation(direction, worldUp);
        }
    }

    /// <summary>
    /// Moves this transform under a new parent. With worldPositionStays the world pose is kept,
    /// otherwise the local values are kept.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentTransform)
        {
            return;
        }

        if (newParent is not null)
        {
            // Both checks come before any change, so a refused call leaves the hierarchy
            // untouched. IsChildOf walks up from the new parent and finds this transform if the
            // link would close a loop.
            if (newParent == this || newParent.IsChildOf(this))
            {
                throw new InvalidOperationException("Cannot parent " + name + " under itself or its own child.");
            }

            if (newParent.gameObject.runtime != gameObject.runtime)
            {
                throw new InvalidOperationException("Cannot mix template and scene objects in one hierarchy: " + name);
            }
        }

        // The world pose must be read before relinking, because these getters work through the
        // current parent.
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        // Also read under the old parent. If it is 7 and the new parent's version is 5, ownVersion
        // becomes 2; MarkDirty then makes it 3, so Version goes from 7 to 8.
        int oldVersion = Version;

        parentTransform?.children.Remove(this);
        parentTransform = newParent;
        newParent?.children.Add(this);

        // The version goes on from where it was under the old parent, so it never repeats.
        ownVersion = oldVersion - (newParent?.Version ?? 0);

        if (worldPositionStays)
        {
            if (newParent is null)
            {
                localPositionValue = worldPos;
                localRotationValue = worldRot;
                localScaleValue = worldScale;
            }
            else
            {
                localPositionValue = newParent.InverseTransformPoint(worldPos);
                localRotationValue = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRot);
                // Position and rotation are converted exactly as in their setters. Scale is
                // divided per axis, so with rotated, unevenly scaled parents the shape may still
                // differ.
                var ps = newParent.lossyScale;
                localScaleValue = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
        }

        // Needed even when the local values are kept, since the same local pose gives another
        // world pose under the new parent.
        MarkDirty();
        // Comes last, when links, pose and version are settled; objects without a runtime skip it.
        gameObject.runtime?.RefreshActivation(gameObject);
    }

    /// <summary>
    /// A parent scale of about zero cannot be divided out, so the world value is kept: 6 over 2
    /// gives 3, 6 over 0 gives 6.
    /// </summary>
    static float Div(float a, float b) => MathF.Abs(b) > 1e-12f ? a / b : a;

    /// <summary>
    /// Also true for the transform itself, because the walk starts here.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parentTransform)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Finds a descendant by a name or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        int start = 0;
        // Start may equal the length after a trailing slash, which yields one last empty segment.
        // Empty segments are skipped, so "a//b/" finds the same as "a/b", and an empty path
        // returns this transform.
        while (current is not null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var segment = path.AsSpan(start, end - start);
            if (segment.Length > 0)
            {
                // Looks at direct children only and takes the first match without going back: if
                // two children share a name and only the second has the next segment, the result
                // is null.
                current = current.FindDirectChild(segment);
            }

            if (slash < 0)
            {
                break;
            }

            start = slash + 1;
        }

        return current;
    }

    Transform? FindDirectChild(ReadOnlySpan<char> childName)
    {
        foreach (var c in children)
        {
            if (!c.IsDestroyed && childName.SequenceEqual(c.name))
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>
    /// A root has no sibling list and reports 0.
    /// </summary>
    public int GetSiblingIndex() => parentTransform?.children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parentTransform is null)
        {
            return;
        }

        var list = parentTransform.children;
        list.Remove(this);
        // The index is clamped after the removal, against the shortened list. Moving A to the end
        // of A, B, C clamps to 2 and gives B, C, A. Order does not affect poses, so nothing is
        // marked dirty.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void DetachChildren()
    {
        // Runs backwards because SetParent takes each child out of this list.
        for (int i = children.Count - 1; i >= 0; i--)
        {
            children[i].SetParent(null, true);
        }
    }

    /// <summary>
    /// Drops only the list entry; the child's own parent reference stays as it was.
    /// </summary>
    internal void RemoveDestroyedChild(Transform child) => children.Remove(child);

    /// <summary>
    /// Takes over the local pose but not the parent, so the world pose can differ from the
    /// source's.
    /// </summary>
    internal void CopyLocalFrom(Transform source)
    {
        localPositionValue = source.localPositionValue;
        localRotationValue = source.localRotationValue;
        localScaleValue = source.localScaleValue;
        MarkDirty();
    }

    /// <summary>
    /// Every change of the local pose or parent has to end here, after the new values are written.
    /// Descendants get no increment, since their Version already includes this count.
    /// </summary>
    void MarkDirty()
    {
        ownVersion++;
        MarkWorldDirty();
    }

    void MarkWorldDirty()
    {
        worldDirty = true;
        for (int i = 0; i < children.Count; i++)
        {
            // A part waiting for a recompute has all its own parts waiting too: reading any of them
            // would have recomputed it first.
            var c = children[i];
            if (!c.worldDirty)
            {
                c.MarkWorldDirty();
            }
        }
    }

    void Refresh()
    {
        if (!worldDirty)
        {
            return;
        }

        // Vectors multiply from the left here, so scale applies first, then rotation, then
        // translation, and the parent's matrix comes last.
        var local = Matrix4x4.CreateScale(localScaleValue)
            * Matrix4x4.CreateFromQuaternion(localRotationValue)
            * Matrix4x4.CreateTranslation(localPositionValue);
        if (parentTransform is null)
        {
            localToWorld = local;
            worldRotation = localRotationValue;
        }
        else
        {
            // Reading the parent through its properties refreshes it first, and so on up to the
            // first clean ancestor. That keeps the rule that a clean transform never sits under a
            // dirty one.
            localToWorld = local * parentTransform.localToWorldMatrix;
            // Rotation is tracked apart from the matrix, which can hold scale and skew and so does
            // not give a clean rotation back.
            worldRotation = Quaternion.Normalize(parentTransform.rotation * localRotationValue);
        }

        worldDirty = false;
    }

    static Quaternion SafeNormalize(Quaternion q)
    {
        var lengthSquared = q.LengthSquared();
        // An all-zero quaternion, such as the default value, or one with NaN or infinite parts
        // becomes identity; normalizing it would spread NaN to every pose below.
        return lengthSquared > 1e-12f && float.IsFinite(lengthSquared) ? Quaternion.Normalize(q) : Quaternion.Identity;
    }
}
