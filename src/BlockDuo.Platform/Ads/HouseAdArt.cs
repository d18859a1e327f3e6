using BlockDuo.Engine;
using BlockDuo.Engine.UI;
using BlockDuo.Platform.Overlay;

namespace BlockDuo.Platform.Ads;

/// <summary>
/// The illustrations of the house ads, made of tinted images of the style's sprites: a block puzzle
/// board with pieces laid down and a row about to clear, or slide puzzle rows of blocks one to four
/// cells wide.
/// </summary>
internal static class HouseAdArt
{
    private const int Columns = 8;

    // Top row first; a digit is a piece colour, '.' an empty tile.
    private static readonly string[] BlockBoard =
    [
        "........",
        "..11....",
        "..1..22.",
        "3331.22.",
        "3.4444..",
        "3.....55",
        "66.7..55",
        "6677777.",
    ];

    // Top row first; a run of one letter is one block, '.' an empty cell.
    private static readonly string[] SlideBoard =
    [
        "........",
        "........",
        "...AA...",
        "B..CCC..",
        "DD.EEEE.",
        "F.GGG.HH",
        "IIII.JJ.",
        "K.LLL.MM",
    ];

    /// <summary>Fills <paramref name="area"/> (a square element of <paramref name="size"/> units) with the picture.</summary>
    public static void Build(RectTransform area, HousePromotion promotion, OverlayStyle style, float size)
    {
        var board = OverlayUi.AddImage(area.GameObject, "Board", style.Panel, style.BoardColor);
        board.RaycastTarget = false;
        board.Rect.Stretch();
        var pad = size * 0.03f;
        var cell = (size - 2f * pad) / Columns;
        var gap = MathF.Max(1f, cell * 0.07f);
        var rows = promotion == HousePromotion.BlockPuzzle ? BlockBoard : SlideBoard;
        for (var y = 0; y < rows.Length; y++)
        {
            for (var x = 0; x < Columns; x++)
            {
                var tile = OverlayUi.AddImage(area.GameObject, "Tile", style.BoardTile, style.TileColor);
                tile.RaycastTarget = false;
                OverlayUi.PlaceTopLeft(tile.Rect, pad + x * cell + gap, pad + y * cell + gap, cell - 2f * gap, cell - 2f * gap);
            }
        }

        if (promotion == HousePromotion.BlockPuzzle) AddPieces(area, style, pad, cell, gap);
        else AddSlideBlocks(area, style, pad, cell, gap);
    }

    private static void AddPieces(RectTransform area, OverlayStyle style, float pad, float cell, float gap)
    {
        for (var y = 0; y < BlockBoard.Length; y++)
        {
            var row = BlockBoard[y];
            for (var x = 0; x < row.Length; x++)
            {
                if (row[x] == '.') continue;
                var piece = OverlayUi.AddImage(area.GameObject, "Cell", style.Cell, style.PieceColor(row[x] - '1'));
                piece.RaycastTarget = false;
                OverlayUi.PlaceTopLeft(piece.Rect, pad + x * cell + gap, pad + y * cell + gap, cell - 2f * gap, cell - 2f * gap);
            }
        }
    }

    private static void AddSlideBlocks(RectTransform area, OverlayStyle style, float pad, float cell, float gap)
    {
        for (var y = 0; y < SlideBoard.Length; y++)
        {
            var row = SlideBoard[y];
            var x = 0;
            while (x < row.Length)
            {
                var c = row[x];
                var end = x;
                while (end < row.Length && row[end] == c) end++;
                if (c != '.')
                {
                    var width = end - x;
                    // Blocks of the same width share a colour, as they do in the game's themes.
                    var block = OverlayUi.AddImage(area.GameObject, "Block", style.SlideBlock, style.PieceColor(width * 2 - 2));
                    block.RaycastTarget = false;
                    OverlayUi.PlaceTopLeft(block.Rect, pad + x * cell + gap, pad + y * cell + gap, width * cell - 2f * gap, cell - 2f * gap);
                }

                x = end;
            }
        }
    }
}
