using System.Globalization;
using System.Text;

using Brakvo;

namespace Rankfold.Tests.Reader;

/// <summary>
/// The reader as it stood before it parsed from spans: the same grammar read through a text reader one character at
/// a time, kept unchanged as the reference the present reader is compared with (same tree, same error).
/// </summary>
internal sealed class ReferenceReader

{
    public const string UnexpectedEof = "Unexpected EOF";
    public const string StrictJsonRequiresCorrectCommas = "Strict JSON requires correct commas";

    /// <summary>The boolean true of every document.</summary>
    public static readonly object TrueObj = true;

    /// <summary>The boolean false of every document.</summary>
    public static readonly object FalseObj = false;

    /// <summary>Deepest nesting of objects and arrays a text may have; the root counts as level 1.</summary>
    public const int MaxNestingDepth = 512;

    /// <summary>
    /// Most members that <c>$extend_from_local_id</c> may copy from bases in one text, counted over all its
    /// extending objects. The game's own texts copy none; a designer's text with a few hundred extending objects of
    /// a few dozen members each stays far below.
    /// </summary>
    public const int MaxExtensionCopies = 1_000_000;

    /// <summary>How many characters of the remaining input an error message quotes.</summary>
    private const int ExcerptLength = 400;

    private const string LocalIdKey = "$local_id";
    private const string ExtendFromLocalIdKey = "$extend_from_local_id";

    private OrderedDictionary<string, object?>? _dict;
    private readonly List<object?>? _arr;
    private readonly ReferenceReader _root;
    private readonly bool _isMinimalSyntax;
    private Dictionary<int, ReferenceReader>? _localObjects;

    // Members copied by extension so far in this text; kept by the root.
    private long _extensionCopies;

    /// <summary>
    /// Parses one object or one array at the reader's position. With no <paramref name="root"/> the node is the
    /// document root: it must be followed by nothing but whitespace and comments.
    /// </summary>
    private ReferenceReader(TextReader reader, ReferenceReader? root, bool isMinimalSyntax)
        : this(reader, root, isMinimalSyntax, 1)
    {
    }

    private ReferenceReader(TextReader reader, ReferenceReader? root, bool isMinimalSyntax, int depth)
    {
        ArgumentNullException.ThrowIfNull(reader);
        if (depth > MaxNestingDepth)
            throw new ArgumentException($"Unexpected nesting deeper than {MaxNestingDepth} levels");
        _root = root ?? this;
        _isMinimalSyntax = isMinimalSyntax;
        int c = EatWhitespaceOrComment(reader);
        switch (c)
        {
            case '[':
                _arr = new List<object?>();
                ReadArray(reader, depth);
                break;
            case '{':
                _dict = new OrderedDictionary<string, object?>(StringComparer.Ordinal);
                ReadObject(reader, depth);
                break;
            case -1:
                throw new ArgumentException(UnexpectedEof);
            default:
                throw NewUnexpectedException(reader, null);
        }
    }

    /// <summary>The tree of a whole text in the form of <see cref="NodeText"/>.</summary>
    public static string TreeOf(string text, bool isMinimalSyntax)
    {
        using var reader = new StringReader(text);
        return new ReferenceReader(reader, null, isMinimalSyntax).Dump();
    }

    private string Dump()
    {
        if (_arr != null) return "[" + string.Join(",", _arr.Select(DumpValue)) + "]";
        return "{" + string.Join(",", _dict!.Select(m => m.Key + ":" + DumpValue(m.Value))) + "}";
    }

    private static string DumpValue(object? value) => value switch
    {
        null => "null",
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        string s => "'" + s + "'",
        bool b => b ? "true" : "false",
        ReferenceReader n => n.Dump(),
        _ => throw new InvalidOperationException("unexpected stored value " + value.GetType()),
    };

    private bool IsRoot => ReferenceEquals(_root, this);

    private static bool IsWhitespace(int c) => c is '\t' or '\n' or '\r' or ' ';

    private static bool IsTerminator(int c) => c is '\t' or '\n' or '\r' or ' ' or ',' or ']' or '}';

