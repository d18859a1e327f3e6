/*
 * Proves that a recorded run can be played again to the same save, and that unusable recordings
 * are refused. The round-trip tests import a starting save, play with --record, replay into an
 * empty folder and compare the two SaveFile dumps. The refusal tests edit or cut one valid
 * recording text and check the exit code, the message and that no save file was made. In the
 * headless round trip, PlayerScript runs at each frame's end and feeds pointer events to the
 * host's input.
 */
using System.Numerics;
using System.Text.Json;
using BlockDuo.Desktop.App;
using BlockDuo.Desktop.Input;
using BlockDuo.Desktop.Storage;
using BlockDuo.Desktop.Tests.Host;
using BlockDuo.Desktop.Tests.TestSupport;
using BlockDuo.Engine;
using BlockDuo.Engine.UI;
using BlockDuo.Game.BlockGame;
using BlockDuo.Game.Shared;

namespace BlockDuo.Desktop.Tests.App;

/// <summary>
/// --record and --replay: a block game played headless by scripted pointer input through the host's
/// input path is recorded, and its replay in a fresh folder by the executable ends with the same save.
/// </summary>
public sealed class RecordingTests
{
    /// <summary>
    /// The smallest useful valid recording, which the refusal tests alter by text replacement. The
    /// blank last line gives the text a line break after "end 10", which the rows that search for
    /// "end 10\n" need to find.
    /// </summary>
    private const string Recording = """
        BlockDuo recording 1
        seed 5
        step 0.02
        window 540x960
        scene BlockGame
        autoplay 0
        save {"bgstut":1}
        0 size 540 960 1
        3 down 270 480
        4 up 270.5 480.25
        end 10

        """;

    [Fact]
    public void A_recorded_game_replays_into_a_fresh_folder_to_the_same_save()
    {
        using var played = new TempDirectory();
        using var replayed = new TempDirectory();
        var recording = played.File("run.txt");
        File.WriteAllText(played.File("start.json"), """{"bgstut": 1, "bgsthm": 2}""");
        Assert.Equal(0, ChildProcess.RunApp(["--import-prefs", played.File("start.json"), "--data-dir", played.Path]).ExitCode);

        var script = new PlayerScript();
        // Run inside the test process, because the script needs the live engine and input at each
        // frame's end; the replays go through the executable.
        var exit = DesktopApp.Run(
            ["--headless", "--scene", "BlockGame", "--seed", "21", "--fixed-dt", "0.02", "--frames", "420", "--record", recording, "--data-dir", played.Path],
            script.Play);
        var replay = ChildProcess.RunApp(["--headless", "--replay", recording, "--data-dir", replayed.Path]);
        // Replays into the folder that was just played, whose save has moved on from the one in
        // the recording's save line. This must be refused.
        var again = ChildProcess.RunApp(["--headless", "--replay", recording, "--data-dir", played.Path]);

        Assert.Equal(0, exit);
        Assert.True(replay.ExitCode == 0, replay.Errors);
        // Taken after both replays, so its match with the fresh folder's dump also shows that the
        // refused replay left the played save alone.
        var save = SaveFile.Dump(played.Path);
        Assert.Equal(save, SaveFile.Dump(replayed.Path));
        using var json = JsonDocument.Parse(save);
        Assert.True(script.Drops >= 2, $"the script dragged {script.Drops} pieces");
        Assert.True(json.RootElement.GetProperty("bgsscr").GetInt32() > 0, "the recorded game scored nothing: the script did not play");
        var lines = File.ReadAllLines(recording);
        // The save line holds the save from before play, with its keys in the order bgsthm, bgstut
        // although the import file had them the other way round.
        Assert.Equal(["BlockDuo recording 1", "seed 21", "step 0.02", "window 540x960", "scene BlockGame", "autoplay 0", """save {"bgsthm":2,"bgstut":1}"""], lines[..7]);
        Assert.Equal("end 420", lines[^1]);
        Assert.Contains(lines, l => l.Contains(" down ", StringComparison.Ordinal));

        // The played folder's save is no longer the one the recording started from.
        Assert.Equal(1, again.ExitCode);
        Assert.Contains("--data-dir", again.Errors, StringComparison.Ordinal);
        Assert.Equal(save, SaveFile.Dump(played.Path));
    }

