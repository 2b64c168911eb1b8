// The editor's check: the "Check" button and the C key open the panel, which checks the board on a worker
// thread and checks again after every edit; answers arrive on the main loop.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Menu;
using Key = SweetSlide.Engine.Key;

namespace SweetSlide.Game.Editor;

public sealed class CheckController : Entity
{
    public const string ButtonId = "Check";
    public const string MarkersName = "Check Markers";
    /// <summary>The rows the docked panel covers while open.</summary>
    static readonly string[] coveredRows = ["Commands", "Bottom Menu"];

    readonly MenuSystem menu;
    readonly EditPanelController panel;
    readonly List<GameObject> markers = new();
    string? checkedJson;
    // One search at a time: a cancelled one is let finish before the next starts, so quick edits on a huge board
    // never stack up searches (and their memory).
    LevelCheckJob? stopping;
    BoardData? waitingBoard;

    public CheckPanelView? View { get; }
    /// <summary>The check under way, if any.</summary>
    public LevelCheckJob? Job { get; private set; }
    /// <summary>The answer for the board as it is now; null while checking or before the first check.</summary>
    public LevelCheckResult? Result { get; private set; }
    public LevelCheckBudget Budget { get; set; } = LevelCheckBudget.Default;
    public bool IsOpen => View?.IsOpen ?? false;

    public CheckController(MenuSystem menuSystem, EditPanelController editPanelController)
    {
        menu = menuSystem;
        panel = editPanelController;
        View = menu.GameObject.GetComponentInChildren<CheckPanelView>(true);
        menu.FindButtonById(ButtonId)?.OnClick.AddListener(Toggle);
        panel.BoardChangedEvent += (_, _) => { if (IsOpen) Restart(); };
        if (View == null) return;
        View.CloseChosen += Close;
        View.TierChosen += ShowSolution;
        View.WarningsChosen += ShowWarnings;
        View.Destroyed += () =>
        {
            Job?.Cancel();
            stopping?.Cancel();
        };
    }

    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    public void Open()
    {
        if (View == null || IsOpen) return;
        View.Card.GameObject.SetActive(true);
        SetRowsShown(false);
        Restart();
    }

    public void Close()
    {
        if (View == null || !IsOpen) return;
        View.Card.GameObject.SetActive(false);
        SetRowsShown(true);
        ClearMarkers();
        // Nobody reads a closed panel; the next opening checks afresh (or answers from the cache).
        Stop();
        waitingBoard = null;
        checkedJson = null;
    }

    void SetRowsShown(bool shown)
    {
        foreach (var name in coveredRows) menu.Transform.Find(name)?.GameObject.SetActive(shown);
    }

    /// <summary>Checks the board as it is now, unless that very board is already checked or being checked.</summary>
    public void Restart()
    {
        var board = panel.GetBoardData();
        var json = LevelJson.Write(board);
        if (json == checkedJson) return;
        Stop();
        ClearMarkers();
        checkedJson = json;
        Result = null;
        if (stopping == null) Job = LevelCheckJob.Start(board, Budget);
        else waitingBoard = board;
        View?.ShowChecking();
        Poll();
    }

    void Stop()
    {
        if (Job == null) return;
        Job.Cancel();
        if (!Job.IsDone) stopping = Job;
        Job = null;
    }

    public override void Tick()
    {
        // Ctrl+C (Cmd+C) copies the board instead.
        if (Input.GetKeyDown(Key.C) && !Input.ShortcutHeld && !IsCovered()) Toggle();
        else if (GameControls.Pressed(GameAction.Back) && IsOpen && !IsCovered()) Close();
        Poll();
    }

    /// <summary>A popup or the my-levels list is over the editor: the key belongs to it.</summary>
    bool IsCovered()
    {
        if (PopupView.IsPopupOpen) return true;
        if (menu.Content == null) return false;
        foreach (var child in menu.Content.Children)
            if (child.GameObject.ActiveSelf) return true;
        return false;
    }

    void Poll()
    {
        if (stopping is { IsDone: true }) stopping = null;
        if (stopping == null && waitingBoard != null)
        {
            Job = LevelCheckJob.Start(waitingBoard, Budget);
            waitingBoard = null;
        }
        if (Job == null || View == null) return;
        if (Job.Result is not { } result)
        {
            View.ShowProgress((float)(Job.Elapsed / Budget.MaxTime));
            return;
        }
        Job = null;
        if (result.Outcome == LevelCheckOutcome.Cancelled) return;
        if (result.Outcome == LevelCheckOutcome.Unsupported) Debug.LogWarning("El tablero no se pudo comprobar: " + result.Reason);
        Result = result;
        View.ShowResult(result);
        ShowMarkers(result);
    }

    void ShowSolution(int stars)
    {
        if (Result?.Solutions[stars] is not { } moves) return;
        panel.Play(moves);
    }

    void ShowWarnings()
    {
        if (Result == null || Result.Warnings.Count == 0) return;
        var popup = ViewController.GetTemplate<SimpleAlertPopupView>(MenuTemplates.AlertModal);
        if (popup == null) return;
        popup.SetText(CheckTexts.Warnings(Result));
        menu.AddContent(popup, false);
    }

    /// <summary>A cherry mark in the corner of every cell that a warning is about.</summary>
    void ShowMarkers(LevelCheckResult result)
    {
        ClearMarkers();
        if (menu.Transform.Find(EditPanelController.CellsPath)?.GameObject.RectTransform is not { } cells) return;
        if (cells.Parent is not { } editPanel) return;
        var layer = editPanel.Find(MarkersName) ?? Kit.Fill(editPanel, MarkersName);
        foreach (var warning in result.Warnings)
        {
            if (warning.Cell < 0 || warning.Cell >= panel.CellsView.Count) continue;
            var cell = panel.CellsView[warning.Cell].RectTransform;
            var size = cell.Size;
            var marker = Kit.Rect(layer, "Marker " + warning.Cell, size * 0.36f);
            marker.AnchoredPosition = cells.AnchoredPosition + cell.AnchoredPosition + new Vector2(size.X, size.Y) * 0.32f;
            var image = marker.GameObject.AddComponent<Image>();
            image.Sprite = Resources.Load<Sprite>(CheckArt.Marker);
            image.RaycastTarget = false;
            markers.Add(marker.GameObject);
        }
    }

    void ClearMarkers()
    {
        foreach (var marker in markers) GameObject.Destroy(marker);
        markers.Clear();
    }
}
