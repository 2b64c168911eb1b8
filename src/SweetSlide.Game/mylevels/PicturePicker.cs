// The desktop ways in: an in-game picker of recent pictures (the gallery of a phone), pictures dropped on the
// window and codes pasted with Ctrl+V while the lists are open.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Translation;
using UiText = SweetSlide.Engine.Text;
using Key = SweetSlide.Engine.Key;

namespace SweetSlide.Game.MyLevels;

/// <summary>Where pictures from friends usually land on a desktop.</summary>
public static class PictureFolders
{
    /// <summary>The folders the picker looks in, in order; tests put their own.</summary>
    public static Func<IReadOnlyList<string>> Current { get; set; } = Default;

    /// <summary>
    /// The order here is the order in which Recent walks the folders. A folder UserFolder could not
    /// work out is dropped, and a path named twice is kept once, since its pictures would otherwise
    /// fill two tiles each. Paths are compared by exact characters, so two that differ in case
    /// count as two folders.
    /// </summary>
    public static IReadOnlyList<string> Default()
    {
        var folders = new List<string> { SharePlatform.ReceivedFolder };
        folders.AddRange(new[] { UserFolder("XDG_PICTURES_DIR", "Pictures"), UserFolder("XDG_DOWNLOAD_DIR", "Downloads") }.Where(f => f != null)!);
        return folders.Distinct(StringComparer.Ordinal).ToList();
    }