    // Step: whitespace and comments. Returns the next character (not consumed) or -1 at the end.
    private static int EatWhitespaceOrComment(TextReader reader)
    {
        while (true)
        {
            int c = reader.Peek();
            if (IsWhitespace(c))
            {
                reader.Read();
                continue;
            }
            if (c != '/') return c;
            reader.Read();
            int next = reader.Peek();
            if (next == '/')
            {
                reader.Read();
                SkipLine(reader);
            }
            else if (next == '*')
            {
                reader.Read();
                SkipBlockComment(reader);
            }
            else
            {
                throw NewUnexpectedException(reader, "comment");
            }
        }
    }

    // Consumes the rest of the line with its line break (LF, CR or CR LF).
    private static void SkipLine(TextReader reader)
    {
        while (true)
        {
            int c = reader.Read();
            if (c is -1 or '\n') return;
            if (c == '\r')
            {
                if (reader.Peek() == '\n') reader.Read();
                return;
            }
        }
    }

    // Consumes up to and including the first star-slash after the opening slash-star.
    private static void SkipBlockComment(TextReader reader)
    {
        bool star = false;
        while (true)
        {
            int c = reader.Read();
            if (c == -1) throw new ArgumentException(UnexpectedEof);
            if (star && c == '/') return;
            star = c == '*';
        }
    }

    // Checks that nothing but whitespace and comments follows the root's closing bracket.
    private void EndOfRoot(TextReader reader)
    {
        if (!IsRoot) return;
        if (EatWhitespaceOrComment(reader) != -1) throw NewUnexpectedException(reader, "EOF");
    }

    private void ReadArray(TextReader reader, int depth)
    {
        List<object?> arr = _arr!;
        reader.Read(); // '['
        bool hasElement = false;
        while (true)
        {
            int c = EatWhitespaceOrComment(reader);
            switch (c)
            {
                case ',':
                    if (!hasElement) throw new ArgumentException(StrictJsonRequiresCorrectCommas);
                    reader.Read();
                    hasElement = false;
                    break;
                case ']':
                    if (!_isMinimalSyntax && arr.Count > 0 && !hasElement)
                        throw new ArgumentException(StrictJsonRequiresCorrectCommas);
                    reader.Read();
                    EndOfRoot(reader);
                    return;
                case -1:
                    throw new ArgumentException(UnexpectedEof);
                default:
                    arr.Add(ReadNext(reader, depth));
                    hasElement = true;
                    break;
            }
        }
    }

    private void ReadObject(TextReader reader, int depth)
    {
        OrderedDictionary<string, object?> dict = _dict!;
        reader.Read(); // '{'
        bool hasMember = false;
        int? localId = null;
        int? extendFromLocalId = null;
        while (true)
        {
            int c = EatWhitespaceOrComment(reader);
            string key;
            switch (c)
            {
                case '"':
                    reader.Read();
                    key = ReadString(reader);
                    break;
                case ',':
                    if (!hasMember) throw new ArgumentException(StrictJsonRequiresCorrectCommas);
                    reader.Read();
                    hasMember = false;
                    continue;
                case '}':
                    if (!_isMinimalSyntax && dict.Count > 0 && !hasMember)
                        throw new ArgumentException(StrictJsonRequiresCorrectCommas);
                    reader.Read();
                    EndOfRoot(reader);
                    ApplyDirectives(localId, extendFromLocalId);
                    return;
                case ':' or '[' or ']' or '{':
                    throw NewUnexpectedException(reader, "valid key name");
                case -1:
                    throw new ArgumentException(UnexpectedEof);
                default:
                    if (!_isMinimalSyntax) throw NewUnexpectedException(reader, "valid key name");
                    key = ReadStringInMinimalSyntax(reader, true, null);
                    break;
            }

            if (EatWhitespaceOrComment(reader) != ':') throw NewUnexpectedException(reader, "':'");
            reader.Read();

            if (key == LocalIdKey)
            {
                if (localId.HasValue) throw new ArgumentException();
                localId = ReadDirectiveId(reader, depth, key);
            }
            else if (key == ExtendFromLocalIdKey)
            {
                if (extendFromLocalId.HasValue) throw new ArgumentException();
                extendFromLocalId = ReadDirectiveId(reader, depth, key);
            }
            else
            {
                dict.Add(key, ReadNext(reader, depth));
            }
            hasMember = true;
        }
    }

