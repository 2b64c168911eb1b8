// Installs the engine's drawing and input systems on a host, and tells scripts how to read the UI.
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Menu;
using SweetSlide.Scripting;

namespace SweetSlide;

public static class EngineSystems
{
    public static void Install(GameHost host)
    {
        WorldSystem.Install(host);
        UiSystem.Install(host);
        Text.DefaultFont = Fonts.Main;
        host.Backend.SetTargetFrameRate(Application.TargetFrameRate);
        ScriptRunner.ScreenRectOf = go => go.RectTransform?.GetScreenRect() ?? WorldRect(go);
        ScriptRunner.TopUiAt = point => EventSystem.RaycastAll(point) is { Count: > 0 } hits ? hits[0].GameObject : null;
        ScriptRunner.MenuButton = id => MenuSystem.FindById(MenuScene.HostId)?.FindButtonById(id)?.GameObject;
        ScriptRunner.MenuIds = () => MenuSystem.FindById(MenuScene.HostId) is { } host
            ? host.GameObject.GetComponentsInChildren<MenuItem>().Select(i => i.GetLocalId()).Where(i => i.Length > 0).Distinct().ToList()
            : [];
        ScriptRunner.ItemIdOf = go => go.GetComponent<MenuItem>()?.GetLocalId();
        ScriptRunner.TextOf = go => go.GetComponent<Text>()?.Value ?? go.GetComponentInChildren<Text>()?.Value;
        ScriptRunner.BoardArea = () => Camera.Main is { } camera && SceneManager.ActiveScene.Name != GameScenes.Start ? BoardStage.ScreenRect(camera) : null;
        ScriptRunner.BoardCell = BoardCell;
        ScriptRunner.ListPictures = paths => SweetSlide.Game.MyLevels.PictureFolders.NextListing = paths;
    }

    /// <summary>A board cell: the editor's cell object where the editor is up, else the place of the cell in a played board.</summary>
    static (GameObject? Cell, System.Numerics.Vector2? Point) BoardCell(int row, int column)
    {
        if (row < 0 || row >= BoardData.BoardRows || column < 0 || column >= BoardData.BoardColumns) return (null, null);
        foreach (var root in SceneManager.ActiveScene.RootObjects)
            if (root.ActiveInHierarchy)
                foreach (var cell in root.GetComponentsInChildren<SweetSlide.Game.Editor.CellView>())
                    if (cell.Index == row * BoardData.BoardColumns + column) return (cell.GameObject, null);
        if (Camera.Main is not { } camera) return (null, null);
        return (null, camera.WorldToScreen(BoardStage.CellCentre(row, column)));
    }

    /// <summary>A board piece's cell on screen: one cell square around its place, through the main camera.</summary>
    static RectF? WorldRect(GameObject go)
    {
        if (Camera.Main is not { } camera) return null;
        const float cell = 1.285f;
        var centre = camera.WorldToScreen(go.Transform.Position);
        var half = cell / 2 * camera.PixelsPerUnit;
        return new RectF(centre.X - half, centre.Y - half, 2 * half, 2 * half);
    }
}
