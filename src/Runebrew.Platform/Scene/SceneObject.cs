using System.Numerics;

namespace Runebrew.Platform.Scene;

/// <summary>
/// A thing in a scene: a name, a tag, a layer, an active flag, a place in the hierarchy, a transform
/// and the components that give it behaviour.
/// </summary>
public sealed class SceneObject
{
    public World World { get; }
    /// <summary>Unique within its world, in creation order.</summary>
    public int Id { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    /// <summary>Physics layer index, 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            World.Physics.OnLayerChanged(this);
        }
    }
    private int _layer;

    internal readonly List<Component> components = new(4);
    internal readonly List<SceneObject> children = new(0);
    internal bool destroyed, destroyQueued, persistent, awakened;
    /// <summary>A component here has trigger begin or end hooks.</summary>
    internal bool hearsContacts;
    private bool _activeSelf = true;
    private SceneObject? _parent;

    public Vector2 LocalPosition;
    public Vector2 LocalScale = Vector2.One;
    /// <summary>Radians, counter-clockwise.</summary>
    public float LocalRotation;

    internal SceneObject(World world, string name)
    {
        World = world;
        Id = world.NextObjectId();
        Name = name;
    }

    public SceneObject? Parent => _parent;
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;
    public bool IsDestroyed => destroyed || destroyQueued;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, not destroyed, and so is every object above it.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    // kept up to date by every change of the three facts it rests on, so the tick's many checks of it
    // read a field instead of climbing the hierarchy
    internal bool activeInHierarchy = true;

    /// <summary>Takes the flag again from this object's own state and its parent's, and on down the subtree while it changes.</summary>
    internal void RefreshActiveInHierarchy()
    {
        bool now = _activeSelf && !destroyed && (_parent == null || _parent.activeInHierarchy);
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        foreach (var c in components) c.RefreshLive();
        foreach (var ch in children) ch.RefreshActiveInHierarchy();
    }

    /// <summary>Shows or hides the object and its subtree; components hear enable/disable for real changes.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool parentActive = _parent == null || _parent.ActiveInHierarchy;
        _activeSelf = value;
        RefreshActiveInHierarchy();
        if (parentActive) World.OnHierarchyActiveChanged(this, value);
    }

    public void SetParent(SceneObject? parent, bool keepWorldPosition = false)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("an object cannot be its own ancestor");
        Vector2 world = Position;
        bool wasActive = ActiveInHierarchy;
        _parent?.children.Remove(this);
        _parent = parent;
        parent?.children.Add(this);
        RefreshActiveInHierarchy();
        if (parent != null) persistent = parent.persistent;
        if (keepWorldPosition) Position = world;
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) World.OnHierarchyActiveChanged(this, nowActive);
    }

    /// <summary>World position (y up).</summary>
    public Vector2 Position
    {
        get
        {
            if (_parent == null) return LocalPosition;
            return _parent.TransformPoint(LocalPosition);
        }
        set
        {
            LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
        }
    }

    public Vector2 LossyScale => _parent == null ? LocalScale : _parent.LossyScale * LocalScale;
    public float Rotation => _parent == null ? LocalRotation : _parent.Rotation + LocalRotation;

    public Vector2 TransformPoint(Vector2 local)
    {
        Vector2 p = local * LocalScale;
        if (LocalRotation != 0)
        {
            float c = MathF.Cos(LocalRotation), s = MathF.Sin(LocalRotation);
            p = new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c);
        }
        p += LocalPosition;
        return _parent == null ? p : _parent.TransformPoint(p);
    }

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Vector2 p = _parent == null ? world : _parent.InverseTransformPoint(world);
        p -= LocalPosition;
        if (LocalRotation != 0)
        {
            float c = MathF.Cos(-LocalRotation), s = MathF.Sin(-LocalRotation);
            p = new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c);
        }
        return new Vector2(LocalScale.X == 0 ? 0 : p.X / LocalScale.X, LocalScale.Y == 0 ? 0 : p.Y / LocalScale.Y);
    }

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.owner != null) throw new InvalidOperationException("component already attached");
        component.owner = this;
        component.RefreshLive();
        components.Add(component);
        World.OnComponentAdded(component);
        return component;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var ch in children)
        {
            var t = ch.GetComponentInChildren<T>();
            if (t != null) return t;
        }
        return null;
    }

    public SceneObject? FindChild(string name)
    {
        foreach (var ch in children)
            if (ch.Name == name) return ch;
        return null;
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public override string ToString() => $"{Name} ({Tag})";
}
