using Stillshot.Layers;

namespace Stillshot.Ai;

/// <summary>
/// An enemy's walking route through the hand-placed navigation points (scene objects tagged "node"): two points are
/// linked when they are within <see cref="range"/> of each other and nothing on <see cref="lmask"/> lies between
/// them. A bounded best-first walk: it starts from the points the enemy can reach directly, expands one point per
/// iteration and stops at the first point that sees the target. Each enemy carries its own.
/// </summary>
public partial class Astar_algorithm : Behaviour
{
    /// <summary>Searches give up after this many expansions.</summary>
    public const int MaxIterations = 20;

    /// <summary>A route never holds more points than this.</summary>
    public const int MaxRoute = 21;

    /// <summary>Nodes kept for reuse by every search.</summary>
    public const int PoolSize = 50;

    /// <summary>Link range: two points are neighbours when their squared distance is below its square.</summary>
    public float range = 35f;
    /// <summary>Candidates of the current iteration: the seeds, then the neighbours of the last point expanded.</summary>
    public List<Node> closestNodes = new();
    /// <summary>Expanded nodes.</summary>
    public List<Node> closed = new();
    /// <summary>Nodes made and not expanded yet.</summary>
    public List<Node> open = new();
    /// <summary>The route of the last search; every search clears and refills this same list.</summary>
    public List<SceneObject> path = new();
    /// <summary>Layers that block links and sight.</summary>
    public LayerMask lmask = LayerMask.Of(GameLayers.Default, GameLayers.StaticProp);

    private List<SceneObject> nodes = new();
    private Node currentNode;
    private readonly Node emptyNode = new();
    private SceneObject? _transform;
    private Vector3 offset = new(0f, 1.5f, 0f);
    private int idx;
    private int allocLength = PoolSize - 1;
    private readonly Node[] allocNodet = new Node[PoolSize];
    private int nodesNumb;

    public Astar_algorithm()
    {
        currentNode = emptyNode;
        for (int i = 0; i < allocNodet.Length; i++) allocNodet[i] = new Node();
    }

    /// <summary>The navigation points this search knows.</summary>
    public IReadOnlyList<SceneObject> Nodes => nodes;

    /// <summary>One navigation point in a search, with its costs (squared distances) and the point it was reached from.</summary>
    public sealed class Node
    {
        public float F, H, G;
        public SceneObject? _trans;
        public Node? parentNode;

        public void SetParams(float g, float h, SceneObject trans, Node? _parent)
        {
            G = g;
            H = h;
            F = g + h;
            _trans = trans;
            parentNode = _parent;
        }
    }

    protected override void OnCreated()
    {
        _transform = SceneObject;
        FindNodes();
    }

    /// <summary>Looks the navigation points up again (they are found once, when the enemy is made).</summary>
    public void FindNodes()
    {
        nodes = SceneObject.FindAllWithTag("node");
        nodesNumb = nodes.Count;
    }

    /// <summary>Squared distance of two positions.</summary>
    public static float CalcDist(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b);

    private bool Blocked(Vector3 a, Vector3 b) => Physics.Linecast(a, b, lmask);

    private Node TakeNode(SceneObject p, float g, float h, Node? parent)
    {
        Node n;
        if (idx <= allocLength) (n = allocNodet[idx++]).SetParams(g, h, p, parent);
        else
        {
            n = new Node();
            n.SetParams(g, h, p, parent);
        }
        open.Add(n);
        closestNodes.Add(n);
        return n;
    }

    private static Node? Find(List<Node> list, SceneObject p)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i]._trans == p) return list[i];
        return null;
    }
}
