using System.Diagnostics;
using System.Globalization;
using Rollwing.Platform;

namespace Rollwing.Game.Autoplay;

/// <summary>
/// The figures of a whole session across every run and every load of the game scene, kept for the line a
/// headless run prints at exit. <see cref="SessionWatch"/> feeds it once a frame.
/// </summary>
public sealed class SessionRecord
{
    /// <summary>Frames at the start left out of the frame-time and allocation figures (loading, first uploads).</summary>
    public const int WarmupFrames = 600;

    /// <summary>The session being recorded, or null when none is.</summary>
    public static SessionRecord? Current { get; internal set; }

    static SessionRecord() => GameStatics.Register(() => Current = null);

    public int FarthestDistance { get; internal set; }
    public int HighestLevel { get; internal set; }
    public int DiamondsCollected { get; internal set; }
    public int GameOvers { get; internal set; }
    public int PiecesAliveMax { get; internal set; }

    /// <summary>Frames watched.</summary>
    public long Frames { get; private set; }

    internal int lastDiamonds = int.MinValue;
    internal GameManager.State lastState = GameManager.State.Menu;

    long warmTicks, warmAlloc, lastTicks, lastAlloc;

    /// <summary>Counts one frame and its cost: call once a frame, at the same point of the frame.</summary>
    internal void Tick()
    {
        Frames++;
        lastTicks = Stopwatch.GetTimestamp();
        lastAlloc = GC.GetAllocatedBytesForCurrentThread();
        if (Frames == WarmupFrames)
        {
            warmTicks = lastTicks;
            warmAlloc = lastAlloc;
        }
    }

    /// <summary>Mean milliseconds and allocated bytes per frame after the warm-up; zeros before it ends.</summary>
    public (double Ms, long Bytes) FrameCost()
    {
        long n = Frames - WarmupFrames;
        if (n <= 0) return (0, 0);
        double ms = (lastTicks - warmTicks) * 1000.0 / Stopwatch.Frequency / n;
        return (ms, (lastAlloc - warmAlloc) / n);
    }

    /// <summary>
    /// The summary line: <c>summary: frames=F seconds=S distance=D best=B level=L diamonds=N gameovers=G
    /// pieces_alive_max=P pool=Q ms_per_frame=M alloc_bytes_per_frame=A heap_mb=H</c>. The heap is measured
    /// after a full collection, so call it once, at exit (it keeps the running run's best distance first, as
    /// the end of the program does).
    /// </summary>
    public string SummaryLine(Engine engine)
    {
        var (ms, bytes) = FrameCost();
        int pool = HandlePollObject.Instance?.listObj.Count ?? 0;
        // The run still going keeps its distance at exit; the best shown is the one that will be stored.
        GameManager.Instance?.KeepBestDistance();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        double heap = GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);
        return string.Create(CultureInfo.InvariantCulture,
            $"summary: frames={engine.Time.FrameCount} seconds={engine.Time.Time:0.0} distance={FarthestDistance} best={GlobalValue.BestDistance} " +
            $"level={HighestLevel} diamonds={DiamondsCollected} gameovers={GameOvers} pieces_alive_max={PiecesAliveMax} pool={pool} " +
            $"ms_per_frame={ms:0.000} alloc_bytes_per_frame={bytes} heap_mb={heap:0.0}");
    }
}

/// <summary>
/// Watches the game scene for the session's figures: the farthest run, the highest level, diamonds taken,
/// game overs and the most track pieces alive at once. It only looks, once a frame.
/// </summary>
public sealed class SessionWatch : Behaviour
{
    HandleSpawnAndSpeed? spawner;

    protected override void Created() => SessionRecord.Current ??= new SessionRecord();

    protected override void Started() => spawner = Scene.FindFirst<HandleSpawnAndSpeed>();

    protected override void FrameStep()
    {
        var record = SessionRecord.Current;
        if (record == null) return;
        record.Tick();
        if (GameManager.Instance is { } manager)
        {
            record.FarthestDistance = Math.Max(record.FarthestDistance, manager.ballDistance);
            record.HighestLevel = Math.Max(record.HighestLevel, manager.currentLevel);
            if (manager.state == GameManager.State.GameOver && record.lastState != GameManager.State.GameOver) record.GameOvers++;
            record.lastState = manager.state;
        }
        int diamonds = GlobalValue.StoreDiamond;
        if (record.lastDiamonds != int.MinValue && diamonds > record.lastDiamonds) record.DiamondsCollected += diamonds - record.lastDiamonds;
        record.lastDiamonds = diamonds;
        if (spawner != null) record.PiecesAliveMax = Math.Max(record.PiecesAliveMax, spawner.Object.ChildCount);
    }
}
