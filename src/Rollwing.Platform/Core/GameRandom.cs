using System.Numerics;

namespace Rollwing.Platform;

/// <summary>
/// Seedable random numbers (xoshiro128**), the same sequence for the same seed on every machine.
/// </summary>
public sealed class GameRandom
{
    uint s0, s1, s2, s3;

    public GameRandom(int seed) => Reseed(seed);

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        ulong x = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        s0 = (uint)SplitMix(ref x);
        s1 = (uint)SplitMix(ref x);
        s2 = (uint)SplitMix(ref x);
        s3 = (uint)SplitMix(ref x);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>A uniform float in [0, 1]; both ends can come up.</summary>
    public float Value() => (NextUInt() >> 8) / 16777215f;

    /// <summary>A uniform float in [a, b] (both ends possible).</summary>
    public float Range(float a, float b) => a + (b - a) * Value();

    /// <summary>A uniform integer in [a, b); a when b ≤ a.</summary>
    public int Range(int a, int b)
    {
        if (b <= a) return a;
        ulong span = (ulong)((long)b - a);
        return (int)(a + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>The generator's state as 20 bytes (the seed and where the sequence stands), as a frame state keeps it.</summary>
    public byte[] SaveState()
    {
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream)) WriteState(w);
        return stream.ToArray();
    }

    internal void WriteState(BinaryWriter w)
    {
        w.Write(Seed);
        w.Write(s0);
        w.Write(s1);
        w.Write(s2);
        w.Write(s3);
    }

    internal void ReadState(BinaryReader r)
    {
        Seed = r.ReadInt32();
        s0 = r.ReadUInt32();
        s1 = r.ReadUInt32();
        s2 = r.ReadUInt32();
        s3 = r.ReadUInt32();
        if ((s0 | s1 | s2 | s3) == 0) throw new InvalidDataException("The random numbers' state is all zero.");
    }
}
