using System.Numerics;
using EraRunner.Engine.Mathematics;

namespace EraRunner.Engine.Scenes;

/// <summary>
/// A node of the scene: a name, a tag, an active flag, a placement relative to its parent, children in order,
/// and the components that give it behaviour.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = [];
    private readonly List<Component> components = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private bool worldDirty = true;
    private bool activeSelf = true;
    private bool activeInHierarchy;
    private bool isStatic;

    internal SceneObject(World world, string name)
    {
        World = world;
        Name = name;
        Id = world.NextObjectId();
    }

    public World World { get; }

    /// <summary>A number unique among the objects of one world, in order of making.</summary>
    public long Id { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public Scene? Scene { get; internal set; }

    /// <summary>True once destroyed; a destroyed object reads as none.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool DestroyQueued { get; set; }

    /// <summary>Destroyed, or it or one of its parents is to be destroyed at the end of this frame.</summary>
    internal bool IsGoing
    {
        get
        {
            for (var o = this; o is not null; o = o.Parent)
            {
                if (o.IsDestroyed || o.DestroyQueued)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>The root of a template: never active itself, only a source for clones.</summary>
    public bool IsTemplate { get; internal set; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => children;

    public int ChildCount => children.Count;

    public IReadOnlyList<Component> Components => components;

    public SceneObject GetChild(int index) => children[index];

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and all its parents are, inside a loaded scene, and not part of a template.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>
    /// Marks the object and everything below it as scenery that stays where it is built: the window may merge its
    /// shapes into a few large meshes. Scenery may still move, change mesh or material, or be switched off; each such
    /// change costs a new merge of its part of the world, so keep it for what never moves in play.
    /// </summary>
    public bool IsStatic
    {
        get => isStatic;
        set
        {
            if (isStatic == value)
            {
                return;
            }
            isStatic = value;
            World.Rendering.Reclassify(this);
        }
    }

    /// <summary>True if the object or one of its parents is marked <see cref="IsStatic"/>.</summary>
    public bool IsStaticInHierarchy
    {
        get
        {
            for (var o = this; o is not null; o = o.Parent)
            {
                if (o.isStatic)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>Scenery renderers on this object, so that a move tells the render model only where it matters.</summary>
    internal int SceneryRenderers;

    public void SetActive(bool active)
    {
        if (activeSelf == active || IsDestroyed)
        {
            return;
        }
        activeSelf = active;
        World.Lifecycle.HierarchyActivityChanged(this);
    }

    /// <summary>Recomputes the cached activity of this subtree; the lifecycle calls it and reacts to the changes.</summary>
    internal void RefreshActivity(List<SceneObject>? became, List<SceneObject>? stopped)
    {
        bool parentActive = Parent?.activeInHierarchy ?? (Scene is { IsLoaded: true } && !IsTemplate);
        bool now = activeSelf && parentActive && !IsTemplate && !IsDestroyed;
        if (now != activeInHierarchy)
        {
            activeInHierarchy = now;
            (now ? became : stopped)?.Add(this);
        }
        foreach (var child in children)
        {
            child.RefreshActivity(became, stopped);
        }
    }

    // ----- placement -----

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            if (!worldDirty)
            {
                MarkDirty();
            }
        }
    }

    /// <summary>Moves the object up or down in its parent's space, leaving x and z as they are.</summary>
    internal void SetLocalY(float y)
    {
        localPosition.Y = y;
        if (!worldDirty)
        {
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            if (!worldDirty)
            {
                MarkDirty();
            }
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            if (!worldDirty)
            {
                MarkDirty();
            }
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => LocalRotation = Rotations.FromEuler(value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        // A root's world position is its local one: no matrix to build for the most common read there is.
        get => Parent is null ? localPosition : LocalToWorld.Translation;
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get => Parent is null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    /// <summary>The world scale, ignoring any skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>The matrix from this object's space to the world (row vectors: v * M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (worldDirty)
            {
                // Scale, rotate, translate, composed in place: the rotation's rows scaled, the position set last.
                var local = Matrix4x4.CreateFromQuaternion(localRotation);
                local.M11 *= localScale.X;
                local.M12 *= localScale.X;
                local.M13 *= localScale.X;
                local.M21 *= localScale.Y;
                local.M22 *= localScale.Y;
                local.M23 *= localScale.Y;
                local.M31 *= localScale.Z;
                local.M32 *= localScale.Z;
                local.M33 *= localScale.Z;
                local.M41 = localPosition.X;
                local.M42 = localPosition.Y;
                local.M43 = localPosition.Z;
                localToWorld = Parent is null ? local : local * Parent.LocalToWorld;
                worldDirty = false;
            }
            return localToWorld;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
        => Matrix4x4.Invert(LocalToWorld, out var inv) ? Vector3.Transform(world, inv) : world - Position;

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Moves by <paramref name="delta"/>, read along the object's own axes or the world's.</summary>
    public void Translate(Vector3 delta, Space relativeTo = Space.Self)
        => Position += relativeTo == Space.Self ? Vector3.Transform(delta, Rotation) : delta;

    /// <summary>Turns by <paramref name="degrees"/> about <paramref name="axis"/>, an axis of the object's own or of the world, through its position.</summary>
    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        var q = Rotations.AngleAxis(degrees, axis);
        Rotation = relativeTo == Space.Self ? Rotation * q : q * Rotation;
    }

    /// <summary>Turns so that the forward axis points at <paramref name="target"/>, leaning the up axis to <paramref name="up"/>.</summary>
    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        if (dir.LengthSquared() > 1e-12f)
        {
            Rotation = Rotations.LookRotation(dir, up);
        }
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    private void MarkDirty()
    {
        if (worldDirty)
        {
            // Children cannot be clean under a dirty parent: they were marked when it was.
            return;
        }
        worldDirty = true;
        if (SceneryRenderers > 0)
        {
            World.Rendering.SceneryMoved(this);
        }
        foreach (var child in children)
        {
            child.MarkDirty();
        }
    }

    // ----- hierarchy -----

    /// <summary>Moves the object under <paramref name="parent"/> (or to the scene's root), keeping its world placement if asked.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPlacement = true)
    {
        if (ReferenceEquals(parent, Parent) || IsDestroyed)
        {
            return;
        }
        if (parent is not null && (ReferenceEquals(parent, this) || parent.IsDescendantOf(this)))
        {
            throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent.Name}'");
        }
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        bool wasStatic = IsStaticInHierarchy;

        if (Parent is not null)
        {
            Parent.children.Remove(this);
        }
        else
        {
            Scene?.RemoveRoot(this);
        }
        Parent = parent;
        if (parent is not null)
        {
            parent.children.Add(this);
            Scene = parent.Scene;
            SetSceneRecursive(parent.Scene);
        }
        else
        {
            (Scene ?? World.Scenes.ActiveScene).AddRoot(this);
        }
        worldDirty = false;
        MarkDirty();
        if (keepWorldPlacement)
        {
            Position = worldPos;
            Rotation = worldRot;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, parentScale.X), Div(worldScale.Y, parentScale.Y), Div(worldScale.Z, parentScale.Z));
        }
        World.Lifecycle.HierarchyActivityChanged(this);
        if (wasStatic != IsStaticInHierarchy)
        {
            World.Rendering.Reclassify(this);
        }

        static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
    }

    /// <summary>Makes the object a root of its scene, keeping its world placement.</summary>
    public void Detach() => SetParent(null, true);

    private void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in children)
        {
            child.SetSceneRecursive(scene);
        }
    }

    internal void SetSceneForRoot(Scene scene) => SetSceneRecursive(scene);

    public bool IsDescendantOf(SceneObject ancestor)
    {
        for (var p = Parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, ancestor))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The first child with the given name, looked up directly below this object.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>The first object with the given name anywhere below this one, depth first.</summary>
    public SceneObject? FindDescendant(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name)
            {
                return c;
            }
            var deeper = c.FindDescendant(name);
            if (deeper is not null)
            {
                return deeper;
            }
        }
        return null;
    }

    // ----- components -----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.SceneObject is not null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.SceneObject.Name}'");
        }
        component.SceneObject = this;
        component.SceneOrder = World.NextComponentOrder();
        components.Add(component);
        World.Lifecycle.ComponentAdded(component);
        return component;
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    /// <summary>The first live component of type T on this object, or none.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                yield return t;
            }
        }
    }

    /// <summary>The first component of type T on this object or the nearest parent that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>The first component of type T on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var c = GetComponent<T>();
        if (c is not null)
        {
            return c;
        }
        foreach (var child in children)
        {
            c = child.GetComponentInChildren<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                into.Add(t);
            }
        }
        foreach (var child in children)
        {
            child.GetComponentsInChildren(into);
        }
    }

    public List<T> GetComponentsInChildren<T>() where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list);
        return list;
    }

    /// <summary>Visits this object and every object below it, depth first, parents before children.</summary>
    public void VisitTree(Action<SceneObject> visit)
    {
        visit(this);
        foreach (var child in children)
        {
            child.VisitTree(visit);
        }
    }

    // ----- cloning: building a copy's tree before it comes alive -----

    internal void InitialiseFrom(SceneObject original)
    {
        activeSelf = original.activeSelf;
        isStatic = original.isStatic;
        localPosition = original.localPosition;
        localRotation = original.localRotation;
        localScale = original.localScale;
        worldDirty = true;
    }

    internal void AttachSilently(Component component, int order)
    {
        component.SceneObject = this;
        component.SceneOrder = order;
        components.Add(component);
    }

    /// <summary>Links a fresh copy under a parent without waking the lifecycle; the clone comes alive as a whole later.</summary>
    internal void SetParentSilently(SceneObject parent)
    {
        Parent = parent;
        parent.children.Add(this);
        SetSceneRecursive(parent.Scene);
        worldDirty = false;
        MarkDirty();
    }

    internal void DetachForDestroy()
    {
        if (Parent is not null)
        {
            Parent.children.Remove(this);
            Parent = null;
        }
        else
        {
            Scene?.RemoveRoot(this);
        }
    }

    internal void MarkDestroyedRecursive()
    {
        IsDestroyed = true;
        activeInHierarchy = false;
        foreach (var c in components)
        {
            c.IsDestroyed = true;
        }
        foreach (var child in children)
        {
            child.MarkDestroyedRecursive();
        }
    }

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;

    // A destroyed object compares equal to none, so lists and fields that still hold it read as empty.
    public static bool operator ==(SceneObject? a, SceneObject? b)
    {
        bool aNone = a is null || a.IsDestroyed;
        bool bNone = b is null || b.IsDestroyed;
        if (aNone || bNone)
        {
            return aNone && bNone;
        }
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(SceneObject? a, SceneObject? b) => !(a == b);

    // Lists and sets look objects up by identity; only == and != treat a destroyed one as none.
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
