using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Desktop;

/// <summary>
/// What an opaque draw reads besides the camera's view and the values of its lights and surface (which
/// <see cref="StillLayer.IsStill"/> compares besides): two equal ones with equal values put the same pixels on the
/// screen from the same view, drawn lit or from its baked vertex stage alike.
/// </summary>
readonly record struct StillDraw(
    MeshRenderer Renderer,
    Mesh Mesh,
    int MeshVersion,
    ShaderKind Kind,
    bool PixelLights,
    int Triangles,
    uint Texture,
    int TextureVersion,
    Vector4 UvTransform,
    Matrix4x4 World,
    bool TwoSided,
    bool Mirrored);
