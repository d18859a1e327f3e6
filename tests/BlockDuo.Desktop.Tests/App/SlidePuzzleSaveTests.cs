using System.Text.Json;
using BlockDuo.Desktop.Tests.Host;
using BlockDuo.Desktop.Tests.TestSupport;

namespace BlockDuo.Desktop.Tests.App;

/// <summary>The slide puzzle's saved board in the real store, as a player's save file holds it.</summary>
public sealed class SlidePuzzleSaveTests
{
    [Fact]
    public void A_saved_slide_board_is_rebuilt_from_the_real_store_and_what_cannot_stand_is_written_back_empty()
    {
        using var data = new TempDirectory();
        // A player past the tutorial with a continuable game: a 3-cell block and a 1-cell block in row 1,
        // a 2-cell block overlapping the 3-cell one, a 4-cell block running past the right edge of row 2,
        // and a template index beyond its list.
        File.WriteAllText(data.File("save.json"), """
            {
              "spstut": 1, "spigcnt": 1, "spslvl": 4, "spsscr": 120,
              "spsblckSPS_0_1cc_": 3, "spsblckSPS_0_1ci_": 2,
              "spsblckSPS_2_1cc_": 2, "spsblckSPS_2_1ci_": 0,
              "spsblckSPS_6_1cc_": 1, "spsblckSPS_6_1ci_": 3,
              "spsblckSPS_5_2cc_": 4, "spsblckSPS_5_2ci_": 1,
              "spsblckSPS_1_3cc_": 2, "spsblckSPS_1_3ci_": 40
            }
            """);

        var imported = ChildProcess.RunApp(["--import-prefs", data.File("save.json"), "--data-dir", data.Path]);
        var run = ChildProcess.RunApp(["--headless", "--scene", "SlidePuzzle", "--frames", "10", "--data-dir", data.Path]);
        var dump = ChildProcess.RunApp(["--dump-prefs", "--data-dir", data.Path]);

        Assert.Equal(0, imported.ExitCode);
        Assert.True(run.ExitCode == 0, run.Errors);
        using var json = JsonDocument.Parse(dump.Output);
        var prefs = json.RootElement;
        (int, int) Cell(int x, int y) => (prefs.GetProperty($"spsblckSPS_{x}_{y}cc_").GetInt32(), prefs.GetProperty($"spsblckSPS_{x}_{y}ci_").GetInt32());
        Assert.Equal((3, 2), Cell(0, 1));
        Assert.Equal((1, 3), Cell(6, 1));
        Assert.Equal((99, 99), Cell(2, 1));
        Assert.Equal((99, 99), Cell(5, 2));
        Assert.Equal((99, 99), Cell(1, 3));
        Assert.Equal(1, prefs.GetProperty("spigcnt").GetInt32());
        Assert.Equal(120, prefs.GetProperty("spsscr").GetInt32());
        var log = File.ReadAllText(data.File("BlockDuo.log"));
        Assert.Equal(3, log.Split("is left out").Length - 1);
    }
}
