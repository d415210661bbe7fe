/*
 * Checks how the static Resources registry finds an asset: a registered object wins, otherwise
 * providers are asked, and what they make is kept for later loads. A path that yields nothing
 * gives null and a warning. Registrations and providers would outlive a test, so they are cleared
 * both before and after each one.
 */
using Nautiko.Engine;

namespace Nautiko.Engine.Tests.Platform;

public class ResourcesTests : IDisposable
{
    sealed class Sound { public string name = ""; }
    sealed class Picture { }

    public ResourcesTests()
    {
        GameLoop.ResetWorld();
        Resources.Clear();
    }

    public void Dispose() => Resources.Clear();

    [Fact]
    public void Registered_assets_load_by_exact_path_and_type()
    {
        var ding = new Sound { name = "ding" };
        Resources.Register("Sounds/GUI/Ding", ding);
        using var log = new LogCapture();

        Assert.Same(ding, Resources.Load<Sound>("Sounds/GUI/Ding"));
        Assert.Null(Resources.Load<Sound>("sounds/gui/ding"));
        Assert.Null(Resources.Load<Picture>("Sounds/GUI/Ding"));
        // One warning is for the path in the wrong case and one for the right path asked for as a
        // Picture; the successful load adds none.
        Assert.Equal(2, log.Of(LogLevel.Warning).Count);
    }

    [Fact]
    public void A_folder_lists_its_registered_assets_of_a_type_in_path_order_and_an_unregistered_one_is_gone()
    {
        var b = new Sound { name = "b" };
        var a = new Sound { name = "a" };
        Resources.Register("Texts/b", b);
        Resources.Register("Texts/a", a);
        Resources.Register("Texts/picture", new Picture());
        // "TextsElsewhere" merely begins with the same letters, and "Texts/made" exists only
        // through a provider, so neither may be listed under "Texts". Registering b before a shows
        // that the order comes from the path.
        Resources.Register("TextsElsewhere/c", new Sound());
        Resources.AddProvider(p => p == "Texts/made" ? new Sound() : null);

        Assert.Equal(new[] { a, b }, Resources.LoadAll<Sound>("Texts"));
        Assert.Equal(new[] { a, b }, Resources.LoadAll<Sound>("Texts/"));
        Assert.Equal(new[] { "Texts/a", "Texts/b", "Texts/picture" }, Resources.PathsUnder("Texts"));
        // The result tells whether anything was removed, hence true and then false for the same
        // path.
        Assert.True(Resources.Unregister("Texts/a"));
        Assert.False(Resources.Unregister("Texts/a"));
        Assert.Equal(new[] { b }, Resources.LoadAll<Sound>("Texts"));
    }

    [Fact]
    public void A_missing_path_is_logged_once_per_path()
    {
        using var log = new LogCapture();
        // Six failed loads of two paths must give two warnings, so a missing asset requested every
        // frame does not flood the log.
        for (int i = 0; i < 3; i++)
        {
            Assert.Null(Resources.Load<Picture>("GUI/Bulb"));
            Assert.Null(Resources.Load<Picture>("GUI/Arrow"));
        }
        var warnings = log.Of(LogLevel.Warning);
        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("GUI/Bulb"));
        Assert.Contains(warnings, w => w.Contains("GUI/Arrow"));
    }

    [Fact]
    public void Providers_make_assets_on_demand_once_and_registered_ones_win()
    {
        int asked = 0;
        Resources.AddProvider(path => { asked++; return path.StartsWith("GUI/") ? new Picture() : null; });
        var fixedBulb = new Picture();
        Resources.Register("GUI/Bulb", fixedBulb);

        var made = Resources.Load<Picture>("GUI/Hand");
        Assert.NotNull(made);
        Assert.Same(made, Resources.Load<Picture>("GUI/Hand"));
        Assert.Same(fixedBulb, Resources.Load<Picture>("GUI/Bulb"));
        // Only the first load reached the provider: the second got the picture already made, and
        // "GUI/Bulb" was registered. The load of "Sounds/None" comes after this check because it
        // can ask the provider again.
        Assert.Equal(1, asked);

        Assert.Null(Resources.Load<Sound>("Sounds/None"));
    }

    [Fact]
    public void A_failing_provider_is_logged_and_the_next_one_is_asked()
    {
        var sound = new Sound();
        // The error is expected although this provider could answer alone, so the one added last
        // must be asked first. Swapping the two lines would return the sound before anything
        // failed.
        Resources.AddProvider(_ => sound);
        Resources.AddProvider(_ => throw new InvalidOperationException("broken painter"));
        using var log = new LogCapture();

        Assert.Same(sound, Resources.Load<Sound>("Sounds/Pop"));
        Assert.Contains(log.Of(LogLevel.Error), e => e.Contains("broken painter"));
    }
}
