/*
 * Checks the font in two steps: the face has a glyph for each codepoint of the atlas, and the
 * atlas has each character found in the screens' texts. The first step reads the face's cmap table
 * by hand, independently of the code that draws text. The second loads each registered scene, then
 * plays a run and a race on fixed 1/60 s frames, gathering the text components' values on the way.
 * Start resets the game's statics before building an engine, so one start does not leak into the
 * next.
 */
using System.Buffers.Binary;
using System.Text;
using Rollwing.Desktop.App;
using Rollwing.Desktop.Interface;
using Rollwing.Game;
using Rollwing.Platform;

namespace Rollwing.Desktop.Tests.Interface;

/// <summary>The game's own font draws every character its screens show.</summary>
[Collection(GameStateCollection.Name)]
public class FontCoverageTests
{
    [Fact]
    public void Face_IsBuiltIn_AndHasAGlyphForEveryCharacterOfTheAtlas()
    {
        var face = UiFont.ReadFace();
        Assert.NotNull(face);
        var mapped = MappedCodepoints(face);
        // Collected as U+ names rather than asserted one by one, so that a failure lists all the
        // gaps at once.
        var missing = UiFont.AtlasCodepoints.Where(c => !mapped.Contains(c)).Select(c => $"U+{c:X4}").ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void Atlas_HoldsEveryCharacter_OfEveryScreensText()
    {
        var atlas = UiFont.AtlasCodepoints.ToHashSet();
        var texts = ScreenTexts();
        // Guards against an empty pass: if the gathering stopped reaching the screens, there would
        // be nothing missing either. The two arrows must turn up together in one text.
        Assert.Contains(texts, t => t.Contains('←') && t.Contains('→'));

        var missing = new SortedSet<string>();
        foreach (var text in texts)
            foreach (var rune in text.EnumerateRunes())
                if (rune.Value is not ('\n' or '\r' or '\t') && !atlas.Contains(rune.Value))
                    missing.Add($"U+{rune.Value:X4} '{rune}' in \"{text}\"");
        Assert.Empty(missing);
    }

    /// <summary>
    /// Every text of every scene, hidden ones included, as built and as they read through a run, a crash with
    /// its continue prompt and a race; and the window's own notes.
    /// </summary>
    static HashSet<string> ScreenTexts()
    {
        // The window's notes belong to no scene, so Collect cannot find them and they are written
        // out here; a change to their wording has to be repeated in this list.
        var texts = new HashSet<string>(StringComparer.Ordinal) { "Screenshot saved: screenshots/rollwing-2026-12-25_09-04-31.png", "The screenshot could not be saved" };
        var engine = Start();
        for (int i = 0; i < engine.Scenes.Count; i++)
        {
            engine.Scenes.Load(engine.Scenes.NameOf(i));
            // Several frames, because a text may be filled in only once its scene has started to
            // update.
            for (int f = 0; f < 5; f++)
            {
                engine.Frame(1f / 60f);
                Collect(engine, texts);
            }
        }
        foreach (var race in new[] { false, true })
        {
            engine = Start(race ? "--race" : "--play");
            // The cast holds because Start installs a ScriptedInput as the source.
            var input = (ScriptedInput)engine.Input.Source;
            input.Hold(Key.A);
            // 60 * 25 = 1500 frames, or 25 seconds of game time, sampled every tenth frame. A text
            // shown for fewer than ten frames can slip between two samples.
            for (int f = 0; f < 60 * 25; f++)
            {
                engine.Frame(1f / 60f);
                if (f % 10 == 0) Collect(engine, texts);
            }
        }
        return texts;
    }

    static Engine Start(params string[] args)
    {
        // Has to come before the new engine, since the statics outlive the engine that filled
        // them.
        GameStatics.Reset();
        var engine = new Engine(new EngineOptions { Log = new Log { ToConsole = false } });
        engine.Input.Source = new ScriptedInput();
        SceneCatalog.Register(engine, Launcher.MakeParser().Parse(args).Options!, new LinkSettings(null, null), out var first);
        engine.Scenes.Load(first!);
        engine.Frame(1f / 60f);
        return engine;
    }

    static void Collect(Engine engine, HashSet<string> into)
    {
        var found = new List<Text>();
        // Inactive objects are included, so panels that are hidden at this moment count as well.
        foreach (var root in engine.ActiveScene.Roots) root.GetAllInChildren(found, includeInactive: true);
        foreach (var t in found)
            if (!string.IsNullOrEmpty(t.Value)) into.Add(t.Value);
    }

    /// <summary>The characters a TrueType face maps to a glyph, read from its cmap table (formats 4 and 12).</summary>
    static HashSet<int> MappedCodepoints(byte[] ttf)
    {
        // The subtables are merged into one set: a character counts as mapped if any format 4 or
        // 12 subtable gives it a glyph. Subtables in other formats are passed over. Numbers in the
        // file are big-endian.
        var set = new HashSet<int>();
        var span = ttf.AsSpan();
        int tables = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            // The table directory starts after a 12-byte header and has 16 bytes per table: the
            // tag at 0 and the table's offset from the start of the file at 8.
            var record = span[(12 + 16 * i)..];
            if (Encoding.ASCII.GetString(record[..4]) == "cmap") cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
        }
        Assert.True(cmap >= 0, "the face has a cmap table");
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(span[(cmap + 2)..]);
        for (int i = 0; i < subtables; i++)
        {
            // Subtable records are 8 bytes each and follow the 4-byte cmap header. Their offset,
            // at byte 4, counts from the start of cmap and not of the file.
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(span[(cmap + 4 + 8 * i + 4)..]);
            int format = BinaryPrimitives.ReadUInt16BigEndian(span[offset..]);
            if (format == 4) ReadFormat4(span[offset..], set);
            else if (format == 12) ReadFormat12(span[offset..], set);
        }
        return set;
    }

