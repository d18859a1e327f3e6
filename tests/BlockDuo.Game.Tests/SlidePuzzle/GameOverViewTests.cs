using System.Numerics;
using BlockDuo.Engine.UI;
using BlockDuo.Game.SlidePuzzle;

namespace BlockDuo.Game.Tests.SlidePuzzle;

/// <summary>The board at a game over: the bar left in the overflow row is seen, not hidden under the top bar.</summary>
public sealed class GameOverViewTests
{
    [Theory]
    [InlineData(1080, 1920, 1)]
    [InlineData(1080, 1920, 0)]
    [InlineData(1920, 1080, 1)]
    [InlineData(1080, 2400, 0)]
    public void A_bar_left_in_the_overflow_row_shows_under_the_top_bar_until_play_goes_on(int width, int height, int coins)
    {
        var game = new SlidePuzzleFixture(width, height).Load().Play();
        game.SetBoard("1.......", "1......1", "1.......", "1.......", "1.......", "1.......", "1.......", "1.......", "1.......", "1.......", "1.......");
        game.Manager.bombCoin = coins;
        game.Prefs.SetBombCoin(coins);
        var camera = game.Scene.MainCamera!;
        var rest = camera.Transform.Position;
        var bar = game.At(0, 10);
        var overflowTop = game.Board.CellPosition(0, 11) + new Vector3(0f, BarHalfHeight(bar), 0f);
        Assert.True(CanvasY(game, overflowTop) < TopBarBottom(game), "In play the overflow row is expected to lie under the top bar.");

        game.Slide(game.At(7, 1), -0.45f);
        game.Settle();
        Assert.Same(bar, game.At(0, 11));
        Assert.True(game.Manager._isGameOver);
        game.StepSeconds(1f);

        var top = CanvasY(game, bar._barRenderer.Transform.Position + new Vector3(0f, BarHalfHeight(bar), 0f));
        var hud = TopBarBottom(game);
        Assert.True(top > hud, $"The bar in the overflow row starts at canvas height {top:0}, under the top bar, which reaches down to {hud:0}.");
        // The backdrop moved with the view, so it still covers it.
        var backdrop = game.Scene.Find("Background")!.Transform.Position;
        Assert.Equal(new Vector2(camera.Transform.Position.X, camera.Transform.Position.Y), new Vector2(backdrop.X, backdrop.Y));

        // Play goes on (the bomb, or a new game after the game-over panel): the view is back where it was.
        if (coins > 0)
        {
            game.Click(game.Ui.bombBtn.GetComponent<Graphic>()!);
            game.Settle();
        }
        else
        {
            game.Play();
        }

        game.StepSeconds(1f);
        Assert.False(game.Manager._isGameOver);
        Assert.Equal(rest, camera.Transform.Position);
    }

    private static float BarHalfHeight(BlockSP block) => block._barRenderer.Sprite!.WorldSize.Y * block._barRenderer.Transform.LossyScale.Y * 0.5f;

    /// <summary>The canvas height (from the top) at which a world point is seen.</summary>
    private static float CanvasY(SlidePuzzleFixture game, Vector3 world) =>
        Canvas.MappingFor(game.Engine.Screen).ToCanvas(game.Scene.MainCamera!.WorldToScreenPoint(world)).Y;

    /// <summary>The canvas height of the lowest edge of what the top bar shows.</summary>
    private static float TopBarBottom(SlidePuzzleFixture game)
    {
        var graphics = new List<Graphic>();
        game.Scene.Find("Top Bar")!.GetComponentsInChildren(graphics);
        Assert.NotEmpty(graphics);
        return graphics.Where(g => g.GameObject.ActiveInHierarchy).Max(g => g.Rect.CanvasRect.Bottom);
    }
}
