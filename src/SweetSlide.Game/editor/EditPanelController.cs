// Owns the edit grid: which drops are allowed, the selection and its two buttons, portal pair codes, and the grid as a level.
using SweetSlide.Engine;
using SweetSlide.Game.Audio;
using SweetSlide.Game.Core;
using SweetSlide.Game.Core.Art;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Translation;

namespace SweetSlide.Game.Editor;

public sealed partial class EditPanelController
{
    /// <summary>
    /// Cells are looked up at this path below the menu's transform, and their order among the
    /// children becomes their index on the board.
    /// </summary>
    public const string CellsPath = "Edit Panel/Edit Cells";
    /// <summary>
    /// Indices count row by row. On a board of five columns, 2 is row 0, column 2, and 37 = 2 + 7 *
    /// 5 is row 7, column 2.
    /// </summary>
    public const int PlayerCell = 37, PrincessCell = 2;

    public string JsonDefault { get; }
    public int Rows { get; }
    public int Columns { get; }
    public MenuSystem MenuSystem { get; }
    /// <summary>
    /// May still point at a piece that has since been destroyed, so the code that acts on it checks
    /// IsDestroyed first.
    /// </summary>
    public ItemInteractiveView? ItemSelected { get; private set; }
    public Button? DeleteButton { get; private set; }
    public Button? DirectionButton { get; private set; }
    /// <summary>The board and level being edited; null for a new board.</summary>
    public GLS_Editor? EditorSelected { get; set; }
    /// <summary>
    /// Cell i stands at row i / Columns, column i % Columns; GetBoardData and the key cursor both
    /// rely on that order.
    /// </summary>
    public List<CellView> CellsView { get; } = new(40);
    /// <summary>
    /// Set while a level is loaded, when the stored piece is the Player kind, and cleared by
    /// ReLoadBoard before the next load.
    /// </summary>
    public ItemInteractiveView? PlayerItemInteractiveView { get; private set; }
    public SelectorPanelView? SelectorPanel { get; private set; }
    /// <summary>The pieces on the grid changed: placed, moved, turned, deleted or reloaded.</summary>
    public event EventHandler? BoardChangedEvent;

    /// <summary>The eleven piece kinds, in palette order.</summary>
    public static IReadOnlyList<ItemSelectorView> ItemsSelectorView { get; } =
    [
        Entry<Wall>(PositionItemEnum.Under, false, "muro"),
        Entry<FragmentedWall>(PositionItemEnum.Over, true, "destructible"),
        Entry<DirectionalFloor>(PositionItemEnum.Under, true, "menta", direction: DirectionEnum.Up),
        Entry<HoneyFloor>(PositionItemEnum.Under, true, "miel"),
        Entry<HotCakeWall>(PositionItemEnum.Over, true, "waffle"),
        Entry<Portal>(PositionItemEnum.Under, false, "teleporte"),
        Entry<Flan>(PositionItemEnum.Under, true, "flan"),
        Entry<Core.Key>(PositionItemEnum.Over, false, "llave", limit: 1),
        Entry<Player>(PositionItemEnum.Over, true, null, fixedPiece: true),
        Entry<Princess>(PositionItemEnum.Over, false, BoardArt.PrincessPicture, fixedPiece: true),
        Entry<Star>(PositionItemEnum.Over, false, "estrella", limit: 3),
    ];

    /// <summary>
    /// A picture name containing a slash is taken as a full path, a bare name gets the editor
    /// folder in front, and null gives an empty path. The direction goes on the cell record, not on
    /// the palette entry.
    /// </summary>
    static ItemSelectorView Entry<T>(PositionItemEnum position, bool allowOther, string? picture, int limit = 0,
        DirectionEnum direction = DirectionEnum.None, bool fixedPiece = false) where T : BaseInteractiveElement
    {
        var cell = ItemCell.Of<T>();
        cell.Direction = direction;
        return new ItemSelectorView(position, allowOther)
        {
            Limit = limit,
            ItemCell = cell,
            IsDeleteNotAllowed = fixedPiece,
            SpritePath = picture == null ? "" : picture.Contains('/') ? picture : BoardArt.EditorFolder + picture,
        };
    }

    /// <summary>
    /// Throws when no kind has this name, so callers must pass one from the list above.
    /// </summary>
    public static ItemSelectorView EntryOf(string kindName) => ItemsSelectorView.First(e => e.KindName == kindName);

