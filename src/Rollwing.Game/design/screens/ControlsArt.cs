using System.Numerics;
using Rollwing.Game.Design.Audio;
using Rollwing.Platform;

namespace Rollwing.Game.Design.Screens;

/// <summary>
/// The icons of the on-screen controls, the pause panel and the consent screen, and the click their buttons
/// make. The icons are drawn in code: white shapes
/// on clear, tinted by their images' colours (and by a button's state). Each is drawn once per process from a
/// signed distance, with a one-pixel soft edge, at twice the size it is shown at on the 1280×720 canvas so
/// that it stays crisp up to 2560×1440.
/// </summary>
public static class ControlsArt
{
    const int IconPixels = 128;

    /// <summary>Loudness of <see cref="Click"/> against the full-scale click of the sound bank.</summary>
    public const float ClickLevel = 0.06f;

    static readonly Lazy<AudioClip> click = new(() => new AudioClip("Control click", SoundBank.Click().Select(s => s * ClickLevel).ToArray()));

    /// <summary>
    /// The click of a control that sounds on its own source at scale 1 (a hover control): the sound bank's
    /// click brought down to about the level of the game's effects, which play at a small fixed scale.
    /// </summary>
    public static AudioClip Click => click.Value;

    static readonly Lazy<Sprite> pause = Icon("Pause", (x, y) => MathF.Min(
        Box(x + 0.2f, y, 0.1f, 0.34f, 0.05f),
        Box(x - 0.2f, y, 0.1f, 0.34f, 0.05f)));

    static readonly Lazy<Sprite> play = Icon("Play", (x, y) => Triangle(x, y, new(-0.24f, -0.36f), new(-0.24f, 0.36f), new(0.38f, 0f)) - 0.04f);

    static readonly Lazy<Sprite> restart = Icon("Restart", RestartShape);

    static readonly Lazy<Sprite> home = Icon("Home", (x, y) => MathF.Min(
        Triangle(x, y, new(-0.42f, 0.02f), new(0f, 0.4f), new(0.42f, 0.02f)) - 0.02f,
        MathF.Max(Box(x, y + 0.2f, 0.27f, 0.2f, 0.03f), -Box(x, y + 0.26f, 0.08f, 0.15f, 0.02f))));

    static readonly Lazy<Sprite> gear = Icon("Gear", GearShape);

    static readonly Lazy<Sprite> left = Icon("Left", (x, y) => Chevron(-x, y));

    static readonly Lazy<Sprite> right = Icon("Right", Chevron);

    static readonly Lazy<Sprite> tick = Icon("Tick", (x, y) => MathF.Min(
        Segment(x, y, new(-0.3f, 0.02f), new(-0.08f, -0.24f)),
        Segment(x, y, new(-0.08f, -0.24f), new(0.32f, 0.26f))) - 0.085f);

    static readonly Lazy<Sprite> disc = Icon("Disc", (x, y) => Circle(x, y, 0.48f));

    static readonly Lazy<Sprite> shield = Icon("Shield", (x, y) =>
    {
        // A heater shield: straight top, sides that curve in to a point at the bottom.
        float top = y - 0.34f, width = y > 0.05f ? 0.3f : 0.3f * MathF.Sqrt(MathF.Max(0f, (y + 0.4f) / 0.45f));
        return MathF.Max(MathF.Max(top, MathF.Abs(x) - width), -y - 0.4f);
    });

    static readonly Lazy<Sprite> magnet = Icon("Magnet", (x, y) =>
    {
        // A horseshoe magnet, open at the top: a half ring below, two legs up from its ends.
        float r = MathF.Sqrt(x * x + (y + 0.02f) * (y + 0.02f));
        float bend = MathF.Max(MathF.Abs(r - 0.22f) - 0.1f, y + 0.02f);
        float legs = Box(MathF.Abs(x) - 0.22f, y - 0.16f, 0.1f, 0.19f, 0f);
        return MathF.Min(bend, legs);
    });

