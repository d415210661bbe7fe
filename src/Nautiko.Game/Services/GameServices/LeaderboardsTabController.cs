/*
 * Shows which of two leaderboard tabs is selected by switching four objects: each tab has an
 * active and an inactive version, and Show turns exactly one of each pair on.
 */
using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>Switches the friends and world tabs of the retained-UI leaderboard panel.</summary>
public class LeaderboardsTabController : Component
{
    public bool isFriendsTabActiveAtStart = true;
    public GameObject? activeFriendsTab, inactiveFriendsTab, activeWorldTab, inactiveWorldTab;

    protected override void Awake()
    {
        if (isFriendsTabActiveAtStart) FriendsTabSelected();
        else WorldTabSelected();
    }

    public void FriendsTabSelected() => Show(friends: true);

    public void WorldTabSelected() => Show(friends: false);

    void Show(bool friends)
    {
        // With friends true, the active friends and inactive world objects show; an unassigned
        // field is skipped.
        activeFriendsTab?.SetActive(friends);
        inactiveWorldTab?.SetActive(friends);
        inactiveFriendsTab?.SetActive(!friends);
        activeWorldTab?.SetActive(!friends);
    }
}
