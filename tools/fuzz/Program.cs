using System.Text;
using Brakvo;
using SharpFuzz;

namespace Rankfold.Fuzz;

/// <summary>
/// The fuzz target of the game's configuration-text reader: one input is read as a text in the relaxed and in the
/// strict syntax, and every value of a tree that parses is read as the kind it says it is. A text that does not parse may
/// only be refused the way the reader promises (<see cref="ArgumentException"/>); any other exception, a crash or a
/// hang is a finding.
/// </summary>
/// <remarks>
/// Without arguments the program serves the fuzzer (AFL++ through SharpFuzz, see run.sh). "replay FILE..." runs the
/// same check on files (the seeds, or a finding), printing one line each, and fails when one of them fails.
/// </remarks>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "replay")
        {
            int failed = 0;
            foreach (string file in args.Skip(1))
            {
                try
                {
                    Check(File.ReadAllBytes(file));
                    Console.WriteLine("ok     " + file);
                }
                catch (Exception ex)
                {
                    failed++;
                    Console.WriteLine($"FAILED {file}: {ex.GetType().Name}: {ex.Message}");
                }
            }
            return failed == 0 ? 0 : 1;
        }
        Fuzzer.OutOfProcess.Run(stream =>
        {
            using var buffer = new MemoryStream();
            stream.CopyTo(buffer);
            Check(buffer.ToArray());
        });
        return 0;
    }

    /// <summary>Throws on anything the reader does not promise.</summary>
    public static void Check(byte[] input)
    {
        string text = Encoding.UTF8.GetString(input);
        Read(text, MJsonParser.Parse);
        Read(text, MJsonParser.ParseStrict);
    }

    private static void Read(string text, Func<string, MJsonCollection> parse)
    {
        MJsonCollection root;
        try
        {
            root = parse(text);
        }
        catch (ArgumentException)
        {
            return; // the reader's refusal of a text that does not parse
        }
        Walk(root);
    }

    // Every value of a tree that parsed reads as the kind it says it is.
    private static void Walk(MJsonCollection node)
    {
        if (node.IsArray)
        {
            for (int i = 0; i < node.ArrayLength; i++)
            {
                if (node.IsNumberAt(i)) _ = node.DoubleAt(i);
                else if (node.IsStrAt(i)) _ = node.StrAt(i);
                else if (node.IsBoolAt(i)) _ = node.BoolAt(i);
                else if (!node.IsNullAt(i) && node[i] is { } child) Walk(child);
            }
            return;
        }
        foreach (string key in node.Keys())
        {
            if (node.IsNumber(key)) _ = node.Double(key);
            else if (node.IsStr(key)) _ = node.Str(key);
            else if (node.IsBool(key)) _ = node.Bool(key);
            else if (!node.IsNull(key) && node[key] is { } child) Walk(child);
        }
    }
}
