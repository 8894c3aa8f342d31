/*
 * Saves and restores the per-frame input state as a flat binary stream. WriteState and ReadState
 * mirror each other value by value; the stream has no field tags, so a change to the order, type
 * or number of values in one must be made in the other. Key bindings, actions and the source are
 * not stored, so axes have to be declared before ReadState for their values to land. Bad lengths
 * and counts throw InvalidDataException.
 */
using System.Numerics;

namespace Rollwing.Platform;

// What one frame's input carries into the next (held keys and buttons, the axes' rise and fall, touches in
// progress, the device used last), written out and read back for a recording's first frame.
public sealed partial class InputSystem
{
    internal void WriteState(BinaryWriter w)
    {
        Write(w, ScreenSize);
        w.Write(HasFocus);
        w.Write(FocusLost);
        WriteBools(w, keysNow);
        // Sample overwrites the before arrays from the now arrays, so these serve only queries
        // made ahead of the next sample.
        WriteBools(w, keysBefore);
        WriteBools(w, padButtonsNow);
        WriteBools(w, padButtonsBefore);
        // NoteDevice counts a stick only as it is pushed out; without these flags a stick already
        // held would look newly pushed.
        WriteBools(w, stickPushed);
        WriteBools(w, pointerNow);
        WriteBools(w, pointerBefore);
        for (int p = 0; p < MaxGamepads; p++)
        {
            w.Write(padHorizontal[p]);
            w.Write(padVertical[p]);
        }
        w.Write(GamepadCount);
        Write(w, PointerPosition);
        Write(w, PointerDelta);
        w.Write(PointerUsed);
        w.Write((int)LastDevice);
        w.Write(cancelPending);
        // While this is false, Sample reports no pointer movement or focus loss and leaves
        // LastDevice alone.
        w.Write(sampledOnce);
        w.Write(axisOrder.Count);
        foreach (var a in axisOrder) a.WriteState(w);
        w.Write(touches.Count);
        foreach (var t in touches)
        {
            w.Write(t.FingerId);
            Write(w, t.Position);
            Write(w, t.DeltaPosition);
            w.Write((int)t.Phase);
            Write(w, t.StartPosition);
        }
        // Tracks outlive their touches: a cancelled finger still held has no touch but stays
        // Blocked until lifted.
        w.Write(tracks.Count);
        foreach (var t in tracks)
        {
            Write(w, t.Position);
            Write(w, t.Start);
            w.Write(t.Down);
            w.Write(t.Blocked);
        }
    }

    internal void ReadState(BinaryReader r)
    {
        ScreenSize = Read(r);
        HasFocus = r.ReadBoolean();
        FocusLost = r.ReadBoolean();
        ReadBools(r, keysNow);
        ReadBools(r, keysBefore);
        ReadBools(r, padButtonsNow);
        ReadBools(r, padButtonsBefore);
        ReadBools(r, stickPushed);
        ReadBools(r, pointerNow);
        ReadBools(r, pointerBefore);
        for (int p = 0; p < MaxGamepads; p++)
        {
            padHorizontal[p] = r.ReadSingle();
            padVertical[p] = r.ReadSingle();
        }
        GamepadCount = Math.Clamp(r.ReadInt32(), 0, MaxGamepads);
        PointerPosition = Read(r);
        PointerDelta = Read(r);
        PointerUsed = r.ReadBoolean();
        LastDevice = (InputDevice)Math.Clamp(r.ReadInt32(), 0, 2);
        cancelPending = r.ReadBoolean();
        sampledOnce = r.ReadBoolean();
        int axisCount = Count(r, 64);
        for (int i = 0; i < axisCount; i++)
        {
            // Name and values are consumed before the lookup, so an undeclared axis is skipped
            // with the stream still aligned. A declared axis missing from the stream keeps its
            // current values.
            var name = r.ReadString();
            var saved = AxisState.ReadSaved(r);
            if (axes.TryGetValue(name, out var a)) a.Restore(saved);
        }
        int touchCount = Count(r, InputFrame.MaxTouches + 1);
        touches.Clear();
        for (int i = 0; i < touchCount; i++)
        {
            int finger = r.ReadInt32();
            var pos = Read(r);
            var delta = Read(r);
            var phase = (TouchPhase)Math.Clamp(r.ReadInt32(), 0, 4);
            touches.Add(new Touch(finger, pos, delta, phase, Read(r)));
        }
        int trackCount = Count(r, InputFrame.MaxTouches + 1);
        tracks.Clear();
        for (int i = 0; i < trackCount; i++)
        {
            // FingerId is not stored because it equals the list index. Initializers run in written
            // order, which must match the stream.
            tracks.Add(new TouchTrack { FingerId = i, Position = Read(r), Start = Read(r), Down = r.ReadBoolean(), Blocked = r.ReadBoolean() });
        }
    }

    static int Count(BinaryReader r, int most)
    {
        int n = r.ReadInt32();
        if (n < 0 || n > most) throw new InvalidDataException($"The input state holds {n} entries where at most {most} fit.");
        return n;
    }

    static void Write(BinaryWriter w, Vector2 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
    }

    static Vector2 Read(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle());

    static void WriteBools(BinaryWriter w, bool[] values)
    {
        w.Write(values.Length);
        foreach (var v in values) w.Write(v);
    }

    static void ReadBools(BinaryReader r, bool[] values)
    {
        // The length is compared before any element changes; arrays sized from the key and button
        // enums stop matching when those grow.
        if (r.ReadInt32() != values.Length) throw new InvalidDataException("The input state was written for other keys or buttons.");
        for (int i = 0; i < values.Length; i++) values[i] = r.ReadBoolean();
    }

    sealed partial class AxisState
    {
        internal readonly record struct Saved(float Keys, float Value, float Raw, int PendingDigital, float PendingAnalog);

        internal void WriteState(BinaryWriter w)
        {
            w.Write(binding.Name);
            // Step resumes from this key share, not from Value. With keys at 0.4 and a stick at
            // 0.9, Value is 0.9, yet the fall after release starts at 0.4.
            w.Write(keys);
            w.Write(Value);
            w.Write(Raw);
            // Feeds gathered since the last sample, which the next Step consumes and zeroes.
            w.Write(PendingDigital);
            w.Write(PendingAnalog);
        }

        /// <summary>
        /// Arguments are evaluated left to right, so the order of Saved's parameters is the stream
        /// order after the name.
        /// </summary>
        internal static Saved ReadSaved(BinaryReader r) =>
            new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadInt32(), r.ReadSingle());

        internal void Restore(Saved s)
        {
            keys = s.Keys;
            Value = s.Value;
            Raw = s.Raw;
            PendingDigital = s.PendingDigital;
            PendingAnalog = s.PendingAnalog;
        }
    }
}
