using System.Collections.Concurrent;
using System.Reflection;
using Runebrew.Platform.Audio;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Host;
using Runebrew.Platform.Input;
using Runebrew.Platform.Physics;
using Runebrew.Platform.Services;

namespace Runebrew.Platform.Scene;

/// <summary>
/// One running game: its objects, clock, physics, input and services. One tick is:
/// input notifications → first frames → physics step (and trigger contacts) → per frame →
/// sequences → late frame → animation → end of frame (destroys, then a scene switch).
/// </summary>
public sealed class World
{
    private readonly List<SceneObject> _objects = new(512);
    private readonly List<Component> _components = new(1024);
    private readonly List<Component> _pendingFirstFrame = new(64);
    private List<SceneObject> _pendingDestroy = new(16), _destroying = new(16);
    /// <summary>Scratch list for the pointer's blocker search, kept here so no list is shared between worlds.</summary>
    internal List<Ui.Widget>? uiScratch;
    private int _deferCreation;
    private readonly List<Component> _deferred = new(256);

    // Views of _components kept in its order and rebuilt only when it changes: the tick visits only
    // components that have a hook for the phase, and the per-frame searches only those of one type.
    private int _componentsVersion;
    private readonly ComponentView _physicsStepView = new(), _frameView = new(), _lateFrameView = new();
    private readonly Dictionary<Type, ComponentView> _byType = new();

    /// <summary>The loop's clock and time scale.</summary>
    public GameTime Time { get; } = new();
    /// <summary>Chance that shapes play (parries, enemy choices): seeded from the run's seed, drawn only by play.</summary>
    public RandomService Random { get; }
    /// <summary>
    /// Chance that only decorates (menu rolls, idle flourishes). A stream of its own, so visiting a
    /// menu or watching an effect never moves the draws a fight will see.
    /// </summary>
    public RandomService CosmeticRandom { get; }
    /// <summary>The developer log.</summary>
    public DevLog Log { get; }
    /// <summary>The data folder of the run (saves, settings, log).</summary>
    public DataFolder Data { get; }
    /// <summary>The text tables and the language shown.</summary>
    public Localization Localization { get; }
    /// <summary>Collision, bodies and contact queries.</summary>
    public PhysicsWorld Physics { get; }
    /// <summary>The control map and this tick's device input.</summary>
    public InputSystem Input { get; }
    /// <summary>Music and sound effects.</summary>
    public AudioService Audio { get; }
    /// <summary>Scene loading by build index; a change takes effect at the end of the frame.</summary>
    public SceneLoader Scenes { get; }
    /// <summary>The timed sequences of every component.</summary>
    public SequenceRunner Sequences { get; } = new();
    /// <summary>The window: the game's wishes (fullscreen, scaling, vsync) and what the backend reports back.</summary>
    public DisplayState Display { get; } = new();
    /// <summary>Measures text for layout; the backend puts in its font's measurer.</summary>
    public ITextMeasurer Text { get; set; } = new ApproximateTextMeasurer();
    /// <summary>Advances every animator once per tick, after the late frame.</summary>
    public Animation.AnimationSystem Animation { get; } = new();
    /// <summary>What is drawn: the render list is collected from the scene here.</summary>
    public Rendering Rendering { get; }
    /// <summary>The run's own services beyond the engine's (content, settings): one instance per type, never a static.</summary>
    public ServiceSet Services { get; } = new();
    private int _nextObjectId;
    internal int NextObjectId() => ++_nextObjectId;
    private int _nextColliderId;
    internal int NextColliderId() => ++_nextColliderId;
    /// <summary>The rewarded-video service; the app chooses it from the settings.</summary>
    public Ads.IRewardedVideoService Ads { get; set; } = new Ads.NoVideoService("no video service is set up");

    /// <summary>A world with its services; nothing is read from the wall clock, and the random streams come from <see cref="WorldOptions.Seed"/>.</summary>
    public World(WorldOptions options)
    {
        Data = new DataFolder(options.DataFolder, options.DataFolderNotHeld);
        Log = new DevLog(Data, options.LogToConsole);
        Random = new RandomService(options.Seed);
        CosmeticRandom = new RandomService(RandomService.Derive(options.Seed, RandomService.CosmeticStream));
        Localization = new Localization(Log);
        Physics = new PhysicsWorld(this);
        Input = new InputSystem();
        Audio = new AudioService(options.Audio ?? new SilentAudio());
        Scenes = new SceneLoader(this);
        Rendering = new Rendering(this);
    }

