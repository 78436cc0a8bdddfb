using System.Text;
using System.Text.RegularExpressions;
using com.kelvane;
using Tintway.Engine;

namespace Corelib.Tests.Logging;

public class DiscordLoggerTests : ReporterWorld
{
    /// <summary>
    /// Names both the report field and its file. It has to agree with what GetLogCrashID makes of
    /// the app identity in force during these tests.
    /// </summary>
    private const string CrashId = "tintway_v1.4.2";

    [Fact]
    public void An_exception_is_posted_once_as_a_multipart_form_with_its_fields_in_order()
    {
        AddReporter();
        var save = Kelv.GetPersistentPath("Kelv", "UserInfo.dat", true);
        // The save must exist before the entry is logged, as its content is attached to the
        // report.
        File.WriteAllText(save, "{\"stars\":12}");

        Log.Write("System.InvalidOperationException: boom", "at Game.Run()\nat Game.Main()", LogType.Exception);
        var posts = Flush();

        var post = Assert.Single(posts);
        Assert.Equal("POST", post.Method);
        Assert.Equal("/api/webhooks/1234/" + Token, post.Path);
        var form = post.Form;
        Assert.Equal(new[] { "content", CrashId, "screenshot", "userSave" }, form.Select(p => p.Name));
        // The chat message is a plain field and has no file name. By default the screenshot ends
        // in .dat, unlike with showScreenshot on.
        Assert.Equal(new[] { null, CrashId + ".txt", "screenshot.jpg.dat", "saveFile.txt" }, form.Select(p => p.FileName));
        Assert.All(form.Skip(1), p => Assert.Null(p.ContentType));

        Assert.Equal("```css\n[Exception]: \nSystem.InvalidOperationException: boom\n```", form[0].Text);
        var report = form[1].Text;
        // The report runs header, message, stack, memory status and device description. Memory
        // figures change between calls, so the exact text is checked only before and after them.
        Assert.StartsWith(DiscordLogger.GetHeader() + "\n\nSystem.InvalidOperationException: boom\n\nat Game.Run()\nat Game.Main()\n-----\n\n", report);
        Assert.EndsWith("\n-----\n\n" + DiscordLogger.GetDeviceInfo(), report);
        Assert.Contains("Total Memory:    ", report);
        Assert.Equal(FakeJpeg, form[2].Body);
        Assert.Equal(75, CaptureQuality);
        Assert.Equal("{\"stars\":12}", form[3].Text);
    }

    /// <summary>
    /// An exception whose text mentions AssertionException is labelled Assert, while an entry of
    /// type Assert gets no label at all.
    /// </summary>
    [Theory]
    [InlineData(LogType.Exception, "NullReferenceException: gone", "[Exception]: \n")]
    [InlineData(LogType.Exception, "Tintway.CheckFailed: AssertionException: expected 3", "[Assert]: \n")]
    [InlineData(LogType.Assert, "Assertion failed", "")]
    public void The_chat_message_is_labelled_by_log_type(LogType type, string message, string label)
    {
        AddReporter();
        Log.Write(message, "stack of " + message, type);
        var content = Assert.Single(Flush()).Form[0].Text;
        Assert.Equal("```css\n" + label + message + "\n```", content);
    }

    [Fact]
    public void Warnings_info_errors_filtered_messages_and_repeated_stacks_send_nothing()
    {
        AddReporter();
        Log.Write("just a warning", "w-stack", LogType.Warning);
        Log.Write("just info", "i-stack", LogType.Log);
        Log.Write("an error entry", "e-stack", LogType.Error);
        Log.Write("first", "shared-stack", LogType.Exception);
        // Repetition is judged by the stack alone: the text differs, but the stack is known, so
        // nothing is sent.
        Log.Write("second, other text", "shared-stack", LogType.Exception);
        // This entry and the next contain phrases that are filtered out, although their type and
        // stack would let them through.
        Log.Write("IOException: Disk full. while saving", "disk-stack", LogType.Exception);
        Log.Write("x Failed to read input report y", "input-stack", LogType.Exception);
        var posts = Flush();
        Assert.Equal(new[] { "```css\n[Exception]: \nfirst\n```" }, posts.Select(p => p.Form[0].Text));

        // The filtered message did not record its stack: another message on it is sent.
        Log.Write("later, on the same stack", "disk-stack", LogType.Exception);
        // Flush returns the posts of the whole test so far: the earlier "first" and this one.
        Assert.Equal(2, Flush().Count);
    }

