// The list side of the my-levels controller: opening the lists and the row actions play, edit, rename and delete.
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Translation;

namespace SweetSlide.Game.MyLevels;

public sealed partial class MyLevelsController
{
    public const string ActivateMessage = "ActivateMyLevels";
    public const string LevelButtonId = "Level";
    public const string SaveButtonId = "Save";
    public const string PlayScene = "EditMode_GamePlay";
    public const int TitleLimit = 15;

    /// <summary>Whether the editor's board has no unsaved change; the editor sets it (none: nothing to save).</summary>
    public Func<bool> IsNotNecessaryToSave { get; set; } = () => true;
    /// <summary>Shows a stored level on the editor; the editor sets it.</summary>
    public Action<GLS_Editor>? ReLoadBoard { get; set; }
    /// <summary>The open list, or none.</summary>
    public MyLevelsModalView? View { get; private set; }
    /// <summary>The title keyboard of the last rename, while it is open.</summary>
    public InputKeyBoard? Keyboard { get; private set; }

    /// <summary>Binds the editor's "Level" button, and reopens the list when a my-level play has just returned here.</summary>
    public void Init()
    {
        MenuSystem?.FindButtonById(LevelButtonId)?.OnClick.AddListener(() => OpenList());
        if (!MessageSystem.IsMyMessage(ActivateMessage)) return;
        var button = MenuSystem?.FindButtonById(LevelButtonId);
        if (button != null) button.OnClick.Invoke();
        else OpenList();
        if (GameLogicSystem.Instance.Data is GLS_Editor { MyLevel.IsShared: true }) View?.SharedButton?.OnClick.Invoke();
    }

    /// <summary>Makes the list, keeps it through other popups' clearing and binds its actions.</summary>
    public MyLevelsModalView? OpenList()
    {
        var view = ViewController.GetTemplate<MyLevelsModalView>(MyLevelsTemplates.ListModal);
        if (view == null) return null;
        view.GameObject.AddComponent<IgnoreContentClear>();
        if (MenuSystem != null) MenuSystem.AddContent(view, true);
        View = view;
        view.BackButton?.OnClick.AddListener(view.Close);
        view.MyLevelSelectedEvent += (_, info) =>
        {
            switch (info.Action)
            {
                case MyLevelSelectedActionEnum.Play: Play(view, info.MyLevel); break;
                case MyLevelSelectedActionEnum.Edit: Edit(view, info.MyLevel); break;
                case MyLevelSelectedActionEnum.Delete: Delete(view, info.MyLevel); break;
                case MyLevelSelectedActionEnum.Share: ShareIt(view, info.MyLevel); break;
                case MyLevelSelectedActionEnum.CopyCode: CopyCode(info.MyLevel); break;
            }
        };
        view.InsertCode?.OnClick.AddListener(() => AddSharedLevel(view));
        StatusEvent += text => Status(view, text);
        // Pictures dropped on the window and codes pasted arrive while the list is open.
        view.GameObject.AddComponent<ExchangeInbox>().Controller = this;
        return view;
    }

    static void Status(MyLevelsModalView view, string text)
    {
        if (!view.IsDestroyed && view.StatusText != null) view.StatusText.Value = text;
    }

    /// <param name="withClose">Shows the close cross: a way out that neither saves nor throws the editor's board away
    /// (Escape presses it too).</param>
    SimplePopupView? Question(int id, string extra = "", bool withClose = false)
    {
        var popup = ViewController.GetTemplate<SimplePopupView>(MenuTemplates.QuestionModal);
        if (popup == null) return null;
        popup.IncludeXButton = withClose;
        popup.SetText(LanguageManager.GetText(TextIds.Dialogs.Sheet, id) + extra);
        return popup;
    }

    /// <summary>Plays the level, asking first when the editor board has unsaved changes.</summary>
    public void Play(MyLevelsModalView? view, MyLevel myLevel)
    {
        void PlayNow()
        {
            if (!LevelJson.TryRead(myLevel.LevelJson, out var board, out var error))
            {
                Debug.LogWarning($"The level \"{myLevel.Title}\" cannot be played: {error}");
                return;
            }
            GameLogicSystem.Instance.SetData(SceneModeEnum.EditorGameplay, new GLS_Editor(board!, myLevel));
            LoadScreen.LoadLevel(PlayScene);
        }
        if (IsNotNecessaryToSave()) { PlayNow(); return; }
        var popup = Question(TextIds.Dialogs.LeaveEditor, withClose: true);
        if (popup == null) { PlayNow(); return; }
        popup.YesButton?.OnClick.AddListener(() =>
        {
            popup.OnPointerClickDestroy();
            SaveFirst(view);
        });
        popup.NoButton?.OnClick.AddListener(PlayNow);
        MenuSystem?.AddContent(popup, false);
    }

