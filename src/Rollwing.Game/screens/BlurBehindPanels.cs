using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// Turns the cameras' blur on while any of <see cref="panels"/> is shown (the main menu and the pause
/// panel), so the track behind a panel goes soft and its words stand
/// out; the blurred picture is drawn at <see cref="blurredScale"/> of the screen's pixels, which looks the
/// same and costs a quarter. Checked after every frame step, so it follows panels however they are shown.
/// </summary>
public sealed class BlurBehindPanels : Behaviour
{
    /// <summary>The panels that blur the scene behind them (designer).</summary>
    public List<SceneObject> panels = new();

    /// <summary>The cameras' blur effects and their cameras (designer).</summary>
    public List<(PostprocessingBlur blur, Camera camera)> cameras = new();

    /// <summary>Resolution of a blurred picture, as a fraction of the viewport. Default value: 0.5.</summary>
    public float blurredScale = 0.5f;

    protected override void Started() => Apply();

    protected override void AfterFrame() => Apply();

    void Apply()
    {
        bool shown = false;
        foreach (var p in panels)
            if (p is { Exists: true, ActiveInHierarchy: true }) { shown = true; break; }
        foreach (var (blur, camera) in cameras)
        {
            if (blur.Enabled != shown) blur.Enabled = shown;
            float scale = shown ? blurredScale : 1f;
            if (camera.ImageScale != scale) camera.ImageScale = scale;
        }
    }
}
