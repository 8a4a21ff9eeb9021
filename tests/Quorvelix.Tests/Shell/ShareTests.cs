/*
 * Tests sharing in two separate setups. The button tests boot a whole game, register an
 * INativeShare in its engine after the boot, press btnShare and read back what that service was
 * asked to do. The permission tests use Rig instead, which builds a bare engine with one
 * PermissionManager and a FakeAndroid, starts CheckPermissions as a routine and looks at whether
 * it has ended and what it asked for. RecordingShare and FakeAndroid only write down calls and
 * give prepared answers, so each test must set up its answers before the step that needs them.
 */
using Quorvelix.Engine;
using Quorvelix.Engine.Outside;
using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Scene;
using Quorvelix.Engine.Screens;
using Quorvelix.Engine.Testing;
using Quorvelix.Engine.Timing;
using Quorvelix.Game;
using Quorvelix.Game.Data;
using Quorvelix.Game.Sharing;
using Quorvelix.Tests.Platform;

namespace Quorvelix.Tests.Shell;

/// <summary>The share button of the quiz screens, and the storage permissions sharing may need on a phone.</summary>
[Collection("Game state")]
public sealed class ShareTests
{
    [Theory]
    [InlineData(ScreenIds.SeasonQuiz)]
    [InlineData(ScreenIds.RetroQuiz)]
    public void The_share_button_captures_its_own_frame_as_the_app_name_and_shares_it_with_that_message(int screen)
    {
        TestGame game = TestGame.Boot();
        game.Open(screen);
        game.Host.Seconds(4);
        // Registered after the screen is already open, so the test also relies on the share code
        // finding the service at the press and not keeping an earlier one.
        var share = new RecordingShare(game.Engine);
        game.Engine.Services.Register<INativeShare>(share);
        // The click is handled in the frame after the current one: with FrameCount at 300 here,
        // the capture must happen in frame 301 and not a frame later.
        long clickFrame = game.Engine.Time.FrameCount + 1;

        game.Host.Click("btnShare");

        Assert.Equal(["Quorvelix.png"], share.Saved);
        Assert.Equal(clickFrame, share.SavedInFrame);
        // A scale above 1 means the press animation had already moved the button when the capture
        // ran, within that same frame.
        Assert.True(share.ButtonScaleAtCapture > 1, "the picture shows the start of the button's pop");
        // The path is the one RecordingShare returned from SaveScreenshot, which shows that the
        // saved file is what gets passed on.
        Assert.Equal([("/shots/Quorvelix.png", "Quorvelix", "")], share.Shared);
        Assert.Equal("click", game.Audio.Last);
    }

    [Fact]
    public void Each_press_shares_again_under_the_same_file_name()
    {
        TestGame game = TestGame.Boot();
        game.Open(ScreenIds.SeasonQuiz);
        var share = new RecordingShare(game.Engine);
        game.Engine.Services.Register<INativeShare>(share);

        game.Host.Click("btnShare");
        // Lets a second of frames pass, so the second press is a separate one and not part of the
        // first.
        game.Host.Seconds(1);
        game.Host.Click("btnShare");

        Assert.Equal(["Quorvelix.png", "Quorvelix.png"], share.Saved);
        Assert.Equal(2, share.Shared.Count);
    }

    [Fact]
    public void Sharing_on_the_desktop_writes_the_png_opens_it_and_says_where_it_is()
    {
        using var temp = new TempFolder();
        TestGame game = TestGame.Boot();
        game.Open(ScreenIds.SeasonQuiz);
        var opened = new List<string>();
        // The delegate stands in for opening the file: it notes the path and reports success, so
        // no viewer starts during the test.
        game.Engine.Services.Register<INativeShare>(new DesktopShare(game.Engine, Path.Combine(temp.Path, "Screenshots"), p => { opened.Add(p); return true; }, game.Log));

        game.Host.Click("btnShare");

        // The time stamp comes from the fixed clock that Boot sets when no time is given, where
        // noon becomes 120000, so the name is the same on every run.
        string expected = Path.Combine(temp.Path, "Screenshots", "Quorvelix-20261223-120000.png");
        Assert.True(File.Exists(expected));
        Assert.Equal([expected], opened);
        Assert.Equal("Screenshot saved to " + expected, game.Host.Get("txtToast").GetComponent<Label>()!.Text);
    }

    /// <summary>Records what the game asks of the sharing package, and what the screen looked like then.</summary>
    sealed class RecordingShare(GameEngine engine) : INativeShare
    {
        public List<string> Saved { get; } = [];
        public List<(string?, string, string)> Shared { get; } = [];
        /// <summary>
        /// Holds the latest save only; a second press overwrites it, as it does the scale below.
        /// </summary>
        public long SavedInFrame { get; private set; }
        public float ButtonScaleAtCapture { get; private set; }

        public string? SaveScreenshot(string fileName)
        {
            Saved.Add(fileName);
            SavedInFrame = engine.Time.FrameCount;
            // Read during the call, because the animation moves on afterwards. Single throws
            // unless exactly one btnShare is under the screen root.
            ButtonScaleAtCapture = engine.ScreenRoot!.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "btnShare").GameObject.LocalScale.X;
            return "/shots/" + fileName;
        }

