using Rollwing.Platform;

namespace Rollwing.Game.Replays;

/// <summary>
/// The DAILY RUN button's words: "DAILY RUN", and the day's best once the day's track was run, with the
/// continues it used ("DAILY RUN · 1,234M · 1 CONTINUE").
/// </summary>
public sealed class DailyBestLabel : Behaviour
{
    public Text? label;

    public const string Plain = "DAILY RUN";

    static string Continues(int n) => n switch { <= 0 => "", 1 => " \u00B7 1 CONTINUE", _ => $" \u00B7 {n} CONTINUES" };

    protected override void Activated()
    {
        if (label == null || ReplayDesk.Current is not { } desk) return;
        var best = DailyRun.BestOf(Engine.Settings, DailyRun.Day(desk.Clock()));
        label.Value = best is { } b ? $"{Plain} \u00B7 {MenuManager.Metres(b.Distance)}{Continues(b.Continues)}" : Plain;
    }
}
