using Nautiko.Engine;
using Nautiko.Game;

namespace Nautiko.Game.Tests;

/// <summary>A fresh engine world and game state for each test.</summary>
static class Fixture
{
    public static HeadlessHost Fresh(int width = 1080, int height = 1920, float dpi = 442.898f, float frameTime = 1f / 60f)
    {
        GameLoop.ResetWorld();
        return new HeadlessHost(width, height, dpi) { frameTime = frameTime };
    }

    /// <summary>Runs an overlay hook inside the frame, recording what it returns on each pass.</summary>
    public sealed class OverlayProbe : Component
    {
        public Action? onGui;
        protected override void OnGUI() => onGui?.Invoke();
    }
}
