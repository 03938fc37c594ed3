/*
 * Keeps the parent and child links of the object tree and the active flag that is combined along
 * them. SetParent and SetActive change this state first and then call the scene, which registers a
 * joining subtree or fires OnEnable and OnDisable where the effective state changed.
 * DetachFromParent and the Direct methods change links or flag alone, so no hooks run.
 */
namespace Vorlix.Engine.Scene;

public sealed partial class GameObject
{
    private readonly List<GameObject> children = new();
    private bool activeSelf = true;

    public GameObject? Parent { get; private set; }
    public IReadOnlyList<GameObject> Children => children;

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeSelf && (Parent is null || Parent.ActiveInHierarchy);

    /// <summary>Shows or hides the object; hooks of the subtree run at once.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        Scene?.RefreshSubtree(this);
    }

    /// <summary>Moves the object under a new parent, keeping its local transform; joining a scene's tree registers the subtree.</summary>
    public void SetParent(GameObject? parent)
    {
        // Checked before any link changes: a cycle would make the recursion in ActiveInHierarchy
        // and the walk in IsDescendantOf endless.
        if (parent == this || (parent is not null && parent.IsDescendantOf(this)))
            throw new InvalidOperationException($"'{Name}' cannot become a child of its own subtree.");
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        var scene = parent?.Scene;
        // Only an object without a scene joins; one already in a scene has its enabled states
        // re-evaluated, as its new ancestors may differ in activity.
        if (scene is not null && Scene is null) scene.Join(this);
        else Scene?.RefreshSubtree(this);
    }

    public GameObject? FindChild(string name)
    {
        foreach (var child in children)
            if (child.Name == name) return child;
        return null;
    }

    /// <summary>Finds a descendant by a slash-separated path of names, e.g. "Panel/Score".</summary>
    public GameObject? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/'))
        {
            // Takes the first child of that name and never backtracks: with two children named
            // "Panel", a "Score" under the second is not found.
            node = node.FindChild(part);
            if (node is null) return null;
        }
        return node;
    }

    public bool IsDescendantOf(GameObject ancestor)
    {
        for (var node = Parent; node is not null; node = node.Parent)
            if (node == ancestor) return true;
        return false;
    }

    internal void DetachFromParent()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }

    internal void AddChildDirect(GameObject child)
    {
        child.Parent = this;
        children.Add(child);
    }

    internal void SetActiveSelfDirect(bool value) => activeSelf = value;
}
