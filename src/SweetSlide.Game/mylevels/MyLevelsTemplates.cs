// The my-levels templates built from the UI kit: the list, its row, the edit popup and the keyboard strip.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Translation;

namespace SweetSlide.Game.MyLevels;

/// <summary>
/// Builds the widget trees for the my-levels list, its rows, the row's edit popup and the title
/// entry, and registers a builder for each under its template path. A builder lays out kit parts
/// beneath the given parent, adds the view component and hands it the parts that the view later
/// drives. Clicks and level data are not bound here: the views do that once they hold their parts.
/// The list reaches rows through MakeRow, which asks for the registered row template first and
/// builds one directly if that yields none.
/// </summary>
public static class MyLevelsTemplates
{
    public const string ListModal = "Edit Mode/My Levels/My Levels Modal";
    public const string ItemView = "Edit Mode/My Levels/My Level Item View";
    public const string EditPopup = "Edit Mode/My Levels/My Level Edit PopUp View";

    static KitText Simple(int id) => KitText.From(TextIds.Simple.Sheet, id);
    static KitText Word(int id) => KitText.From(TextIds.Affirmations.Sheet, id);

    public static void Register()
    {
        Resources.RegisterTemplate(ListModal, BuildList);
        // BuildRow returns the row's component because the list needs it typed, while a template
        // must be a GameObject, hence the unwrapping.
        Resources.RegisterTemplate(ItemView, parent => BuildRow(parent).GameObject);
        Resources.RegisterTemplate(EditPopup, BuildEditPopup);
        Resources.RegisterTemplate(InputKeyBoard.TemplatePath, BuildKeyboard);
    }

    static GameObject BuildList(Transform? parent)
    {
        var root = Kit.PopupRoot("My Levels Modal", parent);
        // Raised so its ribbon lies right over the editor's title ribbon instead of under it.
        var card = Kit.Card(root.Transform, new Vector2(960, 1620)).AnchoredAt(0, 75);
        Kit.Ribbon(card.Transform, Word(TextIds.Affirmations.Levels), 700).AnchoredAt(0, 790);
        var back = Kit.Close(card.Transform, "Back").AnchoredAt(430, 770);

        // The order counts: index 0 is the player's own levels and index 1 the shared ones, the
        // same indices OpenTab passes to Select.
        var tabs = Kit.Tabs(card.Transform, 820, Simple(TextIds.Simple.MyLevelsTab), Simple(TextIds.Simple.SharedTab));
        tabs.AnchoredAt(0, 610);
        // The list view drives the tabs itself; the kit's own selection marker is replaced by "On".
        foreach (var tab in tabs.Tabs)
        {
            // SetTab finds this star by the name "On" to show it on the open tab only, so renaming
            // it here would silently stop that.
            var on = Kit.Icon(tab.Transform, KitIcon.Star, 40, "On");
            // The star lies over the tab's button and must not catch the taps meant for it.
            on.RaycastTarget = false;
            on.AnchoredAt(-148, 2);
            // The word keeps clear of the star: it takes the rest of the tab.
            if (tab.GameObject.Find("Text")?.RectTransform is { } word)
            {
                // With a centred pivot, 110 less width and a shift of 40 move the left edge in by
                // 95 and the right edge in by 15.
                word.SizeDelta = new Vector2(word.SizeDelta.X - 110, word.SizeDelta.Y);
                word.AnchoredPosition = new Vector2(word.AnchoredPosition.X + 40, word.AnchoredPosition.Y);
            }
        }

        var well = Kit.Well(card.Transform, new Vector2(880, 1070), "List");
        well.AnchoredAt(0, -20);
        var viewport = Kit.Fill(well.Transform, "Viewport");
        viewport.GameObject.AddComponent<RectMask2D>();
        viewport.GameObject.AddComponent<Image>().Color = Color.Clear; // the wheel and drags between the rows reach the list
        var content = Kit.Rect(viewport, "Content", new Vector2(860, MyLevelsModalView.RowHeight));
        // Held at the top centre, so the content grows downwards when LoadItems sets its height to
        // the row count times RowHeight, such as 810 for three rows.
        content.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(860, MyLevelsModalView.RowHeight), new Vector2(0.5f, 1));
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;

        // LoadItems shows this only while the list is empty, and OpenTab swaps its words to suit
        // the tab.
        var info = Kit.Label(well.Transform, Simple(TextIds.Simple.MyLevelsEmpty), KitTextStyle.Body, new Vector2(760, 300), "Info Text");
        info.BestFit = true;
        info.MinFontSize = 34;
        info.MaxFontSize = 54;
        // Starts empty because OpenTab writes its hint only over an empty status or over the hint
        // itself.
        var status = Kit.Label(card.Transform, "", KitTextStyle.Body, new Vector2(860, 70), "Status Text").AnchoredAt(0, -600);
        status.BestFit = true;
        status.MinFontSize = 22;
        status.MaxFontSize = 34;
        var insert = Kit.Button(card.Transform, Word(TextIds.Affirmations.ScanQr), KitColor.Blue, new Vector2(420, 116), "Insert Code").AnchoredAt(0, -700);

