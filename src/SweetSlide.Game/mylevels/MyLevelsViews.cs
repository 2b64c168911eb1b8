// The my-levels list with its two tabs and rows, the edit popup of a row, and the title entry keyboard.
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Menu;
using UiText = SweetSlide.Engine.Text;
using Key = SweetSlide.Engine.Key;

namespace SweetSlide.Game.MyLevels;

public enum MyLevelSelectedActionEnum
{
    Play = 0,
    Edit = 1,
    Delete = 2,
    Share = 3,
    /// <summary>Copies the share code as text (desktop).</summary>
    CopyCode = 4,
}

public sealed class MyLevelSelectedEventInfo(MyLevel myLevel, MyLevelSelectedActionEnum action) : EventArgs
{
    public MyLevel MyLevel { get; } = myLevel;
    public MyLevelSelectedActionEnum Action { get; } = action;
}

/// <summary>One row: the title and the four actions of a level.</summary>
public sealed class MyLevelItemView : Component
{
    public UiText? text { get; set; }
    public Button? PlayButton { get; set; }
    public Button? EditButton { get; set; }
    public Button? DeleteButton { get; set; }
    public Button? ShareButton { get; set; }
    public Button? CopyButton { get; set; }
    public MyLevel? MyLevel { get; private set; }
    /// <summary>The check's figures for the level (stars that can be won, difficulty).</summary>
    public LevelFiguresView? Figures { get; set; }

    public void DataLink(MyLevel myLevel)
    {
        MyLevel = myLevel;
        if (text != null) text.Value = myLevel.Title;
        Figures?.Show(myLevel);
    }
}

/// <summary>The two lists; the open tab is the one whose button cannot be pressed.</summary>
public sealed class MyLevelsModalView : Component, IMyLevelsListView
{
    public const float RowHeight = 270;

    public event EventHandler<MyLevelSelectedEventInfo>? MyLevelSelectedEvent;
    public Button? BackButton { get; set; }
    public Button? MyLevelsButton { get; set; }
    public Button? SharedButton { get; set; }
    public Button? InsertCode { get; set; }
    public RectTransform? Content { get; set; }
    public UiText? InfoText { get; set; }
    /// <summary>A short line under the list for what an exchange did (where a picture went, why an import failed).</summary>
    public UiText? StatusText { get; set; }
    /// <summary>The template for rows; set by the template builder.</summary>
    internal Func<Transform, MyLevelItemView>? MakeRow { get; set; }

    public bool IsSharedTabOpen => MyLevelsButton?.Interactable ?? false;
    public List<MyLevelItemView> Rows { get; } = new();

    protected override void Awake()
    {
        // Bound before the first frame, so a tab pressed in code right after opening takes effect.
        BackKey.Mark(BackButton);
        MyLevelsButton?.OnClick.AddListener(() => OpenTab(shared: false));
        SharedButton?.OnClick.AddListener(() => OpenTab(shared: true));
    }

    protected override void Start() => OpenTab(IsSharedTabOpen);

    public void OpenTab(bool shared)
    {
        SetTab(MyLevelsButton, !shared);
        SetTab(SharedButton, shared);
        // The open tab looks chosen (in front, white letters), also when opened from code.
        MyLevelsButton?.GameObject.GetComponentInParent<KitTabs>()?.Select(shared ? 1 : 0);
        (MyLevelsButton?.GameObject.GetComponentInParent<KitTabs>())?.Select(shared ? 1 : 0);
        InsertCode?.GameObject.SetActive(shared);
        // The shared tab says how else a level can come in; a status already shown stays.
        var hint = Translation.LanguageManager.GetText(Translation.TextIds.Exchange.Sheet, Translation.TextIds.Exchange.DropHint);
        if (StatusText != null && (StatusText.Value.Length == 0 || StatusText.Value == hint)) StatusText.Value = shared ? hint : "";
        if (InfoText != null)
            InfoText.Value = Translation.LanguageManager.GetText(Translation.TextIds.Simple.Sheet,
                shared ? Translation.TextIds.Simple.SharedEmpty : Translation.TextIds.Simple.MyLevelsEmpty);
        UpdateView();
    }

