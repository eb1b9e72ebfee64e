using PlayRoom.Engine.Physics;
using PlayRoom.Engine.Scenes;
using PlayRoom.Engine.Sequences;

namespace PlayRoom.Engine.Behaviours;

/// <summary>
/// Base of every game class attached to a scene object. The runtime calls, in this order:
/// <list type="number">
/// <item><see cref="OnCreated"/>: once, when the object is first live (active in the hierarchy) in a scene;
/// for a loaded scene, after every object of the scene exists.</item>
/// <item><see cref="OnSceneLoaded"/>: once, for behaviours of a freshly loaded scene, after all their OnCreated.</item>
/// <item><see cref="OnSceneStarted"/>: once, at the start of the first frame in which the behaviour is live.</item>
/// <item>Every frame: <see cref="OnPhysicsStep"/> (zero or more fixed 0.02 s game-time steps), then
/// <see cref="OnFrame"/>, then timed sequences and delayed calls resume, then tweens advance (their
/// completion steps run), then <see cref="OnAfterFrame"/>, then <see cref="OnInterfaceRedraw"/>.</item>
/// <item><see cref="OnTriggerEnter"/> / <see cref="OnTriggerExit"/>: after a physics step, when a trigger
/// box of this object starts or stops touching another box.</item>
/// </list>
/// Only live behaviours (enabled, object active in the hierarchy) receive the per-frame calls.
/// Destroying the object or ending its scene stops its sequences, delayed calls and tweens.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Created;
    internal bool Started;

    /// <summary>The object this behaviour is attached to.</summary>
    public SceneObject Object => Owner;

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnSceneLoaded() { }
    protected internal virtual void OnSceneStarted() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnAfterFrame() { }
    protected internal virtual void OnInterfaceRedraw() { }
    protected internal virtual void OnTriggerEnter(BoxCollider other) { }
    protected internal virtual void OnTriggerExit(BoxCollider other) { }

    private Scene SchedulingScene => Owner.Scene ?? Core.Runtime.Current.Scene;

    /// <summary>Starts a timed sequence on this object; its first step runs at once.</summary>
    public Sequence StartSequence(IEnumerator<Wait?> routine) => SchedulingScene.Scheduler.Start(this, routine);

    /// <summary>Stops every timed sequence running on this behaviour (delayed calls and tweens go on).</summary>
    public void StopAllSequences() => SchedulingScene.Scheduler.StopAll(this);

    /// <summary>Stops one sequence started by this behaviour.</summary>
    public void StopSequence(Sequence sequence) => SchedulingScene.Scheduler.Stop(sequence);

    /// <summary>Calls the operation named <paramref name="operation"/> on this behaviour after a number of game seconds.</summary>
    public void Invoke(string operation, float delaySeconds) => SchedulingScene.Scheduler.Delay(this, operation, delaySeconds);
}