    /// <summary>
    /// Rows and Columns must be set before Init, which checks the cell count against them, and the
    /// history is taken last so that it starts from the filled grid. Only in Editor mode is a
    /// handed-over level read; any other mode starts with the default board.
    /// </summary>
    public EditPanelController(MenuSystem menuSystem)
    {
        MenuSystem = menuSystem;
        Rows = BoardData.BoardRows;
        Columns = BoardData.BoardColumns;
        JsonDefault = LevelJson.Write(DefaultBoard());
        Init(GameLogicSystem.Instance.Mode != SceneModeEnum.Editor);
        History = TakeHistory();
    }

    /// <summary>The new board: the princess at the top, the player at the bottom, both in the middle column.</summary>
    public static BoardData DefaultBoard()
    {
        var board = new BoardData(BoardData.BoardRows, BoardData.BoardColumns);
        board.BoardList[PrincessCell].Items.Add(ItemCell.Of<Princess>());
        board.BoardList[PlayerCell].Items.Add(ItemCell.Of<Player>());
        return board;
    }

    /// <summary>
    /// The cells are filled before the handlers are attached, so the first load reaches none of
    /// them. Each call attaches listeners again, which is why ReLoadBoard refills through
    /// InitBoardCells instead.
    /// </summary>
    public void Init(bool empty = true)
    {
        InitBoardCells(empty);
        foreach (var cell in CellsView)
        {
            // With the drag over, the same piece is configured as resting, which swaps Delete for
            // Direction on an arrow floor.
            cell.OnEndDragEvent += (_, _) => ConfigStatusItemSelected(ItemSelected);
            cell.DropEvent += (_, info) => OnDrop(info);
            cell.AddEvent += (_, info) => OnAdd(info);
            cell.ClickItemInteractiveEvent += (_, info) =>
            {
                AudioSystem.SFX(AudioSFXEnum.SFX_EditorTomar);
                // A press counts as the start of a drag, so Delete appears at once and can serve
                // as a drop target.
                ConfigStatusItemSelected(info.Item, true);
            };
        }
        SelectorPanel = MenuSystem.GameObject.GetComponentInChildren<SelectorPanelView>(true);
        if (SelectorPanel != null)
        {
            SelectorPanel.EnsureStarted();
            foreach (var slot in SelectorPanel.Items)
            {
                var s = slot;
                // Lets the slot ask for the current number on the grid each time, instead of
                // keeping a tally that deletions would have to correct.
                s.CountPlaced = CountPlaced;
                // The limit is read when the event fires, because a slot can show another kind
                // after the strip changes group.
                s.MaximumAmountReachedEvent += (_, _) => OpenLimitAlert(s.ItemSelectorView?.Limit ?? 0);
            }
        }
        MenuSystem.FindButtonById("ChangeItems")?.OnClick.AddListener(OpenItemsSelector);
        MenuSystem.FindButtonById("Play")?.OnClick.AddListener(Play);
        MenuSystem.FindButtonById("Save")?.OnClick.AddListener(Save);
        MenuSystem.FindButtonById("New")?.OnClick.AddListener(New);
        DeleteButton = MenuSystem.FindButtonById("Delete");
        DirectionButton = MenuSystem.FindButtonById("Direction");
        DeleteButton?.OnClick.AddListener(DeleteSelected);
        DirectionButton?.OnClick.AddListener(TurnSelected);
        // The Delete button also accepts dropped pieces; its component needs this panel to reach
        // DeleteDropped.
        if (DeleteButton?.GameObject.GetComponent<DeleteItemInteractiveView>() is { } dropTarget) dropTarget.Panel = this;
        BindHistoryButtons();
        ShowButtons(direction: false, delete: false);
    }

    /// <summary>
    /// True while cells are being filled. OnAdd then returns at once, so loading neither selects
    /// pieces, renumbers portals nor records history steps.
    /// </summary>
    bool loading;

    /// <summary>
    /// The finally clears the flag even if filling throws; left set, it would silence every later
    /// edit. A list passed in must not be CellsView itself, because that is cleared before the list
    /// is copied.
    /// </summary>
    public void InitBoardCells(bool empty, List<CellView>? cellList = null)
    {
        loading = true;
        try { FillCells(empty, cellList); }
        finally { loading = false; }
    }

