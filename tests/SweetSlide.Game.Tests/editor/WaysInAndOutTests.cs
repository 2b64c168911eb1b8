// The desktop ways a level comes in and goes out, through the real editor and its list: a dropped file, Ctrl+V,
// the picture picker, Share and Copy code, and the title entries that keep a title shareable.
using SweetSlide.Engine;
using SweetSlide.Engine.Painting;
using SweetSlide.Game.Core;
using SweetSlide.Game.Editor;
using SweetSlide.Game.Menu;
using SweetSlide.Game.MyLevels;
using SweetSlide.Game.Tests.MyLevels;
using SweetSlide.Game.Translation;

namespace SweetSlide.Game.Tests.Editor;

/// <summary>
/// Brings levels in and out through the editor's list, using real files in a temporary folder and a
/// clipboard held in memory. Code and Picture make the share codes and QR pictures; a test then
/// drops, pastes or picks one and looks at MyLevelsCollection, the list's rows and its status text.
/// Pictures and dropped files are read on a worker, so Settle has to run before their result is
/// checked, while a pasted code is there after CtrlV. The last two tests cover the title entries,
/// which take typed characters through Input and filter them as they come.
/// </summary>
public sealed class WaysInAndOutTests : EditorTestBase
{
    /// <summary>
    /// The Guid gives each test case a folder of its own, so files from another run can't turn up
    /// in a list or a picker.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "sweetslide-waysin-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the base constructor, so this holds the path from before any
    /// set-up.
    /// </summary>
    readonly string oldDataPath = Application.DataPath;
    /// <summary>
    /// Stands in for the desktop clipboard, so tests can set and read the text without touching the
    /// user's.
    /// </summary>
    readonly MemoryClipboard clipboard = new();

    public WaysInAndOutTests()
    {
        Directory.CreateDirectory(dir);
        Application.DataPath = dir;
        MyLevelsCollection.Reset();
        SharePlatform.Reset();
        MyLevelsScreens.Register();
        Clipboard.Provider = clipboard;
    }

