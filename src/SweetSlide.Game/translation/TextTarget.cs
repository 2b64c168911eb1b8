// The small seam between translated-text components and whatever UI label shows the text.
using SweetSlide.Engine;

namespace SweetSlide.Game.Translation;

/// <summary>A label whose text can be read and written.</summary>
public interface ITextTarget
{
    string Text { get; set; }
}

/// <summary>A label given as a getter and a setter (wraps a UI text without it knowing about translations).</summary>
public sealed class DelegateTextTarget(Func<string> get, Action<string> set) : ITextTarget
{
    public string Text { get => get(); set => set(value); }
}

/// <summary>How a translated-text component finds the label on its object.</summary>
public static class TextTargetBinding
{
    /// <summary>Finders tried in order after a component that is itself an <see cref="ITextTarget"/>.</summary>
    public static List<Func<GameObject, ITextTarget?>> Finders { get; } = new();

    public static ITextTarget? Find(GameObject go)
    {
        if (go.GetComponent<ITextTarget>() is { } own) return own;
        foreach (var finder in Finders)
        {
            ITextTarget? found = null;
            try { found = finder(go); }
            catch (Exception e) { Debug.LogException(e); }
            if (found != null) return found;
        }
        return null;
    }
}
