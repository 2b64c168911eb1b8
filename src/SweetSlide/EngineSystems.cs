// Installs the engine's drawing and input systems on a host, and tells scripts how to read the UI.
using SweetSlide.Engine;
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
        ScriptRunner.MenuButton = id => MenuSystem.FindById("Menu")?.FindButtonById(id)?.GameObject;
        ScriptRunner.TextOf = go => go.GetComponent<Text>()?.Value ?? go.GetComponentInChildren<Text>()?.Value;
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
