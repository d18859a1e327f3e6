using BlockDuo.Desktop.Tests.Host;
using StbImageSharp;

namespace BlockDuo.Desktop.Tests.Rendering;

/// <summary>
/// In a real window: the game's pictures all go onto the atlas once the first frame is shown, shown yet or
/// not, and let their pixels go; when the atlas starts its pages afresh (a scene that needed a second page
/// is left), the pictures shown are painted again and the screen shows exactly what it shows when they were
/// never let go.
/// </summary>
public sealed class SpriteAtlasWindowTests
{
    [WindowFact]
    public void PicturesPaintedAgainForFreshPagesLookExactlyAsTheFirstTime()
    {
        var direct = Path.Combine(Path.GetTempPath(), $"blockduo-atlas-{Guid.NewGuid():N}.png");
        var rebuilt = Path.Combine(Path.GetTempPath(), $"blockduo-atlas-{Guid.NewGuid():N}.png");
        try
        {
            var first = ChildProcess.Run(["atlas", direct, AtlasTestScene.Shared]);
            Assert.True(first.ExitCode == 0, $"The window child failed ({first.ExitCode}): {first.Errors}");
            Assert.Contains("after: pages=1 released=True holding=0", first.Output);

            var second = ChildProcess.Run(["atlas", rebuilt, AtlasTestScene.Spill, "5"]);
            Assert.True(second.ExitCode == 0, $"The window child failed ({second.ExitCode}): {second.Errors}");
            // The picture too big for a page took a page of its own; leaving it gave that page back.
            Assert.Contains("before: pages=2 released=True holding=0", second.Output);
            Assert.Contains("after: pages=1 released=True holding=0", second.Output);

            var expected = ImageResult.FromMemory(File.ReadAllBytes(direct), ColorComponents.RedGreenBlueAlpha);
            var actual = ImageResult.FromMemory(File.ReadAllBytes(rebuilt), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
            var differing = Enumerable.Range(0, expected.Data.Length).Count(i => expected.Data[i] != actual.Data[i]);
            Assert.True(differing == 0, $"{differing} bytes of the screen differ after the pictures were painted again.");
        }
        finally
        {
            File.Delete(direct);
            File.Delete(rebuilt);
        }
    }
}
