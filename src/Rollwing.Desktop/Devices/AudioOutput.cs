using Raylib_cs;
using Rollwing.Platform;

namespace Rollwing.Desktop.Devices;

/// <summary>
/// Takes the mixer's output once a frame and hands it on: to the audio device, to a WAV file, or nowhere.
/// The mixer always runs (sources keep their latest samples for readers such as music-reactive buildings);
/// only where its samples go differs.
/// </summary>
public abstract class AudioOutput : IDisposable
{
    protected readonly Mixer Mixer;

    protected AudioOutput(Mixer mixer) => Mixer = mixer;

    /// <summary>Called once a frame on the main thread with the frame's real time in seconds.</summary>
    public abstract void Pump(float realDelta);

    /// <summary>The window was minimised (true) or came back (false).</summary>
    public virtual void Suspend(bool suspended) { }

    public virtual void Dispose() => GC.SuppressFinalize(this);
}

/// <summary>
/// Pulls the mixer at the rate of the clock it is given: a fractional sample count is carried over, so a
/// run of 1/60 s frames takes exactly 735 samples a frame at 44.1 kHz.
/// </summary>
public class PacedAudioOutput : AudioOutput
{
    readonly float[] scratch = new float[Mixer.SampleRate / 4];
    double owed;

    public PacedAudioOutput(Mixer mixer) : base(mixer) { }

    public override void Pump(float realDelta)
    {
        if (!(realDelta > 0)) return;
        owed += realDelta * (double)Mixer.SampleRate;
        long due = (long)owed;
        owed -= due;
        while (due > 0)
        {
            int n = (int)Math.Min(due, scratch.Length);
            var chunk = scratch.AsSpan(0, n);
            Mixer.Render(chunk);
            Consume(chunk);
            due -= n;
        }
    }

    /// <summary>What becomes of each stretch of samples; dropped here.</summary>
    protected virtual void Consume(ReadOnlySpan<float> samples) { }
}

/// <summary>Writes exactly what the mixer produced to a WAV file; the header is finalised on dispose.</summary>
public sealed class WavAudioOutput : PacedAudioOutput
{
    readonly WavWriter writer;
    readonly Log log;
    long sinceFlush;
    bool warnedFull;

    public WavAudioOutput(Mixer mixer, string path, Log log) : base(mixer)
    {
        writer = new WavWriter(path, Mixer.SampleRate);
        this.log = log;
        Path = System.IO.Path.GetFullPath(path);
    }

    public string Path { get; }

    public long SampleCount => writer.SampleCount;

    protected override void Consume(ReadOnlySpan<float> samples)
    {
        writer.Write(samples);
        if (writer.Full && !warnedFull)
        {
            warnedFull = true;
            log.Warning($"The sound file '{Path}' reached the largest size a WAV file can hold; later sound is not written.");
        }
        sinceFlush += samples.Length;
        if (sinceFlush >= Mixer.SampleRate / 2)
        {
            sinceFlush = 0;
            writer.Flush();
        }
    }

    public override void Dispose()
    {
        writer.Dispose();
        base.Dispose();
    }
}

/// <summary>
/// The audio device through a Raylib audio stream of mono float samples. The device asks for a sub-buffer
/// whenever one has played; each frame refills every sub-buffer it has asked for, so the mixer runs at the
/// device's pace and a slow frame costs latency, not a runaway.
/// </summary>
public sealed class DeviceAudioOutput : AudioOutput
{
    /// <summary>Samples per sub-buffer (two are queued): about 35 ms at 44.1 kHz, longer than any frame at 30 fps.</summary>
    public const int SubBufferSamples = 1536;

    readonly float[] scratch = new float[SubBufferSamples];
    AudioStream stream;
    bool open;

    DeviceAudioOutput(Mixer mixer) : base(mixer) { }

    /// <summary>Opens the device, or returns null (after one log line) when there is none.</summary>
    public static DeviceAudioOutput? TryOpen(Mixer mixer, Log log)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("No audio device could be opened; the game plays silently.");
            return null;
        }
        Raylib.SetAudioStreamBufferSizeDefault(SubBufferSamples);
        var output = new DeviceAudioOutput(mixer) { stream = Raylib.LoadAudioStream(Mixer.SampleRate, 32, 1) };
        if (!Raylib.IsAudioStreamValid(output.stream))
        {
            Raylib.CloseAudioDevice();
            log.Warning("The audio device opened but refused a stream; the game plays silently.");
            return null;
        }
        output.open = true;
        Raylib.PlayAudioStream(output.stream);
        return output;
    }

    public override unsafe void Pump(float realDelta)
    {
        if (!open) return;
        // Never more than the two queued sub-buffers in one frame.
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(stream); i++)
        {
            Mixer.Render(scratch);
            fixed (float* p = scratch) Raylib.UpdateAudioStream(stream, p, scratch.Length);
        }
    }

    public override void Suspend(bool suspended)
    {
        if (!open) return;
        if (suspended) Raylib.PauseAudioStream(stream);
        else Raylib.ResumeAudioStream(stream);
    }

    public override void Dispose()
    {
        if (open)
        {
            open = false;
            Raylib.UnloadAudioStream(stream);
            Raylib.CloseAudioDevice();
        }
        base.Dispose();
    }
}
