using System.Numerics;

namespace Rozorod.Engine.Scenes;

/// <summary>
/// A scene object: a node of the scene tree with a rectangle laid out in logical units, and a list of components.
/// Objects without a scene are templates: they never run a lifecycle step and are only copied.
/// </summary>
public sealed class GameObject
{
    readonly List<GameObject> m_children = new();
    internal readonly List<Component> m_components = new();
    bool m_activeSelf = true;

    Vector2 m_anchorMin = new(0.5f, 0.5f), m_anchorMax = new(0.5f, 0.5f), m_pivot = new(0.5f, 0.5f);
    Vector2 m_sizeDelta = new(100, 100), m_anchoredPosition;
    Vector3 m_localScale = Vector3.One, m_localEuler;
    bool m_ignoreLayout;

    // Layout results, valid while m_layoutStamp equals the host's stamp.
    internal Rect m_unscaled;          // own rect in the parent's coordinate space
    internal Vector2 m_offset, m_scale; // world = m_offset + p * m_scale for points of this node's space
    internal Vector2 m_parentOffset = Vector2.Zero, m_parentScale = Vector2.One;
    internal int m_layoutStamp = -1;
    internal bool m_layoutByGroup;

    public string Name { get; set; }
    public GameObject? Parent { get; private set; }
    public Scene? Scene { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    internal bool PendingDestroy { get; set; }
    /// <summary>A tag any code may use to find or mark objects.</summary>
    public object? Tag { get; set; }

    public GameObject(string name = "GameObject", GameObject? parent = null)
    {
        Name = name;
        if (parent != null)
        {
            Scene = parent.Scene;
            parent.m_children.Add(this);
            Parent = parent;
        }
        else
        {
            Scene = EngineHost.Current?.SceneForNewObjects;
            Scene?.AddRoot(this);
        }
        MarkLayoutDirty();
    }

    GameObject(string name, bool template) { Name = name; }

    /// <summary>A stored object outside every scene, copied into the scene with <see cref="Instantiate"/>.</summary>
    public static GameObject CreateTemplate(string name) => new(name, template: true);

    public bool IsTemplate => Scene == null;

    // ---- hierarchy ----
    public IReadOnlyList<GameObject> Children => m_children;
    public int ChildCount => m_children.Count;
    public GameObject GetChild(int index) => m_children[index];

    public int SiblingIndex
    {
        get
        {
            if (Parent != null) return Parent.m_children.IndexOf(this);
            return Scene?.RootList.IndexOf(this) ?? 0;
        }
        set
        {
            List<GameObject>? list = Parent?.m_children ?? Scene?.RootList;
            if (list == null) return;
            int index = Math.Clamp(value, 0, list.Count - 1);
            list.Remove(this);
            list.Insert(index, this);
            MarkLayoutDirty();
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>Moves the object under a new parent (null: a root of its scene), at the end of its siblings.</summary>
    public void SetParent(GameObject? parent, bool worldPositionStays = false)
    {
        if (parent == this) throw new InvalidOperationException("An object cannot be its own parent.");
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("An object cannot be moved under its own child.");
        Vector3 world = worldPositionStays ? Position : default;
        bool wasActive = ActiveInHierarchy;
        Detach();
        if (parent != null)
        {
            parent.m_children.Add(this);
            Parent = parent;
            if (Scene != parent.Scene) SetSceneRecursive(parent.Scene);
        }
        else
        {
            Scene?.AddRoot(this);
        }
        MarkLayoutDirty();
        if (worldPositionStays) Position = world;
        Scene?.Host.Lifecycle.HierarchyActivationChanged(this, wasActive);
    }

    internal void Detach()
    {
        if (Parent != null) { Parent.m_children.Remove(this); Parent = null; }
        else Scene?.RemoveRoot(this);
        MarkLayoutDirty();
    }

    void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in m_children) c.SetSceneRecursive(scene);
    }

    public bool IsChildOf(GameObject ancestor)
    {
        for (var p = this; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }

    // ---- activation ----
    public bool ActiveSelf => m_activeSelf;

    /// <summary>Active itself and under active parents, in a scene, and not removed.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            var o = this;
            while (true)
            {
                if (!o.m_activeSelf || o.PendingDestroy || o.IsDestroyed) return false;
                if (o.Parent == null) return o.Scene != null && o.Scene.IsRoot(o);
                o = o.Parent;
            }
        }
    }