    [WindowFact]
    public void A_game_recorded_in_the_window_replays_headless_to_the_same_save()
    {
        using var played = new TempDirectory();
        using var replayed = new TempDirectory();
        var recording = played.File("run.txt");
        // Past the tutorial, the bot scores within a few seconds.
        File.WriteAllText(played.File("start.json"), """{"spstut": 1}""");
        Assert.Equal(0, ChildProcess.RunApp(["--import-prefs", played.File("start.json"), "--data-dir", played.Path]).ExitCode);

        var run = ChildProcess.RunApp(["--scene", "SlidePuzzle", "--autoplay", "--seed", "9", "--fixed-dt", "0.016", "--frames", "300", "--record", recording, "--data-dir", played.Path]);
        var replay = ChildProcess.RunApp(["--headless", "--replay", recording, "--data-dir", replayed.Path]);

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.True(replay.ExitCode == 0, replay.Errors);
        Assert.Contains("0 size 540 960 1", File.ReadAllLines(recording));
        // The key must be present first, since the check for a zero score below would also pass on
        // a dump without it.
        Assert.Contains("\"spsscr\": ", SaveFile.Dump(played.Path), StringComparison.Ordinal);
        Assert.DoesNotContain("\"spsscr\": 0,", SaveFile.Dump(played.Path), StringComparison.Ordinal);
        Assert.Equal(SaveFile.Dump(played.Path), SaveFile.Dump(replayed.Path));
    }

