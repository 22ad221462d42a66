using System.Numerics;

namespace Halvardo.Platform.SceneGraph;

/// <summary>
/// A node of the scene hierarchy: a transform, children and components. Trees are built freely
/// outside a scene; once a tree is in one, its components follow the node's active flag.
/// </summary>
public sealed class SceneNode
{
    private readonly List<SceneNode> children = [];
    private readonly List<Component> components = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private bool activeSelf = true;
    private ILocalPositionOwner? positionOwner;

    public SceneNode(string name = "")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>The node's own active flag.</summary>
    public bool ActiveSelf
    {
        get => activeSelf;
        set
        {
            if (activeSelf == value) return;
            activeSelf = value;
            if (Scene != null) ComponentLifecycle.SyncTree(this);
        }
    }

    /// <summary>Active only when this node and every ancestor is.</summary>
    public bool ActiveInHierarchy => ActiveSelf && (Parent?.ActiveInHierarchy ?? true);

    public SceneNode? Parent { get; private set; }

    /// <summary>The scene this node's tree is in, if any.</summary>
    public Scene? Scene
    {
        get
        {
            var root = this;
            while (root.Parent != null) root = root.Parent;
            return root.RootScene;
        }
    }

    /// <summary>True once the node was destroyed at the end of a frame, or at once when it was in no scene.</summary>
    public bool IsDestroyed { get; internal set; }

    internal Scene? RootScene { get; set; }

    public IReadOnlyList<SceneNode> Children => children;

    public IReadOnlyList<Component> Components => components;

    /// <summary>The position in the parent's space; a UI rectangle on the node works it out from its layout.</summary>
    public Vector3 LocalPosition
    {
        get => positionOwner?.LocalPosition ?? localPosition;
        set
        {
            if (positionOwner is null)
                localPosition = value;
            else
                positionOwner.LocalPosition = value;
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set => localRotation = Quaternion.Normalize(value);
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set => localScale = value;
    }

    /// <summary>Local to parent: scale, then rotation, then translation (row vectors, as System.Numerics uses).</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(LocalPosition);

    public Matrix4x4 LocalToWorld => Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>The node's local rotation as angles in degrees about x, y and z, applied z first, then x, then y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerAngles.FromQuaternion(localRotation);
        set => LocalRotation = EulerAngles.ToQuaternion(value);
    }

    /// <summary>The world rotation as angles in degrees, as <see cref="LocalEulerAngles"/> reads them.</summary>
    public Vector3 WorldEulerAngles
    {
        get => EulerAngles.FromQuaternion(Rotation);
        set => Rotation = EulerAngles.ToQuaternion(value);
    }

