/*
 * Lets SlideTutorialKeyPlayer play the tutorial twice over: in this process, with its keys passed
 * to the host's input, and in a child process with a window. Both tests end in AssertTutorialDone,
 * which checks the player's result and the dumped save. The headless run is also recorded and
 * replayed into a second folder, whose save must match the first.
 */
using System.Text.Json;
using BlockDuo.Desktop.App;
using BlockDuo.Desktop.Tests.Host;
using BlockDuo.Desktop.Tests.TestSupport;

namespace BlockDuo.Desktop.Tests.App;

/// <summary>The slide puzzle's tutorial played to its end with the keyboard alone, through the host's input and in the window.</summary>
public sealed class KeyboardTutorialTests
{
    /// <summary>Arguments of a first run of the slide puzzle, long enough for the whole tutorial.</summary>
    public static string[] Arguments(string dataDir) =>
        ["--scene", "SlidePuzzle", "--seed", "4", "--fixed-dt", "0.04", "--frames", "3000", "--data-dir", dataDir];

    [Fact]
    public void The_slide_tutorial_played_by_keys_through_the_hosts_input_ends_is_stored_as_done_and_replays_from_its_recording()
    {
        using var data = new TempDirectory();
        using var replayed = new TempDirectory();
        var recording = data.File("run.txt");
        // The key callback reads this variable at each press, so the frame handler has to store
        // the current frame before it calls Play.
        FrameEnd? last = null;
        SlideTutorialKeyPlayer player = null!;
        player = new SlideTutorialKeyPlayer((key, down) =>
        {
            if (down) last!.Input.Key(key);
            else last!.Input.KeyUp(key);
        });

        var exit = DesktopApp.Run(["--headless", "--record", recording, .. Arguments(data.Path)], end =>
        {
            last = end;
            player.Play(end);
        });
        // Scene, seed and step are not passed, so the replay has to find them in the recording;
        // its own empty folder means the save can only come from the replayed input.
        var replay = ChildProcess.RunApp(["--headless", "--replay", recording, "--data-dir", replayed.Path]);

        Assert.Equal(0, exit);
        AssertTutorialDone(player.Finished, player.Presses, SaveFile.Dump(data.Path));
        var lines = File.ReadAllLines(recording);
        // Releases have to be recorded as well as presses.
        Assert.Contains(lines, l => l.EndsWith(" keyup Shift", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith(" key Enter", StringComparison.Ordinal));
        Assert.True(replay.ExitCode == 0, replay.Errors);
        Assert.Equal(SaveFile.Dump(data.Path), SaveFile.Dump(replayed.Path));
    }

    [WindowFact]
    public void The_slide_tutorial_played_by_keys_in_the_window_ends_and_is_stored_as_done()
    {
        using var data = new TempDirectory();

        var run = ChildProcess.Run(["keys-tutorial", data.Path], timeoutSeconds: 240);

        Assert.True(run.ExitCode == 0, run.Errors + run.Output);
        // Takes the digits between "presses=" and the line's end: "presses=57" gives 57.
        var presses = int.Parse(run.Output.Split("presses=")[1].Split('\n')[0].Trim(), System.Globalization.CultureInfo.InvariantCulture);
        AssertTutorialDone(run.Output.Contains("finished=True", StringComparison.Ordinal), presses, SaveFile.Dump(data.Path));
    }

    private static void AssertTutorialDone(bool finished, int presses, string save)
    {
        Assert.True(finished, "the tutorial did not end");
        // Guards against a tutorial that counts as finished without having been played.
        Assert.True(presses > 10, $"only {presses} keys were pressed");
        using var json = JsonDocument.Parse(save);
        Assert.Equal(1, json.RootElement.GetProperty("spstut").GetInt32());
    }
}
