// Everything a scene draws or plays that the game makes itself (painted sheets, single pictures, skeletons, clips)
// is made ahead on worker threads while the start scene is up, in two rounds: first what the menu and its popups
// need, then the board's art and the other tracks. A load cover that is about to change scene waits, fully covered,
// until the work is done, so no frame of the new scene stops to paint or synthesise.
using SweetSlide.Engine;
using SweetSlide.Game.Audio;
using SweetSlide.Game.Core.Art;

namespace SweetSlide.Game.Menu;

public static class ScenePreparation
{
    static Task? menuRound, everything;

    /// <summary>True once <see cref="Begin"/> ran: covers then wait for what their scene needs.</summary>
    public static bool Started => everything != null;

    /// <summary>Starts the work; later calls do nothing. Runs the menu's round first, then the rest.</summary>
    public static void Begin()
    {
        if (everything != null) return;
        PaintedSprites.MainThread = Environment.CurrentManagedThreadId;
        // The world is painted for the screen the game opened on.
        ArtSheet.ScreenPixelsPerUnit = ArtSheet.PixelsPerUnitFor(Screen.Width, Screen.Height);
        ArtSheet.UiScale = ArtSheet.UiScaleFor(Screen.Width, Screen.Height);
        KitArt.FitBackdrop(Screen.Width, Screen.Height);
        BoardArt.FitBackground(Screen.Width, Screen.Height);
        // Made here, on the main thread, before any worker reads them.
        BoardArt.RegisterAll();
        _ = BoardArt.Sheets;
        _ = BoardArt.Skeletons;
        GameSounds.RegisterAll();
        AudioSystem.RenderAhead = true;

        // Of the jelly's fourteen looks only the one worn is painted; a look chosen later is painted when chosen.
        var worn = LookSheetName(SelectedLook());
        bool IsLook(ArtSheet sheet) => sheet.Name.StartsWith("Player/", StringComparison.Ordinal) && sheet.Name != "Player/Common";
        bool ForMenu(ArtSheet sheet) => sheet.Name.StartsWith("Skins/", StringComparison.Ordinal) || sheet.Name == "Player/Common" || sheet.Name == worn;
        WatchSkinChoice();
        var menuJobs = new List<Action>();
        menuJobs.AddRange(KitArt.WarmUpJobs());
        menuJobs.AddRange(Stages.SegmentCoverIcons.WarmUpJobs());
        menuJobs.AddRange(GameSounds.WarmUpJobs(AudioMusicEnum.Music_IntroLogo_1, AudioMusicEnum.Music_Mapa));
        menuJobs.AddRange(BoardArt.WarmUpJobs(ForMenu));
        menuJobs.Add(() => BoardArt.Skeleton(CharacterSkeletons.PlayerPath));
        menuJobs.Add(() => _ = Profile.LifeArt.EmptyHeart);
        menuJobs.Add(() => _ = Economy.ShopTemplates.VideoIcon);
        menuJobs.Add(() => _ = Economy.SkinsTemplates.Shine);
        menuJobs.Add(() => _ = Gameplay.GameplayArt.Tick); // the language choice's tick

        var restJobs = new List<Action>();
        restJobs.AddRange(GameSounds.WarmUpJobs(AudioMusicEnum.Music_InGame_1));
        restJobs.AddRange(BoardArt.WarmUpJobs(s => !ForMenu(s) && !IsLook(s)));
        restJobs.AddRange(BoardArt.SkeletonJobs());
        restJobs.AddRange(Gameplay.GameplayArt.WarmUpJobs());
        restJobs.AddRange(Core.Art.ClearPieceArt.WarmUpJobs());
        restJobs.AddRange(Editor.EditorArt.WarmUpJobs());
        restJobs.AddRange(Editor.CheckArt.WarmUpJobs());

        menuRound = Task.Run(() => RunAll(menuJobs));
        everything = menuRound.ContinueWith(_ => RunAll(restJobs), TaskScheduler.Default);
    }

