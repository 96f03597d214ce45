using System.Collections;

namespace Runebrew.Platform.Scene;

/// <summary>
/// Behaviour attached to a scene object. Override only the hooks a class needs: the world calls a hook
/// only on the classes that override it, and a hook that throws is logged with the object's name (or
/// fails the test under <see cref="World.ThrowOnFault"/>) while the rest of the tick goes on.
/// </summary>
/// <remarks>
/// <para>Lifetime: <see cref="OnCreated"/> once, when the object is first active (at the end of a
/// <see cref="World.Build"/> batch for a scene being built); <see cref="OnEnabled"/> right after it and each
/// time the component or its object comes back on; <see cref="OnFirstFrame"/> once, at the start of the
/// next tick; <see cref="OnDisabled"/> each time it goes off; <see cref="OnDestroyed"/> once, at the end of
/// the frame its object was destroyed in.</para>
/// <para>One tick runs, in this order: first frames; <see cref="OnPhysicsStep"/> (skipped while the time
/// scale is 0), then the physics step, which calls <see cref="OnTriggerBegin"/> and
/// <see cref="OnTriggerEnd"/> for contacts that changed; <see cref="OnFrame"/>; the timed sequences;
/// <see cref="OnLateFrame"/>; the animators; then the destruction of what was destroyed during the tick.
/// Only components that have had their first frame and are <see cref="IsActiveAndEnabled"/> get the
/// per-tick hooks. A component added during a phase first runs in the next phase.</para>
/// </remarks>
public abstract class Component
{
    internal SceneObject? owner;
    internal bool created, started, destroyed, enabledFlag = true, enabledCalled;
    /// <summary>
    /// Enabled, not destroyed and on an object active in the hierarchy. Kept up to date by every change of
    /// those facts, so the many checks a tick makes read the component alone and not its object as well.
    /// </summary>
    internal bool live;
    /// <summary>The hooks its class overrides, set when it is added.</summary>
    internal ComponentHooks hooks;
    /// <summary>Set by shapes, so the contact pass tells them from the rest without a type test.</summary>
    internal bool isCollider;
    // which of the world's waiting lists hold it, so a scene of thousands is not searched for each one
    internal bool inPendingFirstFrame, inDeferred;

    /// <summary>The object this component is on; a component not yet added to one throws.</summary>
    public SceneObject Owner => owner ?? throw new InvalidOperationException("component is not attached");
    /// <summary>The world of the owning object.</summary>
    public World World => Owner.World;

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => live;

    internal void RefreshLive() => SetLive(owner != null && !destroyed && enabledFlag && owner.activeInHierarchy);

    // the animation pass advances what was live when it began; a change during it keeps the state before it
    internal int livePass;
    internal bool liveAtPassStart;

    internal void SetLive(bool now)
    {
        if (now == live) return;
        var animation = owner!.World.Animation;
        if (animation.passing && livePass != animation.pass) { livePass = animation.pass; liveAtPassStart = live; }
        live = now;
    }

