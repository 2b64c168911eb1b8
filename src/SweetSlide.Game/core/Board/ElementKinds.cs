// Name-to-factory table of the element kinds a level may name, in both ClassType forms.
namespace SweetSlide.Game.Core;

/// <summary>
/// One level element type with its factory. Create runs the factory anew, so each call gives a
/// fresh element.
/// </summary>
public sealed class ElementKind(string name, Type type, Func<BaseInteractiveElement> create)
{
    public string Name { get; } = name;
    public Type Type { get; } = type;
    public string ClassType => Name + ElementKinds.Suffix;
    public BaseInteractiveElement Create() => create();
}

public static class ElementKinds
{
    /// <summary>
    /// Completes the long form of a kind's name; LevelJson.Write puts it into each resolvable
    /// ClassType, so a change alters written levels and stops Resolve from matching long names
    /// already saved.
    /// </summary>
    public const string Suffix = ", Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    static readonly Dictionary<string, ElementKind> byText = new(StringComparer.Ordinal);

    public static IReadOnlyList<ElementKind> All { get; }

    /// <summary>
    /// Field initializers run before this body, so byText exists when the loop fills it. Kinds
    /// absent from the list, such as Floor, resolve to null and LevelJson.Read rejects them. The
    /// None and 0 passed here are only starting values; both fields stay settable.
    /// </summary>
    static ElementKinds()
    {
        All = new[]
        {
            Kind<Wall>(() => new Wall()),
            Kind<FragmentedWall>(() => new FragmentedWall()),
            Kind<DirectionalFloor>(() => new DirectionalFloor(DirectionEnum.None)),
            Kind<HoneyFloor>(() => new HoneyFloor()),
            Kind<HotCakeWall>(() => new HotCakeWall()),
            Kind<Flan>(() => new Flan()),
            Kind<Key>(() => new Key()),
            Kind<Portal>(() => new Portal(0)),
            Kind<Princess>(() => new Princess()),
            Kind<Player>(() => new Player()),
            Kind<Star>(() => new Star()),
        };
        foreach (var k in All)
        {
            byText[k.Name] = k;
            byText[k.ClassType] = k;
        }
    }

    /// <summary>
    /// Takes the level name from the class name, so renaming a class changes which level texts
    /// resolve.
    /// </summary>
    static ElementKind Kind<T>(Func<BaseInteractiveElement> create) => new(typeof(T).Name, typeof(T), create);

    /// <summary>The kind for a bare or suffixed class name; null for any other text.</summary>
    public static ElementKind? Resolve(string? classType)
        => classType != null && byText.TryGetValue(classType, out var k) ? k : null;

    public static string ClassTypeOf<T>() where T : BaseInteractiveElement => typeof(T).Name + Suffix;
}
