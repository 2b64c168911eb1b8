// Sharing a level as a QR picture and importing one from a picked picture; the list screen starts both.
using SweetSlide.Engine;
using SweetSlide.Engine.Painting;
using SweetSlide.Game.Core;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Translation;

namespace SweetSlide.Game.MyLevels;

/// <summary>A list that shows the stored levels again after a change.</summary>
public interface IMyLevelsListView
{
    void UpdateView();
}

public sealed partial class MyLevelsController
{
    public const string PickerTitle = "Select a QR image";
    public const string PickerMime = "image/*";

    public MenuSystem? MenuSystem { get; }

    /// <summary>An exchange did not work out; the translated text says why.</summary>
    public event Action<string>? ExchangeFailedEvent;
    /// <summary>A picture was written and handed to the share sheet; the argument is its path.</summary>
    public event Action<string>? SharedEvent;
    /// <summary>A short translated line for the list's status: what an exchange did or why it did not.</summary>
    public event Action<string>? StatusEvent;

    /// <summary>The exchange tools alone, without the editor (command line, tests).</summary>
    public MyLevelsController(MenuSystem? menuSystem)
    {
        MenuSystem = menuSystem;
    }

    /// <summary>The editor's list: bound to its "Level" button and to its board.</summary>
    public MyLevelsController(MenuSystem menuSystem, Editor.EditPanelController editPanelController)
    {
        MenuSystem = menuSystem;
        EditPanelController = editPanelController;
        IsNotNecessaryToSave = editPanelController.IsNotNecessaryToSave;
        ReLoadBoard = _ => editPanelController.ReLoadBoard();
        Init();
    }

    public Editor.EditPanelController? EditPanelController { get; }

    /// <summary>Explains sharing first; its OK shares.</summary>
    public void ShareIt(IMyLevelsListView? view, MyLevel myLevel)
    {
        var popup = ViewController.GetTemplate<SimpleAlertPopupView>(MenuTemplates.AlertModal);
        if (popup == null || MenuSystem == null)
        {
            Share(view, myLevel);
            return;
        }
        popup.SetText(LanguageManager.GetText(TextIds.Popups.Sheet, TextIds.Popups.ShareLevel));
        popup.OkButton?.OnClick.AddListener(() => Share(view, myLevel));
        MenuSystem.AddContent(popup, true);
    }

