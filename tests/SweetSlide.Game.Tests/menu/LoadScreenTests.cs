// The two load screens: phrases in turn from a random start, one instance each, the cover's timeline, sounds and input.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Audio;
using SweetSlide.Game.Menu;

namespace SweetSlide.Game.Tests.Menu;

/// <summary>
/// Drives the two covers that hide a change of scene, one frame at a time, and checks what they
/// show, which sound plays, when taps get through and which scene ends up active. The constructor
/// registers two small scenes, "Board" with a Tap button that counts its presses and "Other" with
/// an empty host; some tests use the real game scenes instead. RunUntil steps frames until a
/// condition holds, so most steps rest on the order of events rather than on exact frame counts.
/// The random source is a static hook, kept at the start of a test and put back in Dispose.
/// </summary>
public class LoadScreenTests : MenuTestBase
{
    /// <summary>
    /// Taken before a test can replace the static hook, so Dispose can put it back and a fixed
    /// index does not leak into later tests.
    /// </summary>
    readonly Func<int, int> realRandom = LoadScreen.RandomIndex;
    /// <summary>
    /// Taps that reached the Tap button of "Board"; it stays at 0 for as long as a cover swallows
    /// input.
    /// </summary>
    int presses;

    public LoadScreenTests()
    {
        SceneManager.Register("Board", () =>
        {
            // The listener adds to this test's own counter, so presses count whichever load of the
            // scene built the button.
            var host = NewHost("Tap");
            host.FindButtonById("Tap")!.OnClick.AddListener(() => presses++);
        });
        SceneManager.Register("Other", () => NewHost());
        NewHost();
    }

    public override void Dispose()
    {
        LoadScreen.RandomIndex = realRandom;
        base.Dispose();
    }

    /// <summary>
    /// Registers an English phrase sheet of count rows. Ids start at 1, or at 0 with a heading, so
    /// a count of 4 with a heading gives ids 0 to 3 and leaves three phrases to show.
    /// </summary>
    void Phrases(int count, bool heading = false)
    {
        var rows = string.Join(",", Enumerable.Range(heading ? 0 : 1, count).Select(i => $"{{\"Id\":{i},\"Text\":\"Phrase {i}\"}}"));
        var path = "Languages - VexT/English/Phrases";
        Resources.Register(path, () => new TextAsset(path, "{\"Texts\":[" + rows + "]}"));
    }

    /// <summary>
    /// The condition is tested before each frame, so none runs if it already holds. It is tested
    /// once more at the end, so it must be safe to evaluate repeatedly.
    /// </summary>
    void RunUntil(Func<bool> condition, int maxFrames = 300)
    {
        for (var i = 0; i < maxFrames && !condition(); i++) Host.RunFrame();
        Assert.True(condition(), "condition not reached");
    }

