using System.Globalization;
using System.Text;

namespace Rollwing.Platform;

/// <summary>
/// The settings file's text. Plain ASCII, one value a line, keys sorted, closed by a line that carries the
/// count and a checksum of everything above it, so a damaged or cut-off file is recognised:
/// <code>
/// rollwing settings 1
/// Diamond=350
/// UnlockBall3=1
/// end 2 9c0a4d1e5f3b2a71
/// </code>
/// A key may be any string: backslash, '=', and every character outside printable ASCII are written as
/// <c>\\</c>, <c>\=</c> and <c>\uXXXX</c> (UTF-16 code units, so even a lone surrogate comes back).
/// </summary>
static class SettingsFile
{
    const string Header = "rollwing settings 1";
    const string EndMark = "end ";

    public static byte[] Write(IReadOnlyDictionary<string, int> values)
    {
        var body = new StringBuilder();
        body.Append(Header).Append('\n');
        var keys = values.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);
        foreach (var key in keys)
        {
            Escape(key, body);
            body.Append('=').Append(values[key].ToString(CultureInfo.InvariantCulture)).Append('\n');
        }
        var bytes = Encoding.ASCII.GetBytes(body.ToString());
        string end = $"{EndMark}{keys.Length} {Checksum(bytes):x16}\n";
        return [.. bytes, .. Encoding.ASCII.GetBytes(end)];
    }

    /// <summary>Reads a file's bytes; null with a reason when they are not a whole, intact settings file.</summary>
    public static Dictionary<string, int>? Read(ReadOnlySpan<byte> bytes, out string problem)
    {
        problem = "";
        if (bytes.Length == 0) { problem = "it is empty"; return null; }
        foreach (var b in bytes)
            if (b is > 0x7E or (< 0x20 and not (byte)'\n')) { problem = "it holds characters a settings file never has"; return null; }
        if (bytes[^1] != '\n') { problem = "it is cut off"; return null; }

        int lastBreak = bytes[..^1].LastIndexOf((byte)'\n');
        if (lastBreak < 0) { problem = "it has no end line"; return null; }
        var bodyBytes = bytes[..(lastBreak + 1)];
        string endLine = Encoding.ASCII.GetString(bytes[(lastBreak + 1)..^1]);
        if (!endLine.StartsWith(EndMark, StringComparison.Ordinal)) { problem = "it is cut off (no end line)"; return null; }
        var parts = endLine[EndMark.Length..].Split(' ');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int count)
            || !ulong.TryParse(parts[1], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong sum))
        {
            problem = "its end line is damaged";
            return null;
        }
        if (sum != Checksum(bodyBytes)) { problem = "its checksum does not match"; return null; }

        var lines = Encoding.ASCII.GetString(bodyBytes).Split('\n');
        // The body ends with a line break, so the split leaves one empty string at the end.
        if (lines[0] != Header) { problem = "its first line is not a settings header this game knows"; return null; }
        if (lines.Length - 2 != count) { problem = "its number of values does not match"; return null; }
        var values = new Dictionary<string, int>(count, StringComparer.Ordinal);
        for (int i = 1; i < lines.Length - 1; i++)
        {
            if (!TryParseLine(lines[i], out var key, out int value) || !values.TryAdd(key, value))
            {
                problem = $"line {i + 1} is damaged";
                return null;
            }
        }
        return values;
    }

    static bool TryParseLine(string line, out string key, out int value)
    {
        value = 0;
        return TryKey(line, out key, out int eq)
            && int.TryParse(line.AsSpan(eq + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>The key of a line (everything before its first unescaped '='), and where the '=' is.</summary>
    static bool TryKey(string line, out string key, out int eq)
    {
        key = "";
        eq = -1;
        for (int i = 0; i < line.Length; i++)
        {
            if (line[i] == '\\') i++;
            else if (line[i] == '=') { eq = i; break; }
        }
        if (eq < 0) return false;
        var k = Unescape(line.AsSpan(0, eq));
        if (k == null) return false;
        key = k;
        return true;
    }

    /// <summary>
    /// Reads what can be read of a file that is not intact (see <see cref="Salvage"/>). A value written by hand
    /// may have spaces around it; a whole number beyond the range of a stored value is taken at that bound.
    /// </summary>
    static bool TryValue(ReadOnlySpan<char> text, out int value, out bool saturated)
    {
        saturated = false;
        text = text.Trim(" \t");
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)) return true;
        var digits = text.StartsWith("-") || text.StartsWith("+") ? text[1..] : text;
        if (digits.Length == 0 || digits.ContainsAnyExcept("0123456789")) return false;
        value = text[0] == '-' ? int.MinValue : int.MaxValue;
        saturated = true;
        return true;
    }

    /// <summary>
    /// Reads a file that <see cref="Read"/> refused, line by line, the way a player who edited it by hand
    /// means it: Windows line ends and a missing last line break are fine, the header and the end line may be
    /// missing or wrong, and a line that does not read drops that one key. Returns null when nothing in it
    /// reads as a setting (or it holds control characters, as a disk fault leaves: zeros, binary noise).
    /// </summary>
    public static SalvagedSettings? Salvage(ReadOnlySpan<byte> bytes, out string problem)
    {
        problem = "";
        if (bytes.Length == 0) { problem = "it is empty"; return null; }
        foreach (var b in bytes)
        {
            if (b < 0x20 && b is not ((byte)'\n' or (byte)'\r' or (byte)'\t'))
            {
                problem = "it holds characters a settings file never has";
                return null;
            }
        }
        // Bytes beyond ASCII cannot be part of a key this game wrote; Latin-1 keeps each of them one character,
        // so such a line simply fails to read.
        string text = Encoding.Latin1.GetString(bytes);
        bool endsWithBreak = text.EndsWith('\n');
        var lines = text.Split('\n');
        int count = endsWithBreak ? lines.Length - 1 : lines.Length;
        var result = new SalvagedSettings();
        for (int i = 0; i < count; i++)
        {
            string line = lines[i].EndsWith('\r') ? lines[i][..^1] : lines[i];
            if (line.Length == 0) continue;
            if (i == 0 && line == Header) { result.HasHeader = true; continue; }
            if (line.StartsWith(EndMark, StringComparison.Ordinal) && i == count - 1) { result.HasEndLine = true; continue; }
            bool last = i == count - 1 && !endsWithBreak;
            if (!TryKey(line, out string key, out int eq))
            {
                result.BadLines.Add(new BadLine(i + 1, null, last));
                continue;
            }
            // "Diamond = 350" by hand means the key Diamond.
            key = key.Trim(' ', '\t');
            if (!TryValue(line.AsSpan(eq + 1), out int value, out bool saturated))
            {
                result.BadLines.Add(new BadLine(i + 1, key, last));
                continue;
            }
            if (saturated) result.Saturated.Add(key);
            if (last) result.CutKey = key;
            if (!result.Values.TryAdd(key, value))
            {
                // Twice in one file: only a hand edit does that; the later line is the newer intent.
                result.Values[key] = value;
                result.Repeated.Add(key);
            }
        }
        if (result.Values.Count == 0)
        {
            problem = result.BadLines.Count == 0 ? "it holds no values" : "none of its lines reads as a setting";
            return null;
        }
        return result;
    }

    static void Escape(string key, StringBuilder into)
    {
        foreach (char c in key)
        {
            if (c == '\\') into.Append(@"\\");
            else if (c == '=') into.Append(@"\=");
            else if (c is >= ' ' and <= '~') into.Append(c);
            else into.Append(@"\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
        }
    }

    static string? Unescape(ReadOnlySpan<char> text)
    {
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c != '\\') { sb.Append(c); continue; }
            if (++i >= text.Length) return null;
            switch (text[i])
            {
                case '\\': sb.Append('\\'); break;
                case '=': sb.Append('='); break;
                case 'u':
                    if (text.Length - i - 1 < 4) return null;
                    if (!ushort.TryParse(text.Slice(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort code))
                        return null;
                    sb.Append((char)code);
                    i += 4;
                    break;
                default: return null;
            }
        }
        return sb.ToString();
    }

    /// <summary>FNV-1a, 64 bits: enough to tell a damaged file from an intact one.</summary>
    static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        ulong h = 14695981039346656037UL;
        foreach (var b in bytes)
        {
            h ^= b;
            h *= 1099511628211UL;
        }
        return h;
    }
}

/// <summary>A line of a settings file that does not read: its number, its key when that much reads, and whether it is the file's last line with no line break after it.</summary>
sealed record BadLine(int Number, string? Key, bool CutOff);

/// <summary>What <see cref="SettingsFile.Salvage"/> made of a file that is not intact.</summary>
sealed class SalvagedSettings
{
    public Dictionary<string, int> Values { get; } = new(StringComparer.Ordinal);
    public List<BadLine> BadLines { get; } = new();

    /// <summary>Keys whose written number lay beyond the range of a stored value and was taken at its bound.</summary>
    public List<string> Saturated { get; } = new();

    /// <summary>Keys written on more than one line; the last line won.</summary>
    public List<string> Repeated { get; } = new();

    /// <summary>The key of a last line that reads but has no line break after it: it may have been cut short.</summary>
    public string? CutKey { get; set; }

    public bool HasHeader { get; set; }
    public bool HasEndLine { get; set; }
}
