using System.Numerics;
using Stamps.Engine.Scene;

namespace Stamps.Game.Core;

/// <summary>
/// Recycles objects made from templates: a pooled instance is free while hidden and in use while
/// shown. Pools are keyed by the template object itself. Instances are children of the manager,
/// so they outlive levels.
/// </summary>
public sealed class ObjectPoolManager : GameManager<ObjectPoolManager>
{

    List<Template> _poolKeys = new();
    Dictionary<Template, List<GameObject>> _pool = new(ReferenceEqualityComparer.Instance);

    /// <summary>The templates the pool knows, in the order first seen.</summary>
    public IReadOnlyList<Template> PoolKeys => _poolKeys;

    /// <summary>The instances of <paramref name="template"/> the pool tracks (destroyed ones may linger until its next clean-up).</summary>
    public IReadOnlyList<GameObject> InstancesOf(Template template) =>
        _pool.TryGetValue(template, out var list) ? list : [];

    /// <summary>Makes sure at least <paramref name="count"/> instances of <paramref name="template"/> exist, making the missing ones hidden at the origin.</summary>
    public void CacheObject(Template template, int count)
    {
        var list = Prepare(template);
        for (int i = list.Count; i < count; i++)
        {
            var instance = Make(template, Vector3.Zero, Quaternion.Identity);
            instance.SetActive(false);
            list.Add(instance);
        }
    }

    /// <summary>
    /// A shown instance of <paramref name="template"/> at <paramref name="position"/> turned to
    /// <paramref name="rotation"/>: the latest hidden one, or a new one when none is hidden or
    /// <paramref name="forceCreateNew"/> is set.
    /// </summary>
    public GameObject CreateObject(Template template, Vector3 position, Quaternion rotation, bool forceCreateNew = false)
    {
        var list = Prepare(template);
        if (!forceCreateNew)
        {
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var candidate = list[i];
                if (candidate.ActiveSelf) continue;
                candidate.Transform.Position = position;
                candidate.Transform.Rotation = rotation;
                candidate.SetActive(true);
                return candidate;
            }
        }
        var made = Make(template, position, rotation);
        list.Add(made);
        return made;
    }

    /// <summary>Hides <paramref name="instance"/>, freeing it for reuse; with <paramref name="forceDestroy"/> destroys it instead.</summary>
    public void DestoryObject(GameObject instance, bool forceDestroy = false)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (forceDestroy) Scene.Destroy(instance);
        else if (instance.Exists()) instance.SetActive(false);
    }

    /// <summary>Destroys every instance of <paramref name="template"/> and forgets it; an unknown template is ignored.</summary>
    public void UncacheObject(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!_pool.TryGetValue(template, out var list)) return;
        list.RemoveAll(o => !o.Exists());
        foreach (var o in list) Scene.Destroy(o);
        _poolKeys.Remove(template);
        _pool.Remove(template);
    }

    /// <summary>Destroys every pooled instance and empties the pool.</summary>
    public void DestroyPoolAll()
    {
        foreach (var list in _pool.Values)
        {
            list.RemoveAll(o => !o.Exists());
            foreach (var o in list) Scene.Destroy(o);
        }
        _poolKeys = new();
        _pool = new(ReferenceEqualityComparer.Instance);
    }

    List<GameObject> Prepare(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!_pool.TryGetValue(template, out var list))
        {
            _poolKeys.Add(template);
            _pool[template] = list = new List<GameObject>();
        }
        list.RemoveAll(o => !o.Exists());
        return list;
    }

    GameObject Make(Template template, Vector3 position, Quaternion rotation)
    {
        var instance = Scene.Instantiate(template, position, transform);
        instance.Transform.Position = position;
        instance.Transform.Rotation = rotation;
        return instance;
    }
}
