using System.Globalization;
using Tempestra.PrefsKillLoop;

// Kill -9 loop over the coin store. A writer process stores its coin count with the check code as
// fast as it can and acknowledges each save on standard output; the loop kills it at a random
// moment with SIGKILL, then opens the preferences as the next start would and checks that the
// pair still matches and is not older than the last acknowledged save.
//
//   tempestra-prefs-killloop [--runs N] [--writes edit|separate] [--parallel P] [--seed S]
//
// "edit" is the game's way (count and code in one save); "separate" writes them as two saves, as
// the game once did, to show what the loop catches.
if (args.Length >= 3 && args[0] == Writer.ChildCommand)
    return Writer.Run(args[1], args[2]);

var runs = 1000;
var writes = "edit";
var parallel = 4;
var seed = 1;
for (var i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException("missing value after " + args[i]);
    try
    {
        switch (args[i])
        {
            case "--runs": runs = int.Parse(Next(), CultureInfo.InvariantCulture); break;
            case "--writes": writes = Next(); break;
            case "--parallel": parallel = int.Parse(Next(), CultureInfo.InvariantCulture); break;
            case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
            default: throw new ArgumentException("unknown argument " + args[i]);
        }
    }
    catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
    {
        Console.Error.WriteLine(e.Message);
        return 2;
    }
}
if (runs is < 1 or > 100_000 || parallel is < 1 or > 32 || writes is not ("edit" or "separate"))
{
    Console.Error.WriteLine("--runs 1..100000, --parallel 1..32, --writes edit|separate");
    return 2;
}

var summary = KillLoop.Run(runs, writes, parallel, seed, Console.Out);
Console.WriteLine(summary);
return summary.Failures == 0 ? 0 : 1;
