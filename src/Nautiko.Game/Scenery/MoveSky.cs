using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>Drifts the sky's texture sideways: one texture width every 500 s.</summary>
public class MoveSky : Component
{
    public Material? mat;

    protected override void Start() => mat ??= GetComponent<MeshRenderer>()?.material;

    protected override void Update()
    {
        if (mat != null) mat.mainTextureOffset = new Vector2(-0.002f * Time.time, 0f);
    }
}
