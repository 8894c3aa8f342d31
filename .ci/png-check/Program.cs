/*
 * Decides whether an image is flat by decoding its pixels and counting distinct colours.
 * CountColours walks the chunks, gathers the compressed data, then inflates it row by row.
 * Unfilter restores each row from the one above, so rows must be decoded in order, and Paeth
 * serves one of its filters.
 */
using System.Buffers.Binary;
using System.IO.Compression;

// png-check FILE [MIN_COLOURS]: exit 0 when the 8-bit PNG shows at least MIN_COLOURS (default 2) colours
// and its size; 1 when it is flat; 2 when it cannot be read.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: png-check FILE [MIN_COLOURS]");
    return 2;
}
int wanted = args.Length > 1 ? int.Parse(args[1]) : 2;
try
{
    // Counting stops at the limit, so it must be at least the wanted number: asking for 100 counts
    // up to 100.
    var (w, h, colours) = Png.CountColours(File.ReadAllBytes(args[0]), limit: Math.Max(wanted, 64));
    Console.WriteLine($"{args[0]}: {w}x{h}, {(colours >= 64 ? "64 or more" : colours.ToString())} colours");
    return colours >= wanted ? 0 : 1;
}
catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"{args[0]}: cannot be read as a PNG: {e.Message}");
    return 2;
}

static class Png
{
    public static (int W, int H, int Colours) CountColours(byte[] file, int limit)
    {
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("no PNG signature");
        int pos = 8, w = 0, h = 0, channels = 0;
        // Image data may be split over several IDAT chunks that form one zlib stream, so they are
        // joined before inflating.
        var idat = new MemoryStream();
        while (pos + 8 <= file.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            var data = file.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(data);
                h = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced images are read");
                channels = data[9] switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => throw new InvalidDataException("palette images are not read") };
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // 12 covers the length, type and CRC fields, four bytes each, around the data.
            pos += 12 + len;
        }
        if (w <= 0 || h <= 0) throw new InvalidDataException("no image header");
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = w * channels;
        var prev = new byte[stride];
        var row = new byte[stride];
        var seen = new HashSet<uint>();
        for (int y = 0; y < h; y++)
        {
            int filter = z.ReadByte();
            // Data that ends early throws EndOfStreamException, an IOException, so the exit code
            // is 2.
            z.ReadExactly(row);
            Unfilter(filter, row, prev, channels);
            for (int x = 0; x < w && seen.Count < limit; x++)
            {
                uint c = 0;
                // At most three samples are packed, so RGBA pixels differing only in alpha count
                // as one colour.
                for (int k = 0; k < Math.Min(channels, 3); k++) c = (c << 8) | row[x * channels + k];
                seen.Add(c);
            }
            (prev, row) = (row, prev);
        }
        return (w, h, seen.Count);
    }

    static void Unfilter(int filter, byte[] row, byte[] prev, int bpp)
    {
        for (int i = 0; i < row.Length; i++)
        {
            // Left neighbours are already restored, hence the ascending loop; those outside the
            // image count as 0.
            int a = i >= bpp ? row[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
            // The cast wraps modulo 256: 200 + 100 gives 44.
            row[i] = (byte)(row[i] + filter switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) / 2,
                4 => Paeth(a, b, c),
                _ => throw new InvalidDataException($"unknown row filter {filter}"),
            });
        }
    }

    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Ties prefer a, then b. With a=10, b=20, c=10, p is 20 and b wins.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