    /// <summary>A user folder: on Linux from the XDG user-dirs file, elsewhere the known folder under the profile.</summary>
    static string? UserFolder(string xdgKey, string fallback)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // Without a home folder there is nothing to build on; Default filters the null out.
        if (string.IsNullOrEmpty(home)) return null;
        if (OperatingSystem.IsWindows() && fallback == "Pictures") return Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        if (OperatingSystem.IsLinux())
        {
            var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
            var file = Path.Combine(string.IsNullOrEmpty(config) ? Path.Combine(home, ".config") : config, "user-dirs.dirs");
            try
            {
                // The first line that starts with the key and "=" wins, so commented-out lines do
                // not match. With home /home/me, the line XDG_DOWNLOAD_DIR="$HOME/Loads" gives
                // /home/me/Loads.
                if (File.Exists(file))
                    foreach (var line in File.ReadLines(file))
                        if (line.StartsWith(xdgKey + "=", StringComparison.Ordinal))
                            return line[(xdgKey.Length + 1)..].Trim().Trim('"').Replace("$HOME", home);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        // Also reached on Linux when the file is absent, has no line for the key or cannot be
        // read.
        return Path.Combine(home, fallback);
    }

    /// <summary>Told the pictures the picker shows each time it opens, so a recording can hand a replay the same ones.</summary>
    public static Action<IReadOnlyList<string>>? Listed { get; set; }

    /// <summary>What the picker shows the next time it opens instead of the folders' newest (a replay's); used once.</summary>
    public static IReadOnlyList<string>? NextListing { get; set; }

    /// <summary>The picker's pictures: the listing a replay gave, else the newest of the folders.</summary>
    public static List<FileInfo> ForPicker(int count)
    {
        var given = NextListing;
        NextListing = null;
        var pictures = given != null ? given.Take(count).Select(path => new FileInfo(path)).ToList() : Recent(count);
        Listed?.Invoke(pictures.Select(p => p.FullName).ToList());
        return pictures;
    }

    /// <summary>The newest pictures of the folders, newest first; links and odd files are left to the reader to refuse.</summary>
    public static List<FileInfo> Recent(int count, IReadOnlyList<string>? folders = null)
    {
        var found = new List<FileInfo>();
        foreach (var folder in folders ?? Current())
        {
            // The try sits inside the loop, so one unreadable folder costs its own pictures and
            // not those of the others.
            try
            {
                var info = new DirectoryInfo(folder);
                if (!info.Exists) continue;
                // The cap bounds the work in a huge folder. It counts matching files in the order
                // the file system lists them, before the sort by time below.
                found.AddRange(info.EnumerateFiles().Where(f => PictureFile.HasPictureExtension(f.Name)).Take(2000));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
            {
                Debug.LogWarning($"Could not look into {folder}: {e.Message}");
            }
        }
        // The count applies to all folders together, not to each one. Files with the same write
        // time are ordered by name.
        return found.OrderByDescending(f => f.LastWriteTimeUtc).ThenBy(f => f.Name, StringComparer.Ordinal).Take(count).ToList();
    }
}

/// <summary>The picker: a grid of the newest pictures with small previews; a tap picks one, Cancel picks none.</summary>
public sealed class PicturePickerPopupView : PopupView
{
    public const string TemplatePath = "Edit Mode/My Levels/Picture Picker";
    /// <summary>
    /// Nine fills the three by three layout that MakeTile computes. Show does not enforce it, so
    /// the caller must limit the list it passes.
    /// </summary>
    public const int MaxPictures = 9;
    /// <summary>
    /// In pixels, for the longer side: a preview takes at most 160 x 160 x 4 = 102,400 bytes.
    /// </summary>
    public const int PreviewSide = 160;

    public RectTransform? Grid { get; set; }
    public UiText? EmptyText { get; set; }
    public Button? CancelButton { get; set; }
    /// <summary>Opens the received folder in the file manager, so the player sees where pictures go.</summary>
    public Button? OpenFolderButton { get; set; }
    /// <summary>
    /// A tile's position here is the Index its preview comes back with, so entries must not be
    /// moved or removed while previews are under way.
    /// </summary>
    public List<(Button Tile, Image Preview, string Path)> Tiles { get; } = new();
    internal Func<Transform, int, (Button, Image, UiText)>? MakeTile { get; set; }

    /// <summary>The picked path, or none for Cancel; called once.</summary>
    public event Action<string?>? Picked;
    bool answered;
    /// <summary>
    /// The one hand-over from the worker to Update, which run on different threads. It carries
    /// plain pixels because the textures are made in Update.
    /// </summary>
    readonly System.Collections.Concurrent.ConcurrentQueue<(int Index, byte[] Rgba, int Width, int Height)> previews = new();
    readonly CancellationTokenSource cancel = new();

    /// <summary>
    /// Meant for one call per popup: tiles are added without clearing earlier ones, and each call
    /// starts a worker over the whole list.
    /// </summary>
    public void Show(IReadOnlyList<FileInfo> pictures)
    {
        EmptyText?.GameObject.SetActive(pictures.Count == 0);
        if (EmptyText != null)
            EmptyText.Value = MyLevelsController.Said(TextIds.Exchange.PickerEmpty, SharePlatform.ReceivedFolderName);
        for (var i = 0; i < pictures.Count && Grid != null && MakeTile != null; i++)
        {
            var (tile, preview, name) = MakeTile(Grid, i);
            // A local of its own for each round, because the tap handler runs later, when the
            // shared loop variable has already moved on.
            var path = pictures[i].FullName;
            name.Value = pictures[i].Name;
            tile.OnClick.AddListener(() => Answer(path));
            Tiles.Add((tile, preview, path));
        }
        StartPreviews();
    }

    protected override void LateAwake()
    {
        IgnoreBackgroundClick = true;
        CancelButton?.OnClick.AddListener(() => Answer(null));
        OpenFolderButton?.OnClick.AddListener(() =>
        {
            // The folder may not exist before the first picture arrives, so it is made first. A
            // failure is logged and opening is still tried.
            try { Directory.CreateDirectory(SharePlatform.ReceivedFolder); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogWarning(e.Message); }
            Application.OpenFolder(SharePlatform.ReceivedFolder);
        });
    }

    protected override void Update()
    {
        // Previews are decoded on a worker, so a folder of big photos never stalls the screen; pictures are made here.
        while (previews.TryDequeue(out var done))
        {
            var (index, rgba, width, height) = done;
            var preview = Tiles[index].Preview;
            // The tile may have been destroyed while its pixels were waiting in the queue.
            if (!preview.IsDestroyed) preview.Sprite = new Sprite("preview " + (index + 1), new Texture("preview " + (index + 1), width, height, rgba));
        }
    }

    void StartPreviews()
    {
        var paths = Tiles.Select(t => t.Path).ToList();
        var token = cancel.Token;
        var decoding = Task.Run(() =>
        {
            for (var i = 0; i < paths.Count && !token.IsCancellationRequested; i++)
            {
                try
                {
                    var (rgba, width, height) = PictureFile.Decode(PictureFile.ReadBytes(paths[i], Path.GetDirectoryName(paths[i])), PreviewSide);
                    previews.Enqueue((i, rgba, width, height));
                }
                catch (PictureFileException) { }
                catch (Exception e) { Debug.LogWarning("No preview for " + paths[i] + ": " + e.Message); }
            }
        }, token);
        BackgroundWork.Await("the previews", decoding);
    }

    protected override void OnDestroy()
    {
        // Without this the worker would go on reading and decoding files for a popup that is gone.
        cancel.Cancel();
        base.OnDestroy();
    }

    void Answer(string? path)
    {
        // A second tap before the popup disappears ends here, so listeners get a single answer.
        if (answered) return;
        answered = true;
        DestroyPopup();
        Picked?.Invoke(path);
    }

    public override bool OnPointerClickDestroy() => false;
}

/// <summary>Takes dropped files and Ctrl+V while the lists are open; what arrives goes to the shared tab.</summary>
public sealed class ExchangeInbox : Component
{
    public MyLevelsController? Controller { get; set; }

    protected override void Update()
    {
        if (Controller == null) return;
        // Set again on each frame, so a Controller assigned or swapped later also reports to this
        // inbox.
        Controller.PastedDone = Arrived;
        foreach (var path in Input.DroppedFiles) Controller.ImportInBackground(path, null, textAllowed: true, Arrived);
        // A popup over the list (a question, the title entry) keeps its keys.
        if (Input.ControlHeld && Input.GetKeyDown(Key.V) && !PopupView.IsPopupOpen && !KeyboardOpen())
            Arrived(Controller.Paste());
    }

    /// <summary>A level came in: the list shows the shared tab with it.</summary>
    void Arrived(MyLevel? level)
    {
        // An import finishes in its own time, so the list may be closed by then; a missing or
        // destroyed list is left alone, as is a null level.
        if (level == null || IsDestroyed || GameObject.GetComponent<MyLevelsModalView>() is not { IsDestroyed: false } list) return;
        if (list.IsSharedTabOpen) list.UpdateView();
        else list.SharedButton?.OnClick.Invoke();
    }

    static bool KeyboardOpen() => InputKeyBoard.Current is { IsOpen: true, IsDestroyed: false };
}

public static class PicturePickerTemplate
{
    public static void Register() => Resources.RegisterTemplate(PicturePickerPopupView.TemplatePath, Build);

    static GameObject Build(Transform? parent)
    {
        var root = Kit.PopupRoot("Picture Picker", parent);
        var card = Kit.Card(root.Transform, new Vector2(960, 1500));
        Kit.Ribbon(card.Transform, KitText.From(TextIds.Exchange.Sheet, TextIds.Exchange.PickerTitle), 760).AnchoredAt(0, 720);
        var subtitle = Kit.Label(card.Transform, KitText.From(TextIds.Exchange.Sheet, TextIds.Exchange.NewestFirst), KitTextStyle.Body, new Vector2(800, 80), "Subtitle").AnchoredAt(0, 590);
        subtitle.BestFit = true;
        subtitle.MinFontSize = 26;
        subtitle.MaxFontSize = 40;
        var well = Kit.Well(card.Transform, new Vector2(880, 1080), "Pictures").AnchoredAt(0, 0);
        var grid = Kit.Rect(well.Transform, "Grid", new Vector2(860, 1060));
        var empty = Kit.Label(well.Transform, "", KitTextStyle.Body, new Vector2(760, 500), "Empty Text");
        empty.BestFit = true;
        empty.MinFontSize = 30;
        empty.MaxFontSize = 50;
        var cancel = Kit.Button(card.Transform, KitText.From(TextIds.Affirmations.Sheet, TextIds.Affirmations.Cancel), KitColor.Pink, new Vector2(400, 140), "Cancel").AnchoredAt(-215, -640);
        var open = Kit.Button(card.Transform, KitText.From(TextIds.Exchange.Sheet, TextIds.Exchange.OpenFolder), KitColor.Blue, new Vector2(400, 140), "Open Folder").AnchoredAt(215, -640);
        if (SimplePopupView.LabelOf(open) is { } openLabel)
        {
            openLabel.BestFit = true;
            openLabel.MinFontSize = 26;
            openLabel.MaxFontSize = 48;
        }
        // LateAwake hooks up the two buttons through these properties, so they must be set before
        // it runs; a null button would silently get no listener.
        var view = root.AddComponent<PicturePickerPopupView>();
        view.Grid = grid;
        view.EmptyText = empty;
        view.CancelButton = cancel;
        view.OpenFolderButton = open;
        view.MakeTile = (t, i) =>
        {
            // Index 4 lands in the middle at (0, 5) and index 8 at (285, -345). The last row then
            // ends at -345 - 165 = -510, inside the grid's lower edge of -530.
            var tile = Kit.Panel(t, new Vector2(270, 330), "Picture " + (i + 1)).AnchoredAt(-285 + 285 * (i % 3), 355 - 350 * (i / 3));
            var button = tile.GameObject.AddComponent<Button>();
            button.TargetGraphic = tile;
            button.PressScale = 0.95f;
            var frame = Kit.Well(tile.Transform, new Vector2(230, 230), "Frame").AnchoredAt(0, 30);
            var preview = Kit.Rect(frame.Transform, "Preview", new Vector2(200, 200)).GameObject.AddComponent<Image>();
            // The preview lies on top of the tile and must let taps through to the button.
            preview.RaycastTarget = false;
            preview.PreserveAspect = true;
            var name = Kit.Label(tile.Transform, "", KitTextStyle.Caption, new Vector2(240, 60), "Name").AnchoredAt(0, -125);
            name.BestFit = true;
            name.MinFontSize = 16;
            name.MaxFontSize = 28;
            return (button, preview, name);
        };
        return Kit.SlideInPopup(root, card, AnimationModalEnum.Right_To_Left);
    }
}
