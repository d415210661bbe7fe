/*
 * Labels each touch in OnGUI, with the texts for identifiers 0 to 15 built once instead of on
 * every pass.
 */
using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>A development overlay: writes each finger's identifier where the finger is.</summary>
public class TouchManager : Component
{
    static readonly string[] ids = BuildIds(16);

    static string[] BuildIds(int n)
    {
        var a = new string[n];
        for (int i = 0; i < n; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return a;
    }

    protected override void OnGUI()
    {
        int n = Input.touchCount;
        for (int i = 0; i < n; i++)
        {
            var t = Input.GetTouch(i);
            // An identifier outside the table, such as 16, is formatted on the spot.
            string id = t.fingerId >= 0 && t.fingerId < ids.Length ? ids[t.fingerId] : t.fingerId.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Touch y runs up from the bottom, GUI y down from the top: 100 on a 1080-high screen
            // becomes 980.
            GUI.Label(new Rect(t.position.X, Screen.height - t.position.Y, 200, 200), id);
        }
    }
}