    /// <summary>
    /// The component's own switch. Turning it off calls <see cref="OnDisabled"/> and stops its per-tick
    /// hooks; turning it on again calls <see cref="OnEnabled"/> (and, if it never started, its first frame).
    /// </summary>
    public bool Enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            RefreshLive();
            if (owner != null && owner.ActiveInHierarchy && created) World.SetComponentEnabled(this, value);
        }
    }

    /// <summary>
    /// Once, when the object is first active in the hierarchy; for a scene built in one
    /// <see cref="World.Build"/> batch, after every object of the batch exists, so references set by the
    /// builder are in place. Check required references here (<see cref="Require"/>); other components may
    /// not have run their own hooks yet, so do not rely on their state.
    /// </summary>
    protected internal virtual void OnCreated() { }

    /// <summary>
    /// After <see cref="OnCreated"/> and each time the component and its object are on again.
    /// May subscribe to events, show things and start sequences.
    /// </summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>
    /// Each time the component or its object goes off, and before <see cref="OnDestroyed"/> when it is
    /// destroyed while on: undo what <see cref="OnEnabled"/> did. An object going inactive also stops its
    /// components' sequences.
    /// </summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>
    /// Once, at the start of the first tick the component is on after its creation, before any per-tick
    /// hook. Every object of its scene has been created by then: find other objects and read their state here.
    /// A component that is off waits for its first frame until it is turned on.
    /// </summary>
    protected internal virtual void OnFirstFrame() { }

    /// <summary>
    /// Every tick, after the physics step. <paramref name="dt"/> is the tick's game time (0 while paused);
    /// read <see cref="GameTime.UnscaledDeltaTime"/> for what must run during a pause (menus).
    /// </summary>
    /// <param name="dt">Seconds of game time this tick.</param>
    protected internal virtual void OnFrame(float dt) { }

    /// <summary>
    /// Every tick with game time passing, before the physics step moves the bodies: set velocities,
    /// apply impulses and move kinematic bodies here. Not called while the time scale is 0.
    /// </summary>
    /// <param name="dt">Seconds of game time this step.</param>
    protected internal virtual void OnPhysicsStep(float dt) { }

    /// <summary>
    /// Every tick, after <see cref="OnFrame"/> and the timed sequences: follow what moved this tick
    /// (a camera, a label over an enemy).
    /// </summary>
    /// <param name="dt">Seconds of game time this tick.</param>
    protected internal virtual void OnLateFrame(float dt) { }

    /// <summary>
    /// During the physics step, when a shape of this object starts touching <paramref name="other"/>
    /// and one of the two is a trigger. Destroying either object here takes effect at the end of the frame.
    /// </summary>
    /// <param name="other">The shape of the other object.</param>
    protected internal virtual void OnTriggerBegin(Physics.Collider other) { }

    /// <summary>During the physics step, when a contact begun in <see cref="OnTriggerBegin"/> ends.</summary>
    /// <param name="other">The shape of the other object.</param>
    protected internal virtual void OnTriggerEnd(Physics.Collider other) { }

    /// <summary>
    /// Once, at the end of the frame its object (or an ancestor) was destroyed, if it was ever created.
    /// Unsubscribe from what outlives the component (the world's services, the localisation) here.
    /// </summary>
    protected internal virtual void OnDestroyed() { }


    /// <summary>
    /// Starts a timed sequence owned by this component. The iterator yields null to wait one frame,
    /// or a <see cref="Wait"/> to wait seconds of game (or real) time. It stops when the object goes inactive.
    /// </summary>
    public Sequence StartSequence(IEnumerator routine) => World.Sequences.Start(this, routine);

    /// <summary>
    /// Starts a sequence in the object a finished run of it left, when that run is over and out of the
    /// runner (otherwise in a new one): a move made again and again then allocates nothing.
    /// </summary>
    public Sequence StartSequence(IEnumerator routine, Sequence? finished) => World.Sequences.Start(this, routine, finished);

    /// <summary>Stops one sequence started by <see cref="StartSequence(System.Collections.IEnumerator)"/>; null or a finished one is ignored.</summary>
    public void StopSequence(Sequence? sequence) => World.Sequences.Stop(sequence);

    /// <summary>Stops every sequence this component started.</summary>
    public void StopAllSequences() => World.Sequences.StopAll(this);

    /// <summary>The value, or a fault naming <paramref name="what"/> is missing.</summary>
    protected static T Need<T>(T? value, string what) where T : class
        => value ?? throw new InvalidOperationException($"missing {what}");

    /// <summary>
    /// A reference the builder must wire: call it from <see cref="OnCreated"/> for each one, so a scene
    /// built without it fails there, naming the object and the field, instead of skipping behaviour later.
    /// </summary>
    /// <param name="reference">The field's value.</param>
    /// <param name="field">The field's name, filled in by the compiler from the argument.</param>
    /// <exception cref="InvalidOperationException">The reference is null.</exception>
    protected void Require(object? reference, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(reference))] string field = "")
    {
        if (reference is null)
            throw new InvalidOperationException($"'{Owner.Name}': {GetType().Name}.{field} is not wired; the scene's builder must set it");
    }
}
