using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Desktop.Showcase;

/// <summary>The showcase ball: rolls down under gravity, steered sideways by the "Horizontal" axis; sent back to the top when it falls off or reaches the bottom.</summary>
public sealed class ShowcaseBall : Behaviour
{
    RigidBody? body;
    TrailRenderer? trail;

    /// <summary>Times the ball has been sent back to the top.</summary>
    public int Restarts { get; private set; }

    /// <summary>Distance down the slope along its surface.</summary>
    public float Along => Vector3.Dot(Object.Position, ShowcaseDesign.Down);

    public float Speed => body?.Velocity.Length() ?? 0f;

    protected override void Started()
    {
        body = Get<RigidBody>();
        trail = Get<TrailRenderer>();
    }

    protected override void PhysicsStep()
    {
        if (body == null) return;
        float steer = Input.GetAxis("Horizontal");
        var v = body.Velocity;
        body.Velocity = new Vector3(steer * ShowcaseDesign.SteerSpeed, v.Y, v.Z);

        bool fell = Object.Position.Y < ShowcaseDesign.FallHeight;
        bool done = Along > ShowcaseDesign.SlopeLength + ShowcaseDesign.RunOutLength - 2f;
        if (fell || done) Restart();
    }

    void Restart()
    {
        Restarts++;
        body!.Position = ShowcaseDesign.BallStart;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        trail?.Clear();
    }
}

/// <summary>
/// Follows the ball down the slope from an offset, looking at a point ahead of it, and catches up smoothly.
/// It stays on the slope's centre line, so steering shows as the ball moving across the screen.
/// </summary>
public sealed class ShowcaseFollowCamera : Behaviour
{
    public SceneObject? Target;
    public Vector3 Offset;
    public Vector3 LookAhead;

    bool placed;

    protected override void AfterFrame()
    {
        if (Target == null) return;
        var ball = Target.Position with { X = 0 };
        var goal = ball + Offset;
        float k = placed ? 1f - MathF.Exp(-ShowcaseDesign.CameraFollowRate * Time.DeltaTime) : 1f;
        // The ball jumps back to the top on a restart: the camera jumps with it.
        if (Vector3.DistanceSquared(Object.Position, goal) > 400f) k = 1f;
        Object.Position = Vector3.Lerp(Object.Position, goal, k);
        Object.LookAt(ball + LookAhead);
        // The ball is drawn between its physics steps; drawn as far off, the camera keeps it steady on screen.
        Object.DrawAlongWith(Target);
        placed = true;
    }
}

/// <summary>A pad on the slope: when the ball passes through its trigger it lights up, bursts particles and chimes, then fades back.</summary>
public sealed class ShowcasePad : Behaviour
{
    public MeshRenderer? Face;
    public ParticleSystem? Burst;
    public AudioSource? Sound;
    public AudioClip? Chime;

    float glow;

    /// <summary>Times the ball has crossed this pad.</summary>
    public int Crossings { get; private set; }

    /// <summary>True while the pad glows.</summary>
    public bool IsLit => glow > 0;

    protected override void TriggerEntered(Collider other)
    {
        if (other.Tag != "Player") return;
        Crossings++;
        glow = ShowcaseDesign.PadGlowSeconds;
        Burst?.Emit(ShowcaseDesign.PadBurst);
        Sound?.PlayOneShot(Chime, 0.6f);
        Paint();
    }

    protected override void FrameStep()
    {
        if (glow <= 0) return;
        glow = MathF.Max(0, glow - Time.DeltaTime);
        Paint();
    }

    void Paint()
    {
        if (Face == null) return;
        float t = glow / ShowcaseDesign.PadGlowSeconds;
        var m = Face.Material;
        m.Color = Color.Lerp(ShowcaseDesign.PadIdle, ShowcaseDesign.PadLit, t);
        m.EmissionColor = ShowcaseDesign.PadLit * (1.6f * t);
    }
}

/// <summary>A blur of the camera's picture: two passes (across, then down) through a half-size image.</summary>
public sealed class ShowcaseBlur : Behaviour, IImageEffect
{
    readonly Material blur = new("Showcase blur", ShaderKind.Blur);

    public ShowcaseBlur() => blur.SetFloat("_BlurSize", ShowcaseDesign.BlurSize);

    public void RenderImage(IImagePasses passes, RenderImage source, RenderImage destination)
    {
        var across = passes.GetTemporary(Math.Max(1, source.Width / 2), Math.Max(1, source.Height / 2));
        passes.Blit(source, across, blur, 0);
        passes.Blit(across, destination, blur, 1);
        passes.ReleaseTemporary(across);
    }
}

/// <summary>
/// The showcase's keys and status: V splits the screen between the two cameras (with a divider), B turns
/// the blur on and off. Keeps the status line and the gauges up to date.
/// </summary>
public sealed class ShowcaseDirector : Behaviour
{
    public Camera? Chase;
    public Camera? High;
    public SceneObject? Divider;
    public ShowcaseBall? Ball;
    public Text? Status;
    public Image? SpeedGauge;
    public Image? ProgressBar;
    public List<ShowcasePad> Pads = new();

    public bool Split { get; private set; }
    public bool Blurred { get; private set; }

