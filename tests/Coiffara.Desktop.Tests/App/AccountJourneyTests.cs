/*
 * Drives the account screens of the headless application through AppDriver and checks the login
 * state, the current screen and the messages shown. A test launches the application on a device
 * directory, fills in and clicks widgets, steps frames with Until or Settle, then asserts.
 * Launching again on the same directory stands for a restart, so the first application must be
 * disposed before the second starts. Most tests share the fixture's server, which is why addresses
 * and salon codes are generated anew; passing no server to Launch gives the offline case.
 */
using Coiffara.App;
using Coiffara.App.Login;

namespace Coiffara.Desktop.Tests.App;

/// <summary>Register, log in, log out and come back, against the real server, driving the account screen.</summary>
[Collection(AppCollection.Name)]
public sealed class AccountJourneyTests(ServerFixture fixture)
{
    /// <summary>
    /// Taken once, so launches that use it see the same instant and no time passes for the
    /// application between a close and a restart.
    /// </summary>
    private static readonly DateTimeOffset Now = DateTimeOffset.UtcNow;

    /// <summary>
    /// Ten hexadecimal digits of a new GUID keep accounts apart on the server that the tests share.
    /// </summary>
    internal static string NewEmail() => "user-" + Guid.NewGuid().ToString("N")[..10] + "@example.org";

    /// <summary>
    /// Leaves the application logged in as the new user with no request in flight. It works only
    /// against a server that confirms accounts at once, because it waits for the login that follows
    /// the registration and otherwise times out.
    /// </summary>
    internal static void Register(AppDriver app, string email, string password)
    {
        app.Main.ShowLoginScreen();
        app.Click("registerButton");
        app.Type("registerFormFirstNameInput", "Ada");
        app.Type("registerFormLastNameInput", "Lovelace");
        app.Type("registerFormEmailInput", email);
        app.Type("registerFormPasswordInput", password);
        app.Type("registerFormPasswordConfirmInput", password);
        // All the fields are filled by now, so the unticked agreement is what still holds the
        // button back. Ticking it must enable the button, as Click asserts that it is
        // interactable.
        Assert.False(app.Widget<Engine.UI.Button>("registerFormSubmitButton").Interactable);
        app.Widget<Engine.UI.Toggle>("registerFormEulaToggle").IsOn = true;
        app.Click("registerFormSubmitButton");
        app.Until(() => app.Main.LoginSystem.LoggedUser is not null, "the login that follows the registration");
        app.Settle();
    }

    /// <summary>
    /// Without a server, Launch points the application at a loopback port where nobody listens.
    /// Both rows must reach the store with no user, so only the login kind and the offline flag
    /// tell them apart.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_first_start_logs_in_anonymously_and_shows_the_store(bool serverReachable)
    {
        using var app = AppDriver.Launch(fixture.NewDevice(), serverReachable ? fixture.Server : null, new TestClock(Now));
        app.Until(() => app.Main.CurrentScreen == AppScreen.Store, "the store screen");
        app.Settle();
        Assert.Null(app.Main.LoginSystem.LoggedUser);
        Assert.Equal(serverReachable ? LoginKind.Online : LoginKind.Offline, app.Main.LoginSystem.Kind);
        Assert.Equal(!serverReachable, app.Main.IsOffline);
    }

    /// <summary>Registers a new account on a device and closes the application; returns the account's id.</summary>
    private int RegisterAndClose(string device, string email, string password)
    {
        // The id is read before the application is disposed, and the disposal is complete before
        // the caller gets it, so the caller can start another application on the same directory.
        using var online = AppDriver.Launch(device, fixture.Server, new TestClock(Now));
        online.Settle();
        Register(online, email, password);
        return online.Main.LoginSystem.LoggedUser!.id;
    }

