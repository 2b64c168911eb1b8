// Plain controllers that still receive the engine's ticks, through a companion scene component.
using System.Reflection;
using System.Text;
using SweetSlide.Engine;

namespace SweetSlide.Game.Core;

/// <summary>A logic object outside the scene graph, ticked by its own "Entity" scene object.</summary>
public abstract class Entity
{
    public GameObject Companion { get; }
    public EntityHost Host { get; }

    protected Entity()
    {
        Companion = new GameObject("Entity");
        Host = Companion.AddComponent<EntityHost>();
        Host.Bind(Tick, FixedTick, LateTick);
    }

    /// <summary>Once per rendered frame.</summary>
    public virtual void Tick() { }
    /// <summary>Once per fixed physics step.</summary>
    public virtual void FixedTick() { }
    /// <summary>Once per rendered frame, after every per-frame tick of the scene.</summary>
    public virtual void LateTick() { }

    public Sequence StartSequence(IEnumerator<object?> sequence, string? name = null) => Host.StartSequence(sequence, name);
    public void StopSequence(Sequence? handle) => Host.StopSequence(handle);
    public void StopSequence(IEnumerator<object?> sequence) => Host.StopSequence(sequence);
    public void StopSequence(string name) => Host.StopSequence(name);
    public void StopAllSequences() => Host.StopAllSequences();
}

/// <summary>The scene component that forwards the engine's passes to one entity.</summary>
public sealed class EntityHost : Component
{
    Action? perFrame, perFixedStep, latePerFrame;
    bool showProperties;
    IReadOnlyList<PropertyInfo> descriptors = Array.Empty<PropertyInfo>();
    object? observed;

    /// <summary>Debug mirror of the observed object's properties, rebuilt every frame while shown.</summary>
    public string Properties { get; private set; } = "";
    public bool ShowProperties => showProperties;

    internal void Bind(Action tick, Action fixedTick, Action lateTick)
    {
        perFrame = tick;
        perFixedStep = fixedTick;
        latePerFrame = lateTick;
    }

    public void SetPropertiesInfo(IReadOnlyList<PropertyInfo> properties, object entity)
    {
        descriptors = properties;
        observed = entity;
        showProperties = true;
    }

    protected override void Update()
    {
        perFrame?.Invoke();
        if (!showProperties) return;
        var text = new StringBuilder();
        foreach (var d in descriptors)
        {
            object? value;
            try { value = observed == null ? null : d.GetValue(observed); }
            catch (Exception) { value = null; }
            text.Append(d.Name).Append(':').Append(value?.ToString() ?? "NULL").Append('\n');
        }
        Properties = text.ToString();
    }

    protected override void FixedUpdate() => perFixedStep?.Invoke();
    protected override void LateUpdate() => latePerFrame?.Invoke();
}
