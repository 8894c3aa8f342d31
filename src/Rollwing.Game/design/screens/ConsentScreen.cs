using System.Numerics;
using Rollwing.Platform;
using static Rollwing.Game.Design.Screens.MenuKit;

namespace Rollwing.Game.Design.Screens;

/// <summary>The consent screen as built: its root, the consent behaviour and the controls it drives.</summary>
public sealed record ConsentParts(
    SceneObject Root,
    privacy Consent,
    Toggle Accept,
    Button PlayInactive,
    Button Play,
    SceneObject Notice,
    Button PolicyLink);

/// <summary>
/// The consent screen over the dusk backdrop: a card that says what the game keeps, a link to the privacy
/// policy, the box that accepts it, and the play button, which works only once the box is ticked (a grey
/// stand-in takes its place before, and its first press shows a notice under the card). The consent
/// behaviour sits on the card. The keys and pads start on the box, and ticking it moves them to PLAY.
/// </summary>
public static class ConsentScreen
{
    static readonly Vector2 CardSize = new(700f, 470f);
    static readonly Vector2 PlaySize = new(300f, 72f);

    /// <summary>The card's words.</summary>
    public const string Title = "Before you play";

    public const string Message =
        "Rollwing keeps your progress and settings on this computer. Please read the privacy policy and accept it to start playing.";

    public const string AcceptLabel = "I have read and accept the privacy policy";

    public const string NoticeText = "Please tick the box to accept the privacy policy first.";

    /// <summary>
    /// Lays the consent screen out in <paramref name="scene"/>. <paramref name="policyAddress"/> is the
    /// privacy-policy page the link opens; when it is no absolute http or https address the link is left
    /// out rather than shown doing nothing, and the log says so.
    /// </summary>
    public static ConsentParts Build(Scene scene, string? policyAddress)
    {
        ConsentParts? parts = null;
        foreach (var _ in Stages(scene, policyAddress, p => parts = p)) { }
        return parts!;
    }

    /// <summary>
    /// The same, one stretch at a time, yielding the share done (0..1): a background load shows it rising.
    /// The scene's objects come into it only in the last stretch, whole.
    /// </summary>
    public static IEnumerable<float> BuildInStages(Scene scene, string? policyAddress) => Stages(scene, policyAddress, null);

    static IEnumerable<float> Stages(Scene scene, string? policyAddress, Action<ConsentParts>? done)
    {
        // The pictures first: each is drawn once per process, so a later visit is quicker.
        _ = SplashArt.Backdrop;
        yield return 0.3f;
        _ = ControlsArt.Tick;
        _ = ControlsArt.Click;
        _ = Rounded(CardSize, 26f);
        yield return 0.6f;
        var consent = new privacy { privacyLink = policyAddress ?? "" };
        var root = Layout(consent);
        if (!AppServices.TryParseWebAddress(policyAddress, out _))
        {
            root.FindPath("Card/Policy")!.SetActive(false);
            scene.Engine.Log.Warning("No privacy-policy address is set (it must be an absolute http or https address); the consent screen shows no link to it.");
        }
        yield return 0.9f;
        scene.Add(root);
        done?.Invoke(new ConsentParts(root, consent, consent.privacyok!,
            consent.privacButton!.Get<Button>()!, consent.privacButton2!.Get<Button>()!, consent.ok!,
            root.FindPath("Card/Policy")!.Get<Button>()!));
        yield return 1f;
    }

    static SceneObject Layout(privacy consent)
    {
        var root = new SceneObject("Consent");
        root.Add(new Canvas());
        Fill(root, "Backdrop").Add(new Image { Sprite = SplashArt.Backdrop });

        var card = Element(root, "Card", new Vector2(0.5f), new Vector2(0f, 10f), CardSize);
        Card(card, CardSize, 26f, CardColor);
        Label(card, "Title", Title, Headline - 6f, new Vector2(0.5f, 1f), new Vector2(0f, -54f), new Vector2(620f, 60f));
        var message = Label(card, "Message", Message, Body, new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(600f, 84f), color: Muted);
        message.Wrap = true;
        message.LineSpacing = 1.25f;

        var link = MakeButton(card, "Policy", "Read the privacy policy", Quiet, new Vector2(0.5f, 1f), new Vector2(0f, -222f), new Vector2(300f, 46f),
            consent.privacybutton, out var linkLabel, Small + 2f);
        linkLabel.Color = SplashArt.Cyan;
        Clicks(link);

        var accept = AcceptBox(card);

        var inactive = MakeButton(card, "Play (locked)", "PLAY", Quiet, new Vector2(0.5f, 0f), new Vector2(0f, 62f), PlaySize,
            consent.playbuttonno, out _, Headline - 12f);
        Clicks(inactive);
        var play = MakeButton(card, "Play", "PLAY", Primary, new Vector2(0.5f, 0f), new Vector2(0f, 62f), PlaySize,
            consent.playbutton, out var playLabel, Headline - 12f);
        playLabel.Outline = new TextEffect(Outline, new Vector2(1.5f, 1.5f));
        Clicks(play);
        play.Object.SetActive(false);

        var notice = Element(root, "Notice", new Vector2(0.5f), new Vector2(0f, 10f - CardSize.Y / 2 - 44f), new Vector2(640f, 50f));
        Card(notice, new Vector2(640f, 50f), 25f, Chip, shadow: false).RaycastTarget = false;
        Label(notice, "Text", NoticeText, Body, new Vector2(0.5f), Vector2.Zero, new Vector2(600f, 40f), color: Warning);
        notice.SetActive(false);

        // The keys and pads start on the box; ticking it moves them on to PLAY, so Enter, Enter plays.
        root.Add(new FocusPanel { First = accept });
        accept.ValueChanged.Add(on =>
        {
            if (on) play.Engine.Ui.Focused = play;
        });

        consent.privacyok = accept;
        consent.privacButton = inactive.Object;
        consent.privacButton2 = play.Object;
        consent.ok = notice;
        // On the card: when the policy was accepted before, the card goes at once and the backdrop stays
        // up while the game scene is built.
        card.Add(consent);
        return root;
    }

    /// <summary>The tick box with its words; the whole row takes the click.</summary>
    static Toggle AcceptBox(SceneObject card)
    {
        var row = Element(card, "Accept", new Vector2(0.5f, 1f), new Vector2(0f, -296f), new Vector2(600f, 52f));
        // A clear face over the whole row, so that the words take the click as well as the box.
        row.Add(new Image { Color = Color.Clear });
        var box = Element(row, "Box", new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(40f, 40f), new Vector2(0f, 0.5f));
        var face = box.Add(new Image { Sprite = Rounded(new Vector2(40f), 9f), Color = Color.FromHex("#E8ECF8") });
        var tick = Element(box, "Tick", new Vector2(0.5f), Vector2.Zero, new Vector2(40f, 40f))
            .Add(new Image { Sprite = ControlsArt.Tick, Color = Primary.Face, RaycastTarget = false });
        Label(row, "Label", AcceptLabel, Body, new Vector2(0f, 0.5f), new Vector2(64f, 0f), new Vector2(530f, 40f), TextAlignment.MiddleLeft, pivot: new Vector2(0f, 0.5f));
        var toggle = row.Add(new Toggle { TargetGraphic = face, Graphic = tick });
        row.Add(new hover_controller { click_clip = ControlsArt.Click, hover_scale = 1f });
        return toggle;
    }

    static void Clicks(Button button)
    {
        if (button.Object.Get<hover_controller>() is { } hover) hover.click_clip = ControlsArt.Click;
    }
}