    /// <summary>The node's +z axis in world space.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Turns the node about a world axis through a world point; a positive angle about +y takes +z towards +x.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-24f) return;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * (MathF.PI / 180f));
        Position = point + Vector3.Transform(Position - point, turn);
        Rotation = turn * Rotation;
    }

    /// <summary>Turns the node so its forward axis points at the world point, its up axis as near <paramref name="worldUp"/> as it can be.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var forward = target - Position;
        if (forward.LengthSquared() < 1e-24f) return;
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(worldUp, forward);
        if (right.LengthSquared() < 1e-12f) right = Vector3.Cross(MathF.Abs(forward.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, forward);
        right = Vector3.Normalize(right);
        var up = Vector3.Cross(forward, right);
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            up.X, up.Y, up.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        Rotation = Quaternion.CreateFromRotationMatrix(basis);
    }

    /// <summary>
    /// Makes this node a child of <paramref name="parent"/> (or a root), keeping its local transform.
    /// A node in a scene that loses its parent stays in the scene as a root; moving a tree into a scene
    /// creates and enables its components.
    /// </summary>
    /// <exception cref="InvalidOperationException">The move makes a cycle, or takes a node out of its scene.</exception>
    public void SetParent(SceneNode? parent)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'.");
        }
        var scene = Scene;
        var newScene = parent is null ? scene : parent.Scene;
        if (scene != null && newScene != scene)
            throw new InvalidOperationException($"'{Name}' is in a scene and cannot move under '{parent!.Name}', which is not in it; destroy it instead.");

        if (Parent is null)
            scene?.DetachRoot(this);
        else
            Parent.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (parent is null && scene != null) scene.AttachRoot(this);
        if (newScene != null) ComponentLifecycle.SyncTree(this);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches the component; on an active node of a scene it is created and enabled at once.</summary>
    /// <exception cref="InvalidOperationException">The component owns the node's position, and another component already does.</exception>
    public T AddComponent<T>(T component) where T : Component
    {
        var owner = component as ILocalPositionOwner;
        if (owner != null && positionOwner != null)
            throw new InvalidOperationException($"'{Name}' already has a {positionOwner.GetType().Name}, which places the node; it cannot take a {component.GetType().Name} too.");
        component.Attach(this);
        components.Add(component);
        if (owner != null)
        {
            positionOwner = owner;
            owner.LocalPosition = localPosition;
        }
        if (Scene != null) ComponentLifecycle.Sync(component);
        return component;
    }

    /// <summary>
    /// Destroys this node and its subtree. In a scene this happens at the end of the current frame, after
    /// which its components were disabled and destroyed; outside a scene it is detached at once.
    /// </summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        if (Scene is { } scene)
        {
            scene.MarkForDestroy(this);
            return;
        }
        Detach();
        foreach (var node in SelfAndDescendants()) node.IsDestroyed = true;
    }

    /// <summary>Copies this tree under <paramref name="parent"/> (or as a detached root) with fresh copies of its components.</summary>
    /// <remarks>See <see cref="NodeCopier"/> for what a component copy takes along.</remarks>
    public SceneNode CopyInto(SceneNode? parent)
    {
        var copy = NodeCopier.Copy(this);
        copy.SetParent(parent);
        return copy;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T match) return match;
        }
        return null;
    }

    /// <summary>The first component of the kind on this node or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => FindInTree<T>(null, includeInactive);

    /// <summary>
    /// The first component of the kind that <paramref name="matches"/> (any, without it) on this node or below it,
    /// depth first, on active nodes only unless asked; it walks without an enumerator, as the frame loop asks every frame.
    /// </summary>
    internal T? FindInTree<T>(Func<T, bool>? matches, bool includeInactive = false) where T : class =>
        includeInactive || ActiveInHierarchy ? FindBelow(matches, includeInactive) : null;

    private T? FindBelow<T>(Func<T, bool>? matches, bool includeInactive) where T : class
    {
        foreach (var c in components)
        {
            if (c is T match && (matches is null || matches(match))) return match;
        }
        foreach (var child in children)
        {
            if ((includeInactive || child.activeSelf) && child.FindBelow(matches, includeInactive) is { } found) return found;
        }
        return null;
    }

    /// <summary>Components of the kind on this node and below it, in tree order (depth first, children in order).</summary>
    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var node in SelfAndDescendants())
        {
            if (!includeInactive && !node.ActiveInHierarchy) continue;
            foreach (var c in node.components)
            {
                if (c is T match) yield return match;
            }
        }
    }

    /// <summary>This node and every node below it, in tree order.</summary>
    public IEnumerable<SceneNode> SelfAndDescendants()
    {
        var stack = new Stack<SceneNode>();
        stack.Push(this);
        while (stack.Count > 0)
        {
            var node = stack.Pop();
            yield return node;
            for (var i = node.children.Count - 1; i >= 0; i--) stack.Push(node.children[i]);
        }
    }

    /// <summary>Adds this node and every node below it to <paramref name="into"/>, in tree order.</summary>
    internal void AddTree(List<SceneNode> into)
    {
        into.Add(this);
        foreach (var child in children) child.AddTree(into);
    }

    /// <summary>Adds the live components of this node and of every node below it to <paramref name="into"/>, in tree order.</summary>
    internal void AddLiveComponents(List<Component> into)
    {
        foreach (var c in components)
        {
            if (c.IsLive) into.Add(c);
        }
        foreach (var child in children) child.AddLiveComponents(into);
    }

    /// <summary>Takes the node out of its parent or its scene, for destruction.</summary>
    internal void Detach()
    {
        if (Parent is null)
        {
            RootScene?.DetachRoot(this);
            return;
        }
        Parent.children.Remove(this);
        Parent = null;
    }

    public SceneNode? FindChild(string name) => children.Find(c => c.Name == name);

    public override string ToString() => Name;
}
