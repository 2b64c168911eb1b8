// The two load screens that live for the whole run: the classic cover with a phrase, and the quick flash.
using SweetSlide.Engine;
using SweetSlide.Game.Audio;
using SweetSlide.Game.Core;
using SweetSlide.Game.Translation;
using UiText = SweetSlide.Engine.Text;

namespace SweetSlide.Game.Menu;

/// <summary>Covers the screen with an animation and a short phrase while the next scene loads.</summary>
public sealed class LoadScreen : RunLongCover<LoadScreen>, IAnimationEventReceiver
{
    public const string TemplatePath = "Loading/Style Classic/Load Screen";
    /// <summary>The animator's one parameter: true covers, false uncovers.</summary>
    public const string Status = "Status";

    static bool isOpen;

    /// <summary>Picks the first phrase: a number from 0 to n − 1 (tests make it fixed).</summary>
    internal static Func<int, int> RandomIndex { get; set; } = n => Application.Random.Next(n);

    /// <summary>True from the start of a covered change until its uncovering has finished; swipes are ignored meanwhile.</summary>
    public static bool IsOpen
    {
        get => isOpen && IsLoaded;
        private set => isOpen = value;
    }
    /// <summary>Running counter that picks the phrase shown.</summary>
    public static int IndexTitle { get; set; }

    public UiText? Title { get; set; }
    /// <summary>Clear picture over everything that takes the pointer while the screen is open.</summary>
    public Image? Blocker { get; set; }

    /// <summary>Changes to scene <paramref name="name"/> behind the classic load screen.</summary>
    public static void LoadLevel(string name)
    {
        if (!IsLoaded)
        {
            isOpen = false;
            if (ViewController.GetTemplate<LoadScreen>(TemplatePath) is not { } made || Instance != made)
            {
                Debug.LogError($"Load screen '{TemplatePath}' is missing; loading '{name}' without it.");
                SceneManager.LoadScene(name);
                return;
            }
            var count = LanguageManager.CountTexts(TranslationSheetEnum.Sheet_Phrases_7);
            IndexTitle = count > 0 ? RandomIndex(count) : 0;
        }
        Instance!.Cover(name);
    }

    void Cover(string name)
    {
        if (Title != null) Title.Value = NextPhrase();
        SceneName = name;
        IsOpen = true;
        Animator?.SetBool(Status, true);
    }

    /// <summary>The phrase for this change: the sheet's phrases in turn, every one of them (a text 0, where a sheet has
    /// one, is its heading and never shown).</summary>
    static string NextPhrase()
    {
        string phrase;
        var phrases = LanguageManager.Texts.TryGetValue((int)TranslationSheetEnum.Sheet_Phrases_7, out var sheet) ? PhraseIds(sheet) : [];
        if (phrases.Length > 0)
        {
            var n = phrases.Length;
            phrase = sheet![phrases[(IndexTitle % n + n) % n]];
        }
        else
            phrase = LanguageManager.GetText(TextIds.Simple.Sheet, TextIds.Simple.Loading);
        IndexTitle = unchecked(IndexTitle + 1);
        return phrase;
    }

    static int[] PhraseIds(Dictionary<int, string> sheet)
    {
        var ids = new List<int>(sheet.Count);
        foreach (var id in sheet.Keys) if (id >= 1) ids.Add(id);
        ids.Sort();
        return ids.ToArray();
    }


    protected override void LateUpdate()
    {
        if (Blocker != null) Blocker.RaycastTarget = IsOpen;
    }

    public void OnAnimationEvent(string name)
    {
        switch (name)
        {
            case nameof(SFXIN): SFXIN(); break;
            case nameof(LoadLevelAnimation): LoadLevelAnimation(); break;
            case nameof(SFXOUT): SFXOUT(); break;
            case nameof(AnimationOffFinished): AnimationOffFinished(); break;
        }
    }

