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

    /// <summary>An exchange did not work out; the text says why in plain words (the list may show it).</summary>
    public event Action<string>? ExchangeFailedEvent;
    /// <summary>A picture was written and handed to the share sheet; the argument is its path.</summary>
    public event Action<string>? SharedEvent;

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

    /// <summary>Writes the level's QR picture into the private data folder and opens the share sheet; the path, or none on failure.</summary>
    public string? Share(IMyLevelsListView? view, MyLevel myLevel)
    {
        string code;
        try
        {
            var board = LevelJson.Read(myLevel.LevelJson);
            Debug.Log(myLevel.LevelJson);
            var cells = ShareCode.EncodeCells(board);
            Debug.Log("Encoded Done " + cells);
            code = ShareCode.Encode(board, myLevel.MovesCount, myLevel.Title);
        }
        catch (LevelFormatException e)
        {
            return Fail("This level cannot be shared: its board is damaged. " + e.Message);
        }
        string decodedTest;
        try { decodedTest = ShareCode.DecodeSharedLevel(code); }
        catch (ShareCodeException e) { decodedTest = "(not readable: " + e.Message + ")"; }
        Debug.Log("Info agregated " + code + " Decoded test code " + decodedTest + " " + code.Length);

        Texture picture;
        try { picture = QrPicture.generateQR(code); }
        catch (QrPictureException e) { return Fail("This level cannot be shared: " + e.Message); }

        var fileName = SharedFileName(myLevel.Title);
        var path = Path.Combine(SharePlatform.PrivateDataPath, fileName);
        try
        {
            Directory.CreateDirectory(SharePlatform.PrivateDataPath);
            PngWriter.Write(picture, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail("The QR picture could not be written: " + e.Message);
        }
        Debug.Log(fileName);
        Debug.Log(path);
        SharePlatform.ShareSheet.ShareFile(path);
        // On the desktop the player finds the picture in the copy the share sheet made.
        SharedEvent?.Invoke((SharePlatform.ShareSheet as DesktopShareSheet)?.LastSharedCopy ?? path);
        return path;
    }

    /// <summary>The picture's file name: the title with every character a file name may not hold made an underscore.</summary>
    public static string SharedFileName(string title)
    {
        var invalid = Path.GetInvalidFileNameChars();
        var chars = title.Select(c => c is '/' or '\\' or ':' || invalid.Contains(c) || char.IsControl(c) ? '_' : c).ToArray();
        var name = new string(chars);
        // A blank title would make a hidden ".png"; dots alone would name a folder.
        if (name.Trim().Trim('.').Length == 0) name = "Level" + name.Trim();
        return name + ".png";
    }

    /// <summary>Asks the gallery for a picture; when it answers, imports the level it holds and refreshes the list.</summary>
    public PermissionResult AddSharedLevel(IMyLevelsListView? view)
    {
        var permission = SharePlatform.GalleryPicker.PickImage(path =>
        {
            Debug.Log("Image path: " + path);
            if (path == null) return;
            if (ImportPicture(path) != null) view?.UpdateView();
        }, PickerTitle, PickerMime);
        Debug.Log("Permission result: " + permission);
        return permission;
    }

    /// <summary>Reads the QR picture at the path and adds its level to the shared list; none (and nothing stored) when it holds no importable level.</summary>
    public MyLevel? ImportPicture(string path)
    {
        var texture = PickedImage.Load(path, out var loadError);
        if (texture == null)
        {
            Debug.Log("Couldn't load texture from " + path);
            FailImport("That file could not be opened as a picture: " + loadError);
            return null;
        }
        var text = QrPicture.Read(texture.Pixels, texture.Width, texture.Height);
        Debug.Log("Shared Level Code is (Inside NGPermission) " + text);
        if (text == null)
        {
            FailImport("No QR code was found in that picture.");
            return null;
        }
        if (!ShareCode.TryRead(text, out var shared, out var error))
        {
            FailImport("That QR code does not hold a level: " + error);
            return null;
        }
        var level = new MyLevel { Title = shared!.Title, MovesCount = shared.MovesCount, LevelJson = shared.LevelJson };
        MyLevelsCollection.AddLevel(MyLevelType.SharedLevels, level);
        return level;
    }

    string? Fail(string reason)
    {
        Debug.LogWarning(reason);
        ExchangeFailedEvent?.Invoke(reason);
        return null;
    }

    void FailImport(string reason) => Fail(reason);
}
