using System.Numerics;
using Rollwing.Platform;
using static Rollwing.Game.Design.Screens.MenuKit;

namespace Rollwing.Game.Design.Screens;

/// <summary>The in-run HUD as built: the panel and the texts and objects the menu behaviour drives.</summary>
public sealed record HudParts(
    SceneObject Panel,
    Text Diamonds,
    Text Best,
    Text Level,
    Text Metres,
    Text Countdown,
    SceneObject NewRecord,
    SceneObject Divider,
    CaptionLook MetresSolo,
    CaptionLook MetresRace);

/// <summary>
/// The HUD over a run: diamonds and best distance top left, level and metres top centre, the metres in
/// large figures that read at a glance (the menu moves those two to the top right in a race, the metres
/// small again), the respawn countdown in the middle and the new-record banner under the metres. The split-screen divider is built beside it, under the canvas, since it stays up when
/// the HUD goes at the end of a race. Nothing here takes the pointer, so steering controls under it work.
/// </summary>
public static class HudScreen
{
    /// <summary>Width of the level and metre captions: centred 59 units in from the right edge in a race, they just reach it.</summary>
    public const float CaptionWidth = 118f;

    /// <summary>The metres of a one-player run: large figures on a wide pill, hung under the level.</summary>
    public static readonly Vector2 SoloMetresPosition = new(0f, -59f);
    public static readonly Vector2 SoloMetresSize = new(256f, 52f);
    public const float SoloMetresFont = 48f;

    // The metres in a race, as they are built.
    static readonly Vector2 RaceMetresPosition = new(0f, -50f);
    static readonly Vector2 RaceMetresSize = new(CaptionWidth, 32f);
    const float RaceMetresFont = 26f;

    public static HudParts Build(SceneObject canvas)
    {
        var divider = Stretch(canvas, "Ortabolum", new Vector2(0.5f, 0f), new Vector2(0.5f, 1f));
        divider.Get<RectPlacement>()!.SizeDelta = new Vector2(6f, 0f);
        divider.Add(new Image { Color = Divider, RaycastTarget = false });
        divider.SetActive(false);

        var panel = Fill(canvas, "UI");
        panel.SetActive(false);
        var (diamonds, best) = Counters(panel);

        var level = Caption(panel, "Level", MenuManager.Level(0), 20f, new Vector2(0f, -18f), new Vector2(CaptionWidth, 26f), Chip);
        var metres = Caption(panel, "Metres", MenuManager.Metres(0), RaceMetresFont, RaceMetresPosition, RaceMetresSize, Chip.WithAlpha(0.85f));
        metres.Color = MenuManager.DistanceColor;
        var solo = new CaptionLook(SoloMetresPosition, SoloMetresSize, SoloMetresFont, Rounded(SoloMetresSize, SoloMetresSize.Y / 2f));
        var race = new CaptionLook(RaceMetresPosition, RaceMetresSize, RaceMetresFont, Rounded(RaceMetresSize, RaceMetresSize.Y / 2f));

        var countdown = HudLabel(panel, "Countdown", "3", 150f, new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(240f, 180f));
        countdown.Color = Gold;
        countdown.Shadow = new TextEffect(Shadow, new Vector2(0f, -6f));
        countdown.Object.SetActive(false);

        var record = Element(panel, "NewRecord", new Vector2(0.5f, 1f), new Vector2(0f, -114f), new Vector2(330f, 56f));
        Card(record, new Vector2(330f, 56f), 18f, Gold).RaycastTarget = false;
        Label(record, "Label", "NEW RECORD!", 30f, new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 44f), color: Color.FromHex("#3A2600"));
        record.Add(new BannerPulse());
        record.SetActive(false);

        return new HudParts(panel, diamonds, best, level, metres, countdown, record, divider, solo, race);
    }

    // A caption on a pill of its own: the start operations move the element, and the pill goes with it.
    static Text Caption(SceneObject panel, string name, string value, float fontSize, Vector2 position, Vector2 size, Color pill)
    {
        var o = Element(panel, name, new Vector2(0.5f, 1f), position, size);
        Pill(o, size, pill);
        return o.Add(new Text { Value = value, FontSize = fontSize, Color = Ink, Wrap = false, RaycastTarget = false, Shadow = new TextEffect(Shadow, new Vector2(0f, -1.5f)) });
    }

    /// <summary>
    /// The diamond count and the best distance, top left: the HUD and the main menu each have a pair.
    /// The chips take no pointer.
    /// </summary>
    public static (Text Diamonds, Text Best) Counters(SceneObject parent)
    {
        var gems = Element(parent, "Diamonds", new Vector2(0f, 1f), new Vector2(20f, -16f), new Vector2(176f, 44f), new Vector2(0f, 1f));
        Card(gems, new Vector2(176f, 44f), 22f, Chip, shadow: false).RaycastTarget = false;
        GemIcon(gems, "Icon", new Vector2(0f, 0.5f), new Vector2(10f, 0f), 30f, new Vector2(0f, 0.5f));
        var diamonds = Label(gems, "Count", "0", 26f, new Vector2(0f, 0.5f), new Vector2(48f, 0f), new Vector2(120f, 36f), TextAlignment.MiddleLeft, pivot: new Vector2(0f, 0.5f));

        var bestChip = Element(parent, "Best", new Vector2(0f, 1f), new Vector2(20f, -68f), new Vector2(236f, 36f), new Vector2(0f, 1f));
        Card(bestChip, new Vector2(236f, 36f), 18f, Chip, shadow: false).RaycastTarget = false;
        var best = Label(bestChip, "Value", MenuManager.Best(0), 20f, new Vector2(0.5f), Vector2.Zero, new Vector2(212f, 30f), color: Gold);
        return (diamonds, best);
    }
}
