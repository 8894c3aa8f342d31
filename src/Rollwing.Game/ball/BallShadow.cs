using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// A soft dark blob on the ground below a ball, so that a player sees where the ball is over the track and,
/// in a flight on the wings, the landing coming up under it. Every frame, after the ball has moved, a ray
/// goes from the ball along <see cref="direction"/> (the sunlight's, so the blob sits where the ball's shadow
/// would); the blob lies on what it hits, turned to that surface, a hair above it. The higher the ball, the
/// larger and fainter the blob. It hides while the ball is hidden, gone or has nothing below it within
/// <see cref="reach"/>. Another ball in the way is looked past.
/// </summary>
public sealed class BallShadow : Behaviour
{
    /// <summary>The ball whose shadow this is (designer).</summary>
    public SceneObject? ball;

    /// <summary>The blob's renderer, on this object (designer).</summary>
    public MeshRenderer? blob;

    /// <summary>Which way the shadow falls from the ball (need not be unit length). Default straight down.</summary>
    public Vector3 direction = -Vector3.UnitY;

    /// <summary>How far from the ball the ground is looked for, in units. Default 14.</summary>
    public float reach = 14f;

    /// <summary>How far above the ground the blob lies, in units, so it never fights the surface. Default 0.03.</summary>
    public float lift = 0.03f;

    /// <summary>The blob's width when the ball rolls on the ground, in units (wider than the ball, so it shows round it). Default 1.6.</summary>
    public float groundSize = 1.6f;

    /// <summary>How much wider the blob is, per unit of height over the ground. Default 0.08.</summary>
    public float growPerUnit = 0.08f;

    /// <summary>The blob's opacity when the ball rolls on the ground, 0..1. Default 0.7.</summary>
    public float groundOpacity = 0.7f;

    /// <summary>The ball's height over the ground at which the blob has faded to nothing, in units. Default 16.</summary>
    public float fadeHeight = 16f;

    /// <summary>The ball's height above the blob as last placed, in units; negative while the blob is hidden.</summary>
    public float Height { get; private set; } = -1f;

    protected override void AfterFrame() => Place();

    /// <summary>Puts the blob under the ball, or hides it when there is nothing to cast it on.</summary>
    public void Place()
    {
        if (blob == null) return;
        if (ball is not { Exists: true, ActiveInHierarchy: true } || !Shows(ball) || !FindGround(ball, out var hit))
        {
            Hide();
            return;
        }

        float height = ball.Position.Y - hit.Point.Y;
        var normal = hit.Normal.LengthSquared() > 0 ? Vector3.Normalize(hit.Normal) : Vector3.UnitY;
        Object.Position = hit.Point + normal * lift;
        Object.Rotation = FromUp(normal);
        Object.LocalScale = new Vector3(groundSize + growPerUnit * MathF.Max(0f, height));
        float opacity = groundOpacity * Math.Clamp(1f - height / fadeHeight, 0f, 1f);
        var material = blob.Material;
        material.Color = material.Color.WithAlpha(opacity);
        blob.Enabled = opacity > 0f;
        Height = blob.Enabled ? height : -1f;
    }

    void Hide()
    {
        if (blob != null) blob.Enabled = false;
        Height = -1f;
    }

    /// <summary>A ball that is drawn: its own renderer on, if it has one.</summary>
    static bool Shows(SceneObject ball) => ball.Get<MeshRenderer>() is not { Enabled: false };

    bool FindGround(SceneObject from, out RaycastHit hit)
    {
        var origin = from.Position;
        var down = direction.LengthSquared() > 0f ? Vector3.Normalize(direction) : -Vector3.UnitY;
        float left = reach;
        // Look past another ball below this one (two may roll side by side in a race).
        for (int tries = 0; tries < 3 && left > 0f; tries++)
        {
            if (!Engine.Physics.Raycast(origin, down, left, out hit, from)) return false;
            if (hit.Collider.Object.Tag != "Player") return true;
            float skip = hit.Distance + 2f * BallRadius + 0.01f;
            origin += down * skip;
            left -= skip;
        }
        hit = default;
        return false;
    }

    // The balls' radius: a ray that met another ball starts again just below it.
    const float BallRadius = 0.5f;

    /// <summary>The rotation that turns the blob's up (+y) onto <paramref name="normal"/>.</summary>
    static Quaternion FromUp(Vector3 normal)
    {
        float dot = Vector3.Dot(Vector3.UnitY, normal);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, normal));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