    [Fact]
    public void A_recording_that_cannot_be_written_stops_the_run_with_exit_1()
    {
        using var data = new TempDirectory();
        // An ordinary file named "file" stands where the recording's path needs a folder, so the
        // recording can't be created.
        File.WriteAllText(data.File("file"), "");

        var run = ChildProcess.RunApp(["--headless", "--frames", "5", "--record", data.File("file/run.txt"), "--data-dir", data.Path]);

        Assert.Equal(1, run.ExitCode);
        Assert.StartsWith("BlockDuo: --record: ", run.Errors, StringComparison.Ordinal);
        Assert.Contains("cannot be written", run.Errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row makes one change to the valid text and names a part of the message expected. A null
    /// search text means that no recording file exists at all. For example, "end 10" turned into
    /// "end 3" puts the end before the event at frame 4, and "4 up" turned into "2 up" puts an
    /// event before frame 3.
    /// </summary>
    [Theory]
    [InlineData(null, "", "cannot be read")]
    [InlineData("BlockDuo recording 1", "hello", "not a recording")]
    [InlineData("recording 1", "recording 2", "another version")]
    [InlineData("4 up", "4 jump", "'jump' is not an event")]
    [InlineData("3 down 270 480", "3 down 270", "takes 2 values")]
    [InlineData("3 down 270 480", "3 key Home", "the key is one of")]
    [InlineData("3 down 270 480", "3 keyup Shift 1", "the key is one of")]
    [InlineData("4 up", "2 up", "the frames of the events go back")]
    [InlineData("end 10", "end 3", "the frame count is below")]
    [InlineData("end 10\n", "end 10\n0 move 1 1\n", "nothing may follow the end line")]
    [InlineData("end 10\n", "", "end line is missing")]
    [InlineData("step 0.02", "step 0", "the step")]
    [InlineData("window 540x960", "window wide", "the window")]
    [InlineData("scene BlockGame", "scene Zive7Game", "is not a scene")]
    [InlineData("save {\"bgstut\":1}", "save [1]", "not a JSON object")]
    [InlineData("save {\"bgstut\":1}", "save {\"bgstut\":", "not JSON")]
    public void A_bad_recording_is_refused_with_exit_2_before_the_save_is_touched(string? find, string replace, string reason) =>
        AssertRefused(find is null ? null : Recording.Replace(find, replace, StringComparison.Ordinal), reason);

    /// <summary>
    /// The whole text is 155 characters. A cut at 60 stops inside the scene line, one at 140 right
    /// after "4 up 270.5", and one at 154 loses just the final line break, so a readable end line
    /// without its break is refused too.
    /// </summary>
    [Theory]
    [InlineData(60)]
    [InlineData(140)]
    [InlineData(154)]
    public void A_recording_cut_off_in_a_line_is_refused_with_exit_2(int length) => AssertRefused(Recording[..length], "cut off in line");

    private static void AssertRefused(string? text, string reason)
    {
        using var data = new TempDirectory();
        var path = data.File("run.txt");
        if (text is not null) File.WriteAllText(path, text);

        var run = ChildProcess.RunApp(["--headless", "--replay", path, "--data-dir", data.Path]);

        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith("BlockDuo: --replay: ", run.Errors, StringComparison.Ordinal);
        Assert.Contains(reason, run.Errors, StringComparison.Ordinal);
        // With no database file in the folder, the refusal must have come before the store was
        // created.
        Assert.False(File.Exists(data.File(SqliteKeyValueStore.DefaultFileName)));
    }


    /// <summary>
    /// A player in the block puzzle's settings panel: New game, Easy, then drags of the offered pieces
    /// to the board's corners, given to the host's input as the mouse's events are.
    /// </summary>
    private sealed class PlayerScript
    {
        /// <summary>
        /// Events waiting for their frame, taken from the front only. They must be queued in rising
        /// frame order, because a later event at the front would hold back the ones behind it. The
        /// gestures are spaced so that one ends before the next begins.
        /// </summary>
        private readonly Queue<(int Frame, Action<HostInput> Give)> _pending = new();
        private static readonly (int X, int Y)[] Targets = [(0, 0), (5, 0), (0, 5), (5, 5)];

        public int Drops { get; private set; }

        public void Play(FrameEnd end)
        {
            var scene = end.Engine.ActiveScene!;
            var ui = scene.FindObjectOfType<UI_Manager>()!;
            switch (end.Frame)
            {
                case 10:
                    Click(end, ui.newGameButton);
                    break;
                case 30:
                    Click(end, ui._chooseDifficultyPanel_EasyButton);
                    break;
                // Drags start at frames 60, 140, 220 and 300, which give target indexes 0 to 3.
                // Frame 380 is shut out because it would give index 4, past the end of Targets.
                case >= 60 and < 380 when (end.Frame - 60) % 80 == 0:
                    Drag(end, scene, Targets[(end.Frame - 60) / 80]);
                    break;
            }

            while (_pending.Count > 0 && _pending.Peek().Frame <= end.Frame) _pending.Dequeue().Give(end.Input);
        }

        private void Click(FrameEnd end, Button button)
        {
            // The button's centre is in canvas units, while the input takes window positions, so
            // it goes through the mapping for the current screen size.
            var at = Canvas.MappingFor(end.Engine.Screen).ToScreen(button.GameObject.GetComponent<RectTransform>()!.CanvasRect.Center);
            end.Input.Down(at);
            _pending.Enqueue((end.Frame + 1, input => input.Up(at)));
        }

        private void Drag(FrameEnd end, Scene scene, (int X, int Y) tile)
        {
            // With no piece on offer the drag is skipped and not counted. Drops therefore counts
            // drags begun, not pieces that landed on the board.
            var block = scene.FindGameObjectsWithTag(Tags.Block).Select(o => o.GetComponent<Block>()).OfType<Block>().FirstOrDefault();
            if (block is null) return;
            var camera = scene.MainCamera!;
            var input = scene.FindObjectOfType<SpawnedBlocksController>()!;
            var start = block.Transform.Position;
            // How much the piece grows while held. The offset from the piece to its first cell
            // grows with it, so the target must use the enlarged offset.
            var grow = input._touchedBlockSize.X / block.blokFirstLocalScale.X;
            // Finds the pointer position that puts the first cell on the tile, allowing for the
            // piece floating above the pointer. With a tile at (4, 3), a cell offset of (-0.5, 0),
            // growth 2 and a lift of 1.5, the pointer goes to (5, 1.5).
            var target = Board_BlockGame.TileWorldPosition(tile.X, tile.Y) - (block.Cells[0].Transform.Position - start) * grow
                - new Vector3(0f, SpawnedBlocksController.LiftAbovePointer, 0f);
            end.Input.Down(camera.WorldToScreenPoint(start));
            // Twelve moves at frames 3 to 14 after the press, the last exactly on the target. The
            // release at frame 20 leaves the piece at rest there for a few frames.
            for (var step = 1; step <= 12; step++)
            {
                var at = camera.WorldToScreenPoint(Vector3.Lerp(start, target, step / 12f));
                _pending.Enqueue((end.Frame + 2 + step, i => i.Move(at)));
            }

            var release = camera.WorldToScreenPoint(target);
            _pending.Enqueue((end.Frame + 20, i => i.Up(release)));
            Drops++;
        }
    }
}
