using System.Text;
using Microsoft.Extensions.Time.Testing;
using Rankfold.Engine;
using Rankfold.Game.Data;

namespace Rankfold.Tests.Data;

/// <summary>
/// A headless host with a fresh data folder and a clock standing at 2026-12-23 11:58:17.1234567 in the
/// <see cref="ProfileZones.Central"/> zone (UTC+1; the machine's zone is not used), whose profile store works on
/// files that can be made to fail.
/// </summary>
internal sealed class ProfileHost : IDisposable
{
    public static readonly DateTimeOffset Start = new DateTimeOffset(2026, 12, 23, 10, 58, 17, TimeSpan.Zero).AddTicks(1234567);

    public ProfileHost()
    {
        Clock = new FakeTimeProvider(Start);
        Clock.SetLocalTimeZone(ProfileZones.Central);
        Headless = new HeadlessHost(new SceneRegistry().Add(0, "empty", _ => { }),
            new HeadlessOptions { TimeProvider = Clock, AutoStart = false });
        using var scope = Headless.Enter();
        SaveManager.ProfileFiles = Files = new FaultyFiles();
    }

    public FakeTimeProvider Clock { get; }
    public HeadlessHost Headless { get; }
    public FaultyFiles Files { get; }

    public string Folder => Path.Combine(Headless.Host.Storage.Root, "SaveData");
    public string ProfilePath => Path.Combine(Folder, "PlayerProfile.txt");
    public string BackupPath => Path.Combine(Folder, "PlayerProfile.txt.bak");

    /// <summary>The file names in the save folder, sorted.</summary>
    public string[] SaveFolderFiles()
        => Directory.Exists(Folder) ? Directory.GetFiles(Folder).Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToArray() : [];

    public void WriteProfileBytes(byte[] bytes)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllBytes(ProfilePath, bytes);
    }

    public void WriteProfileText(string text) => WriteProfileBytes(new UTF8Encoding(false).GetBytes(text));

    public IReadOnlyList<LogEntry> Log => Headless.Log.Entries;

    public IEnumerable<string> Lines(LogLevel level) => Log.Where(e => e.Level == level).Select(e => e.Message);

    public void ClearLog() => Headless.Log.Clear();

    public void Dispose()
    {
        Headless.Dispose();
    }

    /// <summary>The engine's files, with writes that fail like a full disk when asked.</summary>
    internal sealed class FaultyFiles : IProfileFiles
    {
        /// <summary>When set, a write puts this much of its text into the temporary file and then fails.</summary>
        public int? FailWritesAfterBytes { get; set; }

        public int Writes { get; private set; }

        public bool Exists(string path) => StorageProfileFiles.Instance.Exists(path);

        public string ReadAllText(string path, int maxBytes) => StorageProfileFiles.Instance.ReadAllText(path, maxBytes);

        public string? WriteAllTextSafely(string path, string text, string? backupPath)
        {
            Writes++;
            if (FailWritesAfterBytes is { } cut)
            {
                // What a kill or a full disk leaves: part of the text beside the profile, the profile untouched.
                byte[] bytes = Encoding.UTF8.GetBytes(text);
                Directory.CreateDirectory(Path.GetDirectoryName(Storage.Current.Resolve(path))!);
                File.WriteAllBytes(Storage.Current.Resolve(path) + ".tmp", bytes[..Math.Min(cut, bytes.Length)]);
                throw new IOException("No space left on device");
            }
            return StorageProfileFiles.Instance.WriteAllTextSafely(path, text, backupPath);
        }

        public void Move(string fromPath, string toPath) => StorageProfileFiles.Instance.Move(fromPath, toPath);
    }
}
