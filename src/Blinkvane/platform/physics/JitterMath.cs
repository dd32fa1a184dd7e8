using System.Numerics;
using Jitter2.LinearMath;

namespace Blinkvane.Platform.Physics;

/// <summary>
/// Every conversion between Jitter's maths types and System.Numerics. Both use the same quaternion
/// algebra and memory layout, so the conversions are plain copies; keeping them here means no other
/// file needs to know Jitter's operator quirks (in <see cref="JVector"/>, * is the dot product).
/// </summary>
internal static class JitterMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix ToJMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJ());

    /// <summary>An inertia tensor summed in our terms, handed to Jitter.</summary>
    public static JSymmetricMatrix ToJSymmetric(in Matrix3 m) => new(m.M11, m.M12, m.M13, m.M22, m.M23, m.M33);
}
