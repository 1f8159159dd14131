using System.Collections.ObjectModel;

namespace Brakvo;

// Typed access. Errors: a missing key is KeyNotFoundException (message = the key for the getters and the key
// indexer), a null where a number or boolean is due is InvalidOperationException, a value of another kind is
// InvalidCastException, a position outside the array is ArgumentOutOfRangeException. A fallback only ever
// stands in for a missing member, never for a null one or one of the wrong kind.
public sealed partial class MJsonCollection
{
    /// <summary>True for an array node, false for an object node.</summary>
    public bool IsArray => _members is null;

    /// <summary>The number of elements of an array node.</summary>
    public int ArrayLength => Arr.Length;

    /// <summary>The member names, a read-only list, in the order they were first stored (a base's names first).</summary>
    public IReadOnlyList<string> Keys()
    {
        ReadOnlySpan<Member> members = Members;
        var names = new string[members.Length];
        for (int i = 0; i < names.Length; i++) names[i] = members[i].Key;
        return new ReadOnlyCollection<string>(names);
    }

    // The node's own slots of its block.
    private Span<Member> Members => _members is { } members
        ? members.AsSpan(_start, _count)
        : throw new InvalidOperationException("This node is an array; members need an object node");

    private Span<Value> Arr => _members is null
        ? _elements.AsSpan(_start, _count)
        : throw new InvalidOperationException("This node is an object; elements need an array node");

    // An empty member map, asked for a missing name so that the error is the map's own, message and all.
    private static readonly OrderedDictionary<string, object?> EmptyMemberMap = new(StringComparer.Ordinal);

    // ---- indexers ----

    /// <summary>The node stored under <paramref name="key"/>, or null for a null member.</summary>
    /// <exception cref="KeyNotFoundException">The key is missing or holds a text, number or boolean; the message is the key.</exception>
    public MJsonCollection? this[string key]
    {
        get
        {
            int at = IndexOf(key);
            if (at >= 0)
            {
                object? value = ObjectIn(ref Members[at].Value);
                if (value is null) return null;
                if (value is MJsonCollection node) return node;
            }
            throw new KeyNotFoundException(key);
        }
    }

    /// <summary>The element at <paramref name="index"/> as a node, or null for a null element.</summary>
    public MJsonCollection? this[int index]
    {
        get
        {
            object? value = ObjectIn(ref SlotAt(index));
            return value switch
            {
                null => null,
                MJsonCollection node => node,
                _ => throw new InvalidCastException($"Element {index} holds {KindName(value)}, not an object or array"),
            };
        }
    }

    // ---- tests ----

    /// <summary>Whether the member exists (a null member exists).</summary>
    public bool Contains(string key) => IndexOf(key) >= 0;

    /// <summary>Whether the member is null; a missing key throws.</summary>
    public bool IsNull(string key) => MemberOrMapError(key).Ref is null;

    /// <summary>True when the member is missing or null.</summary>
    public bool IsNullOrMissing(string key) => !TryGetMember(key, out Value value) || value.Ref is null;

    public bool IsNumber(string key) => MemberOrMapError(key).IsNumber;

    public bool IsStr(string key) => MemberOrMapError(key).Ref is string;

    public bool IsBool(string key) => MemberOrMapError(key).Ref is bool;

    public bool IsNullAt(int index) => ElementAt(index).Ref is null;

    public bool IsNumberAt(int index) => ElementAt(index).IsNumber;

    public bool IsStrAt(int index) => ElementAt(index).Ref is string;

    public bool IsBoolAt(int index) => ElementAt(index).Ref is bool;

    // ---- typed getters by key ----

    /// <summary>The member's number truncated toward zero; the fallback when the member is missing.</summary>
    public int Int(string key, int? fallback = null) =>
        TryGetMember(key, out Value value) ? (int)NumberOf(value, key) : fallback ?? throw new KeyNotFoundException(key);

    /// <summary>The member's number rounded to the nearest float; the fallback when the member is missing.</summary>
    public float Float(string key, float? fallback = null) =>
        TryGetMember(key, out Value value) ? (float)NumberOf(value, key) : fallback ?? throw new KeyNotFoundException(key);

    /// <summary>The member's number truncated toward zero; the fallback when the member is missing.</summary>
    public long Long(string key, long? fallback = null) =>
        TryGetMember(key, out Value value) ? (long)NumberOf(value, key) : fallback ?? throw new KeyNotFoundException(key);

