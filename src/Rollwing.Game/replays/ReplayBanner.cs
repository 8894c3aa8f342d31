using System.Globalization;
using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game.Replays;

/// <summary>
/// The strip along the bottom while a replay plays: what is playing, how far in, and PAUSE, FASTER and STOP.
/// The replay's own recorded pointer must not work these, so they take no pointer from the game: the deck
/// reads the live mouse and asks <see cref="ControlAt"/> which one is under it. Keys: Space or P pause,
/// F or → faster, Esc stops; on a pad A or Start, RB, B.
/// </summary>
public sealed class ReplayBanner : Behaviour
{
    /// <summary>The strip, shown only while a replay plays (designer).</summary>
    public SceneObject? bar;
    public Text? info;
    public Text? pauseLabel;
    public Text? speedLabel;
    public RectPlacement? pauseButton;
    public RectPlacement? fasterButton;
    public RectPlacement? stopButton;

    TapeDeck? deck;
    Replay? replay;
    int shownSecond = -1;

    public const string HintKeyboard = "Space: pause   \u00B7   F: faster   \u00B7   Esc: stop";

    protected override void Started()
    {
        var desk = ReplayDesk.Current;
        replay = desk?.Playing;
        bar?.SetActive(replay != null);
        if (replay == null || desk == null) return;
        deck = desk.Deck;
        deck.Changed += Refresh;
        deck.PointerControls = ControlAt;
        Refresh();
    }

    protected override void Removed()
    {
        if (deck == null) return;
        deck.Changed -= Refresh;
        if (deck.PointerControls == ControlAt) deck.PointerControls = null;
    }

    protected override void FrameStep()
    {
        if (deck == null || replay == null) return;
        if (deck.Mode != DeckMode.Playing)
        {
            bar?.SetActive(false);
            return;
        }
        int second = (int)(deck.FramesPlayed / (double)Math.Max(1, deck.FramesToPlay) * replay.Seconds);
        if (second != shownSecond) Refresh();
    }

    void Refresh()
    {
        if (deck == null || replay == null) return;
        double fraction = deck.FramesPlayed / (double)Math.Max(1, deck.FramesToPlay);
        shownSecond = (int)(fraction * replay.Seconds);
        var kind = replay.Kind switch { RunKind.Race => "Race", RunKind.Daily => "Daily run", _ => "One player" };
        if (info != null)
            info.Value = string.Create(CultureInfo.InvariantCulture,
                $"REPLAY   {replay.RecordedUtc.ToLocalTime():MMM d, HH:mm}   {kind}   {MenuManager.Metres(replay.Result.Distance)}   {Clock(shownSecond)} / {Clock((int)replay.Seconds)}");
        if (pauseLabel != null) pauseLabel.Value = deck.Paused ? "PLAY" : "PAUSE";
        if (speedLabel != null) speedLabel.Value = deck.Speed == 1 ? "FASTER" : $"{deck.Speed}\u00D7";
    }

    static string Clock(int seconds) => $"{seconds / 60}:{seconds % 60:00}";

    /// <summary>The control under the live mouse (window pixels from the top left, in a window of <paramref name="window"/>).</summary>
    public DeckControl ControlAt(Vector2 pointer, Vector2 window)
    {
        if (bar is not { ActiveInHierarchy: true }) return DeckControl.None;
        // The scene lays itself out at the size the replay was recorded at; the live window may differ.
        var laidOut = Input.ScreenSize;
        var point = new Vector2(pointer.X * laidOut.X / MathF.Max(1f, window.X), laidOut.Y - pointer.Y * laidOut.Y / MathF.Max(1f, window.Y));
        if (pauseButton?.ContainsScreenPoint(point) == true) return DeckControl.Pause;
        if (fasterButton?.ContainsScreenPoint(point) == true) return DeckControl.Faster;
        if (stopButton?.ContainsScreenPoint(point) == true) return DeckControl.Stop;
        return DeckControl.None;
    }
}
