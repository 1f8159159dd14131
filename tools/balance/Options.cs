/*
 * Turns the command line into a checked Options value. Parse starts from defaults, lets each
 * option overwrite its own setting in the order given, and checks the ranges once at the end.
 */
using System.Globalization;

namespace Rankfold.Balance;

/// <summary>The command line: how many stages, which seeds, how many at once, where the report goes.</summary>
internal sealed record Options(int Stages, ulong[] Seeds, int Parallel, string Out)
{
    public static Options Parse(string[] args)
    {
        int stages = 150;
        ulong[] seeds = [1, 2, 3, 4];
        int parallel = Environment.ProcessorCount;
        string output = Path.Combine("out", "balance");
        for (int i = 0; i < args.Length; i++)
        {
            // Stepping i here makes the loop pass over the value, so it is not read as an option.
            // At the end of the arguments i stays put and the error names the option.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--stages": stages = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                case "--seeds": seeds = Value().Split(',').Select(s => ulong.Parse(s, CultureInfo.InvariantCulture)).ToArray(); break;
                // This sets the same seeds as --seeds, so the later of the two wins; --runs 3
                // gives 1, 2, 3.
                case "--runs": seeds = Enumerable.Range(1, int.Parse(Value(), CultureInfo.InvariantCulture)).Select(s => (ulong)s).ToArray(); break;
                case "--parallel": parallel = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                case "--out": output = Value(); break;
                default: throw new ArgumentException($"unknown option {args[i]} (--stages N, --seeds a,b,c, --runs N, --parallel N, --out DIR)");
            }
        }
        if (stages < 1 || seeds.Length == 0 || parallel < 1) throw new ArgumentException("--stages, --seeds and --parallel need at least one");
        return new Options(stages, seeds, parallel, output);
    }
}
