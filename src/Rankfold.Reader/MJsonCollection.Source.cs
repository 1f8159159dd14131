namespace Brakvo;

// Where the reader takes its characters from. The grammar is written once over ITextSource and the runtime makes
// one copy of it per source, so the whole-text source reads straight from the string (runs of a quoted or unquoted
// text are cut out at once) while a caller's text reader is read one character at a time and never past the node.
public sealed partial class MJsonCollection
{
    private interface ITextSource
    {
        /// <summary>Whether the rest of the input can be seen at once (<see cref="Rest"/>, <see cref="Position"/>).</summary>
        bool CanSlice { get; }

        /// <summary>Where the source stands in a whole text; only when <see cref="CanSlice"/>.</summary>
        int Position { get; set; }

        /// <summary>The characters not yet consumed; only when <see cref="CanSlice"/>.</summary>
        ReadOnlySpan<char> Rest { get; }

        /// <summary>The next character, not consumed, or -1 at the end.</summary>
        int Peek();

        /// <summary>The next character, consumed, or -1 at the end.</summary>
        int Read();
    }

    /// <summary>A whole text held in memory.</summary>
    private struct StringSource(string text) : ITextSource
    {
        private readonly string _text = text;
        private int _position;

        public readonly bool CanSlice => true;

        public int Position
        {
            readonly get => _position;
            set => _position = value;
        }

        public readonly ReadOnlySpan<char> Rest => _text.AsSpan(_position);

        public readonly int Peek()
        {
            string text = _text;
            int position = _position;
            return (uint)position < (uint)text.Length ? text[position] : -1;
        }

        public int Read()
        {
            string text = _text;
            int position = _position;
            if ((uint)position >= (uint)text.Length) return -1;
            _position = position + 1;
            return text[position];
        }
    }

    /// <summary>A caller's text reader, read with one character of look-ahead and never past what the parse needs.</summary>
    private readonly struct ReaderSource(TextReader reader) : ITextSource
    {
        public bool CanSlice => false;

        public int Position
        {
            get => throw new NotSupportedException("A text reader has no position");
            set => throw new NotSupportedException("A text reader has no position");
        }

        public ReadOnlySpan<char> Rest => throw new NotSupportedException("A text reader is read one character at a time");

        public int Peek() => reader.Peek();

        public int Read() => reader.Read();
    }
}