        // Awake binds the back and tab buttons and skips a missing one without complaint, so these
        // properties have to be set before it runs.
        var view = root.AddComponent<MyLevelsModalView>();
        view.BackButton = back;
        view.MyLevelsButton = tabs.Tabs[0];
        view.SharedButton = tabs.Tabs[1];
        view.InsertCode = insert;
        view.Content = content;
        view.InfoText = info;
        view.StatusText = status;
        view.MakeRow = t => ViewController.GetTemplate(Resources.TemplateFolder + ItemView, t)?.GetComponent<MyLevelItemView>() ?? BuildRow(t);
        // Marked as the my-levels tab: that tab's button cannot be pressed.
        tabs.Tabs[0].Interactable = false;
        // IsSharedTabOpen reads only the first tab's flag, and Start opens the tab it reports, so
        // these starting values decide which list comes up first.
        tabs.Tabs[1].Interactable = true;
        return Kit.SlideInPopup(root, card, AnimationModalEnum.Right_To_Left);
    }

    static MyLevelItemView BuildRow(Transform? parent)
    {
        // Being 20 shorter than RowHeight leaves a gap of 20 between neighbouring rows.
        var panel = Kit.Panel(parent!, new Vector2(840, MyLevelsModalView.RowHeight - 20), "My Level Item View");
        var rt = panel.RectTransform!;
        // AddLevel places rows by their distance from the content's top, at -135 for the first and
        // -405 for the second, which needs this top anchor.
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1);
        // From inside the frame's left rounding to short of "Copy code": the longest title (15 wide letters) fits.
        var title = Kit.Label(panel.Transform, "", KitTextStyle.Title, new Vector2(500, 80), "Title").AnchoredAt(-110, 70);
        title.HorizontalOverflow = HorizontalWrapMode.Overflow;
        title.BestFit = true;
        title.MinFontSize = 22;
        title.MaxFontSize = 52;
        var size = new Vector2(185, 96);
        var row = panel.GameObject.AddComponent<MyLevelItemView>();
        row.text = title;
        row.Figures = LevelFiguresView.Build(panel.Transform).AnchoredAt(0, 18);
        // The four centres lie 198 apart, leaving 13 between buttons 185 wide. For a shared level
        // Edit is hidden and SpreadButtons moves the other three to -297, 0 and 297, taking the
        // outer two as its ends.
        row.PlayButton = Kit.Button(panel.Transform, Word(TextIds.Affirmations.Play), KitColor.Green, size, "Play").AnchoredAt(-297, -62);
        row.EditButton = Kit.Button(panel.Transform, Word(TextIds.Affirmations.Edit), KitColor.Blue, size, "Edit").AnchoredAt(-99, -62);
        row.DeleteButton = Kit.Button(panel.Transform, Word(TextIds.Affirmations.Delete), KitColor.Pink, size, "Delete").AnchoredAt(99, -62);
        row.ShareButton = Kit.Button(panel.Transform, Word(TextIds.Affirmations.Share), KitColor.Caramel, size, "Share").AnchoredAt(297, -62);
        row.CopyButton = Kit.Button(panel.Transform, KitText.From(TextIds.Exchange.Sheet, TextIds.Exchange.CopyCode), KitColor.Blue, new Vector2(230, 70), "Copy Code").AnchoredAt(290, 70);
        if (SimplePopupView.LabelOf(row.CopyButton) is { } copy)
        {
            copy.RectTransform!.SizeDelta = new Vector2(200, 50);
            copy.BestFit = true;
            copy.MinFontSize = 18;
            copy.MaxFontSize = 30;
        }
        foreach (var b in new[] { row.PlayButton, row.EditButton, row.DeleteButton, row.ShareButton })
            if (SimplePopupView.LabelOf(b) is { } label)
            {
                // Leaves the words 155 by 70 inside each button.
                label.RectTransform!.SizeDelta = size - new Vector2(30, 26);
                label.MinFontSize = 22;
                label.MaxFontSize = 38;
            }
        // OfType drops any missing button as well as giving the non-null type the call takes.
        Kit.OneLabelSize(new[] { row.PlayButton, row.EditButton, row.DeleteButton, row.ShareButton }.OfType<Button>());
        return row;
    }

    static GameObject BuildEditPopup(Transform? parent)
    {
        var root = Kit.PopupRoot("My Level Edit PopUp View", parent);
        var card = Kit.Card(root.Transform, new Vector2(820, 700));
        Kit.Ribbon(card.Transform, Simple(TextIds.Simple.EditLevelTitle), 600).AnchoredAt(0, 330);
        var text = Kit.Label(card.Transform, Simple(TextIds.Simple.EditLevelTitle), KitTextStyle.Body, new Vector2(700, 200), "Text").AnchoredAt(0, 130);
        var edit = Kit.Button(card.Transform, Word(TextIds.Affirmations.EditBoard), KitColor.Blue, name: "Edit Level").AnchoredAt(-190, -150);
        var rename = Kit.Button(card.Transform, Word(TextIds.Affirmations.Rename), KitColor.Green, name: "Rename").AnchoredAt(190, -150);
        var close = Kit.Close(card.Transform, "Close").AnchoredAt(365, 305);
        // The popup itself binds only Close; Edit and Rename are exposed for whoever opens it to
        // listen to.
        var popup = root.AddComponent<MyLevelEditPopupView>();
        popup.Text = text;
        popup.EditLevelButton = edit;
        popup.RenameButton = rename;
        popup.CloseButton = close;
        return Kit.SlideInPopup(root, card, AnimationModalEnum.Right_To_Left);
    }

    static GameObject BuildKeyboard(Transform? parent)
    {
        var root = Kit.PopupRoot("Input KeyBoard", parent);
        var keyboard = root.AddComponent<InputKeyBoard>();
        // InputKeyBoard.Open attaches OK and Cancel through Parts right after fetching the
        // template, so without them only the keys could end the entry.
        keyboard.Parts = TitleCard.Build(root.Transform, Word(TextIds.Affirmations.Rename));
        // Activated directly, since this root does not go through SlideInPopup as the two popups
        // do.
        root.SetActive(true);
        return root;
    }
}
