using Nautiko.Engine;
using Nautiko.Game;
using static Nautiko.Game.ExpressionManager;

namespace Nautiko.Content;

/// <summary>The passenger's reactions: who calls each, its face, its body animation and its spoken lines.</summary>
public static class PassengerReactions
{
    /// <summary>Touching something that has nothing to do with the current step.</summary>
    public const string WrongObject = AvatarNames.Reactions.WrongObject;
    /// <summary>Touching the right thing for a later step.</summary>
    public const string TooEarly = AvatarNames.Reactions.TooEarly;
    /// <summary>Going for the vest's inflation tabs or tubes while still in the cabin.</summary>
    public const string InflateInside = AvatarNames.Reactions.InflateInside;
    /// <summary>Poking the passenger himself.</summary>
    public const string Tickle = AvatarNames.Reactions.Tickle;
    /// <summary>The happy end of a fast time challenge.</summary>
    public const string Final = AvatarNames.Reactions.Final;

    public sealed record Entry(string Name, FaceExpression Face, BodyAnimation Body, float TalkDelay, bool Persistent, string[] Lines);

    public static readonly IReadOnlyList<Entry> All = new Entry[]
    {
        new(WrongObject, FaceExpression.Surprised, BodyAnimation.Shake_Head, 0.55f, false,
            new[] { "Hey, not that one!", "No, that's not it.", "Wrong one. Try again!" }),
        new(TooEarly, FaceExpression.Angry, BodyAnimation.Move_Feet, 0.3f, false,
            new[] { "Not yet! One step at a time.", "Wait, we're not there yet.", "Too early for that!" }),
        new(InflateInside, FaceExpression.Scared, BodyAnimation.Smooth_Feet, 0.2f, false,
            new[] { "Don't inflate it inside the plane!", "Only inflate it as you leave the plane.", "Careful! Not inside the cabin." }),
        new(Tickle, FaceExpression.Chicken, BodyAnimation.Clap_Hands, 0.15f, false,
            new[] { "Hey, that tickles!", "Ha! I'm not the life vest.", "Stop it, that tickles!" }),
        new(Final, FaceExpression.Happy, BodyAnimation.Final, 0.35f, true,
            new[] { "Wow, that was fast!", "Great job! I'm ready.", "Under twenty-five seconds. Well done!" }),
    };

    /// <summary>The voice clip name of a reaction's line, 0-based ("WrongObject_1" for the first).</summary>
    public static string LineName(string reaction, int line) => $"{reaction}_{line + 1}";

    /// <summary>The reactions with their clips; the Italian list holds the same clips.</summary>
    public static List<Reaction> Build()
    {
        var list = new List<Reaction>();
        foreach (var e in All)
        {
            var clips = new List<AudioClip?>();
            for (int i = 0; i < e.Lines.Length; i++)
            {
                var clip = VoiceBank.Load(LineName(e.Name, i));
                if (clip != null) clips.Add(clip);
            }
            list.Add(new Reaction
            {
                name = e.Name,
                faceExpression = e.Face,
                bodyAnimation = e.Body,
                talkDelay = e.TalkDelay,
                persistentExpression = e.Persistent,
                talkClips_EN = clips,
                talkClips = new List<AudioClip?>(clips),
            });
        }
        return list;
    }
}