    /// <summary>Writes the level's QR picture into the private data folder, opens the share sheet and copies the code; the path, or none on failure.</summary>
    public string? Share(IMyLevelsListView? view, MyLevel myLevel)
    {
        string code;
        try
        {
            var board = LevelJson.Read(myLevel.LevelJson);
            Debug.Log(myLevel.LevelJson);
            var cells = ShareCode.EncodeCells(board);
            Debug.Log("Encoded Done " + cells);
            code = ShareCode.Encode(board, myLevel.MovesCount, ShareTitle.Shareable(myLevel.Title));
        }
        catch (LevelFormatException e)
        {
            return Fail(TextIds.Exchange.DamagedBoard, "This level cannot be shared: its board is damaged. " + e.Message);
        }
        string decodedTest;
        try { decodedTest = ShareCode.DecodeSharedLevel(code); }
        catch (ShareCodeException e) { decodedTest = "(not readable: " + e.Message + ")"; }
        Debug.Log("Info agregated " + code + " Decoded test code " + decodedTest + " " + code.Length);

        Texture picture;
        try { picture = QrPicture.generateQR(code); }
        catch (QrPictureException e) { return Fail(TextIds.Exchange.DamagedBoard, "This level cannot be shared: " + e.Message); }

        var fileName = SharedFileName(myLevel.Title);
        var path = Path.Combine(SharePlatform.SharedFolder, fileName);
        try
        {
            Directory.CreateDirectory(SharePlatform.SharedFolder);
            PngWriter.Write(picture, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(TextIds.Exchange.NotWritten, "The QR picture could not be written: " + e.Message);
        }
        Debug.Log(fileName);
        Debug.Log(path);
        SharePlatform.ShareSheet.ShareFile(path);
        // A desktop friend gets the code as text too: in a chat it travels better than a picture.
        Clipboard.SetText(code);
        var handedOver = (SharePlatform.ShareSheet as DesktopShareSheet)?.LastSharedCopy ?? path;
        SharedEvent?.Invoke(handedOver);
        var folder = Path.GetFileName(Path.GetDirectoryName(handedOver)) ?? "";
        Tell(Said(TextIds.Exchange.Shared, folder));
        return path;
    }

    /// <summary>Copies the level's share code text to the clipboard.</summary>
    public string? CopyCode(MyLevel myLevel)
    {
        string code;
        try { code = ShareCode.Encode(LevelJson.Read(myLevel.LevelJson), myLevel.MovesCount, ShareTitle.Shareable(myLevel.Title)); }
        catch (LevelFormatException e) { return Fail(TextIds.Exchange.DamagedBoard, "This level cannot be shared: its board is damaged. " + e.Message); }
        Clipboard.SetText(code);
        Tell(Said(TextIds.Exchange.CodeCopied));
        return code;
    }

    /// <summary>Characters of the title a picture's file name takes at most.</summary>
    public const int MaxFileNameTitle = 40;

    /// <summary>The picture's file name: the title (at most 40 characters of it) with every character a file name may not hold made an underscore.</summary>
    public static string SharedFileName(string title)
    {
        var invalid = Path.GetInvalidFileNameChars();
        if (title.Length > MaxFileNameTitle) title = title[..MaxFileNameTitle];
        var chars = title.Select(c => c is '/' or '\\' or ':' || invalid.Contains(c) || char.IsControl(c) ? '_' : c).ToArray();
        var name = new string(chars);
        // A blank title would make a hidden ".png"; dots alone would name a folder.
        if (name.Trim().Trim('.').Length == 0) name = "Level" + name.Trim();
        return name + ".png";
    }

    /// <summary>Asks the gallery for a picture; when it answers, imports the level it holds and refreshes the list.</summary>
    public PermissionResult AddSharedLevel(IMyLevelsListView? view)
    {
        SharePlatform.PickerMenu = MenuSystem;
        var permission = SharePlatform.GalleryPicker.PickImage(path =>
        {
            Debug.Log("Image path: " + path);
            if (path == null) return;
            // A picked file must really lie in the folder it was picked from.
            ImportInBackground(path, Path.GetDirectoryName(Path.GetFullPath(path)), textAllowed: false, level =>
            {
                if (level != null) view?.UpdateView();
            });
        }, PickerTitle, PickerMime);
        Debug.Log("Permission result: " + permission);
        return permission;
    }

    /// <summary>What reading a received file gave: a code, or why there is none.</summary>
    readonly record struct ReceivedFile(string? Code, bool FromText, PictureFileException? Refused);

    /// <summary>Reads a file into a share code; touches nothing shared, so it may run on a worker.</summary>
    static ReceivedFile Read(string path, string? folder, bool textAllowed)
    {
        try
        {
            var bytes = PictureFile.ReadBytes(path, folder);
            if (textAllowed && ReceivedText.LooksLikeText(bytes)) return new(ReceivedText.Decode(bytes), true, null);
            var (rgba, width, height) = PictureFile.Decode(bytes, PickedImage.MaxSide);
            return new(QrPicture.Read(rgba, width, height), false, null);
        }
        catch (PictureFileException e)
        {
            return new(null, false, e);
        }
    }

    /// <summary>Adds what was read (on the main loop): the level, or the reason in the status line.</summary>
    MyLevel? Apply(ReceivedFile file, string path)
    {
        if (file.Refused != null)
        {
            Debug.Log("Couldn't load texture from " + path);
            return FailPicture(file.Refused);
        }
        if (!file.FromText) Debug.Log("Shared Level Code is (Inside NGPermission) " + file.Code);
        if (file.Code == null)
        {
            Fail(TextIds.Exchange.NoQrCode, "No QR code was found in that picture.");
            return null;
        }
        return ImportCode(file.Code, clean: file.FromText);
    }

    /// <summary>
    /// Reads the QR picture at the path (only inside <paramref name="folder"/> when given) and adds its level to the
    /// shared list; none (and nothing stored) when it holds no importable level.
    /// </summary>
    public MyLevel? ImportPicture(string path, string? folder = null) => Apply(Read(path, folder, textAllowed: false), path);

    /// <summary>A dropped or pasted file: a picture of a code, or a text file that holds one.</summary>
    public MyLevel? ImportFile(string path) => Apply(Read(path, null, textAllowed: true), path);

    /// <summary>Imports still being read on a worker.</summary>
    public int ImportsRunning => importsRunning;
    int importsRunning;

    /// <summary>
    /// The same import with the reading and the QR search on a worker, so a big photo never stalls the screen; the
    /// level is added, and <paramref name="done"/> called, on the main loop.
    /// </summary>
    public void ImportInBackground(string path, string? folder, bool textAllowed, Action<MyLevel?>? done = null)
    {
        MainLoopCallbacks.Ensure();
        Interlocked.Increment(ref importsRunning);
        var reading = Task.Run(() =>
        {
            ReceivedFile file;
            try { file = Read(path, folder, textAllowed); }
            catch (Exception e) { file = new(null, false, new PictureFileException(PictureRefusal.NotAPicture, e.Message)); }
            MainLoopCallbacks.PostFromWorker(() =>
            {
                Interlocked.Decrement(ref importsRunning);
                var level = Apply(file, path);
                done?.Invoke(level);
            });
        });
        // Its answer is posted before the reading ends, so it is there on the frame after.
        BackgroundWork.Await("the reading of " + Path.GetFileName(path), reading);
    }

    /// <summary>A share code as text (pasted, or read from a file or a picture) added to the shared list.</summary>
    public MyLevel? ImportCode(string text, bool clean = true)
    {
        if (ReadCode(text, clean, out _) is not { } shared) return null;
        var level = new MyLevel { Title = shared!.Title, MovesCount = shared.MovesCount, LevelJson = shared.LevelJson };
        MyLevelsCollection.AddLevel(MyLevelType.SharedLevels, level);
        Tell(Said(TextIds.Exchange.Received, level.Title));
        return level;
    }

    public const int MaxCodeLength = 4096;

    /// <summary>Reads a share code as import does (the editor's paste too); none, with the translated reason, when it does not read.</summary>
    public SharedLevelCode? ReadCode(string text, bool clean, out string? whyNot)
    {
        // No QR code holds more than about 3,000 characters; a bigger text is no code (and is not echoed to the log).
        if (text.Length > MaxCodeLength)
        {
            whyNot = Refuse(TextIds.Exchange.NotALevel, $"That text ({text.Length} characters) is too long to be a share code.");
            return null;
        }
        if (!ShareCode.TryRead(clean ? ReceivedText.Clean(text) : text, out var shared, out var error))
        {
            whyNot = Refuse(TextIds.Exchange.NotALevel, "That QR code does not hold a level: " + error);
            return null;
        }
        whyNot = null;
        return shared;
    }

    /// <summary>A pasted path was read on a worker; this refreshes whoever asked.</summary>
    public Action<MyLevel?>? PastedDone { get; set; }

    /// <summary>Ctrl+V: a share code (added at once), or the path of a picture or code file (read on a worker), from the clipboard.</summary>
    public MyLevel? Paste()
    {
        var text = Clipboard.GetText()?.Trim().Trim('"');
        if (string.IsNullOrEmpty(text))
        {
            Fail(TextIds.Exchange.NothingToPaste, "The clipboard holds no text.");
            return null;
        }
        if (text.StartsWith("file://", StringComparison.OrdinalIgnoreCase) && Uri.TryCreate(text, UriKind.Absolute, out var uri)) text = uri.LocalPath;
        if (!text.Contains('!') && text.Length < 4096 && LooksLikePath(text))
        {
            ImportInBackground(text, null, textAllowed: true, PastedDone);
            return null;
        }
        return ImportCode(text);
    }

    static bool LooksLikePath(string text)
    {
        try { return Path.IsPathFullyQualified(text) && (File.Exists(text) || PictureFile.HasPictureExtension(text)); }
        catch (ArgumentException) { return false; }
    }

    MyLevel? FailPicture(PictureFileException e)
    {
        var id = e.Reason switch
        {
            PictureRefusal.Missing => TextIds.Exchange.Missing,
            PictureRefusal.NotAFile => TextIds.Exchange.NotAFile,
            PictureRefusal.OutsideFolder => TextIds.Exchange.OutsideFolder,
            PictureRefusal.FileTooLarge => TextIds.Exchange.FileTooLarge,
            PictureRefusal.TooManyPixels => TextIds.Exchange.TooManyPixels,
            _ => TextIds.Exchange.NotAPicture,
        };
        Fail(id, "That file could not be opened as a picture: " + e.Message, e.Values);
        return null;
    }

    /// <summary>A translated text of the exchange sheet with its "$1$", "$2$"... filled in.</summary>
    public static string Said(int id, params string[] values)
    {
        var text = LanguageManager.GetText(TextIds.Exchange.Sheet, id);
        for (var i = 0; i < values.Length; i++) text = text.Replace("$" + (i + 1) + "$", values[i]);
        return text;
    }

    void Tell(string text) => StatusEvent?.Invoke(text);

    string? Fail(int id, string reason, params string[] values)
    {
        Refuse(id, reason, values);
        return null;
    }

    /// <summary>Logs the reason and tells the translated text; returns that text.</summary>
    string Refuse(int id, string reason, params string[] values)
    {
        Debug.LogWarning(reason);
        var text = Said(id, values);
        ExchangeFailedEvent?.Invoke(text);
        Tell(text);
        return text;
    }
}
