using System.Buffers.Binary;
using System.Numerics;
using System.Reflection;
using System.Text;
using Rankfold.Engine;

namespace Rankfold.Game.Art;

/// <summary>
/// The painted art kept in the data folder between starts, so that a start reads its pictures instead of painting
/// them. One file holds every picture with its sprite's size, pivot and region, under the game's version
/// (<see cref="GameVersion"/>) and ends with a checksum of all before it (<see cref="ArtChecksum"/>). A file of another version, cut short,
/// longer than it says, damaged anywhere or unreadable is not used (the art is painted and the file written anew).
/// </summary>
public static class ArtCache
{
    /// <summary>Where the file lies in the data folder.</summary>
    public const string FileName = "Cache/PaintedArt.bin";

    /// <summary>
    /// The name of the same file painted when the program is built, in the program's own folder: a start whose data
    /// folder holds no art of this version reads that one (the build paints it with this very code).
    /// </summary>
    public const string ShippedFileName = "PaintedArt.bin";

    private static readonly byte[] Magic = "RFART\u0001\r\n"u8.ToArray();
    private const int MaxCount = 4096, MaxSide = 4096, MaxText = 512, HashSize = 8;

    /// <summary>
    /// The version the art is kept under: the game's version and the build identities (module version ids, a hash
    /// of the compiled code) of the game and the engine, which hold all the painting code and its inputs, so any
    /// change to either paints afresh.
    /// </summary>
    public static string GameVersion { get; } = MakeVersion();

    private static string MakeVersion()
    {
        var game = typeof(ArtCache).Assembly;
        var engine = typeof(Texture).Assembly;
        string informational = game.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? game.GetName().Version?.ToString() ?? "0";
        return $"{informational} game {game.ManifestModule.ModuleVersionId:N} engine {engine.ManifestModule.ModuleVersionId:N}";
    }

    /// <summary>
    /// Writes <paramref name="sprites"/> (by key) under <paramref name="version"/>, atomically. The file goes to the
    /// disk piece by piece (each picture's pixels straight from its texture), so its megabytes are never copied
    /// into one buffer first.
    /// </summary>
    public static void Write(DataStorage storage, string version, IReadOnlyCollection<KeyValuePair<string, Sprite>> sprites)
        => Write(storage, FileName, version, sprites);

    /// <summary>Writes <paramref name="sprites"/> like <see cref="Write(DataStorage, string, IReadOnlyCollection{KeyValuePair{string, Sprite}})"/>, to <paramref name="fileName"/> in <paramref name="storage"/>.</summary>
    public static void Write(DataStorage storage, string fileName, string version, IReadOnlyCollection<KeyValuePair<string, Sprite>> sprites)
        => storage.WriteSafely(fileName, put =>
        {
            var w = new Writer(put);
            w.Bytes(Magic);
            w.Text(version);
            w.Int(sprites.Count);
            foreach (var (key, s) in sprites)
            {
                w.Text(key);
                w.Text(s.Texture.Name);
                w.Text(s.Name);
                w.Int(s.Texture.Width);
                w.Int(s.Texture.Height);
                w.Byte(s.Texture.Smooth ? (byte)1 : (byte)0);
                w.Float(s.PixelsPerUnit);
                w.Float(s.Pivot.X);
                w.Float(s.Pivot.Y);
                w.Float(s.Rect.X);
                w.Float(s.Rect.Y);
                w.Float(s.Rect.Width);
                w.Float(s.Rect.Height);
                w.Bytes(s.Texture.Pixels);
            }
            w.End();
        });

    /// <summary>
    /// The sprites kept under <paramref name="version"/>, by key, or null with the reason (no file, another version,
    /// a damaged, cut or overlong file, one that cannot be read). The pixels are read straight into new textures.
    /// </summary>
    public static Dictionary<string, Sprite>? Read(DataStorage storage, string version, out string why)
        => Read(storage, FileName, version, out why);

