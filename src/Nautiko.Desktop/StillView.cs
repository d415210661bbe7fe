using System.Numerics;

namespace Nautiko.Desktop;

/// <summary>What a camera's pass gives every draw from a baked vertex stage: its matrices, its place in the window and the fog.</summary>
readonly record struct StillView(Matrix4x4 View, Matrix4x4 Projection, int X, int Y, int Width, int Height, Vector3 FogParams, Vector3 FogColor);
