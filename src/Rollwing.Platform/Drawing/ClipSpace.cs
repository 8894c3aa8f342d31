using System.Numerics;

namespace Rollwing.Platform;

/// <summary>
/// The matrices the GPU draws with. The world frame is left-handed (x right, y up, z forward) while the GPU's
/// eye space is right-handed and looks down −z, so <see cref="View"/> maps the camera's forward to −z and
/// keeps right as +x: a mirror, with determinant −1. An object at +x therefore lands right of one at −x on
/// screen and world-space lighting stays as it is, but triangles change winding on the way: a front face
/// (clockwise in the world, see <see cref="Mesh"/>) reaches the screen clockwise, which the GPU by default
/// takes for a back face, so a renderer culls the GPU's front faces while it draws through a mirroring view
/// (<see cref="FlipsWinding"/>).
/// Matrices follow System.Numerics (row vectors: clip = (x, y, z, 1) · M); clip z runs −1..1 as in OpenGL.
/// </summary>
public static class ClipSpace
{
    /// <summary>World to GPU eye space for a camera at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var r = Vector3.Transform(Vector3.UnitX, rotation);
        var u = Vector3.Transform(Vector3.UnitY, rotation);
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        return new Matrix4x4(
            r.X, u.X, -f.X, 0,
            r.Y, u.Y, -f.Y, 0,
            r.Z, u.Z, -f.Z, 0,
            -Vector3.Dot(position, r), -Vector3.Dot(position, u), Vector3.Dot(position, f), 1);
    }

    /// <summary>A perspective projection: vertical field of view in degrees, width over height, near and far distances.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>A projection without perspective: half the view's height in world units, aspect, near and far.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        float hw = halfHeight * aspect;
        return new Matrix4x4(
            1f / hw, 0, 0, 0,
            0, 1f / halfHeight, 0, 0,
            0, 0, -2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);
    }

    /// <summary>
    /// True when a world-to-eye matrix is a mirror, so that front faces reach the screen wound the other way
    /// from what the GPU expects with a standard projection.
    /// </summary>
    public static bool FlipsWinding(Matrix4x4 view) => view.GetDeterminant() < 0;

    /// <summary>A world point through a world-to-clip matrix into normalised device coordinates (x, y, z in −1..1 when visible).</summary>
    public static Vector3 ToNdc(Vector3 world, Matrix4x4 worldToClip)
    {
        var c = Vector4.Transform(new Vector4(world, 1f), worldToClip);
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }
}