    static void ReadFormat4(ReadOnlySpan<byte> t, HashSet<int> set)
    {
        // The field stores twice the segment count.
        int segments = BinaryPrimitives.ReadUInt16BigEndian(t[6..]) / 2;
        // Four parallel arrays of 16-bit values, with 2 unused bytes after the first. With 2
        // segments they start at 14, 20, 24 and 28.
        int ends = 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
        for (int s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(t[(ends + 2 * s)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(t[(starts + 2 * s)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(t[(deltas + 2 * s)..]);
            int rangeAt = ranges + 2 * s;
            int range = BinaryPrimitives.ReadUInt16BigEndian(t[rangeAt..]);
            // 0xFFFF is the end marker of the last segment and not a character. An int counter
            // also lets the loop pass an end of 0xFFFF without wrapping.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                // With range 0 the glyph is the character plus delta, modulo 65536: 65 with delta
                // -29 gives 36. Otherwise range is a distance in bytes from its own entry to the
                // segment's glyph list, two bytes per character. A 0 in that list means no glyph
                // and must not have delta added, or it would look mapped.
                int glyph = range == 0
                    ? (c + delta) & 0xFFFF
                    : BinaryPrimitives.ReadUInt16BigEndian(t[(rangeAt + range + 2 * (c - start))..]) is var g && g != 0 ? (g + delta) & 0xFFFF : 0;
                if (glyph != 0) set.Add(c);
            }
        }
    }

    static void ReadFormat12(ReadOnlySpan<byte> t, HashSet<int> set)
    {
        // Groups start at byte 16 and are 12 bytes each: first character, last character, first
        // glyph. Long arithmetic holds the unsigned 32-bit values.
        long groups = BinaryPrimitives.ReadUInt32BigEndian(t[12..]);
        for (int g = 0; g < groups; g++)
        {
            var group = t[(16 + 12 * g)..];
            long start = BinaryPrimitives.ReadUInt32BigEndian(group);
            long end = BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
            long first = BinaryPrimitives.ReadUInt32BigEndian(group[8..]);
            for (long c = start; c <= end; c++)
                if (first + (c - start) != 0) set.Add((int)c);
        }
    }
}
