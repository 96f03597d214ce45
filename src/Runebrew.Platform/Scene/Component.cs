using System.Collections;

namespace Runebrew.Platform.Scene;

/// <summary>
/// Behaviour attached to a scene object. Hooks, in the order they first run:
/// created (when the object is first active), enabled, first frame (before its first per-frame call),
/// then per frame and per physics step; trigger begin/end as contacts change; disabled; destroyed.
/// </summary>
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

    public SceneObject Owner => owner ?? throw new InvalidOperationException("component is not attached");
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

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnFrame(float dt) { }
    protected internal virtual void OnPhysicsStep(float dt) { }
    protected internal virtual void OnLateFrame(float dt) { }
    protected internal virtual void OnTriggerBegin(Physics.Collider other) { }
    protected internal virtual void OnTriggerEnd(Physics.Collider other) { }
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

    public void StopSequence(Sequence? sequence) => World.Sequences.Stop(sequence);

    public void StopAllSequences() => World.Sequences.StopAll(this);

    protected static T Need<T>(T? value, string what) where T : class
        => value ?? throw new InvalidOperationException($"missing {what}");
}
