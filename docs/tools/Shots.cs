/*
 * Drives the real game through a fixed series of scenes and saves pictures along the way. Start-up
 * swaps in memory preferences, makes the window and host, and registers the scenes; one call to
 * Progress then fills in the player's state. Each block below sets the data a scene needs, loads
 * it, sends keys or clicks, runs frames until the screen has settled and takes its shots. The
 * blocks run in order in one process, so stage progress, money and added levels carry over to
 * later ones.
 */
#:project ../../src/SweetSlide/SweetSlide.csproj
// Pictures of the game's screens in a real window, for docs/ and for looking at a change:
//   xvfb-run -a dotnet run docs/tools/Shots.cs -- OUT_FOLDER [WxH] [Language] [shot ...]
// Each shot builds its state in memory (no save folder is touched) and is written as OUT_FOLDER/<shot>.png.
using System.Numerics;
using SweetSlide;
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Editor;
using SweetSlide.Game.Gameplay;
using SweetSlide.Game.Menu;
using SweetSlide.Game.MyLevels;
using SweetSlide.Game.Profile;
using SweetSlide.Game.Stages;
using Key = SweetSlide.Engine.Key;

var folder = args.Length > 0 ? args[0] : "shots";
// Needs two whole numbers joined by a small x: "540x960" gives [540, 960], and int.Parse throws on
// anything else.
var size = args.Length > 1 ? args[1].Split('x').Select(int.Parse).ToArray() : [540, 960];
var language = args.Length > 2 ? args[2] : "English";
// Shot names count only from the fourth argument, so size and language must be given before them.
var wanted = args.Skip(3).ToHashSet();
Directory.CreateDirectory(folder);

// Set before the host is made and the scenes are registered, so start-up already finds the memory
// store, language and cache folder in place.
PlayerPrefs.Store = new MemoryPreferenceStore();
Application.LanguageOverride = language;
DiskCache.Folder = Path.Combine(Path.GetTempPath(), "sweetslide-shots-cache");
DiskCache.VersionKey = DiskCache.KeyOf(typeof(GameScenes), typeof(DiskCache));
// Disposed in reverse order at the end: the host goes first, while its backend is still open.
using var backend = new RaylibBackend(size[0], size[1], "shots", withAudio: false) { CaptureFrames = true };
using var host = new GameHost(backend);
EngineSystems.Install(host);
GameScenes.RegisterAll();

void Frames(int n) { for (var i = 0; i < n; i++) host.RunFrame(); }
// Press and release each get a frame of their own, so the game can see the key go down and then
// up.
void Key1(Key key)
{
    Input.SimulateKey(key, true);
    Frames(1);
    Input.SimulateKey(key, false);
    Frames(1);
}
void Shot(string name)
{
    Frames(2);
    backend.SaveScreenshot(Path.Combine(folder, name + ".png"));
}
// A name picks a block, not a single picture: "tutorial" also writes tutorial-hints and
// tutorial-pause, while "daily" writes only daily-past. With no names, every block runs.
bool Want(string name) => wanted.Count == 0 || wanted.Contains(name);
MenuSystem Menu() => MenuSystem.FindById(MenuScene.HostId)!;
void Load(string scene, int frames = 90)
{
    SceneManager.LoadSceneNow(scene);
    Frames(frames);
}

// Progress: the first three segments open, stars of every kind on the first pages.
void Progress()
{
    var stages = StageCollection.Stages;
    for (var i = 0; i < 40; i++)
    {
        stages[i].IsUnlock = true;
        if (i >= 30) continue;
        // Cycles through four results: stage 4 gets only ClaimedReward_0, stage 5 ClaimedReward_1,
        // stage 6 tiers 1 and 2, stage 7 tiers 1 to 3.
        var stars = i % 4;
        if (stars == 0) stages[i].ClaimedReward_0 = true;
        if (stars >= 1) stages[i].ClaimedReward_1 = true;
        if (stars >= 2) stages[i].ClaimedReward_2 = true;
        if (stars == 3) stages[i].ClaimedReward_3 = true;
    }
    SaveSystem.PlayerProfile.Money.Add(2500);
}

// The index counts from 0. The stage is taken straight from the list, so those past the 40
// unlocked ones, such as 60 or 99, can be played too. The data is set before the load so that the
// scene finds it.
void Play(int index, int starHint = -1)
{
    var gls = new GLS_Gameplay(index, StageCollection.Stages[index]) { StarHint = starHint };
    GameLogicSystem.Instance.SetData(SceneModeEnum.Gameplay, gls);
    Load(GameplayScene.Name);
}

Progress();

