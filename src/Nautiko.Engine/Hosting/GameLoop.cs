namespace Nautiko.Engine;

/// <summary>Runs one frame in the engine's fixed order; hosts call it and then draw.</summary>
public static class GameLoop
{
    /// <summary>The step the frame is in, for tests and diagnostics.</summary>
    public static FrameStep step { get; private set; } = FrameStep.Idle;

    public static void RunFrame(float unscaledDeltaTime, InputFrame input)
    {
        step = FrameStep.Input;
        Input.Apply(input);
        Time.Advance(unscaledDeltaTime);
        AudioMixer.Advance(Time.unscaledDeltaTime);

        step = FrameStep.SceneLoadAndStart;
        World.wakeImmediately = false;
        World.FlushDestroyed();
        SceneManager.ApplyPending();
        World.WakeAndStart();
        World.wakeImmediately = true;

        step = FrameStep.Update;
        World.RunUpdate();

        step = FrameStep.Routines;
        MainThreadDispatcher.Drain();
        Coroutines.ResumeFrame();

        step = FrameStep.Animation;
        AnimationSystem.Evaluate();

        step = FrameStep.LateUpdate;
        World.RunLateUpdate();

        step = FrameStep.Triggers;
        Physics.UpdateTriggers();

        step = FrameStep.Overlay;
        GuiSystem.RunFrame();

        step = FrameStep.EndOfFrame;
        Coroutines.ResumeEndOfFrame();
        AnimationSystem.EndFrame();
        World.FlushDestroyed();
        World.wakeImmediately = false;
        step = FrameStep.Idle;
    }

    /// <summary>The app went to the background (true) or came back (false).</summary>
    public static void SetPaused(bool paused)
    {
        if (Application.isPaused == paused) return;
        Application.isPaused = paused;
        World.SendApplicationPause(paused);
    }

    public static void SetFocused(bool focused)
    {
        if (Application.isFocused == focused) return;
        Application.isFocused = focused;
        World.SendApplicationFocus(focused);
    }

    /// <summary>
    /// The program ends: every component hears it, then every object is destroyed, the loaded scenes' objects
    /// before those that survive scene loads, so destroy hooks keep what they must (a level its record) while
    /// the services they hand it to still run; the stored preferences are committed last.
    /// </summary>
    public static void Shutdown()
    {
        World.SendApplicationQuit();
        World.DestroyAll();
        Application.RaiseQuitting();
    }

    /// <summary>Forgets every object, routine and load, and restarts the clock: a fresh world for tests.</summary>
    public static void ResetWorld()
    {
        World.Reset();
        Coroutines.Reset();
        SceneManager.Reset();
        Time.Reset();
        Input.Reset();
        GuiSystem.Reset();
        AnimationSystem.Reset();
        TriggerSystem.Reset();
        Collider.ResetAll();
        MainThreadDispatcher.Reset();
        Camera.ResetAll();
        Light.ResetAll();
        MeshRenderer.ResetAll();
        RenderSettings.Reset();
        AudioMixer.Reset();
        ParticleSystem.ResetAll();
        Application.ResetQuit();
        StaticState.ResetAll();
        step = FrameStep.Idle;
    }
}
