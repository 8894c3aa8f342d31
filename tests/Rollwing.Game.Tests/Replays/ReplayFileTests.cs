/*
 * Writes a made-up replay to memory and reads it back, once intact and then spoilt in several
 * ways. Sample builds the replay, Bytes and Read wrap the two directions of ReplayFile, and
 * Changed spoils a single byte. The good case compares the two tapes frame by frame, while the bad
 * cases check the refusal's wording and its OtherVersion flag. No file on disk is touched; the
 * name given to Read is only a label.
 */
using Rollwing.Game.Replays;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Replays;

/// <summary>The replay file: what is written reads back, and a file that cannot be played is refused in one plain line.</summary>
public class ReplayFileTests
{
    /// <summary>A small replay: a few frames of keys, mouse and a pad at a window's varying deltas, on the track of seed 42.</summary>
    public static Replay Sample(string? version = null, int stateSeed = 42, int frames = 300)
    {
        // The frames are fixed by their index alone, so each call with the same arguments records
        // the same input. Key D is held for frames 0 to 19 of every 40 and released for the other
        // 20, while the deltas cycle through five values from about 0.0167 to 0.0219 seconds.
        var tape = new InputTape(256);
        var input = new ScriptedInput();
        var frame = new InputFrame();
        for (int i = 0; i < frames; i++)
        {
            if (i % 40 == 0) input.Hold(Key.D);
            if (i % 40 == 20) input.Release(Key.D);
            input.PointerPosition = new(i % 7, 3);
            input.GamepadCount = 1;
            input.SetGamepadHorizontal(0, MathF.Sin(i * 0.1f));
            frame.Read(input);
            tape.Append(InputTape.OnGrid(1f / 60f + (i % 5) * 0.0013f), frame);
        }
        // TrackSeed stays 42 whatever stateSeed is, so passing 43 gives a well-formed file whose
        // saved random state contradicts its seed.
        return new Replay
        {
            GameVersion = version ?? Replay.CurrentGameVersion,
            Kind = RunKind.Daily,
            TrackSeed = 42,
            RecordedUtc = new DateTime(2026, 12, 25, 9, 30, 0, DateTimeKind.Utc),
            Values = new Dictionary<string, int> { ["Diamond"] = 250 },
            FrameState = new GameRandom(stateSeed).SaveState(),
            Tape = tape,
            Result = new RunResult(321, 2, 17, 1, 1),
            Path = new GhostPath([new(0, 7, -2), new(0.5f, 6, 3)], [0, 5]),
            Seconds = 5,
        };
    }

    static byte[] Bytes(Replay replay)
    {
        using var stream = new MemoryStream();
        ReplayFile.Write(replay, stream);
        return stream.ToArray();
    }

    static Replay Read(byte[] bytes) => ReplayFile.Read(new MemoryStream(bytes), "run.rwreplay");

    [Fact]
    public void Written_ReadsBack_FrameForFrame()
    {
        var replay = Sample();
        var bytes = Bytes(replay);
        var back = Read(bytes);

        Assert.Equal((replay.Kind, replay.TrackSeed, replay.RecordedUtc, replay.Result, replay.Seconds), (back.Kind, back.TrackSeed, back.RecordedUtc, back.Result, back.Seconds));
        Assert.Equal(replay.Values, back.Values);
        Assert.Equal(replay.Path.Point(1), back.Path.Point(1));
        var a = replay.Tape.Read();
        var b = back.Tape.Read();
        // Next moves a tape on and Frame then shows that step's input, so both tapes must advance
        // together before the frames are compared. The loop ends with the first tape; the check
        // after it catches extra frames in the second.
        while (!a.AtEnd)
        {
            Assert.Equal(a.Next(), b.Next());
            Assert.Equal(a.Frame.HeldKeys, b.Frame.HeldKeys);
            Assert.Equal(a.Frame.PointerPosition, b.Frame.PointerPosition);
            Assert.Equal(a.Frame.StickHorizontal(0), b.Frame.StickHorizontal(0));
        }
        Assert.True(b.AtEnd);
        // Five seconds of a moving stick and a wandering delta take well under a few kilobytes a minute.
        Assert.True(bytes.Length < 2500, $"{bytes.Length} bytes");
    }

    /// <summary>
    /// The second value is a fragment of the message. The two version fragments stop inside the
    /// bracket, so more text may follow there.
    /// </summary>
    public static TheoryData<string, string> BadFiles() => new()
    {
        { "empty", "is not a replay" },
        { "text", "is not a replay" },
        { "mark only", "is cut short" },
        { "cut in the middle", "is cut short" },
        { "cut near the end", "is cut short" },
        { "a byte changed", "is damaged" },
        { "another game version", "was made by another version of Rollwing (0.0.1+oldbeef" },
        { "another file format", "was made by another version of Rollwing (replay format 7" },
        { "another track under the seed", "does not fit its seed 42: it would play another track" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFile_IsRefused_WithOnePlainLine(string what, string says)
    {
        var good = Bytes(Sample());
        // The byte at index 8 holds the format number: setting it to 7 yields "replay format 7".
        // The first nine bytes therefore end with that number, and a file of just those is
        // recognised but cut short.
        byte[] bytes = what switch
        {
            "empty" => [],
            "text" => "summary: frames=10 distance=3\n"u8.ToArray(),
            "mark only" => good[..9],
            "cut in the middle" => good[..(good.Length / 2)],
            "cut near the end" => good[..^3],
            "a byte changed" => Changed(good, good.Length / 2),
            "another game version" => Bytes(Sample(version: "0.0.1+oldbeef")),
            "another file format" => Changed(good, 8, 7),
            "another track under the seed" => Bytes(Sample(stateSeed: 43)),
            _ => throw new ArgumentException(what),
        };

        var e = Assert.Throws<ReplayFileException>(() => Read(bytes));

        Assert.Contains(says, e.Message);
        Assert.DoesNotContain('\n', e.Message);
        // Only the game version and file format rows start with these prefixes. "another track
        // under the seed" does not, so it must be refused without the other-version flag.
        Assert.Equal(what.StartsWith("another g", StringComparison.Ordinal) || what.StartsWith("another f", StringComparison.Ordinal), e.OtherVersion);
    }

    /// <summary>
    /// Works on a copy, so the good bytes stay intact. Without a given value the byte is XORed with
    /// a non-zero mask, which is certain to change it: 0x00 becomes 0x5A.
    /// </summary>
    static byte[] Changed(byte[] bytes, int at, byte? to = null)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] = to ?? (byte)(copy[at] ^ 0x5A);
        return copy;
    }
}
