/*
 * Checks the log's ring of recent lines and the timings recorded for each host frame. Both are
 * static and keep counting between tests, so the tests compare totals with a reading taken
 * beforehand.
 */
using Ptoras.Engine.Hosts;

namespace Ptoras.Engine.Tests.Core;

public class LogRingAndFrameTimingsTests
{
    [Fact]
    public void The_log_keeps_its_latest_200_lines_oldest_first_with_their_levels()
    {
        var console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            var before = Log.RecentWritten;
            LogSeverity[] levels = [LogSeverity.Debug, LogSeverity.Info, LogSeverity.Warning, LogSeverity.Error];
            for (var i = 0; i < 250; i++) Log.Write(levels[i % 4], $"ring line {i}");
            Assert.Equal(before + 250, Log.RecentWritten);

            var all = new LogEntry[Log.RecentCapacity + 10];
            Assert.Equal(200, Log.CopyRecent(all));
            for (var i = 0; i < 200; i++)
                Assert.Equal(new LogEntry(levels[(i + 50) % 4], $"ring line {i + 50}"), all[i]);
            // The array is larger than the ring, and slots past the copied entries stay untouched.
            Assert.Equal(default, all[200]);

            // A shorter array takes the newest lines.
            var last = new LogEntry[3];
            Assert.Equal(3, Log.CopyRecent(last));
            Assert.Equal(["ring line 247", "ring line 248", "ring line 249"], last.Select(e => e.Message));

            // Kept as logged: one line, whatever the message held.
            Log.Info("two\nlines");
            Log.CopyRecent(last);
            Assert.Equal("two\\nlines", last[2].Message);
        }
        finally { Log.ConsoleEnabled = console; }
    }

    [Fact]
    public void A_host_records_each_frame_its_length_its_update_time_and_what_it_allocated()
    {
        var host = new HeadlessHost();
        var go = new GameObject("Allocator");
        var probe = go.AddComponent<Allocating>();
        host.Step();
        var frames = FrameTimings.Frames;
        probe.bytes = 64 * 1024;
        host.Step(0.02);
        Assert.Equal(frames + 1, FrameTimings.Frames);
        Assert.Equal(0.02, FrameTimings.FrameSeconds, 6);
        Assert.True(FrameTimings.UpdateMilliseconds > 0);
        Assert.Equal(0, FrameTimings.DrawMilliseconds);   // a headless host draws nothing
        // The 64 KB array must be counted in full; the extra 16 KB leaves room for its header and
        // the frame's other allocations.
        Assert.InRange(FrameTimings.AllocatedBytes, 64 * 1024, 64 * 1024 + 16 * 1024);
        probe.bytes = 0;
        for (var i = 0; i < 5; i++) host.Step();
        Assert.True(FrameTimings.AllocatedBytes < 1024, $"{FrameTimings.AllocatedBytes} bytes in a quiet frame");
    }

    sealed class Allocating : Behaviour
    {
        public int bytes;
        /// <summary>
        /// Holding the array in a static field makes it escape the method, so the allocation cannot
        /// be optimised away.
        /// </summary>
        public static byte[]? kept;
        protected internal override void Update()
        {
            if (bytes > 0) kept = new byte[bytes];
        }
    }
}