    /// <summary>The member's number; the fallback when the member is missing.</summary>
    public double Double(string key, double? fallback = null) =>
        TryGetMember(key, out Value value) ? NumberOf(value, key) : fallback ?? throw new KeyNotFoundException(key);

    /// <summary>The member's boolean; the fallback when the member is missing.</summary>
    public bool Bool(string key, bool? fallback = null) =>
        TryGetMember(key, out Value value) ? BoolOf(value, key) : fallback ?? throw new KeyNotFoundException(key);

    /// <summary>The member's text, null for a null member, <paramref name="fallback"/> for a missing member.</summary>
    public string? Str(string key, string? fallback) =>
        TryGetMember(key, out Value value) ? StrOf(value, key) : fallback;

    /// <summary>The member's text, null for a null member; a missing member throws with the key as message.</summary>
    public string? Str(string key) =>
        TryGetMember(key, out Value value) ? StrOf(value, key) : throw new KeyNotFoundException(key);

    // ---- typed getters by position ----

    public int IntAt(int index) => (int)NumberOf(ElementAt(index), index);

    public float FloatAt(int index) => (float)NumberOf(ElementAt(index), index);

    public long LongAt(int index) => (long)NumberOf(ElementAt(index), index);

    public double DoubleAt(int index) => NumberOf(ElementAt(index), index);

    public bool BoolAt(int index) => BoolOf(ElementAt(index), index);

    /// <summary>The element's text, or null for a null element.</summary>
    public string? StrAt(int index) => StrOf(ElementAt(index), index);

    // ---- lists ----

    /// <summary>creator(number) for every element, in order; every element must be a number.</summary>
    public List<T> ConvertToListFromNumbers<T>(Func<double, T> creator)
    {
        ArgumentNullException.ThrowIfNull(creator);
        Span<Value> arr = Arr;
        int count = arr.Length;
        var list = new List<T>(count);
        for (int i = 0; i < count; i++) list.Add(creator(NumberOf(arr[i], i)));
        return list;
    }

    /// <summary>creator(element) for every element, in order; the element is passed as stored.</summary>
    public List<T> ConvertToListFromObjects<T>(Func<object?, T> creator)
    {
        ArgumentNullException.ThrowIfNull(creator);
        Span<Value> arr = Arr;
        var list = new List<T>(arr.Length);
        for (int i = 0; i < arr.Length; i++) list.Add(creator(ObjectIn(ref arr[i])));
        return list;
    }

    /// <summary>creator(node) for every element, in order; a null element gives creator(null).</summary>
    public List<T> ConvertToListObject<T>(Func<MJsonCollection?, T> creator)
    {
        ArgumentNullException.ThrowIfNull(creator);
        Span<Value> arr = Arr;
        var list = new List<T>(arr.Length);
        for (int i = 0; i < arr.Length; i++)
        {
            object? value = ObjectIn(ref arr[i]);
            MJsonCollection? node = value switch
            {
                null => null,
                MJsonCollection n => n,
                _ => throw new InvalidCastException($"Element {i} holds {KindName(value)}, not an object or array"),
            };
            list.Add(creator(node));
        }
        return list;
    }

    // Where a value was read, for error messages: a position, a key, or an element of a list conversion.
    private static readonly object AnElement = new();

    private static readonly Func<double, short> ToShort = d => (short)d;
    private static readonly Func<double, int> ToInt = d => (int)d;
    private static readonly Func<double, float> ToFloat = d => (float)d;
    private static readonly Func<double, long> ToLong = d => (long)d;
    private static readonly Func<double, double> ToDouble = d => d;
    private static readonly Func<object?, string?> ToStr = v => StrOf(Value.Of(v), AnElement);
    private static readonly Func<object?, bool> ToBool = v => BoolOf(Value.Of(v), AnElement);

    public List<short> ConvertToListShort() => ConvertToListFromNumbers(ToShort);

    public List<int> ConvertToListInt() => ConvertToListFromNumbers(ToInt);

    public List<float> ConvertToListFloat() => ConvertToListFromNumbers(ToFloat);

    public List<long> ConvertToListLong() => ConvertToListFromNumbers(ToLong);

    public List<double> ConvertToListDouble() => ConvertToListFromNumbers(ToDouble);

    /// <summary>The texts of the elements; null elements stay null.</summary>
    public List<string?> ConvertToListString() => ConvertToListFromObjects(ToStr);

    public List<bool> ConvertToListBool() => ConvertToListFromObjects(ToBool);

    // ---- conditional access ----