    string shown = "";
    int shownCrossings = -1;

    protected override void Started() => Apply();

    protected override void FrameStep()
    {
        if (Input.GetKeyDown(Key.V))
        {
            Split = !Split;
            Apply();
        }
        if (Input.GetKeyDown(Key.B))
        {
            Blurred = !Blurred;
            Apply();
        }
        if (Ball != null)
        {
            if (SpeedGauge != null) SpeedGauge.FillAmount = Ball.Speed / ShowcaseDesign.GaugeFullSpeed;
            if (ProgressBar != null) ProgressBar.FillAmount = Ball.Along / ShowcaseDesign.SlopeLength;
        }
        int crossings = 0;
        foreach (var p in Pads) crossings += p.Crossings;
        if (crossings != shownCrossings) UpdateStatus(crossings);
    }

    void Apply()
    {
        if (Chase != null) Chase.Rect = Split ? new ScreenRect(0, 0, 0.5f, 1) : ScreenRect.Full;
        if (High != null)
        {
            High.Rect = new ScreenRect(0.5f, 0, 0.5f, 1);
            High.Enabled = Split;
        }
        Divider?.SetActive(Split);
        foreach (var cam in new[] { Chase, High })
        {
            if (cam == null) continue;
            var blur = cam.Get<ShowcaseBlur>();
            if (blur != null) blur.Enabled = Blurred;
            cam.ImageScale = Blurred ? 0.5f : 1f;
        }
        UpdateStatus(shownCrossings < 0 ? 0 : shownCrossings);
    }

    void UpdateStatus(int crossings)
    {
        shownCrossings = crossings;
        if (Status == null) return;
        var text = $"split {(Split ? "on" : "off")}   ·   blur {(Blurred ? "on" : "off")}   ·   pads crossed {crossings}";
        if (text == shown) return;
        shown = text;
        Status.Value = text;
    }
}

/// <summary>A button that counts its clicks on its label.</summary>
public sealed class ShowcaseClickCounter : Behaviour
{
    public Button? Button;
    public Text? Label;
    public AudioSource? Sound;
    public AudioClip? ClickSound;

    public int Clicks { get; private set; }

    protected override void Created()
    {
        Button?.OnClick.Add(Clicked);
        Show();
    }

    void Clicked()
    {
        Clicks++;
        Sound?.PlayOneShot(ClickSound, 0.8f);
        Show();
    }

    void Show()
    {
        if (Label != null) Label.Value = Clicks == 1 ? "Clicked once" : $"Clicked {Clicks} times";
    }
}

/// <summary>The demo bot of <c>--autoplay</c>: steers the ball towards the next pad down the slope, then back to the middle.</summary>
public sealed class ShowcaseAutopilot : Behaviour
{
    public ShowcaseBall? Ball;

    protected override void FrameStep()
    {
        if (Ball == null) return;
        float along = Ball.Along;
        float targetX = 0;
        foreach (var (padAlong, side) in ShowcaseDesign.Pads)
        {
            if (padAlong + 1f < along) continue;
            targetX = side;
            break;
        }
        float error = targetX - Ball.Object.Position.X;
        Input.FeedAxis("Horizontal", Math.Clamp(error * 0.8f, -1f, 1f), AxisFeedKind.Analog);
    }
}

/// <summary>
/// A button that shows a rewarded house advertisement when one has loaded, and counts the rewards earned
/// (watched to the end) and skipped (closed early). A new one loads after each.
/// </summary>
public sealed class ShowcaseAdButton : Behaviour
{
    public Button? Button;
    public Text? Label;

    public int Rewards { get; private set; }
    public int Skips { get; private set; }

    bool shownReady;
    bool subscribed;

    protected override void Started()
    {
        Engine.Ads.Initialize();
        Engine.Ads.LoadRewarded();
        Engine.Ads.RewardedAdCompleted += Completed;
        Engine.Ads.RewardedAdSkipped += Skipped;
        subscribed = true;
        Button?.OnClick.Add(Clicked);
        Show(force: true);
    }

    protected override void Removed()
    {
        if (!subscribed) return;
        Engine.Ads.RewardedAdCompleted -= Completed;
        Engine.Ads.RewardedAdSkipped -= Skipped;
    }

    protected override void FrameStep() => Show(force: false);

    void Clicked()
    {
        if (Engine.Ads.IsRewardedReady()) Engine.Ads.ShowRewarded();
    }

    void Completed(AdNetwork network, string placement)
    {
        Rewards++;
        Engine.Ads.LoadRewarded();
        Show(force: true);
    }

    void Skipped(AdNetwork network, string placement)
    {
        Skips++;
        Engine.Ads.LoadRewarded();
        Show(force: true);
    }

    void Show(bool force)
    {
        bool ready = Engine.Ads.IsRewardedReady();
        if (!force && ready == shownReady) return;
        shownReady = ready;
        if (Button != null) Button.Interactable = ready;
        if (Label == null) return;
        string state = ready ? "Watch an ad" : "Ad loading…";
        Label.Value = Rewards + Skips == 0 ? state : $"{state}  ({Rewards} earned, {Skips} skipped)";
    }
}