    [Fact]
    public void DevLog_from_one_line_sends_once_without_screenshot_and_with_the_save()
    {
        AddReporter();
        // The loop makes both calls come from one source line and so share a stack. Two calls
        // written out would count as two places.
        for (var i = 0; i < 2; i++)
        {
            DiscordLogger.DevLog("checkpoint reached");
        }
        var form = Assert.Single(Flush()).Form;
        Assert.Equal(new[] { "content", CrashId, "userSave" }, form.Select(p => p.Name));
        Assert.Equal("```css\n[Dev]: \ncheckpoint reached\n```", form[0].Text);
        // DevLog takes no stack argument; the test's own name in the report shows that it records
        // the caller's stack itself.
        Assert.Contains(nameof(DevLog_from_one_line_sends_once_without_screenshot_and_with_the_save), form[1].Text);
        // No save was written in this test, and the field is then present but empty rather than
        // left out.
        Assert.Empty(form[2].Body);
    }

    [Fact]
    public void With_showScreenshot_the_screenshot_is_named_as_a_jpeg()
    {
        AddReporter(Server.Address(Token), showScreenshot: true);
        Log.Write("boom", "shot-stack", LogType.Exception);
        var shot = Assert.Single(Flush()).Form.Single(p => p.Name == "screenshot");
        Assert.Equal("screenshot.jpg", shot.FileName);
    }