    /// <summary>Every object of the world, active or not, until the end of the frame that destroys it.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    // ---- objects -------------------------------------------------------------------------

    /// <summary>A new active object, a root or under <paramref name="parent"/>.</summary>
    /// <param name="name">Its name.</param>
    /// <param name="parent">Its parent, or null for a root.</param>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        _objects.Add(o);
        if (parent != null) o.SetParent(parent);
        return o;
    }

    /// <summary>Destroys the object and its subtree at the end of the frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.destroyQueued || obj.destroyed) return;
        obj.destroyQueued = true;
        _pendingDestroy.Add(obj);
    }

    /// <summary>Keeps the object (a root) across scene changes.</summary>
    public void KeepAcrossScenes(SceneObject obj)
    {
        var root = obj;
        while (root.Parent != null) root = root.Parent;
        Mark(root);
        static void Mark(SceneObject o) { o.persistent = true; foreach (var c in o.children) Mark(c); }
    }

    /// <summary>The first active object with the tag, in creation order, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.CompareTag(tag) && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Fills <paramref name="results"/> with every active object with the tag, in creation order.</summary>
    /// <param name="tag">The tag.</param>
    /// <param name="results">Cleared, then filled.</param>
    /// <returns>How many were found.</returns>
    public int FindAllWithTag(string tag, List<SceneObject> results)
    {
        results.Clear();
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.CompareTag(tag) && o.ActiveInHierarchy) results.Add(o);
        return results.Count;
    }

    /// <summary>The first object named <paramref name="name"/>, in creation order, or null.</summary>
    /// <param name="name">The name.</param>
    /// <param name="includeInactive">True to look at inactive objects too.</param>
    public SceneObject? FindByName(string name, bool includeInactive = false)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.Name == name && (includeInactive || o.ActiveInHierarchy)) return o;
        return null;
    }

    /// <summary>First enabled component of a type on an active object.</summary>
    public T? FindComponent<T>() where T : class
    {
        var all = OfType<T>();
        for (int i = 0; i < all.Count; i++)
            if (all[i].IsActiveAndEnabled) return (T)(object)all[i];
        return null;
    }

    /// <summary>Fills <paramref name="results"/> with the components of type <typeparamref name="T"/>.</summary>
    /// <param name="results">Cleared, then filled.</param>
    /// <param name="includeInactive">True to include those that are off or on inactive objects.</param>
    /// <returns>How many were found.</returns>
    public int FindComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        // the tick looks for renderers and animators this way every time: written straight into the
        // list's span, as the view holds only components of the type (no cast or array-type check each)
        var all = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(OfType<T>());
        System.Runtime.InteropServices.CollectionsMarshal.SetCount(results, all.Length);
        var into = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(results);
        int n = 0;
        foreach (var c in all)
            if (!c.destroyed && (includeInactive || c.IsActiveAndEnabled)) into[n++] = System.Runtime.CompilerServices.Unsafe.As<T>(c);
        System.Runtime.InteropServices.CollectionsMarshal.SetCount(results, n);
        return n;
    }

    /// <summary>
    /// Every component of a type, active or not, in creation order, for a walk that calls nothing that
    /// could add or remove components (it is the search's own view, not a copy).
    /// </summary>
    internal ReadOnlySpan<Component> ComponentsOfType<T>() where T : class
        => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(OfType<T>());

    private List<Component> OfType<T>() where T : class
    {
        if (!_byType.TryGetValue(typeof(T), out var view)) _byType.Add(typeof(T), view = new ComponentView());
        if (view.Version != _componentsVersion)
        {
            view.Version = _componentsVersion;
            view.Items.Clear();
            foreach (var c in _components) if (c is T) view.Items.Add(c);
        }
        return view.Items;
    }

    private sealed class ComponentView
    {
        public int Version = -1;
        public readonly List<Component> Items = new();
    }

    // Shared by every world on purpose: which hooks a component class overrides is a fact about the
    // compiled type, the same in every world and never changed by a run, so no world can see another
    // through it. A first look from two threads at once may reflect twice, and both get the same answer.
    private static readonly ConcurrentDictionary<Type, ComponentHooks> s_hooks = new();

    private static ComponentHooks HooksOf(Type type) => s_hooks.GetOrAdd(type, static t =>
    {
        var hooks = ComponentHooks.None;
        if (Overrides(t, nameof(Component.OnPhysicsStep), typeof(float))) hooks |= ComponentHooks.PhysicsStep;
        if (Overrides(t, nameof(Component.OnFrame), typeof(float))) hooks |= ComponentHooks.Frame;
        if (Overrides(t, nameof(Component.OnLateFrame), typeof(float))) hooks |= ComponentHooks.LateFrame;
        if (Overrides(t, nameof(Component.OnTriggerBegin), typeof(Collider)) || Overrides(t, nameof(Component.OnTriggerEnd), typeof(Collider)))
            hooks |= ComponentHooks.Trigger;
        if (Overrides(t, nameof(Component.OnCreated))) hooks |= ComponentHooks.Created;
        if (Overrides(t, nameof(Component.OnEnabled))) hooks |= ComponentHooks.Enabled;
        if (Overrides(t, nameof(Component.OnDisabled))) hooks |= ComponentHooks.Disabled;
        if (Overrides(t, nameof(Component.OnDestroyed))) hooks |= ComponentHooks.Destroyed;
        return hooks;
    });

    private static bool Overrides(Type t, string hook, params Type[] parameters)
        => t.GetMethod(hook, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters)?.DeclaringType != typeof(Component);

    private List<Component> WithHook(ComponentView view, ComponentHooks hook)
    {
        if (view.Version != _componentsVersion)
        {
            view.Version = _componentsVersion;
            view.Items.Clear();
            foreach (var c in _components) if ((c.hooks & hook) != 0) view.Items.Add(c);
        }
        return view.Items;
    }

    // ---- lifecycle ---------------------------------------------------------------------------

    /// <summary>While building a scene, creation hooks wait until the whole scene exists.</summary>
    internal void BeginDeferCreation() => _deferCreation++;

    internal void EndDeferCreation()
    {
        if (--_deferCreation > 0) return;
        // created hooks first for everything, then enabled hooks, like a scene that appears at once
        var batch = _deferred.ToArray();
        _deferred.Clear();
        foreach (var c in batch) c.inDeferred = false;
        foreach (var c in batch)
            if (!c.destroyed && c.owner!.ActiveInHierarchy && !c.created) { c.created = true; CallCreated(c); }
        foreach (var c in batch)
            if (c.created && c.IsActiveAndEnabled && !c.enabledCalled) EnableNow(c);
    }

    internal void OnComponentAdded(Component c)
    {
        c.hooks = HooksOf(c.GetType());
        _components.Add(c);
        // contacts between things that nobody hears are not worth finding
        if ((c.hooks & ComponentHooks.Trigger) != 0) c.owner!.hearsContacts = true;
        _componentsVersion++;
        if (!c.owner!.ActiveInHierarchy) return;
        if (_deferCreation > 0) { _deferred.Add(c); c.inDeferred = true; return; }
        c.created = true;
        CallCreated(c);
        if (c.IsActiveAndEnabled && !c.enabledCalled) EnableNow(c);
    }

    private void EnableNow(Component c)
    {
        c.enabledCalled = true;
        if ((c.hooks & ComponentHooks.Enabled) != 0)
            try { c.OnEnabled(); } catch (Exception e) { ReportFault(c, e); }
        if (!c.started && !c.inPendingFirstFrame) { _pendingFirstFrame.Add(c); c.inPendingFirstFrame = true; }
    }

    private void DisableNow(Component c)
    {
        c.enabledCalled = false;
        if ((c.hooks & ComponentHooks.Disabled) != 0)
            try { c.OnDisabled(); } catch (Exception e) { ReportFault(c, e); }
    }

    internal void SetComponentEnabled(Component c, bool enabled)
    {
        if (enabled && !c.enabledCalled) EnableNow(c);
        else if (!enabled && c.enabledCalled) DisableNow(c);
    }

    internal void OnHierarchyActiveChanged(SceneObject root, bool active)
    {
        Walk(root, active);
        void Walk(SceneObject o, bool nowActive)
        {
            if (!o.ActiveSelf && nowActive) return; // stays inactive itself
            if (nowActive)
            {
                // hooks may add components (never remove them): those added now are not walked
                var comps = o.components;
                int count = comps.Count;
                for (int i = 0; i < count; i++)
                {
                    var c = comps[i];
                    if (c.destroyed) continue;
                    if (!c.created)
                    {
                        if (_deferCreation > 0) { if (!c.inDeferred) { _deferred.Add(c); c.inDeferred = true; } continue; }
                        c.created = true;
                        CallCreated(c);
                    }
                    if (c.enabledFlag && !c.enabledCalled && c.owner!.ActiveInHierarchy) EnableNow(c);
                }
            }
            else
            {
                Sequences.StopAllOf(o);
                foreach (var c in o.components)
                    if (c.enabledCalled) DisableNow(c);
                Physics.ForgetContacts(o);
            }
            // hooks may move children elsewhere: walk the ones there were
            int n = o.children.Count;
            if (n == 0) return;
            var kids = System.Buffers.ArrayPool<SceneObject>.Shared.Rent(n);
            o.children.CopyTo(kids);
            try { for (int i = 0; i < n; i++) Walk(kids[i], nowActive); }
            finally
            {
                Array.Clear(kids, 0, n);
                System.Buffers.ArrayPool<SceneObject>.Shared.Return(kids);
            }
        }
    }

    // hooks a class leaves as they are do nothing, so they are not called: objects switched on and off
    // every tick (a pool of shots) have several parts that never listen
    private void CallCreated(Component c)
    {
        if ((c.hooks & ComponentHooks.Created) != 0)
            try { c.OnCreated(); } catch (Exception e) { ReportFault(c, e); }
    }

    private void CallDestroyed(Component c)
    {
        if ((c.hooks & ComponentHooks.Destroyed) != 0)
            try { c.OnDestroyed(); } catch (Exception e) { ReportFault(c, e); }
    }

    internal void ReportFault(Component c, Exception e)
    {
        Log.Write($"{c.GetType().Name} on {c.owner?.Name}: {e.GetType().Name}: {e.Message}");
        if (ThrowOnFault) throw new ComponentFaultException(c, e);
    }

    /// <summary>Tests set this so a fault in a component fails the test instead of only being logged.</summary>
    public bool ThrowOnFault { get; set; }

    // ---- the loop -------------------------------------------------------------------------------

    /// <summary>Runs one fixed tick with this frame's device input.</summary>
    public void Tick(InputFrame? input = null)
    {
        var t = Time;
        t.UnscaledDeltaTime = GameTime.TickSeconds;
        t.DeltaTime = GameTime.TickSeconds * t.TimeScale * t.Speed;
        t.Time += t.DeltaTime;
        t.UnscaledTime += t.UnscaledDeltaTime;
        t.Tick++;

        Rendering.CapturePrevious();
        Input.Update(input);
        Rendering.LayoutWidgets();

        RunFirstFrames();

        // a component added during a phase first runs in the next one, as the views are taken now
        if (t.DeltaTime > 0)
        {
            var steppers = WithHook(_physicsStepView, ComponentHooks.PhysicsStep);
            int n = steppers.Count;
            for (int i = 0; i < n; i++)
            {
                var c = steppers[i];
                if (c.started && c.IsActiveAndEnabled)
                    try { c.OnPhysicsStep(t.DeltaTime); } catch (Exception e) { ReportFault(c, e); }
            }
            Physics.Step(t.DeltaTime);
        }

        {
            var framers = WithHook(_frameView, ComponentHooks.Frame);
            int n = framers.Count;
            for (int i = 0; i < n; i++)
            {
                var c = framers[i];
                if (c.started && c.IsActiveAndEnabled)
                    try { c.OnFrame(t.DeltaTime); } catch (Exception e) { ReportFault(c, e); }
            }
        }

        Sequences.Tick(t.DeltaTime, t.UnscaledDeltaTime, t.Tick);

        {
            var late = WithHook(_lateFrameView, ComponentHooks.LateFrame);
            int n = late.Count;
            for (int i = 0; i < n; i++)
            {
                var c = late[i];
                if (c.started && c.IsActiveAndEnabled)
                    try { c.OnLateFrame(t.DeltaTime); } catch (Exception e) { ReportFault(c, e); }
            }
        }

        Animation.Advance(this, t.DeltaTime, t.UnscaledDeltaTime);

        // the video service answers after the frame, so no callback runs inside the request that caused it
        Ads.Tick(this);

        EndOfFrame();
    }

    private void RunFirstFrames()
    {
        // first frames may add more components; those start next tick
        int n = _pendingFirstFrame.Count;
        if (n == 0) return;
        var batch = _pendingFirstFrame.GetRange(0, n);
        _pendingFirstFrame.RemoveRange(0, n);
        foreach (var c in batch) c.inPendingFirstFrame = false;
        foreach (var c in batch)
        {
            if (c.started || c.destroyed) continue;
            if (!c.IsActiveAndEnabled) continue; // starts when it is enabled again
            c.started = true;
            try { c.OnFirstFrame(); } catch (Exception e) { ReportFault(c, e); }
        }
    }

    private void EndOfFrame()
    {
        if (_pendingDestroy.Count > 0)
        {
            // the two lists change places: what the destroy hooks destroy waits for the next frame, as before
            var batch = _pendingDestroy;
            _pendingDestroy = _destroying;
            _destroying = batch;
            foreach (var o in batch) DestroyNow(o);
            batch.Clear();
            _objects.RemoveAll(static o => o.destroyed);
            _components.RemoveAll(static c => c.destroyed);
            _componentsVersion++;
        }
        Scenes.ApplyPending();
    }

    private void DestroyNow(SceneObject o)
    {
        if (o.destroyed) return;
        // each child leaves the list as it goes, so the list is walked in place instead of copied
        for (int i = 0; i < o.children.Count;)
        {
            var ch = o.children[i];
            if (ch.destroyed) { i++; continue; }
            DestroyNow(ch);
        }
        Sequences.StopAllOf(o);
        foreach (var c in o.components)
        {
            if (c.enabledCalled) DisableNow(c);
            if (c.created) CallDestroyed(c);
            c.destroyed = true;
            c.SetLive(false);
        }
        Physics.ForgetContacts(o);
        o.destroyed = true;
        o.RefreshActiveInHierarchy();
        o.Parent?.children.Remove(o);
    }

    /// <summary>Destroys every object that is not kept across scenes, at once.</summary>
    internal void ClearSceneNow()
    {
        foreach (var o in _objects.ToArray())
            if (!o.persistent && o.Parent == null) DestroyNow(o);
        _objects.RemoveAll(static o => o.destroyed);
        _components.RemoveAll(static c => c.destroyed);
        _componentsVersion++;
        _pendingFirstFrame.RemoveAll(static c =>
        {
            if (!c.destroyed) return false;
            c.inPendingFirstFrame = false;
            return true;
        });
        _pendingDestroy.Clear();
    }

    /// <summary>Builds objects with creation hooks held back until the whole batch exists.</summary>
    public void Build(Action<World> builder)
    {
        BeginDeferCreation();
        try { builder(this); }
        finally { EndDeferCreation(); }
    }

    /// <summary>Collects what the scene draws into <paramref name="list"/>; <paramref name="alpha"/> blends from the previous tick's places (0) to this tick's (1).</summary>
    public void Render(RenderList list, float alpha = 1f) => Rendering.Collect(list, alpha);
}

