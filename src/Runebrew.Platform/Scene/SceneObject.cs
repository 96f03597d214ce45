using System.Numerics;

namespace Runebrew.Platform.Scene;

/// <summary>
/// A thing in a scene: a name, a tag, a layer, an active flag, a place in the hierarchy, a transform
/// and the components that give it behaviour.
/// </summary>
public sealed class SceneObject
{
    /// <summary>The world the object lives in.</summary>
    public World World { get; }
    /// <summary>Unique within its world, in creation order.</summary>
    public int Id { get; }
    /// <summary>Its name, for finding it (<see cref="World.FindByName"/>, <see cref="FindChild"/>) and in the log.</summary>
    public string Name { get; set; }
    /// <summary>Its tag, for finding it (<see cref="World.FindWithTag"/>); compared by <see cref="CompareTag"/>.</summary>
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

    /// <summary>Position relative to the parent (y up), in world units.</summary>
    public Vector2 LocalPosition;
    /// <summary>Scale relative to the parent; a negative x mirrors the object and its children.</summary>
    public Vector2 LocalScale = Vector2.One;
    /// <summary>Radians, counter-clockwise.</summary>
    public float LocalRotation;

    internal SceneObject(World world, string name)
    {
        World = world;
        Id = world.NextObjectId();
        Name = name;
    }

    /// <summary>The object above it, or null for a root.</summary>
    public SceneObject? Parent => _parent;
    /// <summary>The objects below it, in the order they were added.</summary>
    public IReadOnlyList<SceneObject> Children => children;
    /// <summary>Its components, in the order they were added (destroyed ones until the end of the frame).</summary>
    public IReadOnlyList<Component> Components => components;
    /// <summary>True once <see cref="World.Destroy"/> was asked for it, before the end of the frame removes it.</summary>
    public bool IsDestroyed => destroyed || destroyQueued;

    /// <summary>Its own active flag, whatever its parents' are (see <see cref="ActiveInHierarchy"/>).</summary>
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

    /// <summary>
    /// Puts the object under <paramref name="parent"/> (null: a root); an object cannot go under itself or its own children.
    /// </summary>
    /// <param name="parent">The new parent, or null.</param>
    /// <param name="keepWorldPosition">True to keep its place in the world; false keeps its local position.</param>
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

    /// <summary>Scale in the world: its own times every parent's.</summary>
    public Vector2 LossyScale => _parent == null ? LocalScale : _parent.LossyScale * LocalScale;
    /// <summary>Rotation in the world, radians counter-clockwise: its own plus every parent's.</summary>
    public float Rotation => _parent == null ? LocalRotation : _parent.Rotation + LocalRotation;

    /// <summary>A point given relative to this object, in world coordinates.</summary>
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

    /// <summary>A world point, relative to this object (the inverse of <see cref="TransformPoint"/>).</summary>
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

    /// <summary>Attaches <paramref name="component"/>, whose creation hooks run now if the object is active (at the end of a <see cref="World.Build"/> batch), and returns it.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.owner != null) throw new InvalidOperationException("component already attached");
        component.owner = this;
        component.RefreshLive();
        components.Add(component);
        World.OnComponentAdded(component);
        return component;
    }

    /// <summary>Attaches a new <typeparamref name="T"/> and returns it.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Its first component of type <typeparamref name="T"/> that is not destroyed, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or below it (depth first), or null.</summary>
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

    /// <summary>Its first direct child named <paramref name="name"/>, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var ch in children)
            if (ch.Name == name) return ch;
        return null;
    }

    /// <summary>True when its tag is <paramref name="tag"/> (ordinal comparison).</summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Its name and tag, for the log.</summary>
    public override string ToString() => $"{Name} ({Tag})";
}
