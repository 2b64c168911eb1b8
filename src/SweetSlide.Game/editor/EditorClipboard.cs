// Copy and paste of the whole board as a share code: Ctrl+C writes the code of the board on the clipboard, Ctrl+V
// reads one back as import does and shows it on the grid (asking first when the board holds unsaved changes).
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Menu;
using SweetSlide.Game.MyLevels;
using SweetSlide.Game.Translation;

namespace SweetSlide.Game.Editor;

public sealed class EditorClipboard
{
    /// <summary>The move limit a copied board carries before it was ever saved.</summary>
    public const int DefaultMovesCount = 30;

    readonly EditPanelController panel;
    readonly MyLevelsController reader;

    /// <summary>A short translated line for the editor's tip line: what a copy or paste did.</summary>
    public event Action<string>? Told;

    public EditorClipboard(EditPanelController panel, MyLevelsController reader)
    {
        this.panel = panel;
        this.reader = reader;
    }

    /// <summary>The title and move limit a copied code carries: the saved level's, a pasted code's, else the defaults.</summary>
    public (string Title, int MovesCount) TitleAndLimit()
    {
        if (panel.EditorSelected?.MyLevel is { } level) return (level.Title, level.MovesCount);
        if (panel.PastedTitle is { } title) return (title, panel.PastedMovesCount ?? DefaultMovesCount);
        return (LanguageManager.GetText(TextIds.Simple.Sheet, TextIds.Simple.MyLevelDefaultTitle), DefaultMovesCount);
    }

    /// <summary>Ctrl+C: the board's share code onto the clipboard; the code.</summary>
    public string Copy()
    {
        var (title, moves) = TitleAndLimit();
        var shareable = ShareTitle.Shareable(title);
        // A title made only of what cannot travel leaves the default in its place.
        if (shareable.Trim().Length == 0) shareable = ShareTitle.Shareable(LanguageManager.GetText(TextIds.Simple.Sheet, TextIds.Simple.MyLevelDefaultTitle));
        var code = ShareCode.Encode(panel.GetBoardData(), moves, shareable);
        Clipboard.SetText(code);
        Told?.Invoke(MyLevelsController.Said(TextIds.Exchange.CodeCopied));
        return code;
    }

    /// <summary>Ctrl+V: a share code from the clipboard onto the grid; false (with the reason shown) when there is none.</summary>
    public bool Paste()
    {
        var text = Clipboard.GetText();
        if (string.IsNullOrWhiteSpace(text))
        {
            Alert(MyLevelsController.Said(TextIds.Exchange.NothingToPaste));
            return false;
        }
        if (reader.ReadCode(text, clean: true, out var whyNot) is not { } shared)
        {
            Alert(whyNot ?? MyLevelsController.Said(TextIds.Exchange.NotALevel));
            return false;
        }
        var board = LevelJson.Read(shared.LevelJson);
        void Load() => panel.ShowPasted(board, shared.Title, shared.MovesCount);
        if (panel.IsNotNecessaryToSave()) Load();
        else panel.AskUnsaved(Load);
        return true;
    }

    void Alert(string text)
    {
        var popup = ViewController.GetTemplate<SimpleAlertPopupView>(MenuTemplates.AlertModal);
        if (popup == null) return;
        popup.SetText(text);
        panel.MenuSystem.AddContent(popup, false);
    }
}
