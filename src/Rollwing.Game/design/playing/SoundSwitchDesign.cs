using System.Numerics;
using Rollwing.Game.Design.Screens;
using Rollwing.Platform;

namespace Rollwing.Game.Design.Playing;

/// <summary>
/// The sound switch: a speaker on a dark chip that turns the game's sound off and on (the choice is stored
/// and outlives the program), with its two icons drawn in code. The main menu has one in its top right
/// corner and the pause panel one on its card, so the sound can be switched in the menu and during a run.
/// </summary>
public static class SoundSwitchDesign
{
    static readonly Lazy<Sprite> soundOn = new(() => new Sprite("Sound on", Paint.Icon("SoundOn", 64, Color.White, (u, v) => Speaker(u, v, waves: true))));
    static readonly Lazy<Sprite> soundOff = new(() => new Sprite("Sound off", Paint.Icon("SoundOff", 64, Color.White, (u, v) => Speaker(u, v, waves: false))));

    /// <summary>The switch's icon while the sound is on.</summary>
    public static Sprite SoundOn => soundOn.Value;

    /// <summary>The switch's icon while the sound is off.</summary>
    public static Sprite SoundOff => soundOff.Value;

    /// <summary>
    /// Builds a switch named "SoundSwitch" under <paramref name="parent"/>: a square of <paramref name="size"/>
    /// canvas units, anchored and pivoted at <paramref name="corner"/>, <paramref name="offset"/> from it. Its
    /// click sounds on a source of its own.
    /// </summary>
    public static sound_controller Build(SceneObject parent, Vector2 corner, Vector2 offset, float size = 56f)
    {
        var o = MenuKit.Element(parent, "SoundSwitch", corner, offset, new Vector2(size), corner);
        var face = MenuKit.Card(o, new Vector2(size), size * 0.28f, MenuKit.Chip, shadow: false);
        var icon = MenuKit.Element(o, "Icon", new Vector2(0.5f), Vector2.Zero, new Vector2(size * 0.78f))
            .Add(new Image { Sprite = SoundOn, Color = MenuKit.Ink, RaycastTarget = false });
        var button = o.Add(new Button { TargetGraphic = face });
        var controller = o.Add(new sound_controller { sound_image = icon, sound_open = SoundOn, sound_close = SoundOff });
        o.Add(new SoundSwitchSources { soundSwitch = controller });
        o.Add(new hover_controller { click_clip = ControlsArt.Click });
        button.OnClick.Add(controller.open_close);
        return controller;
    }

    // ---- Icons -----------------------------------------------------------------------------------

    /// <summary>A speaker, with sound waves (on) or a cross (off); v grows downwards.</summary>
    static float Speaker(float u, float v, bool waves)
    {
        const float stroke = 0.05f;
        bool body = u >= 0.14f && u <= 0.3f && v >= 0.38f && v <= 0.62f;
        // The cone widens from the body to the mouth.
        float t = (u - 0.3f) / 0.2f;
        bool cone = t >= 0 && t <= 1 && MathF.Abs(v - 0.5f) <= 0.12f + 0.2f * t;
        if (body || cone) return 1f;
        if (waves)
        {
            float dx = u - 0.5f, dy = v - 0.5f;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            bool ahead = dx > 0 && MathF.Abs(dy) < dx * 1.1f;
            if (!ahead) return 0f;
            float ring = MathF.Min(MathF.Abs(r - 0.16f), MathF.Abs(r - 0.3f));
            return 1f - Paint.Edge(ring - stroke * 0.6f, 0.02f);
        }
        float d = MathF.Min(Paint.Segment(u, v, 0.62f, 0.36f, 0.88f, 0.64f), Paint.Segment(u, v, 0.62f, 0.64f, 0.88f, 0.36f));
        return 1f - Paint.Edge(d - stroke * 0.7f, 0.02f);
    }
}
