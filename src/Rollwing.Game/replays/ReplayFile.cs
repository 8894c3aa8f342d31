using System.IO.Compression;
using System.Numerics;
using System.Text;
using Rollwing.Platform;

namespace Rollwing.Game.Replays;

/// <summary>A file that cannot be played: its message is one line that says why, for the player.</summary>
public sealed class ReplayFileException : Exception
{
    public ReplayFileException(string message, bool otherVersion = false) : base(message) => OtherVersion = otherVersion;

    /// <summary>The file is a replay, but of another version of the game (or of the file format).</summary>
    public bool OtherVersion { get; }
}

/// <summary>
/// The replay file: an 8-byte mark and the format's number, then the run compressed (zlib, whose checksum
/// finds damage). A minute of play takes a few kilobytes.
/// </summary>
public static class ReplayFile
{
    /// <summary>The ending of replay file names.</summary>
    public const string Extension = ".rwreplay";

    /// <summary>The layout written here; a file of another layout is refused as of another version.</summary>
    public const ushort FormatVersion = 1;

    /// <summary>Files larger than this are not replays of ours.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    static readonly byte[] Mark = "RWREPLAY"u8.ToArray();

    public static void Write(Replay replay, Stream stream)
    {
        stream.Write(Mark);
        stream.WriteByte((byte)FormatVersion);
        stream.WriteByte((byte)(FormatVersion >> 8));
        var body = new MemoryStream();
        using (var zip = new ZLibStream(body, CompressionLevel.SmallestSize, leaveOpen: true))
        using (var w = new BinaryWriter(zip, Encoding.UTF8, leaveOpen: true)) WriteBody(replay, w);
        // The body's length first: a file cut anywhere is found out, even inside the checksum.
        var length = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(length, (int)body.Length);
        stream.Write(length);
        body.Position = 0;
        body.CopyTo(stream);
    }

    static void WriteBody(Replay replay, BinaryWriter w)
    {
        w.Write(replay.GameVersion);
        w.Write((byte)replay.Kind);
        w.Write(replay.TrackSeed.HasValue);
        w.Write(replay.TrackSeed ?? 0);
        w.Write(replay.StartLevel);
        w.Write(replay.RecordedUtc.Ticks);
        w.Write((byte)((replay.Autoplay ? 1 : 0) | (replay.StartsAtOnce ? 2 : 0) | (replay.OpensMenu ? 4 : 0)));
        w.Write(replay.Seconds);
        var r = replay.Result;
        w.Write(r.Distance);
        w.Write(r.Level);
        w.Write(r.Diamonds);
        w.Write(r.GameOvers);
        w.Write(r.Continues);
        w.Write(replay.Values.Count);
        foreach (var (key, value) in replay.Values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            w.Write(key);
            w.Write(value);
        }
        w.Write(replay.FrameState.Length);
        w.Write(replay.FrameState);
        var tape = replay.Tape.ToArray();
        w.Write(replay.Tape.Frames);
        w.Write(tape.Length);
        w.Write(tape);
        // The ball's way in centimetres, each point as the step from the one before: two or three bytes a point.
        w.Write(replay.Path.Count);
        long px = 0, py = 0, pz = 0, pd = 0;
        for (int i = 0; i < replay.Path.Count; i++)
        {
            var p = replay.Path.Point(i);
            long x = Centimetres(p.X), y = Centimetres(p.Y), z = Centimetres(p.Z), d = replay.Path.Distance(i);
            Step(w, x - px);
            Step(w, y - py);
            Step(w, z - pz);
            Step(w, d - pd);
            (px, py, pz, pd) = (x, y, z, d);
        }
        w.Write(EndMark);
    }

    const int EndMark = 0x52574E44;

