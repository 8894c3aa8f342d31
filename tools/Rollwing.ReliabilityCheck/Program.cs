/*
 * Starts the built game headless as child processes on throwaway data folders, disturbs it or its
 * settings file, and judges the outcome by exit code, output and what is left on disk. Main
 * settles the game path and the work folder first, because the scenarios read both, then runs the
 * scenarios in turn, each in subfolders of its own. A scenario launches runs through Start or
 * StartAsNobody, may end them with Signal, and reads the settings back with Stored or Loaded.
 * Verdicts go through Report, whose two counters decide the final line and the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Rollwing.Platform;

namespace Rollwing.ReliabilityCheck;

/// <summary>
/// Tries to lose the player's progress the ways a desktop loses it, with the real game: forced kills in the
/// middle of writes, an orderly quit, two copies on one data folder, and damaged or odd settings files.
/// Prints what it tried, what survived and what was lost; exits 1 on any loss.
/// </summary>
static class Program
{
    /// <summary>
    /// Full path of the game's dll. Empty while Main parses the arguments, which there means that
    /// no --game was given.
    /// </summary>
    static string game = "";
    static string work = "";
    /// <summary>
    /// A loss is also a check, so checks minus losses is the number that survived.
    /// </summary>
    static int checks, losses;

    /// <summary>
    /// Returns 0 when nothing was lost, 1 after any loss, and 2 for a bad command line or a missing
    /// game, before any check has run.
    /// </summary>
    static int Main(string[] args)
    {
        int kills = 40;
        for (int i = 0; i < args.Length; i++)
        {
            // Later options override earlier ones: "--short --kills 20" makes 20 runs. An option
            // missing its value fails the length test and ends at the usage text.
            if (args[i] == "--short") kills = 8;
            else if (args[i] == "--kills" && i + 1 < args.Length) kills = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--game" && i + 1 < args.Length) game = Path.GetFullPath(args[++i]);
            else
            {
                Console.Error.WriteLine("usage: reliability-check [--short] [--kills N] [--game path/to/Rollwing.dll]");
                return 2;
            }
        }
        // In the default build layout the five steps up leave the target framework, configuration,
        // bin, project and tools folders, which ends at the repository root.
        if (game == "") game = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "src", "Rollwing.Desktop", "bin", "Release", "net10.0", "Rollwing.dll");
        game = Path.GetFullPath(game);
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"The game is not built: '{game}' is missing (dotnet build Rollwing.slnx -c Release).");
            return 2;
        }
        // The process id keeps checks running at the same time out of each other's folders.
        work = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "rollwing-reliability-" + System.Environment.ProcessId)).FullName;
        try
        {
            ForcedKills(kills);
            OrderlyQuit();
            TermDuringStart();
            TwoCopies();
            DamagedFiles();
        }
        finally
        {
            // A failed clean-up is swallowed so that it cannot replace the verdict, or an
            // exception already on its way out of a scenario.
            try { Directory.Delete(work, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        Console.WriteLine($"reliability: {checks} checks, {checks - losses} survived, {losses} lost");
        return losses == 0 ? 0 : 1;
    }

    static void Report(bool survived, string what)
    {
        checks++;
        if (!survived) losses++;
        Console.WriteLine($"  {(survived ? "survived" : "LOST    ")}  {what}");
    }

    // ---- The game -------------------------------------------------------------------------------

    sealed class Run(Process process, StringBuilder stdout, StringBuilder stderr)
    {
        public Process Process { get; } = process;
        /// <summary>
        /// The output handlers append on other threads while a scenario may be reading. They lock
        /// the same builder object, which is not thread-safe by itself.
        /// </summary>
        public string Stdout { get { lock (stdout) return stdout.ToString(); } }
        public string Stderr { get { lock (stderr) return stderr.ToString(); } }

        public bool WaitExit(int ms)
        {
            // False means the process is still running, and the caller has to deal with it.
            if (!Process.WaitForExit(ms)) return false;
            // The timed wait can return before the last output has been delivered. The wait
            // without a limit also waits for the redirected streams to end, so Stdout and Stderr
            // are complete once this method returns true.
            Process.WaitForExit();
            return true;
        }
    }

    static Run Start(string folder, params string[] extra)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(game);
        foreach (var a in new[] { "--headless", "--mute", "--data-dir", folder }) info.ArgumentList.Add(a);
        foreach (var a in extra) info.ArgumentList.Add(a);
        var p = new Process { StartInfo = info };
        var o = new StringBuilder();
        var e = new StringBuilder();
        // A null Data marks the end of the stream and is not a line.
        p.OutputDataReceived += (_, d) => { if (d.Data != null) lock (o) o.AppendLine(d.Data); };
        p.ErrorDataReceived += (_, d) => { if (d.Data != null) lock (e) e.AppendLine(d.Data); };
        p.Start();
        // Both streams are drained from the start, since a child blocks once a pipe that nobody
        // reads is full.
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return new Run(p, o, e);
    }

    /// <summary>
    /// Takes the name without "SIG", as in "kill -TERM 1234". Process.Kill would not do, as it
    /// cannot send a SIGTERM. Only the kill tool is waited for here, so callers wait for the target
    /// themselves.
    /// </summary>
    static void Signal(Process p, string signal)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-" + signal, p.Id.ToString(CultureInfo.InvariantCulture) } })!;
        kill.WaitForExit();
    }

    /// <summary>The values of a whole, intact settings file; null when it is missing or not intact.</summary>
    static Dictionary<string, int>? Stored(string folder)
    {
        // Reads the bytes directly instead of opening a store, so it can be used while a run is
        // working in the folder. A missing file or folder also arrives as an IOException.
        try
        {
            return SettingsFile.Read(File.ReadAllBytes(DataPaths.SettingsFile(folder)), out _);
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>Diamond as the next start of the game finds it.</summary>
    static int Loaded(string folder)
    {
        try
        {
            // Goes through the store and not Stored, because the damaged cases expect the previous
            // save's value, such as 350, where the current file alone gives nothing.
            var store = SettingsStore.Open(folder, new Log { ToConsole = false });
            int diamonds = store.GetInt("Diamond", 100);
            store.Close();
            return diamonds;
        }
        catch (IOException)
        {
            return -1;
        }
    }

    /// <summary>
    /// No readable file and no such key give the same answer, so callers that care about the
    /// difference test for null as well.
    /// </summary>
    static int Get(Dictionary<string, int>? values, string key, int missing) => values != null && values.TryGetValue(key, out int v) ? v : missing;

    // ---- Forced kills -----------------------------------------------------------------------------

    static void ForcedKills(int kills)
    {
        Console.WriteLine($"Forced kills: {kills} headless autoplay runs on one folder, each killed (SIGKILL) while it writes its settings");
        string folder = Path.Combine(work, "kills");
        // The fixed seed repeats the same series of lifetimes on every check.
        var random = new Random(12345);
        int afterLast = 0, bestAfterLast = 0;
        bool everWritten = false;
        for (int i = 1; i <= kills; i++)
        {
            var run = Start(folder, "--play", "--autoplay", "--seed", i.ToString(CultureInfo.InvariantCulture));
            int lifeMs = random.Next(900, 2400);
            var clock = Stopwatch.StartNew();
            // Starts from what the previous kill left, so progress may not shrink from one run to
            // the next either.
            int seen = afterLast, seenBest = bestAfterLast;
            while (clock.ElapsedMilliseconds < lifeMs && !run.Process.HasExited)
            {
                // What the run has put on the disk so far: a kill must never take any of it back.
                var now = Stored(folder);
                if (now != null)
                {
                    everWritten = true;
                    // Keeps the highest value seen. With 130 seen on disk, 120 after the kill is a
                    // loss, while 135 is fine: a write may land between the last poll and the
                    // kill.
                    seen = Math.Max(seen, Get(now, "Diamond", 100));
                    seenBest = Math.Max(seenBest, Get(now, "BestDistance", 0));
                }
                Thread.Sleep(15);
            }
            Signal(run.Process, "KILL");
            // The file is judged only after the process is gone, when it can no longer change it.
            run.WaitExit(10000);
            var after = Stored(folder);
            int diamonds = Get(after, "Diamond", 100), best = Get(after, "BestDistance", 0);
            // A settings file set aside as damaged counts as a loss even if a whole one has taken
            // its place.
            var damaged = Directory.GetFileSystemEntries(folder, "*.damaged-*");
            // Killed before its first write: no file yet is no loss.
            bool whole = (after != null || !everWritten) && damaged.Length == 0;
            // Catches a first write that landed after the last poll. From here on a missing file
            // is a loss.
            everWritten |= after != null;
            Report(whole && diamonds >= seen && best >= seenBest,
                $"kill {i} after {lifeMs} ms: file {(after != null && whole ? "whole" : whole ? "not written yet" : after == null ? "MISSING OR DAMAGED" : "whole, but a damaged file was set aside")}, " +
                $"Diamond {diamonds} (last seen on disk {seen}), BestDistance {best} (last seen {seenBest})");
            // The next run is measured from what is really there, so a drop already reported is
            // not reported again.
            afterLast = diamonds;
            bestAfterLast = best;
        }
    }

    // ---- An orderly quit --------------------------------------------------------------------------

    static void OrderlyQuit()
    {
        Console.WriteLine("Orderly quit: an autoplay run ended by SIGTERM; the stored values must be the ones the run reported");
        string folder = Path.Combine(work, "orderly");
        var run = Start(folder, "--play", "--autoplay");
        Thread.Sleep(3000);
        Signal(run.Process, "TERM");
        bool ended = run.WaitExit(20000);
        // The pattern needs both numbers on one line, since the dot does not match a line break.
        var m = Regex.Match(run.Stdout, @"best=(\d+) .*diamonds=(\d+)");
        var stored = Stored(folder);
        if (!ended || !m.Success || stored == null)
        {
            Report(false, $"the run {(ended ? "ended" : "did not end")} (code {(ended ? run.Process.ExitCode : -1)}), summary {(m.Success ? "printed" : "missing")}, file {(stored == null ? "missing or damaged" : "whole")}");
            return;
        }
        int best = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), collected = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        int diamonds = Get(stored, "Diamond", 100), storedBest = Get(stored, "BestDistance", 0);
        // The folder was new, so the count began at 100: 7 collected diamonds must be stored as
        // 107.
        Report(run.Process.ExitCode == 0 && diamonds == 100 + collected && storedBest == best,
            $"reported {collected} diamonds collected (from 100) and best {best}; stored Diamond {diamonds}, BestDistance {storedBest}; exit code {run.Process.ExitCode}");
    }

    /// <summary>A SIGTERM while the game is still starting (its data folder open, its scenes not yet running) ends it in order.</summary>
    static void TermDuringStart()
    {
        string folder = Path.Combine(work, "early-term");
        var run = Start(folder, "--play", "--autoplay");
        // The log file's appearance is the sign that the run has opened its data folder. Polling
        // every millisecond gets the signal in early; the loop gives up after 20 seconds or when
        // the run ends.
        var clock = Stopwatch.StartNew();
        while (!File.Exists(Path.Combine(folder, DataPaths.LogFileName)) && clock.ElapsedMilliseconds < 20000 && !run.Process.HasExited) Thread.Sleep(1);
        long at = clock.ElapsedMilliseconds;
        Signal(run.Process, "TERM");
        bool ended = run.WaitExit(20000);
        // Killed by the signal, the process would end with 128 + 15 and skip the settings' last write.
        Report(ended && run.Process.ExitCode == 0,
            $"SIGTERM {at} ms into the start: {(ended ? $"exit code {run.Process.ExitCode}{(run.Process.ExitCode == 0 ? ", an orderly end" : "")}" : "did not end")}");
    }

    // ---- Two copies -------------------------------------------------------------------------------

    static void TwoCopies()
    {
        Console.WriteLine("Two copies on one data folder, and one beside them on a folder of its own");
        string folder = Path.Combine(work, "shared");
        var first = Start(folder, "--play", "--autoplay");
        Thread.Sleep(1500);
        // The first copy goes on writing its log, so the later test asks whether the log still
        // starts with this text, not whether it is equal.
        string logBefore = File.ReadAllText(Path.Combine(folder, DataPaths.LogFileName));
        var second = Start(folder, "--play", "--autoplay");
        bool secondEnded = second.WaitExit(20000);
        if (!secondEnded)
        {
            Signal(second.Process, "KILL");
            second.WaitExit(10000);
        }
        Report(secondEnded && second.Process.ExitCode == 1 && second.Stderr.Contains("already running", StringComparison.Ordinal),
            $"the second copy {(secondEnded ? $"exited with code {second.Process.ExitCode}" : "kept running")}: \"{FirstLine(second.Stderr)}\"");
        Report(File.ReadAllText(Path.Combine(folder, DataPaths.LogFileName)).StartsWith(logBefore, StringComparison.Ordinal)
               && !File.Exists(Path.Combine(folder, DataPaths.PreviousLogFileName)),
            "the second copy left the first one's log where it was");

        // Runs while the first copy is still alive, and ends by itself after 120 frames.
        var beside = Start(Path.Combine(work, "beside"), "--play", "--autoplay", "--frames", "120");
        bool besideEnded = beside.WaitExit(30000);
        Report(besideEnded && beside.Process.ExitCode == 0, $"a copy with a folder of its own ran beside them (exit code {(besideEnded ? beside.Process.ExitCode : -1)})");

        Thread.Sleep(1000);
        Signal(first.Process, "TERM");
        first.WaitExit(20000);
        var m = Regex.Match(first.Stdout, @"diamonds=(\d+)");
        var stored = Stored(folder);
        int collected = m.Success ? int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : -1;
        Report(stored != null && Get(stored, "Diamond", 100) == 100 + collected,
            $"the first copy reported {collected} diamonds collected; stored Diamond {Get(stored, "Diamond", 100)}");
    }

    // ---- Damaged and special files ------------------------------------------------------------------

    sealed record FileCase(string Name, Action<string> Spoil, int Diamond, int ExitCode = 0, string? Stderr = null);

    /// <summary>
    /// Each case gives the expected Diamond: 400 if the current file still counts, 350 if the
    /// previous save must step in. The hand edit and the cut-off file both lack an end line, but
    /// only the hand edit finishes its last line with a line break, and it is expected to load as
    /// 420.
    /// </summary>
    static void DamagedFiles()
    {
        Console.WriteLine("Damaged and special settings files (a previous save holds Diamond=350, the current one Diamond=400)");
        const string head = "rollwing settings 1\n";
        // Latin-1 writes one byte per character and no byte order mark.
        static void Text(string path, string text) => File.WriteAllText(path, text, Encoding.Latin1);
        bool root = System.Environment.UserName == "root";
        var cases = new List<FileCase>
        {
            new("saved by a Windows editor (CR LF)", p => Text(p, File.ReadAllText(p).Replace("\n", "\r\n")), 400),
            new("one value that does not read (Diamond=abc)", p => Text(p, head + "Diamond=abc\nsound=1\n"), 350),
            new("hand edit without the end line", p => Text(p, head + "Diamond=420\nsound=1\n"), 420),
            new("cut off in the middle of a number", p => Text(p, head + "sound=1\nDiamond=4"), 350),
            new("zeros after a power cut", p => File.WriteAllBytes(p, new byte[64]), 350),
            new("empty", p => File.WriteAllBytes(p, []), 350),
            new("a FIFO", p => { File.Delete(p); Tool("mkfifo", p); }, 350),
            new("a link to /dev/zero", p => { File.Delete(p); File.CreateSymbolicLink(p, "/dev/zero"); }, 350),
            new("a folder", p => { File.Delete(p); Directory.CreateDirectory(p); }, 350),
            new("a file of 2 GB", p => { using var f = new FileStream(p, FileMode.Create); f.SetLength(2L << 30); }, 350),
            new("a folder at the temporary file's old name", p => Directory.CreateDirectory(p + ".tmp"), 400),
            new("the largest count, and diamonds collected on top", p => Text(p, head + "Diamond=2147483640\nend 1 x\n"), int.MaxValue),
        };
        // File permissions do not stop root from reading, so this case needs another user, and
        // setpriv needs root to switch to one.
        if (root && !OperatingSystem.IsWindows() && File.Exists("/usr/bin/setpriv"))
            cases.Add(new("unreadable (no permission), as a user who may not read it", p => Tool("chmod", "000", p), 400, 1, "cannot be read"));

        int n = 0;
        foreach (var c in cases)
        {
            string folder = Path.Combine(work, "files", (++n).ToString(CultureInfo.InvariantCulture));
            var store = SettingsStore.Open(folder, new Log { ToConsole = false });
            // Two flushes make two generations: 350 is saved first and becomes the previous save
            // when 400 is written.
            store.SetInt("Diamond", 350);
            store.SetInt("sound", 1);
            store.Flush();
            store.SetInt("Diamond", 400);
            store.Flush();
            store.Close();
            File.Delete(Path.Combine(folder, DataFolderLock.FileName));
            bool asNobody = c.ExitCode == 1 && root;
            // Must come before Spoil, or it would undo the case's chmod 000. The capital X opens
            // folders without making plain files executable.
            if (asNobody) Tool("chmod", "-R", "a+rwX", work);
            c.Spoil(DataPaths.SettingsFile(folder));

            bool saturate = c.Diamond == int.MaxValue;
            // The saturating case starts at 2147483640, so autoplay must collect at least 7
            // diamonds to reach int.MaxValue; hence the 4000 frames.
            var run = asNobody ? StartAsNobody(folder) : Start(folder, saturate ? ["--play", "--autoplay", "--frames", "4000"] : ["--frames", "30"]);
            // The limit matters for files such as the FIFO or /dev/zero, where a plain read could
            // block or go on forever.
            bool ended = run.WaitExit(30000);
            if (!ended)
            {
                Signal(run.Process, "KILL");
                run.WaitExit(10000);
            }
            int diamonds = ended && run.Process.ExitCode == 0 ? Loaded(folder) : -1;
            bool traced = run.Stderr.Contains("   at ", StringComparison.Ordinal);
            // An expected failure is judged by its exit code and message, and its Diamond is only
            // printed. A stack trace fails the case whatever else matches.
            bool ok = ended && run.Process.ExitCode == c.ExitCode && !traced
                      && (c.ExitCode != 0 ? c.Stderr == null || run.Stderr.Contains(c.Stderr, StringComparison.Ordinal) : diamonds == c.Diamond);
            string said = run.Stderr.Split('\n').FirstOrDefault(l => l.StartsWith("warning: The settings", StringComparison.Ordinal) || l.StartsWith("error:", StringComparison.Ordinal))?.Trim() ?? "";
            Report(ok, $"{c.Name}: {(ended ? $"exit code {run.Process.ExitCode}" : "HUNG")}, stored Diamond {diamonds} (expected {c.Diamond}){(traced ? ", A STACK TRACE" : "")}" +
                       (said.Length > 0 ? $"; said: {said}" : ""));
        }
    }

    static Run StartAsNobody(string folder)
    {
        var info = new ProcessStartInfo("setpriv") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "dotnet", game, "--headless", "--mute", "--frames", "30", "--data-dir", folder })
            info.ArgumentList.Add(a);
        // The child inherits root's environment, whose home the new user may not be able to write
        // to. The work folder has just been opened to everyone.
        info.Environment["HOME"] = work;
        info.Environment["DOTNET_CLI_HOME"] = work;
        var p = new Process { StartInfo = info };
        var o = new StringBuilder();
        var e = new StringBuilder();
        p.OutputDataReceived += (_, d) => { if (d.Data != null) lock (o) o.AppendLine(d.Data); };
        p.ErrorDataReceived += (_, d) => { if (d.Data != null) lock (e) e.AppendLine(d.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return new Run(p, o, e);
    }

    static string FirstLine(string text) => text.Split('\n', 2)[0].Trim();

    /// <summary>
    /// Waits for the tool to end, because the game is started next on what it changed.
    /// </summary>
    static void Tool(string name, params string[] args)
    {
        var info = new ProcessStartInfo(name) { UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        p.WaitForExit();
    }
}
