using System.Globalization;
using Quorvelix.Engine;
using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Testing;
using Quorvelix.Game;
using Quorvelix.Game.Data;
using Quorvelix.KillPoints;

// Boots the game headless on a data folder until the main menu has been open for a second, as a
// player's start would, and prints how many steps changed the folder. With a step number it kills
// itself just before that step. A test kills it at every step of a first launch (or a conversion),
// boots again and checks the progress.
// With a change named after the step ("-" for none), the boot is not counted: the steps are
// those of the change (a hint bought, a solve, the daily club solved, the daily reward claimed,
// the progress reset) and of the second of frames after it; "prepare" plays the levels a test's
// folder starts from.
// Usage: Quorvelix.KillPoints <data folder> [step to be killed at|-] [change]
if (args.Length is < 1 or > 3 || (args.Length == 3 && !Changes.Known(args[2])))
{
    Console.Error.WriteLine("usage: Quorvelix.KillPoints <data folder> [step to be killed at|-] [" + string.Join("|", Changes.Names) + "]");
    return 2;
}
int? killAt = args.Length >= 2 && args[1] != "-" ? int.Parse(args[1], CultureInfo.InvariantCulture) : null;
string? change = args.Length == 3 ? args[2] : null;

var log = new ListLog();
var data = new KillingFileStore(new FolderFileStore(args[0]), change == null ? killAt : null);
var settings = new FileSettingsStore(data, log);
PlatformServices platform = TestPlatform.Create(Path.Combine(AppContext.BaseDirectory, "assets"), settings, data, log, clock: new FixedClock(Changes.Now));
var host = new HeadlessHost(QuorvelixGame.Create(platform, new RecordingAudio()));
for (int i = 0; i < 10 && host.Engine.Screens.ActiveIndex != ScreenIds.Menu; i++)
    host.Step();
host.Seconds(1);
if (change != null)
{
    Changes.Ready(change, host);
    data.Arm(killAt);
    Changes.Make(change, host);
    host.Seconds(1);
}
Console.Out.WriteLine(KillPointsOutput.StepsPrefix + data.Steps.ToString(CultureInfo.InvariantCulture));
return 0;

namespace Quorvelix.KillPoints
{
    public static class KillPointsOutput
    {
        public const string StepsPrefix = "steps=";
    }
}
