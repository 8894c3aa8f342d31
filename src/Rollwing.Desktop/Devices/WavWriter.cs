using System.Buffers.Binary;

namespace Rollwing.Desktop.Devices;

/// <summary>
/// Writes mono float samples as a 16-bit PCM WAV file. The header's sizes are brought up to date at every
/// <see cref="Flush"/> (about twice a second of sound from the audio pump) and on <see cref="Dispose"/>, so a
/// run cut short still leaves a file that plays, up to the last flush.
/// </summary>
public sealed class WavWriter : IDisposable
{
    const int HeaderBytes = 44;

    /// <summary>Largest data chunk a WAV header can describe (its sizes are 32-bit), in bytes.</summary>
    public const long MaxDataBytes = uint.MaxValue - HeaderBytes;

    readonly FileStream file;
    readonly byte[] buffer = new byte[8192];
    int buffered;
    long dataBytes;
    long headerDataBytes = -1;
    bool disposed;

    /// <summary>Creates (or replaces) the file and writes a header for no samples yet. Its folder must exist.</summary>
    /// <param name="path">The file to write.</param>
    /// <param name="sampleRate">Samples per second, for example 44100.</param>
    public WavWriter(string path, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A sample rate must be positive.");
        SampleRate = sampleRate;
        file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        WriteHeader();
        file.Flush();
    }

    public int SampleRate { get; }

    /// <summary>Samples written so far (including those still buffered).</summary>
    public long SampleCount => dataBytes / 2;

    /// <summary>True once the file reached the largest size a WAV header can describe; later samples are dropped.</summary>
    public bool Full { get; private set; }

    /// <summary>Appends samples in −1..1 (values beyond are clipped; NaN is written as silence).</summary>
    public void Write(ReadOnlySpan<float> samples)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        foreach (float s in samples)
        {
            if (dataBytes + 2 > MaxDataBytes)
            {
                Full = true;
                return;
            }
            if (buffered + 2 > buffer.Length) Drain();
            BinaryPrimitives.WriteInt16LittleEndian(buffer.AsSpan(buffered), ToPcm16(s));
            buffered += 2;
            dataBytes += 2;
        }
    }

    /// <summary>Converts one sample in −1..1 to a signed 16-bit value, rounding to nearest and clipping.</summary>
    public static short ToPcm16(float s)
    {
        if (float.IsNaN(s)) return 0;
        float v = MathF.Round(Math.Clamp(s, -1f, 1f) * 32767f);
        return (short)v;
    }

    /// <summary>Writes buffered samples and brings the header's sizes up to date.</summary>
    public void Flush()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        Drain();
        if (headerDataBytes != dataBytes)
        {
            file.Position = 0;
            WriteHeader();
            file.Position = HeaderBytes + dataBytes;
        }
        file.Flush(flushToDisk: false);
    }

    void Drain()
    {
        if (buffered == 0) return;
        file.Write(buffer, 0, buffered);
        buffered = 0;
    }

    void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        uint data = (uint)dataBytes;
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], 36 + data);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);                      // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], 1);                      // mono
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)SampleRate * 2);   // bytes per second
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], 2);                      // bytes per frame
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);                     // bits per sample
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], data);
        file.Write(h);
        headerDataBytes = dataBytes;
    }

    /// <summary>Finalises the header and closes the file. Safe to call more than once.</summary>
    public void Dispose()
    {
        if (disposed) return;
        try
        {
            Flush();
        }
        finally
        {
            disposed = true;
            file.Dispose();
        }
    }
}
