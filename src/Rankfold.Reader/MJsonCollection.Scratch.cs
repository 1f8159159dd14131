using System.Runtime.InteropServices;
using System.Text;

namespace Brakvo;

// The reader's working memory, one per thread and kept between documents: stacks on which the members and
// elements of the open nodes wait until their node closes (then each node takes its run of a shared block),
// a table of the names and short texts already made, so that a key or a repeated word such as a unit type
// is one string for every document the thread reads, and the texts last read at each place (depth and member
// position), against which the next text there is compared before it is looked for at all.
public sealed partial class MJsonCollection
{
    /// <summary>
    /// A stored value: a node, a text, a boolean, null, or a number kept unboxed. A nested node is first stored as
    /// its slots (the block in <see cref="Ref"/>, start and count in <see cref="Bits"/>); the node object is made
    /// when an accessor first hands it out, and then takes the block's place for good.
    /// </summary>
    private struct Value
    {
        /// <summary>
        /// The node, the text, <see cref="TrueObj"/>/<see cref="FalseObj"/>, null, <see cref="NumberMark"/>, or the
        /// block of a node not made yet (<see cref="Value"/>[] for an array, <see cref="Member"/>[] for an object).
        /// </summary>
        public object? Ref;

        /// <summary>The number's bits when <see cref="Ref"/> is <see cref="NumberMark"/>; a node's slots when it is a block.</summary>
        public readonly long Bits;

        private Value(object? reference, long bits)
        {
            Ref = reference;
            Bits = bits;
        }

        public readonly bool IsNumber => ReferenceEquals(Ref, NumberMark);

        public readonly double Number => BitConverter.Int64BitsToDouble(Bits);

        /// <summary>The value as an object for messages: numbers boxed, a node not made yet as its block.</summary>
        public readonly object? Boxed => IsNumber ? Number : Ref;

        public static Value Of(object? reference) => new(reference, 0);

        public static Value Of(double number) => new(NumberMark, BitConverter.DoubleToInt64Bits(number));

        /// <summary>A node not made yet: count slots of block from start on.</summary>
        public static Value Slots(object block, int start, int count) => new(block, ((long)start << 32) | (uint)count);

        public readonly int SlotStart => (int)(Bits >> 32);

        public readonly int SlotCount => (int)Bits;
    }

    /// <summary>A member of an object: its name and its value.</summary>
    private struct Member
    {
        public string Key;
        public Value Value;
    }

    /// <summary>The value as handed out: a node (made now if it was not yet), a text, a boolean, null, a boxed number.</summary>
    private static object? ObjectIn(ref Value slot)
    {
        object? reference = Volatile.Read(ref slot.Ref);
        if (reference is Value[] or Member[]) return MakeNode(ref slot, reference);
        return ReferenceEquals(reference, NumberMark) ? slot.Number : reference;
    }

    // Makes the node of a slot that holds its block; of two threads making it at once, both get the one that was
    // stored first.
    private static MJsonCollection MakeNode(ref Value slot, object block)
    {
        var node = new MJsonCollection { _start = slot.SlotStart, _count = slot.SlotCount };
        if (block is Member[] members) node._members = members;
        else node._elements = (Value[])block;
        object? stored = Interlocked.CompareExchange(ref slot.Ref, node, block);
        return ReferenceEquals(stored, block) ? node : (MJsonCollection)stored!;
    }

    // Stands in a value's reference for "the value is the number beside it".
    private static readonly object NumberMark = new();

    private static readonly Value[] NoValues = [];
    private static readonly Member[] NoMembers = [];

    [ThreadStatic]
    private static Scratch? s_scratch;

    /// <summary>This thread's working memory, or a fresh one if it is already in use, set up for one document.</summary>
    private static Scratch RentScratch(MJsonCollection? root, MJsonCollection tableOwner, bool isMinimalSyntax, int expectedLength)
    {
        Scratch? scratch = s_scratch;
        if (scratch is null || scratch.InUse)
        {
            scratch = new Scratch();
            s_scratch ??= scratch;
        }
        scratch.Begin(root, tableOwner, isMinimalSyntax, expectedLength);
        return scratch;
    }

    /// <summary>What only a document root or a node given as root keeps: its table of local objects.</summary>
    private sealed class DocumentState
    {
        public Dictionary<int, MJsonCollection>? LocalObjects;

        // Members copied by extension so far in this document.
        public long ExtensionCopies;
    }