    [Fact]
    public void A_host_that_cannot_capture_gives_a_report_without_screenshot()
    {
        // Without a provider there is no picture, and the screenshot field is left out while the
        // others keep their order.
        ScreenCapture.Provider = null;
        AddReporter();
        Log.Write("boom", "headless-stack", LogType.Exception);
        var form = Assert.Single(Flush()).Form;
        Assert.Equal(new[] { "content", CrashId, "userSave" }, form.Select(p => p.Name));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not an address")]
    [InlineData("http://reports.example.invalid/api/webhooks/1/" + Token)]
    [InlineData("ftp://127.0.0.1/api/webhooks/1/" + Token)]
    public void Without_a_usable_address_nothing_is_sent_and_the_address_is_never_logged(string address)
    {
        AddReporter(address);
        Log.Write("boom", "no-address-stack", LogType.Exception);
        DiscordLogger.DevLog("dev");
        Assert.Empty(Flush());
        Assert.Equal(0, ReportSender.Started);
        Assert.DoesNotContain(Host.LogEntries, e => e.Message.Contains(Token) || e.StackTrace.Contains(Token));
        // One warning at creation says that nothing is sent.
        var warning = Assert.Single(Logged(LogType.Warning));
        Assert.StartsWith("DiscordLogger: ", warning);
        Assert.Contains(address.Length == 0 ? "no webhook address is set" : "is not used", warning);
    }

    [Fact]
    public void Without_a_reporter_nothing_is_sent()
    {
        DiscordLogger.DISCORD_WEBHOOK = Server.Address(Token);
        // With no reporter in the scene the handler is called by hand. A valid address alone is
        // not enough to send.
        DiscordLogger.HandleLog("boom", "orphan-stack", LogType.Exception);
        Step(2);
        Assert.Equal(0, ReportSender.Started);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failure_seen_before_an_address_was_set_is_not_sent_later(bool withReporter)
    {
        if (withReporter)
        {
            AddReporter("");
            Log.Write("boom", "early-stack", LogType.Exception);
        }
        else
        {
            DiscordLogger.HandleLog("boom", "early-stack", LogType.Exception);
        }
        // Both passes reach DevLog from the same line, first without an address and then with one.
        // The first pass already marks that stack as seen, so the second sends nothing either.
        for (var i = 0; i < 2; i++)
        {
            if (i == 1)
            {
                // The old reporter has to go first, since a second one would remove itself and the
                // empty address would stay.
                EngineObject.DestroyImmediate(SceneObject.Find("Reporter"));
                AddReporter();
            }
            DiscordLogger.DevLog("dev");
        }
        // Its stack was recorded when it was first seen, though nothing could be sent then, so
        // only "fresh" arrives.
        Log.Write("boom again", "early-stack", LogType.Exception);
        Log.Write("fresh", "fresh-stack", LogType.Exception);

        Assert.Equal(new[] { "```css\n[Exception]: \nfresh\n```" }, Flush().Select(p => p.Form[0].Text));
    }

    [Fact]
    public void In_authoring_mode_nothing_is_sent()
    {
        AddReporter();
        // Set after the reporter was added, so the mode has to be checked when an entry comes in
        // and not only at registration.
        AuthoringMode.Enabled = true;
        Log.Write("boom", "editor-stack", LogType.Exception);
        DiscordLogger.DevLog("dev");
        Assert.Empty(Flush());
    }

    [Theory]
    [InlineData(500)]
    [InlineData(0)]
    public void A_failing_server_changes_nothing_in_the_app_and_logs_no_secret(int status)
    {
        // 0: nothing listens on the port, so the connection is refused.
        using var failing = status == 0 ? null : new WebhookServer(status);
        var address = failing is null
            ? "http://127.0.0.1:" + WebhookServer.FreePort() + "/api/webhooks/9/" + Token
            : failing.Address(Token);
        AddReporter(address);
        // Provides the frame callback counted below, which shows that the app keeps running during
        // the failed send.
        Async.CreateInstance();
        var frames = 0;
        Async.onFrameUpdate += () => frames++;
        Log.Write("boom", "failing-server-stack", LogType.Exception);
        Flush();
        Step(5);
        Assert.Equal(1, ReportSender.Started);
        // Step(5) accounts for five frames; the others must have passed while Flush waited.
        Assert.True(frames >= 7);
        // The logged "boom" is the only entry allowed. A failed send must stay silent, because
        // logging it could itself lead to another report.
        Assert.DoesNotContain(Host.LogEntries, e => e.Type != LogType.Exception || e.Message != "boom");
        Assert.DoesNotContain(Host.LogEntries, e => e.Message.Contains(Token) || e.StackTrace.Contains(Token));

        // The same failure is not sent again in this run.
        Log.Write("boom", "failing-server-stack", LogType.Exception);
        Flush();
        Assert.Equal(1, ReportSender.Started);
    }

    [Fact]
    public void A_scheduled_call_that_fails_is_reported_once()
    {
        AddReporter();
        // The exception is thrown later, inside the scheduler, and reaches the reporter only
        // because the scheduler logs it. The message is the type name followed by the exception
        // text.
        Async.Call(() => throw new InvalidOperationException("scheduled call broke"), 0f);
        Async.Call(() => { }, 0f);
        var post = Assert.Single(Flush());
        Assert.Equal("```css\n[Exception]: \nSystem.InvalidOperationException: scheduled call broke\n```", post.Form[0].Text);
    }

    [Fact]
    public void A_second_reporter_removes_itself_and_the_first_stays_registered()
    {
        var first = AddReporter();
        var second = AddReporter("https://elsewhere.example.invalid/x");
        // The second reporter's removal is looked at one step later.
        Step();
        // Assert.Null would test the bare reference, while == leaves the answer to the engine
        // type's own operator.
        Assert.True(second == null);
        Assert.Same(first, DiscordLogger._api);
        Log.Write("boom", "two-reporters-stack", LogType.Exception);
        Assert.Single(Flush());
    }

    [Fact]
    public void Disabling_the_reporter_unregisters_it_and_enabling_registers_it_once()
    {
        var logger = AddReporter();
        logger.Enabled = false;
        Log.Write("while disabled", "disabled-stack", LogType.Exception);
        Assert.Empty(Flush());
        logger.Enabled = true;
        // Switching off and on once more must leave one registration, so the next entry gives a
        // single post.
        logger.Enabled = false;
        logger.Enabled = true;
        Log.Write("enabled again", "enabled-stack", LogType.Exception);
        Assert.Single(Flush());
    }

    [Fact]
    public void An_exception_logged_on_another_thread_is_reported_from_the_main_thread()
    {
        AddReporter();
        var worker = new Thread(() => Log.Write("off the main thread", "worker-stack", LogType.Exception));
        worker.Start();
        // Join makes sure the entry has been written before the main thread steps and picks it up.
        worker.Join();
        Step();
        var post = Assert.Single(Flush());
        Assert.Contains("off the main thread", post.Form[0].Text);
    }

    /// <summary>
    /// The part after the last dot is used, or the whole identifier if it has no dot: a.b with 0.9
    /// gives b_v0.9.
    /// </summary>
    [Theory]
    [InlineData("com.kelvane.tintway", "2.0.1", "tintway_v2.0.1")]
    [InlineData("tintway", "2.0.1", "tintway_v2.0.1")]
    [InlineData("a.b", "0.9", "b_v0.9")]
    public void The_crash_id_is_the_last_part_of_the_identifier_and_the_version(string identifier, string version, string crashId)
    {
        AppInfo.Identifier = identifier;
        AppInfo.Version = version;
        Assert.Equal(crashId, DiscordLogger.GetLogCrashID());
    }

    [Fact]
    public void The_header_names_app_version_platform_and_build()
    {
        var expected = "App:\t\tcom.kelvane.tintway\nVersion:\tv1.4.2\nPlatform:\t" + AppInfo.Platform + " (" + (AppInfo.IsDebug ? "debug" : "release") + ")";
        Assert.Equal(expected, DiscordLogger.GetHeader());
        // The header is kept after its first use, so a later change of version does not show in
        // it.
        AppInfo.Version = "9.9.9";
        Assert.Equal(expected, DiscordLogger.GetHeader());
    }

    [Fact]
    public void The_memory_status_is_seven_aligned_lines_in_megabytes()
    {
        var lines = DiscordLogger.GetDeviceStatus().Split('\n');
        // Each of the seven lines ends in a line break, so splitting gives an eighth, empty piece.
        Assert.Equal(8, lines.Length);
        Assert.Equal("", lines[7]);
        // The label fills 17 characters and the number 10, padded on the left: six spaces or
        // digits, one digit, the point and two decimals.
        Assert.All(lines[..7], l => Assert.Matches(new Regex(@"^.{17}[ \d]{6}\d\.\d\d MB$"), l));
        Assert.Equal(new[] { "Total Memory:", "GC Heap:", "GC Used:", "Allocated:", "Reserved:", "Unused Reserved:", "Temp Allocator:" },
            lines[..7].Select(l => l[..17].TrimEnd()));
        // Cuts the label and the final " MB" from the GC Used line. A running process has memory
        // in use, so zero would mean the figure was not read.
        Assert.True(double.Parse(lines[2][17..^3], System.Globalization.CultureInfo.InvariantCulture) > 0);
    }

    [Fact]
    public void The_device_description_has_its_rows_in_order_with_blank_lines_after_groups()
    {
        var rows = DiscordLogger.GetDeviceInfo().Split('\n');
        // 34 rows, five of them followed by an empty line, and the final line break.
        Assert.Equal(34 + 5 + 1, rows.Length);
        var labels = rows.Where(r => r.Length > 0).Select(r => Regex.Match(r, @"^[A-Za-z]+:").Value).ToArray();
        Assert.Equal("deviceType:", labels[0]);
        Assert.Equal("supportedRenderTargetCount:", labels[^1]);
        // The first group has six rows, at indexes 0 to 5, and the empty line after it is at 6.
        Assert.Equal("", rows[6]);
        Assert.Contains("processorCount:\t\t" + Environment.ProcessorCount, rows);
        Assert.Contains(rows, r => r.StartsWith("operatingSystem:\t", StringComparison.Ordinal) && r.Length > "operatingSystem:\t".Length);
        Assert.Contains(rows, r => Regex.IsMatch(r, @"^supportsAudio: (True|False)$"));
        // The same string object comes back each time, so the description is built once and kept.
        Assert.Same(DiscordLogger.GetDeviceInfo(), DiscordLogger.GetDeviceInfo());
    }

    [Fact]
    public void The_form_builder_labels_error_entries_and_leaves_out_absent_attachments()
    {
        // Logging an Error sends nothing, so its label can only be seen by calling the builder
        // directly. Null stands for an absent screenshot and save, and neither gets a field.
        using var form = DiscordLogger.GetFormData("err", "stack", LogType.Error, null, null);
        using var body = new MemoryStream();
        form.ReadAsStream().CopyTo(body);
        var bytes = body.ToArray();
        var parts = MultipartForm.Parse(form.Headers.ContentType!.ToString(), bytes);
        Assert.Equal(new[] { "content", CrashId }, parts.Select(p => p.Name));
        Assert.Equal("```css\n[LogError]: \nerr\n```", parts[0].Text);
        // Encoding the parsed text again gives the same bytes, which shows that the report is sent
        // as UTF-8.
        Assert.Equal(Encoding.UTF8.GetBytes(parts[1].Text), parts[1].Body);
    }
}
