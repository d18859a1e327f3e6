/*
 * Checks that a removed piece, which a later spawn can hand out again as the same object, carries
 * nothing over from its earlier life. The first test turns and drops a piece, gets it back,
 * compares it as text with a copy on its first life, and then plays it. The second removes a piece
 * while the drag input holds it and offers it again before another frame runs. Both start from
 * NewGame, and the Describe overloads build the text that is compared.
 */
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using BlockDuo.Engine;
using BlockDuo.Engine.Animation;
using BlockDuo.Engine.Physics;
using BlockDuo.Engine.Rendering;
using BlockDuo.Game.BlockGame;

namespace BlockDuo.Game.Tests.BlockGame;

/// <summary>
/// Pieces that were removed are kept and offered again: a piece back from its last life must be a new
/// piece in every way, and whoever held it in that life must let it go.
/// </summary>
public sealed class KeptPieceTests
{
    /// <summary>A piece that turns, of three cells in an L: a turn shows in every cell.</summary>
    private const int CornerId = 4;

    private static BlockGameFixture NewGame()
    {
        var game = new BlockGameFixture().LoadIdle();
        game.StartNewGame();
        return game;
    }

    [Fact]
    public void A_piece_offered_again_after_it_was_turned_lifted_and_dropped_is_the_same_as_a_newly_built_one_and_plays_as_one()
    {
        var game = NewGame();
        var piece = game.Offer(CornerId, 1, 1)[0];
        // Rotate mode, a turn and a drag each change the piece, so a reset that misses one of them
        // shows in the comparison below.
        game.Game.RotateButtonCoin = 3;
        game.Game.RotateButtonClicked();
        piece.BlockRotateButtonClicked();
        game.DragBlockTo(piece, 3, 3);
        Assert.True(piece.GameObject.IsDestroyed, "the piece was not dropped");

        // Offered as the tutorial offers its pieces, without a random turn: everything it shows is its template's.
        var template = game.Rules._blocksAll[CornerId - 1];
        var place = game.Rules._blockSpawnLocations[0]!;
        game.Manager._isTutorialActive = true;
        var again = game.Scene.Instantiate(template, place.Position, place);
        var built = new List<GameObject>();
        // A spawn may return a kept object, whose Life is not 0. Looping until Life is 0 uses
        // those up, so the last entry is a newly built copy to compare with.
        do built.Add(game.Scene.Instantiate(template, place.Position, place));
        while (built[^1].Life != 0);
        game.Manager._isTutorialActive = false;

        // Proves that the dropped object itself came back; otherwise the comparison would say
        // nothing about reuse.
        Assert.Same(piece.GameObject, again);
        Assert.Equal(Describe(built[^1]), Describe(again));

        foreach (var copy in built) game.Scene.Destroy(copy);
        game.Step();
        // The template was instantiated directly, not through an offer, so the spawn place and its
        // saved slot are set by hand. The slot must hold the piece's id first for the change to 99
        // at the end to mean anything.
        piece._spawnPoint = 0;
        game.Prefs.SaveBlock(0, CornerId);
        // Read before the drop removes the piece. With the anchor on (0, 0) an offset is also a
        // tile position.
        var xs = piece.OffsetsX(piece._rotation);
        var ys = piece.OffsetsY(piece._rotation);
        game.DragBlockTo(piece, 0, 0);

        Assert.True(piece.GameObject.IsDestroyed, "the piece back from its last life could not be dropped");
        for (var i = 0; i < xs.Length; i++)
        {
            Assert.False(game.Board._boardTiles[xs[i], ys[i]].isTileEmpty);
            Assert.Equal(CornerId, game.Prefs.LoadBoardTile(xs[i], ys[i]));
        }

        Assert.Equal(99, game.Prefs.LoadBlock(0));
    }

