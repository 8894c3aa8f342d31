/*
 * Checks the WAV files WavWriter leaves on disk by reading them back with Read, which asserts the
 * fixed 44-byte layout and returns the header fields and samples. The tests look at a closed file,
 * at one still being written, at the conversion from float to 16 bits, and at writing after
 * Dispose. Files go into a folder made for the test instance, which its Dispose removes.
 */
using System.Buffers.Binary;
using System.Text;
using Rollwing.Desktop.Devices;

namespace Rollwing.Desktop.Tests.Devices;

public sealed class WavWriterTests : IDisposable
{
    readonly string dir = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "rw-wav-" + Guid.NewGuid().ToString("N"))).FullName;

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>A WAV file read back: the header's fields and the samples it describes.</summary>
    sealed record Wav(uint RiffSize, ushort Format, ushort Channels, uint Rate, uint ByteRate, ushort Align, ushort Bits, uint DataSize, short[] Samples, long FileLength);

    static Wav Read(string path)
    {
        byte[] b;
        // Sharing for read and write is needed because the Flush test reads while the writer still
        // has the file open.
        using (var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            b = new byte[f.Length];
            f.ReadExactly(b);
        }
        Assert.True(b.Length >= 44, "a WAV file has a 44-byte header");
        Assert.Equal("RIFF", Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal("WAVE", Encoding.ASCII.GetString(b, 8, 4));
        Assert.Equal("fmt ", Encoding.ASCII.GetString(b, 12, 4));
        // 16 is the length of the plain PCM format block, which puts the "data" mark at byte 36.
        Assert.Equal(16u, BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(16)));
        Assert.Equal("data", Encoding.ASCII.GetString(b, 36, 4));
        uint data = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(40));
        // Takes the smaller of the declared size and the bytes present, so a header that promises
        // too much cannot lead past the end. With 200 bytes declared and 100 present, 50 samples
        // are read.
        int n = (int)Math.Min(data, (uint)(b.Length - 44)) / 2;
        var samples = new short[n];
        for (int i = 0; i < n; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 2 * i));
        return new Wav(
            BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(4)),
            BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(20)),
            BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(22)),
            BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(24)),
            BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(28)),
            BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(32)),
            BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(34)),
            data, samples, b.Length);
    }

    [Fact]
    public void Dispose_LeavesA16BitMonoPcmFile_WithSizesThatMatchTheSamples()
    {
        var path = Path.Combine(dir, "tone.wav");
        var tone = new float[20000];
        for (int i = 0; i < tone.Length; i++) tone[i] = 0.5f * MathF.Sin(i * 0.05f);
        using (var w = new WavWriter(path, 44100))
        {
            // Two uneven pieces show that the file does not depend on how the samples are split
            // between calls.
            w.Write(tone.AsSpan(0, 7));
            w.Write(tone.AsSpan(7));
            Assert.Equal(tone.Length, w.SampleCount);
        }

        var wav = Read(path);
        Assert.Equal((ushort)1, wav.Format);
        Assert.Equal((ushort)1, wav.Channels);
        Assert.Equal(44100u, wav.Rate);
        Assert.Equal(88200u, wav.ByteRate);
        Assert.Equal((ushort)2, wav.Align);
        Assert.Equal((ushort)16, wav.Bits);
        Assert.Equal((uint)tone.Length * 2, wav.DataSize);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 + 40000 gives 40036 here.
        Assert.Equal(36 + wav.DataSize, wav.RiffSize);
        Assert.Equal(44 + wav.DataSize, wav.FileLength);
        for (int i = 0; i < tone.Length; i++) Assert.Equal(WavWriter.ToPcm16(tone[i]), wav.Samples[i]);
    }

    [Fact]
    public void Flush_KeepsTheFileValid_WhileTheRunGoesOn()
    {
        var path = Path.Combine(dir, "running.wav");
        var w = new WavWriter(path, 22050);
        // The finally block closes the writer even when an assertion fails, so the folder can be
        // deleted afterwards.
        try
        {
            // A complete header is on disk before the first sample is written.
            Assert.Equal(0u, Read(path).DataSize);

            w.Write(new float[] { 0.25f, -0.25f, 1f });
            w.Flush();
            var first = Read(path);
            Assert.Equal(6u, first.DataSize);
            Assert.Equal(36u + 6, first.RiffSize);
            // The scale is 32767, so 0.25 gives 8191.75, which rounds to 8192.
            Assert.Equal(new short[] { 8192, -8192, 32767 }, first.Samples);

            // Samples after the last flush are simply not there yet; what is there plays.
            w.Write(new float[100]);
            w.Flush();
            w.Write(new float[50]);
            var second = Read(path);
            // 3 + 100 flushed samples at 2 bytes each; the 50 written since are not counted.
            Assert.Equal(206u, second.DataSize);
            Assert.Equal(44 + 206, second.FileLength);
        }
        finally
        {
            w.Dispose();
        }
        // Dispose writes out the remaining 50 samples and corrects the sizes: 153 samples make 306
        // bytes.
        Assert.Equal(306u, Read(path).DataSize);
        // Disposing a second time must do no harm.
        w.Dispose();
    }

    /// <summary>
    /// Both signs scale by 32767, so -1 gives -32767 and not -32768. Half scale is 16383.5 and
    /// rounds to 16384, where truncation would give 16383. Values beyond the range, infinity
    /// included, are clipped, and NaN becomes silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(3.5f, 32767)]
    [InlineData(-7f, -32767)]
    [InlineData(0.5f, 16384)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 32767)]
    public void ToPcm16_RoundsAndClips(float sample, short expected)
    {
        Assert.Equal(expected, WavWriter.ToPcm16(sample));
    }

    [Fact]
    public void Write_AfterDispose_Throws()
    {
        var w = new WavWriter(Path.Combine(dir, "closed.wav"), 44100);
        w.Dispose();
        Assert.Throws<ObjectDisposedException>(() => w.Write(new float[1]));
    }
}
