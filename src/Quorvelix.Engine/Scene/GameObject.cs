using System.Numerics;

namespace Quorvelix.Engine.Scene;

/// <summary>
/// A named object of the scene tree. It carries components, ordered children and a 2-D
/// transform: <see cref="LocalPosition"/> is the offset of its centre from its parent's centre
/// (canvas units, y down), scale and rotation apply about that centre.
/// </summary>
public sealed class GameObject
{
    readonly List<GameObject> children = [];
    readonly List<Component> components = [];
    bool activeSelf = true;
    Vector2 size;

    public GameObject(string name)
    {
        Name = name;
    }

    public string Name { get; set; }
    public GameEngine? Engine { get; internal set; }
    public GameObject? Parent { get; private set; }
    public IReadOnlyList<GameObject> Children => children;
    public IReadOnlyList<Component> Components => components;

    public Vector2 LocalPosition { get; set; }

    /// <summary>
    /// The object's size in the open arrangement: its own in a tall window; in a wide one the
    /// size its wide layout gives it, or its parent's (the canvas for a root) when it fills it.
    /// </summary>
    public Vector2 Size
    {
        get => Engine is { Wide: true } ? WideSize : size;
        set => size = value;
    }

    /// <summary>The size the object was given (its tall arrangement's), whatever the window.</summary>
    public Vector2 TallSize => size;

    /// <summary>Covers its parent (a root: the canvas) in every arrangement.</summary>
    public bool FillsParent { get; set; }

    /// <summary>Where a wide window puts the object, when its wide layout names it.</summary>
    public WidePlacement? Wide { get; set; }

    /// <summary>Set on a root whose wide layout was read: its objects stay where that layout leaves them.</summary>
    public bool ArrangedByLayout { get; set; }

    Vector2 WideSize => Wide?.Size ?? (FillsParent ? Parent?.Size ?? GameEngine.WideCanvas : size);

    /// <summary>
    /// What the open arrangement adds to the object's own place: an offset added to
    /// <see cref="LocalPosition"/> and a scale multiplying <see cref="LocalScale"/> (tweens of
    /// the position and scale stay the object's own).
    /// </summary>
    public (Vector2 Offset, Vector2 Scale) Arranged =>
        Engine is not { Wide: true } ? (Vector2.Zero, Vector2.One) : Wide is { } w ? (w.Offset, w.Scale) : Squeezed();

    /// <summary>
    /// A panel that has no wide layout (one built in code) keeps the block of its cards as it is
    /// in a tall window, scaled down only where it is taller (or wider) than the wide canvas and
    /// moved only as far as it takes to bring it inside.
    /// </summary>
    (Vector2 Offset, Vector2 Scale) Squeezed()
    {
        if (FillsParent || Parent is not { Parent: null, FillsParent: true, ArrangedByLayout: false } root)
            return (Vector2.Zero, Vector2.One);
        const float Margin = 20;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (GameObject card in root.children)
        {
            if (card.FillsParent || card.Wide != null)
                continue;
            min = Vector2.Min(min, card.LocalPosition - card.size / 2);
            max = Vector2.Max(max, card.LocalPosition + card.size / 2);
        }
        Vector2 block = max - min, centre = (min + max) / 2, room = GameEngine.WideCanvas - new Vector2(2 * Margin);
        float fit = MathF.Min(1, MathF.Min(room.X / MathF.Max(1, block.X), room.Y / MathF.Max(1, block.Y)));
        Vector2 reach = (room - block * fit) / 2;
        Vector2 placed = Vector2.Clamp(centre, -reach, reach);
        Vector2 at = placed + (LocalPosition - centre) * fit;
        return (at - LocalPosition, new Vector2(fit, fit));
    }

    public Vector3 LocalScale { get; set; } = Vector3.One;
    /// <summary>Euler angles in degrees; only Z turns a flat object on screen.</summary>
    public Vector3 Rotation { get; set; }

    /// <summary>For root objects: roots with a higher order are drawn on top.</summary>
    public int SortOrder { get; set; }

    public bool IsDestroyed { get; internal set; }
    /// <summary>Kept across screen changes.</summary>
    public bool IsKept { get; internal set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (GameObject? o = this; o != null; o = o.Parent)
                if (!o.activeSelf || o.IsDestroyed)
                    return false;
            return true;
        }
    }

    public void SetActive(bool active)
    {
        if (activeSelf == active)
            return;
        activeSelf = active;
        if (active && ActiveInHierarchy)
            Engine?.OnActivated(this);
    }

    public GameObject Root
    {
        get
        {
            GameObject o = this;
            while (o.Parent != null)
                o = o.Parent;
            return o;
        }
    }

    /// <summary>The path of names from the root, joined by '/'.</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    public void AddChild(GameObject child) => child.SetParent(this);

    public void SetParent(GameObject? parent, int index = -1)
    {
        if (Parent == parent && index < 0)
            return;
        Parent?.children.Remove(this);
        Parent = parent;
        if (parent != null)
        {
            if (index < 0 || index > parent.children.Count)
                parent.children.Add(this);
            else
                parent.children.Insert(index, this);
            bool joins = Engine == null && parent.Engine != null;
            SetEngineRecursive(parent.Engine);
            if (joins)
                parent.Engine!.OnSubtreeAttached(this);
        }
    }

    void SetEngineRecursive(GameEngine? engine)
    {
        if (Engine == engine)
            return;
        Engine = engine;
        foreach (GameObject child in children)
            child.SetEngineRecursive(engine);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.GameObject != null)
            throw new InvalidOperationException("component already belongs to an object");
        component.GameObject = this;
        components.Add(component);
        Engine?.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in components)
            if (c is T t)
                return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (Component c in components)
            if (type.IsInstanceOfType(c))
                return c;
        return null;
    }

    /// <summary>The first component of the type on this object or below, depth-first, this object first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        return FindFirst<T>(this, includeInactive);
    }

    static T? FindFirst<T>(GameObject o, bool includeInactive) where T : class
    {
        if (!includeInactive && !o.activeSelf)
            return null;
        T? own = o.GetComponent<T>();
        if (own != null)
            return own;
        foreach (GameObject child in o.children)
        {
            T? found = FindFirst<T>(child, includeInactive);
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>
    /// Every component of the type on this object and below, depth-first in layout order,
    /// this object first; only objects active in the hierarchy unless asked otherwise.
    /// </summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        if (!includeInactive && !ActiveInHierarchy)
            return;
        Collect(this, results, includeInactive);
    }

    static void Collect<T>(GameObject o, List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !o.activeSelf)
            return;
        foreach (Component c in o.components)
            if (c is T t)
                results.Add(t);
        foreach (GameObject child in o.children)
            Collect(child, results, includeInactive);
    }

    /// <summary>A descendant by a path of child names ("Bottom/btnNext"); null when absent.</summary>
    public GameObject? Find(string path)
    {
        GameObject? current = this;
        foreach (string part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (current == null)
                return null;
            if (part == ".")
                continue;
            if (part == "..")
            {
                current = current.Parent;
                continue;
            }
            GameObject? next = null;
            foreach (GameObject child in current.children)
                if (child.Name == part)
                {
                    next = child;
                    break;
                }
            current = next;
        }
        return current;
    }

    /// <summary>Destroys the object and its subtree at once, with their routines and tweens.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
            return;
        if (Engine != null)
            Engine.Destroy(this);
        else
            MarkDestroyed();
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (GameObject child in children)
            child.MarkDestroyed();
    }

    internal void DetachFromParent()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }

    public override string ToString() => Path;
}
