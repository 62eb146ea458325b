namespace Stillshot.Ai;

public partial class Astar_algorithm
{
    /// <summary>
    /// The route to <paramref name="target"/>: the navigation points to walk through, from one the enemy reaches
    /// directly to the first that sees the target (the target itself is not in it), or null when no point seen
    /// within <see cref="MaxIterations"/> expansions sees it. The list is <see cref="path"/>, refilled by the next search.
    /// </summary>
    public List<SceneObject>? ExecuteAstar(SceneObject? target)
    {
        if (!target.IsAlive() || !_transform.IsAlive()) return null;
        // Points placed after the enemy was made are picked up when it finds none.
        if (nodesNumb == 0) FindNodes();

        idx = 0;
        open.Clear();
        closed.Clear();
        currentNode = emptyNode;
        path.Clear();
        closestNodes.Clear();

        var own = _transform!.Position;
        var eye = own + offset;
        var goal = target!.Position;
        float range2 = range * range;
        for (int i = 0; i < nodes.Count; i++)
        {
            var p = nodes[i];
            if (!p.IsAlive()) continue;
            var pp = p.Position;
            if (CalcDist(pp, eye) >= range2 || Blocked(pp, eye)) continue;
            TakeNode(p, CalcDist(pp, own), CalcDist(pp, goal), null);
        }

        for (int iteration = 0; iteration < MaxIterations; iteration++)
        {
            if (!Choose()) return null;
            if (!currentNode._trans.IsAlive()) return null;
            if (!Blocked(currentNode._trans!.Position, goal)) return Route();
            GetClosest(goal);
        }
        return null;
    }

    /// <summary>
    /// The candidate with the lowest F (the first of equals) becomes the current node; after a dead end (no
    /// candidate) the search goes on from the open node with the lowest F. False when nothing is left to expand.
    /// </summary>
    private bool Choose()
    {
        currentNode = emptyNode;
        Node? best = null;
        for (int i = 0; i < closestNodes.Count; i++)
        {
            var c = closestNodes[i];
            if (c?._trans is null) continue;
            if (best is null || c.F < best.F) best = c;
        }
        if (best is null)
        {
            for (int i = 0; i < open.Count; i++)
                if (best is null || open[i].F < best.F) best = open[i];
        }
        if (best is null) return false;
        currentNode = best;
        closed.Add(best);
        open.Remove(best);
        return true;
    }

    private List<SceneObject> Route()
    {
        for (var n = currentNode; n is not null && path.Count < MaxRoute; n = n.parentNode)
            if (n._trans is { } t) path.Add(t);
        path.Reverse();
        return path;
    }

    /// <summary>The current node's neighbours become the candidates: new ones are made, open ones may get a shorter way.</summary>
    private void GetClosest(Vector3 goal)
    {
        closestNodes.Clear();
        if (currentNode._trans is not { } cur || nodesNumb == 0) return;
        var cp = cur.Position;
        float range2 = range * range;
        for (int i = 0; i < nodes.Count; i++)
        {
            var p = nodes[i];
            // Points are told apart by themselves, not by where they stand.
            if (p == cur || !p.IsAlive()) continue;
            var pp = p.Position;
            float hop = CalcDist(pp, cp);
            if (hop >= range2 || Blocked(pp, cp)) continue;

            var inClosed = Find(closed, p);
            var inOpen = Find(open, p);
            if (inClosed is not null) continue; // expanded already: nothing new to offer
            if (inOpen is not null)
            {
                float g = currentNode.G + hop;
                if (inOpen.G > g)
                {
                    open.Remove(inOpen);
                    inOpen.parentNode = currentNode;
                    inOpen.G = g;
                    inOpen.F = g + inOpen.H;
                    open.Add(inOpen);
                }
                closestNodes.Add(inOpen);
            }
            else TakeNode(p, hop + currentNode.G, CalcDist(pp, goal), currentNode);
        }
    }
}
