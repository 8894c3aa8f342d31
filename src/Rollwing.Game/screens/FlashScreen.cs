using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// The splash: waits <see cref="delayLoadPlayingScene"/> seconds, then loads <see cref="loadSceneName"/> in
/// the background and shows the load's whole percentage until the scene switches in. It waits as long as
/// the load takes.
/// </summary>
/// <remarks>
/// The engine reports 0.9 once the scene is built and waiting to be switched in, which is shown as 100%.
/// The switch is held back by one frame at that point, so that 100% is on screen before the splash goes.
/// </remarks>
public sealed class FlashScreen : Behaviour
{
    /// <summary>Game seconds before the load starts. Default value: 1.</summary>
    public float delayLoadPlayingScene = 1f;

    /// <summary>The scene to load. Default value: "Playing".</summary>
    public string loadSceneName = "Playing";

    /// <summary>Shows the load's percentage (designer).</summary>
    public Text? progressText;

    /// <summary>The load under way, once it has started.</summary>
    public SceneLoad? Operation { get; private set; }

    protected override void Started() => StartSequence(LoadAsynchronously(loadSceneName));

    IEnumerator<Wait> LoadAsynchronously(string sceneName)
    {
        Show("");
        yield return Wait.Seconds(delayLoadPlayingScene);
        // A scene that does not exist is reported by the scene registry; the splash then stays.
        var operation = Operation = Engine.Scenes.LoadInBackground(sceneName);
        if (operation == null) yield break;
        operation.AllowSwitch = false;
        while (!operation.IsDone)
        {
            float p = Math.Clamp(operation.Progress / 0.9f, 0f, 1f);
            // The small allowance keeps a float just under a whole percentage (0.45 / 0.9) from showing one less.
            Show((int)MathF.Floor(p * 100f + 1e-3f) + "%");
            if (p >= 1f) operation.AllowSwitch = true;
            yield return Wait.Frame;
        }
    }

    void Show(string text)
    {
        if (progressText != null) progressText.Value = text;
    }
}