        public void ShareImage(string? imagePath, string message, string subject) => Shared.Add((imagePath, message, subject));
    }

    // ---- permissions --------------------------------------------------------------------

    const string Write = PermissionManager.PERMISSION_WRITE_EXTERNAL_STORAGE;
    const string Read = PermissionManager.PERMISSION_READ_EXTERNAL_STORAGE;

    /// <summary>An engine on the given platform with one object carrying a PermissionManager.</summary>
    static (HeadlessHost Host, PermissionManager Permissions, FakeAndroid Android, ListLog Log) Rig(string platformName)
    {
        // The same log goes into the platform and back to the test, so a warning from the engine
        // or the component can be counted.
        var log = new ListLog();
        PlatformServices test = TestPlatform.Create(AppContext.BaseDirectory, log: log);
        // Takes over the test platform's services and changes only the platform name, the value on
        // which the permission check branches.
        var platform = new PlatformServices
        {
            Settings = test.Settings,
            Data = test.Data,
            Assets = test.Assets,
            Log = log,
            Addresses = test.Addresses,
            Random = test.Random,
            Clock = test.Clock,
            LanguageCode = test.LanguageCode,
            App = test.App with { PlatformName = platformName },
        };
        // NoScreens throws on every build, so a test using this rig must not open a screen; the
        // root object is added by hand below.
        var engine = new GameEngine(platform, new NoScreens());
        var android = new FakeAndroid();
        engine.Services.Register<IAndroidPermissions>(android);
        var root = new GameObject("Screen");
        var permissions = root.AddComponent<PermissionManager>();
        engine.AddRoot(root);
        return (new HeadlessHost(engine), permissions, android, log);
    }

    [Theory]
    [InlineData("Linux")]
    [InlineData("Windows")]
    [InlineData("macOS")]
    public void Off_Android_the_permission_check_ends_at_once_and_asks_for_nothing(string platformName)
    {
        var (_, permissions, android, log) = Rig(platformName);

        // No frame is stepped before the assertions, so the routine has to reach its end inside
        // StartRoutine.
        Routine check = permissions.StartRoutine(permissions.CheckPermissions());

        Assert.True(check.IsDone);
        Assert.Empty(android.Requests);
        Assert.Empty(android.Checked);
        Assert.Equal(0, log.CountOf(LogLevel.Warning));
    }

    [Fact]
    public void On_Android_with_both_permissions_granted_the_check_ends_without_a_request()
    {
        var (_, permissions, android, log) = Rig("Android");
        // Must come before the routine starts, since the check reads the permissions straight
        // away.
        android.Granted.UnionWith([Write, Read]);

        Routine check = permissions.StartRoutine(permissions.CheckPermissions());

        Assert.True(check.IsDone);
        Assert.Empty(android.Requests);
        Assert.Equal(0, log.CountOf(LogLevel.Warning));
    }

    [Fact]
    public void On_Android_the_check_asks_for_write_then_read_and_waits_as_long_as_the_player_refuses()
    {
        var (host, permissions, android, log) = Rig("Android");
        // Only one of the two is missing, yet the request below still names both, write first.
        android.Granted.Add(Read);

        Routine check = permissions.StartRoutine(permissions.CheckPermissions());
        // The 600 frames give a repeated request every chance to show; the single entry proves
        // that the routine waits without asking again.
        host.Step(600);

        var request = Assert.Single(android.Requests);
        Assert.Equal([Write, Read], request.Permissions);
        Assert.Equal(0, request.Code);
        Assert.False(check.IsDone);

        // FakeAndroid sends no reply to a request, so the routine can learn of the grant only by
        // checking again, and it must do so within the next frame.
        android.Granted.Add(Write);
        host.Step();

        Assert.True(check.IsDone);
        Assert.Single(android.Requests);
        Assert.Equal(0, log.CountOf(LogLevel.Warning));
    }

    /// <summary>
    /// The 1 shows that the test is equality with 0: a rule such as "not negative" would pass the
    /// first two cases and fail this one.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    [InlineData(1, false)]
    public void A_permission_counts_as_granted_exactly_when_Android_answers_0(int answer, bool granted)
    {
        var (_, permissions, android, _) = Rig("Android");
        android.Answer = answer;

        Assert.Equal(granted, permissions.HasPermission(Write));
        Assert.Equal([Write], android.Checked);
    }

    sealed class FakeAndroid : IAndroidPermissions
    {
        public HashSet<string> Granted { get; } = [];
        public int? Answer { get; set; }
        public List<string> Checked { get; } = [];
        public List<(string[] Permissions, int Code)> Requests { get; } = [];

        public int CheckSelfPermission(string permission)
        {
            Checked.Add(permission);
            // A set Answer wins over Granted for every permission; while it is null, membership in
            // Granted decides between 0 and -1.
            return Answer ?? (Granted.Contains(permission) ? 0 : -1);
        }

        /// <summary>
        /// Stores a copy of the array, so a later change by the caller cannot alter the record.
        /// </summary>
        public void RequestPermissions(string[] permissions, int requestCode) => Requests.Add(([.. permissions], requestCode));
    }

    sealed class NoScreens : IScreenFactory
    {
        public GameObject Build(GameEngine engine, int index) => throw new InvalidOperationException("no screens here");
    }
}
