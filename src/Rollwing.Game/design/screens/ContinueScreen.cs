using System.Numerics;
using Rollwing.Platform;
using static Rollwing.Game.Design.Screens.MenuKit;

namespace Rollwing.Game.Design.Screens;

/// <summary>The continue prompt as built, with its behaviour bound.</summary>
public sealed record ContinueParts(
    SceneObject Panel,
    AskingContinueUI Prompt,
    Text ContinuesLeft,
    SceneObject TimerBar,
    Button UseDiamonds,
    Button WatchAd,
    Button GiveUp,
    Text Cost,
    SceneObject NotReady);

/// <summary>
/// The continue prompt: a card over a dimmed game with "CONTINUE?", how many continues are left, a gold
/// timer bar that empties towards the left, the diamond and advertisement buttons side by side, "NO THANKS"
/// under them, and the "no video ready" notice under the card. The keys and pads start on the diamond
/// button, or on the advertisement button when diamonds cannot pay; Escape or B is NO THANKS.
/// </summary>
public static class ContinueScreen
{
    static readonly Vector2 CardSize = new(600f, 360f);
    static readonly Vector2 ChoiceSize = new(248f, 96f);
    const float BarWidth = 480f;

    public static ContinueParts Build(SceneObject canvas)
    {
        // Built hidden: the prompt's behaviour is created the first time a game over shows it.
        var panel = Fill(canvas, "AskUI");
        panel.SetActive(false);
        panel.Add(new Image { Color = Dim });

        var card = Element(panel, "Card", new Vector2(0.5f), new Vector2(0f, 20f), CardSize);
        Card(card, CardSize, 28f, CardColor);
        Label(card, "Title", "CONTINUE?", Headline, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(540f, 60f));
        var left = Label(card, "ContinuesLeft", MenuManager.ContinuesLeft(3), Body, new Vector2(0.5f, 1f), new Vector2(0f, -98f), new Vector2(540f, 30f), color: Muted);

        var track = Element(card, "Timer", new Vector2(0.5f, 1f), new Vector2(0f, -136f), new Vector2(BarWidth, 14f));
        track.Add(new Image { Sprite = Rounded(new Vector2(BarWidth, 14f), 7f), Color = BarTrack, RaycastTarget = false });
        // Pivot on the left edge: the bar shrinks towards the left as the time runs out.
        var bar = track.AddChild("Fill");
        bar.Add(new RectPlacement { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero, Pivot = new Vector2(0f, 0.5f) });
        bar.Add(new Image { Sprite = Rounded(new Vector2(BarWidth, 14f), 7f), Color = Gold, RaycastTarget = false });

        var prompt = new AskingContinueUI { timerScale = bar };

        var gem = MakeButton(card, "UseDiamonds", "CONTINUE", Primary, new Vector2(0.5f), new Vector2(-134f, -28f), ChoiceSize, prompt.UseDiamond, out var gemCaption, Small);
        Caption(gemCaption);
        GemIcon(gem.Object, "Icon", new Vector2(0.5f), new Vector2(-34f, -14f), 30f);
        var cost = Label(gem.Object, "Cost", "500", 32f, new Vector2(0.5f), new Vector2(-14f, -14f), new Vector2(104f, 40f), TextAlignment.MiddleLeft, pivot: new Vector2(0f, 0.5f));

        var ad = MakeButton(card, "WatchAd", "CONTINUE", Secondary, new Vector2(0.5f), new Vector2(134f, -28f), ChoiceSize, prompt.reklamtime, out var adCaption, Small);
        Caption(adCaption);
        Label(ad.Object, "What", "WATCH AD", 28f, new Vector2(0.5f), new Vector2(0f, -14f), new Vector2(224f, 40f));

        var skip = MakeButton(card, "GiveUp", "NO THANKS", Quiet, new Vector2(0.5f, 0f), new Vector2(0f, 54f), new Vector2(220f, 52f), prompt.Skip, out _, 20f);

        var notice = Element(panel, "NotReady", new Vector2(0.5f), new Vector2(0f, 20f - CardSize.Y / 2f - 40f), new Vector2(560f, 46f));
        Card(notice, new Vector2(560f, 46f), 23f, Warning).RaycastTarget = false;
        Label(notice, "Label", "No video is ready yet. Try again soon.", 20f, new Vector2(0.5f), Vector2.Zero, new Vector2(530f, 36f), color: Color.FromHex("#2B1600"));
        notice.SetActive(false);

        prompt.useGemButton = gem;
        prompt.rewardedButton = ad;
        prompt.diamondCostTxt = cost;
        prompt.rewardads = notice;
        panel.Add(prompt);
        // The keys and pads start on the diamonds, or on the video when the diamonds cannot pay (the
        // diamond button is then not interactable); back is NO THANKS.
        panel.Add(new FocusPanel { First = gem, BackControl = skip });
        return new ContinueParts(panel, prompt, left, bar, gem, ad, skip, cost, notice);
    }

    // The small "CONTINUE" line across the top of a choice.
    static void Caption(Text caption)
    {
        var place = caption.Object.Get<RectPlacement>()!;
        place.AnchoredPosition = new Vector2(0f, 26f);
        place.SizeDelta = new Vector2(ChoiceSize.X - 24f, 24f);
        caption.Color = caption.Color.WithAlpha(0.85f);
    }
}
