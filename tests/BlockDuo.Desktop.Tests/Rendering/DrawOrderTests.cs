using BlockDuo.Desktop.Rendering;

namespace BlockDuo.Desktop.Tests.Rendering;

/// <summary>The grouping of a frame's runs by texture: fewer binds, and never a change to what is seen.</summary>
public sealed class DrawOrderTests
{
    [Theory]
    [InlineData(1, 40, 2)]
    [InlineData(2, 300, 3)]
    [InlineData(3, 1000, 4)]
    public void RunsThatOverlapKeepTheirOrder(int seed, int count, int textures)
    {
        var random = new Random(seed);
        var runs = new RunBounds[count];
        for (var i = 0; i < count; i++)
        {
            var x = random.Next(0, 500);
            var y = random.Next(0, 900);
            runs[i] = new RunBounds(random.Next(textures), x, y, x + random.Next(1, 120), y + random.Next(1, 120));
        }

        var drawnAt = Arrange(runs);

        for (var a = 0; a < count; a++)
        {
            for (var b = a + 1; b < count; b++)
            {
                if (runs[a].Overlaps(runs[b])) Assert.True(drawnAt[a] < drawnAt[b], $"run {b} overlaps run {a} but is drawn before it");
            }
        }

        Assert.True(Binds(runs, drawnAt) < Binds(runs, Enumerable.Range(0, count).ToArray()), "grouping saved no texture change");
    }

    [Fact]
    public void ACardOfLabelsOverAPictureTakesOneBindPerTexture()
    {
        // A backdrop (texture 0), then three buttons, each a picture with a label of texture 1 and an icon after it.
        RunBounds[] runs =
        [
            new(0, 0, 0, 540, 960),
            new(0, 80, 250, 460, 300), new(1, 220, 265, 320, 285), new(0, 100, 262, 130, 290),
            new(0, 80, 320, 460, 370), new(1, 220, 335, 320, 355), new(0, 100, 332, 130, 360),
            new(0, 80, 390, 460, 440), new(1, 220, 405, 320, 425), new(0, 100, 402, 130, 430),
        ];

        var drawnAt = Arrange(runs);

        Assert.Equal(2, Binds(runs, drawnAt));
    }

    [Fact]
    public void TextUnderADimmingPanelStaysUnderIt()
    {
        // Board picture, a label on it, a dim over all, the panel's own label: four binds, in this order.
        RunBounds[] runs = [new(0, 0, 0, 100, 100), new(1, 10, 10, 50, 20), new(0, 0, 0, 540, 960), new(1, 10, 10, 50, 20)];

        var drawnAt = Arrange(runs);

        Assert.Equal([0, 1, 2, 3], drawnAt);
    }

    /// <summary>Where in the drawing order each run ends up.</summary>
    private static int[] Arrange(RunBounds[] runs)
    {
        var layers = new int[runs.Length];
        var order = new long[runs.Length];
        DrawOrder.Arrange(runs, layers, order);
        var drawnAt = new int[runs.Length];
        for (var i = 0; i < runs.Length; i++) drawnAt[DrawOrder.RunAt(order[i])] = i;
        return drawnAt;
    }

    /// <summary>How many times the bound texture changes when the runs are drawn at these places.</summary>
    private static int Binds(RunBounds[] runs, int[] drawnAt)
    {
        var sequence = Enumerable.Range(0, runs.Length).OrderBy(i => drawnAt[i]).Select(i => runs[i].Texture).ToArray();
        var binds = 0;
        for (var i = 0; i < sequence.Length; i++)
        {
            if (i == 0 || sequence[i] != sequence[i - 1]) binds++;
        }

        return binds;
    }
}
