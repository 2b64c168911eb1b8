// What crosses a scene change: the scene mode and one hand-off record, plus a one-slot message.
using System.Numerics;
using SweetSlide.Engine;

namespace SweetSlide.Game.Core;

public enum SceneModeEnum { None = 0, Editor = 1, EditorPlay = 2, EditorGameplay = 3, Menu = 4, Gameplay = 5 }

public sealed class GameLogicSystem
{
    static GameLogicSystem? instance;

    /// <summary>Created on first use; lives for the whole run.</summary>
    public static GameLogicSystem Instance => instance ??= new GameLogicSystem();

    public SceneModeEnum Mode { get; set; } = SceneModeEnum.None;
    public object? Data { get; set; }

    GameLogicSystem() { }

    public void SetData(SceneModeEnum mode, object? data)
    {
        Mode = mode;
        Data = data;
    }

    /// <summary>The record when it is a T; nothing when empty or of another type.</summary>
    public T? GetData<T>() where T : class => Data as T;

    /// <summary>Back to None and no record (tests and a fresh run only).</summary>
    internal void Clear()
    {
        Mode = SceneModeEnum.None;
        Data = null;
    }
}

/// <summary>The one-slot message a scene leaves for the next.</summary>
public static class MessageSystem
{
    public static bool IsMessage { get; private set; }
    public static string Message { get; private set; } = "";

    public static void SetMessage(string text)
    {
        IsMessage = true;
        Message = text;
    }

    /// <summary>Consumes the waiting message when it is <paramref name="text"/>; otherwise leaves it.</summary>
    public static bool IsMyMessage(string text)
    {
        if (!IsMessage || Message != text) return false;
        IsMessage = false;
        return true;
    }

    internal static void Clear()
    {
        IsMessage = false;
        Message = "";
    }
}

/// <summary>A record with an integer id, set only through SetId.</summary>
public abstract class Model
{
    public int Id { get; private set; }
    public void SetId(int id) => Id = id;
}

/// <summary>A keyed collection of models; the key's integer value becomes the model's Id.</summary>
public class CollectionBase<K, I> where K : notnull where I : Model
{
    public Dictionary<K, I> Items { get; } = new();

    public void Add(K key, I item)
    {
        if (Items.ContainsKey(key)) throw new ArgumentException("Esta Key:" + key + " ya está en uso");
        item.SetId(Convert.ToInt32(key));
        Items.Add(key, item);
    }

    public int Count => Items.Count;
    public bool ContainsKey(K key) => Items.ContainsKey(key);
    public I this[K key] => Items[key];
    public bool TryGetValue(K key, out I item) => Items.TryGetValue(key, out item!);
    public IEnumerable<I> Values => Items.Values;
}

public struct Pair<T, I>
{
    public T Item1;
    public I Item2;

    public Pair(T item1, I item2)
    {
        Item1 = item1;
        Item2 = item2;
    }
}

/// <summary>The world distance between neighbouring board cell centres.</summary>
public static class OffsetInteractiveElement
{
    public static readonly Vector2 OffSet = new(1.285f, 1.285f);
}

/// <summary>Loads view templates, pictures, textures and sounds by resource path.</summary>
public static class ViewController
{
    /// <summary>A new instance of the template at the scene root.</summary>
    public static GameObject? GetTemplate(string path) => Resources.Instantiate(Resources.TemplateFolder + path);

    /// <summary>A new instance under <paramref name="parent"/>; the path is taken unchanged.</summary>
    public static GameObject? GetTemplate(string path, Transform parent) => Resources.Instantiate(path, parent);

    public static T? GetTemplate<T>(string path) where T : class
    {
        var go = GetTemplate(path);
        if (go == null) return null;
        var component = go.GetComponent<T>() ?? go.GetComponentInChildren<T>(true);
        if (component == null) Debug.LogWarning($"Template '{path}' has no {typeof(T).Name}.");
        return component;
    }

    public static Sprite? GetSprite(string path) => Resources.Load<Sprite>("Sprites/" + path);
    public static Texture? GetTexture2D(string path) => Resources.Load<Texture>(path);
    public static AudioClip? GetAudio(string path) => Resources.Load<AudioClip>("Sounds/" + path);
}
