using System.Globalization;
using Nautiko.Engine;
using Nautiko.Game;

namespace Nautiko.Content;

/// <summary>
/// Debug setting for looking at the donning and the cabin procedures: "debug_donning_step" = "N" plays steps 0 to
/// N − 1 through by themselves and waits at step N at its camera place; "N.5" also holds step N's clip half-way
/// through its drag. Without the setting this is not added.
/// </summary>
public sealed class DonningPreview : Component
{
    public const string StepSetting = "debug_donning_step";
    const float StepSeconds = 3f;

    public static bool Wanted => Settings.Has(StepSetting);

    int steps = -1;
    float share, wait;
    bool vanished;

    protected override void Start()
    {
        if (!float.TryParse(Settings.Get(StepSetting), NumberStyles.Float, CultureInfo.InvariantCulture, out float target) || !float.IsFinite(target) || target < 0f) return;
        steps = (int)MathF.Floor(target);
        share = target - steps;
        // the level's tutorial would cover the view
        var level = (Component?)FindObjectOfType<EvacuationInterface>() ?? FindObjectOfType<CabinProcedureInterface>();
        if (level != null) level.gameObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (steps < 0 || Gesture3DManager.gestures.Count == 0) return;
        int i = Gesture3DManager.actualGestureSequence;
        if (i >= Gesture3DManager.gestures.Count) return;
        var g = Gesture3DManager.gestures[i];
        if (g.cameraPlace != null && CameraManager3D.actualCamName != g.cameraPlace.name && !CameraManager3D.isMoving)
            CameraManager3D.SetCamPos(g.cameraPlace.name, 0.2f);
        if (i >= 1 && !vanished)
        {
            // as the level does once the practice step is done
            vanished = true;
            FindObjectOfType<VanishPC>()?.SendMessage(SceneryNames.Messages.Vanish);
        }
        if (wait > 0f) { wait -= Time.deltaTime; return; }
        if (i < steps)
        {
            g.alpha = 1f;
            g.isComplete = true;
            wait = StepSeconds;
            return;
        }
        var animator = HumanoidAnimationManager.animator;
        var manager = FindObjectOfType<Gesture3DManager>();
        if (share > 0f && animator != null && manager != null && i < manager.alphaReducer.Count)
            animator.Play(g.name_POST, 0, share * manager.alphaReducer[i]);
    }
}