    void FillCells(bool empty, List<CellView>? cellList)
    {
        CellsView.Clear();
        if (cellList != null) CellsView.AddRange(cellList);
        else if (MenuSystem.Transform.Find(CellsPath) is { } cells)
            foreach (var child in cells.Children)
                if (child.GameObject.GetComponent<CellView>() is { } cell) CellsView.Add(cell);
        for (var i = 0; i < CellsView.Count; i++) CellsView[i].Index = i;
        // With too few cells nothing is loaded and EditorSelected keeps its former value. A board
        // of 8 by 5 needs 40; surplus cells are indexed but stay unfilled.
        if (CellsView.Count < Rows * Columns)
        {
            Debug.LogError($"El editor necesita {Rows * Columns} celdas y hay {CellsView.Count}.");
            return;
        }

        var board = DefaultBoard();
        EditorSelected = null;
        // Without a hand-off record the default board stays and EditorSelected remains null, which
        // marks the board as new.
        if (!empty && GameLogicSystem.Instance.GetData<GLS_Editor>() is { } selected)
        {
            EditorSelected = selected;
            board = selected.BoardData;
        }
        LoadItems(board);
    }

    /// <summary>Puts the pieces of a level record into the (empty) cells.</summary>
    void LoadItems(BoardData board)
    {
        // Bounded by both the grid and the record, so a shorter record leaves the remaining cells
        // untouched. Pieces go in bottom first, the order GetBoardData writes.
        for (var i = 0; i < Rows * Columns && i < board.BoardList.Count; i++)
            foreach (var stored in board.BoardList[i].Items)
            {
                var entry = ItemsSelectorView.FirstOrDefault(e => e.ItemCell.ClassType == stored.ClassType);
                if (entry == null)
                {
                    // A piece the editor does not offer is dropped rather than shown as something else.
                    Debug.LogWarning($"Pieza desconocida en la celda {i}: {stored.ClassType}");
                    continue;
                }
                // Placement rules and limit come from the palette entry, while direction and
                // portal code come from the stored piece. Working on a clone keeps the shared
                // static entry from taking on one piece's data.
                var record = entry.Clone();
                record.ItemCell = stored.Clone();
                var view = CellsView[i].AddItem(record);
                if (view != null && entry.KindName == "Player") PlayerItemInteractiveView = view;
            }
    }

    /// <summary>The grid as a level record, bottom piece of each cell first.</summary>
    public BoardData GetBoardData()
    {
        var board = new BoardData(Rows, Columns);
        for (var r = 0; r < Rows; r++)
            for (var c = 0; c < Columns; c++)
            {
                // Row 2, column 3 on five columns is 3 + 2 * 5 = 13. An index without a cell
                // leaves that square empty in the record.
                var i = c + r * Columns;
                if (i >= CellsView.Count) continue;
                foreach (var item in CellsView[i].Items) board[r, c].Add(item.ItemSelectorView.ItemCell.Clone());
            }
        return board;
    }

    /// <summary>
    /// Evaluated anew at each enumeration, so it follows the grid as it is. Code that deletes while
    /// walking it must take a list first, as Delete does.
    /// </summary>
    public IEnumerable<ItemInteractiveView> PlacedItems => CellsView.SelectMany(c => c.Items);

    public int CountPlaced(string classType) => PlacedItems.Count(i => i.ItemSelectorView.ItemCell.ClassType == classType);

    void ShowButtons(bool direction, bool delete)
    {
        DirectionButton?.GameObject.SetActive(direction);
        DeleteButton?.GameObject.SetActive(delete);
    }

    /// <summary>
    /// Null changes nothing, and a piece on its way out only hides the buttons. Otherwise the old
    /// highlight is removed before the new one is set, so selecting the same piece twice leaves it
    /// lit.
    /// </summary>
    public void ConfigStatusItemSelected(ItemInteractiveView? item, bool isDrag = false)
    {
        if (item == null) return;
        if (item.IsDestroying || item.IsDestroyed)
        {
            ShowButtons(false, false);
            return;
        }
        if (ItemSelected != null && !ItemSelected.IsDestroyed) ItemSelected.SetSelected(false);
        ItemSelected = item;
        item.SetSelected(true);
        var direction = item.ItemSelectorView.IsDirectional;
        var delete = !item.ItemSelectorView.IsDeleteNotAllowed;
        // A piece that can be both turned and deleted shows one button at a time: Delete while
        // held, Direction at rest. A plain wall shows Delete in both cases, the player neither.
        if (direction && delete)
        {
            if (isDrag) direction = false;
            else delete = false;
        }
        ShowButtons(direction, delete);
    }

    void OnAdd(AddEventInfo info)
    {
        // A board being loaded keeps its stored codes and has nothing selected.
        if (loading) return;
        ConfigStatusItemSelected(info.Item);
        // Only a portal made in the cell gets a code; one moved in keeps its own, or it would lose
        // its partner. The code is set before BoardChanged so that the recorded step contains it.
        if (info.IsAdding && info.Item.ItemSelectorView.KindName == "Portal") UpdatePortalCode(info.Item);
        BoardChanged();
    }