    /// <summary>Writes <paramref name="replay"/> to <paramref name="path"/> through a temporary file, so a cut leaves no half file.</summary>
    public static void Save(Replay replay, string path)
    {
        var temp = path + ".tmp";
        using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            Write(replay, file);
            file.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Reads a replay file.</summary>
    /// <exception cref="ReplayFileException">The file cannot be read, is not a replay, is damaged or cut short, or is of another version.</exception>
    public static Replay Load(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new ReplayFileException($"'{path}' does not exist.");
            if (info.Length > MaxFileBytes) throw new ReplayFileException($"'{path}' is not a replay (it is far too large).");
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            return Read(file, Path.GetFileName(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFileException($"'{path}' cannot be read: {e.Message}");
        }
    }

    /// <summary>Reads a replay from <paramref name="stream"/>; <paramref name="name"/> names it in messages.</summary>
    public static Replay Read(Stream stream, string name)
    {
        var head = new byte[Mark.Length + 2];
        int got = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        if (got < Mark.Length || !head.AsSpan(0, Mark.Length).SequenceEqual(Mark)) throw new ReplayFileException($"'{name}' is not a replay.");
        if (got < head.Length) throw new ReplayFileException($"The replay '{name}' is cut short.");
        int format = head[Mark.Length] | head[Mark.Length + 1] << 8;
        if (format != FormatVersion)
            throw new ReplayFileException($"The replay '{name}' was made by another version of Rollwing (replay format {format}, this game reads {FormatVersion}).", otherVersion: true);
        try
        {
            var length = new byte[4];
            if (stream.ReadAtLeast(length, 4, throwOnEndOfStream: false) < 4) throw new EndOfStreamException();
            int bodyLength = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(length);
            if (bodyLength < 0 || bodyLength > MaxFileBytes) throw new InvalidDataException();
            var body = new byte[bodyLength];
            if (stream.ReadAtLeast(body, bodyLength, throwOnEndOfStream: false) < bodyLength) throw new EndOfStreamException();
            if (stream.ReadByte() >= 0) throw new InvalidDataException();
            using var zip = new ZLibStream(new MemoryStream(body), CompressionMode.Decompress);
            using var r = new BinaryReader(zip, Encoding.UTF8, leaveOpen: true);
            string version = r.ReadString();
            if (version != Replay.CurrentGameVersion)
                throw new ReplayFileException($"The replay '{name}' was made by another version of Rollwing ({version}; this is {Replay.CurrentGameVersion}).", otherVersion: true);
            var kind = (RunKind)r.ReadByte();
            if (!Enum.IsDefined(kind)) throw Damaged(name);
            bool hasSeed = r.ReadBoolean();
            int seed = r.ReadInt32();
            int startLevel = r.ReadInt32();
            long ticks = r.ReadInt64();
            if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) throw Damaged(name);
            byte flags = r.ReadByte();
            double seconds = r.ReadDouble();
            var result = new RunResult(r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32());
            int valueCount = Count(r, 100_000, name);
            var values = new Dictionary<string, int>(StringComparer.Ordinal);
            for (int i = 0; i < valueCount; i++) values[r.ReadString()] = r.ReadInt32();
            var state = Bytes(r, 1 << 20, name);
            int frames = Count(r, int.MaxValue, name);
            var tapeBytes = Bytes(r, 1 << 28, name);
            int pathCount = Count(r, 10_000_000, name);
            var points = new Vector3[pathCount];
            var distances = new int[pathCount];
            long px = 0, py = 0, pz = 0, pd = 0;
            for (int i = 0; i < pathCount; i++)
            {
                px += Step(r);
                py += Step(r);
                pz += Step(r);
                pd += Step(r);
                points[i] = new Vector3(px / 100f, py / 100f, pz / 100f);
                distances[i] = (int)Math.Clamp(pd, int.MinValue, int.MaxValue);
            }
            if (r.ReadInt32() != EndMark) throw Damaged(name);
            if (frames == 0) throw new ReplayFileException($"The replay '{name}' holds no frames.");

            var tape = InputTape.FromBytes(tapeBytes, frames);
            // Every frame is read once now, so that a damaged tape is refused before it plays.
            var reader = tape.Read();
            while (!reader.AtEnd) reader.Next();
            CheckSeed(state, hasSeed ? seed : null, name);
            return new Replay
            {
                GameVersion = version,
                Kind = kind,
                TrackSeed = hasSeed ? seed : null,
                StartLevel = startLevel,
                RecordedUtc = new DateTime(ticks, DateTimeKind.Utc),
                Autoplay = (flags & 1) != 0,
                StartsAtOnce = (flags & 2) != 0,
                OpensMenu = (flags & 4) != 0,
                Seconds = seconds,
                Result = result,
                Values = values,
                FrameState = state,
                Tape = tape,
                Path = new GhostPath(points, distances),
            };
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or InputTapeException or IOException or DecoderFallbackException or FormatException)
        {
            bool cut = e is EndOfStreamException || e.Message.Contains("cut short", StringComparison.Ordinal);
            throw new ReplayFileException(cut ? $"The replay '{name}' is cut short." : $"The replay '{name}' is damaged.");
        }
    }

    /// <summary>
    /// A run on a chosen track starts from that seed's random numbers: a file whose numbers are others would
    /// play another track under the seed's name.
    /// </summary>
    static void CheckSeed(byte[] state, int? seed, string name)
    {
        if (seed is not int s) return;
        const int RandomStateBytes = 20;
        if (state.Length < RandomStateBytes) throw Damaged(name);
        var fresh = new GameRandom(s).SaveState();
        if (!state.AsSpan(state.Length - RandomStateBytes).SequenceEqual(fresh))
            throw new ReplayFileException($"The replay '{name}' does not fit its seed {s}: it would play another track.");
    }

    static long Centimetres(float v) => float.IsFinite(v) ? (long)MathF.Round(Math.Clamp(v, -1e7f, 1e7f) * 100f) : 0;

    static void Step(BinaryWriter w, long step) => w.Write7BitEncodedInt64((step << 1) ^ (step >> 63));

    static long Step(BinaryReader r)
    {
        long z = r.Read7BitEncodedInt64();
        return (long)((ulong)z >> 1) ^ -(z & 1);
    }

    static ReplayFileException Damaged(string name) => new($"The replay '{name}' is damaged.");

    static int Count(BinaryReader r, int most, string name)
    {
        int n = r.ReadInt32();
        if (n < 0 || n > most) throw Damaged(name);
        return n;
    }

    static byte[] Bytes(BinaryReader r, int most, string name)
    {
        int n = Count(r, most, name);
        var bytes = r.ReadBytes(n);
        if (bytes.Length != n) throw new EndOfStreamException();
        return bytes;
    }
}
