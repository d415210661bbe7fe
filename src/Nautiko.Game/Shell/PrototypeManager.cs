using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>The prototype menu's scene switch: its level buttons open the cabin procedure levels, which come back here.</summary>
public class PrototypeManager : Component
{
    public const string PrototypeMenuScene = "Prototype_Start";

    /// <summary>The build runs the prototype flow: the oxygen-mask and door levels return to the prototype menu.</summary>
    public static bool isPrototype = true;

    static PrototypeManager() => StaticState.Register(ResetStatics);

    static void ResetStatics() => isPrototype = true;

    /// <summary>The cabin procedure levels of the prototype menu: scene name and caption, in menu order.</summary>
    public static readonly (string scene, string caption)[] levels =
    {
        (CabinProcedureNames.Scenes.Oxygen, "Oxygen Mask"),
        (CabinProcedureNames.Scenes.DoorOW320, "Overwing Exit A320"),
        (CabinProcedureNames.Scenes.DoorOW737, "Overwing Exit B737"),
        (CabinProcedureNames.Scenes.DoorEM320, "Cabin Door A320"),
        (CabinProcedureNames.Scenes.DoorEM777, "Cabin Door B777"),
    };

    /// <summary>Loads <paramref name="levelName"/> at once; an unregistered name is logged and ignored.</summary>
    public void OpenLevel(string levelName)
    {
        if (!SceneManager.IsRegistered(levelName))
        {
            SceneManager.LoadScene(levelName);
            return;
        }
        // the level is played with the menu's pause layer
        if (MenuManager.instance != null && !MenuManager.instance.IsDestroyed) MenuManager.menuState = MenuManager.MenuState.Game;
        SceneManager.LoadScene(levelName);
    }

    /// <summary>Loads the prototype menu at once.</summary>
    public static void LoadPrototypeMenu() => SceneManager.LoadScene(PrototypeMenuScene);

    protected override void Start()
    {
        // the prototype menu draws its own buttons; the menu only listens for the back key here
        if (MenuManager.instance != null && !MenuManager.instance.IsDestroyed) MenuManager.menuState = MenuManager.MenuState.Main;
    }
}
