using System.Numerics;
using Rollwing.Platform;
using static Rollwing.Game.Design.Screens.MenuKit;

namespace Rollwing.Game.Design.Screens;

/// <summary>The main menu's link buttons as built: the link behaviour and the buttons by link name.</summary>
public sealed record LinkParts(SceneObject Group, gotosite Site, IReadOnlyDictionary<string, Button> Buttons);

/// <summary>
/// The main menu's links out, on the left under LEVELS, two to a row: ANOTHER GAME, ONE MORE GAME, ALL OUR
/// GAMES (the maker's portal home page), GOOGLE PLAY, APP STORE, PRIVACY. Only links with an address are
/// built; the rest leave no gap.
/// </summary>
public static class LinkButtons
{
    /// <summary>Size of a link button, canvas units.</summary>
    public static readonly Vector2 ButtonSize = new(170f, 44f);

    const float Gap = 10f;

    /// <summary>Centre of the group's top edge: under LEVELS, clear of the column of choices and the controls line.</summary>
    static readonly Vector2 Top = new(-400f, -66f);

    /// <summary>The label of each link's button, in the order they are laid out.</summary>
    public static readonly IReadOnlyList<(string Name, string Label)> Labels =
    [
        (LinkNames.OtherGame1, "ANOTHER GAME"),
        (LinkNames.OtherGame2, "ONE MORE GAME"),
        (LinkNames.Portal, "ALL OUR GAMES"),
        (LinkNames.Android, "GOOGLE PLAY"),
        (LinkNames.Ios, "APP STORE"),
        (LinkNames.Privacy, "PRIVACY"),
    ];

    public static LinkParts Build(SceneObject menuPanel, IReadOnlyDictionary<string, string> links)
    {
        var shown = Labels.Where(l => AppServices.TryParseWebAddress(links.GetValueOrDefault(l.Name), out _)).ToList();
        int rows = (shown.Count + 1) / 2;
        var size = new Vector2(2 * ButtonSize.X + Gap, Math.Max(1, rows) * (ButtonSize.Y + Gap) - Gap);
        var group = Element(menuPanel, "Links", new Vector2(0.5f), Top - new Vector2(0f, size.Y / 2f), size);
        group.Add(new ShowObject { ShowType = ShowTypes.Normal });
        var site = group.Add(new gotosite { links = links });

        var buttons = new Dictionary<string, Button>();
        for (int i = 0; i < shown.Count; i++)
        {
            var (name, label) = shown[i];
            int row = i / 2, col = i % 2;
            // A last button alone in its row sits in the middle.
            float x = i == shown.Count - 1 && col == 0 ? 0f : (col == 0 ? -1f : 1f) * (ButtonSize.X + Gap) / 2f;
            float y = size.Y / 2f - ButtonSize.Y / 2f - row * (ButtonSize.Y + Gap);
            var button = MakeButton(group, Pascal(label), label, Quiet, new Vector2(0.5f), new Vector2(x, y), ButtonSize, Action(site, name), out _, 17f);
            if (name == LinkNames.Portal)
            {
                // The maker's logo, when one is configured, stands for the portal.
                button.Object.Add(new Link());
                GemIcon(button.Object, "Logo", new Vector2(0f, 0.5f), new Vector2(16f, 0f), 22f).Object.Add(new LogoBt());
                button.Object.FindChild("Label")!.Get<RectPlacement>()!.AnchoredPosition = new Vector2(10f, 0f);
            }
            buttons[name] = button;
        }
        return new LinkParts(group, site, buttons);
    }

    static Action Action(gotosite site, string name) => name switch
    {
        LinkNames.OtherGame1 => site.quilletgo,
        LinkNames.OtherGame2 => site.broskgo,
        LinkNames.Portal => site.zumbraanasayfa,
        LinkNames.Android => site.gotogoogle,
        LinkNames.Ios => site.gotoios,
        _ => site.privacybutton,
    };

    static string Pascal(string label) =>
        string.Concat(label.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(w => w[..1] + w[1..].ToLowerInvariant()));
}
