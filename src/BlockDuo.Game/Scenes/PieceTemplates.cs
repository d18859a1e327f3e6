using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Animation;
using BlockDuo.Engine.Physics;
using BlockDuo.Engine.Rendering;
using BlockDuo.Game.Art;
using BlockDuo.Game.BlockGame;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.Scenes;

/// <summary>
/// The piece templates of the block puzzle, built from <see cref="PieceShapes"/>: cells under a
/// turning child, a pick area over the whole piece, a rotate marker, and the offset arrays of the
/// four rotations computed from the same layout the cells are drawn from.
/// </summary>
public static class PieceTemplates
{
    /// <summary>Scale of a piece at its spawn place: three of the widest fit side by side under the board.</summary>
    public const float SpawnScale = 1.15f;

    /// <summary>Scale of a dragged piece: its cells then lie one tile (0.62 units) apart.</summary>
    public const float DragScale = 2.6f;

    /// <summary>Distance of neighbouring cells inside a piece, in its own units.</summary>
    public const float CellSpacing = Board_BlockGame.TileSpacing / DragScale;

    /// <summary>World width of a cell picture at the drag scale: a hair narrower than a tile, like the tiles.</summary>
    public const float DraggedCellWidth = 0.58f;

    /// <summary>
    /// World width of a cell's trigger area at the drag scale. The tiles' areas leave gaps of exactly
    /// this width between them, so wherever a dragged cell is, its area touches one tile and only one.
    /// </summary>
    public const float DraggedCellAreaWidth = Board_BlockGame.TileSpacing - 0.56f;

    /// <summary>Room around the cells inside the pick area, in the piece's units (generous for a finger).</summary>
    public const float PickMargin = 0.25f;

    /// <summary>
    /// Copies of each piece template made when the scene is built: a whole batch of one template, so
    /// that no offer in play builds a piece (removed pieces are kept and offered again).
    /// </summary>
    public const int PreparedCopies = 3;

    /// <summary>Room kept free between a piece at rest and the edges of its spawn place's well, in world units.</summary>
    public const float WellMargin = 0.05f;

    /// <summary>
    /// The scale of a piece at its spawn place: <see cref="SpawnScale"/>, less for a long piece, so that
    /// it lies inside the well of its spawn place in every rotation the player can turn it to (a piece
    /// that cannot be turned only in its own). A piece keeps its size when it is turned.
    /// </summary>
    public static float SpawnScaleOf(IReadOnlyList<(int X, int Y)> layout, bool rotatable)
    {
        var columns = layout.Max(c => c.X) - layout.Min(c => c.X) + 1;
        var rows = layout.Max(c => c.Y) - layout.Min(c => c.Y) + 1;
        if (rotatable) columns = rows = Math.Max(columns, rows);
        var room = BlockGameScene.SpawnWellSize - new Vector2(2f * WellMargin);
        return MathF.Min(SpawnScale, MathF.Min(room.X / Extent(columns), room.Y / Extent(rows)));
    }

    /// <summary>Length of <paramref name="cells"/> cells in a line, in the piece's units: the spacing between them and one cell picture.</summary>
    private static float Extent(int cells) => (cells - 1) * CellSpacing + DraggedCellWidth / DragScale;

    /// <summary>The templates, easiest first; template k carries the id k + 1.</summary>
    public static List<Template> Build(GameSprites sprites, Template defaultTileEffect)
    {
        var templates = new List<Template>(PieceShapes.All.Count);
        for (var k = 0; k < PieceShapes.All.Count; k++)
        {
            var (name, rotatable, cells) = PieceShapes.All[k];
            var id = k + 1;
            // What follows from the shape alone is worked out once: every copy of a template shares it
            // (the offset arrays are only read).
            var shape = new PieceLayout(cells, rotatable);
            templates.Add(new Template(
                $"Block {id} {name}",
                root => BuildPiece(root, sprites, defaultTileEffect, id, shape),
                reuse: root => ResetPiece(root, defaultTileEffect, shape)));
        }

        return templates;
    }

    /// <summary>
    /// Makes a kept piece new again: what its last life changed (lifted, dragged and scaled, turned, its
    /// pick area switched off, cells over tiles, its marker shown and spinning) goes back to what
    /// <see cref="BuildPiece"/> makes. Its colour, its turn and its marker come from Awake, as for a new piece.
    /// </summary>
    private static void ResetPiece(GameObject root, Template defaultTileEffect, PieceLayout shape)
    {
        root.Transform.LocalScale = new Vector3(shape.SpawnScale, shape.SpawnScale, 1f);
        var block = root.GetComponent<Block>()!;
        block._spawnPoint = 0;
        block._isBlockMoving = false;
        block._rotationIlkDeger = 0;
        block._rotation = 0;
        block.rotationZ = 0f;
        block._popEffectPrefab = defaultTileEffect;
        if (block.PickArea is { } pickArea) pickArea.Enabled = true;
        var cells = block._cells;
        cells.LocalRotationZ = 0f;
        for (var i = 0; i < cells.ChildCount; i++)
        {
            var cell = cells.GetChild(i);
            cell.LocalRotationZ = 0f;
            if (cell.GameObject.GetComponent<BoxCollider2D>() is { } area) area.Enabled = true;
            if (cell.GameObject.GetComponent<BlockCell>() is { } blockCell)
            {
                blockCell.isBlockOnEmptyBoardTile = false;
                blockCell.targetTile = null;
            }
        }

        var marker = block._rotateButton;
        marker.SetActive(false);
        marker.GetComponent<Animator>()?.SetBool(Block.RotateFlag, false);
        // A lifted piece draws on the effects layer; one dropped on the board went with it.
        OnBlocksLayer(root.Transform);
    }

