using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>Slides its renderer's texture along at a steady speed (texture widths per second), as running water does.</summary>
public sealed class ScrollingTexture : Component
{
    public Vector2 speed = new(0.02f, 0.05f);
    Material? material;

    protected override void Start() => material = GetComponent<MeshRenderer>()?.material;

    protected override void Update()
    {
        if (material == null) return;
        float t = (float)(Time.timeAsDouble % 1000.0);
        material.mainTextureOffset = new Vector2((speed.X * t) % 1f, (speed.Y * t) % 1f);
    }
}
