using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// Something the player must not touch at certain steps: touched while live, the passenger reacts.
/// It is live while the current gesture is one of <see cref="allowedGestures"/> and the passenger's pose matches.
/// </summary>
public class ErrorTrigger : Component
{
    public enum AvatarPose { Both = 0, Up = 1, Down = 2 }

    /// <summary>Entry i: the trigger may fire while gesture i is the current one.</summary>
    public List<bool> allowedGestures = new(new bool[9]);
    /// <summary>Name of the passenger's reaction.</summary>
    public string errorToCall = "";
    public AvatarPose avatarPose = AvatarPose.Both;
    /// <summary>Before firing, bring the camera to the current gesture's place.</summary>
    public bool moveCamera;

    bool isActivable;

    /// <summary>The trigger is live; setting it also moves the object onto the pickable layer or off it.</summary>
    public bool IsActivable
    {
        get => isActivable;
        set
        {
            isActivable = value;
            gameObject.layer = value ? PickingLayers.Interactive : PickingLayers.Default;
        }
    }

    protected override void Start() => IsActivable = true;

    protected override void Update()
    {
        bool pose = avatarPose switch
        {
            AvatarPose.Up => HumanoidAnimationManager.isUp,
            AvatarPose.Down => !HumanoidAnimationManager.isUp,
            _ => true,
        };
        int step = Gesture3DManager.actualGestureSequence;
        var allowed = allowedGestures;
        IsActivable = allowed != null && step >= 0 && step < allowed.Count && pose && allowed[step];
    }

    /// <summary>Plays the reaction; refused (false) while dead or while another reaction plays.</summary>
    public bool Activate()
    {
        if (!isActivable || ExpressionManager.inReaction) return false;
        if (!string.IsNullOrEmpty(errorToCall)) ExpressionManager.instance?.DoReaction(errorToCall);
        else Debug.Log("Non hai definito il nome del trigger da chiamare");
        return true;
    }
}
