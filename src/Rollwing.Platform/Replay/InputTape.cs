using System.Buffers.Binary;
using System.Numerics;

namespace Rollwing.Platform;

/// <summary>A tape that cannot be read: cut short, or bytes that are not a tape.</summary>
public sealed class InputTapeException : Exception
{
    public InputTapeException(string message) : base(message) { }
}

/// <summary>
/// A run's input and frame deltas, one frame after another, each written as what changed since the frame
/// before: an idle frame at the same delta takes one byte. Writing into the tape allocates nothing once its
/// buffer has grown to the run's size (it doubles, so that happens a handful of times in a long run).
/// </summary>
public sealed class InputTape
{
    /// <summary>Frame deltas on this grid (0.5 ms) are kept as a small step from the last delta, others in full.</summary>
    public const double DeltaGrid = 5e-4;

    const byte DeltaChanged = 1, KeysChanged = 2, PointerMoved = 4, ButtonsChanged = 8, ScreenChanged = 16,
        PadsChanged = 32, TouchesChanged = 64;

    byte[] bytes;
    int length;
    readonly InputFrame last = new();
    float lastDelta;
    bool started;

    public InputTape(int capacity = 64 * 1024) => bytes = new byte[Math.Max(64, capacity)];

    InputTape(byte[] data, int frames)
    {
        bytes = data;
        length = data.Length;
        Frames = frames;
    }

