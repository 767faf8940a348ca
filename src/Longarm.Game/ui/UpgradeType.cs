namespace _Project.UI;

/// <summary>The three upgrades of the punch on sale before a level.</summary>
public enum UpgradeType
{
    Power = 0,
    Range = 1,
    Stretch = 2,
}