    /// <summary>Key frame at the start of covering: the whoosh in, as the effect player's current sound.</summary>
    public void SFXIN() => AudioSystem.SFX(AudioSFXEnum.SFX_TranscicionIn, false);

    /// <summary>Key frame once the screen is covered: the scene change, once the scene's art and sounds are made.</summary>
    public void LoadLevelAnimation() => LoadWhenReady(SceneName);

    /// <summary>Asks for the scene; one that cannot be loaded lifts the cover again instead of leaving the game covered.</summary>
    internal static void LoadOrUncover(string sceneName, Animator? animator)
    {
        if (SceneManager.IsRegistered(sceneName)) SceneManager.LoadScene(sceneName);
        else
        {
            Debug.LogError($"Scene '{sceneName}' is not registered; the load screen lifts.");
            animator?.SetBool(Status, false);
        }
    }

    public void SFXOUT() => AudioSystem.SFX(AudioSFXEnum.SFX_TranscicionOut);

    /// <summary>Key frame at the end of uncovering.</summary>
    public void AnimationOffFinished() => IsOpen = false;
}

/// <summary>A quick flash cover for restarting the same kind of scene; it neither shows text nor blocks swipes.</summary>
public sealed class LoadScreenFlash : RunLongCover<LoadScreenFlash>, IAnimationEventReceiver
{
    public const string TemplatePath = "Loading/Style Flash/Load Screen Flash";


    public static void LoadLevel(string name)
    {
        if (!IsLoaded && (ViewController.GetTemplate<LoadScreenFlash>(TemplatePath) is not { } made || Instance != made))
        {
            Debug.LogError($"Load screen '{TemplatePath}' is missing; loading '{name}' without it.");
            SceneManager.LoadScene(name);
            return;
        }
        var screen = Instance!;
        screen.SceneName = name;
        screen.Animator?.SetBool(LoadScreen.Status, true);
    }


    public void OnAnimationEvent(string name)
    {
        if (name == nameof(LoadLevelAnimation)) LoadLevelAnimation();
    }

    public void LoadLevelAnimation() => LoadWhenReady(SceneName);
}

/// <summary>
/// What both load screens share: one instance kept for the whole run (a later copy removes itself),
/// the scene it is taking the game to, and the uncovering once that scene has loaded.
/// </summary>
public abstract class RunLongCover<T> : Component where T : RunLongCover<T>
{
    static T? instance;

    /// <summary>The single instance, or none before the first change behind this screen.</summary>
    public static T? Instance => instance is { IsDestroyed: false } i && !i.GameObject.IsDestroyed ? i : null;
    public static bool IsLoaded => Instance != null;

    public string SceneName { get; set; } = "";
    public Animator? Animator { get; set; }

    bool subscribed;
    string? waitingFor;

    /// <summary>Changes scene now, or (still covered) as soon as what the scene draws and plays is made.</summary>
    protected void LoadWhenReady(string sceneName)
    {
        waitingFor = null;
        if (ScenePreparation.IsReady(sceneName)) LoadScreen.LoadOrUncover(sceneName, Animator);
        else
        {
            waitingFor = sceneName;
            BackgroundWork.Await("the pictures and sounds of " + sceneName, () => ScenePreparation.IsReady(sceneName));
        }
    }

    protected override void Update()
    {
        if (waitingFor != null && ScenePreparation.IsReady(waitingFor)) LoadWhenReady(waitingFor);
    }

    protected override void Awake()
    {
        if (IsLoaded && Instance != this)
        {
            // Only the first one is ever used.
            GameObject.SetActive(false);
            GameObject.Destroy(GameObject);
            return;
        }
        instance = (T)this;
        GameObject.DontDestroyOnLoad(GameObject);
        SceneManager.ActiveSceneChanged += OnSceneChanged;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed) SceneManager.ActiveSceneChanged -= OnSceneChanged;
    }

    void OnSceneChanged(Scene previous, Scene next) => Animator?.SetBool(LoadScreen.Status, false);
}