    /// <summary>A tape read back from its bytes (see <see cref="ToArray"/>) and the number of frames it holds.</summary>
    public static InputTape FromBytes(byte[] data, int frames)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (frames < 0) throw new InputTapeException("the number of frames is negative");
        return new InputTape(data, frames);
    }

    /// <summary>Frames on the tape.</summary>
    public int Frames { get; private set; }

    /// <summary>Bytes the frames take.</summary>
    public int Length => length;

    /// <summary>The tape's bytes.</summary>
    public byte[] ToArray() => bytes.AsSpan(0, length).ToArray();

    /// <summary>
    /// The delta a frame of a recording should use: <paramref name="delta"/> put on the 0.5 ms grid, so that
    /// a window's varying deltas are kept in a byte, mostly. Playing a tape gives the same number back.
    /// </summary>
    public static float OnGrid(float delta)
    {
        if (!float.IsFinite(delta) || delta <= 0) return delta;
        double units = Math.Max(1, Math.Round(delta / DeltaGrid));
        return (float)(units * DeltaGrid);
    }

    // ---- Writing --------------------------------------------------------------------------------

    /// <summary>Adds one frame: the delta it used and the input it read.</summary>
    public void Append(float delta, InputFrame frame)
    {
        Reserve(1 + 10 + 8 + 8 + 1 + 8 + 1 + InputSystem.MaxGamepads * 6 + 1 + InputFrame.MaxTouches * 8);
        int head = length++;
        byte flags = 0;
        bool first = !started;
        if (first || BitConverter.SingleToInt32Bits(delta) != BitConverter.SingleToInt32Bits(lastDelta))
        {
            flags |= DeltaChanged;
            WriteDelta(delta);
        }
        if (first || frame.Keys != last.Keys)
        {
            flags |= KeysChanged;
            WriteU64(frame.Keys);
        }
        if (first || frame.Pointer != last.Pointer)
        {
            flags |= PointerMoved;
            WriteVector(frame.Pointer);
        }
        if (first || frame.Buttons != last.Buttons)
        {
            flags |= ButtonsChanged;
            bytes[length++] = frame.Buttons;
        }
        if (first || frame.Screen != last.Screen)
        {
            flags |= ScreenChanged;
            WriteVector(frame.Screen);
        }
        if (first || !frame.PadsEqual(last))
        {
            flags |= PadsChanged;
            // Buttons as they are, sticks as the step from the last frame: a stick moving smoothly takes a byte.
            bytes[length++] = (byte)frame.PadCount;
            for (int p = 0; p < frame.PadCount; p++)
            {
                WriteVarint(frame.PadButtons[p]);
                WriteStep(frame.PadX[p] - (p < last.PadCount ? last.PadX[p] : 0));
                WriteStep(frame.PadY[p] - (p < last.PadCount ? last.PadY[p] : 0));
            }
        }
        if (first || !frame.TouchesEqual(last))
        {
            flags |= TouchesChanged;
            bytes[length++] = (byte)frame.TouchCount;
            for (int t = 0; t < frame.TouchCount; t++) WriteVector(frame.TouchPositions[t]);
        }
        bytes[head] = flags;
        frame.CopyTo(last);
        lastDelta = delta;
        started = true;
        Frames++;
    }

    void WriteDelta(float delta)
    {
        double units = delta / DeltaGrid;
        long whole = (long)Math.Round(units);
        bool onGrid = started && float.IsFinite(delta) && whole is > 0 and < 1_000_000 && (float)(whole * DeltaGrid) == delta;
        double lastUnits = Math.Round(lastDelta / DeltaGrid);
        if (onGrid && (float)(lastUnits * DeltaGrid) == lastDelta)
        {
            long step = whole - (long)lastUnits;
            WriteVarint(((ulong)((step << 1) ^ (step >> 63))) << 1);
        }
        else
        {
            WriteVarint(1);
            BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(length), delta);
            length += 4;
        }
    }

    void WriteStep(long step) => WriteVarint((ulong)((step << 1) ^ (step >> 63)));

    void WriteVarint(ulong v)
    {
        while (v >= 0x80)
        {
            bytes[length++] = (byte)(v | 0x80);
            v >>= 7;
        }
        bytes[length++] = (byte)v;
    }

    void WriteU64(ulong v)
    {
        BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(length), v);
        length += 8;
    }

    void WriteVector(Vector2 v)
    {
        BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(length), v.X);
        BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(length + 4), v.Y);
        length += 8;
    }

    void Reserve(int more)
    {
        if (length + more <= bytes.Length) return;
        Array.Resize(ref bytes, Math.Max(bytes.Length * 2, length + more));
    }

    // ---- Reading --------------------------------------------------------------------------------

    /// <summary>Reads a tape from its first frame on, into one <see cref="InputFrame"/> it reuses.</summary>
    public Reader Read() => new(this);

    /// <summary>Plays a tape back frame by frame.</summary>
    public sealed class Reader
    {
        readonly InputTape tape;
        int position;
        float delta;

        internal Reader(InputTape tape) => this.tape = tape;

        /// <summary>The frame read last.</summary>
        public InputFrame Frame { get; } = new();

        /// <summary>Frames read so far.</summary>
        public int FramesRead { get; private set; }

        /// <summary>True when every frame has been read.</summary>
        public bool AtEnd => FramesRead >= tape.Frames;

        /// <summary>Reads the next frame into <see cref="Frame"/> and returns its delta.</summary>
        /// <exception cref="InputTapeException">The tape is cut short or damaged.</exception>
        public float Next()
        {
            if (AtEnd) throw new InputTapeException("the tape has no more frames");
            var f = Frame;
            byte flags = Byte();
            if (FramesRead == 0 && flags != 127) throw new InputTapeException("the first frame is incomplete");
            if ((flags & 128) != 0) throw new InputTapeException($"frame {FramesRead + 1} is damaged");
            if ((flags & DeltaChanged) != 0) delta = ReadDelta();
            if ((flags & KeysChanged) != 0) f.Keys = U64();
            if ((flags & PointerMoved) != 0) f.Pointer = Vector();
            if ((flags & ButtonsChanged) != 0) f.Buttons = Byte();
            if ((flags & ScreenChanged) != 0) f.Screen = Vector();
            if ((flags & PadsChanged) != 0)
            {
                int count = Byte();
                if (count > InputSystem.MaxGamepads) throw new InputTapeException($"frame {FramesRead + 1} is damaged");
                int before = f.PadCount;
                f.PadCount = count;
                for (int p = 0; p < InputSystem.MaxGamepads; p++)
                {
                    if (p >= count)
                    {
                        f.PadButtons[p] = 0;
                        f.PadX[p] = f.PadY[p] = 0;
                        continue;
                    }
                    ulong buttons = Varint();
                    if (buttons > ushort.MaxValue) throw new InputTapeException($"frame {FramesRead + 1} is damaged");
                    f.PadButtons[p] = (ushort)buttons;
                    f.PadX[p] = Stick((p < before ? f.PadX[p] : 0) + Step());
                    f.PadY[p] = Stick((p < before ? f.PadY[p] : 0) + Step());
                }
            }
            if ((flags & TouchesChanged) != 0)
            {
                int count = Byte();
                if (count > InputFrame.MaxTouches) throw new InputTapeException($"frame {FramesRead + 1} is damaged");
                f.TouchCount = count;
                for (int t = 0; t < count; t++) f.TouchPositions[t] = Vector();
            }
            if (!(delta >= 0) || float.IsInfinity(delta)) throw new InputTapeException($"frame {FramesRead + 1} has a delta of {delta}");
            FramesRead++;
            return delta;
        }

        float ReadDelta()
        {
            ulong v = Varint();
            if ((v & 1) != 0)
            {
                Need(4);
                float d = BinaryPrimitives.ReadSingleLittleEndian(tape.bytes.AsSpan(position));
                position += 4;
                return d;
            }
            ulong z = v >> 1;
            long step = (long)(z >> 1) ^ -(long)(z & 1);
            long units = (long)Math.Round(delta / DeltaGrid) + step;
            return (float)(units * DeltaGrid);
        }

        void Need(int n)
        {
            if (position + n > tape.length) throw new InputTapeException($"the tape is cut short in frame {FramesRead + 1}");
        }

        byte Byte()
        {
            Need(1);
            return tape.bytes[position++];
        }

        long Step()
        {
            ulong z = Varint();
            return (long)(z >> 1) ^ -(long)(z & 1);
        }

        short Stick(long v)
        {
            if (v < -InputFrame.StickSteps || v > InputFrame.StickSteps) throw new InputTapeException($"frame {FramesRead + 1} is damaged");
            return (short)v;
        }

        ulong U64()
        {
            Need(8);
            ulong v = BinaryPrimitives.ReadUInt64LittleEndian(tape.bytes.AsSpan(position));
            position += 8;
            return v;
        }

        Vector2 Vector()
        {
            Need(8);
            var v = new Vector2(BinaryPrimitives.ReadSingleLittleEndian(tape.bytes.AsSpan(position)),
                BinaryPrimitives.ReadSingleLittleEndian(tape.bytes.AsSpan(position + 4)));
            position += 8;
            return v;
        }

        ulong Varint()
        {
            ulong v = 0;
            for (int shift = 0; shift < 64; shift += 7)
            {
                byte b = Byte();
                v |= (ulong)(b & 0x7F) << shift;
                if (b < 0x80) return v;
            }
            throw new InputTapeException($"frame {FramesRead + 1} is damaged");
        }
    }
}
