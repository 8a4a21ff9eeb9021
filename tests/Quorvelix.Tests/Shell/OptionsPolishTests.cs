/*
 * Drives the options panel with clicks, keys and simulated time to check the place of the reset
 * row, the default button of its alert, and how the sound row and the M key report the sound.
 * OpenOptions boots the game and opens the panel; the toast test stays on the menu and needs no
 * panel. The tests share the static DataController.jugador, so they run in the "Game state"
 * collection, whose tests do not run side by side.
 */
using Quorvelix.Engine.Input;
using Quorvelix.Engine.Scene;
using Quorvelix.Engine.Testing;
using Quorvelix.Game;
using Quorvelix.Game.Data;
using Quorvelix.Game.Shell;

namespace Quorvelix.Tests.Shell;

/// <summary>The options' order and safe defaults, the sound row on a system without a device, and what M says.</summary>
[Collection("Game state")]
public sealed class OptionsPolishTests
{
    /// <summary>
    /// The device flag is set before the click, so the panel opens with it in place. One simulated
    /// second outlasts the slide, after which the rows stand at their final positions.
    /// </summary>
    static TestGame OpenOptions(bool noDevice = false)
    {
        TestGame game = TestGame.Boot();
        game.Audio.NoDevice = noDevice;
        game.Host.Click("btnOptions");
        game.Host.Seconds(1);
        return game;
    }

    static string Text(TestGame game, string name) => game.Host.Get(name).GetComponent<Label>()!.Text;

    [Fact]
    public void Reset_progress_is_the_last_row_of_the_panel_and_the_last_stop_of_Tab()
    {
        TestGame game = OpenOptions();
        // Holds the centre of the row, not its top edge. Y grows downwards, so a smaller value
        // means higher on the panel.
        float resetTop = game.Host.CentreOf(game.Host.Get("btnResetProgress")).Y;
        foreach (string row in new[] { "btnSupport", "btnPrivacy", "btnOtherApp", "btnLineUp", "btnSound", "btnVolumeUp" })
            Assert.True(game.Host.CentreOf(game.Host.Get(row)).Y < resetTop, row);

        // The list is in Tab order. FindIndex gives -1 for a missing button, so a reset button
        // that Tab cannot reach fails the comparison below.
        List<Button> stops = game.Engine.Navigator.Candidates();
        int reset = stops.FindIndex(b => b.GameObject.Name == "btnResetProgress");
        int sound = stops.FindIndex(b => b.GameObject.Name == "btnVolumeUp");
        Assert.True(reset > sound);
    }

    [Fact]
    public void In_the_reset_confirmation_Cancel_is_the_default_for_Tab_and_Enter()
    {
        TestGame game = OpenOptions();
        // One solved level gives the reset something to clear; that it is still set at the end
        // proves Enter did not confirm.
        DataController.jugador.teams[0] = true;
        game.Host.Click("btnResetProgress");

        game.Host.Press(EditKey.Tab);
        Assert.Equal("btnAlert1", game.Engine.Navigator.Focused!.GameObject.Name);
        game.Host.Press(EditKey.Enter);
        game.Host.Step();

        Assert.Null(game.Host.Find("btnAlert0"));
        Assert.True(DataController.jugador.teams[0]);
    }

    [Fact]
    public void Without_a_sound_device_the_sound_row_says_so_and_takes_no_press()
    {
        TestGame game = OpenOptions(noDevice: true);

        Assert.Equal("No sound device", Text(game, "txtSound"));
        foreach (string name in new[] { "btnSound", "btnVolumeDown", "btnVolumeUp" })
            Assert.False(game.Host.Get(name).GetComponent<Button>()!.Interactable, name);
        // A disabled button must also drop out of the Tab order, not just ignore presses.
        Assert.DoesNotContain(game.Engine.Navigator.Candidates(), b => b.GameObject.Name == "btnSound");
        // Read before the click and compared after it, so the check does not depend on which value
        // the game starts with.
        int muted = game.Settings.GetInt(SoundSettings.MutedKey);
        game.Host.Click("btnSound");
        Assert.Equal(muted, game.Settings.GetInt(SoundSettings.MutedKey));
    }

    [Fact]
    public void With_a_device_the_row_reads_the_sound_and_follows_M_while_the_panel_is_open()
    {
        TestGame game = OpenOptions();
        Assert.Equal("Sound: on", Text(game, "txtSound"));

        // The label has to change while the panel stays open, without a second opening to refresh
        // it.
        game.Host.Press(EditKey.M);
        game.Host.Step();

        Assert.Equal("Sound: off", Text(game, "txtSound"));
    }

    [Fact]
    public void M_says_sound_off_then_sound_on_in_a_toast_that_fades()
    {
        TestGame game = TestGame.Boot();

        game.Host.Press(EditKey.M);
        game.Host.Step();
        Assert.Equal("Sound off", Text(game, "txtToast"));
        game.Host.Press(EditKey.M);
        game.Host.Step();
        Assert.Equal("Sound on", Text(game, "txtToast"));
        // The second press must not stack a second toast on the first. A destroyed root may still
        // be listed, so the filter counts live ones only.
        Assert.Single(game.Engine.KeptRoots, r => r.Name == SoundManager.ToastName && !r.IsDestroyed);

        game.Host.Seconds(Toast.ShownSeconds + Toast.FadeSeconds + 0.2f);
        Assert.Null(game.Host.Find(SoundManager.ToastName));
    }
}
