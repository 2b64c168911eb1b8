// What stands behind a board in a playing scene: the fitted main camera, the background and the floor tiles.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Core.Art;

namespace SweetSlide.Game.Core;

public static class BoardStage
{
    public const string BackgroundLayer = "Background";
    const float Cell = 1.285f;

    /// <summary>A playing scene without menus: camera, backdrop, the board and the swipe input that drives it.</summary>
    public static ManagerBoardController Build(BoardData board, bool withArt = true)
    {
        if (withArt) BoardArt.RegisterAll();
        var camera = CreateCamera();
        CreateBackdrop(camera);
        return ManagerBoardController.Build(board);
    }

    /// <summary>A camera tagged "MainCamera" looking at the board's centre, fitted to the screen.</summary>
    public static Camera CreateCamera()
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainTag };
        var camera = go.AddComponent<Camera>();
        go.AddComponent<CameraAutoZoom>();
        return camera;
    }

    /// <summary>The background picture covering the view, and the board's floor under the 8 x 5 cells.</summary>
    public static GameObject CreateBackdrop(Camera camera)
    {
        var root = new GameObject("Board Backdrop");
        var background = BoardTemplates.LoadSprite("Board/Background");
        if (background != null)
        {
            var go = new GameObject("Background", root.Transform);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = background;
            r.SortingLayer = BackgroundLayer;
            r.SortingOrder = 0;
            // Cover the whole view whatever the window's shape, again after every resize; the picture keeps its aspect.
            Cover(go, background, camera);
            if (camera.GameObject.GetComponent<CameraAutoZoom>() is { } fit) fit.Refitted += c => { if (!go.IsDestroyed) Cover(go, background, c); };
        }
        var floor = BoardTemplates.LoadSprite("Board/Floor");
        if (floor != null)
        {
            var centre = BoardCentre;
            // A floor picture about one cell wide is a tile; a larger one is the whole board's floor.
            if (floor.WorldSize.X < 2 * Cell)
            {
                for (var row = 0; row < BoardData.BoardRows; row++)
                    for (var column = 0; column < BoardData.BoardColumns; column++)
                        AddFloor(root, floor, CellCentre(row, column), 1 + (row + column) % 2);
            }
            else AddFloor(root, floor, new Vector3(centre, 0), 1);
        }
        return root;
    }

    static void Cover(GameObject go, Sprite background, Camera camera)
    {
        var view = new Vector2(camera.ViewWidth, camera.OrthographicSize * 2);
        var size = background.WorldSize;
        var scale = MathF.Max(view.X / MathF.Max(size.X, 1e-3f), view.Y / MathF.Max(size.Y, 1e-3f));
        go.Transform.LocalScale = new Vector2(scale, scale);
        go.Transform.Position = new Vector3(camera.Transform.Position.X, camera.Transform.Position.Y, 0);
    }

    static void AddFloor(GameObject root, Sprite sprite, Vector3 at, int order)
    {
        var go = new GameObject("Floor", root.Transform);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingLayer = BackgroundLayer;
        r.SortingOrder = order;
        go.Transform.Position = at;
    }

    /// <summary>World centre of a cell, as the board's views place themselves.</summary>
    public static Vector3 CellCentre(int row, int column)
        => new(column * Cell + BoardTemplates.BoardOffSet.X, BoardTemplates.BoardOffSet.Y - row * Cell, 0);

    public static Vector2 BoardCentre => new(BoardTemplates.BoardOffSet.X + 2 * Cell, BoardTemplates.BoardOffSet.Y - 3.5f * Cell);

    /// <summary>The board's 5 x 8 cells on screen, in pixels (origin top-left).</summary>
    public static RectF ScreenRect(Camera camera)
    {
        var topLeft = camera.WorldToScreen(CellCentre(0, 0) + new Vector3(-Cell / 2, Cell / 2, 0));
        var bottomRight = camera.WorldToScreen(CellCentre(BoardData.BoardRows - 1, BoardData.BoardColumns - 1) + new Vector3(Cell / 2, -Cell / 2, 0));
        return RectF.FromMinMax(topLeft, bottomRight);
    }
}