    [Fact]
    public void Register_log_out_and_log_in_again_with_the_screen()
    {
        string email = NewEmail();
        using var app = AppDriver.Launch(fixture.NewDevice(), fixture.Server, new TestClock(Now));
        app.Settle();
        Register(app, email, "correct horse");
        Assert.Equal(email, app.Main.LoginSystem.LoggedUser!.email);
        Assert.True(app.Main.LoginSystem.IsRemembered);
        Assert.NotNull(app.Main.Protocol.SessionToken);

        app.Main.ShowLoginScreen();
        Assert.True(app.Widget<Engine.UI.Widget>("outGO").ActiveInHierarchy);
        Assert.Equal("Ada Lovelace", app.Widget<Engine.UI.Label>("username").Text);
        app.Click("logoutButton");
        app.Settle();
        Assert.Null(app.Main.LoginSystem.LoggedUser);
        Assert.False(app.Main.LoginSystem.IsRemembered);
        Assert.Null(app.Main.Protocol.SessionToken);
        Assert.True(app.Widget<Engine.UI.Widget>("inGO").ActiveInHierarchy);

        app.Type("loginFormEmailInput", email);
        app.Type("loginFormPasswordInput", "wrong password");
        app.Click("loginFormSubmitButton");
        // Settle fits here because a refused login changes nothing in LoggedUser: it is null
        // already, so waiting for null would end at once, before the server had answered.
        app.Settle();
        Assert.Null(app.Main.LoginSystem.LoggedUser);
        Assert.Equal("The password is not valid.", app.Widget<Engine.UI.Label>("inMessageText").Text);

        // Only the password is typed again, so the address must still be in the form after the
        // refusal.
        app.Type("loginFormPasswordInput", "correct horse");
        app.Click("loginFormSubmitButton");
        app.Until(() => app.Main.LoginSystem.LoggedUser is not null, "the login");
        Assert.Equal(AppScreen.Store, app.Main.CurrentScreen);
    }

    /// <summary>
    /// Nothing is typed in the second run, so Until can succeed only if the login comes from what
    /// the first run left in the device directory. Comparing ids shows that it is the same account.
    /// </summary>
    [Fact]
    public void A_remembered_login_logs_in_again_after_a_restart()
    {
        string device = fixture.NewDevice();
        int id = RegisterAndClose(device, NewEmail(), "pw-1234");
        using var second = AppDriver.Launch(device, fixture.Server, new TestClock(Now));
        second.Until(() => second.Main.LoginSystem.LoggedUser is not null, "the automatic login");
        Assert.Equal(id, second.Main.LoginSystem.LoggedUser!.id);
        Assert.Equal(LoginKind.Online, second.Main.LoginSystem.Kind);
    }

    [Fact]
    public void A_logout_lasts_across_a_restart_online_and_offline()
    {
        string device = fixture.NewDevice();
        // The block disposes the first application before the loop opens the same directory again.
        using (var app = AppDriver.Launch(device, fixture.Server, new TestClock(Now)))
        {
            app.Settle();
            Register(app, NewEmail(), "pw-out");
            app.Main.ShowLoginScreen();
            app.Click("logoutButton");
            app.Settle();
        }
        foreach (bool online in new[] { true, false })
        {
            // Launch takes its keys from the server when it gets one. The offline pass has none,
            // so the keys are passed explicitly and both passes run with the same ones as the
            // first launch.
            using var again = AppDriver.Launch(device, online ? fixture.Server : null, new TestClock(Now), keys: fixture.Server.Keys);
            // LoggedUser is also null before the start has finished, so the test waits for the
            // store and the end of the requests before it checks that nobody was logged in.
            again.Until(() => again.Main.CurrentScreen == AppScreen.Store, "the store");
            again.Settle();
            Assert.Null(again.Main.LoginSystem.LoggedUser);
        }
    }

