using System.Diagnostics;
using System.Globalization;
using Tempestra.Engine.Prefs;
using Tempestra.Game.Core;

namespace Tempestra.PrefsKillLoop;

/// <summary>Runs the writer and kills it, again and again, checking what each kill left behind.</summary>
static class KillLoop
{
    static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(20);

    public static Summary Run(int runs, string writes, int parallel, int seed, TextWriter progress)
    {
        var root = Path.Combine(Path.GetTempPath(), "tempestra-killloop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        var summary = new Summary(writes);
        var next = -1;
        var gate = new object();
        try
        {
            var workers = Enumerable.Range(0, parallel).Select(w => new Thread(() =>
            {
                var random = new Random(seed * 1000 + w);
                var path = Path.Combine(root, "w" + w.ToString(CultureInfo.InvariantCulture), "prefs.json");
                while (true)
                {
                    var run = Interlocked.Increment(ref next);
                    if (run >= runs) return;
                    var outcome = OneRun(path, writes, random);
                    lock (gate)
                    {
                        summary.Add(outcome);
                        if (outcome.Problem != null) progress.WriteLine("run " + run.ToString(CultureInfo.InvariantCulture) + ": " + outcome.Problem);
                        if (summary.Runs % 100 == 0) progress.WriteLine(summary.Runs.ToString(CultureInfo.InvariantCulture) + " runs, " + summary.Failures.ToString(CultureInfo.InvariantCulture) + " failed");
                    }
                }
            })).ToList();
            workers.ForEach(t => t.Start());
            workers.ForEach(t => t.Join());
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
        return summary;
    }

    /// <summary>
    /// One writer process, killed after a random number (1 to 40) of acknowledged saves and a
    /// random wait, so the kill lands at a random point of a later save.
    /// </summary>
    static Outcome OneRun(string prefsPath, string writes, Random random)
    {
        var before = File.Exists(prefsPath) ? new Preferences(prefsPath).GetInt(HFUtils.CoinPreference, 0) : 0;
        var start = new ProcessStartInfo { RedirectStandardOutput = true, UseShellExecute = false };
        var self = Environment.ProcessPath!;
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(KillLoop).Assembly.Location);
        start.FileName = self;
        foreach (var a in new[] { Writer.ChildCommand, prefsPath, writes }) start.ArgumentList.Add(a);

        using var child = Process.Start(start) ?? throw new InvalidOperationException("could not start the writer");
        var wanted = random.Next(1, 41);
        var acked = before;
        var count = 0;
        var watch = Stopwatch.StartNew();
        var firstAck = TimeSpan.Zero;
        while (count < wanted && watch.Elapsed < RunTimeout)
        {
            var line = child.StandardOutput.ReadLine();
            if (line == null) break;
            acked = int.Parse(line, CultureInfo.InvariantCulture);
            if (count++ == 0) firstAck = watch.Elapsed;
        }
        // The kill would otherwise always land at the very start of the next save. Waiting a random
        // part of up to three saves' time (measured on this run) spreads it over every step of one.
        var perSave = count > 1 ? (watch.Elapsed - firstAck) / (count - 1) : TimeSpan.FromMilliseconds(1);
        var until = watch.Elapsed + perSave * (random.NextDouble() * 3);
        while (watch.Elapsed < until) Thread.SpinWait(20);
        child.Kill();
        // Acknowledgements already written before the kill count too.
        string? rest;
        while ((rest = child.StandardOutput.ReadLine()) != null)
            if (int.TryParse(rest, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) acked = n;
        child.WaitForExit();
        if (count < wanted) return new Outcome(count, "the writer stopped or stalled after " + count.ToString(CultureInfo.InvariantCulture) + " saves");

        var after = new Preferences(prefsPath);
        var coins = after.GetInt(HFUtils.CoinPreference, 0);
        if (!HFUtils.checkCCode(after)) return new Outcome(count, "count " + coins.ToString(CultureInfo.InvariantCulture) + " does not match its check code", Mismatch: true);
        if (coins < acked) return new Outcome(count, "count " + coins.ToString(CultureInfo.InvariantCulture) + " is older than the acknowledged " + acked.ToString(CultureInfo.InvariantCulture), Older: true);
        return new Outcome(count, null);
    }
}