    private sealed class Scratch
    {
        /// <summary>Stack entries kept between documents; a stack grown past this is dropped after its document.</summary>
        private const int MaxEntriesToKeep = 1 << 16;

        private const int InitialEntries = 64;

        /// <summary>Longest text looked up in and added to the table.</summary>
        private const int MaxNameLength = 32;

        /// <summary>Slots of the table (2^NameBits): a text has one slot, and a later text for that slot takes it over.</summary>
        private const int NameBits = 12;

        /// <summary>
        /// Largest block of member or element slots that the nodes of one document share: 48 KB of members at most,
        /// below the size the runtime puts with the large objects (whose growth costs a full collection).
        /// </summary>
        private const int MaxBlock = 2048;

        /// <summary>Nodes with more values than this get arrays of their own instead of a share of a block.</summary>
        private const int MaxShared = MaxBlock / 4;

        /// <summary>The document's root (null when a caller reads a nested node), whose end is the text's end.</summary>
        public MJsonCollection? Root;

        /// <summary>The node whose table of local objects the document registers in.</summary>
        public MJsonCollection TableOwner = null!;

        public bool IsMinimalSyntax;

        // The blocks the closing nodes of this document are copied into: elements, and members with their names.
        private Value[] _elementBlock = NoValues;
        private int _elementsUsed;
        private Member[] _memberBlock = NoMembers;
        private int _membersUsed;
        private int _nextElementBlock;
        private int _nextMemberBlock;

        // The members of the open objects and the elements of the open arrays wait on two stacks: the entries of
        // one node stand together on theirs, as the nodes nested in it close before it goes on.
        public Member[] Members = new Member[InitialEntries];
        public int MemberTop;
        public Value[] Values = new Value[InitialEntries];
        public int Top;
        public bool InUse;

        // Highest entries written since the last clean-up.
        private int _memberHighWater;
        private int _highWater;

        private readonly string?[] _names = new string?[1 << NameBits];

        /// <summary>Depths and member positions that have a guess of their key; deeper or later ones share the last.</summary>
        private const int GuessDepths = 32;

        private const int GuessMembers = 16;

        // The key last read at each depth and member position: the objects of one list mostly repeat their keys
        // in one order, so the next object's key at that place is mostly the same.
        private readonly string?[] _keyGuesses = new string?[GuessDepths * GuessMembers];

        // The text value last read at each depth and member position, and the text element last read in a list
        // at each depth: a list of units mostly repeats a few words.
        private readonly string?[] _valueGuesses = new string?[GuessDepths * GuessMembers];
        private readonly string?[] _elementGuesses = new string?[GuessDepths];

        /// <summary>The guess of the text value of the member at <paramref name="member"/> of an object at <paramref name="depth"/>.</summary>
        public ref string? ValueGuess(int depth, int member) =>
            ref _valueGuesses[(Math.Min(depth, GuessDepths - 1) * GuessMembers) + Math.Min(member, GuessMembers - 1)];

        /// <summary>The guess of a text element of a list at <paramref name="depth"/>.</summary>
        public ref string? ElementGuess(int depth) => ref _elementGuesses[Math.Min(depth, GuessDepths - 1)];

        /// <summary>The guess of the key at member position <paramref name="member"/> of an object at <paramref name="depth"/>.</summary>
        public ref string? KeyGuess(int depth, int member) =>
            ref _keyGuesses[(Math.Min(depth, GuessDepths - 1) * GuessMembers) + Math.Min(member, GuessMembers - 1)];

        public void PushElement(Value value)
        {
            int top = Top;
            if (top == Values.Length) Array.Resize(ref Values, Values.Length * 2);
            Values[top] = value;
            Top = top + 1;
            if (top >= _highWater) _highWater = top + 1;
        }

        public void PushMember(string key, Value value)
        {
            int top = MemberTop;
            if (top == Members.Length) Array.Resize(ref Members, Members.Length * 2);
            ref Member member = ref Members[top];
            member.Key = key;
            member.Value = value;
            MemberTop = top + 1;
            if (top >= _memberHighWater) _memberHighWater = top + 1;
        }

