// Start-up of the "EditMode" scene: builds the screen, the edit panel and the editor's bottom menu.
using SweetSlide.Engine;
using SweetSlide.Game.Audio;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Profile;

namespace SweetSlide.Game.Editor;

public sealed class Init_EditMode : Component
{
    public EditPanelController? EditPanelController { get; private set; }
    public EditMode.BottomMenuController? BottomMenuController { get; private set; }
    public MyLevels.MyLevelsController? MyLevelsController { get; private set; }
    public MenuSystem? Menu { get; private set; }
    public CheckController? CheckController { get; private set; }
    public EditorClipboard? Clipboard { get; private set; }
    public EditorKeys? Keys { get; private set; }
    public EditorTips? Tips { get; private set; }

    protected override void Awake()
    {
        AudioSystem.MusicStop();
        var profile = SaveSystem.PlayerProfile;
        profile.RemoveAllListeners();
        var host = MenuScene.CreateHost("Edit");
        EditModeScreen.Build(host);
        MenuScene.AddModalContainer(host);
        Menu = host;
        EditPanelController = new EditPanelController(host);
        // Built after the board: it may open the list at once when a level's play has just ended.
        MyLevelsController = new MyLevels.MyLevelsController(host, EditPanelController);
        BottomMenuController = new EditMode.BottomMenuController(host, profile, EditPanelController);
        CheckController = new CheckController(host, EditPanelController);
        Clipboard = new EditorClipboard(EditPanelController, MyLevelsController);
        Keys = host.GameObject.AddComponent<EditorKeys>();
        Keys.Panel = EditPanelController;
        Keys.Menu = host;
        Keys.Clipboard = Clipboard;
        Keys.Cursor = host.Transform.Find(EditModeScreen.CursorName)?.GameObject.RectTransform;
        Tips = host.GameObject.AddComponent<EditorTips>();
        Tips.Panel = EditPanelController;
        Tips.Keys = Keys;
        Tips.Tip = host.Transform.Find(EditModeScreen.TipName)?.GameObject.RectTransform;
        Tips.Label = Tips.Tip?.GameObject.Find("Text")?.GetComponent<SweetSlide.Engine.Text>();
        Clipboard.Told += Tips.Tell;
        // Back leaves the editor the way its "Map" button does (asking about unsaved changes first).
        host.BackAction = () => host.FindButtonById("Map")?.OnClick.Invoke();
    }
}
