using System.Collections;
using System.Collections.Frozen;
using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// The demo player's script for the cabin procedure levels: from the main menu through "Other Games" to the
/// prototype menu, the level's button, the title box, each step dragged as a person reads its hint (a straight,
/// slightly wandering stroke from where the part is drawn, in the direction the hint's words give), the end box,
/// and back at the prototype menu the play is done.
/// </summary>
public sealed class CabinProcedureDemo
{
    /// <summary>
    /// How a person drags a step after reading its hint: a direction on the screen (pointer pixels, y up), or towards
    /// the thing named (away from it when <see cref="away"/>), as drawn on the screen.
    /// </summary>
    public readonly record struct Move(Vector2 direction, string? toward = null, bool away = false)
    {
        public static readonly Move Down = new(-Vector2.UnitY), Up = new(Vector2.UnitY);
        public static Move Towards(string thing) => new(Vector2.Zero, thing);
        public static Move AwayFrom(string thing) => new(Vector2.Zero, thing, true);
    }

    /// <summary>A stroke's length as a share of the screen's height: longer than any step's path, as a person drags until the part follows.</summary>
    public const float StrokeLength = 0.32f;

    static readonly FrozenDictionary<string, Move[]> moves = new Dictionary<string, Move[]>(StringComparer.Ordinal)
    {
        // the mask pulled towards you (your chest), then up over your face, then the strap's end pulled out from it
        [CabinProcedureNames.Scenes.Oxygen] = [Move.Towards(CabinProcedureNames.Objects.Chest), Move.Towards(CabinProcedureNames.Objects.Face), Move.AwayFrom(CabinProcedureNames.Objects.Face)],
        // the cover comes off downwards, the handle is pulled down, the hatch comes up and into the cabin (towards the aisle, on the right)
        [CabinProcedureNames.Scenes.DoorOW320] = [Move.Down, Move.Down, new(new Vector2(1f, 0.25f))],
        [CabinProcedureNames.Scenes.DoorOW737] = [Move.Down, Move.Down],
        // lift the handle; turn it clockwise as the arrow shows, its grip going over to the right and down
        [CabinProcedureNames.Scenes.DoorEM320] = [Move.Up],
        [CabinProcedureNames.Scenes.DoorEM777] = [new(new Vector2(0.9f, -0.4f))],
    }.ToFrozenDictionary(StringComparer.Ordinal);

    readonly DemoPlayer player;
    bool endShot;

    public CabinProcedureDemo(DemoPlayer player) { this.player = player; }

    /// <summary>Whether <paramref name="level"/> is a cabin procedure scene this script plays.</summary>
    public static bool Plays(string level) => moves.ContainsKey(level);

    /// <summary>The moves of a level's steps, in order; none for another scene.</summary>
    public static IReadOnlyList<Move> Moves(string scene) => moves.TryGetValue(scene, out var m) ? m : [];

    /// <summary>
    /// A person's stroke for step <paramref name="step"/> of <paramref name="scene"/>, pressed at <paramref name="at"/> (where the part
    /// is drawn): straight with some wobble, <see cref="StrokeLength"/> of the screen's height, in the hint's direction.
    /// </summary>
    public static Vector2[] Stroke(string scene, int step, Vector2 at, int seed)
    {
        var list = Moves(scene);
        var move = step >= 0 && step < list.Count ? list[step] : Move.Down;
        var direction = move.direction;
        if (move.toward != null && GameObject.Find(move.toward) is { } thing && DemoScreen.Of(thing.transform.position) is { } seen)
            direction = move.away ? at - seen : seen - at;
        var stroke = DemoHand.Stroke(at, direction, StrokeLength * Screen.height, seed);
        // a finger slides along the screen's edge, it does not leave it
        for (int i = 0; i < stroke.Length; i++) stroke[i] = Vector2.Clamp(stroke[i], Vector2.Zero, new Vector2(Screen.width - 1, Screen.height - 1));
        return stroke;
    }

    /// <summary>On the prototype menu: the level's button, or the end of the demo once the level was played.</summary>
    public IEnumerator PrototypeMenu()
    {
        if (player.levelPlayed && player.AtLevel())
        {
            yield return player.Done("played " + player.level + " to the end; back at the prototype menu");
            yield break;
        }
        string caption = Caption(player.level);
        if (DemoScreen.Button(caption) is { } button)
        {
            player.doing = "opening " + caption + " on the prototype menu";
            yield return player.Press(button);
            yield return DemoPlayer.Pause(1f);
        }
        else player.doing = "looking for " + caption + " on the prototype menu";
    }

    static string Caption(string scene)
    {
        foreach (var (s, caption) in PrototypeManager.levels)
            if (s == scene) return caption;
        return scene;
    }

    /// <summary>One look at the level: the title box, the next step, or the end box.</summary>
    public IEnumerator Level(CabinProcedureInterface level)
    {
        string scene = SceneManager.GetActiveScene().name;
        player.playedScene = scene;
        if (level.finalBoxShowed)
        {
            yield return End(level);
            yield break;
        }
        if (!level.presentationWindowShowed)
        {
            player.doing = "waiting for the level's title box";
            if (DemoScreen.Button(DemoPlayer.T(level.TitleKey)) is { } title)
            {
                player.doing = "reading the level's title box";
                yield return player.Press(title);
                yield return DemoPlayer.WaitCamera();
            }
            yield break;
        }
        if (!Gesture3DManager.dressed)
        {
            int seed = 0;
            yield return player.NextStep((g, at) => Stroke(scene, Gesture3DManager.gestures.IndexOf(g), at, seed++ + 17 * Gesture3DManager.gestures.IndexOf(g)));
            yield break;
        }
        player.doing = "watching the procedure end";
    }

    IEnumerator End(CabinProcedureInterface level)
    {
        if (!endShot)
        {
            endShot = true;
            player.doing = "looking at the end of the procedure";
            // the end box rises after the level's delay; the finished procedure is seen as it starts to
            for (float w = 0f; w < 5f && level.scoreFader.GetValue() <= 0f; w += Time.unscaledDeltaTime) yield return null;
            player.Capture("end of the procedure");
        }
        player.doing = "waiting for the end box";
        if (DemoScreen.Button(DemoPlayer.T(level.EndTitleKey)) is not { } box) yield break;
        player.doing = "reading the end box " + DemoPlayer.T(level.EndTitleKey);
        yield return DemoPlayer.Pause(1.5f);
        player.Capture("end box");
        yield return null;
        yield return DemoHand.Tap(box);
        player.levelPlayed = true;
        yield return DemoPlayer.Pause(1.5f);
    }
}
