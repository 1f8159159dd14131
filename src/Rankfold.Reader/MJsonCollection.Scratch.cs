using System.Text;

namespace Brakvo;

// The reader's working memory, one per thread and kept between documents: a stack on which the members and
// elements of the open nodes wait until their node closes (then each node takes one array of exactly its size),
// and a table of the names and short texts already made, so that a key or a repeated word such as a unit type
// is one string for every document the thread reads.
public sealed partial class MJsonCollection
{
    /// <summary>A stored value: a node, a text, a boolean, null, or a number kept unboxed.</summary>
    private readonly struct Value
    {
        /// <summary>The node, the text, <see cref="TrueObj"/>/<see cref="FalseObj"/>, null, or <see cref="NumberMark"/>.</summary>
        public readonly object? Ref;

        /// <summary>The number when <see cref="Ref"/> is <see cref="NumberMark"/>.</summary>
        public readonly double Number;

        private Value(object? reference, double number)
        {
            Ref = reference;
            Number = number;
        }

        public bool IsNumber => ReferenceEquals(Ref, NumberMark);

        /// <summary>The value as an object: numbers are boxed here, when someone asks for them as objects.</summary>
        public object? Boxed => IsNumber ? Number : Ref;

        public static Value Of(object? reference) => new(reference, 0);

        public static Value Of(double number) => new(NumberMark, number);
    }

    // Stands in a value's reference for "the value is the number beside it".
    private static readonly object NumberMark = new();

    private static readonly Value[] NoValues = [];
    private static readonly string[] NoKeys = [];

    [ThreadStatic]
    private static Scratch? s_scratch;

    /// <summary>This thread's working memory, or a fresh one if it is already in use.</summary>
    private static Scratch RentScratch()
    {
        Scratch? scratch = s_scratch;
        if (scratch is null || scratch.InUse)
        {
            scratch = new Scratch();
            s_scratch ??= scratch;
        }
        scratch.InUse = true;
        scratch.Top = 0;
        return scratch;
    }

    private sealed class Scratch
    {
        /// <summary>Stack entries kept between documents; a stack grown past this is dropped after its document.</summary>
        private const int MaxEntriesToKeep = 1 << 16;

        private const int InitialEntries = 64;

        /// <summary>Longest text looked up in and added to the table.</summary>
        private const int MaxNameLength = 32;

        /// <summary>Most entries of the table; a full table is emptied and filled anew.</summary>
        private const int MaxNames = 4096;

        public string?[] Keys = new string?[InitialEntries];
        public Value[] Values = new Value[InitialEntries];
        public int Top;
        public bool InUse;

        // Highest stack entry written since the last clean-up.
        private int _highWater;

        private readonly Dictionary<string, string> _names = new(StringComparer.Ordinal);
        private readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> _byChars;

        public Scratch() => _byChars = _names.GetAlternateLookup<ReadOnlySpan<char>>();

        public void Push(string? key, Value value)
        {
            int top = Top;
            if (top == Values.Length) Grow();
            Keys[top] = key;
            Values[top] = value;
            Top = top + 1;
            if (top >= _highWater) _highWater = top + 1;
        }

        /// <summary>The values from <paramref name="start"/> to the top in a new array; the stack drops them.</summary>
        public Value[] TakeValues(int start)
        {
            int count = Top - start;
            if (count == 0) return NoValues;
            var values = new Value[count];
            Array.Copy(Values, start, values, 0, count);
            Top = start;
            return values;
        }

        /// <summary>The keys from <paramref name="start"/> to the top in a new array; the stack keeps them.</summary>
        public string[] CopyKeys(int start)
        {
            int count = Top - start;
            if (count == 0) return NoKeys;
            var keys = new string[count];
            Array.Copy(Keys, start, keys, 0, count);
            return keys;
        }

        /// <summary>Whether a key equal to <paramref name="key"/> stands between <paramref name="start"/> and the top.</summary>
        public bool HoldsKey(int start, string key)
        {
            string?[] keys = Keys;
            for (int i = start; i < Top; i++)
            {
                if (string.Equals(keys[i], key, StringComparison.Ordinal)) return true;
            }
            return false;
        }

        /// <summary>Ends a document: the stack lets go of its values and shrinks back if one document grew it a lot.</summary>
        public void Return()
        {
            Array.Clear(Keys, 0, _highWater);
            Array.Clear(Values, 0, _highWater);
            _highWater = 0;
            Top = 0;
            if (Values.Length > MaxEntriesToKeep)
            {
                Keys = new string?[InitialEntries];
                Values = new Value[InitialEntries];
            }
            InUse = false;
        }

        /// <summary>The string of these characters, the one made before when the table holds it.</summary>
        public string Intern(ReadOnlySpan<char> chars)
        {
            if (chars.Length > MaxNameLength) return new string(chars);
            if (_byChars.TryGetValue(chars, out string? known)) return known;
            string made = new(chars);
            if (_names.Count >= MaxNames) _names.Clear();
            _names.Add(made, made);
            return made;
        }

        /// <summary>The builder's text, the one made before when the table holds it; the builder is released.</summary>
        public string InternAndRelease(StringBuilder sb)
        {
            int length = sb.Length;
            if (length > MaxNameLength) return MStringBuilderCache.GetStringAndRelease(sb);
            Span<char> chars = stackalloc char[MaxNameLength];
            sb.CopyTo(0, chars, length);
            MStringBuilderCache.Release(sb);
            return Intern(chars[..length]);
        }

        private void Grow()
        {
            Array.Resize(ref Keys, Keys.Length * 2);
            Array.Resize(ref Values, Values.Length * 2);
        }
    }
}
