using Rollwing.Platform;

namespace Rollwing.Game.Replays;

/// <summary>The DAILY RUN button's words: "DAILY RUN", and the day's best once the day's track was run ("DAILY RUN · 1,234M").</summary>
public sealed class DailyBestLabel : Behaviour
{
    public Text? label;

    public const string Plain = "DAILY RUN";

    protected override void Activated()
    {
        if (label == null || ReplayDesk.Current is not { } desk) return;
        var best = DailyRun.BestOf(Engine.Settings, DailyRun.Day(desk.Clock()));
        label.Value = best is { } b ? $"{Plain} \u00B7 {MenuManager.Metres(b.Distance)}" : Plain;
    }
}
