using System.Numerics;
using Nautiko.Content;
using Nautiko.Engine;

namespace Nautiko.Bench;

public static class Scenarios
{
    static readonly Nautiko.Game.MenuManager.MenuState[] menuStates =
    {
        Nautiko.Game.MenuManager.MenuState.Main, Nautiko.Game.MenuManager.MenuState.Info, Nautiko.Game.MenuManager.MenuState.LeaderBoard,
        Nautiko.Game.MenuManager.MenuState.Rate, Nautiko.Game.MenuManager.MenuState.Pre, Nautiko.Game.MenuManager.MenuState.Unlocked,
    };

    public static readonly Dictionary<string, FrameScenario> All = new()
    {
        // one state machine on 40 bones and a 1500-vertex face with 6 shapes; cross-fades every 2 s
        ["animator"] = new FrameScenario
        {
            // a frame costs ~10 µs: 600 frames end before the JIT has optimised the hot paths
            warmupFrames = 30000,
            setUp = host =>
            {
                AnimatorScenario.Build();
                host.Step(2);
            },
            script = (host, i) => { },
        },
        ["sandbox"] = new FrameScenario
        {
            setUp = host => BenchSteps.Open(host, SandboxScene.Name),
            // a slow drag across empty floor, back and forth, lifting the finger every 240 frames
            script = (host, i) =>
            {
                int phase = i % 240;
                if (phase == 239) { host.PointerUp(); return; }
                float t = phase / 238f;
                var p = new Vector2(540f + 300f * MathF.Sin(t * MathF.Tau), 500f + 80f * MathF.Cos(t * MathF.Tau));
                if (phase == 0) host.PointerDown(p.X, p.Y);
                else host.PointerMove(p.X, p.Y);
            },
        },
        // the main menu over its backdrop, turning through the menu's screens every 2 s
        ["menu"] = new FrameScenario
        {
            setUp = host =>
            {
                // the run-wide objects store a profile and an event file
                BenchSteps.UseThrowAwayDataFolder();
                BenchSteps.Open(host, Nautiko.Game.ShellNames.Scenes.Start, 60);
                Nautiko.Game.LocalGameServices.Close();
            },
            script = (host, i) =>
            {
                if (i % 120 != 0) return;
                Nautiko.Game.MenuManager.menuState = menuStates[i / 120 % menuStates.Length];
            },
        },
        // the toolbox showcase on its fade and pause page (its labels rewritten every frame), pausing and switching language every 2 s
        ["toolbox-fade"] = new FrameScenario
        {
            setUp = host =>
            {
                BenchSteps.UseThrowAwayDataFolder();
                BenchSteps.Open(host, ToolboxScene.Name);
                var showcase = ToolboxShowcase.Find()!;
                showcase.menus.ShowMenu(showcase.transform.Find(FadePauseSection.Title)!.GetComponent<Zentrik.UISystem.Menu>(), true);
                host.Step(30);
            },
            script = (host, i) =>
            {
                if (i % 120 != 0) return;
                Component.FindObjectOfType<FadePage>()?.TogglePause();
                ToolboxShowcase.Find()?.SwitchLanguage(i / 120 % 2 == 0 ? SystemLanguage.Italian : SystemLanguage.English);
            },
        },
        // the water evacuation's cabin with the passenger seated and nothing touched: the sea ripples, the sky drifts, the hum plays
        ["game-idle"] = new FrameScenario
        {
            setUp = host => BenchSteps.Open(host, GameScene.Name),
            script = (_, _) => { },
            warmupFrames = 3000,
        },
        // the same cabin in free play while its first step is dragged back and forth, never released: the path is rebuilt and projected twice a frame
        ["game-drag"] = new FrameScenario
        {
            setUp = GameDragScenario.SetUp,
            script = GameDragScenario.Script,
            warmupFrames = 3000,
        },
        // the toolbox showcase's stage at its cable station: a plug dragged round and held, the passenger talking and blinking
        ["toolbox"] = new FrameScenario
        {
            setUp = ToolboxScenario.SetUp,
            script = ToolboxScenario.Script,
            report = ToolboxScenario.Report,
            warmupFrames = 3000,
        },
        // the A320 cabin door with its handle being lifted back and forth, never released: the cabin, the standing passenger and the gesture
        ["door-drag"] = new FrameScenario
        {
            setUp = DoorDragScenario.SetUp,
            script = DoorDragScenario.Script,
            warmupFrames = 3000,
        },
        // the oxygen level with its masks hanging and their tubes redrawn every frame, the title box up
        ["oxygen-idle"] = new FrameScenario
        {
            setUp = host =>
            {
                Nautiko.Game.MenuManager.menuState = Nautiko.Game.MenuManager.MenuState.Game;
                BenchSteps.Open(host, Nautiko.Game.CabinProcedureNames.Scenes.Oxygen, 300);
            },
            script = (_, _) => { },
            warmupFrames = 3000,
        },
        // the discover vest level with the orbit dragged back and forth and the parts' circles drawn
        ["discover"] = new FrameScenario
        {
            setUp = DiscoverScenario.SetUp,
            script = DiscoverScenario.Script,
            warmupFrames = 3000,
        },
        ["particles"] = new FrameScenario
        {
            // three particle systems holding 300 live particles each, and four looping sounds being mixed
            setUp = host =>
            {
                var shapes = new[] { ParticleSystemShapeType.Cone, ParticleSystemShapeType.Sphere, ParticleSystemShapeType.Box };
                for (int i = 0; i < 3; i++)
                {
                    var ps = new GameObject($"fx{i}").AddComponent<ParticleSystem>();
                    ps.transform.position = new Vector3(2f * i, 1f, 0f);
                    ps.main.startLifetime = 3f;
                    ps.main.startSpeed = 1.5f;
                    ps.main.startSize = new ParticleSystem.MinMaxCurve(0.05f, 0.2f);
                    ps.main.gravityModifier = 0.2f;
                    ps.main.simulationSpace = i == 1 ? ParticleSystemSimulationSpace.World : ParticleSystemSimulationSpace.Local;
                    ps.emission.rateOverTime = 100f;
                    ps.shape.shapeType = shapes[i];
                    ps.colorOverLifetime.enabled = true;
                    ps.colorOverLifetime.color = new ParticleSystem.Gradient((0f, Color.white), (0.7f, new Color(0.6f, 0.8f, 1f, 0.8f)), (1f, Color.clear));
                    ps.sizeOverLifetime.enabled = true;
                    ps.sizeOverLifetime.size = new ParticleSystem.Curve((0f, 0.5f), (0.3f, 1f), (1f, 1.5f));
                }
                int[] rates = [48000, 44100, 22050, 16000];
                for (int i = 0; i < rates.Length; i++)
                {
                    int rate = rates[i];
                    var data = new float[rate * 2];
                    for (int k = 0; k < data.Length; k++) data[k] = 0.2f * MathF.Sin(2f * MathF.PI * 220f * (i + 1) * k / rate);
                    var s = new GameObject($"sound{i}").AddComponent<AudioSource>();
                    s.clip = AudioClip.FromSamples($"tone{i}", data, 1, rate);
                    s.loop = true;
                    s.pitch = 1f + 0.1f * i;
                }
                host.Step(2);
            },
            script = (_, _) => { },
            // a long warm-up, so that a run starting with this scenario times optimised code, not the first JIT tier
            warmupFrames = 6000,
        },
    };
}