    static void SetTab(Button? button, bool open)
    {
        if (button == null) return;
        // The open tab takes no taps, but is not greyed as if it were out of use.
        button.Interactable = !open;
        button.DisabledColor = Color.White;
        button.GameObject.Find("On")?.SetActive(open);
    }

    public void UpdateView() => LoadItems(IsSharedTabOpen ? MyLevelsCollection.SharedLevels : MyLevelsCollection.MyLevels);

    public void LoadItems(IReadOnlyList<MyLevel> items)
    {
        InfoText?.GameObject.SetActive(items.Count == 0);
        foreach (var row in Rows) GameObject.Destroy(row.GameObject);
        Rows.Clear();
        var log = new System.Text.StringBuilder();
        for (var i = 0; i < items.Count; i++)
        {
            AddLevel(items[i]);
            log.Append('{').Append(i).Append(", new Stage(isUnlock: true, movesLimit:").Append(items[i].MovesCount)
               .Append(", rewardStar_0: 00, rewardStar_1: 00, rewardStar_2: 00, rewardStar_3: 30, levelJson:\"")
               .Append(Rewritten(items[i].LevelJson).Replace("\"", "\\\"")).Append("\")},\n\n");
        }
        if (Content != null) Content.SizeDelta = new System.Numerics.Vector2(Content.SizeDelta.X, Math.Max(1, items.Count) * RowHeight);
        Debug.Log(log.ToString());
    }

    static string Rewritten(string levelJson) =>
        Core.LevelJson.TryRead(levelJson, out var board, out _) ? board!.ToJson() : levelJson;

    /// <summary>A row without its Edit button spreads the other three over the width, leaving no hole.</summary>
    static void SpreadButtons(MyLevelItemView row)
    {
        var shown = new[] { row.PlayButton, row.EditButton, row.DeleteButton, row.ShareButton }.Where(b => b != null && b.GameObject.ActiveSelf).ToList();
        if (shown.Count < 2) return;
        float left = shown[0]!.RectTransform.AnchoredPosition.X, right = shown[^1]!.RectTransform.AnchoredPosition.X;
        for (var i = 0; i < shown.Count; i++)
        {
            var rt = shown[i]!.RectTransform;
            rt.AnchoredPosition = new System.Numerics.Vector2(left + (right - left) * i / (shown.Count - 1), rt.AnchoredPosition.Y);
        }
    }

    public MyLevelItemView? AddLevel(MyLevel myLevel)
    {
        if (Content == null || MakeRow == null) return null;
        var row = MakeRow(Content);
        row.PlayButton?.OnClick.AddListener(() => Raise(myLevel, MyLevelSelectedActionEnum.Play));
        if (myLevel.IsShared)
        {
            row.EditButton?.GameObject.SetActive(false);
            SpreadButtons(row);
        }
        else row.EditButton?.OnClick.AddListener(() => Raise(myLevel, MyLevelSelectedActionEnum.Edit));
        row.DeleteButton?.OnClick.AddListener(() => Raise(myLevel, MyLevelSelectedActionEnum.Delete));
        row.ShareButton?.OnClick.AddListener(() => Raise(myLevel, MyLevelSelectedActionEnum.Share));
        row.CopyButton?.OnClick.AddListener(() => Raise(myLevel, MyLevelSelectedActionEnum.CopyCode));
        row.DataLink(myLevel);
        row.RectTransform!.AnchoredPosition = new System.Numerics.Vector2(0, -RowHeight * (Rows.Count + 0.5f));
        Rows.Add(row);
        return row;
    }

    void Raise(MyLevel level, MyLevelSelectedActionEnum action) =>
        MyLevelSelectedEvent?.Invoke(this, new MyLevelSelectedEventInfo(level, action));

    /// <summary>Closes the list with its closing animation when it has one.</summary>
    public void Close()
    {
        if (GameObject.GetComponent<AnimationModalView>() is { } animation) animation.Destroy(() => GameObject.Destroy(GameObject));
        else GameObject.Destroy(GameObject);
    }
}

/// <summary>The popup of a row of my levels: edit its board or give it a new title.</summary>
public sealed class MyLevelEditPopupView : PopupView
{
    public UiText? Text { get; set; }
    public Button? EditLevelButton { get; set; }
    public Button? RenameButton { get; set; }
    public Button? CloseButton { get; set; }

