namespace Stamps.Engine.Scene;

/// <summary>
/// Something attached to a <see cref="GameObject"/>. Plain components only carry data; those
/// that need the lifecycle derive from <see cref="Behaviour"/>.
/// </summary>
public abstract class Component
{
    GameObject? _gameObject;
    bool _destroyed;

    internal GameObject? GameObjectOrNull => _gameObject;

    /// <summary>The object this component is attached to.</summary>
    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    /// <summary>Shortcut for <c>gameObject.Transform</c>.</summary>
    public Transform transform => gameObject.Transform;

    public Scene Scene => gameObject.Scene;
    public Runtime Runtime => gameObject.Scene.Runtime;

    /// <summary>True once this component or its object has been destroyed.</summary>
    public bool IsDestroyed => _destroyed || (_gameObject?.IsDestroyed ?? false);

    public string Name => gameObject.Name;
    public string Tag => gameObject.Tag;
    public bool CompareTag(string tag) => gameObject.Tag == tag;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public List<T> GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    internal void Attach(GameObject owner) => _gameObject = owner;
    internal void MarkDestroyed() => _destroyed = true;

    /// <summary>Called when the enabled flag or the object's active state may have changed.</summary>
    internal virtual void RefreshEnabledState() { }
    /// <summary>Called once, when the component joins a live scene (after template building).</summary>
    internal virtual void RunAwake() { }
    /// <summary>Called once at the end of the frame in which the component or its object was destroyed.</summary>
    internal virtual void RunDestroy() { }
}
