using System.Numerics;

namespace Blinkvane.Platform.Physics;

/// <summary>A symmetric 3×3 matrix, enough to sum the inertia tensors of a body's shapes.</summary>
internal struct Matrix3
{
    public float M11, M12, M13, M22, M23, M33;

    public static Matrix3 Diagonal(float x, float y, float z) => new() { M11 = x, M22 = y, M33 = z };

    /// <summary>R · D · Rᵀ: the inertia of a shape whose principal axes are turned by <paramref name="rotation"/>.</summary>
    public static Matrix3 Rotated(Vector3 diagonal, Quaternion rotation)
    {
        // R's columns are the turned basis vectors, so R·D·Rᵀ = Σ d_k · c_k · c_kᵀ.
        var m = new Matrix3();
        m.AddOuter(Vector3.Transform(Vector3.UnitX, rotation), diagonal.X);
        m.AddOuter(Vector3.Transform(Vector3.UnitY, rotation), diagonal.Y);
        m.AddOuter(Vector3.Transform(Vector3.UnitZ, rotation), diagonal.Z);
        return m;
    }

    private void AddOuter(Vector3 c, float s)
    {
        M11 += s * c.X * c.X; M12 += s * c.X * c.Y; M13 += s * c.X * c.Z;
        M22 += s * c.Y * c.Y; M23 += s * c.Y * c.Z; M33 += s * c.Z * c.Z;
    }

    /// <summary>Adds the parallel-axis term of a mass <paramref name="m"/> sitting at <paramref name="d"/>.</summary>
    public void AddPointMass(float m, Vector3 d)
    {
        float dd = d.LengthSquared();
        M11 += m * (dd - d.X * d.X);
        M22 += m * (dd - d.Y * d.Y);
        M33 += m * (dd - d.Z * d.Z);
        M12 -= m * d.X * d.Y;
        M13 -= m * d.X * d.Z;
        M23 -= m * d.Y * d.Z;
    }

    public void Add(in Matrix3 o)
    {
        M11 += o.M11; M12 += o.M12; M13 += o.M13; M22 += o.M22; M23 += o.M23; M33 += o.M33;
    }

    public void Scale(float s)
    {
        M11 *= s; M12 *= s; M13 *= s; M22 *= s; M23 *= s; M33 *= s;
    }
}