    /// <summary>Every change of the pieces is one step of the history.</summary>
    void BoardChanged()
    {
        // The step is recorded before the event goes out, so listeners already find the history up
        // to date.
        if (!loading) RecordStep();
        BoardChangedEvent?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>Gives a portal just placed its pair code: 1, 1, 2, 2, 3, 3...</summary>
    public void UpdatePortalCode(ItemInteractiveView? portal = null)
    {
        portal ??= ItemSelected;
        if (portal == null) return;
        // The portal itself is left out, since it may already be on the grid and would upset the
        // even or odd count.
        var others = PlacedItems.Where(i => i != portal && i.ItemSelectorView.KindName == "Portal").ToList();
        var highest = others.Count == 0 ? 0 : others.Max(i => i.ItemSelectorView.ItemCell.Code);
        // An even number of others means all are paired, so a new code starts; an odd number means
        // one waits for its partner. With 1, 1 placed the next gets 2, and with 1, 1, 2 it gets 2
        // again.
        portal.SetCode(others.Count % 2 == 0 ? highest + 1 : highest);
    }

    void OnDrop(DropEventInfo info)
    {
        // A drop needs a target and a source, either a palette slot or a cell that still holds a
        // piece; only then are the placement rules asked.
        var allowed = info.ItemDrop != null
            && !(info.ItemPress != null && info.ItemPress.LastItem() == null)
            && (info.ItemPress != null || info.ItemPressSelector != null)
            && Rules(info);
        if (!allowed)
        {
            AudioSystem.SFX(AudioSFXEnum.SFX_TiendaNoSePuedeComprar);
            return;
        }
        // A palette slot makes a new piece, a cell hands over its own. Neither branch reports the
        // change here: that comes through the target's AddEvent and OnAdd.
        if (info.ItemPressSelector != null) info.ItemDrop!.AddItem(info.ItemPressSelector);
        else CellView.TransferItem(info.ItemPress!, info.ItemDrop!);
        AudioSystem.SFX(AudioSFXEnum.SFX_EditorDejar);
    }

    /// <summary>Whether the dragged piece may go into the target cell.</summary>
    public bool Rules(DropEventInfo info)
    {
        if (info.ItemDrop == null) return false;
        var inTarget = info.ItemDrop.Items;
        // A cell holds at most two pieces, and an empty one takes any kind, whatever its flags.
        if (inTarget.Count >= 2) return false;
        if (inTarget.Count == 0) return true;
        var dropped = info.ItemPressSelector?.Item?.ItemSelectorView ?? info.ItemPress?.LastItem()?.ItemSelectorView;
        if (dropped == null) return false;
        var there = inTarget[0].ItemSelectorView;
        // Sharing needs consent from both pieces and different layers. The player (Over) may join
        // honey (Under); a star may not, as it allows no company, and a waffle may not join the
        // player, as both are Over.
        return there.AllowOtherItem && dropped.AllowOtherItem && there.Position != dropped.Position;
    }

    void TurnSelected()
    {
        if (ItemSelected is not { IsDestroyed: false } item || !item.ItemSelectorView.IsDirectional) return;
        item.SetRotation();
        // Turning adds no piece, so no AddEvent reports it and the step has to be recorded here.
        BoardChanged();
    }

    void DeleteSelected()
    {
        if (ItemSelected is not { IsDestroyed: false, IsDestroying: false } item || item.ItemSelectorView.IsDeleteNotAllowed) return;
        Delete(item);
        // Cleared so that a later key or button press does not act on the deleted piece.
        ItemSelected = null;
        DeleteButton?.GameObject.SetActive(false);
        AudioSystem.SFX(AudioSFXEnum.SFX_EditorBotarBorrar);
    }

    /// <summary>Removes the topmost piece of a cell that may go (a floor under the jelly, not the jelly); false, with
    /// the refusal sound, when there is none.</summary>
    public bool RemoveFrom(CellView cell)
    {
        ItemInteractiveView? doomed = null;
        // Items run from bottom to top, so the last match is the topmost removable piece.
        foreach (var item in cell.Items)
            if (!item.ItemSelectorView.IsDeleteNotAllowed) doomed = item;
        if (doomed == null)
        {
            AudioSystem.SFX(AudioSFXEnum.SFX_TiendaNoSePuedeComprar);
            return false;
        }
        return Remove(doomed);
    }

    /// <summary>Removes one piece (a portal with its pair); the jelly and the princess refuse.</summary>
    public bool Remove(ItemInteractiveView doomed)
    {
        if (doomed.ItemSelectorView.IsDeleteNotAllowed || doomed.IsDestroying || doomed.IsDestroyed)
        {
            AudioSystem.SFX(AudioSFXEnum.SFX_TiendaNoSePuedeComprar);
            return false;
        }
        Delete(doomed);
        // Removing one portal also destroys its partner, so the selection is dropped when it was
        // the partner as well as when it was the piece itself.
        if (ItemSelected is { } selected && (selected == doomed || selected.IsDestroying || selected.IsDestroyed)) ItemSelected = null;
        ShowButtons(false, false);
        AudioSystem.SFX(AudioSFXEnum.SFX_EditorBotarBorrar);
        return true;
    }

    /// <summary>Turns the arrow floor of a cell a quarter clockwise; false when the cell has none.</summary>
    public bool TurnIn(CellView cell)
    {
        foreach (var item in cell.Items)
        {
            if (!item.ItemSelectorView.IsDirectional) continue;
            // Selected first, so the highlight and the Direction button follow the piece being
            // turned.
            ConfigStatusItemSelected(item);
            item.SetRotation();
            BoardChanged();
            return true;
        }
        AudioSystem.SFX(AudioSFXEnum.SFX_TiendaNoSePuedeComprar);
        return false;
    }

    /// <summary>The Delete key without a cursor: the selected piece, as the Delete button.</summary>
    public void DeleteSelectedPiece() => DeleteSelected();

    /// <summary>The turn key without a cursor: the selected piece, as the Direction button.</summary>
    public void TurnSelectedPiece() => TurnSelected();

    /// <summary>Deletes a piece; a portal takes its pair with it.</summary>
    public void Delete(ItemInteractiveView item)
    {
        // Does not check IsDeleteNotAllowed itself; DeleteSelected, Remove and DeleteDropped do so
        // before calling.
        var record = item.ItemSelectorView;
        var doomed = record.KindName == "Portal"
            ? PlacedItems.Where(i => i.ItemSelectorView.KindName == "Portal" && i.ItemSelectorView.ItemCell.Code == record.ItemCell.Code).ToList()
            : [item];
        // Covers a piece that the search over the cells did not return, so the one asked for is
        // deleted in any case.
        if (!doomed.Contains(item)) doomed.Add(item);
        foreach (var d in doomed) CellView.DeleteItem(d);
        // Reported once after the loop, so a pair of portals is a single undo step.
        BoardChanged();
    }

    /// <summary>A held piece dropped on the Delete button.</summary>
    public void DeleteDropped(CellView from)
    {
        // A hidden or disabled button ignores the drop without a sound, and the piece stays where
        // it is.
        if (DeleteButton is not { } button || !button.GameObject.ActiveInHierarchy || !button.IsInteractable()) return;
        if (from.LastItem() is not { } top || top.ItemSelectorView.IsDeleteNotAllowed) return;
        Delete(top);
        if (ItemSelected == top) ItemSelected = null;
        AudioSystem.SFX(AudioSFXEnum.SFX_EditorBotarBorrar);
        ShowButtons(false, false);
    }

    void OpenLimitAlert(int limit)
    {
        var popup = ViewController.GetTemplate<SimpleAlertPopupView>(MenuTemplates.AlertModal);
        if (popup == null) return;
        // The limit stands on both sides because the alert opens only once it is reached: three
        // stars give "(3/3)".
        popup.SetText(LanguageManager.GetText(TextIds.Popups.Sheet, TextIds.Popups.PieceLimit) + " (" + limit + "/" + limit + ")");
        MenuSystem.AddContent(popup, false);
    }

    /// <summary>Empties the grid and loads the board of the current hand-off record.</summary>
    public void ReLoadBoard()
    {
        foreach (var cell in CellsView)
            foreach (var item in cell.Items) CellView.DeleteItem(item);
        // A copy is needed because InitBoardCells clears CellsView before it reads the list it was
        // given.
        var cells = CellsView.ToList();
        CellsView.Clear();
        ItemSelected = null;
        PlayerItemInteractiveView = null;
        InitBoardCells(false, cells);
        ShowButtons(false, false);
        // A level loaded from the list starts a history of its own.
        StartHistory();
        // Raised directly, not through BoardChanged, which would add a step to the history just
        // started.
        BoardChangedEvent?.Invoke(this, EventArgs.Empty);
    }

    public void UpdatePlayerSkin() => PlayerItemInteractiveView?.UpdateView();
}
