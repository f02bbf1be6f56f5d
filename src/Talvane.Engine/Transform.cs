/*
 * Stores a pose relative to an optional parent and derives the world pose from it. World getters
 * recurse up the parent chain on every read and cache nothing, so a change to an ancestor shows at
 * once. World setters convert back through the parent and write only the local values.
 */
using System.Numerics;

namespace Talvane.Engine;

/// <summary>Position, rotation and scale of a scene object, with an optional parent.</summary>
public sealed class Transform
{
    public GameObject gameObject { get; }
    public Transform? parent { get; private set; }
    public Vector3 localPosition { get; set; }
    public Quaternion localRotation { get; set; } = Quaternion.Identity;
    public Vector3 localScale { get; set; } = Vector3.One;

    internal Transform(GameObject owner) => gameObject = owner;

    /// <summary>
    /// Local values stay as they are, so the world pose changes unless the parents' poses match.
    /// </summary>
    public void SetParent(Transform? newParent) => parent = newParent;

    /// <summary>Last among its siblings: drawn over them and first to take the pointer.</summary>
    public void SetAsLastSibling() => gameObject.scene.MoveToEnd(gameObject);

    public Quaternion rotation
    {
        get => parent is null ? localRotation : Quaternion.Concatenate(localRotation, parent.rotation);
        // Concatenate applies its first argument first, so undoing the parent's turn last leaves
        // the local part.
        set => localRotation = parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(parent.rotation));
    }

    public Vector3 position
    {
        get => parent is null ? localPosition : parent.TransformPoint(localPosition);
        set => localPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>
    /// Multiplied per component, ignoring rotations between levels: (2,1,1) under (3,1,1) gives
    /// (6,1,1).
    /// </summary>
    public Vector3 lossyScale => parent is null ? localScale : localScale * parent.lossyScale;

    public Vector3 forward => Vector3.Transform(QuaternionUtil.Forward, rotation);
    public Vector3 up => Vector3.Transform(QuaternionUtil.Up, rotation);
    public Vector3 right => Vector3.Transform(QuaternionUtil.Right, rotation);

    /// <summary>Local point to world: scale, rotate, translate.</summary>
    public Vector3 TransformPoint(Vector3 p) => position + Vector3.Transform(p * lossyScale, rotation);

    /// <summary>
    /// Undoes TransformPoint in reverse order; a zero scale component gives a non-finite result.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 p) =>
        Vector3.Transform(p - position, Quaternion.Inverse(rotation)) / lossyScale;

    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);

    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    /// <summary>Local-to-world matrix (row vectors, System.Numerics order).</summary>
    public Matrix4x4 localToWorldMatrix =>
        Matrix4x4.CreateScale(lossyScale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    /// <summary>
    /// The delta is applied after the world rotation, so it turns about world axes; normalizing
    /// stops rounding drift from building up.
    /// </summary>
    public void Rotate(Quaternion delta) => rotation = Quaternion.Normalize(Quaternion.Concatenate(rotation, delta));
}
