using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// A fader that outlives scene changes. <see cref="LoadLevel"/> fades the screen out, loads the named scene
/// in the background and fades it in again; a new scene fades in on its own. The newest fader wins: one
/// arriving with a scene replaces the one carried over. Its overlay blocks the pointer while it shows.
/// </summary>
/// <remarks>
/// <para>The overlay's animator plays "logout" (the screen covers over) and "login" (it clears); their end
/// events reach the fader through <see cref="animation"/> on the overlay.</para>
/// <para>One scene change at a time: a <see cref="LoadLevel"/> while a change is under way is ignored, and a
/// load that someone else started before the screen was covered is waited for instead of starting a second
/// one beside it (two loads would leave the first never finishing and the screen covered for good).</para>
/// </remarks>
public sealed class fadelevel : Behaviour
{
    /// <summary>The fader in use.</summary>
    public static fadelevel? fade;

    static fadelevel() => GameStatics.Register(() => fade = null);

    /// <summary>The scene to load next.</summary>
    public string scene_name = "";

    /// <summary>The overlay's animator, with the states "login" (fade in) and "logout" (fade out) (designer).</summary>
    public Animator? fade_anim;

    Sequence? loading;

    /// <summary>True from a <see cref="LoadLevel"/> until the new scene has faded in.</summary>
    public bool IsChangingScene { get; private set; }

    protected override void Created()
    {
        if (fade != null && fade != this && fade.Object.Exists) Scene.Remove(fade.Object);
        fade = this;
        Object.KeepAcrossLoads();
    }

    protected override void Removed()
    {
        if (fade == this) fade = null;
    }

    protected override void Started()
    {
        fade = this;
        Show("login");
    }

    /// <summary>Unpauses the game, then fades out and loads <paramref name="name"/>; ignored while a change is under way.</summary>
    public void LoadLevel(string name)
    {
        if (IsChangingScene)
        {
            Log.Info($"Scene '{name}' asked for while the fader is still changing to '{scene_name}'; the first request stands.");
            return;
        }
        IsChangingScene = true;
        Time.TimeScale = 1f;
        scene_name = name;
        Show("logout");
    }

    /// <summary>The fade-in has ended: the overlay goes, so it neither draws nor blocks the pointer.</summary>
    public void login()
    {
        IsChangingScene = false;
        fade_anim?.Object.SetActive(false);
        if (fade_anim != null) fade_anim.Enabled = false;
    }

    /// <summary>The fade-out has ended: the load starts (once, however often this is called).</summary>
    public void logout()
    {
        if (loading is { IsRunning: true }) return;
        loading = StartSequence(LoadYourAsyncScene());
    }

    IEnumerator<Wait> LoadYourAsyncScene()
    {
        var scenes = Engine.Scenes;
        // A load someone else started (a restart pressed while fading) is ridden rather than doubled.
        if (!scenes.IsLoading) scenes.LoadInBackground(scene_name);
        // Until whatever load is pending has switched in, or has failed (then the current scene stays).
        while (scenes.IsLoading) yield return Wait.Frame;
        Play("login");
    }

    void Show(string state)
    {
        if (fade_anim == null) return;
        fade_anim.Object.SetActive(true);
        fade_anim.Enabled = true;
        Play(state);
    }

    void Play(string state) => fade_anim?.Play(state);
}