        public void Begin(MJsonCollection? root, MJsonCollection tableOwner, bool isMinimalSyntax, int expectedLength)
        {
            InUse = true;
            Top = 0;
            MemberTop = 0;
            Root = root;
            TableOwner = tableOwner;
            IsMinimalSyntax = isMinimalSyntax;
            // About one value per 16 characters of text: the first blocks fit a small table without waste.
            int first = Math.Clamp(expectedLength / 16, 16, MaxBlock);
            _nextElementBlock = first;
            _nextMemberBlock = first;
            _elementBlock = NoValues;
            _elementsUsed = 0;
            _memberBlock = NoMembers;
            _membersUsed = 0;
        }

        /// <summary>Moves the values from <paramref name="start"/> to the top into the document's storage.</summary>
        public Value[] CloseElements(int start, out int offset)
        {
            int count = Top - start;
            offset = 0;
            if (count == 0) return NoValues;
            Top = start;
            ReadOnlySpan<Value> values = Values.AsSpan(start, count);
            if (count > MaxShared) return values.ToArray();
            if (_elementsUsed + count > _elementBlock.Length)
            {
                _elementBlock = new Value[Math.Max(_nextElementBlock, count)];
                _nextElementBlock = Math.Min(_nextElementBlock * 2, MaxBlock);
                _elementsUsed = 0;
            }
            values.CopyTo(_elementBlock.AsSpan(_elementsUsed));
            offset = _elementsUsed;
            _elementsUsed += count;
            return _elementBlock;
        }

        /// <summary>Moves the members from <paramref name="start"/> to the top into the document's storage.</summary>
        public Member[] CloseMembers(int start, out int offset)
        {
            int count = MemberTop - start;
            offset = 0;
            if (count == 0) return NoMembers;
            MemberTop = start;
            Member[] block;
            if (count > MaxShared)
            {
                block = new Member[count];
            }
            else
            {
                if (_membersUsed + count > _memberBlock.Length)
                {
                    _memberBlock = new Member[Math.Max(_nextMemberBlock, count)];
                    _nextMemberBlock = Math.Min(_nextMemberBlock * 2, MaxBlock);
                    _membersUsed = 0;
                }
                block = _memberBlock;
                offset = _membersUsed;
                _membersUsed += count;
            }
            Members.AsSpan(start, count).CopyTo(block.AsSpan(offset, count));
            return block;
        }

        /// <summary>Whether a key equal to <paramref name="key"/> stands between <paramref name="start"/> and the top.</summary>
        public bool HoldsKey(int start, string key)
        {
            Member[] members = Members;
            for (int i = start; i < MemberTop; i++)
            {
                if (string.Equals(members[i].Key, key, StringComparison.Ordinal)) return true;
            }
            return false;
        }

        /// <summary>Ends a document: the stacks let go of their values and shrink back if one document grew them a lot.</summary>
        public void Return()
        {
            Array.Clear(Members, 0, _memberHighWater);
            Array.Clear(Values, 0, _highWater);
            _memberHighWater = 0;
            _highWater = 0;
            Top = 0;
            MemberTop = 0;
            Root = null;
            TableOwner = null!;
            _elementBlock = NoValues;
            _memberBlock = NoMembers;
            if (Members.Length > MaxEntriesToKeep) Members = new Member[InitialEntries];
            if (Values.Length > MaxEntriesToKeep) Values = new Value[InitialEntries];
            InUse = false;
        }

        /// <summary>The string of these characters: the one made before when its slot of the table holds it.</summary>
        public string Intern(ReadOnlySpan<char> chars)
        {
            if (chars.Length > MaxNameLength) return new string(chars);
            // The slot comes from the length and every character, four at a time (the last four overlapping the
            // ones before when the length is not a multiple of four): texts such as "Stage 1 of the long road" and
            // "Stage 2 of the long road" get slots of their own.
            const ulong mix = 0x9E3779B97F4A7C15;
            ulong hash = (ulong)chars.Length * mix;
            if (chars.Length >= 4)
            {
                ReadOnlySpan<byte> bytes = MemoryMarshal.AsBytes(chars);
                for (int at = 0; at < bytes.Length - 8; at += 8) hash = (hash ^ MemoryMarshal.Read<ulong>(bytes[at..])) * mix;
                hash = (hash ^ MemoryMarshal.Read<ulong>(bytes[^8..])) * mix;
            }
            else
            {
                foreach (char c in chars) hash = (hash ^ c) * mix;
            }
            ref string? slot = ref _names[(int)(hash >> (64 - NameBits))];
            string? known = slot;
            if (known != null && chars.SequenceEqual(known)) return known;
            string made = new(chars);
            slot = made;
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
    }
}
