// The editor's undo history: the board as level text after every change, and which board line it belongs to.
// Only the board lives here; the cursor, the selection and the palette pick are not undone.
using SweetSlide.Game.Core;

namespace SweetSlide.Game.Editor;

public sealed class EditHistory
{
    /// <summary>Steps kept back from the newest; older ones fall off (a board's text is about 1-2 kB).</summary>
    public const int Capacity = 500;

    /// <summary>One line of boards: a new board, or one loaded or pasted. A test play of it hands it a record, shared by all its steps.</summary>
    public sealed class Document
    {
        /// <summary>The hand-off record of the board's test plays and saves; null while it was never test-played.</summary>
        public GLS_Editor? Editor { get; set; }
        /// <summary>The title and move limit a pasted code brought, for copying the board out again before it is saved.</summary>
        public string? Title { get; init; }
        public int? MovesCount { get; init; }
    }

    public readonly record struct Step(string Json, Document Document);

    readonly List<Step> steps = new();
    int index;

    public EditHistory(string json, Document? document = null) => steps.Add(new Step(json, document ?? new Document()));

    public Step Current => steps[index];
    public bool CanUndo => index > 0;
    public bool CanRedo => index < steps.Count - 1;
    /// <summary>How many steps back undo can go.</summary>
    public int UndoCount => index;
    public int RedoCount => steps.Count - 1 - index;

    /// <summary>Raised after every change of the history (a step, an undo, a redo).</summary>
    public event Action? Changed;

    /// <summary>The board after a change; false when it is the board already there (nothing to undo).</summary>
    public bool Record(string json, Document? document = null)
    {
        document ??= Current.Document;
        if (json == Current.Json && document == Current.Document) return false;
        steps.RemoveRange(index + 1, steps.Count - index - 1);
        steps.Add(new Step(json, document));
        if (steps.Count > Capacity + 1) steps.RemoveAt(0);
        index = steps.Count - 1;
        Changed?.Invoke();
        return true;
    }

    /// <summary>Every board line the history holds, each once.</summary>
    public IEnumerable<Document> Documents => steps.Select(s => s.Document).Distinct();

    public Step? Undo()
    {
        if (!CanUndo) return null;
        index--;
        Changed?.Invoke();
        return steps[index];
    }

    public Step? Redo()
    {
        if (!CanRedo) return null;
        index++;
        Changed?.Invoke();
        return steps[index];
    }
}