    private int ReadDirectiveId(TextReader reader, int depth, string key)
    {
        object? value = ReadNext(reader, depth);
        if (value is not double number)
            throw new InvalidCastException($"'{key}' must be a number, not {KindName(value)}");
        return (int)number;
    }

    // Registers this object and/or fills it from its base, once its closing brace has been read.
    private void ApplyDirectives(int? localId, int? extendFromLocalId)
    {
        if (localId is int id)
        {
            _root._localObjects ??= new Dictionary<int, ReferenceReader>();
            _root._localObjects.Add(id, this);
        }
        if (extendFromLocalId is int baseId)
        {
            Dictionary<int, ReferenceReader> table = _root._localObjects ?? throw new ArgumentException();
            ReferenceReader baseNode = table[baseId];
            OrderedDictionary<string, object?> own = _dict!;
            OrderedDictionary<string, object?> baseMembers = baseNode._dict!;
            // Counted before the copy is made, so that a hostile text stops before it takes the memory.
            _root._extensionCopies += baseMembers.Count;
            if (_root._extensionCopies > MaxExtensionCopies)
                throw new ArgumentException($"Extension copies more than {MaxExtensionCopies} members");
            var merged = new OrderedDictionary<string, object?>(baseMembers.Count + own.Count, StringComparer.Ordinal);
            foreach (KeyValuePair<string, object?> member in baseMembers) merged.Add(member.Key, member.Value);
            foreach (KeyValuePair<string, object?> member in own) merged[member.Key] = member.Value;
            _dict = merged;
        }
    }

    // Step: one value of an array or a member.
    private object? ReadNext(TextReader reader, int depth)
    {
        int c = EatWhitespaceOrComment(reader);
        switch (c)
        {
            case '[' or '{':
                return new ReferenceReader(reader, _root, _isMinimalSyntax, depth + 1);
            case '"':
                reader.Read();
                return ReadString(reader);
            case '-' or '.' or (>= '0' and <= '9'):
                return ReadDoubleOrStringIfInMinimalSyntax(reader);
            case ']' or '}' or ',' or ':':
                throw NewUnexpectedException(reader, null);
        }
        if (!_isMinimalSyntax)
        {
            switch (c)
            {
                case 't' or 'T':
                    EatTrueOrFalseOrNull(reader, 4, "true");
                    return TrueObj;
                case 'f' or 'F':
                    EatTrueOrFalseOrNull(reader, 5, "false");
                    return FalseObj;
                case 'n' or 'N':
                    EatTrueOrFalseOrNull(reader, 4, "null");
                    return null;
                default:
                    throw NewUnexpectedException(reader, null);
            }
        }
        string text = ReadStringInMinimalSyntax(reader, false, null);
        return text switch
        {
            "true" => TrueObj,
            "false" => FalseObj,
            "null" => null,
            _ => text,
        };
    }

    // Step: a quoted text, after its opening quote.
    private static string ReadString(TextReader reader)
    {
        StringBuilder sb = MStringBuilderCache.Acquire();
        while (true)
        {
            int c = reader.Read();
            switch (c)
            {
                case -1:
                    MStringBuilderCache.Release(sb);
                    throw new ArgumentException(UnexpectedEof);
                case '"':
                    return MStringBuilderCache.GetStringAndRelease(sb);
                case '\\':
                    int escaped = reader.Read();
                    switch (escaped)
                    {
                        case -1:
                            MStringBuilderCache.Release(sb);
                            throw new ArgumentException(UnexpectedEof);
                        case '"': sb.Append('"'); break;
                        case '\\': sb.Append('\\'); break;
                        case 'n': sb.Append('\n'); break;
                        case 'r': sb.Append('\r'); break;
                        case 't': sb.Append('\t'); break;
                        default: break; // any other escaped character is dropped with its backslash
                    }
                    break;
                default:
                    sb.Append((char)c);
                    break;
            }
        }
    }

