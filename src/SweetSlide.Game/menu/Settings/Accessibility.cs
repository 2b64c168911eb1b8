// The accessibility choices of the settings, in one place any code can read: reduced motion, clearer pieces and the
// interface size. Each is stored under a key of its own the moment it changes and applies at once (listeners of
// Changed redraw or relayout); values read are kept until the store is another one, so a frame may ask freely.
using SweetSlide.Engine;

namespace SweetSlide.Game.Menu;

public static class Accessibility
{
    public const string ReducedMotionKey = "Accessibility_ReducedMotion";
    public const string ClearerPiecesKey = "Accessibility_ClearerPieces";
    public const string InterfaceSizeKey = "Accessibility_InterfaceSize";

    /// <summary>The interface sizes offered, in per cent.</summary>
    public static readonly int[] InterfaceSizes = { 100, 125, 150 };

    static IPreferenceStore? loadedFrom;
    static bool reducedMotion, clearerPieces;
    static int interfaceSize = 100;

    /// <summary>Raised after any choice changed.</summary>
    public static event Action? Changed;

    /// <summary>
    /// Motion only for what the player asked for: covers become short fades; nothing bounces, shakes, flies or idles.
    /// The rules and the timing of moves do not change.
    /// </summary>
    public static bool ReducedMotion
    {
        get { EnsureLoaded(); return reducedMotion; }
        set { EnsureLoaded(); if (reducedMotion == value) return; reducedMotion = value; PlayerPrefs.SetInt(ReducedMotionKey, value ? 1 : 0); Changed?.Invoke(); }
    }

    /// <summary>Pieces with a strong outline and a mark of their kind that reads without colour; stronger board labels.</summary>
    public static bool ClearerPieces
    {
        get { EnsureLoaded(); return clearerPieces; }
        set { EnsureLoaded(); if (clearerPieces == value) return; clearerPieces = value; PlayerPrefs.SetInt(ClearerPiecesKey, value ? 1 : 0); Changed?.Invoke(); }
    }

    /// <summary>Size of the popups and a stage's bars in per cent, one of <see cref="InterfaceSizes"/> (each grows as far as
    /// the screen has room).</summary>
    public static int InterfaceSize
    {
        get { EnsureLoaded(); return interfaceSize; }
        set
        {
            if (Array.IndexOf(InterfaceSizes, value) < 0) throw new ArgumentOutOfRangeException(nameof(value), $"Not an interface size: {value}.");
            EnsureLoaded();
            if (interfaceSize == value) return;
            interfaceSize = value;
            PlayerPrefs.SetInt(InterfaceSizeKey, value);
            Apply();
            Changed?.Invoke();
        }
    }

    /// <summary>The interface size as a factor (1, 1.25, 1.5).</summary>
    public static float InterfaceScale => InterfaceSize / 100f;

    /// <summary>Puts the stored choices to work (the engine's interface scale); called at start and on every change.</summary>
    public static void Apply()
    {
        EnsureLoaded();
        Canvas.InterfaceScale = interfaceSize / 100f;
    }

    static void EnsureLoaded()
    {
        if (ReferenceEquals(loadedFrom, PlayerPrefs.Store)) return;
        loadedFrom = PlayerPrefs.Store;
        reducedMotion = PlayerPrefs.GetInt(ReducedMotionKey, 0) == 1;
        clearerPieces = PlayerPrefs.GetInt(ClearerPiecesKey, 0) == 1;
        var size = PlayerPrefs.GetInt(InterfaceSizeKey, 100);
        if (Array.IndexOf(InterfaceSizes, size) < 0)
        {
            if (PlayerPrefs.HasKey(InterfaceSizeKey)) Debug.LogWarning($"Accessibility: stored interface size {size} is not offered; 100 % it is.");
            size = 100;
        }
        interfaceSize = size;
        Canvas.InterfaceScale = size / 100f;
    }
}
