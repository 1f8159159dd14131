using System.Diagnostics;
using Rankfold.Engine;
using Rankfold.Game.Art;

namespace Rankfold.Tests.Art;

/// <summary>
/// The art painted when the program is built lies next to it; a start reads the data folder's kept art first, then
/// that one, and paints only when neither is of this build. A picture read is handed out the same to every getter.
/// </summary>
public sealed class ShippedArtTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "rankfold-shipped-art-" + Guid.NewGuid().ToString("N"));
    private readonly DataStorage _data, _program;

    public ShippedArtTests()
    {
        _data = new DataStorage(Path.Combine(_root, "data"));
        _program = new DataStorage(Path.Combine(_root, "program"));
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private static Sprite Picture(string name, byte shade)
    {
        var texture = new Texture(3, 2, name);
        Array.Fill(texture.Pixels, shade);
        return new Sprite(texture, 100, name: name);
    }

    // One picture, "coin", written under the given version into the data folder's cache or the program's file.
    private static void Write(DataStorage storage, string fileName, string version, byte shade)
        => ArtCache.Write(storage, fileName, version, [new("coin", Picture("coin", shade))]);

    public static TheoryData<string, string, byte?, string?> Starts => new()
    {
        // data folder's copy, program's copy, the shade handed out (null: painted), the line logged
        { "good", "good", 1, null },
        { "good", "none", 1, null },
        { "none", "good", 2, null },
        { "another version", "good", 2, null },
        { "damaged", "good", 2, null },
        { "none", "none", null, "The painted art was painted afresh: the kept copy was not used, there is none yet; the copy that came with the game was not used, there is none yet." },
        { "none", "another version", null, "The painted art was painted afresh: the kept copy was not used, there is none yet; the copy that came with the game was not used, it was made by another version (0.9 game 01 engine 02)." },
        { "another version", "damaged", null, "The painted art was painted afresh: the kept copy was not used, it was made by another version (0.9 game 01 engine 02); the copy that came with the game was not used, it is damaged." },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_start_reads_the_data_folder_s_art_then_the_program_s_then_paints(string data, string program, byte? shade, string? logged)
    {
        Put(_data, ArtCache.FileName, data, 1);
        Put(_program, ArtCache.ShippedFileName, program, 2);
        var store = new ArtStore();

        Assert.Equal(logged, ArtWarmUp.ReadKept(store, _data, _program));

        var coin = store.Get("coin", () => Picture("coin", 9));
        Assert.Equal(shade ?? 9, coin.Texture.Pixels[0]);
        Assert.Equal(shade is null ? 1 : 0, store.Painted);
        // Only what was painted here is written to the data folder; the program's file is never written.
        byte[] programFile = File.Exists(_program.Resolve(ArtCache.ShippedFileName)) ? File.ReadAllBytes(_program.Resolve(ArtCache.ShippedFileName)) : [];
        Assert.Equal(shade is null, store.SaveIfPainted(_data, ArtCache.GameVersion));
        Assert.Equal(programFile, File.Exists(_program.Resolve(ArtCache.ShippedFileName)) ? File.ReadAllBytes(_program.Resolve(ArtCache.ShippedFileName)) : []);
    }

    private static void Put(DataStorage storage, string fileName, string how, byte shade)
    {
        switch (how)
        {
            case "good": Write(storage, fileName, ArtCache.GameVersion, shade); break;
            case "another version": Write(storage, fileName, "0.9 game 01 engine 02", shade); break;
            case "damaged":
                Write(storage, fileName, ArtCache.GameVersion, shade);
                byte[] bytes = File.ReadAllBytes(storage.Resolve(fileName));
                bytes[^12] ^= 0x40; // a pixel
                File.WriteAllBytes(storage.Resolve(fileName), bytes);
                break;
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    public void A_picture_read_is_handed_out_the_same_to_every_getter_and_never_painted(int threadsAtOnce)
    {
        Write(_data, ArtCache.FileName, ArtCache.GameVersion, 4);
        var store = new ArtStore();
        Assert.Null(store.Load(_data, ArtCache.GameVersion));
        int paintings = 0;
        Sprite Ask() => store.Get("coin", () => { Interlocked.Increment(ref paintings); return Picture("coin", 9); });

        var got = new List<Sprite>();
        if (threadsAtOnce == 1)
        {
            // One after another (the getters' own once-only field does not stop a second ask).
            for (int i = 0; i < 3; i++) got.Add(Ask());
        }
        else
        {
            using var together = new Barrier(threadsAtOnce);
            var each = new Sprite[threadsAtOnce];
            var asks = Enumerable.Range(0, threadsAtOnce).Select(i => new Thread(() =>
            {
                together.SignalAndWait();
                each[i] = Ask();
            })).ToArray();
            foreach (var ask in asks) ask.Start();
            foreach (var ask in asks) ask.Join();
            got.AddRange(each);
        }

        Assert.All(got, s => Assert.Same(got[0], s));
        Assert.Equal(4, got[0].Texture.Pixels[0]);
        Assert.Equal(0, paintings);
        Assert.Equal(0, store.Painted);
        Assert.Same(got[0].Texture, Assert.Single(store.Textures));
        // Nothing painted: the kept file is not written again.
        Assert.False(store.SaveIfPainted(_data, ArtCache.GameVersion));
    }
}

/// <summary>
/// The program's <c>--bake-art FILE</c> (the build's step): run as its own process, it writes the whole start's art
/// in a form this build's start reads as it is; a place it cannot write is said, with exit code 1.
/// </summary>
public sealed class ArtBakeTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "rankfold-art-bake-" + Guid.NewGuid().ToString("N"));

    public ArtBakeTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private static (int Code, string Output, string Error) Bake(string file)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Rankfold.dll"));
        start.ArgumentList.Add("--bake-art");
        start.ArgumentList.Add(file);
        start.Environment.Remove("DISPLAY"); // no display is needed
        using var bake = Process.Start(start)!;
        var error = bake.StandardError.ReadToEndAsync();
        string output = bake.StandardOutput.ReadToEnd();
        bake.WaitForExit();
        return (bake.ExitCode, output, error.GetAwaiter().GetResult());
    }

    [Fact]
    public void The_baked_file_is_read_by_a_start_of_this_build_and_holds_the_start_s_art()
    {
        string file = Path.Combine(_root, "program", ArtCache.ShippedFileName);
        var (code, output, error) = Bake(file);
        Assert.True(code == 0, $"exit {code}: {error}");
        Assert.Equal($"Painted art written: {file}", output.Trim());

        var store = new ArtStore();
        Assert.Null(ArtWarmUp.ReadKept(store, new DataStorage(Path.Combine(_root, "data")), new DataStorage(Path.GetDirectoryName(file)!)));
        // The ground, every cell and the troops' sheet, painted by the same code as here.
        Assert.True(store.ReadCount > 2 * BoardArt.CellCount + UpgradeArt.Count, $"only {store.ReadCount} pictures");
        var ground = store.Get("BoardArt.Background", () => throw new InvalidOperationException("painted although baked"));
        Assert.Equal(BoardArt.Background.Texture.Pixels, ground.Texture.Pixels);
        _ = store.Get("UnitSheet", () => throw new InvalidOperationException("the troops' sheet was not baked"));
        Assert.Equal(0, store.Painted);
    }

    [Fact]
    public void A_place_that_cannot_be_written_is_said_and_fails()
    {
        string blocker = Path.Combine(_root, "a-file");
        File.WriteAllText(blocker, "");
        string file = Path.Combine(blocker, ArtCache.ShippedFileName);

        var (code, _, error) = Bake(file);

        Assert.Equal(1, code);
        Assert.StartsWith($"Could not write the painted art to {file}: ", error.Trim());
        Assert.False(File.Exists(file));
    }
}