    // Step: an unquoted key or text value, optionally continuing a number already scanned.
    private static string ReadStringInMinimalSyntax(TextReader reader, bool isKey, double? prevNumber)
    {
        StringBuilder sb = MStringBuilderCache.Acquire();
        if (prevNumber is double number) sb.Append(NumberText(number));
        while (true)
        {
            int c = reader.Peek();
            if (c == -1)
            {
                MStringBuilderCache.Release(sb);
                throw new ArgumentException(UnexpectedEof);
            }
            if (IsTerminator(c)) break;
            if (c == ':')
            {
                if (isKey) break;
                string soFar = MStringBuilderCache.GetStringAndRelease(sb);
                throw NewUnexpectedException(reader, "valid separator after minimal " + "string" + " '" + soFar + "'");
            }
            reader.Read();
            sb.Append((char)c);
        }
        return MStringBuilderCache.GetStringAndRelease(sb);
    }

    // Step: the number scan. Lenient by design: '-' anywhere negates, a further '.' restarts the fraction.
    private static double ParseDouble(TextReader reader)
    {
        double value = 0;
        double sign = 1;
        double scale = 1;
        while (true)
        {
            int c = reader.Peek();
            if (c == '.')
            {
                scale = 0.1;
            }
            else if (c is >= '0' and <= '9')
            {
                int d = c - '0';
                if (scale >= 1)
                {
                    value = value * 10 + d;
                }
                else
                {
                    value += scale * d;
                    scale /= 10;
                }
            }
            else if (c == '-')
            {
                sign = -1;
            }
            else
            {
                return value * sign;
            }
            reader.Read();
        }
    }

    private object ReadDoubleOrStringIfInMinimalSyntax(TextReader reader)
    {
        double number = ParseDouble(reader);
        int c = reader.Peek();
        if (IsTerminator(c)) return number;
        if (c is '"' or ':' or '[' or '{' || !_isMinimalSyntax)
            throw NewUnexpectedException(reader, "valid separator after number " + NumberText(number));
        return ReadStringInMinimalSyntax(reader, false, number);
    }

    // Step: a strict-syntax word; exactly amount characters are consumed and compared.
    private static void EatTrueOrFalseOrNull(TextReader reader, int amount, string shouldBe)
    {
        StringBuilder sb = MStringBuilderCache.Acquire();
        for (int i = 0; i < amount; i++)
        {
            int c = reader.Read();
            if (c == -1)
            {
                MStringBuilderCache.Release(sb);
                throw new ArgumentException(UnexpectedEof);
            }
            sb.Append((char)c);
        }
        string word = MStringBuilderCache.GetStringAndRelease(sb);
        if (!string.Equals(word, shouldBe, StringComparison.Ordinal))
            throw new ArgumentException("Unexpected '" + word + "', should be '" + shouldBe + "'");
        if (!IsTerminator(reader.Peek())) throw NewUnexpectedException(reader, "valid separator after " + shouldBe);
    }

    // Step: the error with an excerpt of the remaining input (at most 400 characters, "..." when more remains).
    private static ArgumentException NewUnexpectedException(TextReader reader, string? expect)
    {
        StringBuilder sb = MStringBuilderCache.Acquire();
        sb.Append("Unexpected '");
        for (int i = 0; i < ExcerptLength; i++)
        {
            int c = reader.Read();
            if (c == -1) break;
            sb.Append((char)c);
        }
        if (reader.Peek() != -1) sb.Append("...");
        sb.Append('\'');
        if (expect != null) sb.Append(", expect ").Append(expect);
        return new ArgumentException(MStringBuilderCache.GetStringAndRelease(sb));
    }

    // The text of a number in messages and at the start of an unquoted text that began like a number.
    private static string NumberText(double number) => number.ToString(CultureInfo.InvariantCulture);

    private static string KindName(object? value) => value switch
    {
        null => "null",
        double => "a number",
        string => "a text",
        bool => "a boolean",
        ReferenceReader { _arr: not null } => "an array",
        ReferenceReader => "an object",
        _ => value.GetType().Name,
    };
}