    /// <summary>Reads the sprites kept in <paramref name="fileName"/> of <paramref name="storage"/>, like <see cref="Read(DataStorage, string, out string)"/>.</summary>
    public static Dictionary<string, Sprite>? Read(DataStorage storage, string fileName, string version, out string why)
    {
        if (!storage.Exists(fileName))
        {
            why = "there is none yet";
            return null;
        }
        try
        {
            using var file = storage.OpenRead(fileName);
            var r = new Reader(file, new ArtChecksum());
            if (!r.Bytes(Magic.Length).SequenceEqual(Magic)) return Fail("it is not a file of painted art", out why);
            if (r.Text() is not { } kept) return Fail("it is damaged", out why);
            if (kept != version) return Fail($"it was made by another version ({kept})", out why);
            int count = r.Int();
            if (count is < 0 or > MaxCount) return Fail("it is damaged", out why);
            var sprites = new Dictionary<string, Sprite>(count);
            for (int i = 0; i < count; i++)
            {
                if (r.Text() is not { } key || r.Text() is not { } textureName || r.Text() is not { } spriteName)
                    return Fail("it is damaged", out why);
                int width = r.Int(), height = r.Int();
                int smooth = r.Byte();
                if (width is <= 0 or > MaxSide || height is <= 0 or > MaxSide || smooth > 1 || sprites.ContainsKey(key))
                    return Fail("it is damaged", out why);
                float ppu = r.Float();
                var pivot = new Vector2(r.Float(), r.Float());
                var rect = new RectF(r.Float(), r.Float(), r.Float(), r.Float());
                if (!r.Fits((long)width * height * 4 + HashSize)) return Fail("it is cut short", out why);
                var texture = new Texture(width, height, textureName) { Smooth = smooth == 1 };
                r.Into(texture.Pixels);
                if (!float.IsFinite(ppu) || ppu <= 0) return Fail("it is damaged", out why);
                sprites.Add(key, new Sprite(texture, ppu, pivot, rect, spriteName));
            }
            if (!r.Fits(HashSize)) return Fail("it is cut short", out why);
            ulong expected = r.Hash();
            ulong stored = BinaryPrimitives.ReadUInt64LittleEndian(r.BytesUnhashed(HashSize));
            if (!r.AtEnd) return Fail("it is longer than it says", out why);
            if (stored != expected) return Fail("it is damaged", out why);
            why = "";
            return sprites;
        }
        catch (EndOfStreamException)
        {
            return Fail("it is cut short", out why);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Fail($"it cannot be read ({ex.Message})", out why);
        }
    }

    private static Dictionary<string, Sprite>? Fail(string reason, out string why)
    {
        why = reason;
        return null;
    }

    /// <summary>
    /// Puts the file out in pieces: small fields gather in a buffer of its own, large runs (the pixels) go out
    /// as they are; everything put is added to the checksum, which ends the file (sent with the last fields).
    /// </summary>
    private sealed class Writer(DataStorage.BytesSink put)
    {
        private const int Size = 16 * 1024;
        private readonly byte[] _buffer = new byte[Size];
        private readonly ArtChecksum _sum = new();
        private int _at;

        public void Bytes(ReadOnlySpan<byte> b)
        {
            if (b.Length <= Size - _at)
            {
                b.CopyTo(_buffer.AsSpan(_at));
                _at += b.Length;
                return;
            }
            Send();
            if (b.Length <= Size)
            {
                b.CopyTo(_buffer);
                _at = b.Length;
                return;
            }
            _sum.Append(b);
            put(b);
        }

        public void Byte(byte b) => Bytes([b]);

        public void Int(int v)
        {
            Span<byte> four = stackalloc byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(four, v);
            Bytes(four);
        }

        public void Float(float v) => Int(BitConverter.SingleToInt32Bits(v));

        public void Text(string s)
        {
            byte[] text = Encoding.UTF8.GetBytes(s);
            Int(text.Length);
            Bytes(text);
        }

        /// <summary>Sends what is gathered, then the checksum of all of it.</summary>
        public void End()
        {
            if (_at > Size - HashSize) Send();
            _sum.Append(_buffer.AsSpan(0, _at));
            BinaryPrimitives.WriteUInt64LittleEndian(_buffer.AsSpan(_at), _sum.Finish());
            put(_buffer.AsSpan(0, _at + HashSize));
            _at = 0;
        }

        private void Send()
        {
            if (_at == 0) return;
            _sum.Append(_buffer.AsSpan(0, _at));
            put(_buffer.AsSpan(0, _at));
            _at = 0;
        }
    }

    private sealed class Reader(FileStream file, ArtChecksum hash)
    {
        private readonly byte[] _small = new byte[MaxText];

        public bool AtEnd => file.Position == file.Length;

        public bool Fits(long bytes) => file.Length - file.Position >= bytes;

        public byte[] Bytes(int n)
        {
            var b = BytesUnhashed(n);
            hash.Append(b);
            return b;
        }

        public byte[] BytesUnhashed(int n)
        {
            var b = new byte[n];
            file.ReadExactly(b);
            return b;
        }

        public void Into(byte[] target)
        {
            file.ReadExactly(target);
            hash.Append(target);
        }

        public ulong Hash() => hash.Finish();

        private ReadOnlySpan<byte> Span(int n)
        {
            var s = _small.AsSpan(0, n);
            file.ReadExactly(s);
            hash.Append(s);
            return s;
        }

        public int Byte() => Span(1)[0];

        public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Span(4));

        public float Float() => BitConverter.Int32BitsToSingle(Int());

        public string? Text()
        {
            int n = Int();
            if (n is < 0 or > MaxText) return null;
            return Encoding.UTF8.GetString(Span(n));
        }
    }
}