    private static void OnBlocksLayer(Transform transform)
    {
        if (transform.GameObject.GetComponent<SpriteRenderer>() is { } renderer) renderer.SortingLayer = SortingLayers.Blocks;
        for (var i = 0; i < transform.ChildCount; i++) OnBlocksLayer(transform.GetChild(i));
    }

    private static void BuildPiece(GameObject root, GameSprites sprites, Template defaultTileEffect, int id, PieceLayout shape)
    {
        var (layout, rotatable, offsets) = (shape.Cells, shape.Rotatable, shape.Offsets);
        var (minX, maxX, minY, maxY) = (shape.MinX, shape.MaxX, shape.MinY, shape.MaxY);
        root.Tag = Tags.Block;
        root.Transform.LocalScale = new Vector3(shape.SpawnScale, shape.SpawnScale, 1f);
        var centre = new Vector2((minX + maxX) * 0.5f, (minY + maxY) * 0.5f);

        // The pick area covers the piece in any rotation: a square over its longer side.
        var side = Math.Max(maxX - minX, maxY - minY) + 1;
        root.AddComponent<BoxCollider2D>().Size = new Vector2(side * CellSpacing + PickMargin);

        var cellsObject = root.CreateChild("Cells");
        var cellPictureScale = DraggedCellWidth / (sprites.Cell.WorldSize.X * DragScale);
        var areaSize = DraggedCellAreaWidth / (DragScale * cellPictureScale);
        for (var i = 0; i < layout.Count; i++)
        {
            var local = new Vector3((layout[i].X - centre.X) * CellSpacing, (layout[i].Y - centre.Y) * CellSpacing, 0f);
            var cell = cellsObject.CreateChild(shape.CellNames[i], local);
            cell.Tag = Tags.BlockCell;
            cell.Transform.LocalScale = new Vector3(cellPictureScale, cellPictureScale, 1f);
            var picture = cell.AddComponent<SpriteRenderer>();
            picture.SortingLayer = SortingLayers.Blocks;
            cell.AddComponent<BoxCollider2D>().Size = new Vector2(areaSize);
            cell.AddComponent<BlockCell>();
        }

        var marker = root.CreateChild("Rotate Marker", new Vector3(side * CellSpacing * 0.5f + 0.05f, side * CellSpacing * 0.5f, 0f));
        var disc = marker.AddComponent<SpriteRenderer>();
        disc.Sprite = sprites.Circle;
        disc.Color = new ColorRgba(0.08f, 0.08f, 0.14f, 0.85f);
        disc.SortingLayer = SortingLayers.Blocks;
        disc.SortingOrder = 5;
        marker.Transform.LocalScale = new Vector3(0.26f / sprites.Circle.WorldSize.X, 0.26f / sprites.Circle.WorldSize.X, 1f);
        var icon = marker.CreateChild("Icon").AddComponent<SpriteRenderer>();
        icon.Sprite = sprites.IconRotate;
        icon.SortingLayer = SortingLayers.Blocks;
        icon.SortingOrder = 6;
        var iconScale = 0.62f * sprites.Circle.WorldSize.X / sprites.IconRotate.WorldSize.X;
        icon.Transform.LocalScale = new Vector3(iconScale, iconScale, 1f);
        marker.AddComponent<Animator>().AddFlag(Block.RotateFlag, Tween.Spin(2.4f));
        marker.SetActive(false);

        var block = root.AddComponent<Block>();
        block._blockId = id;
        block.isBlockRotatable = rotatable;
        block._cells = cellsObject.Transform;
        block._rotateButton = marker;
        block._popEffectPrefab = defaultTileEffect;
        block._popEffectPrefabDefaultForBoardTile = defaultTileEffect;
        (block.KontrolEdilecekHucreXR0, block.KontrolEdilecekHucreYR0) = offsets[0];
        (block.KontrolEdilecekHucreXR1, block.KontrolEdilecekHucreYR1) = offsets[1];
        (block.KontrolEdilecekHucreXR2, block.KontrolEdilecekHucreYR2) = offsets[2];
        (block.KontrolEdilecekHucreXR3, block.KontrolEdilecekHucreYR3) = offsets[3];
    }
}
