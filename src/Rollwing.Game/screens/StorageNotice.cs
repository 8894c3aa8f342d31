using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// A small banner over every screen that tells the player about their saved progress: for as long as the
/// settings cannot be written, "Progress is not being saved: " and the reason (it stays until a write
/// succeeds); and once, for <see cref="ReportSeconds"/> at the start of the process, what was recovered
/// or reset when the saved progress was read. It takes no pointer.
/// </summary>
public sealed class StorageNotice : Behaviour
{
    /// <summary>Real seconds the note about recovered progress stays up. Default value: 12.</summary>
    public const float ReportSeconds = 12f;

    /// <summary>The line a failed save shows, before its reason.</summary>
    public const string NotSavingPrefix = "Progress is not being saved: ";

    /// <summary>Real time (of the engine's clock) at which the note about recovered progress first showed; null until then.</summary>
    static double? reportSince;

    static StorageNotice() => GameStatics.Register(() => reportSince = null);

    /// <summary>The banner that shows and hides (designer).</summary>
    public SceneObject? banner;

    /// <summary>The banner's text (designer).</summary>
    public Text? message;

    /// <summary>The banner's colour for a note (designer); a failed save shows <see cref="alarmColor"/>.</summary>
    public Image? face;

    public Color noteColor = Color.FromHex("#141B33").WithAlpha(0.94f);
    public Color alarmColor = Color.FromHex("#8A1C1C").WithAlpha(0.94f);

    /// <summary>What a start recovered, said to the player.</summary>
    public static string Words(SettingsRecovery recovery)
    {
        switch (recovery.Kind)
        {
            case SettingsRecoveryKind.PreviousLoaded:
                return "Your saved progress was damaged, so the save before it was loaded.";
            case SettingsRecoveryKind.StartedAfresh:
                return $"Your saved progress was damaged and could not be restored, so the game starts afresh. The damaged file was kept as {recovery.KeptAs}.";
            default:
                var parts = new List<string>();
                if (recovery.Restored.Count > 0) parts.Add(List(recovery.Restored) + " came back from the save before it");
                if (recovery.Reset.Count > 0) parts.Add(List(recovery.Reset) + " started over");
                return $"Part of your saved progress could not be read: {string.Join("; ", parts)}.";
        }

        static string List(IReadOnlyList<string> keys)
        {
            var words = keys.Select(SettingsKeys.Describe).Distinct().ToList();
            return words.Count == 1 ? words[0] : string.Join(", ", words.Take(words.Count - 1)) + " and " + words[^1];
        }
    }

    /// <summary>What the banner says now; null while it is hidden.</summary>
    public string? Shown { get; private set; }

    protected override void Started() => Refresh();

    protected override void AfterFrame() => Refresh();

    void Refresh()
    {
        var settings = Engine.Settings;
        string? text = null;
        bool alarm = false;
        if (settings.SaveProblem is string problem)
        {
            text = NotSavingPrefix + problem;
            alarm = true;
        }
        else if (settings.Recovery is { } recovery)
        {
            string report = Words(recovery);
            reportSince ??= Time.RealTime;
            if (Time.RealTime - reportSince.Value < ReportSeconds) text = report;
        }
        Shown = text;
        if (message != null && text != null) message.Value = text;
        if (face != null) face.Color = alarm ? alarmColor : noteColor;
        if (banner != null && banner.ActiveSelf != (text != null)) banner.SetActive(text != null);
    }
}
