using System.Globalization;
using Rollwing.Platform;

namespace Rollwing.Game.Replays;

/// <summary>
/// The REPLAYS screen: the kept runs, newest first and the best ones after them, a page of
/// <see cref="RowsPerPage"/> at a time, each with its date, its kind and its distance; pressing one plays it.
/// A replay that cannot be played says why on the screen's message line. It opens over the main menu, hiding
/// it, and BACK, Escape or gamepad B bring the menu back.
/// </summary>
public sealed class ReplaysMenu : Behaviour
{
    /// <summary>Rows on a page.</summary>
    public const int RowsPerPage = 6;

    /// <summary>What the screen says when no run has been kept yet.</summary>
    public const string EmptyText = "No replays yet: every run you play is kept here.";

    /// <summary>The screen that is up, if any.</summary>
    public static ReplaysMenu? Instance;

    /// <summary>The next load of the game scene opens this screen over the menu (after a replay played from it).</summary>
    public static bool openOnLoad;

    static long changedAtFrame = -1;

    static ReplaysMenu() => GameStatics.Register(() =>
    {
        Instance = null;
        openOnLoad = false;
        changedAtFrame = -1;
    });

    /// <summary>The rows' buttons and texts (designer).</summary>
    public Button[] rows = [];
    public Text[] rowTexts = [];
    public Text? message;
    public Text? pageText;
    public Button? previousPage;
    public Button? nextPage;
    public FocusPanel? focus;

    /// <summary>The screen hidden while this one is up.</summary>
    public SceneObject? returnTo;

    List<ReplayEntry> entries = new();
    int page;
    bool closing;
    Selectable? opener;

    /// <summary>True while the screen is up, and in the frame it opened or closed: the keys are its own then.</summary>
    public static bool ClaimsKeys(GameTime time) => Instance is { IsActiveAndEnabled: true } || changedAtFrame == time.FrameCount;

    /// <summary>The entries listed, newest first.</summary>
    public IReadOnlyList<ReplayEntry> Entries => entries;

    /// <summary>Shows the screen over <paramref name="from"/>, which is hidden until the screen closes.</summary>
    public void Open(SceneObject? from)
    {
        if (Object.ActiveInHierarchy) return;
        returnTo = from;
        opener = Engine.Ui.Focused;
        from?.SetActive(false);
        Object.SetActive(true);
    }

    public void Close() => closing = true;

    protected override void Activated()
    {
        Instance = this;
        changedAtFrame = Engine.Time.FrameCount;
        closing = false;
        page = 0;
        entries = ReplayDesk.Current?.Library?.List() ?? new List<ReplayEntry>();
        Say(entries.Count == 0 ? EmptyText : "");
        Show();
    }

    protected override void Deactivated()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Removed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void AfterFrame()
    {
        if (!closing) return;
        closing = false;
        changedAtFrame = Engine.Time.FrameCount;
        Object.SetActive(false);
        returnTo?.SetActive(true);
        if (opener != null && opener.Object.Exists && opener.Object.ActiveInHierarchy) Engine.Ui.Focused = opener;
    }

    /// <summary>The next or the previous page.</summary>
    public void Turn(int step)
    {
        int pages = Math.Max(1, (entries.Count + RowsPerPage - 1) / RowsPerPage);
        page = Math.Clamp(page + step, 0, pages - 1);
        Show();
    }

    /// <summary>Plays the replay of row <paramref name="row"/> of this page.</summary>
    public void Choose(int row)
    {
        int i = page * RowsPerPage + row;
        if (i >= entries.Count) return;
        var entry = entries[i];
        if (entry.Problem != null)
        {
            Say(entry.Problem);
            return;
        }
        Replay replay;
        try { replay = ReplayFile.Load(entry.File); }
        catch (ReplayFileException e)
        {
            Say(e.Message);
            return;
        }
        var desk = ReplayDesk.Current;
        if (desk == null) return;
        SoundManager.Click();
        openOnLoad = true;
        desk.Play(replay);
    }

    void Say(string text)
    {
        if (message != null) message.Value = text;
    }

    void Show()
    {
        int pages = Math.Max(1, (entries.Count + RowsPerPage - 1) / RowsPerPage);
        for (int r = 0; r < rows.Length; r++)
        {
            int i = page * RowsPerPage + r;
            bool shown = i < entries.Count;
            rows[r].Object.SetActive(shown);
            if (shown && r < rowTexts.Length) rowTexts[r].Value = Describe(entries[i]);
        }
        if (pageText != null) pageText.Value = entries.Count == 0 ? "" : $"Page {page + 1} of {pages}";
        previousPage?.Object.SetActive(page > 0);
        nextPage?.Object.SetActive(page < pages - 1);
        var first = rows.FirstOrDefault(b => b.Object.ActiveSelf);
        if (focus != null) focus.First = first ?? focus.BackControl;
        if (first != null) Engine.Ui.Focused = first;
    }

    /// <summary>A row's words: "BEST  Dec 25, 09:30   Daily run   1,234 m".</summary>
    public static string Describe(ReplayEntry e)
    {
        if (e.Problem != null) return $"{Path.GetFileName(e.File)}   cannot be played";
        var kind = e.Kind switch
        {
            RunKind.Race => "Race",
            RunKind.Daily => "Daily run",
            _ when e.TrackSeed is int s => $"Track {s.ToString(CultureInfo.InvariantCulture)}",
            _ => "One player",
        };
        var when = e.RecordedUtc.ToLocalTime().ToString("MMM d, HH:mm", CultureInfo.InvariantCulture);
        return $"{(e.IsBest ? "BEST   " : "")}{when}   {kind}   {MenuManager.Metres(e.Distance)}";
    }
}
