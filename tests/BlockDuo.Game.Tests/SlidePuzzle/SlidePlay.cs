using BlockDuo.Game.SlidePuzzle;

namespace BlockDuo.Game.Tests.SlidePuzzle;

/// <summary>A plain random player for long seeded games: one slide of a random movable block per turn.</summary>
public static class SlidePlay
{
    /// <summary>
    /// Plays one turn through the pointer (a random block of the play rows one cell towards a free side)
    /// and lets the board settle, checking the invariants every frame; uses the bomb when it is the last
    /// chance and starts a new game at <paramref name="restartLevel"/> after a game over.
    /// </summary>
    public static void Turn(SlidePuzzleFixture game, Random random, int restartLevel = 1)
    {
        var manager = game.Manager;
        if (game.Ui.gameOverPanel!.ActiveSelf)
        {
            game.Ui.gameOverPanel.SetActive(false);
            game.Play(restartLevel);
            return;
        }

        if (manager._isGameOver)
        {
            game.Click(game.Ui.bombBtn!.GetComponent<BlockDuo.Engine.UI.Graphic>()!);
            game.Settle();
            return;
        }

        var moves = new List<(BlockSP Block, float Distance)>();
        var rules = game.Rules;
        foreach (var block in rules._boardBlocks)
        {
            if (block is not { position.Y: >= 1 }) continue;
            var (x, y) = (block.position.X, block.position.Y);
            if (x > 0 && !rules._boardCells[x - 1, y]) moves.Add((block, -0.45f));
            if (x + block._cellCount < 8 && !rules._boardCells[x + block._cellCount, y]) moves.Add((block, 0.45f));
        }

        var (chosen, distance) = moves[random.Next(moves.Count)];
        game.Slide(chosen, distance);
        game.Settle();
    }
}