    [Fact]
    public async Task An_unconfirmed_account_can_ask_for_the_mail_again_and_logs_in_once_confirmed()
    {
        string serverDir = fixture.NewDevice(), email = NewEmail();
        // A server of its own is needed because accounts on the shared one can log in right after
        // registering. Its directory is kept so that the confirm-user command can work on the same
        // data.
        var server = await fixture.StartPrivateAsync(serverDir, confirmAutomatically: false);
        try
        {
            using var app = AppDriver.Launch(fixture.NewDevice(), server, new TestClock(Now));
            app.Settle();
            app.Main.ShowLoginScreen();
            // The form is filled in here and not through Register, which would wait for a login
            // that cannot come before the confirmation.
            app.Click("registerButton");
            app.Type("registerFormFirstNameInput", "Ada");
            app.Type("registerFormLastNameInput", "Lovelace");
            app.Type("registerFormEmailInput", email);
            app.Type("registerFormPasswordInput", "pw-mail");
            app.Type("registerFormPasswordConfirmInput", "pw-mail");
            app.Widget<Engine.UI.Toggle>("registerFormEulaToggle").IsOn = true;
            app.Click("registerFormSubmitButton");
            app.Until(() => app.Widget<Engine.UI.Button>("resendConfirmMailButton").ActiveInHierarchy, "the resend offer");
            Assert.Null(app.Main.LoginSystem.LoggedUser);
            Assert.Equal("Your account is not confirmed yet. Check your e-mail.", app.Widget<Engine.UI.Label>("inMessageText").Text);

            app.Click("resendConfirmMailButton");
            app.Settle();
            Assert.Equal("A new confirmation e-mail has been sent.", app.Widget<Engine.UI.Label>("inMessageText").Text);

            // Runs the server's command-line entry inside the test process while the private
            // server is still up, so the running server must notice the confirmation. No login
            // field is typed in this test, so the next click relies on the application having put
            // the address and password there.
            Assert.Equal(0, await Coiffara.Server.Program.Main(["confirm-user", email, "--data-dir", serverDir]));
            app.Click("loginFormSubmitButton");
            app.Until(() => app.Main.LoginSystem.LoggedUser is not null, "the login once confirmed");
        }
        finally
        {
            // The application belongs to the try block and is disposed before this runs, so the
            // server outlives its client.
            await server.DisposeAsync();
        }
    }

    [Fact]
    public async Task A_server_that_never_answers_ends_in_the_time_out_and_the_offline_login()
    {
        // Accepts connections and reads, never answers: a hung server rather than a closed port.
        using var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        silent.Start();
        // Keeps the accepted sockets referenced and open, so the client sees a connection without
        // an answer and not one that was closed.
        var held = new List<System.Net.Sockets.Socket>();
        var accepting = Task.Run(async () =>
        {
            // Stopping the listener makes the pending accept throw, and that is how this loop
            // ends; the two catches turn it into a normal completion.
            try { while (true) held.Add(await silent.AcceptSocketAsync()); }
            catch (System.Net.Sockets.SocketException) { }
            catch (ObjectDisposedException) { }
        });
        // Port 0 lets the system choose a free port, so the number is known only after Start.
        int port = ((System.Net.IPEndPoint)silent.LocalEndpoint).Port;
        // The callback runs before the application starts, so even its first request has the
        // one-second limit. The 15 seconds allowed below are the test's own patience, in real
        // time.
        using var app = AppDriver.Launch(fixture.NewDevice(), server: null, new TestClock(Now),
            main => main.Protocol.Timeout = TimeSpan.FromSeconds(1), fixture.Server.Keys, new Uri($"http://127.0.0.1:{port}/"));
        app.Until(() => app.Main.LoginSystem.Kind == LoginKind.Offline, "the offline login after the time-out", seconds: 15);
        Assert.Equal(AppScreen.Store, app.Main.CurrentScreen);
        silent.Stop();
        // The accept loop must be over before the list is walked, since it adds to that list from
        // another thread.
        await accepting.WaitAsync(TimeSpan.FromSeconds(5));
        foreach (var socket in held) socket.Dispose();
    }

    [Fact]
    public async Task Joining_a_salon_with_its_code_starts_the_application_over_in_that_group()
    {
        // Six hexadecimal digits make the code unique on the shared server, where add-group then
        // creates the group.
        string code = "SALON-" + Guid.NewGuid().ToString("N")[..6].ToUpperInvariant();
        Assert.Equal(0, await Coiffara.Server.Program.Main(["add-group", code, "Salon Test", "--data-dir", fixture.ServerDir]));
        using var app = AppDriver.Launch(fixture.NewDevice(), fixture.Server, new TestClock(Now));
        app.Settle();
        Register(app, NewEmail(), "pw-group");
        Assert.False(app.Main.LoginSystem.HasGroup);

        app.Main.ShowLoginScreen();
        app.Click("changeGroupButton");
        Assert.Equal(AppScreen.ChangeGroup, app.Main.CurrentScreen);
        // The widgets are looked up within the screen because names such as
        // registerFormPasswordInput also occur in the registration form. A lookup by name alone
        // could return the wrong one.
        app.Widget<Engine.UI.InputField>("ChangeGroupScreen", "registerFormHairdresserCodeInput").Text = "NOPE-0";
        app.Widget<Engine.UI.InputField>("ChangeGroupScreen", "registerFormPasswordInput").Text = "pw-group";
        app.Widget<Engine.UI.Button>("ChangeGroupScreen", "changeGroupFormSubmitButton").Click();
        app.Settle();
        Assert.Equal("This salon code is not valid.", app.Widget<Engine.UI.Label>("ChangeGroupScreen", "inMessageText").Text);

        // Only the code is replaced; the password typed before the refusal must still be in its
        // field.
        app.Widget<Engine.UI.InputField>("ChangeGroupScreen", "registerFormHairdresserCodeInput").Text = code;
        app.Widget<Engine.UI.Button>("ChangeGroupScreen", "changeGroupFormSubmitButton").Click();
        app.Until(() => app.Main.LoginSystem.HasGroup, "the login that follows the group change");
        Assert.Equal(code, app.Main.LoginSystem.LoggedUser!.group);
        Assert.Equal(AppScreen.Store, app.Main.CurrentScreen);
    }

