/*
 * Runs real engines on a temporary folder and looks at the log from outside: the files on disk,
 * and whether frames go on when writing fails. The tests make their own engines instead of using
 * EngineFixture, because they need to swap the log stream and to control when an engine closes.
 * Log is static and writes to the engine made last, so an engine has to exist before a line is
 * logged.
 */
using Volley.Engine;

namespace Volley.Engine.Tests.Core;

/// The log file: a full disk never turns a logged error into a crash, and a restart keeps the last run's log.
public sealed class LogFileTests : IDisposable
{
    /// <summary>
    /// A new name per test instance, so no test finds a log that another one left behind.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "volley-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A failed delete leaves a temporary folder behind but does not fail the test. Exceptions
        // other than IOException still get through.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    private string LogPath => Path.Combine(_dir, "volley.log");

    /// <summary>
    /// With no function given, OpenLog stays null and the engine writes to the real file at
    /// LogPath.
    /// </summary>
    private GameEngine Engine(Func<string, Stream>? open = null) =>
        new(new EngineOptions { DataPath = _dir, LogToConsole = false, OpenLog = open });

    /// A disk with no room left: every write fails.
    private sealed class FullDisk : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => 0;
        public override long Position { get => 0; set { } }
        public override void Flush() => throw new IOException("No space left on device");
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }

    private sealed class Thrower : Component
    {
        public int Updates;
        protected override void Update()
        {
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void A_component_error_logged_to_a_full_disk_leaves_the_game_running()
    {
        // Disposing this engine at the end of the test closes the failing stream too, so an
        // exception from that last flush would also fail the test.
        using var engine = Engine(_ => new FullDisk());
        Thrower? thrower = null;
        engine.Build(() => thrower = new SceneObject("t").AddComponent<Thrower>());
        for (var i = 0; i < 3; i++) engine.RunFrame();
        // Small messages could sit in the buffer without touching the disk. This one forces a
        // write, and the pause below asks for a flush, so both failing paths are taken.
        Log.Error(new string('x', 10_000)); // more than the writer buffers
        engine.SetPaused(true);

        Assert.Equal(3, thrower!.Updates);
    }

    [Theory]
    [InlineData('y', 999)]
    // two bytes a character: the limit is reached at half as many characters
    [InlineData('é', 500)]
    public void A_restart_keeps_the_previous_log_and_a_long_log_starts_afresh_keeping_one_older_copy(char letter, int length)
    {
        // The engine is disposed before the next one starts, which puts the warning on disk and
        // closes the file so that it can be moved to ".1".
        using (Engine()) Log.Warning("the first run's trouble");
        using (var engine = Engine())
        {
            Assert.Contains("the first run's trouble", File.ReadAllText(LogPath + ".1"));
            var line = new string(letter, length);
            // Both rows write about 1.1 million bytes: 1100 x 999 is 1,098,900, and 1100 x 500 x 2
            // is 1,100,000. A limit counted in characters would see only 550,000 in the second
            // row.
            for (var i = 0; i < 1100; i++) Log.Info(line);
            Log.Warning("after the cap");
        }
        Assert.InRange(new FileInfo(LogPath).Length, 1, LogSink.MaxFileBytes);
        Assert.Contains("after the cap", File.ReadAllText(LogPath));
        // The old file may pass the limit by less than two such lines, because it is set aside
        // once the limit is reached and not before.
        Assert.InRange(new FileInfo(LogPath + ".1").Length, LogSink.MaxFileBytes, LogSink.MaxFileBytes + 2000);
        // The first run's log was in ".1" until the long log took its place, so just one older
        // copy is kept.
        Assert.DoesNotContain("first run", File.ReadAllText(LogPath + ".1"));
    }

    [Fact]
    public void A_pause_puts_the_buffered_lines_on_disk_and_a_focus_change_alone_does_not()
    {
        using var engine = Engine();
        Log.Info("a quiet line");
        engine.SetFocused(false);
        engine.SetFocused(true);
        // The line is still in the writer's buffer. Losing and regaining focus does not flush it.
        Assert.DoesNotContain("a quiet line", ReadShared(LogPath));
        engine.SetPaused(true);
        Assert.Contains("a quiet line", ReadShared(LogPath));
    }

    // the log is still open for writing
    private static string ReadShared(string path)
    {
        // The share mode has to allow writing, because the engine still holds the file open for
        // that. A plain File.ReadAllText shares for reading only and can be refused.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
