using System.Numerics;
using Nautiko.Engine;

namespace Zentrik.Toolbox.ProcGenUtility;

/// <summary>
/// Sweeps a round tube of <see cref="sides"/> sides and <see cref="radius"/> along the <see cref="Path"/> on the same
/// object and draws it with the object's mesh renderer. The mesh is made once at start and, with
/// <see cref="updateInRealtime"/>, again on every frame whose path version differs from the one it was made from,
/// never otherwise. Rebuilding writes into the same buffers; only a change in the number of points reallocates.
/// </summary>
public sealed class WireGenerator : Component
{
    /// <summary>Sides of the tube.</summary>
    public int sides = 6;
    /// <summary>The tube's radius.</summary>
    public float radius = 0.05f;
    /// <summary>Faces and normals turned inwards (a tunnel rather than a tube).</summary>
    public bool invertNormals;
    /// <summary>Follow the path's changes while running.</summary>
    public bool updateInRealtime;
    /// <summary>The tube's mesh, made on the first build.</summary>
    public Mesh? mesh;
    /// <summary>The tube's vertices, ring by ring, in this object's space.</summary>
    public Vector3[] vertices = Array.Empty<Vector3>();
    /// <summary>The tube's triangle indices.</summary>
    public int[] triangles = Array.Empty<int>();
    /// <summary>The vertex count the mesh was last given (-1 before the first build).</summary>
    public int verticesCount = -1;
    /// <summary>The path swept (the one on this object unless set).</summary>
    public Path? m_path;
    /// <summary>The path's version the mesh was made from (-1 before).</summary>
    public int lastPathVersion = -1;

    Vector3[] vertexNormals = Array.Empty<Vector3>();
    Vector2[] uvs = Array.Empty<Vector2>();
    float[] cosines = Array.Empty<float>(), sines = Array.Empty<float>();
    int builtSides = -1;
    bool builtInverted;
    bool trianglesChanged;

    /// <summary>How many times the mesh was made.</summary>
    public int rebuildCount { get; private set; }

    protected override void Awake()
    {
        m_path ??= GetComponent<Path>();
        if (m_path != null) Size(m_path.pointCount);
    }

    protected override void Start()
    {
        if (m_path != null && m_path.ready) Rebuild();
    }

    // after all updates, so a path that changed this frame is swept in the same frame
    protected override void LateUpdate()
    {
        if (!updateInRealtime || m_path == null || m_path.IsDestroyed || !m_path.ready) return;
        if (m_path.version != lastPathVersion) Rebuild();
    }

    void Rebuild()
    {
        lastPathVersion = m_path!.version;
        Create();
    }

    /// <summary>Builds the tube for the path as it is now: the shape, then the mesh.</summary>
    public void Create()
    {
        rebuildCount++;
        if (!BuildShape()) return;
        BuildMesh();
    }

    void Size(int pointCount)
    {
        int s = Math.Max(3, sides);
        int vertexCount = s * Math.Max(0, pointCount);
        if (vertexCount == vertices.Length && s == builtSides) return;
        vertices = new Vector3[vertexCount];
        vertexNormals = new Vector3[vertexCount];
        uvs = new Vector2[vertexCount];
        triangles = new int[6 * Math.Max(0, pointCount - 1) * s];
        verticesCount = -1;
    }

    bool BuildShape()
    {
        var path = m_path;
        if (path == null || !path.ready) return false;
        int count = path.pointCount;
        if (count < 3) return false;
        int s = Math.Max(3, sides);
        Size(count);
        bool topology = verticesCount != vertices.Length || builtSides != s || builtInverted != invertNormals;
        if (cosines.Length != s)
        {
            cosines = new float[s];
            sines = new float[s];
            for (int k = 0; k < s; k++)
            {
                float angle = k * MathF.Tau / s;
                cosines[k] = MathF.Cos(angle);
                sines[k] = MathF.Sin(angle);
            }
        }
        var toLocal = transform.worldToLocalMatrix;
        float outward = invertNormals ? -1f : 1f;
        for (int i = 0; i < count; i++)
        {
            var centre = Vector3.Transform(path.GetPoint(i), toLocal);
            var axis = Vector3.TransformNormal(path.GetTangent(i), toLocal);
            var reference = Vector3.TransformNormal(path.GetNormal(i), toLocal);
            Frame(ref axis, ref reference);
            // the reference turned about the axis by k sides: r·cos + (axis × r)·sin, with r across the axis
            var across = Vector3.Cross(axis, reference);
            for (int k = 0; k < s; k++)
            {
                var direction = reference * cosines[k] + across * sines[k];
                vertices[i * s + k] = centre + direction * radius;
                vertexNormals[i * s + k] = direction * outward;
            }
        }
        if (topology)
        {
            int n = 0;
            for (int i = 0; i + 1 < count; i++)
            {
                for (int k = 0; k < s; k++)
                {
                    int a = i * s + k, b = i * s + (k + 1) % s, c = (i + 1) * s + k, d = (i + 1) * s + (k + 1) % s;
                    if (invertNormals)
                    {
                        triangles[n++] = a; triangles[n++] = c; triangles[n++] = b;
                        triangles[n++] = c; triangles[n++] = d; triangles[n++] = b;
                    }
                    else
                    {
                        triangles[n++] = a; triangles[n++] = b; triangles[n++] = c;
                        triangles[n++] = c; triangles[n++] = b; triangles[n++] = d;
                    }
                }
            }
            for (int i = 0; i < count; i++)
                for (int k = 0; k < s; k++) uvs[i * s + k] = new Vector2(k / (float)s, i / (float)(count - 1));
        }
        builtSides = s;
        builtInverted = invertNormals;
        trianglesChanged |= topology;
        return true;
    }

    /// <summary>
    /// Makes the axis a unit vector and the reference a unit vector across it. A reference that is missing, too short
    /// or along the axis (a vertical stretch of a spline, whose side normal vanishes) is replaced by one across the axis.
    /// </summary>
    static void Frame(ref Vector3 axis, ref Vector3 reference)
    {
        axis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitZ;
        reference -= axis * Vector3.Dot(reference, axis);
        if (reference.LengthSquared() < 1e-10f)
        {
            reference = Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        }
        reference = Vector3.Normalize(reference);
    }

    void BuildMesh()
    {
        if (mesh == null)
        {
            mesh = new Mesh { name = "Wire", dynamic = true };
            var drawer = GetComponent<MeshRenderer>() ?? AddComponent<MeshRenderer>();
            drawer.mesh = mesh;
        }
        // the arrays are handed over when the topology changes; later builds write into them in place
        mesh.vertices = vertices;
        mesh.normals = vertexNormals;
        if (trianglesChanged || verticesCount != vertices.Length || !ReferenceEquals(mesh.triangles, triangles))
        {
            mesh.uv = uvs;
            mesh.triangles = triangles;
            verticesCount = vertices.Length;
            trianglesChanged = false;
        }
    }
}
