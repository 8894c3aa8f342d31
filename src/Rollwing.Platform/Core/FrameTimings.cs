using System.Diagnostics;

namespace Rollwing.Platform;

/// <summary>The stages a frame's work is timed by, in the order a frame runs them.</summary>
public enum FrameStage
{
    /// <summary>Devices polled and input sampled (frame stage 1).</summary>
    Input,
    /// <summary>A pending scene load built or switched in (stage 2); the scene's whole build lands here.</summary>
    SceneLoad,
    /// <summary>Fixed steps: physics-step callbacks, the world's step and its contacts (stage 4).</summary>
    Physics,
    /// <summary>Start, frame and after-frame callbacks, interface events, sequences and removals (stages 3, 5 to 8).</summary>
    Behaviours,
    /// <summary>The draw list of every camera gathered from the scene.</summary>
    DrawList,
    /// <summary>Clears and the sky behind each view.</summary>
    Sky,
    /// <summary>Opaque meshes.</summary>
    Opaque,
    /// <summary>Transparent and glowing meshes.</summary>
    Transparent,
    /// <summary>Trails and particles.</summary>
    Billboards,
    /// <summary>Image effects of the cameras that have them.</summary>
    Effects,
    /// <summary>The interface canvases and the advertisement overlay.</summary>
    Interface,
    /// <summary>The mixer's output handed to the sound device or file.</summary>
    Sound,
    /// <summary>The picture handed to the screen (a renderer that draws late does its work here).</summary>
    Present,
}

/// <summary>
/// Where a frame's work goes, stage by stage. The frame calls <see cref="Lap"/> at the end of each stage:
/// the time since the previous lap (or <see cref="BeginFrame"/>) is added to that stage, so a stage that
/// runs twice (two views) sums. Allocates nothing after it is made.
/// </summary>
public sealed class FrameTimings
{
    /// <summary>Number of stages.</summary>
    public static readonly int StageCount = Enum.GetValues<FrameStage>().Length;

    /// <summary>The stage names as printed, lower case.</summary>
    public static readonly string[] Names = Enum.GetNames<FrameStage>().Select(n => n.ToLowerInvariant()).ToArray();

    readonly long[] ticks = new long[StageCount];
    readonly Func<long> clock;
    readonly double ticksPerMs;
    long mark;

    /// <summary>Times by the system's stopwatch.</summary>
    public FrameTimings() : this(Stopwatch.GetTimestamp, Stopwatch.Frequency / 1000.0) { }

    /// <summary>Times by <paramref name="clock"/>, which counts <paramref name="ticksPerMs"/> a millisecond (tests step one by hand).</summary>
    public FrameTimings(Func<long> clock, double ticksPerMs)
    {
        this.clock = clock;
        this.ticksPerMs = ticksPerMs;
    }

    /// <summary>Clears the last frame's figures and starts the clock.</summary>
    public void BeginFrame()
    {
        Array.Clear(ticks);
        mark = clock();
    }

    /// <summary>Adds the time since the previous lap to <paramref name="stage"/>.</summary>
    public void Lap(FrameStage stage)
    {
        long now = clock();
        ticks[(int)stage] += now - mark;
        mark = now;
    }

    /// <summary>Restarts the clock without charging any stage (time spent outside the frame's work).</summary>
    public void Skip() => mark = clock();

    /// <summary>Milliseconds of <paramref name="stage"/> in the frame so far.</summary>
    public double Milliseconds(FrameStage stage) => ticks[(int)stage] / ticksPerMs;
}
