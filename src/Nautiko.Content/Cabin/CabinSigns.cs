using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>Lit signs: the word "EXIT" made of strokes on a glowing face.</summary>
static class CabinSigns
{
    /// <summary>
    /// A sign centred at <paramref name="centre"/>, its face towards <paramref name="facing"/>, <paramref name="width"/>
    /// wide: a dark case, a red face and white letters standing just proud of it.
    /// </summary>
    public static void Exit(MeshBuilder caseBuilder, MeshBuilder glowBuilder, Vector3 centre, Vector3 facing, Vector3 up, float width)
    {
        facing = Vector3.Normalize(facing);
        up = Vector3.Normalize(up - facing * Vector3.Dot(up, facing));
        // the reader looks along −facing, and sees the letters run to his right
        var right = Vector3.Cross(facing, up);
        float height = width * 0.36f;
        var rot = Matrix4x4.Identity;
        rot.M11 = right.X; rot.M12 = right.Y; rot.M13 = right.Z;
        rot.M21 = up.X; rot.M22 = up.Y; rot.M23 = up.Z;
        rot.M31 = facing.X; rot.M32 = facing.Y; rot.M33 = facing.Z;
        var place = rot * Matrix4x4.CreateTranslation(centre);

        caseBuilder.matrix = place;
        caseBuilder.Paint(Palette.Charcoal).RoundedBox(new Vector3(0, 0, -0.02f), new Vector3(width + 0.03f, height + 0.03f, 0.04f), 0.01f, 2);
        caseBuilder.matrix = Matrix4x4.Identity;

        glowBuilder.matrix = place;
        glowBuilder.Paint(Palette.SignalRed).Box(new Vector3(0, 0, 0.001f), new Vector3(width, height, 0.002f));
        glowBuilder.Paint(Palette.WarmWhite);
        Word(glowBuilder, width * 0.78f, height * 0.6f, 0.004f);
        glowBuilder.matrix = Matrix4x4.Identity;
    }

    /// <summary>"EXIT" in the sign's plane, centred, strokes <paramref name="depth"/> proud.</summary>
    static void Word(MeshBuilder b, float w, float h, float depth)
    {
        float letter = w / 4.6f, gap = letter * 0.2f, t = h * 0.17f;
        float x0 = -(3.8f * letter + t) / 2f;
        void Bar(float cx, float cy, float sx, float sy, float angle = 0f)
            => CabinGeometry.TurnedBox(b, new Vector3(cx, cy, depth), new Vector3(sx, sy, 0.002f), new Vector3(0, 0, angle));

        // E
        float x = x0;
        Bar(x + t / 2f, 0, t, h);
        Bar(x + letter / 2f, h / 2f - t / 2f, letter, t);
        Bar(x + letter * 0.45f, 0, letter * 0.9f, t);
        Bar(x + letter / 2f, -h / 2f + t / 2f, letter, t);
        // X
        x += letter + gap;
        float diag = MathF.Sqrt(letter * letter + h * h) - t * 0.5f;
        float angle = MathF.Atan2(h, letter) * 180f / MathF.PI;
        Bar(x + letter / 2f, 0, diag, t, angle);
        Bar(x + letter / 2f, 0, diag, t, -angle);
        // I
        x += letter + gap;
        Bar(x + t / 2f + letter * 0.1f, 0, t, h);
        // T
        x += t + letter * 0.2f + gap;
        Bar(x + letter / 2f, h / 2f - t / 2f, letter, t);
        Bar(x + letter / 2f, 0, t, h);
    }
}