    // Making everything leaves the collector's heap grown to hold the painters' garbage, and uploading it (freshly
    // made pictures are read back from the cache for that) leaves more; a compacting collection, while the cover
    // still waits, hands that memory back to the system. It runs once everything is made, before the window's copies
    // of the pictures come in (the two added up to the run's peak: first start in a window 197-202 -> 196-200 MB),
    // and once more after the uploads where there were any. Each stops every thread for 5-25 ms (warm / cold).
    static void GiveBackMemory()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.GiveBackFreePages();
        Debug.Log($"Made ahead; collection {clock.Elapsed.TotalMilliseconds:F1} ms, heap {GC.GetTotalMemory(false) / 1e6:F1} MB");
    }

    // Below normal priority would suit, but pool threads cannot be re-prioritised safely; half the cores are left
    // to the main thread and the rest of the machine instead (the start screen keeps animating while this runs).
    static readonly ParallelOptions HalfTheCores = new() { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) };

    static void RunAll(List<Action> jobs)
    {
        Interlocked.Add(ref pending, jobs.Count);
        Parallel.ForEach(jobs, HalfTheCores, job =>
        {
            try { job(); }
            catch (Exception e) { Debug.LogException(e); }
            finally { Interlocked.Decrement(ref pending); }
        });
    }

    static int pending;

    /// <summary>Jobs not finished yet (for tools that report what a cover waits for).</summary>
    public static int Pending => Volatile.Read(ref pending);

    static readonly List<Task> looks = new();

    static string SelectedLook()
    {
        try { return Economy.SkinsCollection.GetSelected()?.SkinCharacter is { Length: > 0 } c ? c : JellyLooks.Base.Name; }
        catch (Exception e)
        {
            Debug.LogWarning("Skins no disponibles: " + e.Message);
            return JellyLooks.Base.Name;
        }
    }

    static string LookSheetName(string look) => "Player/" + look;

    // The skins outlive every scene, so this subscription lasts the run like the work it starts.
    static void WatchSkinChoice()
    {
        try
        {
            foreach (var skin in Economy.SkinsCollection.Instance.InOrder())
                skin.IsSelectedEvent += (sender, selected) =>
                {
                    if (selected && sender is Economy.Skin s) PaintLook(s.SkinCharacter);
                };
        }
        catch (Exception e) { Debug.LogWarning("Skins no disponibles: " + e.Message); }
    }

    /// <summary>Paints a look of the jelly aside; scenes that show the jelly wait for it behind their cover.</summary>
    static void PaintLook(string look)
    {
        var name = LookSheetName(look);
        foreach (var sheet in BoardArt.Sheets)
        {
            if (sheet.Name != name || sheet.IsPainted) continue;
            looks.Add(Task.Run(() =>
            {
                try { sheet.Paint(); }
                catch (Exception e) { Debug.LogException(e); }
            }));
        }
    }

    static Queue<Texture>? uploads;
    static bool uploadsDone, collectedBeforeUploads, uploadedAny;
    const double UploadMillisecondsPerFrame = 8;

    // Once everything is made, the window takes the pictures onto the graphics card a few each frame, still behind
    // the cover, so the new scene's first frames draw without uploading (on a software rasteriser a big sheet takes
    // tens of milliseconds). Headless this is at once: there is nothing to upload.
    static bool Uploaded()
    {
        if (uploads == null)
        {
            uploads = new Queue<Texture>();
            foreach (var sheet in BoardArt.Sheets)
                foreach (var texture in sheet.Textures()) uploads.Enqueue(texture);
            foreach (var texture in PaintedSprites.Textures()) uploads.Enqueue(texture);
        }
        if (uploads.Count == 0 || GameHost.Current?.Backend is not { IsHeadless: false } backend)
        {
            uploads.Clear();
            return true;
        }
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        while (uploads.Count > 0 && System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds < UploadMillisecondsPerFrame)
        {
            backend.Renderer.Prepare(uploads.Dequeue());
            uploadedAny = true;
        }
        return uploads.Count == 0;
    }

    /// <summary>True when the named scene can be built without making anything: nothing was started, or its round is done.</summary>
    public static bool IsReady(string scene)
    {
        // Every scene after the start waits for all of it: work left running behind a live scene takes its frames'
        // time (collections of the painters' garbage stop every thread), and on a warm start it is all done in
        // a few hundred milliseconds, usually before "Play" is even pressed.
        if (everything == null || scene == GameScenes.Start) return true;
        if (!everything.IsCompleted) return false;
        looks.RemoveAll(t => t.IsCompleted);
        if (looks.Count > 0) return false;
        if (!Refitted()) return false;
        if (uploadsDone) return true;
        // After a collection the scene is built in the next frame, not on top of it in this one.
        if (!collectedBeforeUploads)
        {
            collectedBeforeUploads = true;
            GiveBackMemory();
            return false;
        }
        if (!Uploaded()) return false;
        uploadsDone = true;
        if (!uploadedAny) return true;
        uploadedAny = false;
        GiveBackMemory();
        return false;
    }

    static Task<List<(ArtSheet Sheet, Dictionary<string, Sprite> Fresh)>>? refit;

    /// <summary>
    /// After the window grew, the sheets painted for the smaller screen (the board's floor, the jelly, the skins'
    /// portraits) and the map's cover pictures are painted again for this one, aside while the cover is closed, and
    /// used from then on: a skeleton at once, a picture from the next scene that loads it. A window made smaller keeps
    /// the finer pictures.
    /// </summary>
    static bool Refitted()
    {
        if (refit != null)
        {
            if (!refit.IsCompleted) return false;
            if (refit.IsCompletedSuccessfully)
            {
                foreach (var (sheet, fresh) in refit.Result) sheet.Replace(fresh);
                Stages.SegmentCoverIcons.Refresh();
            }
            else if (refit.Exception is { } e) Debug.LogException(e.GetBaseException());
            refit = null;
            // The new pictures go onto the card behind the cover too.
            uploads = null;
            uploadsDone = false;
            return false;
        }
        var ppu = ArtSheet.PixelsPerUnitFor(Screen.Width, Screen.Height);
        var ui = ArtSheet.UiScaleFor(Screen.Width, Screen.Height);
        var world = ppu > ArtSheet.ScreenPixelsPerUnit;
        var canvas = ui > ArtSheet.UiScale;
        var backdrop = KitArt.FitBackdrop(Screen.Width, Screen.Height);
        var background = BoardArt.FitBackground(Screen.Width, Screen.Height);
        if (!world && !canvas && !backdrop && !background) return true;
        if (world) ArtSheet.ScreenPixelsPerUnit = ppu;
        if (canvas) ArtSheet.UiScale = ui;
        var stale = BoardArt.Sheets.Where(s => s.IsPainted && ((world && s.FitsScreen) || (canvas && s.FitsUi) || (background && s.ForScreen != null))).ToList();
        if (stale.Count == 0 && !canvas && !backdrop) return true;
        refit = Task.Run(() =>
        {
            var made = new (ArtSheet, Dictionary<string, Sprite>)[stale.Count];
            Parallel.For(0, stale.Count, HalfTheCores,
                i => made[i] = (stale[i], stale[i].PaintAgain()));
            // The map's cover pictures are painted for the canvas too.
            if (canvas) foreach (var job in Stages.SegmentCoverIcons.WarmUpJobs()) job();
            // And the backdrop for the window's new size.
            if (backdrop) _ = KitArt.Backdrop;
            return made.ToList();
        });
        return false;
    }

    /// <summary>Blocks until all the work is done (tools and tests that want everything made).</summary>
    public static void WaitAll() => everything?.Wait();
}
