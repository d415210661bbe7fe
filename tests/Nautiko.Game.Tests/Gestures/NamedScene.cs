using System.Reflection;
using Nautiko.Content;
using Nautiko.Engine;

namespace Nautiko.Game.Tests.Gestures;

/// <summary>
/// Makes the active scene carry a level's name ("Game", "TimeChallenge") with an empty builder, for code that
/// asks which level it is in. If the game's content had registered that name, its registration is restored
/// when disposed.
/// </summary>
sealed class NamedScene : IDisposable
{
    readonly bool contentHadIt;

    public NamedScene(HeadlessHost host, string name)
    {
        contentHadIt = SceneManager.IsRegistered(name);
        SceneManager.Register(name, static _ => { });
        SceneManager.LoadScene(name);
        host.Step();
    }

    public void Dispose()
    {
        if (!contentHadIt) return;
        typeof(ContentCatalog).GetField("registered", BindingFlags.NonPublic | BindingFlags.Static)?.SetValue(null, false);
        ContentCatalog.RegisterAll();
    }
}
