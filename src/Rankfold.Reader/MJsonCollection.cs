using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Text;

namespace Brakvo;

/// <summary>
/// One object or one array of a parsed game-data text. Values are nested nodes, texts (<see cref="string"/>),
/// numbers (<see cref="double"/>), booleans (<see cref="TrueObj"/> / <see cref="FalseObj"/>) or null.
/// A node is complete when its constructor returns and never changes afterwards.
/// </summary>
/// <remarks>
/// Grammar, read in one pass with one character of look-ahead:
/// <list type="bullet">
/// <item>whitespace is TAB, LF, CR and SPACE; <c>// line</c> and <c>/* block */</c> comments may stand wherever
/// whitespace may, except directly after a number or a true/false/null word;</item>
/// <item>the comma between elements or members may be left out; a comma with nothing before it is an error;
/// a comma before the closing bracket is accepted only in the relaxed syntax;</item>
/// <item>relaxed syntax: keys and text values need no quotes, and unquoted true/false/null are the words;</item>
/// <item><c>"$local_id": n</c> registers an object under n for the whole document, and
/// <c>"$extend_from_local_id": n</c> starts an object with a copy of the members of the object registered
/// under n (which must have closed earlier in the text);</item>
/// <item>numbers have no exponent; a number directly followed by letters is a text in the relaxed syntax.</item>
/// </list>
/// Nesting is limited to <see cref="MaxNestingDepth"/> levels so that a hostile text cannot overflow the stack, and
/// the members that extension copies in one text to <see cref="MaxExtensionCopies"/>, so that a short text of many
/// objects extending one big base cannot fill the memory.
/// <para>
/// Storage: the nodes of one document keep their members (names with values) and elements in shared blocks, each
/// node a run of slots; an object of more than <see cref="IndexedMembers"/> members also has a name index. Numbers
/// stay unboxed until an accessor hands one out as an object, and a plain nested node stays as its slots until an
/// accessor first hands it out. A whole text is read straight from its string.
/// </para>
/// </remarks>
public sealed partial class MJsonCollection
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

    // Objects with more members than this get a name index; smaller ones are searched in order.
    private const int IndexedMembers = 8;

    // Texts up to this length are scanned one character at a time.
    private const int ShortText = 32;

    // Stops of an unquoted text: the terminators and the colon.
    private static readonly SearchValues<char> UnquotedStops = SearchValues.Create("\t\n\r ,]}:");

    // The node's values are _count slots from _start on of a block that the nodes of one document fill as they
    // close: _members (names with values) on an object node, _elements on an array node (_members is null). A big
    // object has the position of each name in _index.
    private Member[]? _members;
    private Value[] _elements = NoValues;
    private int _start;
    private int _count;
    private Dictionary<string, int>? _index;

    // The local-object table, on a root or on a node a caller gave as root; absent until the first registration.
    private DocumentState? _document;

    /// <summary>
    /// Parses one object or one array at the reader's position. With no <paramref name="root"/> the node is the
    /// document root: it must be followed by nothing but whitespace and comments.
    /// </summary>
    public MJsonCollection(TextReader reader, MJsonCollection? root, bool isMinimalSyntax)
    {
        ArgumentNullException.ThrowIfNull(reader);
        var source = new ReaderSource(reader);
        ReadDocument(ref source, root is null ? this : null, root ?? this, isMinimalSyntax, 0);
    }

    /// <summary>Parses a whole text as one document.</summary>
    internal MJsonCollection(string text, bool isMinimalSyntax)
    {
        var source = new StringSource(text);
        ReadDocument(ref source, this, this, isMinimalSyntax, text.Length);
    }

    // A nested node, made from its slots or filled when it closes.
    private MJsonCollection()
    {
    }

    private static bool IsWhitespace(int c) => c is '\t' or '\n' or '\r' or ' ';

    private static bool IsTerminator(int c) => c is '\t' or '\n' or '\r' or ' ' or ',' or ']' or '}';

    private void ReadDocument<TSource>(ref TSource source, MJsonCollection? root, MJsonCollection tableOwner,
        bool isMinimalSyntax, int expectedLength) where TSource : struct, ITextSource
    {
        Scratch scratch = RentScratch(root, tableOwner, isMinimalSyntax, expectedLength);
        try
        {
            ReadNode(ref source, scratch, 1, this);
        }
        finally
        {
            scratch.Return();
        }
    }

    // Step: the node at the source's position: into target when one is given, otherwise as a value.
    private static Value ReadNode<TSource>(ref TSource source, Scratch scratch, int depth, MJsonCollection? target)
        where TSource : struct, ITextSource
    {
        if (depth > MaxNestingDepth)
            throw new ArgumentException($"Unexpected nesting deeper than {MaxNestingDepth} levels");
        int c = NextCharacter(ref source);
        return c switch
        {
            '[' => ReadArray(ref source, scratch, depth, target),
            '{' => ReadObject(ref source, scratch, depth, target),
            -1 => throw new ArgumentException(UnexpectedEof),
            _ => throw NewUnexpectedException(ref source, null),
        };
    }

    // Step 1 where it is most often over at once: a character that is neither whitespace nor a slash is the next one.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int NextCharacter<TSource>(ref TSource source) where TSource : struct, ITextSource
    {
        int c = source.Peek();
        return c > ' ' && c != '/' ? c : EatWhitespaceOrComment(ref source);
    }

    // Step: whitespace and comments. Returns the next character (not consumed) or -1 at the end.
    private static int EatWhitespaceOrComment<TSource>(ref TSource source) where TSource : struct, ITextSource
    {
        if (source.CanSlice)
        {
            // Most gaps are a few spaces and line breaks: skipped at once, and comments left to the loop below.
            ReadOnlySpan<char> rest = source.Rest;
            int i = 0;
            while (i < rest.Length && IsWhitespace(rest[i])) i++;
            source.Position += i;
            if (i == rest.Length) return -1;
            if (rest[i] != '/') return rest[i];
        }
        while (true)
        {
            int c = source.Peek();
            if (IsWhitespace(c))
            {
                source.Read();
                continue;
            }
            if (c != '/') return c;
            source.Read();
            int next = source.Peek();
            if (next == '/')
            {
                source.Read();
                SkipLine(ref source);
            }
            else if (next == '*')
            {
                source.Read();
                SkipBlockComment(ref source);
            }
            else
            {
                throw NewUnexpectedException(ref source, "comment");
            }
        }
    }

    // Consumes the rest of the line with its line break (LF, CR or CR LF).
    private static void SkipLine<TSource>(ref TSource source) where TSource : struct, ITextSource
    {
        while (true)
        {
            int c = source.Read();
            if (c is -1 or '\n') return;
            if (c == '\r')
            {
                if (source.Peek() == '\n') source.Read();
                return;
            }
        }
    }

    // Consumes up to and including the first star-slash after the opening slash-star.
    private static void SkipBlockComment<TSource>(ref TSource source) where TSource : struct, ITextSource
    {
        bool star = false;
        while (true)
        {
            int c = source.Read();
            if (c == -1) throw new ArgumentException(UnexpectedEof);
            if (star && c == '/') return;
            star = c == '*';
        }
    }

    // Checks that nothing but whitespace and comments follows the root's closing bracket.
    private static void EndOfRoot<TSource>(ref TSource source, Scratch scratch, MJsonCollection? target)
        where TSource : struct, ITextSource
    {
        if (target is null || !ReferenceEquals(scratch.Root, target)) return;
        if (NextCharacter(ref source) != -1) throw NewUnexpectedException(ref source, "EOF");
    }

    private static Value ReadArray<TSource>(ref TSource source, Scratch scratch, int depth, MJsonCollection? target)
        where TSource : struct, ITextSource
    {
        source.Read(); // '['
        int start = scratch.Top;
        bool hasElement = false;
        while (true)
        {
            int c = NextCharacter(ref source);
            switch (c)
            {
                case ',':
                    if (!hasElement) throw new ArgumentException(StrictJsonRequiresCorrectCommas);
                    source.Read();
                    hasElement = false;
                    break;
                case ']':
                    if (!scratch.IsMinimalSyntax && scratch.Top > start && !hasElement)
                        throw new ArgumentException(StrictJsonRequiresCorrectCommas);
                    source.Read();
                    EndOfRoot(ref source, scratch, target);
                    int count = scratch.Top - start;
                    Value[] block = scratch.CloseElements(start, out int offset);
                    if (target is null) return Value.Slots(block, offset, count);
                    target._elements = block;
                    target._start = offset;
                    target._count = count;
                    return Value.Of(target);
                case -1:
                    throw new ArgumentException(UnexpectedEof);
                default:
                    scratch.PushElement(ReadValue(ref source, scratch, depth, c, ref scratch.ElementGuess(depth)));
                    hasElement = true;
                    break;
            }
        }
    }

    private static Value ReadObject<TSource>(ref TSource source, Scratch scratch, int depth, MJsonCollection? target)
        where TSource : struct, ITextSource
    {
        source.Read(); // '{'
        int start = scratch.MemberTop;
        Dictionary<string, int>? index = null;
        bool hasMember = false;
        // One bit for each length-and-first-character of the names so far: a name whose bit is not set yet cannot
        // be one of them, and is not compared with them.
        ulong names = 0;
        int? localId = null;
        int? extendFromLocalId = null;
        while (true)
        {
            int c = NextCharacter(ref source);
            string key;
            switch (c)
            {
                case '"':
                    source.Read();
                    key = ReadString(ref source, scratch, ref scratch.KeyGuess(depth, scratch.MemberTop - start));
                    break;
                case ',':
                    if (!hasMember) throw new ArgumentException(StrictJsonRequiresCorrectCommas);
                    source.Read();
                    hasMember = false;
                    continue;
                case '}':
                    if (!scratch.IsMinimalSyntax && scratch.MemberTop > start && !hasMember)
                        throw new ArgumentException(StrictJsonRequiresCorrectCommas);
                    source.Read();
                    EndOfRoot(ref source, scratch, target);
                    int count = scratch.MemberTop - start;
                    Member[] block = scratch.CloseMembers(start, out int offset);
                    // A plain small object waits as its slots; the others are made now, as their directives and
                    // their name index need the node.
                    if (target is null && index is null && localId is null && extendFromLocalId is null)
                        return Value.Slots(block, offset, count);
                    MJsonCollection node = target ?? new MJsonCollection();
                    node._members = block;
                    node._start = offset;
                    node._count = count;
                    node._index = index;
                    node.ApplyDirectives(scratch.TableOwner, localId, extendFromLocalId);
                    return Value.Of(node);
                case ':' or '[' or ']' or '{':
                    throw NewUnexpectedException(ref source, "valid key name");
                case -1:
                    throw new ArgumentException(UnexpectedEof);
                default:
                    if (!scratch.IsMinimalSyntax) throw NewUnexpectedException(ref source, "valid key name");
                    key = ReadStringInMinimalSyntax(ref source, scratch, true, null);
                    break;
            }

            if (NextCharacter(ref source) != ':') throw NewUnexpectedException(ref source, "':'");
            source.Read();

            if (key == LocalIdKey)
            {
                if (localId.HasValue) throw new ArgumentException();
                localId = ReadDirectiveId(ref source, scratch, depth, key);
            }
            else if (key == ExtendFromLocalIdKey)
            {
                if (extendFromLocalId.HasValue) throw new ArgumentException();
                extendFromLocalId = ReadDirectiveId(ref source, scratch, depth, key);
            }
            else
            {
                Value value = ReadNext(ref source, scratch, depth, ref scratch.ValueGuess(depth, scratch.MemberTop - start));
                int count = scratch.MemberTop - start;
                if (index != null)
                {
                    if (!index.TryAdd(key, count)) ThrowDuplicateKey(key);
                }
                else
                {
                    ulong name = NameBit(key);
                    if ((names & name) != 0 && scratch.HoldsKey(start, key)) ThrowDuplicateKey(key);
                    names |= name;
                    if (count == IndexedMembers) index = IndexOfKeys(scratch.Members, start, count, key);
                }
                scratch.PushMember(key, value);
            }
            hasMember = true;
        }
    }

    // The name's bit among the 64 of an object's names so far: from its length and first character.
    private static ulong NameBit(string key) => 1UL << ((key.Length * 7) + (key.Length == 0 ? 0 : key[0]));

    // The positions of the count names from members[start] on, and of one more name after them.
    private static Dictionary<string, int> IndexOfKeys(Member[] members, int start, int count, string next)
    {
        var index = new Dictionary<string, int>(count * 2, StringComparer.Ordinal);
        for (int i = 0; i < count; i++) index.Add(members[start + i].Key, i);
        index.Add(next, count);
        return index;
    }

    // A member name given twice: the error the reader's member map has always raised, message and all.
    [DoesNotReturn]
    private static void ThrowDuplicateKey(string key)
    {
        var map = new OrderedDictionary<string, object?>(1, StringComparer.Ordinal) { { key, null } };
        map.Add(key, null);
        throw new InvalidOperationException("A member map took the same name twice: " + key);
    }

    private static int ReadDirectiveId<TSource>(ref TSource source, Scratch scratch, int depth, string key)
        where TSource : struct, ITextSource
    {
        string? none = null;
        Value value = ReadNext(ref source, scratch, depth, ref none);
        if (!value.IsNumber)
            throw new InvalidCastException($"'{key}' must be a number, not {KindName(value)}");
        return (int)value.Number;
    }

    // Registers this object and/or fills it from its base, once its closing brace has been read.
    private void ApplyDirectives(MJsonCollection tableOwner, int? localId, int? extendFromLocalId)
    {
        if (localId is int id)
        {
            tableOwner._document ??= new DocumentState();
            tableOwner._document.LocalObjects ??= new Dictionary<int, MJsonCollection>();
            tableOwner._document.LocalObjects.Add(id, this);
        }
        if (extendFromLocalId is int baseId)
        {
            DocumentState document = tableOwner._document ?? throw new ArgumentException();
            Dictionary<int, MJsonCollection> table = document.LocalObjects ?? throw new ArgumentException();
            MJsonCollection baseNode = table[baseId];
            // Counted before the copy is made, so that a hostile text stops before it takes the memory.
            document.ExtensionCopies += baseNode._count;
            if (document.ExtensionCopies > MaxExtensionCopies)
                throw new ArgumentException($"Extension copies more than {MaxExtensionCopies} members");
            Merge(baseNode.Members);
        }
    }

    // This object's members become the base's members, in the base's order, over which each own member is set in
    // its own order: a name the base has keeps its place and takes the own value, a new name is appended. Nested
    // nodes of the base are made first, so that the base and this object share the very same node.
    private void Merge(Span<Member> baseMembers)
    {
        Span<Member> own = Members;
        int capacity = baseMembers.Length + own.Length;
        var members = new Member[capacity];
        for (int i = 0; i < baseMembers.Length; i++)
        {
            if (baseMembers[i].Value.Ref is Value[] or Member[]) ObjectIn(ref baseMembers[i].Value);
            members[i] = baseMembers[i];
        }
        int count = baseMembers.Length;
        Dictionary<string, int>? index = null;
        if (capacity > IndexedMembers)
        {
            index = new Dictionary<string, int>(capacity, StringComparer.Ordinal);
            for (int i = 0; i < count; i++) index.Add(members[i].Key, i);
        }
        for (int i = 0; i < own.Length; i++)
        {
            string key = own[i].Key;
            int at = index != null ? index.GetValueOrDefault(key, -1) : PositionOf(members.AsSpan(0, count), key);
            if (at < 0)
            {
                at = count++;
                members[at].Key = key;
                index?.Add(key, at);
            }
            members[at].Value = own[i].Value;
        }
        if (count < capacity) Array.Resize(ref members, count);
        _members = members;
        _start = 0;
        _count = count;
        _index = count > IndexedMembers ? index : null;
    }

    private static int PositionOf(ReadOnlySpan<Member> members, string key)
    {
        for (int i = 0; i < members.Length; i++)
        {
            if (string.Equals(members[i].Key, key, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    // Step: one value of an array or a member; guess as for a quoted text.
    private static Value ReadNext<TSource>(ref TSource source, Scratch scratch, int depth, ref string? guess)
        where TSource : struct, ITextSource =>
        ReadValue(ref source, scratch, depth, NextCharacter(ref source), ref guess);

    // The value that starts with c, the next character, not consumed yet; guess as for a quoted text.
    private static Value ReadValue<TSource>(ref TSource source, Scratch scratch, int depth, int c, ref string? guess)
        where TSource : struct, ITextSource
    {
        switch (c)
        {
            case '[' or '{':
                return ReadNode(ref source, scratch, depth + 1, null);
            case '"':
                source.Read();
                return Value.Of(ReadString(ref source, scratch, ref guess));
            case '-' or '.' or (>= '0' and <= '9'):
                return ReadDoubleOrStringIfInMinimalSyntax(ref source, scratch);
            case ']' or '}' or ',' or ':':
                throw NewUnexpectedException(ref source, null);
        }
        if (source.CanSlice && c is 't' or 'f' or 'n')
        {
            // The words as they mostly stand, followed by a terminator: the same values as the ways below give
            // them, in either syntax.
            ReadOnlySpan<char> rest = source.Rest;
            object? word = Word(rest, out int length);
            if (length > 0)
            {
                source.Position += length;
                return Value.Of(word);
            }
        }
        if (!scratch.IsMinimalSyntax)
        {
            switch (c)
            {
                case 't' or 'T':
                    EatTrueOrFalseOrNull(ref source, 4, "true");
                    return Value.Of(TrueObj);
                case 'f' or 'F':
                    EatTrueOrFalseOrNull(ref source, 5, "false");
                    return Value.Of(FalseObj);
                case 'n' or 'N':
                    EatTrueOrFalseOrNull(ref source, 4, "null");
                    return Value.Of(null);
                default:
                    throw NewUnexpectedException(ref source, null);
            }
        }
        string text = ReadStringInMinimalSyntax(ref source, scratch, false, null);
        return Value.Of(text switch
        {
            "true" => TrueObj,
            "false" => FalseObj,
            "null" => null,
            _ => text,
        });
    }

    // The word true, false or null at the start of rest when a terminator follows it; length 0 when there is none.
    private static object? Word(ReadOnlySpan<char> rest, out int length)
    {
        if (rest.Length > 4 && IsTerminator(rest[4]))
        {
            length = 4;
            if (rest.StartsWith("true")) return TrueObj;
            if (rest.StartsWith("null")) return null;
        }
        else if (rest.Length > 5 && IsTerminator(rest[5]) && rest.StartsWith("false"))
        {
            length = 5;
            return FalseObj;
        }
        length = 0;
        return null;
    }

    // Step: a quoted text, after its opening quote. From a whole text a run without escapes is cut out at once,
    // and first compared with guess: a text read before at the same place that has neither quote nor backslash,
    // so that it is this text exactly when the text's first characters are it and a quote follows. Guess becomes
    // the text when it is short and was cut out at once.
    private static string ReadString<TSource>(ref TSource source, Scratch scratch, ref string? guess)
        where TSource : struct, ITextSource
    {
        if (source.CanSlice)
        {
            ReadOnlySpan<char> rest = source.Rest;
            string? known = guess;
            if (known != null && known.Length < rest.Length && rest[known.Length] == '"' && rest.StartsWith(known))
            {
                source.Position += known.Length + 1;
                return known;
            }
            int stop = IndexOfQuoteOrBackslash(rest);
            if (stop >= 0 && rest[stop] == '"')
            {
                source.Position += stop + 1;
                string text = scratch.Intern(rest[..stop]);
                if (stop <= ShortText) guess = text;
                return text;
            }
        }
        return ReadEscapedString(ref source, scratch);
    }

    // The rest of a quoted text that has an escape, or that a text reader gives, a character at a time.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string ReadEscapedString<TSource>(ref TSource source, Scratch scratch) where TSource : struct, ITextSource
    {
        StringBuilder sb = MStringBuilderCache.Acquire();
        while (true)
        {
            if (source.CanSlice)
            {
                ReadOnlySpan<char> rest = source.Rest;
                int stop = IndexOfQuoteOrBackslash(rest);
                if (stop < 0) stop = rest.Length;
                sb.Append(rest[..stop]);
                source.Position += stop;
            }
            int c = source.Read();
            switch (c)
            {
                case -1:
                    MStringBuilderCache.Release(sb);
                    throw new ArgumentException(UnexpectedEof);
                case '"':
                    return scratch.InternAndRelease(sb);
                case '\\':
                    int escaped = source.Read();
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

    // Where the next double quote or backslash stands, or -1. Most texts are short: their first characters are
    // looked at eight at a time (one by one near the end of the input), and only a longer text is searched with
    // the runtime's wider search.
    private static int IndexOfQuoteOrBackslash(ReadOnlySpan<char> rest)
    {
        if (Vector128.IsHardwareAccelerated && rest.Length >= ShortText)
        {
            // Eight characters at a time over the first few.
            ReadOnlySpan<ushort> units = MemoryMarshal.Cast<char, ushort>(rest);
            for (int at = 0; at < ShortText; at += Vector128<ushort>.Count)
            {
                Vector128<ushort> chunk = Vector128.Create(units.Slice(at, Vector128<ushort>.Count));
                Vector128<ushort> hits = Vector128.Equals(chunk, Vector128.Create((ushort)'"')) | Vector128.Equals(chunk, Vector128.Create((ushort)'\\'));
                if (hits != Vector128<ushort>.Zero) return at + BitOperations.TrailingZeroCount(hits.ExtractMostSignificantBits());
            }
            int further = rest[ShortText..].IndexOfAny('"', '\\');
            return further < 0 ? -1 : ShortText + further;
        }
        int limit = Math.Min(rest.Length, ShortText);
        for (int i = 0; i < limit; i++)
        {
            if (rest[i] is '"' or '\\') return i;
        }
        if (limit == rest.Length) return -1;
        int more = rest[limit..].IndexOfAny('"', '\\');
        return more < 0 ? -1 : limit + more;
    }

    // Where the unquoted text at the start of rest stops (a terminator or a colon), or -1.
    private static int IndexOfUnquotedStop(ReadOnlySpan<char> rest)
    {
        int limit = Math.Min(rest.Length, ShortText);
        for (int i = 0; i < limit; i++)
        {
            if (rest[i] is '\t' or '\n' or '\r' or ' ' or ',' or ']' or '}' or ':') return i;
        }
        if (limit == rest.Length) return -1;
        int more = rest[limit..].IndexOfAny(UnquotedStops);
        return more < 0 ? -1 : limit + more;
    }

    // Step: an unquoted key or text value, optionally continuing a number already scanned.
    private static string ReadStringInMinimalSyntax<TSource>(ref TSource source, Scratch scratch, bool isKey, double? prevNumber)
        where TSource : struct, ITextSource
    {
        if (source.CanSlice && prevNumber is null)
        {
            ReadOnlySpan<char> rest = source.Rest;
            int stop = IndexOfUnquotedStop(rest);
            if (stop < 0)
            {
                source.Position += rest.Length;
                throw new ArgumentException(UnexpectedEof);
            }
            source.Position += stop;
            if (rest[stop] == ':' && !isKey)
                throw NewUnexpectedException(ref source, "valid separator after minimal " + "string" + " '" + rest[..stop].ToString() + "'");
            return scratch.Intern(rest[..stop]);
        }
        StringBuilder sb = MStringBuilderCache.Acquire();
        if (prevNumber is double number) sb.Append(NumberText(number));
        while (true)
        {
            int c = source.Peek();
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
                throw NewUnexpectedException(ref source, "valid separator after minimal " + "string" + " '" + soFar + "'");
            }
            source.Read();
            sb.Append((char)c);
        }
        return scratch.InternAndRelease(sb);
    }

    // Step: the number scan. Lenient by design: '-' anywhere negates, a further '.' restarts the fraction.
    private static double ParseDouble<TSource>(ref TSource source) where TSource : struct, ITextSource
    {
        if (source.CanSlice) return ParseDouble(ref source, source.Rest);
        var number = new NumberScan();
        while (number.Take(source.Peek())) source.Read();
        return number.Value;
    }

    // The same scan over the rest of a whole text. A whole number of up to 15 digits, with a minus before it or
    // not, is added up as an integer first: the scan's sums stay below 2^53 and are exact, so they give the very
    // same double.
    private static double ParseDouble<TSource>(ref TSource source, ReadOnlySpan<char> rest) where TSource : struct, ITextSource
    {
        int at = rest.Length > 0 && rest[0] == '-' ? 1 : 0;
        int digits = at;
        long whole = 0;
        while (digits < rest.Length && digits - at < 15 && rest[digits] is >= '0' and <= '9')
        {
            whole = (whole * 10) + (rest[digits] - '0');
            digits++;
        }
        if (digits == rest.Length || rest[digits] is not ('.' or '-' or (>= '0' and <= '9')))
        {
            source.Position += digits;
            return at == 0 ? whole : whole * -1.0;
        }
        var number = new NumberScan();
        int i = 0;
        while (i < rest.Length && number.Take(rest[i])) i++;
        source.Position += i;
        return number.Value;
    }

    // One number being scanned, a character at a time, in one order of arithmetic for both ways of reading.
    private struct NumberScan()
    {
        private double _value;
        private double _sign = 1;
        private double _scale = 1;

        public readonly double Value => _value * _sign;

        // Takes a character of the number; false for the first one that is not part of it.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Take(int c)
        {
            if (c == '.')
            {
                _scale = 0.1;
            }
            else if (c is >= '0' and <= '9')
            {
                int d = c - '0';
                if (_scale >= 1)
                {
                    _value = _value * 10 + d;
                }
                else
                {
                    _value += _scale * d;
                    _scale /= 10;
                }
            }
            else if (c == '-')
            {
                _sign = -1;
            }
            else
            {
                return false;
            }
            return true;
        }
    }

    private static Value ReadDoubleOrStringIfInMinimalSyntax<TSource>(ref TSource source, Scratch scratch)
        where TSource : struct, ITextSource
    {
        double number = ParseDouble(ref source);
        int c = source.Peek();
        if (IsTerminator(c)) return Value.Of(number);
        if (c is '"' or ':' or '[' or '{' || !scratch.IsMinimalSyntax)
            throw NewUnexpectedException(ref source, "valid separator after number " + NumberText(number));
        return Value.Of(ReadStringInMinimalSyntax(ref source, scratch, false, number));
    }

    // Step: a strict-syntax word; exactly amount characters are consumed and compared.
    private static void EatTrueOrFalseOrNull<TSource>(ref TSource source, int amount, string shouldBe)
        where TSource : struct, ITextSource
    {
        Span<char> word = stackalloc char[5];
        for (int i = 0; i < amount; i++)
        {
            int c = source.Read();
            if (c == -1) throw new ArgumentException(UnexpectedEof);
            word[i] = (char)c;
        }
        if (!word[..amount].SequenceEqual(shouldBe))
            throw new ArgumentException("Unexpected '" + word[..amount].ToString() + "', should be '" + shouldBe + "'");
        if (!IsTerminator(source.Peek())) throw NewUnexpectedException(ref source, "valid separator after " + shouldBe);
    }

    // Step: the error with an excerpt of the remaining input (at most 400 characters, "..." when more remains).
    private static ArgumentException NewUnexpectedException<TSource>(ref TSource source, string? expect)
        where TSource : struct, ITextSource
    {
        StringBuilder sb = MStringBuilderCache.Acquire();
        sb.Append("Unexpected '");
        for (int i = 0; i < ExcerptLength; i++)
        {
            int c = source.Read();
            if (c == -1) break;
            sb.Append((char)c);
        }
        if (source.Peek() != -1) sb.Append("...");
        sb.Append('\'');
        if (expect != null) sb.Append(", expect ").Append(expect);
        return new ArgumentException(MStringBuilderCache.GetStringAndRelease(sb));
    }

    // The text of a number in messages and at the start of an unquoted text that began like a number.
    private static string NumberText(double number) => number.ToString(CultureInfo.InvariantCulture);
}