    /// <summary>
    /// Days from the registration to the offline start, and whether the login is accepted. 29.5 and
    /// 30.5 lie half a day either side of the thirty-day limit. -0.01 days is 14.4 minutes back, so
    /// a clock set earlier is refused as well.
    /// </summary>
    public static TheoryData<double, bool> OfflineDays => new() { { 29.5, true }, { 30.5, false }, { -0.01, false } };

    [Theory]
    [MemberData(nameof(OfflineDays))]
    public void Without_the_server_a_user_logs_in_offline_for_thirty_days(double daysLater, bool accepted)
    {
        string device = fixture.NewDevice();
        int id = RegisterAndClose(device, NewEmail(), "pw-1234");
        var later = new TestClock(DateTimeOffset.UtcNow.AddDays(daysLater));
        using var offline = AppDriver.Launch(device, server: null, later, keys: fixture.Server.Keys);
        // Either outcome ends the wait: a login of some kind, or the login screen. Waiting for the
        // login alone would time out in the rows that must be refused.
        offline.Until(() => offline.Main.LoginSystem.Kind != LoginKind.None || offline.Main.CurrentScreen == AppScreen.Login, "the offline login");
        offline.Settle();
        if (accepted)
        {
            Assert.Equal(id, offline.Main.LoginSystem.LoggedUser?.id);
            Assert.Equal(LoginKind.Offline, offline.Main.LoginSystem.Kind);
        }
        else
        {
            Assert.Null(offline.Main.LoginSystem.LoggedUser);
            Assert.Equal(AppScreen.Login, offline.Main.CurrentScreen);
            Assert.Equal("Your offline session has expired. Please log in online.", offline.Widget<Engine.UI.Label>("inMessageText").Text);
        }
    }

    [Fact]
    public void The_password_is_nowhere_in_the_clear_in_the_data_directory()
    {
        string device = fixture.NewDevice();
        const string password = "Pl41n-t3xt-s3cr3t";
        using (var app = AppDriver.Launch(device, fixture.Server, new TestClock(Now)))
        {
            app.Settle();
            Register(app, NewEmail(), password);
            // Saves the user data explicitly, so that there is a file to search once the
            // application is closed.
            app.Main.SaveLocalUserData();
        }
        // Looks for the password as typed, its MD5 text as returned and in lower case, and its
        // Base64 form.
        var needles = new[] { password, Util.Md5Sum(password), Util.Md5Sum(password).ToLowerInvariant(), Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(password)) };
        var files = Directory.EnumerateFiles(device, "*", SearchOption.AllDirectories).ToList();
        // Without this check the search would also pass if no user data had been written.
        Assert.Contains(files, f => Path.GetFileName(f) == Conf.USERDATA_DAT_NAME);
        foreach (string file in files)
        {
            // Latin-1 turns each byte into exactly one character, so binary files can be searched
            // as text and no byte is lost to decoding. The needles are plain ASCII and keep their
            // form.
            string text = System.Text.Encoding.Latin1.GetString(File.ReadAllBytes(file));
            foreach (string needle in needles)
                Assert.DoesNotContain(needle, text, StringComparison.Ordinal);
        }
    }
}

/// <summary>
/// Test classes in this collection share one ServerFixture and do not run in parallel with each
/// other. That matters because AppDriver.Launch resets and sets the static state of
/// LocalizationHelper.
/// </summary>
[CollectionDefinition(Name)]
public sealed class AppCollection : ICollectionFixture<ServerFixture>
{
    public const string Name = "application against the real server";
}
