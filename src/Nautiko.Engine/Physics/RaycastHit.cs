/*
 * Plain record of one ray hit; on a miss collider is null.
 */
using System.Numerics;

namespace Nautiko.Engine;

public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Transform transform => collider.transform;
}
