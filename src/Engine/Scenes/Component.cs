using System.Collections;
using EraRunner.Engine.Timing;
using EraRunner.Engine.Tweening;

namespace EraRunner.Engine.Scenes;

/// <summary>
/// A piece of behaviour attached to a scene object.
/// <para>
/// The lifecycle, in the order the world runs it for one component:
/// <list type="number">
/// <item><see cref="OnCreate"/>: once, when the object is first active in a loaded scene or clone. An object that
/// starts inactive creates its components when it is first activated. Within one batch (a scene's objects, or a
/// clone's tree) creation follows the <see cref="RunOrderAttribute"/> of the class, lower first, then scene order.</item>
/// <item><see cref="OnEnabled"/>: right after creation, and each time the component or its object becomes active again.</item>
/// <item><see cref="IFirstFrame.OnFirstFrame"/>: once, after creation and before anything else reaches the component: its
/// first frame, the resumption of its timed sequences, the tweens of that frame and its trigger contacts. A component made
/// before a frame begins has it at the start of that frame; one made during a frame (a clone, an object switched on) has
/// it before the frame's next phase (see <see cref="World.Step"/>).</item>
/// <item><see cref="IFrame.OnFrame"/>: every frame while the component is enabled and its object active.</item>
/// <item><see cref="ITriggerContact.OnTriggerContact"/>: once per new overlap of a collider on this object with another,
/// while both colliders are still on in that physics step.</item>
/// <item><see cref="OnDisabled"/>: when the component or its object stops being active, and before destruction.</item>
/// <item><see cref="OnDestroyed"/>: once, at the end of the frame in which it (or its object) was destroyed.</item>
/// <item><see cref="IApplicationQuit.OnApplicationQuit"/>: when the application quits, before preferences are saved.</item>
/// </list>
/// The per-frame moments are opt-in interfaces so that the loop only visits components that take part in them.
/// </para>
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    internal int SceneOrder;
    internal bool Created;
    internal bool Started;
    internal bool StartQueued;
    internal int FrameSlot = -1;

    // True from the enabled step to the next disabled step; keeps the two in pairs.
    internal bool EnabledInEffect;
    internal bool DestroyQueued;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public World World => SceneObject.World;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    /// <summary>True once the component (or its object) has been destroyed; such a component reads as none.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The component's own switch. A disabled component keeps its state but gets no frames.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            // A component not yet added to an object only keeps the switch; adding it honours it.
            if (!IsDestroyed && SceneObject is not null)
            {
                World.Lifecycle.ComponentEnabledChanged(this);
            }
        }
    }

    /// <summary>Enabled, on an active object, and created: the component takes part in the game now.</summary>
    public bool IsActiveAndEnabled => enabled && Created && !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>The game time, frame time and frame count of the running world.</summary>
    public FrameClock Time => World.Time;

    public TweenRunner Tweens => World.Tweens;

    protected virtual void OnCreate()
    {
    }

    protected virtual void OnEnabled()
    {
    }

    protected virtual void OnDisabled()
    {
    }

    protected virtual void OnDestroyed()
    {
    }

    // The lifecycle calls the steps through these, so that the steps stay protected for every component.
    internal void RunCreate() => OnCreate();

    internal void RunEnabled() => OnEnabled();

    internal void RunDisabled() => OnDisabled();

    internal void RunDestroyed() => OnDestroyed();

    internal void RunCopyFrom(Component source, CloneMap map)
    {
        // The switch lives on the base class, out of reach of CopyFrom; a part switched off in the template
        // must come out of the clone switched off too.
        enabled = source.enabled;
        CopyFrom(source, map);
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Starts a timed sequence owned by this component; it runs at once up to its first wait.</summary>
    public TimedSequence StartSequence(IEnumerator routine) => World.Sequences.Start(this, routine);

    public void StopSequence(TimedSequence? sequence) => World.Sequences.Stop(sequence);

    public void StopAllSequences() => World.Sequences.StopAll(this);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this component after <paramref name="delay"/> seconds.</summary>
    public void Invoke(string methodName, float delay) => World.Sequences.Invoke(this, methodName, delay);

    public override string ToString() => IsDestroyed ? $"{GetType().Name} (destroyed)" : $"{GetType().Name} on '{Name}'";

    /// <summary>
    /// Copies this component's state from the one it is cloned from. References that pointed inside the template
    /// are mapped to the clone's objects by <paramref name="map"/>. The default copies every instance field.
    /// </summary>
    protected virtual void CopyFrom(Component source, CloneMap map) => FieldCopier.Copy(source, this, map);

    // A destroyed component compares equal to none, so fields that still hold it read as empty.
    public static bool operator ==(Component? a, Component? b)
    {
        bool aNone = a is null || a.IsDestroyed;
        bool bNone = b is null || b.IsDestroyed;
        if (aNone || bNone)
        {
            return aNone && bNone;
        }
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(Component? a, Component? b) => !(a == b);

    // Lists and sets look objects up by identity; only == and != treat a destroyed one as none.
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