    static readonly Lazy<Sprite> doubleGems = Icon("Double", (x, y) => MathF.Min(
        MathF.Min(Segment(x, y, new(-0.36f, 0.2f), new(-0.06f, -0.2f)), Segment(x, y, new(-0.06f, 0.2f), new(-0.36f, -0.2f))) - 0.06f,
        MathF.Min(MathF.Min(Segment(x, y, new(0.06f, 0.14f), new(0.16f, 0.22f)), Segment(x, y, new(0.16f, 0.22f), new(0.3f, 0.12f))),
            MathF.Min(Segment(x, y, new(0.3f, 0.12f), new(0.06f, -0.2f)), Segment(x, y, new(0.06f, -0.2f), new(0.34f, -0.2f)))) - 0.06f));

    static readonly Lazy<Sprite> padlock = Icon("Lock", (x, y) => MathF.Min(
        Box(x, y + 0.12f, 0.28f, 0.22f, 0.05f),
        MathF.Max(MathF.Abs(MathF.Sqrt(x * x + (y - 0.1f) * (y - 0.1f)) - 0.17f) - 0.055f, -(y - 0.1f))));

    static readonly Lazy<Sprite> ring = Icon("Ring", (x, y) => MathF.Abs(MathF.Sqrt(x * x + y * y) - 0.43f) - 0.055f);

    /// <summary>A shield: the power-up that breaks one finish wall.</summary>
    public static Sprite Shield => shield.Value;

    /// <summary>A horseshoe magnet: the power-up that pulls diamonds in.</summary>
    public static Sprite Magnet => magnet.Value;

    /// <summary>"x2": the power-up that doubles every diamond.</summary>
    public static Sprite Double => doubleGems.Value;

    /// <summary>A padlock: a ball not yet owned.</summary>
    public static Sprite Lock => padlock.Value;

    /// <summary>A thin ring filling its square: a cooldown that drains round it.</summary>
    public static Sprite Ring => ring.Value;

    /// <summary>A pause sign: two upright bars.</summary>
    public static Sprite Pause => pause.Value;

    /// <summary>A play sign: a triangle pointing right.</summary>
    public static Sprite Play => play.Value;

    /// <summary>An arrow running round a circle: start again.</summary>
    public static Sprite Restart => restart.Value;

    /// <summary>A house: back to the main menu.</summary>
    public static Sprite Home => home.Value;

    /// <summary>A cog wheel: the options.</summary>
    public static Sprite Gear => gear.Value;

    /// <summary>A chevron pointing left.</summary>
    public static Sprite Left => left.Value;

    /// <summary>A chevron pointing right.</summary>
    public static Sprite Right => right.Value;

    /// <summary>A tick for a check box.</summary>
    public static Sprite Tick => tick.Value;

    /// <summary>A filled disc filling its square.</summary>
    public static Sprite Disc => disc.Value;

    static readonly Lazy<Sprite> joystickBase = new(() => new Sprite("Joystick base", Draw("Joystick base", 400, (x, y, px) =>
    {
        float d = Circle(x, y, 0.485f);
        float ring = MathF.Abs(d + 0.02f) - 0.018f;
        // A glassy well: faint in the middle, brighter towards the rim, with a crisp ring round it.
        float well = Coverage(d, px) * (0.28f + 0.3f * Smooth(0.1f, 0.48f, MathF.Sqrt(x * x + y * y)));
        float cross = MathF.Min(Box(x, y, 0.3f, 0.006f, 0f), Box(x, y, 0.006f, 0.3f, 0f));
        return MathF.Max(MathF.Max(well, Coverage(ring, px)), 0.22f * Coverage(cross, px));
    })));

    static readonly Lazy<Sprite> joystickKnob = new(() => new Sprite("Joystick knob", Draw("Joystick knob", 180, (x, y, px) =>
    {
        float d = Circle(x, y, 0.48f);
        return Coverage(d, px);
    }, shade: (x, y) => 1f - 0.22f * Smooth(-0.5f, 0.5f, y - x * 0.3f))));

    /// <summary>A joystick's background: a see-through well inside a ring, with a faint cross.</summary>
    public static Sprite JoystickBase => joystickBase.Value;

    /// <summary>A joystick's knob: a disc lit from the top left.</summary>
    public static Sprite JoystickKnob => joystickKnob.Value;

    // ---- Drawing ---------------------------------------------------------------------------------

    static Lazy<Sprite> Icon(string name, Func<float, float, float> distance) =>
        new(() => new Sprite(name, Draw(name, IconPixels, (x, y, px) => Coverage(distance(x, y), px))));