/// <summary>The hooks a component's class overrides, looked up once per class.</summary>
[Flags]
internal enum ComponentHooks : byte
{
    None = 0, PhysicsStep = 1, Frame = 2, LateFrame = 4, Trigger = 8,
    Created = 16, Enabled = 32, Disabled = 64, Destroyed = 128,
}

/// <summary>How a world is made: its data folder, seed, log and audio output.</summary>
public sealed class WorldOptions
{
    /// <summary>The folder for saves, settings and the log; null for the user's data folder.</summary>
    public string? DataFolder { get; init; }
    /// <summary>Why the data folder must not be written this run (it could not be locked), or null.</summary>
    public string? DataFolderNotHeld { get; init; }
    /// <summary>Seed of the world's random streams: the same seed and input give the same run.</summary>
    public ulong Seed { get; init; } = 1;
    /// <summary>True to write the log to the console as well.</summary>
    public bool LogToConsole { get; init; }
    /// <summary>The sound device, or null to play nothing (headless runs, tests).</summary>
    public IAudioOutput? Audio { get; init; }
}

/// <summary>A component's hook failed while <see cref="World.ThrowOnFault"/> is set; the inner exception is the fault.</summary>
public sealed class ComponentFaultException(Component component, Exception inner)
    : Exception($"{component.GetType().Name} failed: {inner.Message}", inner);
