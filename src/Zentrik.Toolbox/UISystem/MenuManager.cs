using Nautiko.Engine;

namespace Zentrik.UISystem;

/// <summary>
/// The menu in front, the menus behind it (to go back to) and the pop-ups open over it. The back key presses the
/// back button of the last pop-up when one is open, otherwise that of the menu in front.
/// </summary>
public class MenuManager : Component
{
    Menu? m_currentMenu;
    /// <summary>The menus left for another, oldest first.</summary>
    public List<Menu> menuHistory = new();
    /// <summary>The open pop-ups, oldest first.</summary>
    public List<Menu> popupMenuHistory = new();
    /// <summary>The menu opened at start.</summary>
    public Menu? startMenu;

    /// <summary>The menu in front.</summary>
    public Menu? currentMenu => m_currentMenu;
    /// <summary>The menu that going back reopens, or null.</summary>
    public Menu? previousMenu => menuHistory.Count > 0 ? menuHistory[^1] : null;
    /// <summary>The last pop-up opened, or null.</summary>
    public Menu? popupMenu => popupMenuHistory.Count > 0 ? popupMenuHistory[^1] : null;

    protected override void Start()
    {
        menuHistory = new List<Menu>();
        if (startMenu != null && m_currentMenu == null) ShowMenu(startMenu, true);
    }

    /// <summary>Opens the menu in place of the one in front, through the animators.</summary>
    public void ShowMenu(Menu? menu) => ShowMenu(menu, false);

    /// <summary>Closes the menu in front (it goes into the history) and opens <paramref name="menu"/>.</summary>
    public void ShowMenu(Menu? menu, bool immediate)
    {
        if (m_currentMenu != null)
        {
            menuHistory.Add(m_currentMenu);
            m_currentMenu.SetVisibility(false, immediate);
        }
        m_currentMenu = menu;
        menu?.SetVisibility(true, immediate);
    }

    /// <summary>Closes the menu in front; it goes into the history, so <see cref="ShowPreviousMenu"/> reopens it.</summary>
    public void HideCurrentMenu(bool immediate) => ShowMenu(null, immediate);

    /// <summary>Goes back to the last menu of the history; nothing when the history is empty.</summary>
    public void ShowPreviousMenu()
    {
        if (menuHistory.Count == 0) return;
        var previous = menuHistory[^1];
        menuHistory.RemoveAt(menuHistory.Count - 1);
        m_currentMenu?.SetVisibility(false);
        m_currentMenu = previous;
        previous.SetVisibility(true);
    }

    /// <summary>Opens a pop-up over the menu in front, which stays open.</summary>
    public void ShowPopupMenu(Menu? menu)
    {
        if (menu == null) return;
        if (!popupMenuHistory.Contains(menu)) popupMenuHistory.Add(menu);
        menu.SetVisibility(true);
    }

    /// <summary>Closes the last pop-up.</summary>
    public void HidePopupMenu()
    {
        if (popupMenuHistory.Count == 0) return;
        var last = popupMenuHistory[^1];
        popupMenuHistory.RemoveAt(popupMenuHistory.Count - 1);
        last.SetVisibility(false);
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        if (popupMenuHistory.Count > 0) Press(popupMenu!.backButton);
        else if (m_currentMenu != null) Press(m_currentMenu.backButton);
    }

    // as a tap would: a button that is hidden or not interactable does nothing
    static void Press(Button? button)
    {
        if (button != null && button.isActiveAndEnabled && button.IsInteractable()) button.onClick.Invoke();
    }
}
