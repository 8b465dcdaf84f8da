using System.Numerics;
using Veltro.Engine.Drawing;
using Veltro.Engine.UI;

namespace Veltro.Engine.Core;

/// <summary>
/// A screen element: a node of the tree with a rectangle, a transform and components.
///
/// Coordinates are canvas units with y growing downwards. The rectangle works like a UI layout rectangle:
/// anchors (0..1 in the parent's rectangle, (0,0) its top-left corner), a pivot (0..1 in the element's own
/// rectangle), the anchored position (the pivot's offset from the anchor point) and the size delta (the size
/// beyond what the anchors span). <see cref="LocalPosition"/> is the pivot's position relative to the
/// parent's pivot; it and <see cref="AnchoredPosition"/> are two views of the same place.
/// </summary>
public sealed class Element
{
    readonly List<Element> children = new();
    readonly List<Component> components = new();
    Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f);
    Vector2 anchoredPosition, sizeDelta = new(100, 100);
    float localZ;

    public Element(World world, string name = "Element")
    {
        World = world;
        Name = name;
    }

    public World World { get; }
    public string Name { get; set; }
    public Element? Parent { get; private set; }
    public IReadOnlyList<Element> Children => children;
    public int ChildCount => children.Count;
    public IReadOnlyList<Component> Components => components;
    public bool IsDestroyed { get; private set; }

    // Components the draw and tap passes look for, found once when they are added.
    internal ITapHandler? TapHandler { get; private set; }
    internal CanvasGroup? Group { get; private set; }
    internal DrawLayer? Layer { get; private set; }
    internal ILayout? Layout { get; private set; }
    internal CachedLayer? Cache { get; private set; }
    readonly List<IDrawable> drawables = new(1);
    internal List<IDrawable> Drawables => drawables;

    // ---- activity -------------------------------------------------------------------------------------

    /// <summary>The element's own active flag.</summary>
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Active and every ancestor active, and attached to a world root.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>Set on a root element (a scene root or the long-lived root) that the world runs.</summary>
    internal bool IsWorldRoot { get; set; }

    public void SetActive(bool active)
    {
        if (ActiveSelf == active || IsDestroyed) return;
        ActiveSelf = active;
        RefreshActive();
    }

    internal void RefreshActive()
    {
        bool should = ActiveSelf && !IsDestroyed && (Parent is null ? IsWorldRoot : Parent.ActiveInHierarchy);
        if (should == ActiveInHierarchy) return;
        ActiveInHierarchy = should;
        if (should)
        {
            // Parents wake before their children, as the tree is read top-down.
            for (int i = 0; i < components.Count; i++) World.Lifecycle.Activate(components[i]);
            for (int i = 0; i < children.Count; i++) children[i].RefreshActive();
        }
        else
        {
            for (int i = 0; i < children.Count; i++) children[i].RefreshActive();
            for (int i = 0; i < components.Count; i++) World.Lifecycle.Deactivate(components[i]);
        }
    }

    // ---- tree -----------------------------------------------------------------------------------------

    /// <summary>Creates a child element at the end of this element's children.</summary>
    public Element CreateChild(string name)
    {
        var child = new Element(World, name);
        child.SetParent(this);
        return child;
    }

    /// <summary>
    /// Moves the element under <paramref name="parent"/>, as its last child. With no parent it becomes a top-level
    /// element of the scene it is in (so it still goes with that scene), or stands alone if it is in none.
    /// </summary>
    public void SetParent(Element? parent)
    {
        if (parent is null && Parent is not null) parent = SceneRoot;
        if (parent == Parent) { if (parent is not null) { parent.children.Remove(this); parent.children.Add(this); } return; }
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("an element cannot become its own descendant");
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        RefreshActive();
    }

    /// <summary>The root of the scene (or of the long-lived elements) this element is in, or null.</summary>
    Element? SceneRoot
    {
        get
        {
            var top = this;
            while (top.Parent is not null) top = top.Parent;
            return top.IsWorldRoot ? top : null;
        }
    }

    public int SiblingIndex => Parent is null ? 0 : Parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public Element? Find(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name) return c;
            var found = c.Find(name);
            if (found is not null) return found;
        }
        return null;
    }

    public bool IsDescendantOf(Element other)
    {
        for (var p = Parent; p is not null; p = p.Parent)
            if (p == other) return true;
        return false;
    }

    /// <summary>Destroys the element and its subtree at the end of the frame.</summary>
    public void Destroy() => World.Lifecycle.QueueDestroy(this);

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        for (int i = children.Count - 1; i >= 0; i--) children[i].DestroyNow();
        bool wasActive = ActiveInHierarchy;
        IsDestroyed = true;
        if (wasActive)
        {
            ActiveInHierarchy = false;
            foreach (var c in components) World.Lifecycle.Deactivate(c);
        }
        foreach (var c in components) World.Lifecycle.Destroyed(c);
        Parent?.children.Remove(this);
        Parent = null;
    }

    // ---- components -----------------------------------------------------------------------------------

    /// <summary>
    /// Adds a component. <paramref name="init"/> fills its fields before it is created, the way scene data
    /// does; on an active element it is then created and enabled at once.
    /// </summary>
    public T AddComponent<T>(Action<T>? init = null) where T : Component, new()
    {
        var c = new T();
        c.Attach(this);
        components.Add(c);
        if (c is ITapHandler tap) TapHandler ??= tap;
        if (c is CanvasGroup group) Group ??= group;
        if (c is DrawLayer layer) Layer ??= layer;
        if (c is IDrawable drawable) drawables.Add(drawable);
        if (c is ILayout layout) Layout ??= layout;
        if (c is CachedLayer cache) Cache ??= cache;
        init?.Invoke(c);
        if (ActiveInHierarchy) World.Lifecycle.Activate(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public T RequireComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"{Name} has no {typeof(T).Name}");

    public T? GetComponentInChildren<T>(bool includeInactive = true) where T : class
    {
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in children)
        {
            if (!includeInactive && !child.ActiveSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        foreach (var c in components)
            if (c is T t) into.Add(t);
        foreach (var child in children) child.GetComponentsInChildren(into);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var e = this; e is not null; e = e.Parent)
        {
            var c = e.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    // ---- rectangle ------------------------------------------------------------------------------------

    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = value; }
    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = value; }
    public Vector2 Pivot { get => pivot; set => pivot = value; }
    public Vector2 AnchoredPosition { get => anchoredPosition; set => anchoredPosition = value; }
    public Vector2 SizeDelta { get => sizeDelta; set => sizeDelta = value; }

    /// <summary>The size of the element's rectangle.</summary>
    public Vector2 Size
    {
        get => ParentSize * (anchorMax - anchorMin) + sizeDelta;
        set => sizeDelta = value - ParentSize * (anchorMax - anchorMin);
    }

    /// <summary>The rectangle's lower-left corner relative to the lower anchor (left and top, with y down).</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var offset = value - OffsetMin;
            sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - pivot);
        }
    }

    /// <summary>The rectangle's other corner relative to the upper anchor (right and bottom, with y down).</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offset = value - OffsetMax;
            sizeDelta += offset;
            anchoredPosition += offset * pivot;
        }
    }

    /// <summary>Sets anchors, pivot, position and size in one go.</summary>
    public Element Place(Vector2 anchor, Vector2 anchoredPos, Vector2 size, Vector2? pivotAt = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotAt ?? anchor;
        anchoredPosition = anchoredPos;
        sizeDelta = size;
        return this;
    }

    /// <summary>Stretches the element over its parent's rectangle, inset by the given margins.</summary>
    public Element Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        anchoredPosition = new Vector2((left - right) / 2, (top - bottom) / 2);
        return this;
    }

    Vector2 ParentSize => Parent?.Size ?? World.CanvasSize;

    /// <summary>The element's rectangle in its own space: the pivot is at (0, 0).</summary>
    public RectF LocalRect
    {
        get
        {
            var s = Size;
            return new RectF(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    // ---- transform ------------------------------------------------------------------------------------

    /// <summary>The pivot's position relative to the parent's pivot; z only orders nothing and is kept.</summary>
    public Vector3 LocalPosition
    {
        get
        {
            var p = AnchorReference() + anchoredPosition;
            return new Vector3(p.X, p.Y, localZ);
        }
        set
        {
            anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference();
            localZ = value.Z;
        }
    }

    /// <summary>Euler angles in degrees; only z turns a flat element (clockwise on screen).</summary>
    public Vector3 LocalEulerAngles { get; set; }
    public Vector3 LocalScale { get; set; } = Vector3.One;

    Vector2 AnchorReference()
    {
        // Where an anchored position of zero puts the pivot, measured from the parent's pivot.
        var ps = ParentSize;
        var parentPivot = Parent?.pivot ?? Vector2.Zero;
        var anchorPoint = anchorMin + (anchorMax - anchorMin) * pivot;
        return (anchorPoint - parentPivot) * ps;
    }

    public Matrix3x2 LocalMatrix
    {
        get
        {
            var p = LocalPosition;
            var s = LocalScale;
            float rad = LocalEulerAngles.Z * (MathF.PI / 180f);
            return Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(rad) * Matrix3x2.CreateTranslation(p.X, p.Y);
        }
    }

    /// <summary>Element space to canvas space.</summary>
    public Matrix3x2 WorldMatrix => Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    /// <summary>The centre of the element's rectangle on the canvas.</summary>
    public Vector2 WorldCenter => Vector2.Transform(LocalRect.Center, WorldMatrix);

    /// <summary>Whether a canvas point falls inside the element's (transformed) rectangle.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(WorldMatrix, out var inverse)) return false;
        return LocalRect.Contains(Vector2.Transform(canvasPoint, inverse));
    }

    public override string ToString() => Path;

    /// <summary>The names from the root down, for messages.</summary>
    public string Path => Parent is null ? Name : $"{Parent.Path}/{Name}";
}