    /// <summary>
    /// A square white texture of <paramref name="pixels"/> pixels whose alpha is <paramref name="alpha"/> at
    /// each pixel's centre, in coordinates −0.5..0.5 with y up; px is one pixel in those units.
    /// </summary>
    static Texture Draw(string name, int pixels, Func<float, float, float, float> alpha, Func<float, float, float>? shade = null)
    {
        var texture = new Texture(name, pixels, pixels) { Wrap = TextureWrap.Clamp };
        float px = 1f / pixels;
        return texture.Fill((i, j) =>
        {
            float x = (i + 0.5f) * px - 0.5f, y = 0.5f - (j + 0.5f) * px;
            float a = alpha(x, y, px);
            float s = shade?.Invoke(x, y) ?? 1f;
            return new Color(s, s, s, a);
        });
    }

    /// <summary>1 inside, 0 outside, a one-pixel ramp across the edge.</summary>
    static float Coverage(float distance, float px) => Math.Clamp(0.5f - distance / px, 0f, 1f);

    static float Smooth(float a, float b, float v)
    {
        float t = Math.Clamp((v - a) / (b - a), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    static float Circle(float x, float y, float r) => MathF.Sqrt(x * x + y * y) - r;

    /// <summary>A box of half size (hx, hy) with corners rounded by r.</summary>
    static float Box(float x, float y, float hx, float hy, float r)
    {
        float qx = MathF.Abs(x) - hx + r, qy = MathF.Abs(y) - hy + r;
        return MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0)) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    static float Segment(float x, float y, Vector2 a, Vector2 b)
    {
        var p = new Vector2(x, y);
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Signed distance to a triangle (negative inside).</summary>
    static float Triangle(float x, float y, Vector2 a, Vector2 b, Vector2 c)
    {
        var p = new Vector2(x, y);
        float d = MathF.Min(Segment(x, y, a, b), MathF.Min(Segment(x, y, b, c), Segment(x, y, c, a)));
        static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
        float s1 = Cross(b - a, p - a), s2 = Cross(c - b, p - b), s3 = Cross(a - c, p - c);
        bool inside = (s1 >= 0 && s2 >= 0 && s3 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0);
        return inside ? -d : d;
    }

    static float Chevron(float x, float y) => MathF.Min(
        Segment(x, y, new(-0.12f, 0.3f), new(0.16f, 0f)),
        Segment(x, y, new(0.16f, 0f), new(-0.12f, -0.3f))) - 0.085f;

    /// <summary>A ring with eight square teeth round it and a hole in the middle.</summary>
    static float GearShape(float x, float y)
    {
        float r = MathF.Sqrt(x * x + y * y);
        float angle = MathF.Atan2(y, x);
        // Fold the angle into one tooth's sector and measure the tooth as a box along its spoke.
        const float sector = MathF.PI / 4f;
        float a = angle - sector * MathF.Round(angle / sector);
        float tx = r * MathF.Cos(a) - 0.3f, ty = r * MathF.Sin(a);
        float tooth = Box(tx, ty, 0.1f, 0.075f, 0.02f);
        float wheel = r - 0.3f;
        float hole = 0.12f - r;
        return MathF.Max(MathF.Min(wheel, tooth), hole);
    }

    /// <summary>Three quarters of a ring, open at the top right, ending in an arrow head that points on round it.</summary>
    static float RestartShape(float x, float y)
    {
        float angle = MathF.Atan2(y, x) * 180f / MathF.PI;       // −180..180, 0 to the right
        float ring = MathF.Abs(MathF.Sqrt(x * x + y * y) - 0.27f) - 0.07f;
        // The gap spans 20°..80°; the ring's caps are cut square by the gap's edges.
        float gap = angle > 20f && angle < 80f ? 1f : -1f;
        float arc = gap > 0 ? MathF.Max(ring, 0.02f) : ring;
        // The head sits at the gap's lower edge (20°) and points up and round, anticlockwise.
        var tip = new Vector2(0.27f * MathF.Cos(20f * MathF.PI / 180f), 0.27f * MathF.Sin(20f * MathF.PI / 180f));
        var head = Triangle(x, y, tip + new Vector2(-0.17f, 0.02f), tip + new Vector2(0.17f, -0.02f), tip + new Vector2(-0.02f, 0.2f));
        return MathF.Min(arc, head);
    }
}