if (Want("start")) { Load(GameScenes.Start, 100); Shot("start"); }
if (Want("map") || Want("stage-popup"))
{
    Load(GameScenes.Menu);
    Shot("map");
    var view = Menu().GameObject.GetComponentsInChildren<StageView>(true).First(v => v.Index == 5);
    view.Button!.OnClick.Invoke();
    Frames(40);
    Shot("stage-popup");
}
if (Want("play-hint")) { Play(60, 3); Shot("play-hint"); Key1(Key.Down); Frames(60); Shot("play-hint-moved"); }
if (Want("win"))
{
    // Stage 2 won with one star after an earlier no-star win: two tiers paid.
    StageCollection.Stages[1].ClaimedReward_0 = true;
    Play(1);
    // Each move gets 60 more frames to play out before the next key.
    foreach (var key in new[] { Key.Right, Key.Up, Key.Left, Key.Down })
    {
        Key1(key);
        Frames(60);
    }
    Frames(150);
    Shot("win");
}
foreach (var key in new[] { 84, 95, 99 })
    if (Want("stage-" + key)) { Play(key); Shot("stage-" + key); }
if (Want("tutorial"))
{
    Play(0);
    Shot("tutorial");
    Menu().FindButtonById(HintController.HintsItemId)!.OnClick.Invoke();
    Frames(40);
    Shot("tutorial-hints");
    Menu().FindButtonById(HintController.HintsItemId)!.OnClick.Invoke();
    Frames(30);
    Menu().FindButtonById(GameplayTemplates.PauseItemId)!.OnClick.Invoke();
    Frames(20);
    Shot("tutorial-pause");
}
if (Want("hints"))
{
    Play(13);
    Menu().FindButtonById(HintController.HintsItemId)!.OnClick.Invoke();
    Frames(40);
    Shot("hints");
}
if (Want("pause"))
{
    Play(13);
    Menu().FindButtonById(GameplayTemplates.PauseItemId)!.OnClick.Invoke();
    Frames(60);
    Shot("pause");
}
if (Want("editor") || Want("editor-check"))
{
    // Clears the stage data an earlier Play may have left behind.
    GameLogicSystem.Instance.SetData(SceneModeEnum.Gameplay, null);
    Load(EditorScenes.EditMode);
    Shot("editor");
    Key1(Key.C);
    Frames(120);
    Shot("editor-check");
}
if (Want("editor-test"))
{
    GameLogicSystem.Instance.SetData(SceneModeEnum.EditorPlay, new GLS_Editor(EditPanelController.DefaultBoard()));
    Load(EditorScenes.EditModePlay);
    Shot("editor-test");
}
if (Want("save-question"))
{
    GameLogicSystem.Instance.SetData(SceneModeEnum.EditorPlay, new GLS_Editor(EditPanelController.DefaultBoard()));
    Load(EditorScenes.EditModePlay, 120);
    Key1(Key.Up);
    Frames(200);
    Shot("save-question");
}
if (Want("mylevels"))
{
    var level = new MyLevel { Title = "WWWWWWWWWWWWWWW", MovesCount = 12, LevelJson = LevelJson.Write(EditPanelController.DefaultBoard()) };
    MyLevelsCollection.AddLevel(MyLevelType.MyLevels, level);
    // Reuses the first level's board, so the two entries differ only in title and move count. Both
    // are added before the scene loads.
    MyLevelsCollection.AddLevel(MyLevelType.MyLevels, new MyLevel { Title = "Honey trap", MovesCount = 5, LevelJson = level.LevelJson });
    GameLogicSystem.Instance.SetData(SceneModeEnum.Gameplay, null);
    Load(EditorScenes.EditMode);
    Menu().FindButtonById("Level")!.OnClick.Invoke();
    Frames(60);
    Shot("mylevels");
}
if (Want("store"))
{
    Load(GameScenes.Menu, 120);
    Menu().FindButtonById(SweetSlide.Game.Economy.ShopController.ShopItemId)!.OnClick.Invoke();
    Frames(60);
    Shot("shop");
    SweetSlide.Game.Economy.ShopController.BuyCoinWithRealMoney(SweetSlide.Game.Economy.ProductAvaliableEnum.Money_1000);
    Frames(30);
    Shot("store");
}
if (Want("daily"))
{
    Load(GameScenes.Menu);
    Menu().FindButtonById("Daily")!.OnClick.Invoke();
    Frames(60);
    // Without a daily panel the picture is still taken, with no day chosen; with one, the third
    // day from the end is clicked, so it needs at least three.
    if (Menu().GameObject.GetComponentInChildren<SweetSlide.Game.Stages.DailyPanel>() is { } daily)
        daily.Days[^3].OnClick.Invoke();
    Frames(20);
    Shot("daily-past");
}
if (Want("skins"))
{
    Load(GameScenes.Menu);
    Menu().FindButtonById("Skins")!.OnClick.Invoke();
    Frames(60);
    Shot("skins");
}
SceneManager.ResetAll();
Console.WriteLine($"Pictures in {folder}");