    /// <summary>then(member) when the member exists and holds a node or null; otherwise <paramref name="fallback"/>.</summary>
    public TResult IfContains<TResult>(string key, Func<MJsonCollection?, TResult> then, TResult fallback)
    {
        ArgumentNullException.ThrowIfNull(then);
        return TryGetNodeOrNull(key, out MJsonCollection? node) ? then(node) : fallback;
    }

    /// <summary>As the other form; <paramref name="fallback"/> is called only when its result is returned.</summary>
    public TResult IfContains<TResult>(string key, Func<MJsonCollection?, TResult> then, Func<TResult> fallback)
    {
        ArgumentNullException.ThrowIfNull(then);
        ArgumentNullException.ThrowIfNull(fallback);
        return TryGetNodeOrNull(key, out MJsonCollection? node) ? then(node) : fallback();
    }

    /// <summary>then(member) only when the member holds a node; otherwise <paramref name="fallback"/>.</summary>
    public TResult IfContainsAndNotNull<TResult>(string key, Func<MJsonCollection, TResult> then, TResult fallback)
    {
        ArgumentNullException.ThrowIfNull(then);
        return TryGetNodeOrNull(key, out MJsonCollection? node) && node != null ? then(node) : fallback;
    }

    /// <summary>As the other form; <paramref name="fallback"/> is called only when its result is returned.</summary>
    public TResult IfContainsAndNotNull<TResult>(string key, Func<MJsonCollection, TResult> then, Func<TResult> fallback)
    {
        ArgumentNullException.ThrowIfNull(then);
        ArgumentNullException.ThrowIfNull(fallback);
        return TryGetNodeOrNull(key, out MJsonCollection? node) && node != null ? then(node) : fallback();
    }

    // ---- helpers ----

    // The position of the member named key, or -1. Small objects are searched in order: their names are few and
    // mostly the very strings the lookup is made with.
    private int IndexOf(string key)
    {
        Span<Member> members = Members;
        ArgumentNullException.ThrowIfNull(key);
        Dictionary<string, int>? index = _index;
        if (index != null) return index.TryGetValue(key, out int at) ? at : -1;
        for (int i = 0; i < members.Length; i++)
        {
            if (string.Equals(members[i].Key, key, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    private bool TryGetMember(string key, out Value value)
    {
        int at = IndexOf(key);
        value = at >= 0 ? Members[at].Value : default;
        return at >= 0;
    }

    // The member's value; a missing key is the member map's own key-not-found error.
    private Value MemberOrMapError(string key)
    {
        int at = IndexOf(key);
        if (at >= 0) return Members[at].Value;
        _ = EmptyMemberMap[key];
        throw new KeyNotFoundException(key);
    }

    private bool TryGetNodeOrNull(string key, out MJsonCollection? node)
    {
        node = null;
        int at = IndexOf(key);
        if (at < 0) return false;
        object? value = ObjectIn(ref Members[at].Value);
        if (value is null) return true;
        node = value as MJsonCollection;
        return node != null;
    }

    private Value ElementAt(int index) => SlotAt(index);

    private ref Value SlotAt(int index)
    {
        Span<Value> arr = Arr;
        if ((uint)index >= (uint)arr.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Position {index} is outside the array of {arr.Length} elements");
        return ref arr[index];
    }

    private static double NumberOf(Value value, object where)
    {
        if (value.IsNumber) return value.Number;
        if (value.Ref is null) throw new InvalidOperationException($"{Describe(where)} is null, not a number");
        throw new InvalidCastException($"{Describe(where)} holds {KindName(value)}, not a number");
    }

    private static bool BoolOf(Value value, object where) => value.Ref switch
    {
        bool b => b,
        null => throw new InvalidOperationException($"{Describe(where)} is null, not a boolean"),
        _ => throw new InvalidCastException($"{Describe(where)} holds {KindName(value)}, not a boolean"),
    };

    private static string? StrOf(Value value, object where) => value.Ref switch
    {
        null => null,
        string s => s,
        _ => throw new InvalidCastException($"{Describe(where)} holds {KindName(value)}, not a text"),
    };

    private static string Describe(object where) => where switch
    {
        int index => $"Element {index}",
        string key => $"'{key}'",
        _ => "An element",
    };

    private static string KindName(Value value) => KindName(value.Boxed);

    private static string KindName(object? value) => value switch
    {
        null => "null",
        double => "a number",
        string => "a text",
        bool => "a boolean",
        MJsonCollection { IsArray: true } or Value[] => "an array",
        MJsonCollection or Member[] => "an object",
        _ => value.GetType().Name,
    };
}
