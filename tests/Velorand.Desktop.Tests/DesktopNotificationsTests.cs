/*
 * Checks that scheduled notifications are kept in a file and shown once they are due. The first
 * test has no session bus, so a due notification ends up as a log line; the second starts a
 * private dbus-daemon, registers a fake notification service on it and looks at the call that
 * arrives. Both hold time still with Clock and call ShowDue themselves instead of waiting. The
 * second test is skipped where dbus-daemon cannot be started.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;
using Tmds.DBus.Protocol;
using Velorand.Game.Platform;

namespace Velorand.Desktop.Tests;

public sealed class DesktopNotificationsTests
{
    /// <summary>
    /// A clock that moves only when a test sets Now. Its local zone is UTC, so GetLocalNow gives
    /// 18:00 on every machine.
    /// </summary>
    private sealed class Clock : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = new(2026, 5, 4, 18, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => Now;

        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }

    private static LocalNotification Note(string title, DateTime due) =>
        new() { Title = title, Subtitle = "Sub " + title, Body = "Body " + title, Group = "game_channel0", DeliveryTime = due };

    /// <summary>
    /// Reads the titles from the file on disk, in file order, so the tests see what was saved and
    /// not just what is in memory.
    /// </summary>
    private static string[] FileTitles(string path) =>
        [.. JsonDocument.Parse(File.ReadAllText(path)).RootElement.GetProperty("notifications").EnumerateArray().Select(n => n.GetProperty("title").GetString()!)];

    [Fact]
    public void The_schedule_file_is_replaced_whole_and_due_notifications_are_logged_without_a_bus()
    {
        var folder = Directory.CreateTempSubdirectory("velorand-notes-").FullName;
        var clock = new Clock();
        var lines = new ConcurrentQueue<string>();
        // Both log callbacks feed one queue, so a line is found whichever of them received it.
        using var notes = new DesktopNotifications(folder, busAddress: null, clock, lines.Enqueue, lines.Enqueue);
        var now = clock.GetLocalNow().DateTime;

        notes.Schedule(Note("Soon", now.AddSeconds(30)));
        notes.Schedule(Note("Later", now.AddDays(1)));
        Assert.Equal(["Soon", "Later"], FileTitles(notes.Path));
        // A single file in the folder shows that saving leaves no temporary file behind.
        Assert.Equal([DesktopNotifications.FileName], Directory.GetFiles(folder).Select(Path.GetFileName));

        // 31 seconds pass: "Soon", due after 30, is shown and leaves the file, while "Later", due
        // after a day, stays.
        clock.Now = clock.Now.AddSeconds(31);
        notes.ShowDue();

        Assert.Equal(["Later"], FileTitles(notes.Path));
        Assert.Equal(["Later"], notes.Pending.Select(n => n.Title));
        Assert.Contains(lines, l => l.StartsWith("Notifications are logged: the desktop's notification service cannot be reached (no session bus)", StringComparison.Ordinal));
        Assert.Single(lines, "Notification: Soon – Sub Soon – Body Soon");

        notes.CancelAll();
        Assert.Empty(FileTitles(notes.Path));
    }

    [Fact]
    public async Task A_due_notification_goes_to_the_notification_service_on_the_session_bus()
    {
        var daemon = StartBus(out var address);
        if (daemon is null)
        {
            Assert.Skip("dbus-daemon is not installed; it comes with Debian's dbus package.");
            return;
        }
        try
        {
            // Asynchronous continuations keep the rest of the test from running inside the bus
            // handler that sets the result.
            var received = new TaskCompletionSource<string[]>(TaskCreationOptions.RunContinuationsAsynchronously);
            // Set up away from the test's synchronisation context, which the blocking call below holds.
            using var service = await Task.Run(async () =>
            {
                var connection = new DBusConnection(address);
                await connection.ConnectAsync();
                connection.AddMethodHandler(new FakeNotificationService(received));
                // The name is claimed only after the handler is in place, so no call to it can
                // arrive unanswered.
                await connection.RequestNameAsync("org.freedesktop.Notifications", RequestNameOptions.Default);
                return connection;
            }, TestContext.Current.CancellationToken);

            var clock = new Clock();
            var lines = new ConcurrentQueue<string>();
            using var notes = new DesktopNotifications(Directory.CreateTempSubdirectory("velorand-notes-").FullName, address, clock, lines.Enqueue, lines.Enqueue);
            // Due at exactly the current time, which already counts as due.
            notes.Schedule(Note("Full Hearts", clock.GetLocalNow().DateTime));
            // As the schedule's own timer does: from the thread pool.
            await Task.Run(notes.ShowDue, TestContext.Current.CancellationToken);

            var call = await received.Task.WaitAsync(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken);
            // Subtitle and body arrive joined by a line break, and the group arrives as the
            // category hint.
            Assert.Equal(["Velorand", "Full Hearts", "Sub Full Hearts\nBody Full Hearts", "game_channel0"], call);
            // A silent log means the notification went over the bus and did not fall back to a log
            // line.
            Assert.True(lines.IsEmpty, string.Join("\n", lines));
        }
        finally
        {
            daemon.Kill();
            daemon.Dispose();
        }
    }

    /// <summary>
    /// Starts a private session bus and gives its address, or returns null when the program cannot
    /// be started. The caller owns the process and must kill it.
    /// </summary>
    private static Process? StartBus(out string address)
    {
        address = "";
        Process process;
        try
        {
            // --nofork keeps the daemon in this very process, so killing it ends the bus;
            // --print-address=1 writes the address to standard output, which is read below.
            process = Process.Start(new ProcessStartInfo("dbus-daemon", "--session --nofork --nopidfile --print-address=1")
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
        // Blocks until the daemon has printed its address, so the bus can be connected to when
        // this returns.
        address = process.StandardOutput.ReadLine() ?? "";
        return process;
    }

    /// <summary>
    /// Stands in for the desktop's notification service: it answers Notify and hands the parts
    /// under test to the waiting test through the completion source.
    /// </summary>
    private sealed class FakeNotificationService(TaskCompletionSource<string[]> received) : IPathMethodHandler
    {
        public string Path => "/org/freedesktop/Notifications";

        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            if (request.MemberAsString != "Notify")
            {
                context.ReplyUnknownMethodError();
                return ValueTask.CompletedTask;
            }
            // The arguments must be read in the order of the Notify signature. Values the test
            // does not need, such as the replaced id, the icon and the actions, are still read to
            // move the reader on to the next one.
            var reader = request.GetBodyReader();
            var app = reader.ReadString();
            reader.ReadUInt32();
            reader.ReadString();
            var summary = reader.ReadString();
            var body = reader.ReadString();
            reader.ReadArrayOfString();
            var hints = reader.ReadDictionaryOfStringToVariantValue();
            reader.ReadInt32();
            // Notify returns the new notification's id as an unsigned integer. Any number serves
            // here, but without a reply the caller would be left waiting.
            using (var writer = context.CreateReplyWriter("u"))
            {
                writer.WriteUInt32(7);
                context.Reply(writer.CreateMessage());
            }
            received.TrySetResult([app, summary, body, hints["category"].GetString()]);
            return ValueTask.CompletedTask;
        }
    }
}