    /// <summary>
    /// The first phrase is the random index plus one, and after the highest id the turn goes back
    /// to 1: four texts and index 2 give 3, 4, 1, 2, 3. With a heading the ids end at 3, so 3 is
    /// followed by 1.
    /// </summary>
    [Theory]
    // texts in the sheet, random first index → phrases shown by five changes in a row: every phrase comes
    [InlineData(4, 2, "3,4,1,2,3")]
    [InlineData(4, 3, "4,1,2,3,4")]
    [InlineData(2, 1, "2,1,2,1,2")]
    [InlineData(1, 0, "1,1,1,1,1")]
    // a sheet whose text 0 is a heading: it never shows
    [InlineData(4, 2, "3,1,2,3,1", true)]
    public void The_first_phrase_is_random_and_the_next_ones_follow_in_turn(int count, int first, string expected, bool heading = false)
    {
        Phrases(count, heading);
        // Starts at a value no sheet size can have, so a hook that was never called fails the
        // comparison below.
        var asked = -1;
        LoadScreen.RandomIndex = n => { asked = n; return first; };
        var shown = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            // No frame runs between the calls, so the title has to change inside LoadLevel itself,
            // even with an earlier change still under way.
            LoadScreen.LoadLevel(i % 2 == 0 ? "Board" : "Other");
            shown.Add(LoadScreen.Instance!.Title!.Value.Replace("Phrase ", ""));
        }
        // The range asked for is the number of texts in the sheet, heading included: the last case
        // asks for 4 although three phrases can show.
        Assert.Equal(count, asked);
        Assert.Equal(expected, string.Join(",", shown));
    }

    [Fact]
    public void The_classic_cover_blocks_input_from_its_start_until_its_uncover_has_finished()
    {
        LoadScreen.LoadLevel("Board");
        var screen = LoadScreen.Instance!;
        Assert.True(LoadScreen.IsOpen);
        Assert.True(screen.Animator!.GetBool(LoadScreen.Status));
        Frames(2);
        Assert.Equal("SFX_TranscicionIn", AudioSystem.View.SFXAudioSource.Clip?.Name);

        RunUntil(() => SceneManager.ActiveScene.Name == "Board");
        Assert.False(screen.Animator.GetBool(LoadScreen.Status));
        Assert.True(LoadScreen.IsOpen);
        // The button of the new scene already exists under the cover, so a count of 0 means the
        // tap was held back, not that there was nothing to hit.
        Tap(MenuSystem.FindById("Menu")!.FindButtonById("Tap")!);
        Assert.Equal(0, presses);

        // The clock starts once "Board" is seen active. The uncovering alone sets the lower bound;
        // the upper one adds the time spent fully covered and 0.1 seconds for frame steps.
        var started = Time.RealTime;
        RunUntil(() => !LoadScreen.IsOpen);
        Assert.Equal("Hidden", screen.Animator.CurrentStateName);
        Assert.InRange(Time.RealTime - started, MenuTemplates.CoverSeconds, MenuTemplates.CoveredSeconds + MenuTemplates.CoverSeconds + 0.1);
        Frames();
        Tap(MenuSystem.FindById("Menu")!.FindButtonById("Tap")!);
        Assert.Equal(1, presses);
    }

    [Fact]
    public void The_flash_changes_scene_without_blocking_and_each_screen_exists_once_for_the_run()
    {
        LoadScreenFlash.LoadLevel("Board");
        RunUntil(() => SceneManager.ActiveScene.Name == "Board");
        Assert.False(LoadScreen.IsOpen);
        Tap(MenuSystem.FindById("Menu")!.FindButtonById("Tap")!);
        Assert.Equal(1, presses);

        var flash = LoadScreenFlash.Instance;
        LoadScreenFlash.LoadLevel("Other");
        RunUntil(() => SceneManager.ActiveScene.Name == "Other");
        Assert.Same(flash, LoadScreenFlash.Instance);

        LoadScreen.LoadLevel("Board");
        var classic = LoadScreen.Instance;
        // A second copy made from the template has to give way: it is inactive at once, destroyed
        // by the time frames have run, and Instance still points at the first screen.
        var copy = SweetSlide.Game.Core.ViewController.GetTemplate(LoadScreen.TemplatePath)!;
        Assert.False(copy.ActiveSelf);
        Frames();
        Assert.True(copy.IsDestroyed);
        Assert.Same(classic, LoadScreen.Instance);
        // Counts root objects by name, which would reveal a duplicate that Instance alone does not
        // show.
        Assert.Single(SceneManager.PersistentScene.RootObjects, r => r.Name == "Load Screen");
    }

    [Fact]
    public void Play_on_the_start_scene_goes_to_the_menu_behind_the_classic_cover()
    {
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow(GameScenes.Start);
        Frames();
        Assert.Equal("Play", GameObject.FindByPath("Canvas/Play/Text")!.GetComponent<Text>()!.Value);
        // The intro plays once, not looping, as the first sound of the run.
        var intro = SweetSlide.Game.Audio.AudioSystem.View.MusicAudioSourceMain;
        Assert.Equal("Music_IntroLogo_1", intro.Clip?.Name);
        Assert.False(intro.Loop);
        Tap(GameObject.FindByPath("Canvas/Play")!.GetComponent<Button>()!);
        Assert.True(LoadScreen.IsOpen);
        // Two waits, because the menu becomes active while the cover is still up and the cover
        // lifts only afterwards.
        RunUntil(() => SceneManager.ActiveScene.Name == GameScenes.Menu);
        RunUntil(() => !LoadScreen.IsOpen);
        Assert.NotNull(GameObject.FindByPath("Canvas/Map Area/World Map"));
    }

    [Fact]
    public void Every_picture_the_start_screen_and_its_cover_show_is_one_it_makes_ahead()
    {
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow(GameScenes.Start);
        Frames();
        // Runs the makers and keeps their sprites. The lookup below works only if a maker hands
        // back a sprite equal to the one on screen rather than a fresh, unequal one.
        var ahead = Init_Init.Pictures.Select(make => make()).ToHashSet();
        // Collects the sprites of enabled images and adds the pressed look of the buttons, which
        // no image shows until a press.
        void AllMadeAhead(IEnumerable<GameObject> roots)
        {
            var shown = roots.SelectMany(root => root.GetComponentsInChildren<Image>())
                .Where(image => image.Sprite != null && image.IsActiveAndEnabled)
                .Select(image => (image.GameObject.Name, image.Sprite!))
                .Concat(roots.SelectMany(root => root.GetComponentsInChildren<KitButtonLook>())
                    .Select(look => (look.GameObject.Name + " (pressed)", look.PressedSprite!)))
                .ToList();
            // Assert.All passes on an empty list, so this keeps a search that found nothing from
            // counting as success.
            Assert.NotEmpty(shown);
            Assert.All(shown, s => Assert.True(ahead.Contains(s.Item2), $"'{s.Item1}' shows {s.Item2.Name}, which is not made ahead"));
        }

        AllMadeAhead(SceneManager.ActiveScene.RootObjects);
        Tap(GameObject.FindByPath("Canvas/Play")!.GetComponent<Button>()!);
        Frames(10);
        Assert.True(LoadScreen.IsOpen);
        AllMadeAhead(SceneManager.PersistentScene.RootObjects.Where(r => r.Name == "Load Screen"));
    }

    [Fact]
    public void Facebook_on_the_start_scene_opens_the_community_page_or_shows_its_address()
    {
        var opened = new List<string>();
        var works = true;
        // Stands in for the browser: it records the address and reports success or failure through
        // works. The lambda reads the variable at each call, so flipping it later changes the
        // answer without a new override.
        Application.OpenUrlOverride = url => { opened.Add(url); return works; };
        try
        {
            GameScenes.RegisterAll();
            SceneManager.LoadSceneNow(GameScenes.Start);
            Frames();
            var facebook = GameObject.FindByPath("Canvas/Facebook")!.GetComponent<Button>()!;
            Tap(facebook);
            Assert.Equal([GameLinks.Community], opened);
            Assert.Null(GameObject.FindByPath("Canvas/Modals/Simple Alert Modal"));
            works = false;
            Tap(facebook);
            Frames(30);
            var alert = GameObject.FindByPath("Canvas/Modals/Simple Alert Modal")!.GetComponent<SimpleAlertPopupView>()!;
            Assert.EndsWith(GameLinks.Community, alert.Text!.Value);
        }
        finally { Application.OpenUrlOverride = null; }
    }

    [Fact]
    public void A_change_asked_for_while_covered_loads_too_and_an_unknown_scene_lifts_the_cover()
    {
        LoadScreen.LoadLevel("Board");
        RunUntil(() => SceneManager.ActiveScene.Name == "Board");
        // Asked for as soon as "Board" is active, before the cover has lifted.
        LoadScreen.LoadLevel("Other");
        RunUntil(() => SceneManager.ActiveScene.Name == "Other");
        RunUntil(() => !LoadScreen.IsOpen);

        // The scene was never registered: the cover must still lift, "Other" stays active and the
        // error log names the missing scene.
        LoadScreen.LoadLevel("Nowhere");
        RunUntil(() => !LoadScreen.IsOpen);
        Assert.Equal("Other", SceneManager.ActiveScene.Name);
        Assert.Contains(Log, l => l.type == LogType.Error && l.text.Contains("Nowhere"));
    }
}