    protected override void LateAwake()
    {
        CloseButton?.OnClick.AddListener(() => OnPointerClickDestroy());
    }

    public override bool OnPointerClickDestroy() => SimplePopupView.CloseAnimated(this, false);
}

public sealed class InputKeyBoardEventInfo(string text) : EventArgs
{
    public string Text { get; } = text;
}

public enum KeyboardType { Default = 0, ASCIICapable = 1 }

/// <summary>
/// Stand-in for the phone's on-screen keyboard: typed characters go into the text (up to the limit), Enter or OK is
/// done, Escape or Cancel is cancel. A title refuses, as it is typed, what cannot travel in a share code, and says why.
/// It reports once and then removes itself.
/// </summary>
public sealed class InputKeyBoard : Component, ITextEntry
{
    public const string TemplatePath = "System/Input KeyBoard";

    public event EventHandler<InputKeyBoardEventInfo>? DoneEvent;
    public event EventHandler<InputKeyBoardEventInfo>? CancelEvent;

    public string Text { get; private set; } = "";
    public string Placeholder { get; private set; } = "";
    public int CharacterLimit { get; private set; }
    public bool IsOpen { get; private set; }
    /// <summary>The keyboard opened last (it may be closed by now).</summary>
    public static InputKeyBoard? Current { get; private set; }
    public KeyboardType Type { get; private set; }
    /// <summary>Why the last refused character was refused (None when the last one was taken).</summary>
    public TitleRefusal Refusal { get; private set; }
    /// <summary>The card's field, counter, reason and buttons (set by the template).</summary>
    public TitleCardParts? Parts { get; set; }

    public static InputKeyBoard Open(string text, KeyboardType type, bool autocorrection, bool multiline, bool secure, bool alert,
        string textPlacheholder, int characterLimit)
    {
        var view = ViewController.GetTemplate<InputKeyBoard>(TemplatePath) ?? new GameObject("Input KeyBoard").AddComponent<InputKeyBoard>();
        view.Type = type;
        view.Placeholder = textPlacheholder;
        view.CharacterLimit = characterLimit;
        view.Text = characterLimit > 0 && text.Length > characterLimit ? text[..characterLimit] : text;
        view.IsOpen = true;
        view.Parts?.Ok.OnClick.AddListener(() => view.Finish(done: true));
        view.Parts?.Cancel.OnClick.AddListener(() => view.Finish(done: false));
        view.Show();
        Current = view;
        return view;
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        if (Input.TypedChars.Count > 0) TypeText(string.Concat(Input.TypedChars));
        if (Input.GetKeyDown(Key.Backspace) && Text.Length > 0)
        {
            Text = Text[..^1];
            Refusal = TitleRefusal.None;
            Show();
        }
        if (Input.GetKeyDown(Key.Enter)) Finish(done: true);
        else if (Input.GetKeyDown(Key.Escape)) Finish(done: false);
    }

    void Show() => TitleCard.Show(Parts, Text, Placeholder, Refusal, caret: true);

    /// <summary>Ends the entry as done or cancelled; the keyboard reports once and goes away.</summary>
    public void Finish(bool done)
    {
        if (!IsOpen) return;
        IsOpen = false;
        var info = new InputKeyBoardEventInfo(Text);
        if (done) DoneEvent?.Invoke(this, info);
        else CancelEvent?.Invoke(this, info);
        GameObject.Destroy(GameObject);
    }

    /// <summary>Types text as if from the keyboard (scripts, tests).</summary>
    public void TypeText(string text)
    {
        var before = Text;
        Text = ShareTitle.Type(Text, text.Where(c => !char.IsControl(c)), out var refusal);
        // The title limit is the share code's; a keyboard opened with a smaller one keeps to that.
        if (CharacterLimit > 0 && Text.Length > CharacterLimit)
        {
            Text = Text[..CharacterLimit];
            refusal = TitleRefusal.TooLong;
        }
        Refusal = refusal != TitleRefusal.None || Text == before ? refusal : TitleRefusal.None;
        Show();
    }
}