    public void SetActive(bool active)
    {
        if (m_activeSelf == active) return;
        bool was = ActiveInHierarchy;
        m_activeSelf = active;
        MarkLayoutDirty();
        Scene?.Host.Lifecycle.HierarchyActivationChanged(this, was);
    }

    // ---- components ----
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        c.GameObject = this;
        m_components.Add(c);
        Scene?.Host.Lifecycle.ComponentAdded(c);
    }

    public IReadOnlyList<Component> Components => m_components;

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < m_components.Count; i++)
            if (m_components[i] is T t) return t;
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Scene != null) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in m_children)
        {
            if (!includeInactive && !c.m_activeSelf) continue;
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var p = this; p != null; p = p.Parent)
        {
            var c = p.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Components of type T on this object and its descendants, in hierarchy order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        // Under an inactive parent nothing is active (templates, outside every scene, can still be searched).
        if (!includeInactive && Scene != null && !ActiveInHierarchy) return result;
        CollectComponents(result, includeInactive);
        return result;
    }

    internal void CollectComponents<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !m_activeSelf) return;
        foreach (var c in m_components)
            if (c is T t && (includeInactive || c.Enabled)) into.Add(t);
        foreach (var child in m_children) child.CollectComponents(into, includeInactive);
    }

    // ---- copying ----
    /// <summary>Copies an object with its children and components (deep copy of editor-set values).</summary>
    public static GameObject Instantiate(GameObject original, GameObject? parent = null)
    {
        var copy = Cloner.Clone(original, parent);
        return copy;
    }

    internal static GameObject CreateDetachedCopy(GameObject original)
    {
        var o = new GameObject(original.Name, template: true)
        {
            m_activeSelf = original.m_activeSelf,
            m_anchorMin = original.m_anchorMin, m_anchorMax = original.m_anchorMax, m_pivot = original.m_pivot,
            m_sizeDelta = original.m_sizeDelta, m_anchoredPosition = original.m_anchoredPosition,
            m_localScale = original.m_localScale, m_localEuler = original.m_localEuler, m_ignoreLayout = original.m_ignoreLayout,
            Tag = original.Tag,
        };
        return o;
    }

    internal void AddChildRaw(GameObject child) { child.Parent = this; m_children.Add(child); }

    /// <summary>Removes the object: it leaves its parent at once and is destroyed at the end of the frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.PendingDestroy) return;
        var host = obj.Scene?.Host;
        if (obj.Scene == null || host == null)
        {
            obj.MarkDestroyedRecursive();
            obj.Detach();
            return;
        }
        bool wasActive = obj.ActiveInHierarchy;
        obj.PendingDestroy = true;
        obj.Detach();
        host.Lifecycle.QueueDestroy(obj, wasActive);
    }

    internal void MarkDestroyedRecursive()
    {
        IsDestroyed = true;
        foreach (var c in m_components) c.MarkDestroyed();
        foreach (var c in m_children) c.MarkDestroyedRecursive();
    }

    /// <summary>Survives scene loads (moved to the host's persistent scene).</summary>
    public void DontDestroyOnLoad()
    {
        var host = Host;
        if (host == null || Parent != null) return;
        Scene?.RemoveRoot(this);
        SetSceneRecursive(host.PersistentScene);
        host.PersistentScene.AddRoot(this);
    }

    // ---- rectangle and transform ----
    public Vector2 AnchorMin { get => m_anchorMin; set { m_anchorMin = value; MarkLayoutDirty(); } }
    public Vector2 AnchorMax { get => m_anchorMax; set { m_anchorMax = value; MarkLayoutDirty(); } }
    public Vector2 Pivot { get => m_pivot; set { m_pivot = value; MarkLayoutDirty(); } }
    public Vector2 SizeDelta { get => m_sizeDelta; set { m_sizeDelta = value; MarkLayoutDirty(); } }
    public Vector2 AnchoredPosition { get => m_anchoredPosition; set { m_anchoredPosition = value; MarkLayoutDirty(); } }
    public Vector3 LocalScale { get => m_localScale; set { m_localScale = value; MarkLayoutDirty(); } }
    /// <summary>Rotation in degrees about x, y and z. A turn about y is drawn as a card turning (width shrinks by its cosine).</summary>
    public Vector3 LocalEulerAngles { get => m_localEuler; set { m_localEuler = value; MarkLayoutDirty(); } }
    /// <summary>A layout group of the parent leaves this child where its own anchors put it.</summary>
    public bool IgnoreLayout { get => m_ignoreLayout; set { m_ignoreLayout = value; MarkLayoutDirty(); } }

    /// <summary>Sets anchors to stretch over the whole parent, with optional insets (left, top, right, bottom).</summary>
    public GameObject Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        m_anchorMin = Vector2.Zero; m_anchorMax = Vector2.One; m_pivot = new(0.5f, 0.5f);
        m_sizeDelta = new(-(left + right), -(top + bottom));
        m_anchoredPosition = new((left - right) / 2, (top - bottom) / 2);
        MarkLayoutDirty();
        return this;
    }

    /// <summary>Places the object at an anchor point of its parent (0..1, y down) with a size and an offset.</summary>
    public GameObject Place(float anchorX, float anchorY, float width, float height, float x = 0, float y = 0)
    {
        m_anchorMin = m_anchorMax = new(anchorX, anchorY);
        m_sizeDelta = new(width, height);
        m_anchoredPosition = new(x, y);
        MarkLayoutDirty();
        return this;
    }

    /// <summary>The host of the object's scene; for a template, the running host.</summary>
    public EngineHost? Host => Scene?.Host ?? EngineHost.Current;

    internal void MarkLayoutDirty() { var h = Host; if (h != null) h.LayoutDirty = true; }

    void EnsureLayout()
    {
        var host = Scene?.Host;
        if (host == null) { Layout.ComputeDetached(this); return; }
        host.EnsureLayout();
        if (m_layoutStamp != host.LayoutStamp) Layout.ComputeDetached(this);
    }

    /// <summary>The world position of the pivot, in logical units (z is carried along for callers that use it).</summary>
    public Vector3 Position
    {
        get
        {
            EnsureLayout();
            var p = PivotPointInParent();
            return new Vector3(m_parentOffset + p * m_parentScale, 0);
        }
        set
        {
            EnsureLayout();
            var current = PivotPointInParent();
            var sx = m_parentScale.X == 0 ? 1 : m_parentScale.X;
            var sy = m_parentScale.Y == 0 ? 1 : m_parentScale.Y;
            var wanted = new Vector2((value.X - m_parentOffset.X) / sx, (value.Y - m_parentOffset.Y) / sy);
            AnchoredPosition = m_anchoredPosition + (wanted - current);
        }
    }

    internal Vector2 PivotPointInParent() => new(m_unscaled.X + m_pivot.X * m_unscaled.Width, m_unscaled.Y + m_pivot.Y * m_unscaled.Height);

    /// <summary>The rectangle as drawn, in logical units.</summary>
    public Rect WorldRect
    {
        get
        {
            EnsureLayout();
            var tl = m_offset + new Vector2(m_unscaled.X, m_unscaled.Y) * m_scale;
            var size = new Vector2(m_unscaled.Width, m_unscaled.Height) * m_scale;
            float x = size.X < 0 ? tl.X + size.X : tl.X, y = size.Y < 0 ? tl.Y + size.Y : tl.Y;
            return new Rect(x, y, MathF.Abs(size.X), MathF.Abs(size.Y));
        }
    }

    /// <summary>The accumulated scale of this object (turns about y included).</summary>
    public Vector2 LossyScale { get { EnsureLayout(); return m_scale; } }

    /// <summary>The rectangle before scaling, in the parent's space (what layout gave it).</summary>
    public Rect LocalRect { get { EnsureLayout(); return m_unscaled; } }

    public override string ToString() => $"{Name} (GameObject)";
}