    /// <summary>
    /// The resets run while DataPath still points to the temporary folder, and the folder goes
    /// last, when the base has shut down. An IOException, say from a file still in use, leaves the
    /// folder behind rather than failing a test that passed.
    /// </summary>
    public override void Dispose()
    {
        MyLevelsCollection.Reset();
        SharePlatform.Reset();
        Application.DataPath = oldDataPath;
        base.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Opens a fresh editor as well as the list. A level added after this call needs UpdateView
    /// before its row shows.
    /// </summary>
    MyLevelsModalView OpenList()
    {
        OpenEditor();
        Press("Level");
        Frames(2);
        return Scene.MyLevelsController!.View!;
    }

    /// <summary>
    /// Encodes the same demo board for any title, so equal arguments give equal codes. The Share
    /// test relies on that when it compares the clipboard with Code("Demo", 6).
    /// </summary>
    static string Code(string title, int moves = 4) => ShareCode.Encode(MyLevelsFixture.Demo(), moves, title);

    /// <summary>
    /// Writes a code as a QR picture, making the folder if it is missing, and returns the path. The
    /// time is set after the write, because writing would replace it with the present; without one
    /// the file counts as just written.
    /// </summary>
    string Picture(string folder, string name, string code, DateTime? written = null)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, PngWriter.Encode(QrPicture.generateQR(code)));
        if (written != null) File.SetLastWriteTimeUtc(path, written.Value);
        return path;
    }

    /// <summary>Frames until the imports read on a worker have been added.</summary>
    void Settle()
    {
        Frames(1);
        // Both counts must be zero: a finished worker may still have its result waiting for the
        // main loop. The condition runs a frame itself so that such results get worked off. After
        // ten seconds the wait gives up without an error, and the caller's next check fails
        // instead.
        SpinWait.SpinUntil(() =>
        {
            Frames(1);
            return Scene.MyLevelsController!.ImportsRunning == 0 && MainLoopCallbacks.PendingCount == 0;
        }, 10_000);
        Frames(1);
    }

    static string Said(int id, params string[] values) => MyLevelsController.Said(id, values);

    /// <summary>
    /// Control goes down before V, and a frame runs with both held so the pair is seen together.
    /// The frame after the release lets the next call count as a new press.
    /// </summary>
    void CtrlV()
    {
        Input.SimulateKey(SweetSlide.Engine.Key.LeftControl, true);
        Input.SimulateKey(SweetSlide.Engine.Key.V, true);
        Frames(1);
        Input.SimulateKey(SweetSlide.Engine.Key.V, false);
        Input.SimulateKey(SweetSlide.Engine.Key.LeftControl, false);
        Frames(1);
    }

    [Fact]
    public void A_dropped_picture_or_code_file_lands_in_the_shared_tab_and_a_dropped_bad_file_only_says_why()
    {
        var list = OpenList();
        Assert.False(list.IsSharedTabOpen);
        Input.SimulateFileDrop(Picture(dir, "gift.jpg.png", Code("Gift")));
        Settle();
        Assert.True(list.IsSharedTabOpen);
        Assert.Equal("Gift", Assert.Single(list.Rows).text!.Value);
        Assert.Equal(Said(TextIds.Exchange.Received, "Gift"), list.StatusText!.Value);

        var codeFile = Path.Combine(dir, "code.txt");
        // The byte order mark and the line end are what a text editor may add around a code;
        // neither may spoil the reading.
        File.WriteAllText(codeFile, "\uFEFF" + Code("Note") + "\r\n");
        Input.SimulateFileDrop(codeFile);
        Settle();
        Assert.Equal(new[] { "Gift", "Note" }, list.Rows.Select(r => r.text!.Value));

        var fifo = Path.Combine(dir, "pipe.png");
        // A named pipe with a picture's name: opening it to read would wait for a writer that
        // never comes, so it must be refused by its kind and not by its content. The mkfifo
        // command has to exist on the machine that runs the test.
        System.Diagnostics.Process.Start("mkfifo", fifo)!.WaitForExit();
        foreach (var (file, reason) in new[] { (fifo, TextIds.Exchange.NotAFile), (Path.Combine(dir, "none.png"), TextIds.Exchange.Missing) })
        {
            Input.SimulateFileDrop(file);
            Settle();
            Assert.Equal(Said(reason), list.StatusText!.Value);
        }
        Assert.Equal(2, MyLevelsCollection.SharedLevels.Count);
    }

    [Fact]
    public void Ctrl_V_pastes_a_code_or_a_picture_path_and_clipboard_text_that_is_neither_adds_nothing()
    {
        var list = OpenList();
        clipboard.Text = "  " + Code("Pasted", 7) + "\n";
        CtrlV();
        var level = Assert.Single(MyLevelsCollection.SharedLevels);
        Assert.Equal(("Pasted", 7), (level.Title, level.MovesCount));
        Assert.True(list.IsSharedTabOpen);

        clipboard.Text = "file://" + Picture(dir, "from chat.png", Code("Path"));
        CtrlV();
        Settle();
        Assert.Equal("Path", MyLevelsCollection.SharedLevels[^1].Title);

        // From nothing at all to near misses: an empty text, ordinary words, a good code with one
        // mark too many, and five million brackets. There is no Settle in the loop, so the refusal
        // has to be on screen within CtrlV's two frames.
        foreach (var (text, reason) in new[] { ("", TextIds.Exchange.NothingToPaste), ("hello friend", TextIds.Exchange.NotALevel), (Code("Bad") + "!", TextIds.Exchange.NotALevel), (new string('(', 5_000_000), TextIds.Exchange.NotALevel) })
        {
            clipboard.Text = text;
            CtrlV();
            Assert.Equal(Said(reason), list.StatusText!.Value);
        }
        Assert.Equal(2, MyLevelsCollection.SharedLevels.Count);

        // A popup over the list keeps its keys: no paste under the edit popup.
        clipboard.Text = Code("Under");
        // The pastes left the shared tab open with two rows; on the other tab "Mine" is the single
        // row.
        list.MyLevelsButton!.OnClick.Invoke();
        MyLevelsCollection.AddLevel(MyLevelType.MyLevels, new MyLevel { Title = "Mine", MovesCount = 3, LevelJson = MyLevelsFixture.NewBoard().ToJson() });
        list.UpdateView();
        list.Rows.Single().EditButton!.OnClick.Invoke();
        CtrlV();
        Assert.Equal(2, MyLevelsCollection.SharedLevels.Count);
    }

    [Fact]
    public void Scan_QR_opens_a_picker_of_recent_pictures_newest_first_and_picking_one_imports_it()
    {
        var pictures = Path.Combine(dir, "Pictures");
        var downloads = Path.Combine(dir, "Downloads");
        var now = DateTime.UtcNow;
        Picture(SharePlatform.ReceivedFolder, "old.png", Code("Old"), now.AddDays(-3));
        Picture(pictures, "newest.png", Code("Newest"), now.AddMinutes(-1));
        Picture(downloads, "middle.png", Code("Middle"), now.AddHours(-2));
        File.WriteAllText(Path.Combine(downloads, "notes.txt"), "not listed");
        var outside = Picture(Path.Combine(dir, "elsewhere"), "secret.png", Code("Secret"));
        var link = Path.Combine(downloads, "link.png");
        File.CreateSymbolicLink(link, outside);
        File.SetLastWriteTimeUtc(link, now.AddHours(-5));
        // Replaces the folders the picker looks in, so the pictures of whoever runs the test stay
        // out of the list.
        PictureFolders.Current = () => [SharePlatform.ReceivedFolder, pictures, downloads];

        var list = OpenList();
        list.SharedButton!.OnClick.Invoke();
        list.InsertCode!.OnClick.Invoke();
        Frames(2);
        var picker = ((DesktopGalleryPicker)SharePlatform.GalleryPicker).Open!;
        // The order goes by time across the folders, not folder by folder: one minute, two hours,
        // five hours, three days. The text file is left out.
        Assert.Equal(new[] { "newest.png", "middle.png", "link.png", "old.png" }, picker.Tiles.Select(t => Path.GetFileName(t.Path)));
        Assert.False(picker.EmptyText!.GameObject.ActiveSelf);
        // Previews come from a worker; the link out of its folder gets none.
        SpinWait.SpinUntil(() => { Frames(1); return picker.Tiles.Count(t => t.Preview.Sprite != null) == 3; }, 10_000);
        Assert.All(picker.Tiles.Where(t => !t.Path.EndsWith("link.png")), t => Assert.NotNull(t.Preview.Sprite));
        Assert.Null(picker.Tiles[2].Preview.Sprite);

        // A link out of its folder is listed (it is a file there) but refused when picked.
        picker.Tiles[2].Tile.OnClick.Invoke();
        Settle();
        // The refusal must come before anything is added, although the link leads to a picture
        // with a valid code.
        Assert.Empty(MyLevelsCollection.SharedLevels);
        Assert.Equal(Said(TextIds.Exchange.OutsideFolder), list.StatusText!.Value);

        list.InsertCode.OnClick.Invoke();
        Frames(2);
        ((DesktopGalleryPicker)SharePlatform.GalleryPicker).Open!.Tiles[1].Tile.OnClick.Invoke();
        Settle();
        Assert.Equal("Middle", Assert.Single(list.Rows).text!.Value);
    }

    [Fact]
    public void An_empty_picker_says_where_to_put_a_picture_and_cancel_does_nothing()
    {
        // The second folder doesn't exist, which must count as having no pictures rather than stop
        // the picker.
        PictureFolders.Current = () => [SharePlatform.ReceivedFolder, Path.Combine(dir, "no such folder")];
        var list = OpenList();
        list.SharedButton!.OnClick.Invoke();
        // Kept to show at the end that Cancel leaves the list's message as it was.
        var status = list.StatusText!.Value;
        list.InsertCode!.OnClick.Invoke();
        Frames(2);
        var picker = ((DesktopGalleryPicker)SharePlatform.GalleryPicker).Open!;
        Assert.Empty(picker.Tiles);
        Assert.True(picker.EmptyText!.GameObject.ActiveSelf);
        Assert.Equal(Said(TextIds.Exchange.PickerEmpty, SharePlatform.ReceivedFolderName), picker.EmptyText.Value);
        string? opened = null;
        // Catches the path and reports success, so no file manager opens. The override is static,
        // hence the finally that removes it even when the click throws.
        Application.OpenFolderOverride = path => { opened = path; return true; };
        try { picker.OpenFolderButton!.OnClick.Invoke(); }
        finally { Application.OpenFolderOverride = null; }
        Assert.Equal(Path.GetFullPath(SharePlatform.ReceivedFolder), opened);
        Assert.True(Directory.Exists(SharePlatform.ReceivedFolder));
        picker.CancelButton!.OnClick.Invoke();
        Frames(3);
        Assert.True(picker.IsDestroyed);
        Assert.Empty(MyLevelsCollection.SharedLevels);
        Assert.Equal(status, list.StatusText.Value);
        Assert.False(list.IsDestroyed);
    }

    [Fact]
    public void Share_writes_the_picture_copies_the_code_and_names_the_folder_and_copy_code_copies_alone()
    {
        MyLevelsCollection.AddLevel(MyLevelType.MyLevels, new MyLevel { Title = "Demo", MovesCount = 6, LevelJson = MyLevelsFixture.Demo().ToJson() });
        var list = OpenList();
        list.Rows.Single().CopyButton!.OnClick.Invoke();
        Assert.Equal(Code("Demo", 6), clipboard.Text);
        Assert.Equal(Said(TextIds.Exchange.CodeCopied), list.StatusText!.Value);

        // Emptied so that the next check can't pass on the text Copy left there.
        clipboard.Text = null;
        list.Rows.Single().ShareButton!.OnClick.Invoke();
        ((SimpleAlertPopupView)Popups().Last()).OkButton!.OnClick.Invoke();
        Assert.Equal(Code("Demo", 6), clipboard.Text);
        Assert.True(File.Exists(Path.Combine(SharePlatform.SharedFolder, "Demo.png")));
        Assert.Equal(Said(TextIds.Exchange.Shared, SharePlatform.SharedFolderName), list.StatusText.Value);
        // The message names the folder but must not show the full path to it.
        Assert.DoesNotContain(dir, list.StatusText.Value);

        // A title kept from before the title rules still travels, without the marks that would break the code.
        var old = new MyLevel { Title = "Wow! A&B\u00AC", MovesCount = 2, LevelJson = MyLevelsFixture.Demo().ToJson() };
        MyLevelsCollection.AddLevel(MyLevelType.MyLevels, old);
        list.UpdateView();
        list.Rows[^1].CopyButton!.OnClick.Invoke();
        Assert.Equal("Wow AB", ShareCode.Read(clipboard.Text).Title);
    }

    [Fact]
    public void The_rename_entry_refuses_what_cannot_travel_as_it_is_typed_counts_to_15_and_has_ok_and_cancel()
    {
        var level = new MyLevel { Title = "Old", MovesCount = 3, LevelJson = MyLevelsFixture.NewBoard().ToJson() };
        MyLevelsCollection.AddLevel(MyLevelType.MyLevels, level);
        var list = OpenList();
        list.Rows.Single().EditButton!.OnClick.Invoke();
        var edit = (MyLevelEditPopupView)Popups().Last();
        edit.RenameButton!.OnClick.Invoke();
        var keyboard = Scene.MyLevelsController!.Keyboard!;

        Input.SimulateTyping("Hi!");
        Frames(1);
        Assert.Equal("Hi", keyboard.Text);
        Assert.Equal(LanguageManager.GetText(TextIds.Exchange.Sheet, TextIds.Exchange.TitleMark), keyboard.Parts!.Reason.Value);
        // Of the five characters "(é)+" is taken and the euro sign is not, so the two from before
        // become six. One refused character doesn't throw away the rest of the input.
        Input.SimulateTyping("(é)+\u20AC");
        Frames(1);
        Assert.Equal("Hi(é)+", keyboard.Text);
        Assert.Equal(LanguageManager.GetText(TextIds.Exchange.Sheet, TextIds.Exchange.TitleNotLatin), keyboard.Parts.Reason.Value);
        Assert.Equal("6/15", keyboard.Parts.Counter.Value);
        // An accepted character clears the reason, and the title is now seven long.
        Input.SimulateTyping("x");
        Frames(1);
        Assert.Equal("", keyboard.Parts.Reason.Value);
        // Seven and ten would make 17, so the digits 0 to 7 fit and the last two are refused.
        Input.SimulateTyping("0123456789");
        Frames(1);
        Assert.Equal(15, keyboard.Text.Length);
        Assert.Equal(LanguageManager.GetText(TextIds.Exchange.Sheet, TextIds.Exchange.TitleTooLong), keyboard.Parts.Reason.Value);

        keyboard.Parts.Cancel.OnClick.Invoke();
        Frames(1);
        Assert.Equal("Old", level.Title);

        // Cancel closed the keyboard but left the edit popup open, so Rename can be pressed again.
        edit = (MyLevelEditPopupView)Popups().Last();
        edit.RenameButton!.OnClick.Invoke();
        keyboard = Scene.MyLevelsController.Keyboard!;
        Input.SimulateTyping("  Crème & co ");
        Frames(1);
        keyboard.Parts!.Ok.OnClick.Invoke();
        Frames(1);
        // The ampersand goes as it is typed and the spaces on both sides of it stay, which leaves
        // two in the middle; those at the ends are trimmed.
        Assert.Equal("Crème  co", level.Title);
        Assert.Equal(TitleRefusal.None, ShareTitle.Check(level.Title));
    }

    [Fact]
    public void A_new_levels_title_popup_has_its_own_heading_and_the_same_rules()
    {
        OpenEditor();
        // The popup is taken from its template and added by hand, so no test play has to be won to
        // reach it.
        var entry = ViewController.GetTemplate<TitleEntryPopupView>(TitleEntryPopupView.TemplatePath)!;
        Menu.AddContent(entry, false);
        Frames(1);
        // The true includes texts on inactive objects, so the Rename heading can't merely be
        // hidden. The query is lazy and reads the texts afresh at each check.
        var heading = entry.GameObject.GetComponentsInChildren<SweetSlide.Engine.Text>(true).Select(t => t.Value);
        Assert.Contains(LanguageManager.GetText(TextIds.Exchange.Sheet, TextIds.Exchange.NewLevelTitle), heading);
        Assert.DoesNotContain(LanguageManager.GetText(TextIds.Affirmations.Sheet, TextIds.Affirmations.Rename), heading);
        Input.SimulateTyping("A¬B&C!D");
        Frames(1);
        // Seven characters are typed and three refused, which leaves the four that the counter
        // shows.
        Assert.Equal("ABCD", entry.Value);
        Assert.Equal("4/15", entry.Parts!.Counter.Value);
        string? done = null;
        entry.Done += t => done = t;
        entry.OkButton!.OnClick.Invoke();
        Assert.Equal("ABCD", done);
    }
}
