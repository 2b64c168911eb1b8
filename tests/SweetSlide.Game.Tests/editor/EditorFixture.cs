// Shared set-up for editor tests: the real "EditMode" scene on a headless host, and pointer gestures over its cells and slots.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Economy;
using SweetSlide.Game.Editor;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Profile;
using SweetSlide.Game.Tests.Menu;

namespace SweetSlide.Game.Tests.Editor;

public abstract class EditorTestBase : MenuTestBase
{
    protected EditorTestBase()
    {
        GameLogicSystem.Instance.Clear();
        MessageSystem.Clear();
        SaveSystem.Reset();
        SkinsCollection.Reset();
        EditorScenes.Register();
        WinEditModePlayController.ResetStoreLinks();
        SceneManager.Register(EditPanelController.MenuScene, () => new GameObject("Menu Stand-in"));
        EditPanelController.ForgetCarriedHistory();
        // Ctrl is the shortcut key here, on every machine the tests run on.
        Input.CommandKeyIsShortcut = false;
        // The script runner reads the screen as it does in the game (its drag finds the editor's cells by "Board/R,C").
        SweetSlide.EngineSystems.Install(Host);
    }

    public override void Dispose()
    {
        Input.CommandKeyIsShortcut = OperatingSystem.IsMacOS();
        EditPanelController.ForgetCarriedHistory();
        base.Dispose();
    }

    protected Init_EditMode Scene { get; set; } = null!;
    protected EditPanelController Panel => Scene.EditPanelController!;
    protected MenuSystem Menu => Scene.Menu!;

    /// <summary>Opens the editor as the scene change would, in the given mode and with the given record.</summary>
    protected void OpenEditor(SceneModeEnum mode = SceneModeEnum.Gameplay, GLS_Editor? data = null)
    {
        GameLogicSystem.Instance.SetData(mode, data);
        SceneManager.LoadSceneNow(EditorScenes.EditMode);
        Frames(2);
        Scene = SceneManager.ActiveScene.RootObjects.Select(g => g.GetComponent<Init_EditMode>()).First(c => c != null)!;
    }

    /// <summary>The editor scene again after a scene change it started (a test play's return, "New"), without the cover.</summary>
    protected void ReEnter(string scene = EditorScenes.EditMode)
    {
        // The cover that the change opened is not waited for: the scene comes at once.
        if (LoadScreen.Instance is { } cover) GameObject.Destroy(cover.GameObject);
        SceneManager.LoadSceneNow(scene);
        Frames(2);
        if (scene == EditorScenes.EditMode)
            Scene = SceneManager.ActiveScene.RootObjects.Select(g => g.GetComponent<Init_EditMode>()).First(c => c != null)!;
    }

    /// <summary>The board as level text.</summary>
    protected string Json() => LevelJson.Write(Panel.GetBoardData());

    /// <summary>
    /// Runs steps through the real script runner (key, click, drag, paste, clipboard, wait...), and two shorthands
    /// made of its low-level steps: right-click A (pointer, right-button down, up) and hover A (pointer up). A place in
    /// drag, right-click and hover is cell:ROW,COLUMN, slot:KIND (the strip shows its group first) or a button id.
    /// </summary>
    protected void Steps(params string[] lines)
    {
        foreach (var line in lines)
        {
            var space = line.IndexOf(' ');
            var verb = space < 0 ? line : line[..space];
            var rest = space < 0 ? "" : line[(space + 1)..];
            switch (verb)
            {
                case "drag":
                    var ends = rest.Split(' ');
                    Run($"drag \"{PathOf(ends[0])}\" \"{PathOf(ends[1])}\"");
                    break;
                case "right-click":
                    Run($"pointer {Pixel(rest)} up", "right-button down", "wait 1", "right-button up", "wait 1");
                    break;
                case "hover":
                    Run($"pointer {Pixel(rest)} up", "wait 2");
                    break;
                default:
                    Run(line);
                    break;
            }
        }
    }

    void Run(params string[] lines)
    {
        var runner = new Scripting.ScriptRunner(Scripting.ScriptRunner.Parse(string.Join("\n", lines)), TextWriter.Null, _ => false);
        for (var i = 0; i < 700 && !runner.Finished; i++)
        {
            runner.BeforeFrame();
            Host.RunFrame();
        }
        Assert.True(runner.Finished, "step did not finish: " + string.Join("; ", lines));
        Frames(1);
    }

    /// <summary>The middle of a place in whole screen pixels, as a pointer step takes it.</summary>
    string Pixel(string place)
    {
        var centre = Place(place).RectTransform.GetScreenRect().Center;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{(int)centre.X},{(int)centre.Y}");
    }

    /// <summary>A place as the script names it: "Board/R,C" for a cell, else the object's path.</summary>
    string PathOf(string place) => place.StartsWith("cell:", StringComparison.Ordinal) ? "Board/" + place[5..] : Place(place).GameObject.IndexedPath;

    Component Place(string place)
    {
        if (place.StartsWith("cell:", StringComparison.Ordinal))
        {
            var rc = place[5..].Split(',');
            return Cell(int.Parse(rc[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(rc[1], System.Globalization.CultureInfo.InvariantCulture));
        }
        if (place.StartsWith("slot:", StringComparison.Ordinal)) return SlotOf(place[5..]);
        return Button(place);
    }

    protected CellView Cell(int row, int column) => Panel.CellsView[row * 5 + column];

    protected ItemCellSelectorView Slot(int index) => Panel.SelectorPanel!.Items[index];

    /// <summary>The palette slot that shows a kind, switching to its group first.</summary>
    protected ItemCellSelectorView SlotOf(string kind)
    {
        var placeable = SelectorPanelView.Placeable(EditPanelController.ItemsSelectorView).Select(e => e.KindName).ToList();
        var index = placeable.IndexOf(kind);
        Panel.SelectorPanel!.Select(index / 4);
        return Slot(index % 4);
    }

    static Vector2 Centre(Component c) => c.RectTransform.GetScreenRect().Center;

    /// <summary>A press on <paramref name="from"/>, a move in steps and a release on <paramref name="to"/>.</summary>
    protected void Drag(Component from, Component to)
    {
        var a = Centre(from);
        var b = Centre(to);
        Input.SimulatePointer(a, true);
        Host.RunFrame();
        for (var i = 1; i <= 4; i++)
        {
            Input.SimulatePointer(Vector2.Lerp(a, b, i / 4f), true);
            Host.RunFrame();
        }
        Input.SimulatePointer(b, false);
        Host.RunFrame();
        Frames(1);
    }

    protected void Place(string kind, int row, int column) => Drag(SlotOf(kind), Cell(row, column));

    protected void Press(string id) => Button(id).OnClick.Invoke();

    /// <summary>A screen button; the two piece buttons are found while hidden too.</summary>
    protected Button Button(string id) => id switch
    {
        "Delete" => Panel.DeleteButton!,
        "Direction" => Panel.DirectionButton!,
        _ => Menu.FindButtonById(id)!,
    };

    /// <summary>The kinds in a cell, bottom first.</summary>
    protected string Kinds(int row, int column) => string.Join("+", Cell(row, column).Items.Select(i => i.ItemSelectorView.KindName));

    protected IEnumerable<PopupView> Popups() => Menu.Content!.Children.Select(c => c.GameObject.GetComponent<PopupView>()).Where(p => p is { IsClosed: false, IsDestroyed: false })!;

    protected string? PopupText() => Popups().LastOrDefault() switch
    {
        SimpleAlertPopupView a => a.Text?.Value,
        SimplePopupView q => q.Text?.Value,
        _ => null,
    };
}
