using System.Numerics;
using System.Runtime.InteropServices;

namespace Rankfold.Game.Art;

/// <summary>
/// A 64-bit checksum of the art cache's bytes, fed in pieces of any size (the same bytes give the same sum however
/// they are split). Each eight bytes go through a step that is one-to-one in the running sum, so any one changed
/// word changes the sum; it guards against damage, not against tampering, and needs no cryptography library.
/// </summary>
internal sealed class ArtChecksum
{
    private const ulong Prime = 0x9E3779B97F4A7C15;

    private ulong _sum = 0x2545F4914F6CDD1D;
    private ulong _pending;
    private int _pendingBytes;
    private long _length;

    public void Append(ReadOnlySpan<byte> data)
    {
        _length += data.Length;
        while (_pendingBytes != 0 && !data.IsEmpty)
        {
            Take(data[0]);
            data = data[1..];
        }
        int whole = data.Length & ~7;
        foreach (ulong word in MemoryMarshal.Cast<byte, ulong>(data[..whole])) Mix(word);
        foreach (byte b in data[whole..]) Take(b);
    }

    /// <summary>The sum of all appended so far.</summary>
    public ulong Finish()
    {
        ulong sum = _sum;
        if (_pendingBytes != 0) sum = Step(sum, _pending ^ ((ulong)_pendingBytes << 56));
        sum = Step(sum, (ulong)_length);
        // A final mix, so that every bit of the sum depends on every bit fed.
        sum ^= sum >> 33;
        sum *= 0xFF51AFD7ED558CCD;
        sum ^= sum >> 33;
        sum *= 0xC4CEB9FE1A85EC53;
        return sum ^ (sum >> 33);
    }

    private void Take(byte b)
    {
        _pending |= (ulong)b << (8 * _pendingBytes);
        if (++_pendingBytes < 8) return;
        Mix(_pending);
        _pending = 0;
        _pendingBytes = 0;
    }

    private void Mix(ulong word) => _sum = Step(_sum, word);

    private static ulong Step(ulong sum, ulong word) => BitOperations.RotateLeft((sum ^ word) * Prime, 31);
}
