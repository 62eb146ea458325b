/*
 * Answers every route request with null, whatever the target or `lmask`.
 */
namespace Stillshot.AI;
public class Astar_algorithm : Behaviour { public int lmask; public List<SceneObject>? ExecuteAstar(SceneObject? t) => null; }
