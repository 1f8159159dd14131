/*
 * Checks the order, level and frame of log lines in memory and in the log file, on one thread and
 * across threads. The first test goes through the static EngineLog into a running host; the other
 * two build a LogBook directly, with their own file and frame source. Both of those hold other
 * threads first and log from a joined worker, then either release the held lines or dispose the
 * book, so the expected order does not depend on thread timing.
 */
using Rankfold.Engine;

namespace Rankfold.Tests.Engine;

public sealed class LogTests
{
    [Fact]
    public void Lines_reach_the_memory_list_and_the_log_file_in_the_data_folder()
    {
        using var host = TestScenes.Run(_ => EngineLog.Info("scene built"));
        // No host is passed, so these calls rely on Run leaving its host current.
        EngineLog.Warning("careful");
        EngineLog.Error("broken");
        Assert.Equal(new[] { "scene built", "careful", "broken" }, host.LogMessages);
        Assert.Equal(new[] { LogLevel.Info, LogLevel.Warning, LogLevel.Error }, host.Log.Entries.Select(e => e.Level));

        string file = Path.Combine(host.DataDirectory, "rankfold.log");
        // The host is still alive and may have the file open for writing, so the reader has to
        // share write access.
        using var reader = new StreamReader(new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        Assert.Equal("scene built\n[warning] careful\n[error] broken\n", reader.ReadToEnd().Replace("\r\n", "\n"));
    }

    [Fact]
    public void Lines_of_other_threads_wait_while_held_and_then_follow_this_threads_lines_in_their_order()
    {
        string folder = Path.Combine(Path.GetTempPath(), "rankfold-log-" + Guid.NewGuid().ToString("N"));
        string file = Path.Combine(folder, "held.log");
        long frame = 0;
        try
        {
            using (var log = new LogBook(file, echoToConsole: false, () => frame))
            {
                log.Info("before");
                log.HoldOtherThreads();
                // The frame moves from 0 to 3 between the two lines, so a frame taken at release
                // time instead of at writing would show up below.
                OnAnotherThread(() => { log.Info("worker one"); frame = 3; log.Warning("worker two"); });
                Assert.Equal(new[] { "before" }, log.Messages);
                Assert.False(log.Contains("worker one"));

                frame = 5;
                log.Info("window");
                Assert.Equal(new[] { "before", "window" }, log.Messages);

                log.ReleaseHeld();
                OnAnotherThread(() => log.Error("after"));
                Assert.Equal(new[] { "before", "window", "worker one", "worker two", "after" }, log.Messages);
                // Each line keeps the level and frame it was written with.
                Assert.Equal(new[] { (LogLevel.Info, 0L), (LogLevel.Info, 5L), (LogLevel.Info, 0L), (LogLevel.Warning, 3L), (LogLevel.Error, 5L) },
                    log.Entries.Select(e => (e.Level, e.Frame)));
            }
            Assert.Equal("before\nwindow\nworker one\n[warning] worker two\n[error] after\n", ReadShared(file));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Lines_still_held_when_the_log_closes_are_written_to_its_file()
    {
        string folder = Path.Combine(Path.GetTempPath(), "rankfold-log-" + Guid.NewGuid().ToString("N"));
        string file = Path.Combine(folder, "held.log");
        try
        {
            using (var log = new LogBook(file, echoToConsole: false, () => 0))
            {
                log.HoldOtherThreads();
                OnAnotherThread(() => log.Info("built"));
                log.Info("stopped");
            }
            // ReleaseHeld is not called here: disposing the book writes the held line. It comes
            // second although it was logged first.
            Assert.Equal("stopped\nbuilt\n", ReadShared(file));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    private static void OnAnotherThread(Action work)
    {
        // Holding goes by thread, so the work needs a real one. The join ensures its lines are
        // logged or held before the caller checks.
        var thread = new Thread(() => work());
        thread.Start();
        thread.Join();
    }

    private static string ReadShared(string file)
    {
        using var reader = new StreamReader(new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return reader.ReadToEnd().Replace("\r\n", "\n");
    }
}