    void SaveFirst(MyLevelsModalView? view)
    {
        view?.BackButton?.OnClick.Invoke();
        MenuSystem?.FindButtonById(SaveButtonId)?.OnClick.Invoke();
    }

    /// <summary>The edit popup of a my-levels row: show the board on the editor, or give the level a new title.</summary>
    public MyLevelEditPopupView? Edit(MyLevelsModalView? view, MyLevel myLevel)
    {
        var popup = ViewController.GetTemplate<MyLevelEditPopupView>(MyLevelsTemplates.EditPopup);
        if (popup == null) return null;
        if (popup.Text != null) popup.Text.Value = popup.Text.Value + "\n" + myLevel.Title;
        popup.EditLevelButton?.OnClick.AddListener(() =>
        {
            void EditNow()
            {
                if (!LevelJson.TryRead(myLevel.LevelJson, out var board, out var error))
                {
                    Debug.LogWarning($"The level \"{myLevel.Title}\" cannot be edited: {error}");
                    return;
                }
                var data = new GLS_Editor(board!, myLevel);
                GameLogicSystem.Instance.SetData(SceneModeEnum.Editor, data);
                ReLoadBoard?.Invoke(data);
                popup.CloseButton?.OnClick.Invoke();
                view?.BackButton?.OnClick.Invoke();
            }
            if (IsNotNecessaryToSave()) { EditNow(); return; }
            var question = Question(TextIds.Dialogs.LeaveEditor, withClose: true);
            if (question == null) { EditNow(); return; }
            question.DisableAnimation = true;
            question.IgnoreBackgroundClick = true;
            question.YesButton?.OnClick.AddListener(() =>
            {
                question.OnPointerClickDestroy();
                popup.OnPointerClickDestroy();
                SaveFirst(view);
            });
            question.NoButton?.OnClick.AddListener(EditNow);
            MenuSystem?.AddContent(question, false);
        });
        popup.RenameButton?.OnClick.AddListener(() =>
        {
            var keyboard = InputKeyBoard.Open("", KeyboardType.ASCIICapable, false, false, false, true,
                LanguageManager.GetText(TextIds.Dialogs.Sheet, TextIds.Dialogs.NamePlaceholder), TitleLimit);
            Keyboard = keyboard;
            if (MenuSystem?.Content != null) keyboard.Transform.SetParent(MenuSystem.Content, false);
            keyboard.DoneEvent += (_, info) =>
            {
                Rename(myLevel, info.Text);
                popup.CloseButton?.OnClick.Invoke();
                view?.UpdateView();
            };
        });
        MenuSystem?.AddContent(popup, false);
        return popup;
    }

    /// <summary>A typed title, trimmed; a blank entry keeps the old one. The list record is written either way.</summary>
    public static void Rename(MyLevel myLevel, string typed)
    {
        var title = typed.Trim();
        if (title.Length > TitleLimit) title = title[..TitleLimit];
        if (title.Length > 0) myLevel.Title = title;
        myLevel.NotifyContentChanged();
    }

    /// <summary>Asks, then removes the level from its list; an editor board that was this level counts as unsaved.</summary>
    public SimplePopupView? Delete(MyLevelsModalView? view, MyLevel myLevel)
    {
        void DeleteNow()
        {
            MyLevelsCollection.RemoveLevel(myLevel.IsShared ? MyLevelType.SharedLevels : MyLevelType.MyLevels, myLevel.Id);
            if (GameLogicSystem.Instance.Data is GLS_Editor data && ReferenceEquals(data.MyLevel, myLevel)) data.MyLevel = null;
            // Boards the editor can still undo to may be that level too.
            EditPanelController?.ForgetLevel(myLevel);
            view?.UpdateView();
        }
        var popup = Question(TextIds.Dialogs.DeleteLevel, "\n" + myLevel.Title);
        if (popup == null) { DeleteNow(); return null; }
        popup.YesButton?.OnClick.AddListener(() =>
        {
            DeleteNow();
            popup.OnPointerClickDestroy();
        });
        MenuSystem?.AddContent(popup, false);
        return popup;
    }
}

/// <summary>Puts the my-levels screens in the game: their templates and the link the editor opens them by.</summary>
public static class MyLevelsScreens
{
    public static void Register()
    {
        MyLevelsTemplates.Register();
        PicturePickerTemplate.Register();
        ScreenLinks.OpenMyLevels = host => new MyLevelsController(host).OpenList();
        // A won test play in the editor lands in the player's own list.
        Editor.WinEditModePlayController.AddToMyLevels = level => MyLevelsCollection.AddLevel(MyLevelType.MyLevels, level);
        Editor.WinEditModePlayController.CountMyLevels = () => MyLevelsCollection.MyLevels.Count;
        Editor.WinEditModePlayController.RemoveFromShared = level => MyLevelsCollection.RemoveLevel(MyLevelType.SharedLevels, level.Id);
    }
}
