namespace Nautiko.Engine;

/// <summary>
/// A skin in force for one pass of drawing: <c>using (GUISkinScope.Use(skin)) Draw();</c> puts it in place (a null skin
/// keeps the current one) and gives the previous skin back when the scope ends, thrown or not. A struct: nothing is
/// allocated per frame.
/// </summary>
public readonly struct GUISkinScope : IDisposable
{
    readonly GUISkin previous;

    GUISkinScope(GUISkin previous) => this.previous = previous;

    /// <summary>Puts <paramref name="skin"/> in force until the returned scope is disposed.</summary>
    public static GUISkinScope Use(GUISkin? skin)
    {
        var scope = new GUISkinScope(GUI.skin);
        if (skin != null) GUI.skin = skin;
        return scope;
    }

    /// <summary>Gives the skin in force before back.</summary>
    public void Dispose() => GUI.skin = previous;
}
