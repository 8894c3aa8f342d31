using System.Numerics;
using Rollwing.Platform;
using static Rollwing.Game.Design.Screens.MenuKit;

namespace Rollwing.Game.Design.Screens;

/// <summary>
/// The banner of <see cref="StorageNotice"/>: a rounded card along the bottom edge, on a canvas above every
/// other one (the fader's too), so it shows over the splash, the consent screen, the menu and a run alike.
/// </summary>
public static class NoticeBanner
{
    /// <summary>Draws over the fader (<see cref="FaderOverlay.SortOrder"/>).</summary>
    public const int SortOrder = FaderOverlay.SortOrder + 100;

    /// <summary>Low and narrow enough to stay clear of the menu's buttons and the steering arrows; two lines fit.</summary>
    public static readonly Vector2 Size = new(900f, 46f);

    /// <summary>Type size of the message.</summary>
    public const float FontSize = 16f;

    /// <summary>Adds the banner to every scene <paramref name="engine"/> switches in from now on.</summary>
    public static void AddToEveryScene(Engine engine) => engine.SceneSwitched += scene => Build(scene);

    public static StorageNotice Build(Scene scene)
    {
        var root = new SceneObject("StorageNotice");
        root.Add(new Canvas { SortOrder = SortOrder });
        var banner = Element(root, "Banner", new Vector2(0.5f, 0f), new Vector2(0f, 4f), Size, new Vector2(0.5f, 0f));
        var face = Card(banner, Size, 12f, CardColor, shadow: false);
        face.RaycastTarget = false;
        var text = Label(banner, "Message", "", FontSize, new Vector2(0.5f), Vector2.Zero, Size - new Vector2(28f, 4f), color: Ink);
        text.Wrap = true;
        banner.SetActive(false);
        var notice = root.Add(new StorageNotice { banner = banner, message = text, face = face });
        scene.Add(root);
        return notice;
    }
}
