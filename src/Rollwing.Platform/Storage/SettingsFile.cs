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
        key = "";
        value = 0;
        int eq = -1;
        for (int i = 0; i < line.Length; i++)
        {
            if (line[i] == '\\') i++;
            else if (line[i] == '=') { eq = i; break; }
        }
        if (eq < 0) return false;
        var k = Unescape(line.AsSpan(0, eq));
        if (k == null) return false;
        key = k;
        return int.TryParse(line.AsSpan(eq + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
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