    [Fact]
    public void The_drag_input_lets_go_of_a_held_piece_that_was_removed_even_when_it_is_offered_again_before_the_next_frame()
    {
        var game = NewGame();
        var piece = game.Offer(CornerId, 1, 1)[0];
        var start = piece.Transform.Position;
        game.PressAt(start);
        game.MoveTo(start + new Vector3(0.4f, 1f, 0f), 4);
        Assert.Same(piece, game.Input._block);

        // Removed after the frame's late updates, and back at its spawn place before the next frame.
        game.Engine.RunFrame(SceneFixture.FrameTime, () => game.Scene.Destroy(piece.GameObject));
        var again = game.Rules.SpawnBlock(CornerId - 1, 0)!;
        // Without the same object coming back, the input's old reference could not reach the
        // offered piece and the test would prove nothing.
        Assert.Same(piece, again);
        // The pointer is still down, so an input that kept its reference would drag the offered
        // piece along.
        game.MoveTo(start + new Vector3(1f, 2f, 0f), 4);

        Assert.Null(game.Input._block);
        Assert.Equal(again.blokFirstPositon, again.Transform.Position);
        Assert.Equal(again.blokFirstLocalScale, again.Transform.LocalScale);
        game.Release();
        Assert.False(again.GameObject.IsDestroyQueued, "the release dropped the piece the drag input no longer held");
    }

    /// <summary>Everything a piece shows and holds, object by object, relative to its spawn place.</summary>
    private static string Describe(GameObject root)
    {
        var text = new StringBuilder();
        Describe(root.Transform, 0, text);
        return text.ToString();
    }

    private static void Describe(Transform transform, int depth, StringBuilder text)
    {
        var obj = transform.GameObject;
        text.Append(' ', depth * 2).Append(CultureInfo.InvariantCulture, $"{obj.Name} [{obj.Tag}] active {obj.ActiveSelf} at {V(transform.LocalPosition)} scale {V(transform.LocalScale)} turn {F(transform.LocalRotationZ)}").AppendLine();
        foreach (var component in obj.Components)
        {
            // A type without its own arm adds only its name, so new state that reuse must reset
            // has to be added here to be compared. The effect prefab is compared by identity
            // through its hash code, and the rest position is relative to the parent, which a
            // Block must have.
            text.Append(' ', (depth * 2) + 1).Append(component switch
            {
                SpriteRenderer r => $"sprite {r.Sprite?.Name} colour {r.Color} fade {F(r.Fade)} layer {r.SortingLayer} order {r.SortingOrder} enabled {r.Enabled}",
                BoxCollider2D c => $"area {V(c.Size)} offset {V(c.Offset)} enabled {c.Enabled}",
                BlockCell c => $"cell over empty tile {c.isBlockOnEmptyBoardTile} target {c.targetTile?.position}",
                Animator a => $"animator playing {a.Playing} rotate {a.GetBool(Block.RotateFlag)}",
                Block b => $"piece {b._blockId} at {b._spawnPoint} turns {b.isBlockRotatable} moving {b._isBlockMoving} rotation {b._rotationIlkDeger}/{b._rotation}/{F(b.rotationZ)} "
                    + $"colour {b._blockColor} cell {b._blockSprite?.Name} effect {RuntimeHelpers.GetHashCode(b._popEffectPrefab)} "
                    + $"rest {V(b.blokFirstPositon - transform.Parent!.Position)} {V(b.blokFirstLocalScale)} cells {b.Cells.Count} enabled {b.Enabled}",
                _ => component.GetType().Name,
            }).AppendLine();
        }

        // Children are written in index order, so a changed order counts as a difference.
        for (var i = 0; i < transform.ChildCount; i++) Describe(transform.GetChild(i), depth + 1, text);
    }

    /// <summary>
    /// Four decimals hide rounding noise: 0.50001 and 0.5 both give 0.5000.
    /// </summary>
    private static string F(float value) => value.ToString("0.0000", CultureInfo.InvariantCulture);

    private static string V(Vector3 v) => $"({F(v.X)}, {F(v.Y)}, {F(v.Z)})";

    private static string V(Vector2 v) => $"({F(v.X)}, {F(v.Y)})";
}
