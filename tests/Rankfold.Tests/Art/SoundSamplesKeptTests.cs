using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Rankfold.Game.Sound;

namespace Rankfold.Tests.Art;

/// <summary>
/// The sounds are made in code with as few buffers as can be; every sample must still come out exactly as the
/// game has always made it. Each digest is of the clip's samples (the first 96 bits of the SHA-256 of their bytes, in order) as the sounds were made
/// before their making was tightened.
/// </summary>
public sealed class SoundSamplesKeptTests
{
    public static TheoryData<string, int, string> Kept => new()
    {
        { "BgHome", 423360, "00FD0B867C5741B52C0039F3" },
        { "BgBattle", 564480, "780DE84360C145CD9B492507" },
        { "ABattleDefeat", 34178, "F6E03879DB2F6A8DD982D9CE" },
        { "ABattleVictory", 46305, "FB66041B032DC29E4CD999BD" },
        { "ABattleStart", 23152, "6B1BDF6D87583C24CD546403" },
        { "AClick", 1544, "2C681EF61583676C01F43663" },
        { "ALotterySpin", 57330, "FB03BF9937F40EEAED569C8F" },
        { "AUnitMeleeAttack", 4851, "42900EFAC34345AE87601343" },
        { "AUnitRangerAttack", 5733, "80280AFFA7DE58B81AEAC85A" },
        { "AClaimReward", 18742, "2D857DB8849EBAA227F08803" },
        { "AOpenChest", 23152, "1583398759A99EEEA4AA23B6" },
        { "AChestAppear", 18742, "262EE655653DA458E23005DE" },
        { "ARankUp", 18742, "DD7B29005D1D6F4EB5A7CC28" },
        { "AGoldSpend", 9261, "D6F9AAD4D526D8E811BBCDC9" },
        { "CoinCollect", 6615, "C118080A9A1B5054D10F77CE" },
    };

    [Theory]
    [MemberData(nameof(Kept))]
    public void Every_sample_of_each_clip_is_the_one_it_always_was(string name, int length, string digest)
    {
        var samples = GameSounds.Build(name);

        string made = Convert.ToHexString(SHA256.HashData(MemoryMarshal.AsBytes(samples.AsSpan())))[..24];
        Assert.Equal($"{length} {digest}", $"{samples.Length} {made}");
    }
}
